/*
 * Checks that effects, sound and vibration obey their switches, that a spark lands where it was
 * asked for, and that effect calls tolerate a world with no stage. The tests drive the effect
 * controller, the sticker feedback and the audio controller, then read the outcome from scene
 * objects and the audio source. The controller is a static instance, so each test starts with it
 * released, either by the fixture or by hand.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Effect;

public class EffectSwitchTests
{
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, true)]
    public void Placement_effects_and_vibration_follow_their_own_switches(bool effects, bool vibrate, bool expectEffects, bool expectVibration)
    {
        using var f = new EffectFixture();
        var vibrations = new List<long>();
        // The list's Add method takes the place of the vibration service, so a pulse is recorded
        // as its length: Vibrate(60) gives [60], and with the switch off the list stays empty.
        AndroidVibration.ServiceLookup = _ => vibrations.Add;
        AndroidVibration.Reset();
        // Set after the fixture has created the context, so these values are the ones in force for
        // the calls below.
        ApplicationContext.m_bActionMusicParticleIsOn = effects;
        ApplicationContext.m_bVibrateIsOn = vibrate;
        var feedback = new EffectStickerFeedback();
        var audio = new AudioController();

        feedback.SetTrailActive(true);
        feedback.PlayTrail(new Vector3(100, 200, 1));
        feedback.PlaySpark(new Vector3(270, 480, 1));
        audio.SetStickerAudioState(true);
        feedback.Vibrate(60);

        var effectsNow = EffectController.GetInstance();
        Assert.Equal(expectEffects, effectsNow.sparkParticle!.ActiveSelf);
        Assert.Equal(expectEffects, effectsNow.dragTraceParticle!.ActiveSelf);
        Assert.Equal(expectEffects, f.Pop.IsPlaying);
        Assert.Equal(expectVibration ? [60L] : [], vibrations);
    }

    [Fact]
    public void A_spark_plays_in_front_of_the_particle_camera_at_the_screen_point()
    {
        using var f = new EffectFixture();
        var effects = EffectController.GetInstance();
        var camera = f.T.World.Find(EffectController.PARTICLE_CAMERA)!.GetComponent<Camera>()!;

        effects.PlaySparkParticle(new Vector3(270, 480, 1));
        // Three frames of 0.02 seconds give the emitter time to produce particles before they are
        // counted.
        f.T.Step(3);

        var spark = effects.sparkParticle!;
        Assert.True(spark.ActiveInHierarchy);
        // Projecting the world position back to the screen proves the placement without repeating
        // the controller's own calculation.
        var back = camera.WorldToScreenPoint(spark.Transform.Position);
        Assert.Equal(270, back.X, 0.5);
        Assert.Equal(480, back.Y, 0.5);
        // (270, 480) is the centre of the 540 by 960 screen, so the spark lies on the view axis
        // and its depth of 1 equals its straight distance from the camera. With an off-centre
        // point under perspective the two would differ.
        Assert.Equal(1f, Vector3.Distance(spark.Transform.Position, camera.Transform.Position), 0.05);
        Assert.True(spark.GetComponentInChildren<ParticleEmitter>()!.ParticleCount > 0);
        Assert.Equal(EffectResources.PARTICLE_LAYER, spark.Transform.Children[0].SceneObject.Layer);
    }

    [Fact]
    public void The_celebration_stops_and_the_bloom_and_volume_switch()
    {
        using var f = new EffectFixture();
        var effects = EffectController.GetInstance();
        // The lookup includes inactive objects, so the volume is found whether or not it starts
        // switched on.
        var volume = f.T.World.FindIncludingInactive(EffectController.POST_PROCESS)!;

        effects.PostProcessActive(true);
        effects.ShowVolumeEffect(true);
        effects.PlayCongratulationParticleAtTop();
        f.T.Step();
        Assert.True(volume.ActiveSelf);
        Assert.Same(effects.bloom, BloomEffect.ActiveIn(f.T.World));
        Assert.True(effects.congratulationParticle!.ActiveSelf);

        effects.StopCongratulationParticle();
        effects.ShowVolumeEffect(false);
        Assert.False(effects.congratulationParticle.ActiveSelf);
        Assert.Null(BloomEffect.ActiveIn(f.T.World));
    }

    [Fact]
    public void Without_a_stage_every_effect_does_nothing()
    {
        // A bare world replaces the fixture, so there is no particle camera, volume or audio
        // source to find. Releasing first makes the controller start afresh in this world.
        using var t = new TestWorld(frameTime: 0.02);
        EffectController.Release();
        var effects = EffectController.GetInstance();
        effects.PlaySparkParticle(Vector3.One);
        effects.PlayCongratulationParticleAtTop();
        effects.StopFocusTipParticle();
        effects.ShowVolumeEffect(true);
        effects.PostProcessActive(true);
        new AudioController().SetBgmAudioState(true);
        new AudioController().SetStickerAudioState(true);
        Assert.Null(effects.bloom);
        Assert.Null(effects.postProcessVolume);
        // Drops the controller that was created without a stage, so a later test can't pick it up.
        EffectController.Release();
    }
}
