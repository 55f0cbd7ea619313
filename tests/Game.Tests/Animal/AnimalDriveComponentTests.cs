/*
 * Checks the object that runs registered animation steps each frame: how it is created, how steps
 * are added and removed, and what a failing step does. Each test opens its own TestWorld, fetches
 * the drive through GetInstance, registers steps and advances the world with Step. StepProbe
 * instances write their name into a shared list, which shows both which steps ran and in what
 * order. The world has to be open before GetInstance is called, because the drive belongs to the
 * current world.
 */
using Components.Animal;
using Engine;

namespace Game.Tests.Animal;

public class AnimalDriveComponentTests
{
    [Fact]
    public void The_drive_is_one_persistent_object_that_survives_a_reload()
    {
        using var world = new TestWorld();
        world.World.RegisterEntryScene(_ => new SceneObject("entry"));
        var drive = AnimalDriveComponent.GetInstance();
        Assert.Same(drive, AnimalDriveComponent.GetInstance());
        Assert.Equal("~AnimationDrive", drive.SceneObject.Name);
        Assert.True(drive.SceneObject.IsPersistent);

        world.World.ReloadScene();
        world.Step();
        Assert.False(drive.IsDestroyed);
        Assert.Same(drive, AnimalDriveComponent.GetInstance());
        // The same instance alone would not reveal a second drive object left in the scene after
        // the reload, so the objects are counted as well.
        Assert.Single(world.World.AllObjects(), o => o.Name == "~AnimationDrive");
    }

    [Fact]
    public void A_new_world_gets_a_new_drive()
    {
        AnimalDriveComponent first;
        using (var world = new TestWorld()) first = AnimalDriveComponent.GetInstance();
        using (var world = new TestWorld())
        {
            var second = AnimalDriveComponent.GetInstance();
            Assert.NotSame(first, second);
            Assert.Same(world.World, second.World);
        }
    }

    [Fact]
    public void Removal_takes_out_the_last_equal_step_and_unknown_kinds_are_ignored()
    {
        using var world = new TestWorld();
        var drive = AnimalDriveComponent.GetInstance();
        var calls = new List<string>();
        var probe = new StepProbe("a", calls);
        var other = new StepProbe("b", calls);

        drive.AddAction(probe.Step, UpdaterTypeEnum.PerFrame);
        drive.AddAction(other.Step, UpdaterTypeEnum.PerFrame);
        drive.AddAction(probe.Step, UpdaterTypeEnum.PerFrame);
        // The value 7 matches no known kind, so this call must register nothing: the pass below
        // gives three calls, not four.
        drive.AddAction(probe.Step, (UpdaterTypeEnum)7);
        world.Step();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // Delegates compare by target and method, so this new instance matches the stored ones.
        // From a, b, a the last match goes and a, b is left; taking the first would leave b, a.
        drive.RemoveAction(new DriveUpdater(probe.Step), UpdaterTypeEnum.PerFrame); // a fresh, equal step
        drive.RemoveAction(other.Step, UpdaterTypeEnum.PerFrameRoutine);
        drive.RemoveAction(other.Step, (UpdaterTypeEnum)7);
        world.Step();
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void Repeated_removals_keep_the_order_of_what_remains()
    {
        using var world = new TestWorld();
        var drive = AnimalDriveComponent.GetInstance();
        var calls = new List<string>();
        var a = new StepProbe("a", calls);
        foreach (var step in new DriveUpdater[] { a.Step, new StepProbe("b", calls).Step, a.Step, new StepProbe("c", calls).Step, a.Step })
            drive.AddAction(step, UpdaterTypeEnum.PerFrame);
        // From a, b, a, c, a the two calls take the fifth and then the third entry.
        drive.RemoveAction(a.Step, UpdaterTypeEnum.PerFrame);
        drive.RemoveAction(a.Step, UpdaterTypeEnum.PerFrame);
        world.Step();
        Assert.Equal(["a", "b", "c"], calls);

        calls.Clear();
        // From a, b, c the first call drops a and the second finds no match, which must do no
        // harm. The step added afterwards goes to the end, giving b, c, a.
        drive.RemoveAction(a.Step, UpdaterTypeEnum.PerFrame);
        drive.RemoveAction(a.Step, UpdaterTypeEnum.PerFrame);
        drive.AddAction(a.Step, UpdaterTypeEnum.PerFrame);
        world.Step();
        Assert.Equal(["b", "c", "a"], calls);
    }

    [Fact]
    public void Routine_steps_run_once_per_frame_until_the_drive_is_disabled()
    {
        using var world = new TestWorld();
        var drive = AnimalDriveComponent.GetInstance();
        var calls = new List<string>();
        drive.AddAction(new StepProbe("r", calls).Step, UpdaterTypeEnum.PerFrameRoutine);
        world.Step(3);
        int perFrame = calls.Count;
        Assert.InRange(perFrame, 3, 4); // the routine also takes a step when it starts

        drive.Enabled = false;
        world.Step(3);
        Assert.Equal(perFrame, calls.Count);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_pass_goes_on()
    {
        using var world = new TestWorld();
        var drive = AnimalDriveComponent.GetInstance();
        var calls = new List<string>();
        // The throwing step is registered ahead of the probe, so the probe runs only if the
        // exception is caught per step and not around the whole pass.
        drive.AddAction(() => throw new InvalidOperationException("boom"), UpdaterTypeEnum.PerFrame);
        drive.AddAction(new StepProbe("after", calls).Step, UpdaterTypeEnum.PerFrame);
        world.Step();
        Assert.Equal(["after"], calls);
        Assert.True(world.Log.Contains("boom", LogLevel.Error));
    }

    private sealed class StepProbe(string name, List<string> calls)
    {
        public bool Step()
        {
            calls.Add(name);
            return true;
        }
    }
}
