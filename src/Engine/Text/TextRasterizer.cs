using System.Numerics;
using SkiaSharp;

namespace Engine.Typography;

/// <summary>Outline drawn around every glyph, in canvas units.</summary>
public readonly record struct TextOutline(Color Color, float Width);

/// <summary>
/// Everything that decides a text's pixels. Two equal requests give identical pictures, so a request
/// works as the cache key of the rendered texture.
/// </summary>
public sealed record TextRenderRequest(
    TextLayoutRequest Layout,
    Color Color,
    float BoxWidth,
    float BoxHeight,
    float AlignX,
    float AlignY,
    bool TruncateVertically,
    float PixelScale,
    TextOutline? Outline = null,
    IReadOnlyList<Color>? CharacterColors = null)
{
    public bool Equals(TextRenderRequest? other) =>
        other is not null && Layout == other.Layout && Color == other.Color && BoxWidth == other.BoxWidth
        && BoxHeight == other.BoxHeight && AlignX == other.AlignX && AlignY == other.AlignY
        && TruncateVertically == other.TruncateVertically && PixelScale == other.PixelScale && Outline == other.Outline
        && SameColors(CharacterColors, other.CharacterColors);

    public override int GetHashCode() => HashCode.Combine(Layout, Color, BoxWidth, BoxHeight, PixelScale, Outline, CharacterColors?.Count ?? -1);

    private static bool SameColors(IReadOnlyList<Color>? a, IReadOnlyList<Color>? b)
    {
        if (a == null || b == null) return a == b;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }
}

/// <summary>
/// Pixels of a rendered text (RGBA8, straight alpha, bottom row first) and where they go: the
/// rectangle <see cref="Bounds"/> in the same units as the box, relative to the box's lower-left corner.
/// </summary>
public sealed record RenderedText(int Width, int Height, byte[] Pixels, Vector4 Bounds, TextLayoutResult Layout, int VisibleLines);

/// <summary>Draws laid-out text with SkiaSharp on the CPU. Any thread; the result is plain bytes.</summary>
public static class TextRasterizer
{
    /// <summary>Largest side of a text picture in pixels; longer texts are drawn at a reduced scale.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// How many lines of <paramref name="layout"/> a box of <paramref name="boxHeight"/> units shows
    /// when it cuts what does not fit: the lines that fit whole, and always the first.
    /// </summary>
    public static int VisibleLines(TextLayoutResult layout, float boxHeight) =>
        layout.LineHeight > 0
            ? Math.Clamp((int)MathF.Floor((boxHeight + 0.01f) / layout.LineHeight), Math.Min(1, layout.Lines.Count), layout.Lines.Count)
            : layout.Lines.Count;

    public static RenderedText Render(TextRenderRequest r)
    {
        var layout = TextLayout.Layout(r.Layout);
        int visible = r.TruncateVertically ? VisibleLines(layout, r.BoxHeight) : layout.Lines.Count;
        float blockHeight = visible * layout.LineHeight;
        float blockTop = r.BoxHeight - (r.BoxHeight - blockHeight) * (1 - r.AlignY);
        float pad = (r.Outline?.Width ?? 0) + 2;

        // Bounds of the visible lines in box units (x0, y0, x1, y1).
        float x0 = float.MaxValue, x1 = float.MinValue;
        for (int i = 0; i < visible; i++)
        {
            float lx = (r.BoxWidth - layout.Lines[i].Width) * r.AlignX;
            x0 = MathF.Min(x0, lx);
            x1 = MathF.Max(x1, lx + layout.Lines[i].Width);
        }
        if (visible == 0 || x1 <= x0) { x0 = 0; x1 = 1; }
        var bounds = new Vector4(x0 - pad, blockTop - blockHeight - pad, x1 + pad, blockTop + pad);

        float scale = MathF.Max(0.05f, r.PixelScale);
        float bw = bounds.Z - bounds.X, bh = bounds.W - bounds.Y;
        if (bw * scale > MaxSide || bh * scale > MaxSide) scale = MathF.Min(MaxSide / bw, MaxSide / bh);
        int width = Math.Max(1, (int)MathF.Ceiling(bw * scale));
        int height = Math.Max(1, (int)MathF.Ceiling(bh * scale));

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            // Skia's y grows downwards: flip so that box units (y up) map onto the bitmap.
            canvas.Translate(-bounds.X, bounds.W);
            var fonts = new Dictionary<SKTypeface, SKFont>();
            try
            {
                for (int pass = r.Outline is { Width: > 0 } ? 0 : 1; pass < 2; pass++)
                {
                    for (int i = 0; i < visible; i++)
                    {
                        var line = layout.Lines[i];
                        float baseline = blockTop - i * layout.LineHeight - layout.Ascent;
                        float lx = (r.BoxWidth - line.Width) * r.AlignX;
                        foreach (var run in line.Runs)
                        {
                            if (!fonts.TryGetValue(run.Typeface, out var font))
                                fonts[run.Typeface] = font = TextLayout.CreateFont(run.Typeface, layout.FontSize, layout.Bold);
                            DrawRun(canvas, font, run, lx, -baseline, r, pass == 0);
                        }
                    }
                }
            }
            finally { foreach (var f in fonts.Values) f.Dispose(); }
        }

        var pixels = new byte[width * height * 4];
        Engine.Sprites.SkiaTexture.Unpremultiply(bitmap.GetPixelSpan(), width, height, bitmap.RowBytes, pixels);
        return new RenderedText(width, height, pixels, bounds, layout, visible);
    }

    private static void DrawRun(SKCanvas canvas, SKFont font, GlyphRun run, float lineX, float y, TextRenderRequest r, bool outline)
    {
        using var paint = new SKPaint { IsAntialias = true };
        if (outline)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = r.Outline!.Value.Width * 2;
            paint.StrokeJoin = SKStrokeJoin.Round;
            paint.Color = ToSk(r.Outline.Value.Color);
            canvas.DrawText(run.Text, lineX + run.X, y, font, paint);
            return;
        }
        var colors = r.CharacterColors;
        if (colors == null)
        {
            paint.Color = ToSk(r.Color);
            canvas.DrawText(run.Text, lineX + run.X, y, font, paint);
            return;
        }
        // Per-character colours: draw stretches of equal colour, each after the width of what precedes it.
        int i = 0;
        while (i < run.Text.Length)
        {
            var c = ColorAt(colors, run.Start + i, r.Color);
            int j = i + 1;
            while (j < run.Text.Length && ColorAt(colors, run.Start + j, r.Color) == c) j++;
            float offset = i == 0 ? 0 : font.MeasureText(run.Text.AsSpan(0, i));
            paint.Color = ToSk(c);
            canvas.DrawText(run.Text[i..j], lineX + run.X + offset, y, font, paint);
            i = j;
        }
    }

    private static Color ColorAt(IReadOnlyList<Color> colors, int index, Color fallback) =>
        index < colors.Count ? colors[index] : fallback;

    private static SKColor ToSk(Color c)
    {
        var b = c.ToColor32();
        return new SKColor(b.R, b.G, b.B, b.A);
    }
}
