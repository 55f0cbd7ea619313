/*
 * Checks the gamepad's right stick on the orbit camera: sideways it turns the view, up and down it
 * zooms. A scripted source replaces the real gamepad, and the change over ten steps is compared
 * with speed times time. The stick's rate scales with its deflection once the dead zone has been
 * taken out.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.OrbitCamera;

public class CameraStickTests
{
    /// <summary>
    /// Zero lies on the positive Z axis and 90 on the positive X axis; height has no influence.
    /// </summary>
    private static float Bearing(OrbitScene s) => MathF.Atan2(s.Camera.Transform.Position.X, s.Camera.Transform.Position.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(WorkStatus.PREVIEW, 1f, true)]
    [InlineData(WorkStatus.PREVIEW, -0.6f, true)]
    [InlineData(WorkStatus.COMPLETE, 1f, true)]
    [InlineData(WorkStatus.CHARTLET, 1f, false)]
    [InlineData(WorkStatus.CHANGING, -1f, false)]
    public void The_right_stick_turns_the_model_as_far_as_it_is_pushed_where_a_drag_would(WorkStatus status, float x, bool turns)
    {
        using var s = new OrbitScene();
        var pad = new ScriptedGamepadSource();
        s.T.World.Input.Gamepad.Source = pad;
        s.Camera.WorkStatus = status;
        s.Camera.StopCamera();
        s.Step();
        float before = Bearing(s);
        pad.SetStick(GamepadStick.Right, new Vector2(x, 0));
        for (int i = 0; i < 10; i++) s.Step();
        float turned = Bearing(s) - before;
        if (!turns)
        {
            Assert.Equal(0f, turned, 3);
            return;
        }
        // The expected speed comes from the same dead zone function, so a push of 0.6 counts as
        // what remains after the zone is removed. A full push gives 90 * 10 * 0.02 = 18 degrees.
        float speed = GamepadState.WithoutDeadZone(new Vector2(x, 0)).X;
        Assert.Equal(90f * 10 * OrbitScene.Dt * MathF.Abs(speed), MathF.Abs(turned), 1);
        // Pushed right it turns the way the right arrow does.
        Assert.Equal(x > 0, turned < 0);
        // The pointer is the left stick's: the right one leaves it alone.
        Assert.False(s.T.World.Input.Gamepad.DrivesPointer);
    }

    /// <summary>
    /// Pushing up narrows the field of view, hence the sign opposite to y. A deflection of 0.1 lies
    /// within the dead zone and must change nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, -1)]
    [InlineData(-1f, 1)]
    [InlineData(0.1f, 0)]
    public void Up_and_down_zoom_in_and_out_and_a_resting_stick_does_nothing(float y, int direction)
    {
        using var s = new OrbitScene();
        var pad = new ScriptedGamepadSource();
        s.T.World.Input.Gamepad.Source = pad;
        s.Step();
        float before = s.Lens.FieldOfView;
        pad.SetStick(GamepadStick.Right, new Vector2(0, y));
        for (int i = 0; i < 10; i++) s.Step();
        float change = s.Lens.FieldOfView - before;
        Assert.Equal(direction * CameraControl.STICK_ZOOM_DEGREES_PER_SECOND * 10 * OrbitScene.Dt, change, 2);
    }
}
