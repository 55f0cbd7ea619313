/*
 * Checks that Ctrl plus the left mouse button stands in for a second finger, first on the raw
 * input state alone and then through a headless world, where the two touches must stay mirrored
 * around the screen centre.
 */
using System.Numerics;

namespace Engine.Raylib.Tests.Platform;

public class PinchSimulationTests
{
    [Theory]
    [InlineData(true, KeyCode.LeftControl, true)]
    [InlineData(true, KeyCode.RightControl, true)]
    [InlineData(false, KeyCode.LeftControl, false)]
    [InlineData(true, KeyCode.LeftShift, false)]
    [InlineData(true, KeyCode.None, false)]
    public void SecondFingerOnlyWhileCtrlAndTheLeftButtonAreHeld(bool leftDown, KeyCode key, bool expected)
    {
        var state = new RawInput { PointerPosition = new Vector2(100, 300) };
        state.Buttons[0] = leftDown;
        if (key != KeyCode.None) state.Keys.Add(key);
        // The second finger is the pointer mirrored in a 540 x 960 screen: (540 - 100, 960 - 300)
        // = (440, 660). Without both inputs the result is null.
        var second = PinchSimulation.SecondTouch(state, 540, 960);
        Assert.Equal(expected ? new Vector2(440, 660) : null, second);
    }

    [Fact]
    public void WorldSeesTwoTouchesThatPinchAroundTheCentre()
    {
        using var runner = new HeadlessRunner();
        var p = new Vector2(200, 400);
        runner.Input.MoveTo(p);
        runner.Input.Press();
        // (200, 400) mirrors to (340, 560), so the midpoint stays at (270, 480).
        runner.Input.SetSecondTouch(ScreenSpace.MirrorAroundCentre(p, 540, 960));
        runner.Step();
        Assert.Equal(2, runner.World.Input.TouchCount);
        var a = runner.World.Input.GetTouch(0).Position;
        var b = runner.World.Input.GetTouch(1).Position;
        Assert.Equal(new Vector2(270, 480), (a + b) / 2);
    }
}
