/*
 * Pins down the frame-by-frame timing of AnimalBase and how it is registered with, and dropped
 * from, the drive that steps it. World frames last 0.125 s, and an animation takes one step per
 * frame: before, delay, progress frames, after. AnimalRecorder notes the frame of each callback,
 * and AnimalTestWorld makes either a bare animation, which a test must Play, or a view that owns
 * one and plays it by itself unless auto play is off. The number of registered animations shows
 * whether the drive still steps one.
 */
using Components.Animal;
using Engine;

namespace Game.Tests.Animal;

// The game's scene state shares this enumeration's name at the global level; an alias inside the
// namespace picks the animation run state.
using WorkStatus = Components.Animal.WorkStatus;

public class AnimalBaseTests
{
    [Fact]
    public void Steps_advance_one_per_frame_and_the_last_progress_frame_delivers_one()
    {
        using var world = new TestWorld();
        var animal = AnimalTestWorld.Bare(0.5f);
        var rec = new AnimalRecorder(world);
        rec.Attach(animal);
        animal.Play();

        world.Frames(1);
        Assert.Equal([(1, "before")], rec.Events);
        Assert.Equal(ActionStatus.DELAY, animal.m_oActionSta);

        world.Frames(1);
        Assert.Equal(ActionStatus.CURRENT, animal.m_oActionSta);
        Assert.Single(rec.Events);

        // Each frame adds 0.125 / 0.5 = 0.25. Frame 6 reaches 1 by time, but the duration must be
        // exceeded, so frame 7 delivers the closing 1 and the after callback waits for frame 8.
        world.Frames(5);
        Assert.Equal(3, rec.FrameOf("current"));
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], rec.Progress);
        Assert.Equal(ActionStatus.AFTER, animal.m_oActionSta);
        Assert.Equal(0, rec.Count("after"));

        world.Frames(1);
        Assert.Equal(8, rec.FrameOf("after"));
        Assert.Equal(ActionStatus.DONE, animal.m_oActionSta);
        Assert.Equal(0, AnimalTestWorld.Registered());

        world.Frames(5);
        Assert.Equal(1, rec.Count("after"));
        Assert.Equal(1, rec.Count("before"));
    }

    /// <summary>
    /// Time since Play is 0.25 s on frame 2, 0.375 s on frame 3 and 0.5 s on frame 4. A delay of
    /// 0.25 is first exceeded on frame 3 and one of 0.4 on frame 4; progress starts one frame
    /// later, on 4 and 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.25f, 4)] // the delay must be exceeded, not just reached
    [InlineData(0.3f, 4)]
    [InlineData(0.4f, 5)]
    public void Delay_counts_from_play(float delay, int firstProgressFrame)
    {
        using var world = new TestWorld();
        var animal = AnimalTestWorld.Bare(0.5f, delay);
        var rec = new AnimalRecorder(world);
        rec.Attach(animal);
        animal.Play();
        world.Frames(10);
        Assert.Equal(firstProgressFrame, rec.FrameOf("current"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void An_animation_without_a_positive_duration_never_plays(float duration)
    {
        using var world = new TestWorld();
        var animal = AnimalTestWorld.Bare(duration);
        var rec = new AnimalRecorder(world);
        rec.Attach(animal);
        // A marker value: it is still 7 at the end only if Play turns back before it touches the
        // start time.
        animal.m_fStartTime = 7f;
        animal.Play();
        world.Frames(10);

        Assert.Equal(WorkStatus.STOP, animal.m_oStatus);
        Assert.Equal(ActionStatus.BEFORE, animal.m_oActionSta);
        Assert.Equal(7f, animal.m_fStartTime);
        Assert.Empty(rec.Events);
        Assert.Equal(0, AnimalTestWorld.Registered());
    }

    [Fact]
    public void Progress_stays_within_one_and_the_end_frame_delivers_the_easing_at_one()
    {
        using var world = new TestWorld();
        // With 0.3 s, progress is about 0.42 and 0.83 on the first two progress frames and is then
        // held at 1. OutBack exceeds 1 on the way, so the raw progress is limited but the eased
        // value is not.
        var animal = AnimalTestWorld.Bare(0.3f).SetEasing(Ease.OutBack);
        var rec = new AnimalRecorder(world);
        rec.Attach(animal);
        animal.Play();
        world.Frames(12);

        Assert.Equal(1f, animal.m_fProgress);
        // The last value is compared with the easing's own result at 1, because rounding may keep
        // that from being exactly 1.
        Assert.Equal(EasingCore.OutBack(1f), rec.Progress[^1]);
        Assert.Contains(rec.Progress, v => v > 1f); // the overshoot reaches the setter unclamped
    }

    [Fact]
    public void Loop_replays_every_pass_with_its_callbacks_and_owner_actions()
    {
        using var world = new TestWorld();
        var view = AnimalTestWorld.View<ProbeBehaviour>("view", 0.25f, a => a.m_bIsLoop = true);
        var rec = new AnimalRecorder(world);
        rec.Attach(view.Animal);

        // A pass of 0.25 s takes six frames: before, delay, three progress frames, after.
        world.Frames(18);
        Assert.Equal(3, rec.Count("before"));
        Assert.Equal(3, rec.Count("after"));
        Assert.Equal(3, view.Starts);
        Assert.Equal(3, view.Completes);
        Assert.Equal([6, 12, 18], rec.Events.Where(e => e.Event == "after").Select(e => e.Frame));
        // Still registered right after the third pass, since a looping animation starts over
        // instead of leaving the drive.
        Assert.Equal(1, AnimalTestWorld.Registered());
        Assert.All(rec.ReversalAtBefore, r => Assert.False(r));
    }

    [Fact]
    public void Back_without_loop_plays_forth_then_back_once_and_restores_the_direction()
    {
        using var world = new TestWorld();
        var animal = AnimalTestWorld.Bare(0.25f);
        // The third flag asks for the way back and the second for looping. With only the third set
        // there are two passes, twelve frames in all.
        animal.SetAllFlag(false, false, true);
        var rec = new AnimalRecorder(world);
        rec.Attach(animal);
        animal.Play();
        // The eighteen frames left over would show a third pass if one were started.
        world.Frames(30);

        Assert.Equal([false, true], rec.ReversalAtBefore);
        Assert.Equal(2, rec.Count("after"));
        Assert.False(animal.m_bIsReversal);
        Assert.False(animal.m_bHasBack);
        Assert.Equal(ActionStatus.DONE, animal.m_oActionSta);
        Assert.Equal(0, AnimalTestWorld.Registered());
    }

    [Fact]
    public void Loop_with_back_alternates_direction_without_end()
    {
        using var world = new TestWorld();
        var animal = AnimalTestWorld.Bare(0.25f);
        animal.SetAllFlag(false, true, true);
        var rec = new AnimalRecorder(world);
        rec.Attach(animal);
        animal.Play();
        // Five passes of six frames. The odd number ends on a forward pass, so the direction is
        // seen to turn both ways twice.
        world.Frames(6 * 5);

        Assert.Equal([false, true, false, true, false], rec.ReversalAtBefore);
        Assert.Equal(5, rec.Count("after"));
        Assert.Equal(1, AnimalTestWorld.Registered());
    }

    /// <summary>
    /// The two ways to freeze an animation. It is public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Freeze { PauseAndRestore, HideAndShow }

    /// <summary>
    /// An undisturbed run in one world serves as the reference for a frozen run in a second. At 1 s
    /// the reference ends on frame 12: progress on frames 3 to 11, then after.
    /// </summary>
    [Theory]
    [InlineData(Freeze.PauseAndRestore)]
    [InlineData(Freeze.HideAndShow)]
    public void Freezing_mid_progress_delays_the_end_without_a_jump(Freeze how)
    {
        List<float> reference;
        int referenceEnd;
        using (var world = new TestWorld())
        {
            var view = AnimalTestWorld.View<ProbeBehaviour>("view", 1f);
            var rec = new AnimalRecorder(world);
            rec.Attach(view.Animal);
            world.Frames(20);
            reference = rec.Progress;
            referenceEnd = rec.FrameOf("after");
        }

        using (var world = new TestWorld())
        {
            var view = AnimalTestWorld.View<ProbeBehaviour>("view", 1f);
            var rec = new AnimalRecorder(world);
            rec.Attach(view.Animal);
            // Frames 1 and 2 are before and delay, so five frames leave three progress values.
            world.Frames(5);
            Assert.Equal(3, rec.Progress.Count);

            if (how == Freeze.PauseAndRestore) view.Animal.Pause();
            else view.SceneObject.SetActive(false);
            world.Frames(16); // two seconds
            Assert.Equal(3, rec.Progress.Count);
            // Hiding the owner must give the same PAUSE state as a call to Pause, and showing it
            // again must resume the animation without a call to Restore.
            Assert.Equal(WorkStatus.PAUSE, view.Animal.m_oStatus);

            if (how == Freeze.PauseAndRestore) view.Animal.Restore();
            else view.SceneObject.SetActive(true);
            world.Frames(20);

            // Equal lists mean that no progress value was skipped or repeated; the frozen time
            // moves only the end, from frame 12 to frame 28.
            Assert.Equal(reference, rec.Progress);
            Assert.Equal(referenceEnd + 16, rec.FrameOf("after"));
        }
    }

    /// <summary>
    /// The first flag is whether the object is still active, the second whether the component still
    /// exists. Disable and Destory both end the first, but only Destory also ends the component.
    /// </summary>
    [Theory]
    [InlineData(PlayEndAction.None, true, true)]
    [InlineData(PlayEndAction.Disable, false, true)]
    [InlineData(PlayEndAction.Destory, false, false)]
    [InlineData(PlayEndAction.DestoryAnimation, true, false)]
    public void End_of_play_action_is_applied_to_the_owner(PlayEndAction action, bool objectAlive, bool componentAlive)
    {
        using var world = new TestWorld();
        var view = AnimalTestWorld.View<ProbeBehaviour>("view", 0.25f, a => a.m_eCompleteAction = action);
        var obj = view.SceneObject;
        // The after callback falls on frame 6; two more frames let the end action take effect.
        world.Frames(8);

        Assert.Equal(1, view.Completes);
        Assert.Equal(objectAlive, obj.ActiveInHierarchy);
        Assert.Equal(componentAlive, !view.IsDestroyed);
        // An active object alone does not tell the two destroying actions apart in intent, so this
        // makes sure that only the component is gone.
        if (action == PlayEndAction.DestoryAnimation) Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void Start_action_activates_the_owner_object()
    {
        using var world = new TestWorld();
        // Auto play is off so that the first frame does not start the animation and Starts counts
        // only the later Play.
        var view = AnimalTestWorld.View<ProbeBehaviour>("view", 0.25f, a => a.m_bIsAutoPlay = false);
        world.Frames(1);
        view.SceneObject.SetActive(false);
        // Played while its owner is hidden, the animation is stepped all the same, and its before
        // step on the next frame switches the object on.
        view.Animal.Play();
        world.Frames(1);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(1, view.Starts);
    }

    [Fact]
    public void Callback_chains_append_in_order_or_reset()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        var animal = AnimalTestWorld.Bare(0.25f);
        // The second argument decides: false appends to the callbacks already set, true drops them
        // first. That is why "old before" never runs, and why null with true leaves no progress
        // callback.
        animal.SetAfterAction(() => calls.Add("a"), false).SetAfterAction(() => calls.Add("b"), false);
        animal.SetBeforeAction(() => calls.Add("old before"), false).SetBeforeAction(() => calls.Add("before"), true);
        animal.SetCurrentAction(_ => calls.Add("old current"), false).SetCurrentAction(null, true);
        animal.Play();
        world.Frames(8);
        Assert.Equal(["before", "a", "b"], calls);

        calls.Clear();
        // Only the after chain is replaced. The before callback set earlier is kept across RePlay
        // and runs again.
        animal.SetAfterAction(() => calls.Add("c"), true).RePlay();
        world.Frames(8);
        Assert.Equal(["before", "c"], calls);
    }

    [Fact]
    public void Stop_and_replay_unregister_before_playing_again()
    {
        using var world = new TestWorld();
        var animal = AnimalTestWorld.Bare(1f);
        var rec = new AnimalRecorder(world);
        rec.Attach(animal);
        animal.Play();
        world.Frames(4);
        animal.RePlay();
        // Four frames in, the animation was already registered. RePlay must take that entry out
        // before adding a new one, or it would be stepped twice per frame.
        Assert.Equal(1, AnimalTestWorld.Registered());
        Assert.Equal(ActionStatus.BEFORE, animal.m_oActionSta);
        world.Frames(1);
        Assert.Equal(2, rec.Count("before"));

        animal.Stop();
        Assert.Equal(0, AnimalTestWorld.Registered());
        // Counted after Stop, so the comparison covers only the frames that follow it.
        int events = rec.Events.Count;
        world.Frames(4);
        Assert.Equal(events, rec.Events.Count);
    }

    [Fact]
    public void An_animation_completing_during_the_pass_does_not_disturb_the_others()
    {
        using var world = new TestWorld();
        var shortOne = AnimalTestWorld.Bare(0.25f);
        var longOne = AnimalTestWorld.Bare(1f);
        var third = AnimalTestWorld.Bare(1f);
        var recShort = new AnimalRecorder(world);
        var recLong = new AnimalRecorder(world);
        var recThird = new AnimalRecorder(world);
        recShort.Attach(shortOne);
        recLong.Attach(longOne);
        recThird.Attach(third);
        // The short animation is played first, so it leaves the drive on frame 6 ahead of the
        // others. If its removal upset the running pass, one of them could miss its step on that
        // same frame.
        shortOne.Play();
        longOne.Play();
        third.Play();
        world.Frames(6);

        Assert.Equal(6, recShort.FrameOf("after"));
        Assert.Contains(recLong.Events, e => e.Frame == 6 && e.Event == "current");
        Assert.Contains(recThird.Events, e => e.Frame == 6 && e.Event == "current");
        Assert.Equal(2, AnimalTestWorld.Registered());
    }

    [Fact]
    public void A_destroyed_owner_drops_its_step()
    {
        using var world = new TestWorld();
        var view = AnimalTestWorld.View<ProbeBehaviour>("view", 1f);
        world.Frames(3);
        Assert.Equal(1, AnimalTestWorld.Registered());
        // Only the component is destroyed, in mid-progress. Within two frames the drive must let
        // go of the animation and leave it stopped, not merely paused.
        world.World.Destroy(view);
        world.Frames(2);
        Assert.Equal(0, AnimalTestWorld.Registered());
        Assert.Equal(WorkStatus.STOP, view.m_oAnimal!.m_oStatus);
    }

    [Fact]
    public void An_instantiated_view_gets_its_own_animation()
    {
        using var world = new TestWorld();
        var template = new SceneObject("template");
        // The inactive template keeps the original from playing, so its completion count stays 0.
        // The copy starts out inactive as well and has to be switched on.
        template.SetActive(false);
        var original = template.AddComponent<ProbeBehaviour>();
        original.Animal.m_fTotalTime = 0.25f;
        original.Animal.m_oAnimalEase = Ease.OutQuad;

        var copy = world.World.Instantiate(template).GetComponent<ProbeBehaviour>()!;
        copy.SceneObject.SetActive(true);
        world.Frames(8);

        // The settings are copied, but the animation object is not shared: the copy's own one
        // names the copy as its owner, so its completion is counted there.
        Assert.NotSame(original.m_oAnimal, copy.m_oAnimal);
        Assert.Same(copy, copy.Animal.m_oBehaviour);
        Assert.Equal(Ease.OutQuad, copy.Animal.m_oAnimalEase);
        Assert.Equal(1, copy.Completes);
        Assert.Equal(0, original.Completes);
    }

    /// <summary>
    /// Construction marks the animation as initialised at once, but the drive is bound only when
    /// the next frame runs. Being bound is not the same as being registered, which needs Play.
    /// </summary>
    [Fact]
    public void A_new_animation_binds_the_drive_on_the_next_frame_without_playing()
    {
        using var world = new TestWorld();
        var animal = new AnimalBase { m_fTotalTime = 1f };
        Assert.Null(animal.AnimalDrive);
        Assert.True(animal.m_bisInit);

        world.Frames(1);
        Assert.Same(AnimalDriveComponent.GetInstance(), animal.AnimalDrive);
        Assert.Equal(WorkStatus.STOP, animal.m_oStatus);
        Assert.Equal(0, AnimalTestWorld.Registered());
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(NoWorldRunning.Name)]
public class AnimalBaseWithoutWorldTests
{
    /// <summary>
    /// An animation has no drive until a frame has run, so these calls must cope with a null drive:
    /// they leave it unbound and the state at STOP, and throw nothing.
    /// </summary>
    [Fact]
    public void Register_and_unregister_do_nothing_before_the_drive_is_bound()
    {
        var animal = new AnimalBase { m_fTotalTime = 1f }; // no world: nothing to bind to yet
        animal.Register();
        animal.UnRegister();
        animal.Stop();
        Assert.Null(animal.AnimalDrive);
        Assert.Equal(WorkStatus.STOP, animal.m_oStatus);
    }
}
