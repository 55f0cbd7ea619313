namespace Engine;

/// <summary>
/// A world on the headless host: no window, no GPU, no renderer, input from a script. On the
/// default manual clock every frame lasts exactly <see cref="FrameSeconds"/>, so tests and
/// automation runs are repeatable; with the system clock it runs in real time, paced to 60 frames
/// a second. Main thread only (the thread that created it).
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    public HeadlessRunner(int width = ScreenDefaults.Width, int height = ScreenDefaults.Height,
        double frameSeconds = FixedFrameStep.SixtyHertz, bool systemClock = false)
    {
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "a frame must take some time");
        FrameSeconds = frameSeconds;
        Clock = systemClock ? null : new ManualClock();
        World = new World(Clock);
        World.Renderer = null;
        World.Input.Source = Input;
        World.Input.Gamepad.Source = Gamepad;
        Host = new HeadlessFrameHost(width, height, systemClock ? 60 : 0);
        Loop = new FrameLoop(World, Host, Clock == null ? null : new FixedFrameStep(Clock, frameSeconds));
        Host.BeginFrame(World);
    }

    public World World { get; }

    /// <summary>The world's clock, or null when it runs on the system clock.</summary>
    public ManualClock? Clock { get; }

    public ScriptedInputSource Input { get; } = new();
    public ScriptedGamepadSource Gamepad { get; } = new();
    public HeadlessFrameHost Host { get; }
    public FrameLoop Loop { get; }
    public double FrameSeconds { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame();
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of frame time take (at least one).</summary>
    public void RunFor(double seconds) => Step(Math.Max(1, (int)Math.Round(seconds / FrameSeconds, MidpointRounding.AwayFromZero)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.RunFrame();
        }
        return condition();
    }

    public void Dispose() => World.Dispose();
}
