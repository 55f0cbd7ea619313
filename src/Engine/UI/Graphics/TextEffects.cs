namespace Engine.UI;

/// <summary>Outline around the glyphs of the text on the same object; <see cref="Width"/> in canvas units.</summary>
public sealed class Outline : Component
{
    public Color EffectColor { get; set; } = Color.Black.WithAlpha(0.5f);
    public float Width { get; set; } = 2f;
}

/// <summary>
/// Hook for per-character colour effects of the text on the same object. Effects run in component
/// order each time the text is redrawn; the text redraws when the colours they produce change.
/// </summary>
public abstract class TextCharacterEffect : Component
{
    /// <summary>
    /// Changes <paramref name="colors"/>, one entry per character (UTF-16 unit) of <paramref name="text"/>,
    /// each starting as the text's colour (or the previous effect's result).
    /// </summary>
    public abstract void ModifyColors(string text, Color[] colors);
}

/// <summary>
/// Colours the characters along a gradient (<see cref="From"/> to <see cref="To"/>, or <see cref="Gradient"/>
/// when set), left to right, one colour per character, multiplied into the text colour.
/// </summary>
public sealed class CharacterGradient : TextCharacterEffect
{
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;
    public ColorGradient? Gradient { get; set; }

    public override void ModifyColors(string text, Color[] colors)
    {
        int n = colors.Length;
        for (int i = 0; i < n; i++)
        {
            float t = n <= 1 ? 0 : i / (float)(n - 1);
            colors[i] = (Gradient?.Evaluate(t) ?? Color.Lerp(From, To, t)) * colors[i];
        }
    }
}
