using System.Numerics;

namespace Engine.UI;

// Building and updating the field's visible parts: a clipping viewport holding the placeholder and
// the text, the caret bar riding on the text so that scrolling moves both.
public sealed partial class InputField
{
    public const string ViewportName = "Viewport";
    public const string TextName = "Text";
    public const string PlaceholderName = "Placeholder";
    public const string CaretName = "Caret";

    /// <summary>
    /// Makes a field of the given size under <paramref name="parent"/>: a plain white background
    /// (the raycast target, tinted on press) with its parts built. Main thread only.
    /// </summary>
    public static InputField Create(Transform parent, string name, Vector2 size)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        ((RectTransform)obj.Transform).SizeDelta = size;
        var background = obj.AddComponent<Image>();
        background.Color = Color.White;
        var field = obj.AddComponent<InputField>();
        field.TargetGraphic = background;
        return field;
    }

    /// <summary>Finds the parts by name, building the missing ones.</summary>
    private void EnsureParts()
    {
        if (TextComponent is { IsDestroyed: false } && PlaceholderComponent is { IsDestroyed: false } && CaretImage is { IsDestroyed: false }) return;
        if (Transform is not RectTransform) return;
        var viewport = Transform.Find(ViewportName) as RectTransform;
        if (viewport == null)
        {
            viewport = (RectTransform)SceneObject.Create<RectTransform>(ViewportName, Transform).Transform;
            viewport.Stretch(Padding);
            viewport.SceneObject.AddComponent<RectMask>();
        }
        PlaceholderComponent ??= viewport.FindDeep(PlaceholderName)?.SceneObject.GetComponent<Text>() ?? NewLabel(PlaceholderName, viewport);
        TextComponent ??= viewport.FindDeep(TextName)?.SceneObject.GetComponent<Text>() ?? NewLabel(TextName, viewport);
        CaretImage ??= TextComponent.Transform.FindDeep(CaretName)?.SceneObject.GetComponent<Image>() ?? NewCaret(TextComponent.Transform);
        m_viewDirty = true;
    }

    private static Text NewLabel(string name, Transform parent)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Stretch();
        var text = rt.SceneObject.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    private static Image NewCaret(Transform text)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(CaretName, text).Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        var caret = rt.SceneObject.AddComponent<Image>();
        caret.RaycastTarget = false;
        caret.Enabled = false;
        return caret;
    }

    /// <summary>Brings the parts up to date with the text, focus, caret and blink (each late update).</summary>
    private void RefreshView()
    {
        EnsureParts();
        if (TextComponent == null || PlaceholderComponent == null || CaretImage == null) return;
        if (m_viewDirty)
        {
            m_viewDirty = false;
            TextComponent.Content = DisplayText;
            ApplyStyle(TextComponent, m_textColor);
            PlaceholderComponent.Content = m_placeholder;
            ApplyStyle(PlaceholderComponent, m_placeholderColor ?? m_textColor.WithAlpha(m_textColor.A * 0.45f));
            PlaceholderComponent.Enabled = m_buffer.Text.Length == 0 && !m_focused;
            ScrollToCaret();
            var caretRect = (RectTransform)CaretImage.Transform;
            caretRect.SizeDelta = new Vector2(CaretWidth, ShownFontSize * 1.2f);
            caretRect.AnchoredPosition = new Vector2(CaretOffset + CaretWidth * 0.5f, 0);
            CaretImage.Color = m_textColor;
        }
        bool caretOn = CaretVisible;
        if (CaretImage.Enabled != caretOn) CaretImage.Enabled = caretOn;
    }

    private void ApplyStyle(Text text, Color color)
    {
        text.FontSize = m_fontSize;
        text.Language = m_language;
        text.Color = color;
    }

    /// <summary>Shifts the text left when the caret would leave the viewport, and back as it shrinks.</summary>
    private void ScrollToCaret()
    {
        if (TextComponent == null || TextComponent.Transform.Parent is not RectTransform viewport) return;
        float width = viewport.Size.X;
        float caret = CaretOffset;
        float full = m_caretX[^1];
        if (caret - m_scroll > width - CaretWidth) m_scroll = caret - width + CaretWidth;
        if (caret - m_scroll < 0) m_scroll = caret;
        m_scroll = Math.Clamp(m_scroll, 0, MathF.Max(0, full + CaretWidth - width));
        ((RectTransform)TextComponent.Transform).AnchoredPosition = new Vector2(-m_scroll, 0);
    }

    /// <summary>How far the text is shifted left to keep the caret in view, in units.</summary>
    public float ScrollOffset => m_scroll;
}
