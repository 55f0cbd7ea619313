using System.Numerics;

namespace Engine;

/// <summary>
/// The part of the drawable the game sees as its screen, in drawable pixels counted from the
/// bottom-left corner like GL does. The game lays itself out for any shape, so by default the
/// whole drawable is the playfield; with a max aspect (a portrait-only layout), a window wider than
/// <c>height × maxAspect</c> keeps the full height and a centred column of that width, with bars
/// left and right, and a taller or thinner window is used whole. Pure value: any thread.
/// </summary>
public readonly record struct Playfield(int X, int Y, int Width, int Height)
{
    /// <summary>No limit: the whole drawable is the playfield.</summary>
    public const float DefaultMaxAspect = float.PositiveInfinity;

    /// <summary>The portrait phone shape, 9 wide by 16 high, for a column with bars beside it.</summary>
    public const float PortraitAspect = 9f / 16f;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The playfield of a drawable of the given pixel size. A max aspect that is not a positive
    /// finite number puts no limit on the width.
    /// </summary>
    public static Playfield Fit(int drawableWidth, int drawableHeight, float maxAspect)
    {
        int w = Math.Max(0, drawableWidth), h = Math.Max(0, drawableHeight);
        if (!float.IsFinite(maxAspect) || maxAspect <= 0) return new Playfield(0, 0, w, h);
        double widest = Math.Round(h * (double)maxAspect, MidpointRounding.AwayFromZero);
        int width = (int)Math.Clamp(widest, Math.Min(1, w), w);
        return new Playfield((w - width) / 2, 0, width, h);
    }

    /// <summary>Whether a position in playfield pixels (bottom-left origin) lies on the playfield.</summary>
    public bool Contains(Vector2 playfieldPixels) =>
        playfieldPixels.X >= 0 && playfieldPixels.Y >= 0 && playfieldPixels.X < Width && playfieldPixels.Y < Height;

    /// <summary>A drawable position (bottom-left origin) to playfield pixels.</summary>
    public Vector2 FromDrawable(Vector2 drawablePixels) => new(drawablePixels.X - X, drawablePixels.Y - Y);
}
