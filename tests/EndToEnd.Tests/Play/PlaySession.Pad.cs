using System.Numerics;
using Engine;

namespace EndToEnd.Tests.Play;

// The controller, as a player holds it: the left stick steers the pointer by sight, A presses.
public sealed partial class PlaySession
{
    /// <summary>The scripted controller of the session's world.</summary>
    public ScriptedGamepadSource Pad => m_game.Pad;

    /// <summary>Taps are made with the controller (the pointer steered there, A pressed and let go) instead of the mouse.</summary>
    public bool TapWithPad { get; set; }

    /// <summary>Steers the controller's pointer onto <paramref name="target"/> (<see cref="PadSteering"/>).</summary>
    public void PadMoveTo(Vector2 target) => PadSteering.MoveTo(World, Pad, Frame, target);

    public void PadTap(GamepadButton button) => PadSteering.Tap(Pad, Frame, button);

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
