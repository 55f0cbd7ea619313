using System.Numerics;
using Engine.Automation;

namespace Engine.Tests.Loop;

public class PlayfieldTests
{
    [Theory]
    // drawable, max aspect -> playfield x, width (always the full height)
    [InlineData(1200, 700, 0.5625f, 403, 394)]   // landscape: 700 x 9/16 = 393.75 wide, centred
    [InlineData(800, 400, 0.5625f, 287, 225)]
    [InlineData(540, 960, 0.5625f, 0, 540)]      // exactly 9:16
    [InlineData(300, 700, 0.5625f, 0, 300)]      // taller than 9:16: the whole width, like a tall phone
    [InlineData(2400, 1400, 0.5625f, 806, 788)]  // a high-DPI drawable of the same window
    [InlineData(1000, 500, 1f, 250, 500)]        // a setting of square
    [InlineData(1000, 500, float.NaN, 0, 1000)]  // no usable limit: the whole drawable
    [InlineData(1000, 500, 0f, 0, 1000)]
    [InlineData(0, 0, 0.5625f, 0, 0)]            // a minimised window
    public void FitsACentredColumnOfAtMostTheMaxAspect(int width, int height, float maxAspect, int x, int fieldWidth)
    {
        var field = Playfield.Fit(width, height, maxAspect);
        Assert.Equal(new Playfield(x, 0, fieldWidth, height), field);
        Assert.True(field.X + field.Width <= width);
        Assert.InRange(width - field.Width - 2 * field.X, 0, 1); // the bars differ by a pixel at most
    }

    [Theory]
    // drawable -> screen, pixels per script unit (720 across a portrait screen, 1280 up a landscape one)
    [InlineData(1200, 700, 1200, 700, 700f / 1280f)]
    [InlineData(540, 960, 540, 960, 0.75f)]
    [InlineData(300, 700, 300, 700, 300f / 720f)]
    public void AHeadlessRunHasTheScreenAndScriptPixelsOfAWindow(int width, int height, int screenWidth, int screenHeight, float pixelsPerUnit)
    {
        using var runner = new HeadlessRunner(width, height);
        var player = new ScriptPlayer(AutomationScript.Parse("tap 360 640\nquit", "t.txt"), runner.Loop, new ScriptedInputSource());
        player.Attach();
        var pointers = new List<Vector2>();
        runner.Loop.AfterFrame += _ => pointers.Add(runner.World.Input.PointerPosition);
        runner.Loop.Run();

        Assert.Equal((screenWidth, screenHeight), (runner.World.Screen.Width, runner.World.Screen.Height));
        Assert.Equal(new Vector2(360, 640) * pixelsPerUnit, pointers[0]);
    }
}
