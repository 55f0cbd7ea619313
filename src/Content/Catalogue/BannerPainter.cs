/*
 * Composes the banner back to front: diagonal gradient, confetti, soft glow, then the three
 * models, each placed with its shadow. Later drawing covers earlier, so the order of calls is the
 * layering. The caller owns the returned bitmap and disposes it.
 */
using SkiaSharp;

namespace Content.Catalogue;

/// <summary>Paints the home-feed banners: a featured model and two companions over confetti. No text, so one image serves every language.</summary>
public static class BannerPainter
{
    public const int Width = 720, Height = 320;

    public static SKBitmap Paint(ModelLayer featured, ModelLayer left, ModelLayer right, SKColor tint, int seed)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, Height),
                   new[] { TexturePainter.Lighten(tint, 0.6f), tint }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, Width, Height, paint);

        using (var confetti = new SKPaint { IsAntialias = true })
        {
            var colours = new[] { Palette.White, Palette.Yellow, Palette.Pink, Palette.Sky };
            for (int i = 0; i < 40; i++)
            {
                confetti.Color = colours[i % colours.Length].WithAlpha(150);
                // Consecutive seeds give x, y and radius separate hash inputs. CatalogueBuilder
                // passes the banner id times 31, so ids 1 and 2 use 31 to 33 and 62 to 64, without
                // overlap.
                float x = TexturePainter.Hash(i, seed) * Width, y = TexturePainter.Hash(i, seed + 1) * Height;
                canvas.DrawCircle(x, y, 3 + TexturePainter.Hash(i, seed + 2) * 7, confetti);
            }
        }
        using (var glow = new SKPaint { Color = SKColors.White.WithAlpha(90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30) })
            canvas.DrawCircle(Width * 0.62f, Height * 0.5f, 150, glow);

        Place(canvas, left, Width * 0.2f, Height * 0.56f, 210);
        Place(canvas, right, Width * 0.86f, Height * 0.6f, 190);
        // Drawn last to lie over its companions: it spans x 236 to 556, while the left one ends at
        // 249 and the right one starts near 524.
        Place(canvas, featured, Width * 0.55f, Height * 0.5f, 320);
        canvas.Flush();
        return bitmap;
    }

    private static void Place(SKCanvas canvas, ModelLayer layer, float cx, float cy, float size)
    {
        using var bitmap = IconRenderer.LayerBitmap(layer);
        float scale = size / layer.Size;
        var dest = SKRect.Create(cx - size / 2, cy - size / 2, size, size);
        // The shadow is given in the layer's own pixels, so it needs the shift and scale; a layer
        // of 640 drawn at 320 scales by 0.5. The image's rectangle is already in banner pixels, so
        // Restore must come first or it would be transformed twice.
        canvas.Save();
        canvas.Translate(dest.Left, dest.Top);
        canvas.Scale(scale);
        IconRenderer.DrawShadow(canvas, layer.ShadowCenter, layer.ShadowWidth);
        canvas.Restore();
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
    }
}
