using Engine;

namespace Game.Tests;

/// <summary>
/// A headless world on a manual clock, stepped frame by frame at a fixed frame time, with its own log,
/// and its own data folder and settings file in a temporary folder (fixtures may give it others).
/// </summary>
public sealed class TestWorld : IDisposable
{
    public ManualClock Clock { get; } = new();
    public World World { get; }
    public ScriptedInputSource Input { get; } = new();
    /// <summary>The world's own log: what is written in its flow of work, whatever else runs beside it.</summary>
    public MemoryLogSink Log { get; } = new();
    private readonly double m_frameTime;
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "gametest-" + Guid.NewGuid().ToString("N"));
    private FrameLoop? m_loop;

    /// <param name="frameTime">Seconds a <see cref="Step"/> advances when it is given none (level tests use physics-step frames, 0.02).</param>
    public TestWorld(double frameTime = 0.1)
    {
        m_frameTime = frameTime;
        World = new World(Clock);
        World.Input.Source = Input;
        World.LogSink = Log;
        World.DataRoot = m_folder;
        World.Settings = new SettingsStore(Path.Combine(m_folder, "settings.json"));
    }

    /// <summary>Advances the clock by <paramref name="dt"/> (default: the frame time) and runs one frame, <paramref name="frames"/> times.</summary>
    public void Step(int frames = 1, double? dt = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt ?? m_frameTime);
            World.Step();
        }
    }

    /// <summary>
    /// The product's own frame loop over this world on a headless host, advancing the clock by the
    /// frame time each frame: for scripts, quit requests and anything else the launcher drives.
    /// Its host sets the screen to the default window's playfield.
    /// </summary>
    public FrameLoop Loop => m_loop ??= new FrameLoop(World, new HeadlessFrameHost(), new FixedFrameStep(Clock, m_frameTime));

    public void Dispose()
    {
        World.Dispose();
        try { if (Directory.Exists(m_folder)) Directory.Delete(m_folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
