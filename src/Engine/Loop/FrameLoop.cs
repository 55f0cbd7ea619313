namespace Engine;

/// <summary>
/// Drives a world frame by frame on a host: before-frame hooks (automation input), the host's
/// frame start, <see cref="World.Step"/>, after-frame hooks (screen reads, while the back buffer
/// still holds the frame), then the host presents. Ending goes through the world's quit request:
/// frames keep running while a listener finishes its work (a save with its loading indicator), up
/// to <see cref="QuitTimeout"/> of real time. Main thread only.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>How long an end waits for unfinished work by default.</summary>
    public static readonly TimeSpan DefaultQuitTimeout = TimeSpan.FromSeconds(6);

    private volatile bool m_quitRequested;
    private double? m_quitStartedAt;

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

    /// <summary>Real time an end waits for the world's quit listeners before it gives up on them.</summary>
    public TimeSpan QuitTimeout { get; set; } = DefaultQuitTimeout;

    /// <summary>
    /// The real-time clock the quit time-out is measured on. Not the world's clock: scripted runs
    /// step that one by a fixed amount per frame, however long a save really takes.
    /// </summary>
    public IClock QuitClock { get; set; } = new SystemClock();

    /// <summary>True when the last end gave up waiting for a quit listener.</summary>
    public bool QuitTimedOut { get; private set; }

    /// <summary>Before each frame, ahead of the input poll: the place to feed scripted input.</summary>
    public event Action<FrameLoop>? BeforeFrame;

    /// <summary>After each frame's <see cref="World.Step"/>, before the host presents it.</summary>
    public event Action<FrameLoop>? AfterFrame;

    /// <summary>
    /// Ends <see cref="Run"/>: before its next frame the world's quit request is raised, and the loop
    /// stops once the world is ready to quit or the time-out has passed. Any thread (a console
    /// cancel arrives on its own); the request itself is raised on the loop's thread.
    /// </summary>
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

    /// <summary>Runs frames until a quit is requested or the host is closed, and the world is ready to end.</summary>
    public void Run()
    {
        while (!ShouldStop()) RunFrame();
    }

    private bool ShouldStop()
    {
        if (m_quitStartedAt == null)
        {
            if (!m_quitRequested && !Host.CloseRequested) return false;
            // A window may report the close on one frame only or on every frame after it: latch it, and ask the world once.
            m_quitRequested = true;
            m_quitStartedAt = QuitClock.Now;
            World.MakeCurrent();
            World.RequestQuit();
        }
        if (World.QuitReady) return true;
        if (QuitClock.Now - m_quitStartedAt.Value < QuitTimeout.TotalSeconds) return false;
        QuitTimedOut = true;
        var waiting = string.Join(", ", World.PendingQuit?.Pending.Select(d => d.Reason) ?? Array.Empty<string>());
        EngineLog.Error($"quitting without waiting longer than {QuitTimeout.TotalSeconds:0.#} s for: {waiting}");
        return true;
    }
}
