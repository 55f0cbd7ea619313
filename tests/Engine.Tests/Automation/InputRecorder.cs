using System.Numerics;

namespace Engine.Tests.Automation;

/// <summary>What the game saw of the input on one frame.</summary>
public sealed record FrameInput(int Frame, Vector2 Pointer, bool Held, bool Down, bool Up, Vector2 Scroll, bool Back, TouchPhase? Touch0, string Typed = "", string Dropped = "");

/// <summary>Records the world's input after every frame of a loop.</summary>
public sealed class InputRecorder
{
    public List<FrameInput> Frames { get; } = new();

    public InputRecorder(FrameLoop loop) => loop.AfterFrame += l =>
    {
        var input = l.World.Input;
        Frames.Add(new FrameInput(l.World.Time.FrameCount, input.PointerPosition, input.GetButton(0), input.GetButtonDown(0),
            input.GetButtonUp(0), input.ScrollDelta, input.BackPressed, input.TouchCount > 0 ? input.GetTouch(0).Phase : null, input.TypedText,
            string.Join("|", input.DroppedFiles)));
    };

    public FrameInput this[int frame] => Frames.Single(f => f.Frame == frame);
}
