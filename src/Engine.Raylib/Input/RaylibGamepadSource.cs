using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Native = Raylib_cs.GamepadButton;

namespace Engine.Raylib;

/// <summary>
/// Reads the first controller the window system reports (of four slots) once a frame. The
/// backend's stick y points down; here it points up, as screen space does. Main thread only
/// (events were pumped when the last frame was presented).
/// </summary>
public sealed class RaylibGamepadSource : IGamepadSource
{
    private const int Slots = 4;

    private static readonly (GamepadButton Button, Native Native)[] s_buttons =
    [
        (GamepadButton.A, Native.RightFaceDown), (GamepadButton.B, Native.RightFaceRight),
        (GamepadButton.X, Native.RightFaceLeft), (GamepadButton.Y, Native.RightFaceUp),
        (GamepadButton.LeftBumper, Native.LeftTrigger1), (GamepadButton.RightBumper, Native.RightTrigger1),
        (GamepadButton.Back, Native.MiddleLeft), (GamepadButton.Start, Native.MiddleRight),
        (GamepadButton.DpadUp, Native.LeftFaceUp), (GamepadButton.DpadDown, Native.LeftFaceDown),
        (GamepadButton.DpadLeft, Native.LeftFaceLeft), (GamepadButton.DpadRight, Native.LeftFaceRight),
        (GamepadButton.LeftStickPress, Native.LeftThumb), (GamepadButton.RightStickPress, Native.RightThumb),
    ];

    public void Poll(RawGamepad state)
    {
        state.Buttons.Clear();
        int pad = FirstConnected();
        state.Connected = pad >= 0;
        if (pad < 0)
        {
            state.LeftStick = state.RightStick = Vector2.Zero;
            return;
        }
        state.LeftStick = Stick(pad, Raylib_cs.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftY);
        state.RightStick = Stick(pad, Raylib_cs.GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightY);
        foreach (var (button, native) in s_buttons)
            if (Rl.IsGamepadButtonDown(pad, native)) state.Buttons.Add(button);
    }

    private static int FirstConnected()
    {
        for (int i = 0; i < Slots; i++)
            if (Rl.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static Vector2 Stick(int pad, Raylib_cs.GamepadAxis x, Raylib_cs.GamepadAxis y) =>
        new(Rl.GetGamepadAxisMovement(pad, x), -Rl.GetGamepadAxisMovement(pad, y));
}
