using SkiaSharp;

namespace Engine.Typography;

/// <summary>What to lay out: sizes are canvas units (the rasteriser scales to pixels).</summary>
public sealed record TextLayoutRequest(string Text, float FontSize, bool Bold = false, string? Language = null,
    float LineSpacing = 1f, float? WrapWidth = null);

/// <summary>A stretch of one line drawn with one typeface; <see cref="Start"/> indexes the source text.</summary>
public sealed record GlyphRun(SKTypeface Typeface, string Text, int Start, float X, float Width);

public sealed record TextLine(IReadOnlyList<GlyphRun> Runs, float Width);

/// <summary>Lines of a laid-out text; <see cref="LineHeight"/> includes line spacing.</summary>
public sealed record TextLayoutResult(IReadOnlyList<TextLine> Lines, float LineHeight, float Ascent, float FontSize, bool Bold)
{
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Count * LineHeight;
}

/// <summary>
/// Breaks text into lines and runs of one typeface. Latin text breaks at spaces, CJK text between any
/// two characters; explicit newlines always break. Any thread (pure computation on immutable fonts).
/// </summary>
public static class TextLayout
{
    /// <summary>Skia font with metrics that scale linearly, so a layout in units draws the same at any pixel scale.</summary>
    public static SKFont CreateFont(SKTypeface face, float size, bool bold)
    {
        var font = new SKFont(face, size)
        {
            Subpixel = true,
            LinearMetrics = true,
            Hinting = SKFontHinting.None,
            Edging = SKFontEdging.Antialias,
        };
        if (bold && face.FontStyle.Weight < 600) font.Embolden = true;
        return font;
    }

    public static TextLayoutResult Layout(TextLayoutRequest request)
    {
        float size = MathF.Max(1, request.FontSize);
        var primary = FontLibrary.Primary(request.Language, request.Bold);
        using var metricsFont = CreateFont(primary, size, request.Bold);
        var m = metricsFont.Metrics;
        float ascent = -m.Ascent, descent = m.Descent;
        float lineHeight = (ascent + descent + MathF.Max(0, m.Leading)) * MathF.Max(0.1f, request.LineSpacing);

        var lines = new List<TextLine>();
        var text = request.Text ?? "";
        int paragraphStart = 0;
        var fonts = new Dictionary<SKTypeface, SKFont>();
        try
        {
            while (true)
            {
                int nl = text.IndexOf('\n', paragraphStart);
                int end = nl < 0 ? text.Length : nl;
                LayoutParagraph(text, paragraphStart, end, request, size, fonts, lines);
                if (nl < 0) break;
                paragraphStart = nl + 1;
            }
        }
        finally
        {
            foreach (var f in fonts.Values) f.Dispose();
        }
        return new TextLayoutResult(lines, lineHeight, ascent, size, request.Bold);
    }

    private readonly record struct Cluster(int Start, int Length, SKTypeface Face, float Advance, bool IsSpace, bool BreakBefore);

    private static void LayoutParagraph(string text, int start, int end, TextLayoutRequest req, float size,
        Dictionary<SKTypeface, SKFont> fonts, List<TextLine> lines)
    {
        var clusters = new List<Cluster>();
        int i = start;
        while (i < end)
        {
            int cp = Codepoint(text, i, out int len);
            if (cp == '\r') { i += len; continue; }
            var face = FontLibrary.ForCharacter(cp, req.Language, req.Bold);
            if (!fonts.TryGetValue(face, out var font)) fonts[face] = font = CreateFont(face, size, req.Bold);
            float advance = font.MeasureText(text.AsSpan(i, len));
            bool space = cp == ' ' || cp == '\t' || cp == 0x3000;
            int previous = clusters.Count > 0 ? CodepointAt(text, clusters[^1].Start) : 0;
            bool breakBefore = (IsCjk(cp) || IsCjk(previous)) && !ClosesLine(cp) && !OpensLine(previous);
            clusters.Add(new Cluster(i, len, face, advance, space, breakBefore));
            i += len;
        }

        float? wrap = req.WrapWidth;
        int lineStart = 0;
        while (lineStart < clusters.Count || lineStart == 0)
        {
            int lineEnd = clusters.Count;
            if (wrap is float w && w > 0)
            {
                float x = 0;
                int lastBreak = -1;
                for (int c = lineStart; c < clusters.Count; c++)
                {
                    var cl = clusters[c];
                    if (c > lineStart && (cl.IsSpace || cl.BreakBefore || clusters[c - 1].IsSpace)) lastBreak = c;
                    if (!cl.IsSpace && x + cl.Advance > w + 0.01f && c > lineStart)
                    {
                        lineEnd = lastBreak > lineStart ? lastBreak : c;
                        break;
                    }
                    x += cl.Advance;
                }
            }
            lines.Add(BuildLine(text, clusters, lineStart, lineEnd));
            if (lineEnd >= clusters.Count) break;
            lineStart = lineEnd;
            while (lineStart < clusters.Count && clusters[lineStart].IsSpace) lineStart++; // spaces at a wrap vanish
            if (lineStart >= clusters.Count) break;
        }
    }

    private static TextLine BuildLine(string text, List<Cluster> clusters, int from, int to)
    {
        // Trailing spaces take no room, so centred and right-aligned lines stay centred and right-aligned.
        int last = to;
        while (last > from && clusters[last - 1].IsSpace) last--;
        var runs = new List<GlyphRun>();
        float x = 0;
        int c = from;
        while (c < last)
        {
            var face = clusters[c].Face;
            int runStart = clusters[c].Start, runEnd = runStart;
            float runX = x, width = 0;
            while (c < last && clusters[c].Face == face)
            {
                width += clusters[c].Advance;
                runEnd = clusters[c].Start + clusters[c].Length;
                c++;
            }
            runs.Add(new GlyphRun(face, text[runStart..runEnd], runStart, runX, width));
            x += width;
        }
        return new TextLine(runs, x);
    }

    private static int CodepointAt(string text, int index) => Codepoint(text, index, out _);

    /// <summary>Ideographs, kana, hangul and CJK punctuation: lines may break next to them.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FA1F;

    /// <summary>Closing punctuation never starts a line: it goes with the character before it.</summary>
    private static bool ClosesLine(int cp) => cp is '、' or '。' or '，' or '．' or '：' or '；' or '？' or '！' or '）' or '」' or '』'
        or '】' or '〉' or '》' or '〕' or '”' or '’' or '…' or 'ー' or ')' or ',' or '.' or '!' or '?' or ':' or ';';

    /// <summary>Opening punctuation never ends a line: it goes with the character after it.</summary>
    private static bool OpensLine(int cp) => cp is '（' or '「' or '『' or '【' or '〈' or '《' or '〔' or '“' or '‘' or '(';

    internal static int Codepoint(string s, int i, out int length)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        length = 1;
        return char.IsSurrogate(s[i]) ? 0xFFFD : s[i];
    }
}
