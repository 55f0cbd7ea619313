using System.Collections;
using Engine;
using Engine.UI;

/// <summary>
/// The toast on screen: a short text on a rounded pill that fades in, stays and fades out. A new
/// toast replaces the one showing and starts its own timing. Main thread.
/// </summary>
public class ToastUI : Component
{
    /// <summary>Longer texts are cut to this many characters followed by "...".</summary>
    public const int MAX_LENGTH = 55;
    public const string ELLIPSIS = "...";

    /// <summary>Room around the text inside the background, and the widest the text may run before it wraps.</summary>
    public const float PADDING_X = 40f;
    public const float PADDING_Y = 20f;
    public const float MAX_TEXT_WIDTH = 560f;

    public CanvasGroup? uiCcanvasGroup;
    public Image? uiImage;
    public Text? uiText;
    public Color[] colors = new Color[8];
    public float fadeDuration = 0.3f;

    [NonCopied] private Routine? m_oFade;

    /// <summary>The text as the toast shows it.</summary>
    public static string Cut(string? text)
    {
        text ??= "";
        return text.Length > MAX_LENGTH ? text[..MAX_LENGTH] + ELLIPSIS : text;
    }

    public Color ColorOf(ToastColor color)
    {
        int i = (int)color;
        return i >= 0 && i < colors.Length ? colors[i] : Color.Black;
    }

    public void Show(string? text, float duration, Color color)
    {
        if (uiText != null)
        {
            uiText.Language = I18NText.LanguageCode(I18NManager.GetInstance().language);
            uiText.Content = Cut(text);
        }
        if (uiImage != null)
        {
            uiImage.Color = color;
            LayoutBackground();
        }
        StopRoutine(m_oFade);
        m_oFade = StartRoutine(FadeSequence(duration));
    }

    /// <summary>Sizes the background to the text: one line up to the widest width, then wrapped lines.</summary>
    private void LayoutBackground()
    {
        if (uiImage == null || uiText == null) return;
        var label = uiText.RectTransform;
        float width = System.Math.Min(uiText.PreferredWidth + 2, MAX_TEXT_WIDTH);
        label.SizeDelta = new System.Numerics.Vector2(width, label.SizeDelta.Y);
        float height = System.Math.Max(uiText.PreferredHeight, uiText.ScaledFontSize * 1.2f) + 4;
        label.SizeDelta = new System.Numerics.Vector2(width, height);
        uiImage.RectTransform.SizeDelta = new System.Numerics.Vector2(width + 2 * PADDING_X, height + 2 * PADDING_Y);
        LayoutRebuilder.ForceRebuildLayoutImmediate(uiImage.RectTransform);
    }

    private IEnumerator FadeSequence(float duration)
    {
        yield return Fade(0f, 1f);
        if (duration > 0f) yield return new WaitForSecondsRealtime(duration);
        yield return Fade(1f, 0f);
        m_oFade = null;
    }

    /// <summary>Sets the opacity every frame on the straight line from start to end; a zero fade jumps to the end.</summary>
    private IEnumerator Fade(float from, float to)
    {
        if (!(fadeDuration > 0f))
        {
            SetAlpha(to);
            yield break;
        }
        float began = Time.RealTime;
        while (true)
        {
            float t = System.Math.Clamp((Time.RealTime - began) / fadeDuration, 0f, 1f);
            float alpha = from + (to - from) * t;
            SetAlpha(alpha);
            if (alpha == to) yield break;
            yield return null;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (uiCcanvasGroup != null && !uiCcanvasGroup.IsDestroyed) uiCcanvasGroup.Alpha = alpha;
    }
}
