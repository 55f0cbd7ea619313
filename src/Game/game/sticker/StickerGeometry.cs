using System.Numerics;
using Engine.UI;

/// <summary>
/// The integer pixel arithmetic of stickers: the crop box of a preview and the hover and drop probes.
/// Pure functions, any thread.
/// </summary>
public static class StickerGeometry
{
    /// <summary>Margin around the part's rectangle kept in the preview, in pixels.</summary>
    public const int CROP_MARGIN = 15;

    /// <summary>Share of the sticker's size the probe covers while hovering.</summary>
    public const float HOVER_PROBE = 0.3f;

    /// <summary>Share of the sticker's size the probe covers on release.</summary>
    public const float DROP_PROBE = 0.5f;

    /// <summary>
    /// The preview's crop box around <paramref name="rect"/> on a screen of the given size: 15 pixels
    /// of margin, clamped to the screen, with even sides of at least one pixel (some texture paths
    /// want even sizes; a part fully off the screen still gives a valid one-pixel box). The far side
    /// is measured from the near side after its clamp: the part's size plus both margins. A part across
    /// the left or bottom edge so gets a wider band on its far side, never a cut: the clamp only moves
    /// the near side towards the part, so the far side still lies at least a margin past the part.
    /// </summary>
    public static (int X, int Y, int Width, int Height) CropBox(Rect rect, int screenWidth, int screenHeight)
    {
        int x0 = (int)MathF.Max(rect.X - CROP_MARGIN, 0);
        int y0 = (int)MathF.Max(rect.Y - CROP_MARGIN, 0);
        int x1 = Math.Min(x0 + (int)rect.Width + 2 * CROP_MARGIN, screenWidth);
        int y1 = Math.Min(y0 + (int)rect.Height + 2 * CROP_MARGIN, screenHeight);
        int width = Math.Max(EvenPart(x1 - x0), 1);
        int height = Math.Max(EvenPart(y1 - y0), 1);
        // A box starting past the screen's edge would read outside the target.
        x0 = Math.Clamp(x0, 0, Math.Max(screenWidth - width, 0));
        y0 = Math.Clamp(y0, 0, Math.Max(screenHeight - height, 0));
        return (x0, y0, width, height);
    }

    /// <summary>An odd number rounded down to the even number below it; negatives count as 0.</summary>
    public static int EvenPart(int value) => value <= 0 ? 0 : value - (value & 1);

    /// <summary>
    /// The probe rectangle of a sticker at <paramref name="position"/> (pixels) with the given size:
    /// <paramref name="share"/> of the size, centred on the truncated position.
    /// </summary>
    public static Rect Probe(Vector2 position, Vector2 size, float share)
    {
        int w = (int)(share * size.X), h = (int)(share * size.Y);
        return new Rect((int)position.X - w / 2, (int)position.Y - h / 2, w, h);
    }

    /// <summary>True when the probe and the target share an area; touching edges do not count.</summary>
    public static bool Hits(Rect probe, Rect target) => probe.Overlaps(target);
}
