/*
 * Two worlds, each with its own manual clock, are stepped through the same 200 frames of 1/60 s.
 * Setup builds the empty world first and fills the busy one only after constructing it; Run then
 * makes the wanted world current before stepping it.
 */
using System.Numerics;
using Components.Animal;
using Engine;

namespace Bench;

/// <summary>One frame with 1,000 playing animations on the drive, against an empty frame of the same world.</summary>
public sealed class AnimationFrameBench : IBenchmark
{
    private const int Playing = 1000;
    private const int Frames = 200;
    private World? m_empty;
    private ManualClock? m_emptyClock;
    private World? m_busy;
    private ManualClock? m_busyClock;

    public string Name => "animation-frame";
    public string BaselineName => "empty frame";
    public string CandidateName => "1000 playing animations";

    public void Setup()
    {
        m_emptyClock = new ManualClock();
        m_empty = new World(m_emptyClock);
        AnimalDriveComponent.GetInstance(); // the same persistent drive object, idle
        m_busyClock = new ManualClock();
        m_busy = new World(m_busyClock);
        for (int i = 0; i < Playing; i++)
        {
            var view = new SceneObject("anim" + i).AddComponent<ScaleAnimal>();
            view.Animal.m_fTotalTime = 1f;
            // 200 frames are about 3.3 seconds of clock time, longer than the one-second
            // animation, so without looping it would end partway through a run.
            view.Animal.m_bIsLoop = true;
        }
        // Two frames up front keep first-frame work of the new components out of the timing.
        Run(m_busy, m_busyClock, 2);
    }

    private static void Run(World world, ManualClock clock, int frames)
    {
        world.MakeCurrent();
        for (int f = 0; f < frames; f++)
        {
            clock.Advance(1.0 / 60);
            world.Step();
        }
    }

    public void Baseline() => Run(m_empty!, m_emptyClock!, Frames);
    public void Candidate() => Run(m_busy!, m_busyClock!, Frames);

    public void Teardown()
    {
        m_busy?.Dispose();
        m_empty?.Dispose();
    }
}
