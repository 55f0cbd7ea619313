/*
 * Pins down the conversions between window positions, top-left pixels and the engine's bottom-left
 * pixels, using plain numbers and no window.
 */
using System.Numerics;

namespace Engine.Raylib.Tests.Platform;

public class ScreenSpaceTests
{
    /// <summary>
    /// The flip uses the window height before scaling to pixels: y 10 of 960 becomes 950, or 1900
    /// when the framebuffer is doubled. With a zero window size the scale falls back to 1, so (3,
    /// 4) in 10 x 10 pixels gives (3, 10 - 4).
    /// </summary>
    public static TheoryData<Vector2, Vector2, int, int, Vector2> WindowPositions => new()
    {
        // window position, window size, pixel size, engine pixels (bottom-left origin)
        { new Vector2(0, 0), new Vector2(540, 960), 540, 960, new Vector2(0, 960) },
        { new Vector2(0, 960), new Vector2(540, 960), 540, 960, new Vector2(0, 0) },
        { new Vector2(100, 10), new Vector2(540, 960), 540, 960, new Vector2(100, 950) },
        // high DPI: the framebuffer is twice the window in each direction
        { new Vector2(100, 10), new Vector2(540, 960), 1080, 1920, new Vector2(200, 1900) },
        // a minimised window reports no size: no division by zero
        { new Vector2(3, 4), new Vector2(0, 0), 10, 10, new Vector2(3, 6) },
    };

    [Theory]
    [MemberData(nameof(WindowPositions))]
    public void WindowPositionsBecomeBottomLeftPixels(Vector2 window, Vector2 windowSize, int width, int height, Vector2 expected) =>
        Assert.Equal(expected, ScreenSpace.WindowToEngine(window, windowSize, width, height));

    [Theory]
    [InlineData(0, 0, 960)]
    [InlineData(12.5f, 300, 960)]
    [InlineData(539, 959, 960)]
    public void FlipRoundTrips(float x, float y, int height)
    {
        var p = new Vector2(x, y);
        var topLeft = ScreenSpace.ToTopLeft(p, height);
        // The flip subtracts from the height, not from height - 1, because these are positions and
        // not pixel indices: y 0 maps to 960.
        Assert.Equal(height - y, topLeft.Y);
        Assert.Equal(p, ScreenSpace.FromTopLeft(topLeft, height));
    }

    [Fact]
    public void SecondTouchMirrorsAroundTheCentre()
    {
        Assert.Equal(new Vector2(440, 660), ScreenSpace.MirrorAroundCentre(new Vector2(100, 300), 540, 960));
        // The centre is the fixed point of the mirror.
        Assert.Equal(new Vector2(270, 480), ScreenSpace.MirrorAroundCentre(new Vector2(270, 480), 540, 960));
    }
}
