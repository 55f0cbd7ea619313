using System.Numerics;
using Components.Animal;
using Engine;

namespace Bench;

/// <summary>
/// Many looping position animations advanced by the one drive, against the same number of views
/// that each tween themselves in their own per-frame callback; a few thousand finished
/// animations sit in the candidate world too, to show that idle animations cost nothing.
/// </summary>
public sealed class AnimationDriveBench : IBenchmark
{
    private const int Playing = 2000;
    private const int Finished = 5000;
    private const int Frames = 200;

    private World? m_driveWorld;
    private ManualClock? m_driveClock;
    private World? m_selfWorld;
    private ManualClock? m_selfClock;

    public string Name => "animation-drive";
    public string BaselineName => "self-updating views";
    public string CandidateName => "one drive";

    private sealed class SelfTween : Component
    {
        public Vector3 From = Vector3.Zero;
        public Vector3 Offset = new(0, 100, 0);
        public float Elapsed;

        protected override void Update()
        {
            Elapsed = (Elapsed + Time.DeltaTime) % 1f;
            Transform.LocalPosition = From + Offset * EasingCore.Get(Ease.OutQuad)(Elapsed);
        }
    }

    public void Setup()
    {
        m_selfClock = new ManualClock();
        m_selfWorld = new World(m_selfClock);
        for (int i = 0; i < Playing; i++) new SceneObject("self" + i).AddComponent<SelfTween>();

        m_driveClock = new ManualClock();
        m_driveWorld = new World(m_driveClock);
        for (int i = 0; i < Playing; i++)
        {
            var view = new SceneObject("drive" + i).AddComponent<PositionAnimal>();
            view.m_v3EndPosition = new Vector3(0, 100, 0);
            view.Animal.m_fTotalTime = 1f;
            view.Animal.m_bIsLoop = true;
            view.SetEasing(Ease.OutQuad);
        }
        for (int i = 0; i < Finished; i++)
        {
            var done = new SceneObject("done" + i).AddComponent<CustomAnimal>();
            done.Animal.m_fTotalTime = 0.01f;
        }
        Run(m_driveWorld, m_driveClock, 10); // let the short ones finish and unregister
    }

    public void Baseline() => Run(m_selfWorld!, m_selfClock!, Frames);

    public void Candidate() => Run(m_driveWorld!, m_driveClock!, Frames);

    private static void Run(World world, ManualClock clock, int frames)
    {
        world.MakeCurrent();
        for (int f = 0; f < frames; f++)
        {
            clock.Advance(1.0 / 60);
            world.Step();
        }
    }

    public void Teardown()
    {
        m_driveWorld?.Dispose();
        m_selfWorld?.Dispose();
    }
}
