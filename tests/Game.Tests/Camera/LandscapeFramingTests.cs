/*
 * Checks how views are reframed for wide screens. LandscapeFraming.Frame takes a pose, an aspect
 * ratio, the subject's points and a band of the screen, then tilts and narrows the view so that
 * the subject fills the band. The first tests call it directly and project the points again with
 * their own formula. The later ones go through a level fixture and a camera rig, where FrameView
 * gives the expected pose and flights or window changes must land on it.
 */
using System.Numerics;
using Engine;
using Game.Tests.Sticker;

namespace Game.Tests.OrbitCamera;

public class LandscapeFramingTests
{
    private const float Aspect = 16f / 9f;

    // A camera 10 units in front of the origin looking at it, with a 40 degree field of view.
    private static readonly ViewPose Straight = new(new Vector3(0, 0, 10), Quaternion.Identity, 40f);

    /// <summary>
    /// Bounds takes the full size, so the half size is doubled. The result is the box's corner
    /// points.
    /// </summary>
    private static Vector3[] Box(Vector3 centre, Vector3 half) =>
        CommonUtil.GetVertexPositions(new Bounds(centre, half * 2f));

    /// <summary>Normalised device coordinates of a point as the pose sees it.</summary>
    private static Vector2 Ndc(ViewPose pose, Vector3 point, float aspect = Aspect)
    {
        // Moves the point into camera space, where the camera looks along negative Z; -v.Z is
        // therefore the depth and is positive for points in front.
        var v = Vector3.Transform(point - pose.Position, Quaternion.Inverse(pose.Rotation));
        // Tangent of half the field of view, since dividing by 360 halves the angle while turning
        // it into radians. For Straight it is tan 20 = 0.364, so a point one unit above the
        // origin, 10 units away, lands at 1 / 3.64 = 0.275.
        float t = MathF.Tan(pose.FieldOfView * MathF.PI / 360f);
        return new Vector2(v.X / (-v.Z * t * aspect), v.Y / (-v.Z * t));
    }

    private static void AssertInside(ViewPose pose, IEnumerable<Vector3> points, LandscapeFraming.Band band)
    {
        foreach (var p in points)
        {
            var ndc = Ndc(pose, p);
            Assert.InRange(ndc.Y, band.Bottom - 1e-3f, band.Top + 1e-3f);
            // The sides share one limit, while top and bottom have their own, because the band
            // need not be centred vertically.
            Assert.InRange(MathF.Abs(ndc.X), 0f, band.Side + 1e-3f);
        }
    }

