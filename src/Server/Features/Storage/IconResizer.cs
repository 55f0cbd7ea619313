using SkiaSharp;
using Server.Hosting;

namespace Server.Features.Storage;

public enum RenderStatus
{
    Rendered,
    /// <summary>The source does not decode as an image.</summary>
    Undecodable,
    /// <summary>The source's header names more pixels than the server decodes; nothing was decoded.</summary>
    TooLarge,
}

public readonly record struct RenderResult(RenderStatus Status, byte[]? Bytes);

/// <summary>
/// Resizes and re-encodes stored pictures with SkiaSharp. The size is read from the image's header before
/// anything is decoded, so a small file that claims a huge picture costs nothing; formats that can decode
/// at a fraction of their size (JPEG) are decoded no larger than the answer needs.
/// </summary>
public sealed class IconResizer(ServerOptions options)
{
    public RenderResult Render(byte[] source, ResizeRequest? resize, SKEncodedImageFormat format)
    {
        using var data = SKData.CreateCopy(source);
        using var codec = SKCodec.Create(data);
        if (codec is null)
            return new RenderResult(RenderStatus.Undecodable, null);
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w <= 0 || h <= 0)
            return new RenderResult(RenderStatus.Undecodable, null);
        if (w > options.MaxImageSide || h > options.MaxImageSide || (long)w * h > options.MaxImagePixels)
            return new RenderResult(RenderStatus.TooLarge, null);

        var request = resize ?? new ResizeRequest(ResizeMode.Fit, w, h);
        using var image = Decode(codec, NeededScale(w, h, request));
        if (image is null)
            return new RenderResult(RenderStatus.Undecodable, null);
        // The layout is computed on the original size and then mapped onto what was decoded.
        var (outW, outH, src) = Layout(w, h, request);
        var sx = (float)image.Width / w;
        var sy = (float)image.Height / h;
        src = new SKRect(src.Left * sx, src.Top * sy, src.Right * sx, src.Bottom * sy);
        using var surface = SKSurface.Create(new SKImageInfo(outW, outH, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(format == SKEncodedImageFormat.Jpeg ? SKColors.White : SKColors.Transparent);
        using var sourceImage = SKImage.FromBitmap(image);
        canvas.DrawImage(sourceImage, src, new SKRect(0, 0, outW, outH), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var snapshot = surface.Snapshot();
        using var encoded = snapshot.Encode(format, 90);
        return encoded is null ? new RenderResult(RenderStatus.Undecodable, null) : new RenderResult(RenderStatus.Rendered, encoded.ToArray());
    }

    /// <summary>The smallest scale of the source that still has a source pixel for every pixel of the answer.</summary>
    private static float NeededScale(int w, int h, ResizeRequest r)
    {
        var scale = r.Mode == ResizeMode.Fill
            ? Math.Max((float)r.Width / w, (float)r.Height / h)
            : Math.Min((float)r.Width / w, (float)r.Height / h);
        return Math.Clamp(scale, 0f, 1f);
    }

    /// <summary>
    /// Decodes at the smallest size the codec supports that is not below <paramref name="scale"/>; codecs
    /// that cannot scale (PNG) decode at full size, which the header check has already bounded.
    /// </summary>
    private static SKBitmap? Decode(SKCodec codec, float scale)
    {
        var full = codec.Info;
        var size = new SKSizeI(full.Width, full.Height);
        foreach (var candidate in new[] { 0.125f, 0.25f, 0.5f })
        {
            if (candidate < scale)
                continue;
            var scaled = codec.GetScaledDimensions(candidate);
            if (scaled.Width >= Math.Ceiling(full.Width * scale) && scaled.Height >= Math.Ceiling(full.Height * scale)
                && scaled.Width < size.Width)
            {
                size = scaled;
                break;
            }
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result == SKCodecResult.InvalidScale && size.Width != full.Width)
        {
            bitmap.Dispose();
            info = new SKImageInfo(full.Width, full.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            bitmap = new SKBitmap(info);
            result = codec.GetPixels(info, bitmap.GetPixels());
        }
        // A cut-off file still shows what arrived, as browsers do; anything else is not a picture.
        if (result is SKCodecResult.Success or SKCodecResult.IncompleteInput)
            return bitmap;
        bitmap.Dispose();
        return null;
    }

    private static (int W, int H, SKRect Source) Layout(int w, int h, ResizeRequest r)
    {
        if (r.Mode == ResizeMode.Fill)
        {
            var scale = Math.Max((float)r.Width / w, (float)r.Height / h);
            var cw = r.Width / scale;
            var ch = r.Height / scale;
            var x = (w - cw) / 2;
            var y = (h - ch) / 2;
            return (r.Width, r.Height, new SKRect(x, y, x + cw, y + ch));
        }
        var fit = Math.Min((float)r.Width / w, (float)r.Height / h);
        return (Math.Max(1, (int)MathF.Round(w * fit)), Math.Max(1, (int)MathF.Round(h * fit)), new SKRect(0, 0, w, h));
    }

    public static SKEncodedImageFormat FormatOf(string name) =>
        name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg;
}
