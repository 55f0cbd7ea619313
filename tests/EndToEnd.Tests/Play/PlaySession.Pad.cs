using System.Numerics;
using Engine;

namespace EndToEnd.Tests.Play;

// The controller, as a player holds it: the left stick steers the pointer by sight, A presses.
public sealed partial class PlaySession
{
    /// <summary>The scripted controller of the session's world.</summary>
    public ScriptedGamepadSource Pad { get; } = new();

    /// <summary>Taps are made with the controller (the pointer steered there, A pressed and let go) instead of the mouse.</summary>
    public bool TapWithPad { get; set; }

    /// <summary>
    /// Steers the controller's pointer onto <paramref name="target"/> as a player watching it does:
    /// full tilt while far, easing off near it, and lets go of the stick there.
    /// </summary>
    public void PadMoveTo(Vector2 target)
    {
        float fullStep = GamepadState.PointerSpeed * World.Screen.Height / 60f;
        for (int frame = 0; frame < 600; frame++)
        {
            var gap = target - World.Input.PointerPosition;
            if (World.Input.Gamepad.DrivesPointer && gap.Length() <= 1f) break;
            // The tilt (past the dead zone) whose step this frame covers the gap without passing it.
            float tilt = gap.Length() < 1e-3f ? 0.5f : MathF.Sqrt(Math.Min(1f, gap.Length() / fullStep));
            var direction = gap.Length() < 1e-3f ? Vector2.UnitX : Vector2.Normalize(gap);
            Pad.SetStick(GamepadStick.Left, direction * (GamepadState.DeadZone + tilt * (1 - GamepadState.DeadZone)));
            Frame();
        }
        Pad.SetStick(GamepadStick.Left, Vector2.Zero);
        Frame();
        Assert.True(Vector2.Distance(target, World.Input.PointerPosition) <= 1.5f, $"the pad's pointer did not reach {target} (at {World.Input.PointerPosition})");
    }

    /// <summary>A press of a controller button on one frame and its release on the next.</summary>
    public void PadTap(GamepadButton button)
    {
        Pad.Press(button);
        Frame();
        Pad.Release(button);
        Frame();
    }

    /// <summary>
    /// A sticker placed with the controller: held A on its card, up and over to the part, let go (a
    /// drag); or picked with the right bumper, carried over, and placed with a press of A.
    /// </summary>
    public void PadPlace(Vector2 card, Vector2 part, bool byBumper, Action? beforeLetGo = null)
    {
        if (byBumper)
        {
            PadTap(GamepadButton.RightBumper);
            PadMoveTo(part);
            Frames(2);
            beforeLetGo?.Invoke();
            PadTap(GamepadButton.A);
        }
        else
        {
            PadMoveTo(card);
            Pad.Press(GamepadButton.A);
            Frame();
            // Going up first is what tells a lift from a strip scroll.
            PadMoveTo(card + new Vector2(0, 40));
            PadMoveTo(part);
            Frames(2);
            beforeLetGo?.Invoke();
            Pad.Release(GamepadButton.A);
            Frame();
        }
        Frames(2);
    }
}
