using SkiaSharp;

namespace Engine.Typography;

/// <summary>
/// Finds typefaces through the system font manager (fontconfig on Linux): a primary face per
/// language (the CJK face matching simplified Chinese for "zh-cn", traditional for "tw", Japanese for
/// "jp"), and per character a fallback when the primary face lacks the glyph. Never fails: the last
/// resort is the default typeface, which draws a missing-glyph box. Thread-safe.
/// </summary>
public static class FontLibrary
{
    public const string English = "en";
    public const string SimplifiedChinese = "zh-cn";
    public const string TraditionalChinese = "tw";
    public const string Japanese = "jp";

    private static readonly object s_lock = new();
    private static readonly Dictionary<(string, bool), SKTypeface> s_primary = new();
    private static readonly Dictionary<(int, string, bool), SKTypeface> s_fallback = new();
    private static string s_language = English;

    /// <summary>The language used by texts that do not name one (the host's language, set at start-up).</summary>
    public static string DefaultLanguage
    {
        get { lock (s_lock) return s_language; }
        set { lock (s_lock) s_language = Normalize(value); }
    }

    private static readonly string[] s_latinFamilies = ["DejaVu Sans", "Noto Sans", "Liberation Sans", "sans-serif"];

    // Known install locations for machines where fontconfig does not list the CJK collection; the
    // index is the face inside Noto's collection file.
    private static readonly string[] s_cjkCollections =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-{0}.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-{0}.ttc",
    ];

    public static string Normalize(string? language) => (language ?? "").Trim().ToLowerInvariant() switch
    {
        "zh-cn" or "zh_cn" or "zh" or "zh-hans" => SimplifiedChinese,
        "tw" or "zh-tw" or "zh_tw" or "zh-hant" => TraditionalChinese,
        "jp" or "ja" or "ja-jp" or "ja_jp" => Japanese,
        _ => English,
    };

    private static (string Family, string Bcp47, int CollectionIndex) CjkFace(string language) => language switch
    {
        TraditionalChinese => ("Noto Sans CJK TC", "zh-Hant", 3),
        Japanese => ("Noto Sans CJK JP", "ja", 0),
        _ => ("Noto Sans CJK SC", "zh-Hans", 2),
    };

    public static bool IsCjkLanguage(string language) => Normalize(language) != English;

    /// <summary>The face a text in <paramref name="language"/> is set in.</summary>
    public static SKTypeface Primary(string? language, bool bold)
    {
        var lang = Normalize(language ?? DefaultLanguage);
        lock (s_lock)
        {
            if (s_primary.TryGetValue((lang, bold), out var cached)) return cached;
            var face = lang == English ? FindLatin(bold) : FindCjk(lang, bold) ?? FindLatin(bold);
            s_primary[(lang, bold)] = face;
            return face;
        }
    }

    /// <summary>The CJK face for a language ("zh-cn" for Latin texts that contain CJK characters), or null when none is installed.</summary>
    public static SKTypeface? Cjk(string? language, bool bold)
    {
        var lang = Normalize(language ?? DefaultLanguage);
        if (lang == English) lang = SimplifiedChinese;
        lock (s_lock) return FindCjk(lang, bold);
    }

    /// <summary>A face that has a glyph for <paramref name="codepoint"/>, preferring the language's faces.</summary>
    public static SKTypeface ForCharacter(int codepoint, string? language, bool bold)
    {
        var primary = Primary(language, bold);
        if (codepoint < 0x20 || primary.ContainsGlyph(codepoint)) return primary;
        var lang = Normalize(language ?? DefaultLanguage);
        lock (s_lock)
        {
            if (s_fallback.TryGetValue((codepoint, lang, bold), out var cached)) return cached;
            SKTypeface? face = null;
            var cjk = FindCjk(lang == English ? SimplifiedChinese : lang, bold);
            if (cjk != null && cjk.ContainsGlyph(codepoint)) face = cjk;
            if (face == null)
            {
                try
                {
                    var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
                    face = SKFontManager.Default.MatchCharacter(primary.FamilyName, style, [CjkFace(lang).Bcp47], codepoint);
                }
                catch (Exception e) { EngineLog.Warning($"font fallback for U+{codepoint:X4} failed: {e.Message}"); }
            }
            face ??= primary;
            s_fallback[(codepoint, lang, bold)] = face;
            return face;
        }
    }

    private static SKTypeface FindLatin(bool bold)
    {
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        foreach (var family in s_latinFamilies)
        {
            var face = SKFontManager.Default.MatchFamily(family, style);
            if (face != null && face.ContainsGlyph('A')) return face;
        }
        return SKTypeface.FromFamilyName(null, style) ?? SKTypeface.Default;
    }

    private static readonly Dictionary<(string, bool), SKTypeface?> s_cjk = new();

    private static SKTypeface? FindCjk(string lang, bool bold)
    {
        if (s_cjk.TryGetValue((lang, bold), out var cached)) return cached;
        var (family, _, index) = CjkFace(lang);
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        SKTypeface? face = SKFontManager.Default.MatchFamily(family, style);
        if (face != null && !face.FamilyName.Equals(family, StringComparison.OrdinalIgnoreCase)) face = null;
        if (face == null)
        {
            foreach (var pattern in s_cjkCollections)
            {
                foreach (var weight in bold ? new[] { "Bold", "Regular" } : new[] { "Regular" })
                {
                    var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, weight);
                    if (!File.Exists(path)) continue;
                    face = SKTypeface.FromFile(path, index);
                    if (face != null) break;
                }
                if (face != null) break;
            }
        }
        if (face == null) EngineLog.Warning($"no CJK font for '{lang}' (is fonts-noto-cjk installed?); using fallback matching");
        s_cjk[(lang, bold)] = face;
        return face;
    }
}
