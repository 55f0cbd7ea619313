using System.Numerics;

namespace Engine;

/// <summary>
/// A controller driven by code (tests, automation). It counts as connected. Sticks and held buttons
/// stay as set; a tapped button is down for exactly one poll. Main thread only.
/// </summary>
public sealed class ScriptedGamepadSource : IGamepadSource
{
    private readonly RawGamepad m_state = new() { Connected = true };
    private readonly List<GamepadButton> m_tapped = new();
    private readonly HashSet<GamepadButton> m_releaseNext = new();

    /// <summary>Holds the stick at <paramref name="position"/> (each axis -1 to 1, y up; longer vectors are cut to length 1).</summary>
    public void SetStick(GamepadStick stick, Vector2 position)
    {
        if (position.Length() > 1) position = Vector2.Normalize(position);
        if (stick == GamepadStick.Left) m_state.LeftStick = position;
        else m_state.RightStick = position;
    }

    public void Press(GamepadButton button) => m_state.Buttons.Add(button);

    public void Release(GamepadButton button) => m_state.Buttons.Remove(button);

    /// <summary>Down for the next poll, up for the one after; taps in a row are separate presses.</summary>
    public void Tap(GamepadButton button) => m_tapped.Add(button);

    public void Poll(RawGamepad state)
    {
        var wasDown = new HashSet<GamepadButton>(m_releaseNext);
        foreach (var b in m_releaseNext) m_state.Buttons.Remove(b);
        m_releaseNext.Clear();
        foreach (var b in m_tapped.Distinct().Where(b => !wasDown.Contains(b)).ToList())
        {
            m_state.Buttons.Add(b);
            m_releaseNext.Add(b);
            m_tapped.Remove(b);
        }
        m_state.CopyTo(state);
    }
}
