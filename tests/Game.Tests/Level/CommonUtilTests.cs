/*
 * Checks the geometry, pointer, picking and image helpers of CommonUtil in a headless world with a
 * 540 x 960 screen. Most geometry tests place cubes or box colliders near the origin, look at them
 * through FrontCamera and compare the helper's result with numbers worked out by hand or with the
 * camera's own WorldToScreenPoint. Input and captures only move on when the world is stepped, so
 * those tests call Step before they look at the outcome.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Level;

public sealed class CommonUtilTests : IDisposable
{
    private readonly TestWorld m_t = new(frameTime: 0.02);

    public void Dispose() => m_t.Dispose();

    /// <summary>
    /// The position is local to the parent and size is the full edge, so a cube of size 1 reaches
    /// 0.5 to each side of it.
    /// </summary>
    private static SceneObject Cube(string name, Vector3 position, float size = 1f, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshRenderer>().Mesh = Mesh.CreateCube(size);
        return obj;
    }

    /// <summary>A camera 10 units in front of the origin looking at it, 60 degrees, on the 540 x 960 screen.</summary>
    private static Camera FrontCamera()
    {
        var obj = new SceneObject("cam");
        obj.Transform.LocalPosition = new Vector3(0, 0, 10);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void Bounds_without_renderers_are_inside_out()
    {
        var b = CommonUtil.GetBounds(new SceneObject("empty"));
        Assert.Equal(Vector3.Zero, b.Center);
        // With nothing to join, the box keeps its starting corners, a minimum of 99999 and a
        // maximum of -99999 on each axis. The size is therefore -199998, which callers can tell
        // from a real box by its sign.
        Assert.Equal(new Vector3(-199998), b.Size);
    }

    [Fact]
    public void Bounds_join_every_renderer_below_the_object()
    {
        var part = Cube("part", new Vector3(0, 0, 0));
        Cube("child", new Vector3(3, 0, 0), 1f, part.Transform);
        // The parent covers x from -0.5 to 0.5 and the child from 2.5 to 3.5. Joined they run from
        // -0.5 to 3.5, which gives the center 1.5 and the width 4.
        var b = CommonUtil.GetBounds(part);
        Assert.Equal(new Vector3(1.5f, 0, 0), b.Center);
        Assert.Equal(new Vector3(4, 1, 1), b.Size);
    }

    [Fact]
    public void Corners_come_in_the_framing_order()
    {
        // Half of the size (2, 4, 6) gives corners at 1, 2 and 3 from the center. The comparison
        // is by position in the array, so a reordering fails even with the same eight points.
        var corners = CommonUtil.GetVertexPositions(new Bounds(Vector3.Zero, new Vector3(2, 4, 6)));
        Assert.Equal(new[]
        {
            new Vector3(1, 2, 3), new Vector3(1, 2, -3), new Vector3(-1, 2, 3), new Vector3(-1, 2, -3),
            new Vector3(-1, -2, -3), new Vector3(1, -2, -3), new Vector3(-1, -2, 3), new Vector3(1, -2, 3),
        }, corners);
    }

    [Theory]
    [InlineData(1080, 1920, 0.6667f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(540, 1200, 1.3333f)]   // taller than 9:16: still by the width
    [InlineData(1280, 720, 1.7778f)]   // landscape: 1280 over the height
    [InlineData(1920, 1080, 1.1852f)]
    public void Screen_scale_is_720_over_a_portrait_width_and_1280_over_a_landscape_height(int width, int height, float expected)
    {
        m_t.World.Screen.Width = width;
        m_t.World.Screen.Height = height;
        Assert.Equal(expected, CommonUtil.GetSCreenScale(), 4);
    }

    [Fact]
    public void Pointer_is_the_mouse_on_desktop_and_the_first_touch_on_a_phone()
    {
        m_t.Input.MoveTo(new Vector2(12, 34));
        m_t.Step();
        Assert.Equal(new Vector2(12, 34), CommonUtil.GetInputPosition(false));
        // No touch exists before the press, and the phone path then answers zero rather than the
        // mouse position.
        Assert.Equal(Vector2.Zero, CommonUtil.GetInputPosition(true));
        m_t.Input.Press();
        m_t.Step();
        Assert.Equal(new Vector2(12, 34), CommonUtil.GetInputPosition(true));
        Assert.Equal(new Vector2(12, 34), CommonUtil.GetInputPosition());
    }

    [Fact]
    public void Screen_rectangle_truncates_each_value_toward_zero()
    {
        // X runs from 10.7 to 50.9, so the width 40.2 becomes 40; Y runs from 20.2 to 40.99, so
        // the height 20.79 becomes 20. Rounding would give 11 for the left edge and 21 for the
        // height.
        var rect = CommonUtil.GetRect(new[] { new Vector2(10.7f, 20.2f), new Vector2(50.9f, 40.99f), new Vector2(30, 30) });
        Assert.Equal(new Rect(10, 20, 40, 20), rect);
    }

    [Fact]
    public void Framing_a_part_through_the_camera()
    {
        var camera = FrontCamera();
        var part = Cube("part", Vector3.Zero, 2f);
        var corners = CommonUtil.GetVertexPositions(CommonUtil.GetBounds(part));
        var rect = CommonUtil.GetRect(camera, corners);
        var center = CommonUtil.GetCenterPoint(camera, corners);

        // The cube sits on the camera's axis, so its center lands in the middle of the screen, at
        // half of 540 and half of 960.
        Assert.Equal(270, center.X, 2);
        Assert.Equal(480, center.Y, 2);
        Assert.Equal(rect.Width, MathF.Truncate(rect.Width));
        Assert.InRange(rect.X, 0, 270);
        Assert.InRange(rect.Width, 1, 540);
        // The near face spans the widest: its corners give the rectangle's edges.
        var left = camera.WorldToScreenPoint(new Vector3(-1, 1, 1));
        var right = camera.WorldToScreenPoint(new Vector3(1, 1, 1));
        Assert.Equal(MathF.Truncate(left.X), rect.X);
        // The width is the truncated difference of the exact edges, which can be one more than the
        // difference of two truncated edges.
        Assert.Equal(MathF.Truncate(right.X - left.X), rect.Width);
    }

    [Fact]
    public void Collider_rect_and_center_fall_back_to_the_direct_children()
    {
        var camera = FrontCamera();
        var group = new SceneObject("group");
        var a = new SceneObject("a", group.Transform);
        a.Transform.LocalPosition = new Vector3(-2, 0, 0);
        a.AddComponent<BoxCollider>();
        var b = new SceneObject("b", group.Transform);
        b.Transform.LocalPosition = new Vector3(2, 0, 0);
        b.AddComponent<BoxCollider>().Center = new Vector3(0, 1, 0);

        // The group has no collider of its own, so its children's count. Their centers are (-2, 0,
        // 0) and, with the collider's offset added, (2, 1, 0), and the middle of those is (0, 0.5,
        // 0).
        Assert.Equal(new Vector3(0, 0.5f, 0), CommonUtil.GetObjCenterByCollider(group));
        var whole = CommonUtil.GetObjRectByCollider(camera, group);
        var left = CommonUtil.GetObjRectByCollider(camera, a);
        Assert.Equal(left.X, whole.X);
        Assert.True(whole.Width > left.Width * 3);
        Assert.Equal(8, CommonUtil.GetBoxColliderVertexPositions(b.GetComponent<BoxCollider>()!).Distinct().Count());
        Assert.True(CommonUtil.GetScaleMin(camera, group, 100) > 0);
    }

    [Fact]
    public void Mesh_rect_spans_every_vertex_without_rounding()
    {
        var camera = FrontCamera();
        var part = Cube("part", new Vector3(1, 0, 0));
        var rect = CommonUtil.GetObjRectByMesh(camera, part, out var center);
        // The cube's right side is at x = 1 + 0.5, and its face nearest the camera at z = 0.5
        // reaches furthest right on the screen.
        var corner = camera.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 0.5f));
        Assert.Equal(corner.X, rect.X + rect.Width, 3);
        Assert.True(center.X > 270);
        float scale = CommonUtil.GetScaleMax(camera, part, 10, out _);
        // The scale is the longer side of the rectangle over the target size of 10.
        Assert.Equal(MathF.Max(rect.Width, rect.Height) / 10, scale, 4);
    }

    [Fact]
    public void Pointer_pick_returns_every_collider_nearest_first()
    {
        var camera = FrontCamera();
        var far = new SceneObject("far");
        far.Transform.LocalPosition = new Vector3(0, 0, -3);
        far.AddComponent<BoxCollider>();
        var near = new SceneObject("near");
        near.AddComponent<BoxCollider>();

        // The far box was created first, so creation order would give the reverse. From the camera
        // at z = 10 the boxes' centers are 10 and 13 units away.
        var hits = CommonUtil.GetOverSceneObject(camera, new Vector2(270, 480));
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.SceneObject.Name));
        Assert.Empty(CommonUtil.GetOverSceneObject(camera, new Vector2(5, 5)));
    }

    [Fact]
    public void Combine_mixes_by_the_front_alpha_from_the_scaled_start()
    {
        var background = new Texture2D(4, 4);
        background.Fill(new Color32(0, 0, 200, 255));
        var front = new Texture2D(2, 2);
        front.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        front.SetPixel(1, 0, new Color32(255, 0, 0, 0));
        front.SetPixel(0, 1, new Color32(255, 0, 0, 128));
        front.SetPixel(1, 1, new Color32(255, 255, 255, 255));

        // The start (1, 1) is multiplied by the scale 2, so the front's pixel (0, 0) lands on (2,
        // 2), while (1, 1) stays as it was.
        var result = CommonUtil.Combine(background, front, 1, 1, 2f);

        Assert.Same(background, result);
        Assert.Equal(new Color32(255, 0, 0, 255), result.GetPixel(2, 2));
        Assert.Equal(new Color32(0, 0, 200, 255), result.GetPixel(3, 2));
        // An alpha of 128 weighs the front at about 0.502: red is 255 x 0.502 = 128 and blue is
        // 200 x 0.498 = 100. Alpha is mixed the same way, 128 x 0.502 + 255 x 0.498 = 191.
        Assert.Equal(new Color32(128, 0, 100, 191), result.GetPixel(2, 3));
        Assert.Equal(new Color32(255, 255, 255, 255), result.GetPixel(3, 3));
        Assert.Equal(new Color32(0, 0, 200, 255), result.GetPixel(1, 1));
    }

    [Fact]
    public void Sprite_of_a_texture_covers_it_with_a_centered_pivot()
    {
        var sprite = CommonUtil.GetSpriteByTexture(new Texture2D(30, 20));
        Assert.Equal(new Rect(0, 0, 30, 20), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void Screen_capture_without_a_gpu_reports_nothing_at_the_end_of_the_frame()
    {
        var owner = new SceneObject("owner").AddComponent<FakeModeControl>();
        bool called = false;
        // Starts as a real texture, so the null at the end can only have come from the callback.
        Texture2D? texture = new Texture2D(1, 1);
        m_t.World.Routines.Start(owner, CommonUtil.CaptureByRect(new Rect(0, 0, 100, 50), t => { called = true; texture = t; }));
        Assert.False(called);
        m_t.Step();
        Assert.True(called);
        Assert.Null(texture);
    }

    [Fact]
    public async Task Camera_capture_without_a_gpu_gives_null_and_restores_the_camera()
    {
        var camera = FrontCamera();
        var task = CommonUtil.CaptureCamera(camera, new Rect(0, 0, 64, 32));
        m_t.Step(3);
        // Completion is checked before the await: nothing else steps the world, so awaiting an
        // unfinished capture would hang the test instead of failing it.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Null(await task);
        Assert.Null(camera.TargetTexture);
        Assert.Null(RenderTexture.Active);
    }
}
