/*
 * Checks how a picture is cut into nine equal pieces and how card numbers map to grid cells. Cards
 * run from 1 to 9 by rows from the top left, while grid rows and texture y count up from the
 * bottom. A piece starts at its column and row times the piece size. The test picture stores
 * coordinates in its colours, so the first pixel of a piece tells where it was cut.
 */
using Engine;
using Engine.Sprites;

namespace Game.Tests.Flip;

public class NineGridUtilsTests : IDisposable
{
    // A world of its own, so its log lines and services never land in a test running beside it.
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>A picture whose every pixel tells its own coordinates.</summary>
    private static Sprite CoordinatePicture(int width, int height)
    {
        // Red and green take the low eight bits of x and y; blue takes the next four of x in its
        // low half and those of y in its high half. For x = 340 that is red 84 and blue 1.
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color32((byte)(x & 255), (byte)(y & 255), (byte)((x >> 8) | ((y >> 8) << 4))));
        return Sprite.Create(texture);
    }

    /// <summary>
    /// Undoes the packing: red 84 and blue 1 give 84 + 256 = 340.
    /// </summary>
    private static (int X, int Y) Origin(Texture2D piece)
    {
        var c = piece.GetPixel(0, 0);
        return (c.R | ((c.B & 15) << 8), c.G | ((c.B >> 4) << 8));
    }

    /// <summary>
    /// Piece sizes are whole-number thirds: 500 / 3 = 166 and 400 / 3 = 133. Card 6 is column 2,
    /// row 1, so it starts at (332, 133), and the leftover pixels at the edge belong to no piece.
    /// </summary>
    [Theory]
    [InlineData(512, 512, 1, 170, 170, 0, 340)]
    [InlineData(512, 512, 5, 170, 170, 170, 170)]
    [InlineData(512, 512, 9, 170, 170, 340, 0)]
    [InlineData(512, 512, 3, 170, 170, 340, 340)]
    [InlineData(512, 512, 7, 170, 170, 0, 0)]
    [InlineData(500, 400, 6, 166, 133, 332, 133)]
    [InlineData(500, 400, 4, 166, 133, 0, 133)]
    public void A_card_cuts_its_ninth_counted_from_the_top_left(int w, int h, int pos, int sw, int sh, int x, int y)
    {
        var piece = NineGridUtils.GetOneFromNineGrid(pos, CoordinatePicture(w, h));

        Assert.NotNull(piece);
        Assert.Equal((sw, sh), (piece.Width, piece.Height));
        Assert.Equal((x, y), Origin(piece));
        // The block is copied whole: its far corner is the source pixel one span further.
        var far = piece.GetPixel(sw - 1, sh - 1);
        // Just the low eight bits are compared: 340 + 169 = 509 reads as 253.
        Assert.Equal(((x + sw - 1) & 255, (y + sh - 1) & 255), (far.R, far.G));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-1)]
    public void A_number_outside_the_grid_gives_no_piece(int pos)
    {
        Assert.Null(NineGridUtils.GetOneFromNineGrid(pos, CoordinatePicture(30, 30)));
        // (0, 0) is also the cell of card 7, so the index alone does not reveal a bad number; the
        // null piece does.
        Assert.Equal((0, 0), NineGridUtils.GetNineIndex(pos));
    }

    [Fact]
    public void No_picture_or_one_too_small_to_cut_gives_no_piece()
    {
        Assert.Null(NineGridUtils.GetOneFromNineGrid(1, null));
        // 2 / 3 is 0 in whole numbers, which would make an empty piece.
        Assert.Null(NineGridUtils.GetOneFromNineGrid(1, CoordinatePicture(2, 2)));
    }

    /// <summary>
    /// Card 8 counts as 7 from zero: column 7 % 3 = 1, and row 2 - 7 / 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 0, 1)]
    [InlineData(8, 1, 0)]
    [InlineData(9, 2, 0)]
    public void Grid_positions_count_rows_from_the_bottom(int pos, int column, int row) =>
        Assert.Equal((column, row), NineGridUtils.GetNineIndex(pos));
}
