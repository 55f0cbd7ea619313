using SkiaSharp;

namespace Server.Features.Storage;

/// <summary>Resizes and re-encodes stored pictures with SkiaSharp.</summary>
public sealed class IconResizer
{
    /// <summary>The picture scaled as asked and encoded in <paramref name="format"/>; null when the source does not decode.</summary>
    public byte[]? Render(byte[] source, ResizeRequest? resize, SKEncodedImageFormat format)
    {
        using var image = SKBitmap.Decode(source);
        if (image is null || image.Width == 0 || image.Height == 0)
            return null;
        var request = resize ?? new ResizeRequest(ResizeMode.Fit, image.Width, image.Height);
        var (outW, outH, src) = Layout(image.Width, image.Height, request);
        using var surface = SKSurface.Create(new SKImageInfo(outW, outH, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(format == SKEncodedImageFormat.Jpeg ? SKColors.White : SKColors.Transparent);
        using var sourceImage = SKImage.FromBitmap(image);
        canvas.DrawImage(sourceImage, src, new SKRect(0, 0, outW, outH), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(format, 90);
        return data?.ToArray();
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
