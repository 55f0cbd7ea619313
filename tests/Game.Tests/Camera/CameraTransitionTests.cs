/*
 * Checks the camera's flights between the overview and a sticker group's view. GroupView and
 * ResetCamera set the status to CHANGING, stepping the scene moves the camera, and an end action
 * sets the final status and runs the callback. The overview pose held before a zoom is written
 * into the "default" entry of Views, while the authored pose is remembered separately as the
 * origin. Most cases depend on that difference, so the order of GroupView, ResetCamera, ResetData
 * and ResetToOriginStatus matters.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.OrbitCamera;

public class CameraTransitionTests
{
    /// <summary>
    /// The field of view is passed separately from the view, so a caller states the expected lens
    /// value itself.
    /// </summary>
    private static void AssertPose(OrbitScene s, PositionIte view, float fov, float tolerance = 1e-4f)
    {
        var t = s.Camera.Transform;
        Assert.True(Vector3.Distance(view.position, t.Position) < tolerance, $"position {t.Position}, expected {(Vector3)view.position}");
        var expected = EulerAngles.ToQuaternion(view.rotation);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so this limit allows about 0.16
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.Rotation)) > 1 - 1e-6f, $"rotation {EulerAngles.FromQuaternion(t.Rotation)}, expected {(Vector3)view.rotation}");
        Assert.Equal(fov, s.Lens.FieldOfView, 4);
    }

    [Fact]
    public void Handing_in_views_puts_the_camera_at_the_default_view_at_once()
    {
        using var s = new OrbitScene();
        AssertPose(s, OrbitScene.Default, 37.1f);
        Assert.Same(s.Camera.Views!["default"], s.Camera.m_oCurrentPosition);
        Assert.True(s.Camera.m_isSetInitData);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_views_or_without_a_default_view_a_reset_does_nothing(bool viewsWithoutDefault)
    {
        using var t = new TestWorld();
        var camera = GameCameraRig.Create();
        camera.Transform.Position = new Vector3(1, 2, 3);
        // With true the dictionary is present but has no "default" key, which is a different path
        // from having no dictionary.
        var views = new CameraViews { ["group_a"] = new PositionIte(new Vector3(9, 9, 9), Vector3.Zero, 30, "group_a") };
        camera.Views = viewsWithoutDefault ? views : null;
        camera.ResetCamera(true, null, false);
        camera.ResetCamera(false, null, true);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
        Assert.Null(camera.m_oCurrentPosition);
        // The status must stay at PREPARE: a reset with no target that still set CHANGING would
        // leave the camera waiting for a flight that doesn't exist.
        Assert.Equal(WorkStatus.PREPARE, camera.WorkStatus);
    }

    [Fact]
    public void A_group_flight_arrives_exactly_at_the_group_view_after_two_seconds()
    {
        using var s = new OrbitScene();
        s.Camera.GroupView(s.Left, null);
        Assert.Equal(WorkStatus.CHANGING, s.Camera.WorkStatus);
        Assert.Equal(2f, GameDataMgr.getInstance().rotationTime);

        // Game time of the first frame that moves the camera, and of the first that reaches the view.
        var start = s.Camera.Transform.Position;
        float? firstMove = null, arrival = null;
        Vector3 before = start;
        // 200 steps are 4 s of game time, twice the flight, so a camera that doesn't arrive fails
        // on the null check instead of looping forever.
        for (int i = 0; i < 200 && arrival == null; i++)
        {
            before = s.Camera.Transform.Position;
            s.Step();
            var now = s.Camera.Transform.Position;
            if (firstMove == null && now != start) firstMove = s.T.World.Time.TimeSinceStart;
            if (Vector3.Distance(now, OrbitScene.LeftView.position) < 1e-5f) arrival = s.T.World.Time.TimeSinceStart;
            // This also holds on the arrival frame, because the status changes in the end action
            // and not when the pose is reached.
            Assert.Equal(WorkStatus.CHANGING, s.Camera.WorkStatus);
        }
        Assert.NotNull(arrival);
        // The move's clock starts one frame before its first step: the view is reached 2 s after that.
        Assert.Equal(2f, arrival!.Value - (firstMove!.Value - OrbitScene.Dt), 3);
        // Guards against an early arrival: the distance one frame before must still be well above
        // the tolerance used to detect it.
        Assert.True(Vector3.Distance(before, OrbitScene.LeftView.position) > 1e-3f, "the frame before arrival is still on its way");
        AssertPose(s, OrbitScene.LeftView, 30f, 1e-5f);

        // The end action follows within the animation's next steps, with the pose left where it arrived.
        s.Step(2);
        Assert.Equal(WorkStatus.CHARTLET, s.Camera.WorkStatus);
        Assert.Equal(CameraControl.MAX_ROTATE_ANGLE, s.Camera.Angle);
        AssertPose(s, OrbitScene.LeftView, 30f, 1e-5f);
    }

    [Fact]
    public void The_flight_swings_around_the_vertical_axis_instead_of_cutting_through_the_model()
    {
        using var s = new OrbitScene();
        // A view straight behind the model: a straight line would pass through the origin.
        var behind = new PositionIte(new Vector3(0, 1, -10), new Vector3(0, 180, 0), 37.1f, "group_left");
        // Replaced before GroupView is called, so that the flight is computed towards this view.
        s.Camera.Views!["group_left"] = behind;
        s.Camera.GroupView(s.Left, null);
        float nearest = float.MaxValue;
        for (int i = 0; i < 200 && s.Camera.WorkStatus == WorkStatus.CHANGING; i++)
        {
            s.Step();
            var p = s.Camera.Transform.Position;
            // Distance from the vertical axis, height left out. Both ends are 10 units away, so a
            // turn around the axis keeps about 10 throughout, while a straight path would drop
            // towards 0.
            nearest = MathF.Min(nearest, new Vector2(p.X, p.Z).Length());
        }
        Assert.True(nearest > 9.99f, $"came within {nearest} of the axis");
        Assert.Equal(new Vector3(0, 1, -10), s.Camera.Transform.Position);
    }

    [Fact]
    public void A_reset_from_a_group_returns_to_the_pose_before_the_zoom_and_the_origin_stays_the_authored_overview()
    {
        using var s = new OrbitScene();
        s.Camera.RotateAngle(25f);
        s.T.Input.Scroll(1f);
        s.Step();
        // Taken after the step, since the scroll is applied there: 37.1 - 5 = 32.1. Both the turn
        // and the zoom have to survive the trip to the group and back.
        var turned = new PositionIte(s.Camera.Transform.Position, EulerAngles.FromQuaternion(s.Camera.Transform.Rotation), s.Lens.FieldOfView, "turned");
        Assert.Equal(32.1f, turned.view, 4);

        s.Camera.GroupView(s.Left, null);
        s.RunTransition();
        Assert.Equal(WorkStatus.CHARTLET, s.Camera.WorkStatus);

        bool called = false;
        s.Camera.ResetCamera(false, () => called = true, false);
        Assert.Equal(WorkStatus.CHANGING, s.Camera.WorkStatus);
        s.RunTransition();
        Assert.Equal(WorkStatus.PREVIEW, s.Camera.WorkStatus);
        Assert.True(called);
        AssertPose(s, turned, 32.1f);

        // A second zoom from elsewhere, then the origin: the authored "default", not the last overview pose.
        s.Camera.RotateAngle(-60f);
        s.Camera.GroupView(s.Right, null);
        s.RunTransition();
        // By now "default" holds the pose left by the second zoom, so returning to the authored
        // pose proves that the origin is kept apart from it.
        s.Camera.ResetToOriginStatus(true);
        Assert.Equal(WorkStatus.CHANGING, s.Camera.WorkStatus);
        s.RunTransition();
        AssertPose(s, OrbitScene.Default, 37.1f);
        Assert.Equal(WorkStatus.PREVIEW, s.Camera.WorkStatus);
    }

    [Fact]
    public void ResetData_forgets_the_origin_so_the_next_reset_takes_the_edited_default()
    {
        using var s = new OrbitScene();
        s.Camera.RotateAngle(40f);
        s.Camera.GroupView(s.Left, null); // writes the turned pose into "default"
        s.RunTransition();
        s.Camera.ResetData();
        // With this flag cleared, the next reset records the origin again from whatever "default"
        // holds, here the pose turned by 40 degrees.
        Assert.False(s.Camera.m_isSetInitData);
        s.Camera.ResetToOriginStatus(false);
        s.RunTransition();
        Assert.Equal((Vector3)s.Camera.Views!["default"].position, s.Camera.m_v3OriginPosition);
        Assert.NotEqual((Vector3)OrbitScene.Default.position, s.Camera.Transform.Position);
    }

    [Fact]
    public void A_move_asked_for_while_a_sticker_is_dragged_is_dropped()
    {
        using var s = new OrbitScene();
        s.Camera.WorkStatus = WorkStatus.CHARTLETING;
        var before = s.Camera.Transform.Position;
        s.Camera.ResetCamera(false, null, true);
        // 150 steps are 3 s, longer than a 2 s flight, so a move that was merely postponed would
        // show as well.
        s.Step(150);
        Assert.Equal(WorkStatus.CHARTLETING, s.Camera.WorkStatus);
        Assert.Equal(before, s.Camera.Transform.Position);
    }

    [Fact]
    public void A_new_move_replaces_one_under_way_and_only_its_own_end_runs()
    {
        using var s = new OrbitScene();
        int groupEnds = 0, resetEnds = 0;
        s.Camera.GroupView(s.Left, () => groupEnds++);
        // 40 steps are 0.8 s, so the first flight is still well short of its end when the reset
        // replaces it.
        s.Step(40);
        s.Camera.ResetCamera(false, () => resetEnds++, false);
        float started = s.T.World.Time.TimeSinceStart;
        float ended = s.RunTransition();
        Assert.Equal(0, groupEnds);
        Assert.Equal(1, resetEnds);
        Assert.Equal(WorkStatus.PREVIEW, s.Camera.WorkStatus);
        // The new flight takes its full 2 s from the moment it was asked for instead of inheriting
        // the time left. The four extra frames, 0.08 s, leave room for starting and for the end
        // action.
        Assert.InRange(ended - started, 2f, 2f + 4 * OrbitScene.Dt);
        AssertPose(s, OrbitScene.Default, 37.1f);
        // Runs past the time at which the replaced flight would have ended, so a leftover end
        // action would be counted.
        s.Step(150);
        Assert.Equal(0, groupEnds);
        Assert.Equal(1, resetEnds);
    }
}
