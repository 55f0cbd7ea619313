/*
 * These tests pin down the camera's conversions between world points, screen pixels and rays, for
 * both perspective and orthographic projection. Most build a camera through MakeCamera, which
 * fixes the screen at 540 by 960, so the expected pixels can be worked out by hand. Screen points
 * carry the distance from the camera in Z, and the round-trip test relies on that to return from a
 * pixel to the same world point. The last test covers camera lookup instead: which camera is the
 * main one and in what order a world lists its cameras.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scene3D;

public class CameraMathTests
{
    /// <summary>
    /// Sets both the field of view and the orthographic size, so the orthographic flag alone
    /// decides which one matters. The 540 by 960 screen puts the centre at (270, 480). The object
    /// has no parent, so its local pose is also its world pose.
    /// </summary>
    private static Camera MakeCamera(TestWorld tw, bool orthographic, Vector3 position, Vector3 euler)
    {
        tw.World.Screen.Width = 540;
        tw.World.Screen.Height = 960;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 37.1f;
        cam.OrthographicSize = 3f;
        cam.Transform.LocalPosition = position;
        cam.Transform.LocalEulerAngles = euler;
        return cam;
    }

    [Fact]
    public void PointStraightAheadProjectsToTheCentreWithItsDistance()
    {
        using var tw = new TestWorld();
        var cam = MakeCamera(tw, false, new Vector3(0, 0, 10), Vector3.Zero);
        // With no rotation the camera looks down -Z, so from z = 10 the world origin lies 10 units
        // straight ahead.
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, s.X, 3);
        Assert.Equal(480f, s.Y, 3);
        Assert.Equal(10f, s.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenOriginIsBottomLeft(bool orthographic)
    {
        using var tw = new TestWorld();
        var cam = MakeCamera(tw, orthographic, new Vector3(0, 0, 10), Vector3.Zero);
        // Up and right in the world must land above and right of the centre on screen.
        var s = cam.WorldToScreenPoint(new Vector3(0.5f, 0.5f, 0));
        Assert.True(s.X > 270f && s.Y > 480f, $"got {s}");
    }

    /// <summary>
    /// Pairs each projection with three poses, giving six cases. The pixels cover the bottom-left
    /// corner, the top-right corner and a fractional position, and two of the poses are rotated so
    /// that axis mix-ups show.
    /// </summary>
    public static IEnumerable<object[]> RoundTripCases()
    {
        foreach (var ortho in new[] { false, true })
        {
            yield return [ortho, new Vector3(0, 0, 10), Vector3.Zero, new Vector2(0, 0), 5f];
            yield return [ortho, new Vector3(2, 3, -4), new Vector3(20, 135, 0), new Vector2(540, 960), 7.5f];
            yield return [ortho, new Vector3(-1, 8, 6), new Vector3(45, -30, 10), new Vector2(123.5f, 800.25f), 12f];
        }
    }

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void ScreenToWorldAndBackIsTheSamePixelAndDistance(bool orthographic, Vector3 position, Vector3 euler, Vector2 pixel, float distance)
    {
        using var tw = new TestWorld();
        var cam = MakeCamera(tw, orthographic, position, euler);
        var world = cam.ScreenToWorldPoint(new Vector3(pixel, distance));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(pixel.X, back.X, 2);
        Assert.Equal(pixel.Y, back.Y, 2);
        Assert.Equal(distance, back.Z, 3);

        // The ray through the pixel passes through that world point.
        var ray = cam.ScreenPointToRay(pixel);
        // The position along the ray is found by projecting the point onto it, not by reusing the
        // distance, so the check holds wherever the ray starts.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void OrthographicRaysAreParallelAndPerspectiveRaysSpread()
    {
        using var tw = new TestWorld();
        var ortho = MakeCamera(tw, true, new Vector3(0, 0, 10), Vector3.Zero);
        var a = ortho.ScreenPointToRay(new Vector2(0, 0));
        var b = ortho.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(Vector3.Distance(a.Direction, b.Direction) < 1e-5f);
        // Orthographic size is half the visible height: the top edge is 3 units above the centre.
        Assert.Equal(3f, b.Origin.Y, 4);
        // The half width is the half height times the aspect ratio: 3 * 540 / 960 = 1.6875.
        Assert.Equal(3f * 540f / 960f, b.Origin.X, 4);

        var persp = MakeCamera(tw, false, new Vector3(0, 0, 10), Vector3.Zero);
        // X = 270 is the middle column, so this ray tilts only vertically and its angle to the
        // view axis is half the field of view, 18.55 degrees.
        var top = persp.ScreenPointToRay(new Vector2(270, 960));
        // The vertical field of view is the full angle between the bottom and top edges.
        float halfAngle = MathF.Acos(Vector3.Dot(top.Direction, -Vector3.UnitZ)) * 180f / MathF.PI;
        Assert.Equal(37.1f / 2f, halfAngle, 2);
    }

    [Fact]
    public void TargetTextureSetsThePixelSpace()
    {
        using var tw = new TestWorld();
        var cam = MakeCamera(tw, false, new Vector3(0, 0, 10), Vector3.Zero);
        // From here the 200 by 100 texture replaces the screen size: the centre becomes (100, 50)
        // and the aspect 2.
        cam.TargetTexture = new RenderTexture(200, 100);
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(100f, s.X, 3);
        Assert.Equal(50f, s.Y, 3);
        Assert.Equal(2f, cam.Aspect, 5);
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCameraAndAllOfSortsByDepth()
    {
        using var tw = new TestWorld();
        var preview = new SceneObject("preview").AddComponent<Camera>();
        // The preview camera is created first but has the higher depth, so the expected order (-1
        // before 5) cannot come from creation order.
        preview.Depth = 5;
        var main = new SceneObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Depth = -1;
        Assert.Same(main, Camera.Main);
        Assert.Equal([main, preview], Camera.AllOf(tw.World));
        // Disabling removes the camera from both lookups. Main becomes null instead of falling
        // back to the untagged preview camera, which is still enabled.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Equal([preview], Camera.AllOf(tw.World));
    }
}
