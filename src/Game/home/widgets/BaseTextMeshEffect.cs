using Engine;
using Engine.UI;

/// <summary>
/// Base of the per-character effects on a text: the characters from <see cref="StartIndex"/> up to
/// (not including) <see cref="EndIndex"/> are handed to <see cref="ModifyCharacters"/> each time the
/// text is redrawn; the others keep their colour. Main thread.
/// </summary>
public abstract class BaseTextMeshEffect : TextCharacterEffect
{
    public int StartIndex;
    public int EndIndex;

    /// <summary>The characters' colours as they came in and as they go out, kept between redraws.</summary>
    [NonCopied] protected readonly List<Color> m_InputColors = new();
    [NonCopied] protected readonly List<Color> m_OutputColors = new();

    public sealed override void ModifyColors(string text, Color[] colors)
    {
        BeforeModify(text);
        m_InputColors.Clear();
        m_InputColors.AddRange(colors);
        m_OutputColors.Clear();
        m_OutputColors.AddRange(colors);
        int start = Math.Max(0, StartIndex), end = Math.Min(colors.Length, EndIndex);
        if (end > start) ModifyCharacters(text, m_InputColors, m_OutputColors, start, end);
        for (int i = 0; i < colors.Length; i++) colors[i] = m_OutputColors[i];
    }

    /// <summary>Runs before each redraw with the text about to be drawn.</summary>
    protected virtual void BeforeModify(string text)
    {
    }

    /// <summary>Writes the new colours of the characters in [start, end) into <paramref name="output"/>.</summary>
    protected abstract void ModifyCharacters(string text, IReadOnlyList<Color> input, List<Color> output, int start, int end);
}

/// <summary>
/// Colours the affected characters along <see cref="ColorGrad"/> from left to right: one colour per
/// character, stepping from one character to the next. Main thread.
/// </summary>
public sealed class HorizontalGradientTextEffect : BaseTextMeshEffect
{
    public ColorGradient ColorGrad = ColorGradient.Linear(Color.White, Color.White);

    /// <summary>When set, the range always spans the whole text (for localized texts of unknown length).</summary>
    public bool m_bFitToText;

    [NonCopied] public float totalAffectedCharacters;

    protected override void BeforeModify(string text)
    {
        if (!m_bFitToText) return;
        StartIndex = 0;
        EndIndex = text.Length;
    }

    protected override void ModifyCharacters(string text, IReadOnlyList<Color> input, List<Color> output, int start, int end)
    {
        totalAffectedCharacters = EndIndex - StartIndex;
        if (totalAffectedCharacters <= 0) return;
        for (int i = start; i < end; i++)
            output[i] = ColorGrad.Evaluate((i - StartIndex) / totalAffectedCharacters);
    }
}
