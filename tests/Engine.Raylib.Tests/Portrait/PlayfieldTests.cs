using System.Numerics;
using Engine.Raylib.Automation;

namespace Engine.Raylib.Tests.Portrait;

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
    // window position (top-left origin) in a 1200 x 700 window -> playfield pixels, on the playfield
    [InlineData(403, 700, 0, 0, true)]
    [InlineData(600, 350, 197, 350, true)]
    [InlineData(796, 1, 393, 699, true)]
    [InlineData(797, 1, 394, 699, false)]     // just right of the playfield
    [InlineData(10, 350, -393, 350, false)]   // over the left bar
    public void WindowPositionsBecomePlayfieldPixels(float wx, float wy, float px, float py, bool inside)
    {
        var field = Playfield.Fit(1200, 700, Playfield.PortraitAspect);
        var p = ScreenSpace.WindowToPlayfield(new Vector2(wx, wy), new Vector2(1200, 700), 1200, 700, field);
        Assert.Equal(new Vector2(px, py), p);
        Assert.Equal(inside, field.Contains(p));
    }

    [Fact]
    public void HighDpiWindowPositionsScaleBeforeTheOffset()
    {
        var field = Playfield.Fit(2400, 1400, Playfield.PortraitAspect);
        var p = ScreenSpace.WindowToPlayfield(new Vector2(600, 350), new Vector2(1200, 700), 2400, 1400, field);
        Assert.Equal(new Vector2(1200 - 806, 700), p);
    }

    [Fact]
    public void CropTakesThePlayfieldRowsAndColumnsOfATopDownImage()
    {
        // 5 x 3 pixels, each pixel's red is its column and green its top-down row.
        var image = new byte[5 * 3 * 4];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
                image[(row * 5 + col) * 4] = (byte)col;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
                image[(row * 5 + col) * 4 + 1] = (byte)row;

        // Columns 1..3, bottom-left rows 1..2 (top-down rows 0..1).
        var cut = ScreenReadback.Crop(image, 5, 3, new Playfield(1, 1, 3, 2));

        Assert.Equal(3 * 2 * 4, cut.Length);
        var pixels = Enumerable.Range(0, 6).Select(i => (cut[i * 4], cut[i * 4 + 1])).ToArray();
        Assert.Equal(new (byte, byte)[] { (1, 0), (2, 0), (3, 0), (1, 1), (2, 1), (3, 1) }, pixels);
    }

    [Fact]
    public void PressesThatBeginOnABarReachNothingUntilReleased()
    {
        var presses = new PlayfieldPresses();
        // Pressed on a bar, then dragged onto the playfield: still nothing.
        Assert.False(presses.Filter(0, down: true, pointerOnPlayfield: false));
        Assert.False(presses.Filter(0, down: true, pointerOnPlayfield: true));
        Assert.False(presses.Filter(0, down: false, pointerOnPlayfield: true));
        // Pressed on the playfield, then dragged onto a bar: held until released.
        Assert.True(presses.Filter(0, down: true, pointerOnPlayfield: true));
        Assert.True(presses.Filter(0, down: true, pointerOnPlayfield: false));
        Assert.False(presses.Filter(0, down: false, pointerOnPlayfield: false));
        // Buttons are followed one by one.
        Assert.False(presses.Filter(1, down: true, pointerOnPlayfield: false));
        Assert.True(presses.Filter(2, down: true, pointerOnPlayfield: true));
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
