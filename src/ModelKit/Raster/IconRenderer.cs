/*
 * Turns a ModelPlan into finished icon pixels. RenderModel frames and rasterises the meshes at a
 * multiple of the icon size and returns a ModelLayer, which holds the averaged pixels and the
 * place for a floor shadow. Grey can derive a second layer from that result without rendering
 * again, and Compose stacks backdrop, shadow and layer into a bitmap for EncodeJpeg or EncodePng.
 * No state is kept between calls, and the caller owns the bitmaps it gets back.
 */
using System.Numerics;
using ModelKit.Geometry;
using ModelKit.Models;
using ModelKit.Textures;
using SkiaSharp;

namespace ModelKit.Raster;

/// <summary>A rendered model on a transparent background, premultiplied RGBA, row 0 at the top.</summary>
public sealed record ModelLayer(int Size, byte[] Premultiplied, Vector2 ShadowCenter, float ShadowWidth);

/// <summary>
/// Renders catalogue icons: the finished model in colour, and the grey look of a model not yet
/// assembled (desaturated and lightened), over a soft backdrop in the category's colour.
/// </summary>
public static class IconRenderer
{
    public const int IconSize = 512;
    public const int SmallIconSize = 360;
    /// <summary>
    /// Each output pixel averages 2 x 2 raster pixels, so a 512 icon is drawn at 1024. Positions
    /// measured on the raster must be divided by this to become icon pixels.
    /// </summary>
    private const int Supersample = 2;

