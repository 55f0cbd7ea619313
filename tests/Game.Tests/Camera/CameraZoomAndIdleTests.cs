/*
 * Checks zooming by wheel and pinch, and the idle rotation around the model. Wheel input is
 * handled once per frame, a pinch follows the change in finger distance between physics steps, and
 * the idle turn depends on the status and on the current Angle speed. Most cases set a status or
 * speed, step the scene and read the lens or the camera position. With OrbitScene.Dt at 0.02 s, 50
 * steps make one second.
 */
using System.Numerics;

namespace Game.Tests.OrbitCamera;

public class CameraZoomAndIdleTests
{
    /// <summary>
    /// Starting from 37.1, the fourth notch in would give 17.1 and is held at 20; the fifth notch
    /// out would give 62.1 and is held at 60. Zooming also works in CHARTLET and CHANGING.
    /// </summary>
    [Theory]
    [InlineData(1f, WorkStatus.PREVIEW, new[] { 32.1f, 27.1f, 22.1f, 20f, 20f })]
    [InlineData(-1f, WorkStatus.PREVIEW, new[] { 42.1f, 47.1f, 52.1f, 57.1f, 60f, 60f })]
    [InlineData(1f, WorkStatus.CHARTLET, new[] { 32.1f, 27.1f })]
    [InlineData(-1f, WorkStatus.CHANGING, new[] { 42.1f })]
    [InlineData(0.5f, WorkStatus.PREVIEW, new[] { 34.6f, 32.1f })] // a touchpad's half notch
    public void Each_wheel_notch_zooms_five_degrees_within_the_limits(float wheel, WorkStatus status, float[] expected)
    {
        using var s = new OrbitScene();
        s.Camera.WorkStatus = status;
        var seen = new List<float>();
        foreach (var _ in expected)
        {
            s.T.Input.Scroll(wheel);
            s.Step();
            // Rounded because the lists are compared exactly, and repeated subtraction of 5 leaves
            // small float errors.
            seen.Add(MathF.Round(s.Lens.FieldOfView, 3));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_wheel_notch_is_one_zoom_step_however_many_physics_steps_its_frame_runs()
    {
        using var s = new OrbitScene();
        s.T.Input.Scroll(1f);
        // One long frame of 0.1 s must not repeat the notch, and the short frame of 0.005 s below
        // must not lose it.
        s.T.Step(1, OrbitScene.Dt * 5);
        Assert.Equal(32.1f, s.Lens.FieldOfView, 4);
        s.T.Input.Scroll(1f);
        s.T.Step(1, OrbitScene.Dt / 4);
        Assert.Equal(27.1f, s.Lens.FieldOfView, 4);
    }

    /// <summary>
    /// The limit is tested before the change, so the size can pass it by one notch: 1.25 is still
    /// at least 1 and becomes 0, and 20 is still allowed and becomes 21.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 0f)]      // zoom in: minus 1.25 a notch while the size is at least 1
    [InlineData(-1f, 5f, 21.25f)] // zoom out: plus 1.25 a notch while the size is at most 20
    public void The_orthographic_size_follows_the_zoom_with_its_own_limits(float wheel, float start, float end)
    {
        using var s = new OrbitScene();
        s.Lens.OrthographicSize = start;
        for (int i = 0; i < 60; i++)
        {
            s.T.Input.Scroll(wheel);
            s.Step();
        }
        Assert.Equal(end, s.Lens.OrthographicSize, 4);
    }

    [Theory]
    [InlineData(20f, 35.1f)]  // fingers apart: zoom in
    [InlineData(-20f, 39.1f)] // fingers together: zoom out
    [InlineData(0f, 37.1f)]   // no change in distance: nothing
    public void A_pinch_zooms_one_step_per_physics_step_in_the_direction_of_the_fingers(float spread, float fovAfterOneStep)
    {
        using var s = new OrbitScene();
        // Fingers on empty sky, so the model takes no press.
        var a = new Vector2(100, 1200);
        var b = new Vector2(300, 1200);
        s.T.Input.MoveTo(a);
        s.T.Input.Press();
        s.T.Input.SetSecondTouch(b);
        s.Step(); // the second touch begins: remembered, no zoom yet
        Assert.Equal(37.1f, s.Lens.FieldOfView, 4);

        // The fingers start 200 apart, so this makes the distance 220, 180 or the same 200. One
        // step changes the field of view by 2 degrees, from 37.1 to 35.1 or 39.1.
        s.T.Input.SetSecondTouch(b + new Vector2(spread, 0));
        s.Step();
        Assert.Equal(fovAfterOneStep, s.Lens.FieldOfView, 4);

        s.Step(); // fingers still: the distance did not change since the last step
        Assert.Equal(fovAfterOneStep, s.Lens.FieldOfView, 4);
        Assert.Equal(WorkStatus.PREVIEW, s.Camera.WorkStatus);
    }

    [Theory]
    [InlineData(WorkStatus.PREVIEW, true)]
    [InlineData(WorkStatus.COMPLETE, true)]
    [InlineData(WorkStatus.PREPARE, false)]
    [InlineData(WorkStatus.CHANGING, false)]
    [InlineData(WorkStatus.CHARTLET, false)]
    [InlineData(WorkStatus.CHARTLETING, false)]
    [InlineData(WorkStatus.WAITING, false)]
    public void The_idle_rotation_runs_only_in_the_overview_and_after_completion(WorkStatus status, bool turns)
    {
        using var s = new OrbitScene(stopIdleRotation: false);
        s.Camera.WorkStatus = status;
        float yaw = s.Yaw;
        float height = s.Camera.Transform.Position.Y;
        s.Step(50);
        // 20 degrees per second for one second, the camera moving to its left around the axis.
        Assert.Equal(turns ? -20f : 0f, s.Yaw - yaw, 2);
        Assert.Equal(height, s.Camera.Transform.Position.Y, 5);
        // Height and distance from the axis must hold in the turning cases too, so the idle motion
        // is a pure circle of radius 10.
        Assert.Equal(10f, new Vector2(s.Camera.Transform.Position.X, s.Camera.Transform.Position.Z).Length(), 4);
    }

    [Fact]
    public void After_a_drag_the_idle_speed_grows_from_standstill_by_a_tenth_per_step_up_to_its_top()
    {
        using var s = new OrbitScene(stopIdleRotation: false);
        s.Camera.Angle = ModeControl.ANGLE_AFTER_DRAG;
        float yaw = s.Yaw;
        s.Step();
        // The speed starts at 0.001 and gains 0.1 before it is applied, so the first step already
        // turns by 0.101 degrees per second times Dt.
        Assert.Equal(0.101f, s.Camera.Angle, 5);
        Assert.Equal(-0.101f * OrbitScene.Dt, s.Yaw - yaw, 5);
        s.Step(9);
        Assert.Equal(1.001f, s.Camera.Angle, 4);
        s.Step(300);
        // Growth stops once the speed has reached 20, checked before adding, so the last step may
        // go slightly over. From 0.001 that takes about 200 steps, and 310 have run by now.
        Assert.InRange(s.Camera.Angle, 20f, 20.1f);
        float top = s.Camera.Angle;
        s.Step(10);
        Assert.Equal(top, s.Camera.Angle);
    }

    [Fact]
    public void Stopping_the_camera_freezes_the_idle_rotation_but_not_zoom_or_flights()
    {
        using var s = new OrbitScene(stopIdleRotation: false);
        s.Camera.StopCamera();
        var position = s.Camera.Transform.Position;
        s.Step(20);
        Assert.Equal(position, s.Camera.Transform.Position);

        s.T.Input.Scroll(1f);
        s.Step();
        Assert.Equal(32.1f, s.Lens.FieldOfView, 4);

        s.Camera.GroupView(s.Left, null);
        s.RunTransition();
        Assert.Equal(WorkStatus.CHARTLET, s.Camera.WorkStatus);
        Assert.Equal((Vector3)OrbitScene.LeftView.position, s.Camera.Transform.Position);

        // Coming back to the overview is where the idle rotation would normally start again; the
        // stop has to outlast both flights until ContinueCameca lifts it.
        s.Camera.ResetCamera(false, null, false);
        s.RunTransition();
        var back = s.Camera.Transform.Position;
        s.Step(20);
        Assert.Equal(back, s.Camera.Transform.Position);
        s.Camera.ContinueCameca();
        s.Step();
        Assert.NotEqual(back, s.Camera.Transform.Position);
    }
}
