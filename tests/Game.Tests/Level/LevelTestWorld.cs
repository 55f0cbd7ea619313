/*
 * Sets up a world with scripted input and swaps the global log sink for a memory one, which
 * Dispose puts back.
 */
using Engine;

namespace Game.Tests.Level;

/// <summary>A headless world on a manual clock, stepped frame by frame, with the engine log captured.</summary>
public sealed class LevelTestWorld : IDisposable
{
    public ManualClock Clock { get; } = new();
    public World World { get; }
    public ScriptedInputSource Input { get; } = new();
    public MemoryLogSink Log { get; } = new();
    private readonly ILogSink m_previousSink;

    public LevelTestWorld()
    {
        World = new World(Clock);
        World.Input.Source = Input;
        m_previousSink = EngineLog.Sink;
        EngineLog.Sink = Log;
    }

    public void Step(int frames = 1, double dt = 0.02)
    {
        for (int i = 0; i < frames; i++)
        {
            // Time moves first, so the frame that follows already runs at the new time.
            Clock.Advance(dt);
            World.Step();
        }
    }

    public void Dispose()
    {
        // The world goes first, so anything logged during its disposal still reaches the memory
        // sink.
        World.Dispose();
        EngineLog.Sink = m_previousSink;
    }
}