    /// <summary>
    /// The textures callback runs once per mesh node, also when nodes share a look, so a caller
    /// with costly textures should cache them.
    /// </summary>
    public static ModelLayer RenderModel(ModelPlan plan, Func<TextureLook, TextureImage> textures, int size = IconSize)
    {
        var raster = new SoftwareRasterizer(size * Supersample, size * Supersample);
        var bounds = plan.WorldBounds();
        var meshes = plan.AllMeshes().ToList();
        const float fov = 30f;
        var target = bounds.Center;
        float yaw = 30f * MathF.PI / 180f, pitch = 20f * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        // A sphere of radius R just fits the view cone at R / sin(fov / 2), about 3.86 R for 30
        // degrees. The 0.1 floor keeps the eye apart from the target when the model has almost no
        // size.
        float distance = Math.Max(bounds.Radius, 0.1f) / MathF.Sin(fov * MathF.PI / 360f);
        // Fit the projected silhouette rather than the bounding sphere, which leaves toys too small.
        for (int pass = 0; pass < 4; pass++)
        {
            // The camera must be set before measuring, because ScreenExtents projects through it.
            raster.SetCamera(target + dir * distance, target, fov);
            var (min, max) = ScreenExtents(raster, meshes);
            float w = raster.Width;
            // Offset of the silhouette's middle from the image's middle, as a fraction of the
            // image: 0 is centred, 0.1 is a tenth too far right or down. One width serves both
            // axes because the raster is square.
            var centre = (min + max) / 2 / w - new Vector2(0.5f);
            float extent = MathF.Max(max.X - min.X, max.Y - min.Y) / w;
            var right = Vector3.Normalize(Vector3.Cross(-dir, Vector3.UnitY));
            var up = Vector3.Cross(right, -dir);
            // World width seen at the target's distance, about 0.54 * distance here. It turns the
            // screen offset into a world shift; the up term is subtracted because screen y grows
            // downwards.
            float worldPerUnit = 2 * distance * MathF.Tan(fov * MathF.PI / 360f);
            target += right * centre.X * worldPerUnit - up * centre.Y * worldPerUnit;
            // Aims for a silhouette filling 0.8 of the image: an extent of 0.4 halves the
            // distance, 0.8 keeps it. Perspective makes this only approximate, hence the repeated
            // passes, and the clamp limits each step.
            distance *= Math.Clamp(extent / 0.8f, 0.5f, 2f);
        }
        // The last pass moved target and distance after setting its camera, so the camera is set
        // again before anything is drawn or measured for the shadow.
        raster.SetCamera(target + dir * distance, target, fov);
        foreach (var (node, world) in meshes) raster.DrawMesh(node.Mesh, world, textures(node.Texture));
        var foot = raster.Project(new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Center.Z)) / Supersample;
        var (fmin, fmax) = ScreenExtents(raster, meshes);
        // The shadow is 80% as wide as the silhouette: 400 icon pixels give 320.
        return new ModelLayer(size, raster.ToPremultipliedRgba(Supersample), new Vector2(foot.X, foot.Y), (fmax.X - fmin.X) / Supersample * 0.8f);
    }

    /// <summary>
    /// Measures projected vertices, not drawn pixels, so a model that overflows the image still
    /// reports its full extent and can be pulled back into view.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenExtents(SoftwareRasterizer raster, List<(PartPlan Node, Matrix4x4 World)> meshes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (node, world) in meshes)
            foreach (var p in node.Mesh.Positions)
            {
                var s = raster.Project(Vector3.Transform(p, world));
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        return (min, max);
    }

    /// <summary>The grey look of an unfinished model: desaturated and lightened, alpha kept.</summary>
    public static ModelLayer Grey(ModelLayer layer)
    {
        var src = layer.Premultiplied;
        var dst = new byte[src.Length];
        const float lighten = 0.42f;
        for (int i = 0; i < src.Length; i += 4)
        {
            float a = src[i + 3];
            float lum = 0.3f * src[i] + 0.59f * src[i + 1] + 0.11f * src[i + 2];
            // Blends towards the alpha value, which is white in premultiplied form. Opaque (200,
            // 100, 50) has luminance 124.5 and becomes 179; blue then gains 5 for a slightly cool
            // grey.
            byte g = (byte)Math.Clamp(lum * (1 - lighten) + a * lighten, 0, 255);
            dst[i] = g; dst[i + 1] = g; dst[i + 2] = (byte)Math.Min(255, g + (int)(a * 0.02f)); dst[i + 3] = src[i + 3];
        }
        // Size and shadow carry over, and the source layer's bytes stay untouched, so the colour
        // icon can still be composed from it.
        return layer with { Premultiplied = dst };
    }

    /// <summary>The icon: backdrop, soft floor shadow, then the model.</summary>
    /// <summary>The backdrop behind a grey icon: the colour icon's backdrop, greyed and lightened.</summary>
    public static SKColor GreyBackdrop(SKColor c)
    {
        byte g = (byte)(0.3f * c.Red + 0.59f * c.Green + 0.11f * c.Blue);
        return TexturePainter.Lighten(new SKColor(g, g, g), 0.35f);
    }

    public static SKBitmap Compose(ModelLayer layer, SKColor backdrop)
    {
        var bitmap = new SKBitmap(new SKImageInfo(layer.Size, layer.Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        float s = layer.Size;
        // The light spot sits a little above the middle and fades to the plain backdrop at 75% of
        // the size. Only the bottom corners lie beyond that radius, where Clamp holds the backdrop
        // colour.
        using (var shader = SKShader.CreateRadialGradient(new SKPoint(s * 0.5f, s * 0.42f), s * 0.75f,
                   new[] { TexturePainter.Lighten(backdrop, 0.55f), backdrop }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, s, s, paint);
        DrawShadow(canvas, layer.ShadowCenter, layer.ShadowWidth);
        using (var model = LayerBitmap(layer))
            canvas.DrawBitmap(model, 0, 0);
        canvas.Flush();
        return bitmap;
    }

    public static void DrawShadow(SKCanvas canvas, Vector2 center, float width)
    {
        // Blur and height scale with the width: 300 pixels wide gives an oval 54 high with a blur
        // of 18. The minimum of 1 keeps the blur positive for tiny shadows.
        using var shadow = new SKPaint
        {
            Color = new SKColor(40, 30, 20, 60), IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(width * 0.06f, 1f)),
        };
        canvas.DrawOval(new SKRect(center.X - width / 2, center.Y - width * 0.09f, center.X + width / 2, center.Y + width * 0.09f), shadow);
    }

    public static SKBitmap LayerBitmap(ModelLayer layer)
    {
        var bitmap = new SKBitmap(new SKImageInfo(layer.Size, layer.Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Copies the whole array into the bitmap's memory, so Premultiplied must hold exactly Size
        // * Size * 4 bytes in tightly packed rows.
        System.Runtime.InteropServices.Marshal.Copy(layer.Premultiplied, 0, bitmap.GetPixels(), layer.Premultiplied.Length);
        return bitmap;
    }

    public static byte[] EncodeJpeg(SKBitmap bitmap, int quality = 90)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    public static byte[] EncodePng(SKBitmap bitmap, int size)
    {
        // Copies even when the size already fits, so that the using disposes a bitmap made here
        // and never the caller's.
        using var resized = size == bitmap.Width ? bitmap.Copy() : bitmap.Resize(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var image = SKImage.FromBitmap(resized);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
