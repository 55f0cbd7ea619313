/*
 * Checks the components that animate position, scale, rotation, canvas alpha and colour, plus one
 * that only runs callbacks supplied by the caller. Tests build a component, set its start and end
 * values, step the world by frames of 1/8 s and read the result from the transform or the
 * component. The first frame starts an auto-playing animation and applies the start value.
 * Callbacks added after it with the flag false run behind the component's own setter, so they see
 * the value already written for that frame.
 */
using System.Numerics;
using Components.Animal;
using Engine;

namespace Game.Tests.Animal;

public class ConcreteAnimalTests
{
    private static PositionAnimal Mover(Action<PositionAnimal>? configure = null)
    {
        var view = AnimalTestWorld.View<PositionAnimal>("mover", 0.5f);
        view.m_v3StartPosition = Vector3.Zero;
        view.m_v3EndPosition = new Vector3(0, 100, 0);
        configure?.Invoke(view);
        return view;
    }

    /// <summary>
    /// The first recorded value belongs to progress 0.125 / 0.5 = 0.25: 25 forwards and 75 in
    /// reverse. OutBack already stands at about 1.108 there, hence 110.8455, beyond the end on
    /// which it later settles.
    /// </summary>
    [Theory]
    [InlineData(false, Ease.Linear, 25f, 100f)]
    [InlineData(true, Ease.Linear, 75f, 0f)]
    [InlineData(false, Ease.OutBack, 110.8455f, 100f)]
    public void Position_moves_between_its_ends_in_the_pass_direction(bool reversal, Ease ease, float first, float to)
    {
        using var world = new TestWorld();
        var view = Mover(v => v.SetAllFlag(reversal, false, false).SetEasing(ease));
        world.Frames(1); // started: the own setter is in the chain, the recorder comes after it
        var ys = new List<float>();
        view.SetCurrentAction(_ => ys.Add(view.Transform.LocalPosition.Y), false);
        world.Frames(11);

        Assert.Equal(first, ys[0], 0.01f);
        Assert.Equal(to, view.Transform.LocalPosition.Y, 3);
        Assert.Equal(ActionStatus.DONE, view.Animal.m_oActionSta);
        if (ease == Ease.OutBack) Assert.Contains(ys, y => y > 100f);
        else Assert.All(ys, y => Assert.InRange(y, 0f, 100f));
    }

