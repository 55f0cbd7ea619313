using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// No window and no GPU: a fixed screen size, nothing to present, nothing to capture. When the
/// world runs on the real clock, frames are paced to <see cref="TargetFps"/> so an idle headless
/// game does not spin a core; on a fixed step it runs as fast as it can. Main thread only.
/// </summary>
public sealed class HeadlessFrameHost : IFrameHost
{
    private readonly Stopwatch m_pace = Stopwatch.StartNew();
    private double m_nextFrameAt;

    public HeadlessFrameHost(int width = WindowOptions.DefaultWidth, int height = WindowOptions.DefaultHeight, int targetFps = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width}x{height}");
        Width = width;
        Height = height;
        TargetFps = Math.Max(0, targetFps);
    }

    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>0 runs unpaced.</summary>
    public int TargetFps { get; }

    public bool CloseRequested => false;

    public IScreenCapture Capture { get; } = new NoScreenCapture();

    public void BeginFrame(World world)
    {
        world.Screen.Width = Width;
        world.Screen.Height = Height;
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
