/*
 * Turns the resize suffix in a picture's raw query into a mode and a box in pixels. Parse picks
 * the first item it recognises and hands it to the parser for that form; both parsers finish in
 * Checked, which fills in a missing side and enforces the range. Null means no resize was asked
 * for, and a FormatException means one was asked for in a form not supported here, so callers have
 * to treat the two differently.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Server.Features.Storage;

public enum ResizeMode
{
    /// <summary>Scale to cover the box, then cut the middle out: exactly width x height.</summary>
    Fill,
    /// <summary>Scale to fit inside the box, keeping the whole image.</summary>
    Fit,
}

/// <summary>
/// From Parse, both sides lie between 1 and MaxSide. IconResizer also builds one from a picture's
/// own size, which MaxSide does not bound.
/// </summary>
public sealed record ResizeRequest(ResizeMode Mode, int Width, int Height);

/// <summary>
/// Reads the image-processing suffixes clients append to picture addresses: "imageView2/{mode}/w/{w}/h/{h}"
/// as a bare query item, or "x-oss-process=image/resize,m_{mode},h_{h},w_{w}".
/// </summary>
public static partial class ImageRequest
{
    public const int MaxSide = 2048;

    /// <summary>
    /// Five digits at most keep int.Parse clear of overflow. The group repeats, so k and v collect
    /// their captures in step.
    /// </summary>
    [GeneratedRegex(@"^imageView2/(?<mode>\d)(?:/(?<k>[wh])/(?<v>\d{1,5}))+$")]
    private static partial Regex ViewPattern();

    /// <summary>Null with no suffix; throws <see cref="FormatException"/> for a suffix this server cannot honour.</summary>
    public static ResizeRequest? Parse(string rawQuery)
    {
        // Split before unescaping, so an escaped "&" stays inside its item and escaped slashes
        // still match.
        foreach (var item in rawQuery.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var decoded = Uri.UnescapeDataString(item);
            if (decoded.StartsWith("imageView2/", StringComparison.Ordinal))
                return ParseView(decoded);
            if (decoded.StartsWith("x-oss-process=", StringComparison.Ordinal))
                return ParseProcess(decoded["x-oss-process=".Length..]);
        }
        return null;
    }

    private static ResizeRequest ParseView(string text)
    {
        var m = ViewPattern().Match(text);
        if (!m.Success)
            throw new FormatException("unsupported imageView2 form");
        var mode = m.Groups["mode"].Value switch
        {
            "1" => ResizeMode.Fill,
            "0" or "2" => ResizeMode.Fit,
            _ => throw new FormatException("unsupported imageView2 mode"),
        };
        int w = 0, h = 0;
        // "/w/100/h/50" captures w, h beside 100, 50, paired by index. A side given twice keeps
        // its last value.
        for (var i = 0; i < m.Groups["k"].Captures.Count; i++)
        {
            var v = int.Parse(m.Groups["v"].Captures[i].Value, CultureInfo.InvariantCulture);
            if (m.Groups["k"].Captures[i].Value == "w") w = v; else h = v;
        }
        return Checked(mode, w, h);
    }

    private static ResizeRequest ParseProcess(string text)
    {
        // "image/resize,m_fill,w_200" gives Fill with w 200 and h 0, which Checked turns into 200
        // x 200. Parameters may come in any order.
        var parts = text.Split(',');
        if (parts.Length < 2 || parts[0] != "image/resize")
            throw new FormatException("unsupported x-oss-process form");
        var mode = ResizeMode.Fit;
        int w = 0, h = 0;
        foreach (var part in parts.Skip(1))
        {
            var kv = part.Split('_', 2);
            if (kv.Length != 2)
                throw new FormatException("unsupported x-oss-process parameter");
            switch (kv[0])
            {
                case "m":
                    mode = kv[1] switch
                    {
                        "fill" => ResizeMode.Fill,
                        "lfit" => ResizeMode.Fit,
                        _ => throw new FormatException("unsupported resize mode"),
                    };
                    break;
                case "w": w = Number(kv[1]); break;
                case "h": h = Number(kv[1]); break;
                default: throw new FormatException("unsupported x-oss-process parameter");
            }
        }
        return Checked(mode, w, h);
    }

    /// <summary>
    /// Digits only: signs, spaces and numbers too large for an int all end as a FormatException.
    /// </summary>
    private static int Number(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException("bad size");

    private static ResizeRequest Checked(ResizeMode mode, int w, int h)
    {
        // Zero counts as missing and takes the other side's value; with both zero the range check
        // throws. In Fit mode, w 300 alone means a 300 x 300 box, so a 600 x 1200 picture scales
        // by 0.25 to 150 x 300.
        if (w == 0) w = h;
        if (h == 0) h = w;
        if (w is < 1 or > MaxSide || h is < 1 or > MaxSide)
            throw new FormatException("size out of range");
        return new ResizeRequest(mode, w, h);
    }
}
