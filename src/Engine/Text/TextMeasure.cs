namespace Engine.Typography;

/// <summary>
/// Widths of single-line text measured the way <see cref="TextLayout"/> lays it out (per character,
/// in the face chosen for it), in canvas units. Unlike a laid-out line, trailing spaces count: a
/// caret after "a " sits after the space. Any thread.
/// </summary>
public static class TextMeasure
{
    /// <summary>Advance width of <paramref name="content"/> on one line (newlines are not expected).</summary>
    public static float Width(string content, float fontSize, bool bold = false, string? language = null)
    {
        var x = CaretPositions(content, fontSize, bold, language);
        return x[^1];
    }

    /// <summary>
    /// The x of a caret before each UTF-16 index of <paramref name="content"/> and after its end
    /// (length + 1 values, rising); the second half of a surrogate pair shares its pair's start.
    /// </summary>
    public static float[] CaretPositions(string content, float fontSize, bool bold = false, string? language = null)
    {
        content ??= "";
        language ??= FontLibrary.DefaultLanguage;
        float size = MathF.Max(1, fontSize);
        var x = new float[content.Length + 1];
        var fonts = new Dictionary<SkiaSharp.SKTypeface, SkiaSharp.SKFont>();
        try
        {
            float at = 0;
            int i = 0;
            while (i < content.Length)
            {
                int cp = TextLayout.Codepoint(content, i, out int len);
                for (int k = 0; k < len; k++) x[i + k] = at;
                if (cp != '\r')
                {
                    var face = FontLibrary.ForCharacter(cp, language, bold);
                    if (!fonts.TryGetValue(face, out var font)) fonts[face] = font = TextLayout.CreateFont(face, size, bold);
                    at += font.MeasureText(content.AsSpan(i, len));
                }
                i += len;
            }
            x[content.Length] = at;
        }
        finally
        {
            foreach (var f in fonts.Values) f.Dispose();
        }
        return x;
    }
}
