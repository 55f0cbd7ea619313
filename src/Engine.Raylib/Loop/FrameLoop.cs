namespace Engine.Raylib;

/// <summary>
/// Drives a world frame by frame on a host: before-frame hooks (automation input), the host's
/// frame start, <see cref="World.Step"/>, after-frame hooks (screen reads, while the back buffer
/// still holds the frame), then the host presents. Main thread only.
/// </summary>
public sealed class FrameLoop
{
    private bool m_quitRequested;

    public FrameLoop(World world, IFrameHost host, FixedFrameStep? fixedStep = null)
    {
        World = world;
        Host = host;
        FixedStep = fixedStep;
    }

    public World World { get; }
    public IFrameHost Host { get; }

    /// <summary>When set, every frame advances the world's manual clock by the same step.</summary>
    public FixedFrameStep? FixedStep { get; }

    /// <summary>Frames run by this loop so far.</summary>
    public long FramesRun { get; private set; }

    public bool IsQuitRequested => m_quitRequested;

    /// <summary>Before each frame, ahead of the input poll: the place to feed scripted input.</summary>
    public event Action<FrameLoop>? BeforeFrame;

    /// <summary>After each frame's <see cref="World.Step"/>, before the host presents it.</summary>
    public event Action<FrameLoop>? AfterFrame;

    /// <summary>Stops <see cref="Run"/> before its next frame. Main thread (or a hook of this loop).</summary>
    public void RequestQuit() => m_quitRequested = true;

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        BeforeFrame?.Invoke(this);
        if (FixedStep != null) FixedStep.Clock.Advance(FixedStep.Seconds);
        Host.BeginFrame(World);
        try
        {
            World.Step();
            AfterFrame?.Invoke(this);
        }
        finally
        {
            Host.EndFrame(World);
            FramesRun++;
        }
    }

    /// <summary>Runs frames until a quit is requested or the host is closed.</summary>
    public void Run()
    {
        while (!m_quitRequested && !Host.CloseRequested)
            RunFrame();
    }
}
