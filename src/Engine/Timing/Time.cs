namespace Engine;

/// <summary>The frame clock of one world: constant within a frame.</summary>
public sealed class FrameTime
{
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>Longest game-time step one frame may take; longer stalls are clipped so catch-up stays bounded.</summary>
    public const float MaximumDelta = 1f / 3f;

    public float TimeSinceStart { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;
    public float FixedTime { get; internal set; }
    public float RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    private float m_timeScale = 1f;
    public float TimeScale
    {
        get => m_timeScale;
        set => m_timeScale = value < 0 ? 0 : value;
    }
}

/// <summary>Static view of the current world's frame clock, for game code.</summary>
public static class Time
{
    private static FrameTime Clock => World.Current.Time;

    /// <summary>Game seconds since start; during a fixed step, the fixed-step time.</summary>
    public static float GameTime => Clock.InFixedStep ? Clock.FixedTime : Clock.TimeSinceStart;
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float RealTime => Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
}
