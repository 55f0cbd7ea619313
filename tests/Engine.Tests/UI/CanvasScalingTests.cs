/*
 * Checks how the root canvas and ParentWidthFitter arrive at their sizes. The canvas tests choose
 * a screen size in pixels and call Step before reading anything, because the step applies the new
 * screen size to the layout. The fitter test changes no screen and forces a layout rebuild
 * instead.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280, so 720 by 1280 units always fit.
    /// For 300 by 700 these are 0.417 and 0.547; the first wins, and 700 / 0.417 gives 1680 units
    /// of height.
    /// </summary>
    [Theory]
    // screen pixels -> canvas units and pixels per unit
    [InlineData(720, 1280, 720f, 1280f, 1f)]
    [InlineData(540, 960, 720f, 1280f, 0.75f)]        // exactly 9:16: both rules agree
    [InlineData(300, 700, 720f, 1680f, 300f / 720)]    // narrower: 720 wide, taller
    [InlineData(1280, 720, 2275.5557f, 1280f, 0.5625f)] // landscape: 1280 high, wider
    [InlineData(1920, 1080, 2275.5557f, 1280f, 0.84375f)]
    [InlineData(541, 960, 721.3333f, 1280f, 0.75f)]      // a pixel wider than 9:16 is already laid out by the height
    public void RootCanvasIs720UnitsAcrossAPortraitScreenAnd1280UpAWiderOne(int width, int height, float unitsWide, float unitsHigh, float scale)
    {
        using var ui = new UiFixture(width, height);
        ui.Test.Step();
        Assert.Equal(unitsWide, ui.Root.Size.X, 2);
        Assert.Equal(unitsHigh, ui.Root.Size.Y, 2);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 5);
        Assert.Equal(scale, CanvasScaling.PixelsPerUnit(width, height), 5);
        // The canvas covers the screen exactly, centred.
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), ui.Root.LocalPosition);
    }

    [Fact]
    public void ResizingAcrossTheShapeRelaysTheCanvasAndItsStretchedChildren()
    {
        using var ui = new UiFixture(540, 960);
        var strip = UiFixture.Rect("strip", ui.Root);
        // The anchors span the full bottom edge, so a SizeDelta.X of 0 means as wide as the
        // canvas, while the height stays at 200.
        strip.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        strip.SizeDelta = new Vector2(0, 200);
        ui.Test.Step();
        Assert.Equal(720f, strip.Size.X);

        ui.World.Screen.Width = 1280;
        ui.World.Screen.Height = 720;
        ui.Test.Step();
        Assert.Equal(2275.56f, strip.Size.X, 2);
        Assert.Equal(200f, strip.Size.Y);

        ui.World.Screen.Width = 540;
        ui.World.Screen.Height = 960;
        ui.Test.Step();
        Assert.Equal(720f, strip.Size.X);
    }

    /// <summary>
    /// The width is the parent's less the inset, held between the limits: 1200 - 24 = 1176 fits,
    /// 2275 is cut to 1600, and 500 is raised to 720, wider than the parent.
    /// </summary>
    [Theory]
    // parent width, inset, min, max -> width
    [InlineData(720, 0, 720, 1600, 720)]
    [InlineData(2275, 0, 720, 1600, 1600)]
    [InlineData(1000, 0, 720, 1600, 1000)]
    [InlineData(500, 0, 720, 1600, 720)]    // never narrower than the portrait row
    [InlineData(720, 24, 696, 1576, 696)]
    [InlineData(1200, 24, 696, 1576, 1176)]
    public void ParentWidthFitterFollowsItsParentBetweenItsLimitsCentred(float parentWidth, float inset, float min, float max, float expected)
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Rect("parent", ui.Root, new Vector2(parentWidth, 300));
        var row = UiFixture.Rect("row", parent, new Vector2(720, 100));
        row.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        // The fitter must discard the sideways offset of 30 in order to centre the row, but keep
        // the vertical -10.
        row.AnchoredPosition = new Vector2(30, -10);
        ParentWidthFitter.On(row, min, max, inset);
        LayoutRebuilder.ForceRebuildLayoutImmediate(ui.Root);

        Assert.Equal(expected, row.Size.X, 3);
        Assert.Equal(100f, row.Size.Y);
        Assert.Equal(-10f, row.AnchoredPosition.Y);
        var box = row.GetScreenRect();
        var parentBox = parent.GetScreenRect();
        Assert.Equal(parentBox.Center.X, box.Center.X, 2);
    }
}
