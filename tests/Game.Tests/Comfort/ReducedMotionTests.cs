/*
 * Turns reduced motion on in several fixtures (a bare tween, the orbit camera, the effects, the
 * game screen and sticker placement) and checks what shows in place of the motion. The flag is set
 * before the action under test, except where switching it on is itself the action. Several tests
 * step only a few frames, so ordinary motion would still be under way when they look. Two of them
 * also run with the flag off, to show that the normal behaviour is kept.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Game.Tests.Animal;
using Game.Tests.App;
using Game.Tests.Effect;
using Game.Tests.OrbitCamera;
using Game.Tests.Sticker;

namespace Game.Tests.Comfort;

/// <summary>With reduced motion on, nothing in the game moves by itself: tweens cut to their end, loops stay at rest, the camera cuts, no particle plays.</summary>
public class ReducedMotionTests
{
    public static TheoryData<string, bool, bool> Passes => new()
    {
        // what, loop, there and back
        { "one pass", false, false },
        { "a loop (a spin)", true, false },
        { "a pulse", true, true },
        { "there and back once", false, true },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_tween_shows_its_end_at_once_and_a_repeating_one_stays_at_rest(string what, bool loop, bool back)
    {
        using var t = new TestWorld();
        using var settings = new SettingsScope();
        ComfortSettings.ReducedMotion = true;
        var owner = new SceneObject("probe").AddComponent<ProbeBehaviour>();
        var animal = owner.Animal;
        // Auto-play is turned off so that the tween starts at Play, once both callbacks are
        // attached.
        animal.m_bIsAutoPlay = false;
        animal.m_fTotalTime = 2f;
        animal.SetAllFlag(false, loop, back);
        var progress = new List<float>();
        int ends = 0;
        animal.SetCurrentAction(progress.Add, true);
        animal.SetAfterAction(() => ends++, true);

        animal.Play();
        // Four steps make 0.08 s of a 2 s tween. Ordinary playback would be near 0.04 by now, so a
        // single progress value of 1 can only come from a cut to the end.
        t.Step(4, 0.02);

        // Going there and back once counts as repeating too: it finishes where it began, so
        // neither a progress value nor an end callback is expected.
        bool repeats = loop || back;
        Assert.True(repeats ? progress.Count == 0 : progress.SequenceEqual([1f]), $"{what}: progress {string.Join(", ", progress)}");
        Assert.Equal(repeats ? 0 : 1, ends);
    }

    [Fact]
    public void The_camera_cuts_to_a_group_and_the_model_does_not_turn_by_itself()
    {
        using var settings = new SettingsScope();
        // The idle rotation is left running here, unlike in the scene's default. Otherwise the yaw
        // would hold still over the 50 steps (one second) with or without reduced motion.
        using var s = new OrbitScene(stopIdleRotation: false);
        ComfortSettings.ReducedMotion = true;
        float yaw = s.Yaw;
        s.Step(50);
        Assert.Equal(yaw, s.Yaw, 4);

        s.Camera.GroupView(s.Left, null);
        var start = s.Camera.Transform.Position;
        var poses = new List<Vector3>();
        // The pose is sampled after each of four frames, 0.08 s in all, so that a short flight
        // would be caught part of the way.
        for (int i = 0; i < 4; i++)
        {
            s.Step();
            poses.Add(s.Camera.Transform.Position);
        }
        // Every frame shows either where the camera was or where it goes: no pose in between.
        Assert.All(poses, p => Assert.True(p == start || Vector3.Distance(p, OrbitScene.LeftView.position) < 1e-4f, $"in-between pose {p}"));
        Assert.Equal(WorkStatus.CHARTLET, s.Camera.WorkStatus);
        // Code that waits for the camera takes its delay from rotationTime, so a cut has to leave
        // zero there.
        Assert.Equal(0f, GameDataMgr.getInstance().rotationTime);
        Assert.Equal(OrbitScene.LeftView.view, s.Lens.FieldOfView, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_completed_while_the_camera_returns_stays_complete_when_it_arrives(bool reducedMotion)
    {
        using var settings = new SettingsScope();
        using var s = new OrbitScene();
        ComfortSettings.ReducedMotion = reducedMotion;
        s.Camera.GroupView(s.Left, null);
        // 150 frames are 3 s, which lets the flight to the group end before the return begins.
        s.Step(150);

        // What the game page does on the last sticker: back to the overview, and the level is complete.
        s.Camera.ResetCamera(false);
        // COMPLETE is set with no frame in between, while a moving camera is still on its way. Its
        // arrival must not write another status over it.
        s.Camera.WorkStatus = WorkStatus.COMPLETE;
        s.Step(150);

        Assert.Equal(WorkStatus.COMPLETE, s.Camera.WorkStatus);
    }

    [Fact]
    public void No_particle_effect_plays_and_the_trail_stays_hidden()
    {
        using var f = new EffectFixture();
        ComfortSettings.ReducedMotion = true;
        var effects = EffectController.GetInstance();
        var point = new Vector3(270, 480, 1);

        effects.PlayCongratulationParticleAtTop();
        effects.PlayFocusTipParticle(point);
        effects.PlaySparkParticle(point);
        effects.SetDragTraceParticleActive(true);
        effects.PlayDragTraceParticle(point);

        // The effect objects still have to exist: a null one would throw here instead of passing
        // as hidden.
        Assert.All(new[] { effects.congratulationParticle, effects.focusTipParticle, effects.sparkParticle, effects.dragTraceParticle },
            p => Assert.False(p!.ActiveSelf, p.Name));
    }

    [Fact]
    public void Switching_it_on_in_the_settings_stops_a_running_celebration()
    {
        using var f = new EffectFixture();
        var effects = EffectController.GetInstance();
        effects.PlayCongratulationParticleAtTop();
        Assert.True(effects.congratulationParticle!.ActiveSelf);

        var page = GameSetting.GetSettingView(null)!;
        f.T.Step();
        page.m_oReducedMotionSwitch!.IsOn = true;

        // No frame is stepped after the switch, so the running effect has to be stopped by the
        // switch change itself and not by a later update.
        Assert.False(effects.congratulationParticle.ActiveSelf);
        Assert.True(ComfortSettings.ReducedMotion);
    }

    [Fact]
    public void A_group_marked_by_tab_gets_a_still_frame_that_goes_when_the_group_opens()
    {
        using var f = new Game.Tests.Screen.ScreenFixture();
        ComfortSettings.ReducedMotion = true;
        f.Open();
        f.Camera.Status = WorkStatus.PREVIEW;

        f.T.Input.TapKey(KeyCode.Tab);
        f.T.Step();
        var frame = f.View.Transform.Find(GameView.FOCUS_FRAME);
        Assert.NotNull(frame);
        // The pattern also accepts a particle that was not created at all; only an active one
        // fails.
        Assert.False(EffectController.GetInstance().focusTipParticle is { ActiveSelf: true });
        f.T.Input.TapKey(KeyCode.Tab);
        f.T.Step();
        // The second Tab must leave exactly one frame, so a new mark cannot be added beside the
        // old one.
        Assert.Single(f.View.Transform.Children, c => c.Name == GameView.FOCUS_FRAME);

        f.T.Input.TapKey(KeyCode.Return);
        f.T.Step();
        Assert.Null(f.View.Transform.Find(GameView.FOCUS_FRAME));
    }

    [Fact]
    public void A_placement_shows_the_part_at_once_with_a_still_frame_for_a_moment()
    {
        using var f = new StickerFixture();
        ComfortSettings.ReducedMotion = true;
        f.OpenGroup();
        var item = f.Item("a1");
        var part = f.Part("a1");
        // The scale is read before the placement, because a pop-in would change it from the first
        // moment.
        var scale = part.Transform.LocalScale;

        f.Slot("a1").PlaceOnPart();

        Assert.Null(part.GetComponent<ScaleAnimal>());
        Assert.Equal(scale, part.Transform.LocalScale);
        Assert.True(StickerFixture.IsLit(part));
        var frame = f.Canvas.Transform.Find(ItemElement.PLACED_FRAME)?.SceneObject;
        Assert.NotNull(frame);
        // The outline of a held sticker uses the same component with a part number; the frame
        // after a placement carries none.
        Assert.Equal("", frame.GetComponent<ScreenFrame>()!.Number);
        Assert.True(ScreenFrameChecks.Surrounds(frame, item.m_oModeItemRect));

        // The duration is rounded up to whole frames of 0.02 s with two to spare: 0.51 s would
        // give 26 + 2 = 28 steps.
        f.T.Step((int)MathF.Ceiling(ItemElement.PLACED_FRAME_SECONDS / 0.02f) + 2, 0.02);
        Assert.Null(f.Canvas.Transform.Find(ItemElement.PLACED_FRAME));
    }

    [Fact]
    public void Without_reduced_motion_a_placement_still_pops_in_and_leaves_no_frame()
    {
        // Reduced motion is not switched on here. This is the counterpart of the test above: it
        // shows that the ScaleAnimal found missing there is what a normal placement adds.
        using var f = new StickerFixture();
        f.OpenGroup();
        f.Slot("a1").PlaceOnPart();
        Assert.NotNull(f.Part("a1").GetComponent<ScaleAnimal>());
        Assert.Null(f.Canvas.Transform.Find(ItemElement.PLACED_FRAME));
    }
}
