using System.Numerics;

namespace Engine.Raylib.Tests.Portrait;

public class PlayfieldTests
{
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
}
