/*
 * Checks that animated values arrive at the engine object that shows them, not just in the
 * animation component. Each test adds the target component or builds the object on a RectTransform
 * before the first frame, and the animation has found its target by the end of that frame. For a
 * duration of 0.5 s, the checks after 1, 4 and 10 frames of 1/8 s see the start, the middle and
 * the end.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.UI;

namespace Game.Tests.Animal;

/// <summary>Animations that drive UI rectangles, graphics, canvas groups and renderer materials.</summary>
public class ViewTargetAnimalTests
{
    /// <summary>
    /// The object must be created on a RectTransform, because the size and anchored-position modes
    /// cast the transform and throw on a plain one.
    /// </summary>
    private static T OnRect<T>(string name, float duration) where T : AnimalBehaviour, new()
    {
        var obj = SceneObject.Create<RectTransform>(name);
        var view = obj.AddComponent<T>();
        view.Animal.m_fTotalTime = duration;
        return view;
    }

    [Fact]
    public void Size_mode_animates_the_rectangle_size()
    {
        using var world = new TestWorld();
        var view = OnRect<ScaleAnimal>("indicator", 0.5f);
        view.m_bIsSizeDelta = true;
        view.m_v3StartSize = new Vector3(0, 40, 0);
        view.m_v3EndSize = new Vector3(200, 40, 0);
        var rect = (RectTransform)view.Transform;

        world.Frames(1);
        Assert.Equal(new Vector2(0, 40), rect.SizeDelta);
        world.Frames(3);
        Assert.Equal(new Vector2(100, 40), rect.SizeDelta);
        Assert.Equal(new Vector3(100, 40, 0), view.Size);
        world.Frames(6);
        Assert.Equal(new Vector2(200, 40), rect.SizeDelta);
        // In size mode the scale must stay untouched, or the rectangle would grow twice.
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void Rectangle_mode_animates_the_anchored_position_and_wins_over_local()
    {
        using var world = new TestWorld();
        var view = OnRect<PositionAnimal>("cursor", 0.5f);
        view.m_bIsRectPosition = true;
        // With both modes on, the anchored position must be the one written. Halfway from -64 to
        // 64 it stands at x = 0.
        view.m_bIsLocal = true;
        view.m_v3StartPosition = new Vector3(-64, 240, 0);
        view.m_v3EndPosition = new Vector3(64, 240, 0);
        var rect = (RectTransform)view.Transform;

        world.Frames(4);
        Assert.Equal(new Vector2(0, 240), rect.AnchoredPosition);
        world.Frames(6);
        Assert.Equal(new Vector2(64, 240), rect.AnchoredPosition);
        Assert.Equal(new Vector3(64, 240, 0), view.Position);
    }

    [Fact]
    public void Colour_reaches_the_graphic_of_the_object()
    {
        using var world = new TestWorld();
        var obj = SceneObject.Create<RectTransform>("badge");
        var image = obj.AddComponent<Image>();
        var view = obj.AddComponent<ColorAnimal>();
        view.Animal.m_fTotalTime = 0.5f;
        view.m_cStartColor = new Color(1, 1, 1, 0);
        view.m_cEndColor = new Color(1, 1, 1, 1);

        world.Frames(1);
        Assert.Same(image, view.m_oGrahic);
        Assert.Equal(0f, image.Color.A);
        world.Frames(9);
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
        // With a graphic present, no renderer material is taken.
        Assert.Null(view.m_oMaterail);
    }

    [Fact]
    public void Colour_tints_the_renderer_own_material_and_leaves_the_shared_one()
    {
        using var world = new TestWorld();
        var shared = new Material { Color = Color.White };
        var obj = new SceneObject("part");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var view = obj.AddComponent<ColorAnimal>();
        view.Animal.m_fTotalTime = 0.25f;
        view.m_cStartColor = Color.White;
        view.m_cEndColor = new Color(1, 0, 0, 1);
        world.Frames(10);

        Assert.NotNull(view.m_oMaterail);
        // The tint must go to the renderer's own copy; writing to the shared material would
        // recolour other renderers that use it.
        Assert.NotSame(shared, view.m_oMaterail);
        Assert.Equal(new Color(1, 0, 0, 1), view.m_oMaterail!.Color);
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void Canvas_alpha_reaches_the_canvas_group()
    {
        using var world = new TestWorld();
        var obj = SceneObject.Create<RectTransform>("dialog");
        var group = obj.AddComponent<CanvasGroup>();
        var view = obj.AddComponent<CanvasAlphaAnimal>();
        // No start or end alpha is set, so the run uses the component's initial values, from 0 to
        // 1.
        view.Animal.m_fTotalTime = 0.5f;

        world.Frames(1);
        Assert.Same(group, view.m_oCanvasGroup);
        Assert.Equal(0f, group.Alpha);
        world.Frames(3);
        Assert.Equal(0.5f, group.Alpha);
        world.Frames(6);
        Assert.Equal(1f, group.Alpha);
    }
}
