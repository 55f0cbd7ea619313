namespace Engine;

/// <summary>
/// Repeatable timing: before every frame the loop advances <see cref="Clock"/> (the world's clock)
/// by exactly <see cref="Seconds"/>, whatever the wall clock says.
/// </summary>
public sealed record FixedFrameStep(ManualClock Clock, double Seconds)
{
    public const double SixtyHertz = 1.0 / 60.0;

    public static FixedFrameStep At60Hz(ManualClock clock) => new(clock, SixtyHertz);
}
