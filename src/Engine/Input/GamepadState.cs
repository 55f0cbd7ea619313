using System.Numerics;

namespace Engine;

/// <summary>
/// The controller of the current frame: sticks with their dead zone taken out, buttons with press
/// and release edges, and the pointer the left stick moves. While the pad drives the pointer (from
/// its first stick push or press of A until the mouse moves or clicks), the pointer and the mouse's
/// left button of <see cref="InputState"/> are the pad's, so everything that takes a click or a drag
/// takes A, and B is the back key. Main thread, polled by the world before the frame's updates.
/// </summary>
public sealed class GamepadState
{
    /// <summary>Stick travel that counts as resting: worn sticks do not sit exactly in the middle.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Screen heights a second the pointer moves at full tilt; half tilt is a quarter of it, for fine aiming.</summary>
    public const float PointerSpeed = 0.9f;

    /// <summary>Longest frame the pointer moves for: after a stall it does not jump across the screen.</summary>
    private const float LongestStep = 0.1f;

    private readonly RawGamepad m_now = new();
    private readonly RawGamepad m_before = new();
    private Vector2? m_mouseBefore;
    private bool m_mouseButtonBefore;

    public IGamepadSource Source { get; set; } = new NoGamepad();

    public bool Connected => m_now.Connected;

    /// <summary>Left stick, 0 inside the dead zone and rising smoothly to length 1 beyond it; x right, y up.</summary>
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }

    /// <summary>The pad moves the pointer and presses with A; a cursor should show where it is.</summary>
    public bool DrivesPointer { get; private set; }

    /// <summary>Where the pad's pointer is, in screen pixels (bottom-left origin); meaningful while <see cref="DrivesPointer"/>.</summary>
    public Vector2 Pointer { get; private set; }

    public bool GetButton(GamepadButton button) => m_now.Buttons.Contains(button);
    public bool GetButtonDown(GamepadButton button) => m_now.Buttons.Contains(button) && !m_before.Buttons.Contains(button);
    public bool GetButtonUp(GamepadButton button) => !m_now.Buttons.Contains(button) && m_before.Buttons.Contains(button);

    /// <summary>A stick's position with the dead zone cut out and the rest stretched back to 0..1.</summary>
    public static Vector2 WithoutDeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (!(length > DeadZone)) return Vector2.Zero; // also NaN from a broken driver
        float stretched = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * stretched;
    }

    /// <summary>How far the pointer moves in <paramref name="seconds"/> with the stick (dead zone already out) held at <paramref name="stick"/> on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public static Vector2 PointerStep(Vector2 stick, float seconds, int screenHeight) =>
        stick * stick.Length() * PointerSpeed * screenHeight * Math.Clamp(seconds, 0f, LongestStep);

    /// <summary>Reads the source and lays the pad over the mouse of <paramref name="input"/> (already polled this frame).</summary>
    internal void Poll(RawInput input, float seconds, int width, int height)
    {
        m_now.CopyTo(m_before);
        try { Source.Poll(m_now); }
        catch (Exception e)
        {
            EngineLog.Exception(e, "gamepad source");
            new NoGamepad().Poll(m_now);
        }
        LeftStick = WithoutDeadZone(m_now.LeftStick);
        RightStick = WithoutDeadZone(m_now.RightStick);

        // The mouse takes the pointer back when it moves or clicks; its first reading is no move.
        bool mouseUsed = (m_mouseBefore is { } before && before != input.PointerPosition) || (input.Buttons[0] && !m_mouseButtonBefore);
        m_mouseBefore = input.PointerPosition;
        m_mouseButtonBefore = input.Buttons[0];
        if (mouseUsed) DrivesPointer = false;
        else if (!DrivesPointer && (LeftStick != Vector2.Zero || GetButtonDown(GamepadButton.A)))
        {
            DrivesPointer = true;
            Pointer = input.PointerPosition;
        }

        if (DrivesPointer)
        {
            var moved = Pointer + PointerStep(LeftStick, seconds, height);
            Pointer = new Vector2(Math.Clamp(moved.X, 0, Math.Max(0, width - 1)), Math.Clamp(moved.Y, 0, Math.Max(0, height - 1)));
            input.PointerPosition = Pointer;
            input.Buttons[0] = GetButton(GamepadButton.A);
            input.PointerIsTouch = false;
            input.SecondTouch = null;
        }
        if (GetButton(GamepadButton.B)) input.Keys.Add(KeyCode.Escape);
    }
}
