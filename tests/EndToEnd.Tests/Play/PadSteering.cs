using System.Numerics;
using Engine;

namespace EndToEnd.Tests.Play;

/// <summary>
/// The left stick steered by sight, as a player does: full tilt while the pointer is far from where
/// it should go, easing off near it, the stick let go once it is there.
/// </summary>
public static class PadSteering
{
    /// <summary>Moves the pad's pointer of <paramref name="world"/> onto <paramref name="target"/>, running a frame per stick reading.</summary>
    public static void MoveTo(World world, ScriptedGamepadSource pad, Action frame, Vector2 target)
    {
        float fullStep = GamepadState.PointerSpeed * world.Screen.Height / 60f;
        for (int i = 0; i < 600; i++)
        {
            var gap = target - world.Input.PointerPosition;
            float distance = gap.Length();
            if (world.Input.Gamepad.DrivesPointer && distance <= 1f) break;
            // The tilt (past the dead zone) whose step this frame covers the gap without passing it;
            // a small push wakes the pointer when it is already there.
            float tilt = distance < 1e-3f ? 0.5f : MathF.Sqrt(Math.Min(1f, distance / fullStep));
            var direction = distance < 1e-3f ? Vector2.UnitX : gap / distance;
            pad.SetStick(GamepadStick.Left, direction * (GamepadState.DeadZone + tilt * (1 - GamepadState.DeadZone)));
            frame();
        }
        pad.SetStick(GamepadStick.Left, Vector2.Zero);
        frame();
        Assert.True(Vector2.Distance(target, world.Input.PointerPosition) <= 1.5f, $"the pad's pointer did not reach {target} (at {world.Input.PointerPosition})");
    }

    /// <summary>A press of a controller button on one frame and its release on the next.</summary>
    public static void Tap(ScriptedGamepadSource pad, Action frame, GamepadButton button)
    {
        pad.Press(button);
        frame();
        pad.Release(button);
        frame();
    }
}
