/*
 * Shared helpers for the animation tests: builders that make animations with or without an owner
 * component, a recorder for what they deliver, and a component that counts its start and
 * completion hooks. A test typically builds an animation, attaches a recorder and then calls
 * Frames, which steps the world by 1/8 s at a time. Recorded frame numbers come from the world's
 * clock, so the recorder must be given the same world that is stepped.
 */
using Components.Animal;
using Engine;

namespace Game.Tests.Animal;

/// <summary>An owner component that records its start and completion actions.</summary>
public sealed class ProbeBehaviour : AnimalBehaviour
{
    public int Starts;
    public int Completes;

    public override AnimalBase OnStartAction()
    {
        Starts++;
        return base.OnStartAction();
    }

    public override AnimalBase OnCompleteAction()
    {
        Completes++;
        return base.OnCompleteAction();
    }
}

/// <summary>Records what an animation delivers, frame by frame.</summary>
public sealed class AnimalRecorder
{
    private readonly TestWorld m_world;
    public List<(int Frame, string Event)> Events { get; } = new();
    public List<float> Progress { get; } = new();
    public List<bool> ReversalAtBefore { get; } = new();

    public AnimalRecorder(TestWorld world) => m_world = world;

    private int Frame => m_world.World.Time.FrameCount;

    public void Attach(AnimalBase animal)
    {
        // The direction is read inside the callback, so the list holds its value at the moment a
        // pass begins, not at the time of attaching.
        animal.SetBeforeAction(() => { Events.Add((Frame, "before")); ReversalAtBefore.Add(animal.m_bIsReversal); }, false);
        animal.SetAfterAction(() => Events.Add((Frame, "after")), false);
        animal.SetCurrentAction(v => { Events.Add((Frame, "current")); Progress.Add(v); }, false);
    }

    public int Count(string evt) => Events.Count(e => e.Event == evt);
    /// <summary>
    /// Occurrences count from 0; ElementAt throws when the event happened fewer times, which fails
    /// the calling test.
    /// </summary>
    public int FrameOf(string evt, int occurrence = 0) => Events.Where(e => e.Event == evt).ElementAt(occurrence).Frame;
}

public static class AnimalTestWorld
{
    /// <summary>Frames of 1/8 s keep every elapsed time exact in single precision.</summary>
    public const double FRAME = 0.125;

    public static void Frames(this TestWorld world, int count) => world.Step(count, FRAME);

    public static AnimalBase Bare(float duration, float delay = 0f)
    {
        var animal = new AnimalBase { m_fTotalTime = duration, m_fActionDelayTime = delay };
        return animal;
    }

    public static int Registered() => AnimalDriveComponent.GetInstance().CountOf(UpdaterTypeEnum.PerFrame);

    public static T View<T>(string name, float duration, Action<AnimalBase>? configure = null) where T : AnimalBehaviour, new()
    {
        var obj = new SceneObject(name);
        var component = obj.AddComponent<T>();
        component.Animal.m_fTotalTime = duration;
        // Runs after the component exists but before a frame is stepped, so settings such as
        // auto-play are in place when the animation would first start.
        configure?.Invoke(component.Animal);
        return component;
    }
}
