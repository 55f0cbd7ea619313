using Engine;
using Engine.Sprites;

/// <summary>
/// Cuts one ninth out of a picture: cards 1 to 3 are the top row, 4 to 6 the middle, 7 to 9 the
/// bottom, each from left to right. Main thread (it reads and makes textures).
/// </summary>
public static class NineGridUtils
{
    /// <summary>A new texture holding the piece under card <paramref name="pos"/>; null without a picture or for a number outside 1..9.</summary>
    public static Texture2D? GetOneFromNineGrid(int pos, Sprite? sprite)
    {
        Log.I("----------GetOneFromNineGrid---pos->" + pos);
        if (sprite == null || pos < 1 || pos > 9)
        {
            Log.W("----------GetOneFromNineGrid---no picture or no such card");
            return null;
        }
        int spanWidth = (int)(sprite.Rect.Width / 3);
        int spanHeight = (int)(sprite.Rect.Height / 3);
        Log.I("----------GetOneFromNineGrid---span->" + spanWidth + " x " + spanHeight);
        if (spanWidth <= 0 || spanHeight <= 0) return null;
        var (column, row) = GetNineIndex(pos);
        int x = (int)sprite.Rect.X + column * spanWidth;
        int y = (int)sprite.Rect.Y + row * spanHeight;
        Log.I("----------GetOneFromNineGrid---read at->" + x + ", " + y);
        var source = sprite.Texture;
        if (source.IsDisposed || x + spanWidth > source.Width || y + spanHeight > source.Height) return null;
        var piece = new Texture2D(spanWidth, spanHeight) { Name = source.Name + "#" + pos };
        var from = source.RawPixels;
        var to = piece.RawPixels;
        int rowBytes = spanWidth * 4;
        for (int r = 0; r < spanHeight; r++)
            from.Slice(((y + r) * source.Width + x) * 4, rowBytes).CopyTo(to.Slice(r * rowBytes, rowBytes));
        piece.Apply();
        Log.I("----------GetOneFromNineGrid---done->" + pos);
        return piece;
    }

    /// <summary>(column, row counted from the bottom) of card <paramref name="pos"/>; (0, 0) outside 1..9.</summary>
    public static (int Column, int Row) GetNineIndex(int pos)
    {
        if (pos < 1 || pos > 9) return (0, 0);
        return ((pos - 1) % 3, 2 - (pos - 1) / 3);
    }
}
