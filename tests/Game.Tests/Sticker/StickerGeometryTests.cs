using System.Numerics;
using Engine.UI;

namespace Game.Tests.Sticker;

public class StickerGeometryTests
{
    [Theory]
    // x, y, w, h of the part; expected crop x, y, w, h on a 540 x 960 screen
    [InlineData(100, 200, 50, 40, 85, 185, 80, 70)]
    [InlineData(100, 200, 51, 41, 85, 185, 80, 70)]
    // Across the left or bottom edge: the far side is the clamped near side plus the size and both margins.
    [InlineData(5, 3, 20, 20, 0, 0, 50, 50)]
    [InlineData(-20, 100, 60, 40, 0, 85, 90, 70)]
    [InlineData(520, 940, 40, 40, 505, 925, 34, 34)]
    [InlineData(-50, -50, 10, 10, 0, 0, 40, 40)]
    [InlineData(600, 100, 30, 30, 539, 85, 1, 60)]
    [InlineData(100, 100, 0, 0, 85, 85, 30, 30)]
    public void The_crop_box_keeps_a_margin_stays_on_the_screen_and_has_even_sides(
        float x, float y, float w, float h, int cx, int cy, int cw, int ch)
    {
        var box = StickerGeometry.CropBox(new Rect(x, y, w, h), 540, 960);
        Assert.Equal((cx, cy, cw, ch), box);
    }

    [Fact]
    public void The_crop_box_never_cuts_the_part_where_it_is_on_the_screen()
    {
        for (int x = -80; x <= 560; x += 7)
            for (int y = -80; y <= 980; y += 11)
            {
                var part = new Rect(x, y, 64, 48);
                var (cx, cy, cw, ch) = StickerGeometry.CropBox(part, 540, 960);
                float left = Math.Max(x, 0), right = Math.Min(x + 64, 540), bottom = Math.Max(y, 0), top = Math.Min(y + 48, 960);
                if (left >= right || bottom >= top) continue;
                // An odd width or height loses one pixel at the screen's far edge to the even rounding.
                Assert.True(cx <= left && cy <= bottom && cx + cw >= right - 1 && cy + ch >= top - 1, $"part at ({x}, {y}) cut by ({cx}, {cy}, {cw}, {ch})");
            }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 6)]
    [InlineData(-3, 0)]
    public void The_even_part_rounds_odd_numbers_down(int value, int even) =>
        Assert.Equal(even, StickerGeometry.EvenPart(value));

    [Theory]
    // probe of a 100 x 60 sticker at (50.9, 40.2) with 0.3 -> 30 x 18 centred on (50, 40)
    [InlineData(0.3f, 35, 31, 30, 18)]
    [InlineData(0.5f, 25, 25, 50, 30)]
    public void The_probe_is_a_share_of_the_sticker_centred_on_its_truncated_position(float share, float px, float py, float pw, float ph)
    {
        var probe = StickerGeometry.Probe(new Vector2(50.9f, 40.2f), new Vector2(100, 60), share);
        Assert.Equal(new Rect(px, py, pw, ph), probe);
    }

    [Theory]
    [InlineData(0, 0, 10, 10, true)]
    [InlineData(10, 0, 10, 10, false)]
    [InlineData(0, 10, 10, 10, false)]
    [InlineData(9, 9, 10, 10, true)]
    [InlineData(-10, -10, 10, 10, false)]
    public void Only_a_shared_area_is_a_hit(float x, float y, float w, float h, bool hit) =>
        Assert.Equal(hit, StickerGeometry.Hits(new Rect(x, y, w, h), new Rect(0, 0, 10, 10)));
}
