/*
 * Checks the hint, which lights the first part and makes its sticker swell and shrink until
 * cancelled. HintAction adds a ScaleAnimal to the item, running between 1.2 and 0.8 times its
 * resting scale m_fScale; the tests step frames and read the scale. Cancelling removes the
 * animation and restores that resting scale.
 */
using System.Numerics;
using Components.Animal;

namespace Game.Tests.Sticker;

public class HintPulseTests
{
    [Fact]
    public void The_hint_lights_the_first_part_and_pulses_its_sticker_without_end()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var item = f.Item("a1");
        var rest = item.m_fScale;

        f.Ecs.HintAction();
        Assert.True(StickerFixture.IsFocused(f.Part("a1")));
        Assert.True(StickerFixture.IsGrey(f.Part("a3")));
        var pulse = item.SceneObject.GetComponent<ScaleAnimal>()!;
        Assert.Equal(rest * 1.2f, pulse.m_v3StartSize);
        Assert.Equal(rest * 0.8f, pulse.m_v3EndSize);

        // Frames of 1/8 s: before, delay, then the pass runs 1 s to the small end and 1 s back.
        f.Frames(2);
        Assert.Equal(rest.X * 1.2f, item.Transform.LocalScale.X, 4);
        // Four frames are 0.5 s, half of the pass: 1.2 - 0.4 / 2 = 1.0 times the resting scale.
        f.Frames(4);
        Assert.Equal(rest.X, item.Transform.LocalScale.X, 4);
        f.Frames(4);
        Assert.Equal(rest.X * 0.8f, item.Transform.LocalScale.X, 4);
        f.Frames(40);
        Assert.False(pulse.IsDestroyed);
        var seen = new List<float>();
        // 24 frames are 3 s, longer than a full 2 s cycle, so both extremes are sampled wherever
        // the pulse stands.
        for (int i = 0; i < 24; i++) { f.Frames(1); seen.Add(item.Transform.LocalScale.X); }
        Assert.True(seen.Max() > rest.X * 1.15f && seen.Min() < rest.X * 0.85f);
    }

    [Fact]
    public void Cancelling_the_hint_greys_the_part_and_stops_the_pulse_at_the_resting_scale()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var item = f.Item("a1");
        f.Ecs.HintAction();
        // Stops mid-pulse, at about 1.05 times the resting scale, so the cancel has something to
        // restore.
        f.Frames(5);

        f.Ecs.CancelHintAction();

        Assert.Null(item.SceneObject.GetComponent<ScaleAnimal>());
        Assert.Equal(item.m_fScale, item.Transform.LocalScale);
        Assert.True(StickerFixture.IsGrey(f.Part("a1")));
        Assert.False(f.Slot("a1").m_bIsHint);
    }

    [Fact]
    public void Cancelling_without_a_hint_leaves_a_hovered_part_alone()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        // Focused by hand, as a hover would do, so the slot has no hint to cancel.
        StickerMaterials.SetMat(f.Part("a1"), StickerMaterials.FocusMaterial);
        f.Slot("a1").CancelHint();
        Assert.True(StickerFixture.IsFocused(f.Part("a1")));
    }

    [Fact]
    public void A_second_hint_restarts_the_pulse_from_the_resting_scale()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var item = f.Item("a1");
        f.Ecs.HintAction();
        // The scale is now about 0.95 of rest; a restart based on it would begin at 1.14 instead
        // of 1.2.
        f.Frames(7);
        f.Ecs.HintAction();
        var pulse = item.SceneObject.GetComponent<ScaleAnimal>()!;
        Assert.Single(item.SceneObject.GetComponents<ScaleAnimal>());
        Assert.Equal(item.m_fScale * 1.2f, pulse.m_v3StartSize);
    }
}
