using System.Diagnostics;

namespace Engine;

/// <summary>
/// No window and no GPU: a fixed screen size (the playfield of a window of that size), nothing to
/// present, nothing to capture. When the
/// world runs on the real clock, frames are paced to <see cref="TargetFps"/> so an idle headless
/// game does not spin a core; on a fixed step it runs as fast as it can. Main thread only.
/// </summary>
public sealed class HeadlessFrameHost : IFrameHost
{
    private readonly Stopwatch m_pace = Stopwatch.StartNew();
    private double m_nextFrameAt;

    public HeadlessFrameHost(int width = ScreenDefaults.Width, int height = ScreenDefaults.Height, int targetFps = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width}x{height}");
        Width = width;
        Height = height;
        TargetFps = Math.Max(0, targetFps);
    }

    /// <summary>The pretend drawable; the world's screen is its playfield, as a window of this size would give.</summary>
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>The widest playfield, width over height, as a window's.</summary>
    public float MaxAspect { get; set; } = Playfield.DefaultMaxAspect;

    /// <summary>0 runs unpaced.</summary>
    public int TargetFps { get; }

    public bool CloseRequested => false;

    public IScreenCapture Capture { get; } = new NoScreenCapture();

    public void BeginFrame(World world)
    {
        // The same screen a window of this size would give, so a script taps the same things with and without one.
        var field = Playfield.Fit(Width, Height, MaxAspect);
        world.Screen.Width = Math.Max(1, field.Width);
        world.Screen.Height = Math.Max(1, field.Height);
    }

    public void EndFrame(World world)
    {
        if (TargetFps <= 0) return;
        double period = 1.0 / TargetFps;
        double now = m_pace.Elapsed.TotalSeconds;
        m_nextFrameAt = Math.Max(m_nextFrameAt + period, now);
        double wait = m_nextFrameAt - now;
        if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
