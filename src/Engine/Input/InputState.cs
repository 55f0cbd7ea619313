using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame, with press and release edges computed against the previous
/// frame. The mouse (left button) is touch 0; a simulated second touch is touch 1.
/// </summary>
public sealed class InputState
{
    private readonly RawInput m_now = new();
    private readonly RawInput m_before = new();
    private readonly List<Touch> m_touches = new();
    private Vector2? m_secondTouchBefore;

    public IInputSource Source { get; set; } = new NullInputSource();

    /// <summary>The controller; it may drive the pointer and the back key (see <see cref="GamepadState"/>).</summary>
    public GamepadState Gamepad { get; } = new();

    public Vector2 PointerPosition => m_now.PointerPosition;
    public Vector2 PointerDelta => m_now.PointerPosition - m_before.PointerPosition;
    public Vector2 ScrollDelta => m_now.Scroll;
    public IReadOnlyList<Touch> Touches => m_touches;
    public int TouchCount => m_touches.Count;

    public bool GetButton(int button) => m_now.Buttons[button];
    public bool GetButtonDown(int button) => m_now.Buttons[button] && !m_before.Buttons[button];
    public bool GetButtonUp(int button) => !m_now.Buttons[button] && m_before.Buttons[button];

    public bool GetKey(KeyCode key) => m_now.Keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => m_now.Keys.Contains(key) && !m_before.Keys.Contains(key);
    public bool GetKeyUp(KeyCode key) => !m_now.Keys.Contains(key) && m_before.Keys.Contains(key);

    /// <summary>The key went down this frame or the keyboard repeated it while held (editing keys). Main thread, during the frame.</summary>
    public bool GetKeyRepeat(KeyCode key) => GetKeyDown(key) || (m_now.Keys.Contains(key) && m_now.RepeatedKeys.Contains(key));

    /// <summary>Characters typed this frame, as the device sent them (filter control characters before use). Main thread, during the frame.</summary>
    public string TypedText => m_typed;

    private string m_typed = "";

    /// <summary>Files dropped on the window this frame (full paths); empty on most frames. Main thread, during the frame.</summary>
    public IReadOnlyList<string> DroppedFiles => m_now.DroppedFiles;

    /// <summary>The pointer is a finger on a touch screen; false for a mouse.</summary>
    public bool PointerIsTouch => m_now.PointerIsTouch;

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(KeyCode.Escape);

    public bool AnyInputThisFrame =>
        m_now.Buttons.Any(b => b) || m_before.Buttons.Any(b => b) || m_now.Scroll != Vector2.Zero || m_now.Keys.Count > 0
        || m_now.TypedText.Length > 0;

    public Touch GetTouch(int index) => m_touches[index];

    /// <summary>Reads the source; returns the focus change reported this frame, if any.</summary>
    private readonly List<Func<bool>> m_backHandlers = new();
    private bool m_backTaken;

    /// <summary>
    /// Lets <paramref name="handler"/> take the back key before any component sees it: when the key
    /// goes down, handlers are asked newest first, and the first that returns true takes it; the key
    /// then stays hidden until released. For screens drawn over the game (a focused text field, a
    /// host window) that the back key must close instead of the page beneath. Main thread.
    /// </summary>
    public void AddBackHandler(Func<bool> handler) => m_backHandlers.Add(handler);

    public void RemoveBackHandler(Func<bool> handler) => m_backHandlers.Remove(handler);

    /// <param name="seconds">The frame's real duration, for the pad's pointer.</param>
    /// <param name="width">The screen in pixels: the pad's pointer stays on it.</param>
    internal bool? Poll(float seconds = 0, int width = 1, int height = 1)
    {
        m_now.CopyTo(m_before);
        m_secondTouchBefore = m_before.SecondTouch;
        try { Source.Poll(m_now); }
        catch (Exception e) { EngineLog.Exception(e, "input source"); }
        Gamepad.Poll(m_now, seconds, width, height);
        RouteBackKey();
        m_typed = m_now.TypedText.Length == 0 ? "" : m_now.TypedText.ToString();
        BuildTouches();
        return m_now.FocusChanged;
    }

    private void RouteBackKey()
    {
        bool down = m_now.Keys.Contains(KeyCode.Escape);
        if (m_backTaken)
        {
            if (down) m_now.Keys.Remove(KeyCode.Escape);
            else m_backTaken = false;
            return;
        }
        if (!down || m_before.Keys.Contains(KeyCode.Escape)) return;
        for (int i = m_backHandlers.Count - 1; i >= 0 && i < m_backHandlers.Count; i--)
        {
            bool taken;
            try { taken = m_backHandlers[i](); }
            catch (Exception e) { EngineLog.Exception(e, "back key handler"); taken = false; }
            if (!taken) continue;
            m_now.Keys.Remove(KeyCode.Escape);
            m_backTaken = true;
            return;
        }
    }

    private void BuildTouches()
    {
        m_touches.Clear();
        bool down = m_now.Buttons[0], wasDown = m_before.Buttons[0];
        if (down || wasDown)
            m_touches.Add(new Touch(0, m_now.PointerPosition, down && wasDown ? PointerDelta : Vector2.Zero, Phase(down, wasDown, PointerDelta)));
        var second = m_now.SecondTouch;
        if (second != null || m_secondTouchBefore != null)
        {
            var pos = second ?? m_secondTouchBefore!.Value;
            var delta = second != null && m_secondTouchBefore != null ? second.Value - m_secondTouchBefore.Value : Vector2.Zero;
            m_touches.Add(new Touch(1, pos, delta, Phase(second != null, m_secondTouchBefore != null, delta)));
        }
    }

    private static TouchPhase Phase(bool down, bool wasDown, Vector2 delta) =>
        down && !wasDown ? TouchPhase.Began
        : !down ? TouchPhase.Ended
        : delta != Vector2.Zero ? TouchPhase.Moved
        : TouchPhase.Stationary;
}

/// <summary>Static view of the current world's input, for game code.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static Vector2 ScrollDelta => State.ScrollDelta;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetMouseButton(int button) => State.GetButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetButtonUp(button);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetKeyRepeat(KeyCode key) => State.GetKeyRepeat(key);
    public static string TypedText => State.TypedText;
    public static bool BackPressed => State.BackPressed;
    public static bool PointerIsTouch => State.PointerIsTouch;
    public static IReadOnlyList<string> DroppedFiles => State.DroppedFiles;
    public static GamepadState Gamepad => State.Gamepad;
}
