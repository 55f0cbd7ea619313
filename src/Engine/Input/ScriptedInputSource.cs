using System.Numerics;

namespace Engine;

/// <summary>
/// Input set by code (tests, automation). Changes take effect at the next poll; scroll, typed text, key repeats
/// and key taps last exactly one frame. Positions are screen pixels, origin bottom-left. Main thread only.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly RawInput m_state = new();
    private readonly List<KeyCode> m_tapped = new();
    private readonly HashSet<KeyCode> m_releaseNext = new();
    private readonly System.Text.StringBuilder m_typed = new();
    private readonly HashSet<KeyCode> m_repeat = new();
    private readonly List<string> m_dropped = new();
    private Vector2 m_scroll;
    private bool? m_focus;

    public Vector2 PointerPosition => m_state.PointerPosition;

    public void MoveTo(Vector2 position) => m_state.PointerPosition = position;

    public void Press(int button = 0) => m_state.Buttons[button] = true;

    public void Release(int button = 0) => m_state.Buttons[button] = false;

    public void Scroll(float delta) => m_scroll.Y += delta;

    public void KeyDown(KeyCode key) => m_state.Keys.Add(key);

    public void KeyUp(KeyCode key) => m_state.Keys.Remove(key);

    /// <summary>Press for one frame, then release.</summary>
    public void TapKey(KeyCode key) => m_tapped.Add(key);

    /// <summary>The text arrives as typed characters in the next poll, all in one frame.</summary>
    public void Type(string text) => m_typed.Append(text);

    /// <summary>Reports a keyboard auto-repeat of a held key in the next poll (hold it with <see cref="KeyDown"/>).</summary>
    public void RepeatKey(KeyCode key) => m_repeat.Add(key);

    /// <summary>Reports <paramref name="path"/> as dropped on the window in the next poll.</summary>
    public void DropFile(string path) => m_dropped.Add(path);

    public void SetSecondTouch(Vector2? position) => m_state.SecondTouch = position;

    public void SetFocus(bool focused) => m_focus = focused;

    /// <summary>Makes the pointer a finger (true) or a mouse (false, the default).</summary>
    public void SetTouch(bool touch) => m_state.PointerIsTouch = touch;

    public void Poll(RawInput state)
    {
        // Taps queue up: a key that was down in the last poll stays up for this one, so that every
        // tap is a press of its own even when taps come on consecutive frames.
        var wasDown = new HashSet<KeyCode>(m_releaseNext);
        foreach (var k in m_releaseNext) m_state.Keys.Remove(k);
        m_releaseNext.Clear();
        foreach (var k in m_tapped.Distinct().Where(k => !wasDown.Contains(k)).ToList())
        {
            m_state.Keys.Add(k);
            m_releaseNext.Add(k);
            m_tapped.Remove(k);
        }
        m_state.Scroll = m_scroll;
        m_scroll = Vector2.Zero;
        m_state.TypedText.Clear();
        m_state.TypedText.Append(m_typed);
        m_typed.Clear();
        m_state.RepeatedKeys.Clear();
        m_state.RepeatedKeys.UnionWith(m_repeat);
        m_repeat.Clear();
        m_state.DroppedFiles.Clear();
        m_state.DroppedFiles.AddRange(m_dropped);
        m_dropped.Clear();
        m_state.FocusChanged = m_focus;
        m_focus = null;
        m_state.CopyTo(state);
    }
}
