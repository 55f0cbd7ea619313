using SkiaSharp;

namespace Engine;

public enum TextureFilter { Point, Bilinear }
public enum TextureWrap { Clamp, Repeat }

/// <summary>
/// A texture with CPU pixels (RGBA8, row 0 is the bottom row, matching the bottom-left screen
/// origin) and a GPU copy the backend refreshes after <see cref="Apply"/>. Main thread only, except
/// that a texture not yet handed to the scene may be filled on a worker thread.
/// </summary>
public class Texture2D
{
    private byte[] m_pixels;

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU resource for this texture.</summary>
    public object? GpuHandle { get; set; }

    public bool IsDisposed { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width;
        Height = height;
        m_pixels = new byte[width * height * 4];
    }

    /// <summary>Raw RGBA8 bytes, bottom row first. Writes take effect on the GPU after <see cref="Apply"/>.</summary>
    public Span<byte> RawPixels => m_pixels;

    public long TexelBytes => (long)Width * Height * 4;

    public Color32 GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color32(m_pixels[i], m_pixels[i + 1], m_pixels[i + 2], m_pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        int i = Index(x, y);
        m_pixels[i] = c.R; m_pixels[i + 1] = c.G; m_pixels[i + 2] = c.B; m_pixels[i + 3] = c.A;
    }

    /// <summary>All texels, bottom row first, left to right.</summary>
    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        for (int i = 0; i < result.Length; i++)
            result[i] = new Color32(m_pixels[i * 4], m_pixels[i * 4 + 1], m_pixels[i * 4 + 2], m_pixels[i * 4 + 3]);
        return result;
    }

    /// <summary>Replaces all texels (bottom row first); the array must hold exactly width x height colours.</summary>
    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != Width * Height) throw new ArgumentException($"texture '{Name}': {colors.Length} colours for {Width}x{Height} texels");
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            m_pixels[i * 4] = c.R; m_pixels[i * 4 + 1] = c.G; m_pixels[i * 4 + 2] = c.B; m_pixels[i * 4 + 3] = c.A;
        }
    }

    public void Fill(Color32 c)
    {
        for (int i = 0; i < m_pixels.Length; i += 4)
        {
            m_pixels[i] = c.R; m_pixels[i + 1] = c.G; m_pixels[i + 2] = c.B; m_pixels[i + 3] = c.A;
        }
    }

    /// <summary>Replaces size and pixels (RGBA8, bottom row first).</summary>
    public void SetRawData(int width, int height, byte[] rgbaBottomUp)
    {
        if (rgbaBottomUp.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
        Width = width;
        Height = height;
        m_pixels = rgbaBottomUp;
    }

    public void Apply() => Version++;

    /// <summary>
    /// Copies a rectangle of the active render target (<see cref="RenderTexture.Active"/>, or the screen
    /// when none is active) into this texture at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Coordinates count from the bottom-left corner on both sides. The rectangle is clipped to this
    /// texture. Call <see cref="Apply"/> afterwards to upload. Returns false, leaving the pixels as
    /// they were, when the device could not read (headless runs). Main thread, normally at the end
    /// of a frame.
    /// </summary>
    public bool ReadPixels(int x, int y, int width, int height, int destX = 0, int destY = 0)
    {
        width = Math.Min(width, Width - destX);
        height = Math.Min(height, Height - destY);
        if (width <= 0 || height <= 0 || destX < 0 || destY < 0) return false;
        var buffer = new byte[width * height * 4];
        if (!GraphicsDevice.Current.ReadPixels(RenderTexture.Active, x, y, width, height, buffer))
        {
            EngineLog.Warning($"texture '{Name}': pixels could not be read back");
            return false;
        }
        int row = width * 4;
        for (int r = 0; r < height; r++)
            buffer.AsSpan(r * row, row).CopyTo(m_pixels.AsSpan(((destY + r) * Width + destX) * 4, row));
        return true;
    }

    public void Dispose()
    {
        IsDisposed = true;
        Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    private static Texture2D? s_missing;

    /// <summary>
    /// What a texture that could not be read shows instead: a pink and white checker, plainly visible
    /// so a broken file is noticed rather than drawn as an invisible or black part. Shared; main thread.
    /// </summary>
    public static Texture2D MissingTexture
    {
        get
        {
            if (s_missing != null && !s_missing.IsDisposed) return s_missing;
            var t = new Texture2D(8, 8) { Name = "missing", Filter = TextureFilter.Point, Wrap = TextureWrap.Repeat };
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                    t.SetPixel(x, y, ((x / 2 + y / 2) & 1) == 0 ? new Color32(255, 105, 180) : new Color32(255, 255, 255));
            t.Apply();
            return s_missing = t;
        }
    }

    // ---- codecs (SkiaSharp) ----

    /// <summary>Decodes PNG or JPEG bytes; returns null (and logs) when the data is not an image.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, string name = "")
    {
        try
        {
            using var skData = SKData.CreateCopy(data.ToArray());
            using var decoded = SKBitmap.Decode(skData);
            if (decoded == null) { EngineLog.Warning($"image decode failed: {name}"); return null; }
            using var rgba = decoded.ColorType == SKColorType.Rgba8888 && decoded.AlphaType != SKAlphaType.Opaque
                ? decoded.Copy()
                : Convert(decoded);
            var tex = new Texture2D(rgba.Width, rgba.Height) { Name = name };
            CopyFlipped(rgba.GetPixelSpan(), tex.m_pixels, rgba.Width, rgba.Height, rgba.RowBytes);
            tex.Apply();
            return tex;
        }
        catch (Exception e)
        {
            EngineLog.Warning($"image decode failed: {name}: {e.Message}");
            return null;
        }
    }

    private static SKBitmap Convert(SKBitmap source)
    {
        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var target = new SKBitmap(info);
        using (var canvas = new SKCanvas(target))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(source, 0, 0);
        }
        return target;
    }

    public byte[] EncodeToPng() => Encode(SKEncodedImageFormat.Png, 100);

    public byte[] EncodeToJpg(int quality = 90) => Encode(SKEncodedImageFormat.Jpeg, quality);

    private byte[] Encode(SKEncodedImageFormat format, int quality)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var dst = bitmap.GetPixelSpan();
        var topDown = new byte[m_pixels.Length];
        CopyFlipped(m_pixels, topDown, Width, Height, Width * 4);
        topDown.CopyTo(dst);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>Copies rows in reverse order (top-down to bottom-up and back).</summary>
    public static void CopyFlipped(ReadOnlySpan<byte> src, Span<byte> dst, int width, int height, int srcRowBytes)
    {
        int row = width * 4;
        for (int y = 0; y < height; y++)
            src.Slice(y * srcRowBytes, row).CopyTo(dst.Slice((height - 1 - y) * row, row));
    }
}
