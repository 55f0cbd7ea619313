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
            LayoutRebuilder.ForceRebuildLayoutImmediate(uiImage.RectTransform);
        }
        StopRoutine(m_oFade);
        m_oFade = StartRoutine(FadeSequence(duration));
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
