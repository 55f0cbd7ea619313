/*
 * Paints a square texture from a TextureLook and returns it as raw RGBA and as PNG. Paint fills
 * the canvas with the base colour, draws the chosen pattern, usually in the accent colour, and
 * adds grain before taking one snapshot that feeds both outputs. Hash supplies the scattered
 * positions, so equal looks repeat the same picture. Darken and Lighten are plain colour helpers,
 * which the icon renderer's backdrops use as well.
 */
using SkiaSharp;

namespace ModelKit.Textures;

/// <summary>Paints the procedural textures. Pure function of the look, so builds are repeatable.</summary>
public static class TexturePainter
{
    /// <summary>
    /// Four repeats of the 32-pixel step that many patterns use. At scale 1 those patterns
    /// therefore join up when the rasteriser wraps the texture.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Image has no case in the switch, so such a look yields only the base colour with grain; its
    /// ImageId is not read here.
    /// </summary>
    public static TextureImage Paint(TextureLook look)
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(look.Base);
        using var paint = new SKPaint { IsAntialias = true, Color = look.Accent, Style = SKPaintStyle.Fill };
        // Steps are divided by this, so a larger scale means a finer pattern. The floor prevents
        // zero or backward steps; at 0.25 a 32-pixel step grows to the full 128.
        float s = Math.Max(look.Scale, 0.25f);
        switch (look.Pattern)
        {
            case Pattern.Solid:
                break;
            case Pattern.Stripes:
                // Half of each period is accent: scale 2 gives 8-pixel stripes every 16 pixels.
                for (float y = 0; y < Size; y += 32 / s) canvas.DrawRect(0, y, Size, 16 / s, paint);
                break;
            case Pattern.Columns:
                for (float x = 0; x < Size; x += 32 / s) canvas.DrawRect(x, 0, 16 / s, Size, paint);
                break;
            case Pattern.DiagonalStripes:
                paint.StrokeWidth = 12 / s;
                paint.Style = SKPaintStyle.Stroke;
                // Each line moves right by Size on its way down, so the first ones must start at
                // -Size to fill the lower left corner.
                for (float x = -Size; x < 2 * Size; x += 32 / s) canvas.DrawLine(x, 0, x + Size, Size, paint);
                break;
            case Pattern.Dots:
                for (int j = 0; j < 4 * s; j++)
                    for (int i = 0; i < 4 * s; i++)
                    {
                        float step = Size / (4 * s);
                        // Odd rows shift by half a step. At scale 1 their last dot is centred on x
                        // = 128 and cut in half by the edge.
                        float off = j % 2 == 0 ? 0 : step / 2;
                        canvas.DrawCircle(i * step + step / 2 + off, j * step + step / 2, step * 0.22f, paint);
                        // Draws the other half of that cut dot at x = 0, so the row joins when the
                        // texture repeats.
                        if (off > 0 && i == 0) canvas.DrawCircle(off - step / 2, j * step + step / 2, step * 0.22f, paint);
                    }
                break;
            case Pattern.Gradient:
                // Accent at the top, base at the bottom; the rectangle covers the whole canvas.
                using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Size), new[] { look.Accent, look.Base }, SKShaderTileMode.Clamp))
                {
                    paint.Shader = shader;
                    canvas.DrawRect(0, 0, Size, Size, paint);
                }
                break;
            case Pattern.Wood:
                paint.Style = SKPaintStyle.Stroke;
                for (int i = 0; i < 14 * s; i++)
                {
                    // Grain lines vary from 1.5 to 4 pixels in width. Different salts keep a
                    // line's width independent of its offset below.
                    paint.StrokeWidth = 1.5f + Hash(i, 3) * 2.5f;
                    float y = i * Size / (14 * s) + Hash(i, 7) * 4;
                    using var path = new SKPath();
                    path.MoveTo(0, y);
                    // Short segments follow a sine wave of 2.5 pixels; adding i shifts the phase
                    // so that neighbouring lines do not run parallel.
                    for (int x = 0; x <= Size; x += 8)
                        path.LineTo(x, y + MathF.Sin(x * 0.05f + i) * 2.5f);
                    canvas.DrawPath(path, paint);
                }
                break;
            case Pattern.Bricks:
            {
                // The accent draws the joints and the base shows as brick: 32 x 16 pixels at scale
                // 1, making eight rows, with every second row shifted by half a brick.
                float bh = 16 / s, bw = 32 / s;
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 3;
                for (int row = 0; row * bh < Size; row++)
                {
                    float y = row * bh;
                    canvas.DrawLine(0, y, Size, y, paint);
                    float off = row % 2 == 0 ? 0 : bw / 2;
                    for (float x = off; x < Size; x += bw) canvas.DrawLine(x, y, x, y + bh, paint);
                }
                break;
            }
            case Pattern.Checker:
            {
                // Cells with an even i + j get the accent, the rest keep the base. Four cells per
                // side at scale 1 is an even count, so the colours still alternate across the
                // seam.
                float c = 32 / s;
                for (int j = 0; j * c < Size; j++)
                    for (int i = 0; i * c < Size; i++)
                        if ((i + j) % 2 == 0) canvas.DrawRect(i * c, j * c, c, c, paint);
                break;
            }
            case Pattern.Windows:
            {
                float c = 32 / s;
                using var frame = new SKPaint { Color = Darken(look.Base, 0.25f), IsAntialias = true };
                for (int j = 0; j * c < Size; j++)
                    for (int i = 0; i * c < Size; i++)
                    {
                        // The window takes the middle 60% by 64% of its cell. The darkened frame
                        // is drawn first, then the accent pane, 2 pixels smaller on each side,
                        // which leaves the frame as a rim.
                        var r = new SKRect(i * c + c * 0.2f, j * c + c * 0.18f, i * c + c * 0.8f, j * c + c * 0.82f);
                        canvas.DrawRoundRect(r, 3, 3, frame);
                        r.Inflate(-2, -2);
                        canvas.DrawRoundRect(r, 2, 2, paint);
                    }
                break;
            }
            case Pattern.Zigzag:
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 8 / s;
                paint.StrokeJoin = SKStrokeJoin.Round;
                float step = 32 / s;
                for (float y = step / 2; y < Size + step; y += step)
                {
                    using var path = new SKPath();
                    path.MoveTo(0, y);
                    // Points alternate a quarter step above and below y. At scale 1 the points at
                    // x = 0 and x = 128 are both upper ones, so the line meets itself when
                    // repeated.
                    for (float x = 0; x <= Size; x += step / 2)
                        path.LineTo(x, y + ((int)(x / (step / 2)) % 2 == 0 ? -step / 4 : step / 4));
                    canvas.DrawPath(path, paint);
                }
                break;
            }
            case Pattern.Sprinkles:
            {
                paint.StrokeCap = SKStrokeCap.Round;
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 4;
                // The accent is just one of five colours taken in turn; the others are fixed,
                // whatever the look.
                var colours = new[] { look.Accent, Palette.Sky, Palette.Yellow, Palette.Lime, Palette.White };
                for (int i = 0; i < 60 * s; i++)
                {
                    paint.Color = colours[i % colours.Length];
                    // One salt each for x, y and angle; sharing a salt would make them equal
                    // fractions and line the sprinkles up in a pattern.
                    float x = Hash(i, 1) * Size, y = Hash(i, 2) * Size, a = Hash(i, 3) * MathF.Tau;
                    canvas.DrawLine(x, y, x + MathF.Cos(a) * 6, y + MathF.Sin(a) * 6, paint);
                }
                break;
            }
            case Pattern.Grid:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 3;
                // The end is included so that scale 1 draws lines at both 0 and 128. The canvas
                // cuts each in half, and the halves form one full line when tiled.
                for (float v = 0; v <= Size; v += 32 / s)
                {
                    canvas.DrawLine(v, 0, v, Size, paint);
                    canvas.DrawLine(0, v, Size, v, paint);
                }
                break;
        }
        // Must follow the pattern, which would paint over it, and precede the snapshot, so that
        // the pixels and the PNG both contain it.
        AddGrain(canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var rgba = new byte[Size * Size * 4];
        using (var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            // Reads straight, not premultiplied, colour. The copy below assumes rows of Size * 4
            // bytes without padding, which this bitmap format has.
            image.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
            System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), rgba, 0, rgba.Length);
        }
        return new TextureImage { Width = Size, Height = Size, Rgba = rgba, Png = data.ToArray() };
    }

    // A faint, fixed grain keeps flat colours from looking like plastic in the renderer's light.
    private static void AddGrain(SKCanvas canvas)
    {
        using var paint = new SKPaint { IsAntialias = false };
        for (int i = 0; i < 220; i++)
        {
            float x = Hash(i, 11) * Size, y = Hash(i, 13) * Size;
            // Roughly half the specks are white and half black. With alphas of 18 and 14 out of
            // 255, a single speck shifts a channel by about 7% at most.
            paint.Color = Hash(i, 17) > 0.5f ? new SKColor(255, 255, 255, 18) : new SKColor(0, 0, 0, 14);
            canvas.DrawRect(x, y, 2, 2, paint);
        }
    }

    /// <summary>
    /// Expects an amount from 0 to 1 and cuts fractions off: 200 darkened by 0.25 is 150. Alpha is
    /// kept.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    /// <summary>
    /// Moves each channel the given share of the way to 255: 100 lightened by 0.55 is 185. Amounts
    /// outside 0 to 1 would leave the byte range.
    /// </summary>
    public static SKColor Lighten(SKColor c, float amount) =>
        new((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount), c.Alpha);

    /// <summary>A fixed hash in [0, 1): deterministic pseudo-randomness without shared state.</summary>
    public static float Hash(int i, int salt)
    {
        // The mixing relies on 32-bit wrap-around. Changing a constant or a salt alters every
        // texture that uses the hash.
        uint h = (uint)i * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        // Keeps 24 bits because a float holds those exactly. The largest result is 16777215 /
        // 16777216, so it never rounds up to 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
