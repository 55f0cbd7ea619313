using Engine;

namespace Game.Tests;

/// <summary>A headless world on a manual clock, stepped frame by frame at a fixed frame time.</summary>
public sealed class TestWorld : IDisposable
{
    public ManualClock Clock { get; } = new();
    public World World { get; }
    public ScriptedInputSource Input { get; } = new();
    public MemoryLogSink Log { get; } = new();
    private readonly ILogSink m_previousSink;

    public TestWorld()
    {
        World = new World(Clock);
        World.Input.Source = Input;
        m_previousSink = EngineLog.Sink;
        EngineLog.Sink = Log;
    }

    /// <summary>Advances the clock by <paramref name="dt"/> and runs one frame, <paramref name="frames"/> times.</summary>
    public void Step(int frames = 1, double dt = 0.1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Step();
        }
    }

    public void Dispose()
    {
        World.Dispose();
        EngineLog.Sink = m_previousSink;
    }
}
