/*
 * Both sides run the same Tick 5,000 × 200 = 1,000,000 times: the baseline from a plain list, the
 * candidate through World.Step, which reaches it by way of Update. The gap between the two is
 * therefore what the loop itself costs.
 */
using Engine;

namespace Bench;

/// <summary>
/// Cost of the engine's frame loop with many components against calling the same update code
/// directly: the loop's own overhead per component.
/// </summary>
public sealed class FrameLoopBench : IBenchmark
{
    private const int Components = 5000;
    private const int Frames = 200;
    private World? m_world;
    private ManualClock? m_clock;
    private readonly List<Spinner> m_direct = new();

    public string Name => "frame-loop";
    public string BaselineName => "direct calls";
    public string CandidateName => "World.Step";

    private sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// Shared by both sides, so any change to the work here weighs on them equally.
        /// </summary>
        public void Tick() => Angle += 0.5f;
        protected override void Update() => Tick();
    }

    public void Setup()
    {
        m_clock = new ManualClock();
        m_world = new World(m_clock);
        for (int i = 0; i < Components; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        // These spinners are constructed directly and belong to no scene object, so only the
        // baseline's loop ticks them.
        for (int i = 0; i < Components; i++) m_direct.Add(new Spinner());
    }

    public void Baseline()
    {
        for (int f = 0; f < Frames; f++)
            foreach (var s in m_direct) s.Tick();
    }

    public void Candidate()
    {
        for (int f = 0; f < Frames; f++)
        {
            m_clock!.Advance(1.0 / 60);
            m_world!.Step();
        }
    }

    public void Teardown() => m_world?.Dispose();
}
