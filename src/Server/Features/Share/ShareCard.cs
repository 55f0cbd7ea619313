using Server.Hosting;
using SkiaSharp;

namespace Server.Features.Share;

/// <summary>
/// The share card a player sends: base64 JPEG of at most <see cref="MaxBytes"/>. Only the header is
/// decoded, which is enough to refuse what is not a JPEG or would be too large to show.
/// </summary>
public static class ShareCard
{
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Longest base64 text of a card: four characters per three bytes.</summary>
    public const int MaxBase64Chars = (MaxBytes + 2) / 3 * 4;

    /// <summary>The picture's bytes, or null when the text is not a JPEG the page can show.</summary>
    public static byte[]? Decode(string base64, ServerOptions options)
    {
        if (base64.Length == 0 || base64.Length > MaxBase64Chars)
            return null;
        var bytes = new byte[base64.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length) || length > MaxBytes)
            return null;
        Array.Resize(ref bytes, length);
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Jpeg)
            return null;
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w < 1 || h < 1 || w > options.MaxImageSide || h > options.MaxImageSide || (long)w * h > options.MaxImagePixels)
            return null;
        return bytes;
    }
}