    [Fact]
    public void The_target_is_put_at_the_start_value_when_first_started()
    {
        using var world = new TestWorld();
        var view = Mover(v => v.Transform.LocalPosition = new Vector3(5, 5, 5));
        world.Frames(1);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 100, 0), view.m_v3Offset);
    }

    [Fact]
    public void A_changed_end_moves_the_anchor_but_keeps_the_first_offset()
    {
        using var world = new TestWorld();
        var view = Mover();
        world.Frames(10);

        // The offset of 100 was computed at the first start and is kept. With the end moved to
        // 300, the reversed pass runs from 300 down by that offset to 200, not to the start at 0.
        view.m_v3EndPosition = new Vector3(0, 300, 0);
        var ys = new List<float>();
        view.SetCurrentAction(_ => ys.Add(view.Transform.LocalPosition.Y), false);
        view.SetAllFlag(true, false, false).Play();
        world.Frames(10);

        Assert.True(ys[0] <= 300f && ys[0] > 250f, $"first reversed frame at {ys[0]}");
        Assert.Equal(200f, view.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void World_position_mode_writes_the_world_position()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var obj = new SceneObject("child", parent.Transform);
        var view = obj.AddComponent<PositionAnimal>();
        view.m_bIsLocal = false;
        view.m_v3EndPosition = new Vector3(0, 4, 0);
        view.Animal.m_fTotalTime = 0.25f;
        world.Frames(8);

        Assert.Equal(new Vector3(0, 4, 0), obj.Transform.Position);
        // The parent sits at x = 10, so world x = 0 means local x = -10.
        Assert.Equal(new Vector3(-10, 4, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Scale_animates_the_local_scale()
    {
        using var world = new TestWorld();
        var view = AnimalTestWorld.View<ScaleAnimal>("model", 0.5f);
        view.m_v3StartSize = new Vector3(0.2f);
        view.m_v3EndSize = Vector3.One;
        world.Frames(1);
        Assert.Equal(new Vector3(0.2f), view.Transform.LocalScale);
        world.Frames(3);
        // Four frames in, progress is 0.5: 0.2 + 0.8 * 0.5 = 0.6.
        Assert.Equal(0.6f, view.Transform.LocalScale.X, 4);
        world.Frames(6);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);
    }

    [Fact]
    public void Rectangle_modes_on_a_plain_object_fail_with_a_type_error()
    {
        using var world = new TestWorld();
        var scale = new SceneObject("plain").AddComponent<ScaleAnimal>();
        scale.m_bIsSizeDelta = true;
        var position = new SceneObject("plain2").AddComponent<PositionAnimal>();
        position.m_bIsRectPosition = true;

        // No frame is stepped: the setter itself casts the transform to a rectangle transform,
        // which a plain SceneObject lacks.
        Assert.Throws<InvalidCastException>(() => scale.Size = Vector3.One);
        Assert.Throws<InvalidCastException>(() => position.Position = Vector3.One);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 1f, 0f)]
    public void Canvas_alpha_fades_from_its_initial_values_without_a_jump(bool reversal, float from, float to)
    {
        using var world = new TestWorld();
        var view = AnimalTestWorld.View<CanvasAlphaAnimal>("panel", 0.5f, a => a.SetAllFlag(reversal, false, false));
        world.Frames(1);
        Assert.Equal(0f, view.LastAlpha); // the start value, whatever the direction
        var alphas = new List<float>();
        view.SetCurrentAction(_ => alphas.Add(view.LastAlpha), false);

        world.Frames(9);
        // One frame moves alpha by 0.25 from the side where the pass begins: |0 - 0.25| = 0.25
        // forwards, |1 - 0.25| = 0.75 in reverse.
        Assert.Equal(MathF.Abs(from - 0.25f), alphas[0], 4);
        Assert.Equal(to, view.LastAlpha);
    }

    [Fact]
    public void Rotation_turns_about_y_and_an_overshooting_easing_stops_at_the_end()
    {
        using var world = new TestWorld();
        var view = AnimalTestWorld.View<RotationAnimmal>("wheel", 0.5f, a => a.SetEasing(Ease.OutBack));
        view.m_bIsLocal = true;
        view.m_v3EndAngle = new Vector3(0, 90, 0);
        world.Frames(1);
        var angles = new List<float>();
        view.SetCurrentAction(_ => angles.Add(view.Transform.LocalEulerAngles.Y), false);
        world.Frames(9);

        // OutBack would carry the angle past 90, so the upper bound holds only if the rotation is
        // limited to its end; the extra 0.01 leaves room for rounding.
        Assert.All(angles, a => Assert.InRange(a, 0f, 90.01f));
        Assert.Equal(90f, angles[^1], 2);
        // Checks axis and sign independently of Euler angles: turning -Z by +90 degrees about Y
        // gives -X, so x must be -1.
        var turned = Vector3.Transform(-Vector3.UnitZ, view.Transform.LocalRotation);
        Assert.Equal(-1f, turned.X, 4);
    }

    [Fact]
    public void Color_without_a_graphic_or_material_still_records_the_colour()
    {
        using var world = new TestWorld();
        var view = AnimalTestWorld.View<ColorAnimal>("tint", 0.5f);
        view.m_cStartColor = new Color(1, 0, 0, 1);
        view.m_cEndColor = new Color(0, 0, 1, 0);
        // After four frames progress is 0.5, halfway from opaque red to transparent blue, so both
        // channels are 0.5. With no graphic or material present, m_cGetColor is where the result
        // can be read.
        world.Frames(4);
        Assert.Equal(0.5f, view.m_cGetColor.R, 4);
        Assert.Equal(0.5f, view.m_cGetColor.B, 4);
        world.Frames(5);
        Assert.Equal(new Color(0, 0, 1, 0), view.m_cGetColor);
        Assert.Null(view.m_oGrahic);
        Assert.Null(view.m_oMaterail);
    }

    [Fact]
    public void Custom_animation_runs_only_what_the_caller_adds()
    {
        using var world = new TestWorld();
        var view = AnimalTestWorld.View<CustomAnimal>("custom", 0.25f, a => a.m_bIsAutoPlay = false);
        world.Frames(1);
        // The component adds no setter of its own, so the callback chain is still null until the
        // caller supplies one.
        Assert.Null(view.Animal.m_aOnCurrent);

        var seen = new List<float>();
        view.SetCurrentAction(seen.Add, true).Play();
        world.Frames(8);
        Assert.Equal(1f, seen[^1]);
    }
}
