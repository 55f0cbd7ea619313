using System.Numerics;

namespace Engine;

/// <summary>A controller's buttons by their place on an ordinary pad (A at the bottom of the four face buttons).</summary>
public enum GamepadButton
{
    A, B, X, Y,
    /// <summary>The left and right shoulder buttons.</summary>
    LeftBumper, RightBumper,
    Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    /// <summary>The sticks pressed in.</summary>
    LeftStickPress, RightStickPress,
}

public enum GamepadStick { Left, Right }

/// <summary>The raw state of one controller for one frame, as a gamepad source reports it.</summary>
public sealed class RawGamepad
{
    public bool Connected;

    /// <summary>Stick positions, each axis -1 to 1, x to the right and y up (as screen space is).</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;

    public readonly HashSet<GamepadButton> Buttons = new();

    public void CopyTo(RawGamepad other)
    {
        other.Connected = Connected;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
        other.Buttons.Clear();
        other.Buttons.UnionWith(Buttons);
    }
}

/// <summary>Where the controller's state comes from: the window's first gamepad, or a script. Polled once per frame on the main thread.</summary>
public interface IGamepadSource
{
    void Poll(RawGamepad state);
}

/// <summary>No controller attached.</summary>
public sealed class NoGamepad : IGamepadSource
{
    public void Poll(RawGamepad state)
    {
        state.Connected = false;
        state.LeftStick = state.RightStick = Vector2.Zero;
        state.Buttons.Clear();
    }
}