    /// <summary>
    /// For the wide box the near corners lie 9.7 away at x = 4.5, which projects to 4.5 / (9.7 *
    /// 0.364 * 1.78), about 0.72. Little room is left at the sides, so the zoom stays small however
    /// low the box is.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> Subjects => new()
    {
        // name, centre, half size, smallest and largest expected zoom (ratio of the tangents)
        { "small and centred: the full zoom", Vector3.Zero, new Vector3(0.5f, 0.3f, 0.3f), LandscapeFraming.MAX_ZOOM, LandscapeFraming.MAX_ZOOM },
        { "wide and low: limited by the sides", Vector3.Zero, new Vector3(4.5f, 0.3f, 0.3f), 1.05f, 1.5f },
        { "low in the frame: tilted up into the band, then zoomed", new Vector3(0, -1.8f, 0), new Vector3(1f, 0.5f, 0.5f), 1.3f, LandscapeFraming.MAX_ZOOM },
        { "already filling the band: left as it is", Vector3.Zero, new Vector3(1f, 3f, 0.3f), 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_view_grows_its_subject_as_far_as_the_bands_allow_and_never_shrinks_it(string name, Vector3 centre, Vector3 half, float minZoom, float maxZoom)
    {
        var points = Box(centre, half);
        var band = LandscapeFraming.Group;
        var framed = LandscapeFraming.Frame(Straight, Aspect, points, band);

        // Size on screen is inversely proportional to the tangent of the half angle, so this ratio
        // is the real magnification; a ratio of the angles would be slightly off.
        float zoom = MathF.Tan(Straight.FieldOfView * MathF.PI / 360f) / MathF.Tan(framed.FieldOfView * MathF.PI / 360f);
        Assert.True(zoom >= minZoom - 1e-3f && zoom <= maxZoom + 1e-3f, $"{name}: zoom {zoom}");
        // Without a zoom the pose must come back exactly as it was, tilt included, even if the
        // subject doesn't fit the band.
        if (zoom > 1.001f) AssertInside(framed, points, band);
        else Assert.Equal(Straight, framed);
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // hence the division by 360 for a limit given in full degrees.
        Assert.True(Quaternion.Dot(framed.Rotation, Straight.Rotation) > MathF.Cos(LandscapeFraming.MAX_TILT_DEGREES * MathF.PI / 360f) - 1e-5f, $"{name}: tilted too far");
    }

    [Fact]
    public void A_subject_behind_the_camera_or_no_subject_keeps_the_view()
    {
        // The camera stands at z = 10 and looks towards negative Z, so a box from z = 11 to 13
        // lies wholly behind it.
        Assert.Equal(Straight, LandscapeFraming.Frame(Straight, Aspect, Box(new Vector3(0, 0, 12), Vector3.One), LandscapeFraming.Overview));
        Assert.Equal(Straight, LandscapeFraming.Frame(Straight, Aspect, Array.Empty<Vector3>(), LandscapeFraming.Overview));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_level_frames_its_overview_and_groups_for_the_screen_and_its_previews_agree(int width, int height)
    {
        using var f = new StickerFixture();
        f.T.World.Screen.Width = width;
        f.T.World.Screen.Height = height;
        var views = f.Ecs.Views!;
        var overview = f.Ecs.FrameView(CameraViews.DEFAULT_VIEW, views[CameraViews.DEFAULT_VIEW], false);
        var group = f.Ecs.FrameView(f.Group.Name, views[f.Group.Name], true);

        // A tall screen gets no framing: the overview keeps its authored angle and the group adds
        // the fixture's deviation. On a wide screen both must come out narrower than authored.
        if (width < height)
        {
            Assert.Equal(views[CameraViews.DEFAULT_VIEW].view, overview.FieldOfView);
            Assert.Equal(views[f.Group.Name].view + f.Ecs.GetFieldOfViewDeviation(), group.FieldOfView);
        }
        else
        {
            Assert.True(overview.FieldOfView < views[CameraViews.DEFAULT_VIEW].view, $"overview {overview.FieldOfView}");
            Assert.True(group.FieldOfView < views[f.Group.Name].view, $"group {group.FieldOfView}");
        }
        // The sticker's drop area is measured through the group's preview camera: it must see what the main camera will.
        f.Item("a1").FollowScreenSize();
        // Read after FollowScreenSize, which brings the preview camera in line with the current
        // screen.
        var camera = f.Mode.SceneObject.Transform.Find("camera_" + f.Group.Name)!.SceneObject.GetComponent<Camera>()!;
        Assert.Equal(group.FieldOfView, camera.FieldOfView, 4);
        Assert.True(MathF.Abs(Quaternion.Dot(group.Rotation, camera.Transform.Rotation)) > 1 - 1e-6f);
    }

    [Fact]
    public void Going_to_a_group_and_back_returns_to_the_same_framed_overview_without_adding_the_framing_twice()
    {
        using var f = new StickerFixture();
        f.T.World.Screen.Width = 1280;
        f.T.World.Screen.Height = 720;
        // Seen from above its middle, the model is tilted into the band as well as zoomed.
        f.Ecs.Views![CameraViews.DEFAULT_VIEW].position = new Vector3(0, 1.5f, 12);
        var camera = GameCameraRig.Create();
        camera.StopCamera();
        // Assigned after the screen size and the edited position are in place, because handing in
        // the views puts the camera at the framed overview straight away.
        camera.Views = f.Ecs.Views;
        var lens = camera.MainCamera!;
        float overview = lens.FieldOfView;
        var overviewRotation = camera.Transform.Rotation;
        Assert.True(overview < 40f, $"overview {overview}");

        // Leaving for a group stores the overview pose. If the framed pose were stored and then
        // framed again, the view would narrow a little more on each trip, so three rounds let such
        // drift add up.
        for (int round = 0; round < 3; round++)
        {
            camera.WorkStatus = WorkStatus.PREVIEW;
            camera.GroupView(f.Group, null);
            // 150 steps of 0.02 s are 3 s, enough for the 2 s flight and its end action.
            f.T.Step(150, 0.02);
            Assert.Equal(f.Ecs.FrameView(f.Group.Name, f.Ecs.Views![f.Group.Name], true).FieldOfView, lens.FieldOfView, 3);
            camera.ResetCamera(false, null, false);
            f.T.Step(150, 0.02);
            Assert.Equal(overview, lens.FieldOfView, 3);
            Assert.True(MathF.Abs(Quaternion.Dot(overviewRotation, camera.Transform.Rotation)) > 1 - 1e-5f, $"round {round}: overview turned");
        }
    }

    [Fact]
    public void A_window_changing_shape_at_rest_reframes_the_view_and_keeps_the_players_zoom()
    {
        using var f = new StickerFixture();
        f.T.World.Screen.Width = 1280;
        f.T.World.Screen.Height = 720;
        var camera = GameCameraRig.Create();
        camera.StopCamera();
        camera.Views = f.Ecs.Views;
        camera.WorkStatus = WorkStatus.PREVIEW;
        var lens = camera.MainCamera!;
        float landscape = lens.FieldOfView;

        f.T.World.Screen.Width = 540;
        f.T.World.Screen.Height = 960;
        f.T.Step(2, 0.02);
        Assert.Equal(40f, lens.FieldOfView, 3);

        lens.FieldOfView += 5f;   // the player zooms out a wheel notch
        f.T.World.Screen.Width = 1280;
        f.T.World.Screen.Height = 720;
        f.T.Step(2, 0.02);
        // The player's change is carried over as a difference in degrees: 45 against the framed 40
        // is 5, added to the landscape value.
        Assert.Equal(landscape + 5f, lens.FieldOfView, 3);
    }
}
