using System;
using System.Numerics;

/// <summary>
/// The clock of a build replay: about <see cref="DURATION"/> seconds whatever the sticker count. The
/// model stands grey for a moment, the stickers come in at an even pace, each popping in over a short
/// time, and the finished model is held at the end; the camera circles all the while. Pure; any thread.
/// </summary>
public readonly struct ReplayTimeline
{
    public const float DURATION = 10f;
    public const float LEAD_IN = 0.6f;
    public const float HOLD = 1.2f;
    public const float POP_SECONDS = 0.4f;

    /// <summary>Degrees the camera circles over the whole replay: a slow turn, near the idle turn's speed.</summary>
    public const float ORBIT_DEGREES = 216f;

    public int Count { get; }

    public ReplayTimeline(int count) => Count = Math.Max(0, count);

    /// <summary>Seconds between two stickers coming in.</summary>
    public float Step => Count == 0 ? 0f : (DURATION - LEAD_IN - HOLD - PopSeconds) / Count;

    /// <summary>The pop of one sticker, shortened when stickers come in faster than it lasts.</summary>
    public float PopSeconds => Count == 0 ? 0f : MathF.Min(POP_SECONDS, (DURATION - LEAD_IN - HOLD) / (Count + 1));

    /// <summary>When sticker <paramref name="index"/> (from 0) starts to pop in.</summary>
    public float StartOf(int index) => LEAD_IN + index * Step;

    /// <summary>How far sticker <paramref name="index"/> has popped in at <paramref name="t"/>: 0 not yet there, 1 fully in.</summary>
    public float PopOf(int index, float t)
    {
        float since = t - StartOf(index);
        if (since < 0f) return 0f;
        return PopSeconds <= 0f ? 1f : MathF.Min(1f, since / PopSeconds);
    }


    /// <summary>The camera's turn so far, degrees.</summary>
    public static float OrbitAt(float t) => ORBIT_DEGREES * Math.Clamp(t / DURATION, 0f, 1f);

    /// <summary>Where a camera that stood at <paramref name="position"/>, <paramref name="rotation"/> when the replay began stands at <paramref name="t"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) CameraAt(Vector3 position, Quaternion rotation, float t) =>
        OrbitMath.TurnAboutVertical(position, rotation, OrbitAt(t));

    /// <summary>The times of the frames of an animation of the replay at <paramref name="fps"/> frames a second, the last one on the end.</summary>
    public static float[] FrameTimes(float fps)
    {
        int frames = Math.Max(1, (int)MathF.Round(DURATION * fps));
        var times = new float[frames + 1];
        for (int i = 0; i <= frames; i++) times[i] = DURATION * i / frames;
        return times;
    }
}
