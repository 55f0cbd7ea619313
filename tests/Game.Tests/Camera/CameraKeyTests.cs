/*
 * Checks keyboard control of the orbit camera: plus and minus zoom it, and held arrows turn it in
 * the statuses that allow a drag. Input goes in through the scene's test input, and the camera
 * reacts when the scene is stepped.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.OrbitCamera;

public class CameraKeyTests
{
    /// <summary>
    /// The scene starts at 37.1 degrees and one tap changes that by 5, giving 32.1 or 42.1.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Plus, 32.1f)]
    [InlineData(KeyCode.Minus, 42.1f)]
    public void Plus_and_minus_zoom_a_wheel_notch_each(KeyCode key, float fieldOfView)
    {
        using var s = new OrbitScene();
        s.T.Input.TapKey(key);
        s.Step();
        Assert.Equal(fieldOfView, s.Lens.FieldOfView, 3);
    }

    /// <summary>The camera's bearing around the vertical axis, in degrees.</summary>
    private static float Bearing(OrbitScene s) => MathF.Atan2(s.Camera.Transform.Position.X, s.Camera.Transform.Position.Z) * 180f / MathF.PI;

    [Theory]
    [InlineData(WorkStatus.PREVIEW, KeyCode.Right, true)]
    [InlineData(WorkStatus.PREVIEW, KeyCode.Left, true)]
    [InlineData(WorkStatus.COMPLETE, KeyCode.Right, true)]
    [InlineData(WorkStatus.CHARTLET, KeyCode.Right, false)]
    [InlineData(WorkStatus.CHANGING, KeyCode.Left, false)]
    public void Held_arrows_turn_the_model_where_a_drag_would(WorkStatus status, KeyCode key, bool turns)
    {
        using var s = new OrbitScene();
        s.Camera.WorkStatus = status;
        // Stops the idle rotation, which would otherwise add to the measured turn in PREVIEW and
        // COMPLETE.
        s.Camera.StopCamera();
        s.Step();
        float before = Bearing(s);
        s.T.Input.KeyDown(key);
        for (int i = 0; i < 10; i++) s.Step();
        s.T.Input.KeyUp(key);
        // The difference is not wrapped at 180 degrees, so the start must be far enough from there
        // for an 18 degree turn.
        float turned = Bearing(s) - before;

        if (!turns) Assert.Equal(0f, turned, 2);
        else
        {
            // Ten frames of the key at 90 degrees a second; right moves the camera the way a positive angle does.
            Assert.Equal(90f * 10 * OrbitScene.Dt, MathF.Abs(turned), 1);
            Assert.Equal(key == KeyCode.Right, turned < 0);
        }
    }
}
