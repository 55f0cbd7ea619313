using SkiaSharp;

namespace Engine.Sprites;

/// <summary>Turns Skia drawings (premultiplied, top row first) into engine textures (straight alpha, bottom row first).</summary>
public static class SkiaTexture
{
    /// <summary>Draws on a transparent <paramref name="width"/> x <paramref name="height"/> canvas (y down, Skia's way) and returns the texture.</summary>
    public static Texture2D Draw(int width, int height, string name, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var pixels = new byte[width * height * 4];
        Unpremultiply(bitmap.GetPixelSpan(), width, height, bitmap.RowBytes, pixels);
        var texture = new Texture2D(width, height) { Name = name };
        texture.SetRawData(width, height, pixels);
        texture.Apply();
        return texture;
    }

    internal static void Unpremultiply(ReadOnlySpan<byte> src, int width, int height, int rowBytes, byte[] dst)
    {
        int row = width * 4;
        for (int y = 0; y < height; y++)
        {
            var s = src.Slice(y * rowBytes, row);
            int d = (height - 1 - y) * row;
            for (int x = 0; x < row; x += 4)
            {
                byte a = s[x + 3];
                if (a == 0) { dst[d + x] = dst[d + x + 1] = dst[d + x + 2] = dst[d + x + 3] = 0; continue; }
                dst[d + x] = (byte)Math.Min(255, s[x] * 255 / a);
                dst[d + x + 1] = (byte)Math.Min(255, s[x + 1] * 255 / a);
                dst[d + x + 2] = (byte)Math.Min(255, s[x + 2] * 255 / a);
                dst[d + x + 3] = a;
            }
        }
    }
}
