using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>
/// Shapes request and answer texts for the log: JSON character escapes become characters again, and
/// login and upload tokens are masked so that a shared log never carries a usable credential.
/// </summary>
internal static partial class LogText
{
    public const string MASK = "***";

    private static readonly HashSet<string> s_secretKeys = new(StringComparer.OrdinalIgnoreCase) { "token" };

    /// <summary>Turns "\u" escapes (four hex digits) into their characters; other text is left alone.</summary>
    public static string Unescape(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains("\\u", StringComparison.Ordinal)) return text ?? "";
        return UnicodeEscape().Replace(text, m => ((char)int.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString());
    }

    /// <summary>A JSON text with the values of secret keys masked.</summary>
    public static string MaskJson(string text) => SecretJsonValue().Replace(text, m => m.Groups[1].Value + "\"" + MASK + "\"");

    /// <summary>Pairs as key=value joined by "&amp;", secret values masked, null values left out.</summary>
    public static string Pairs(IEnumerable<KeyValuePair<string, string?>> pairs)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            if (value == null) continue;
            if (text.Length > 0) text.Append('&');
            text.Append(key).Append('=').Append(s_secretKeys.Contains(key) ? MASK : value);
        }
        return text.ToString();
    }

    /// <summary>An address with the values of secret query keys masked.</summary>
    public static string Url(string url)
    {
        int q = url.IndexOf('?');
        if (q < 0) return url;
        var parts = url[(q + 1)..].Split('&');
        for (int i = 0; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=');
            if (eq > 0 && s_secretKeys.Contains(parts[i][..eq])) parts[i] = parts[i][..(eq + 1)] + MASK;
        }
        return url[..(q + 1)] + string.Join('&', parts);
    }

    [GeneratedRegex(@"\\u([0-9a-fA-F]{4})")]
    private static partial Regex UnicodeEscape();

    [GeneratedRegex("(\"token\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.IgnoreCase)]
    private static partial Regex SecretJsonValue();
}
