using System.Numerics;
using Engine.Typography;

namespace Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold }

/// <summary>
/// A text label. Rasterised on the CPU (system fonts, the CJK face chosen by <see cref="Language"/>)
/// into a texture that is redrawn only when the text, its size, its style, its box or the screen
/// scale change. Its preferred width is the unwrapped width; its preferred height is the height of the
/// text wrapped to the current width. An <see cref="Outline"/> component on the same object draws an
/// outline, <see cref="TextCharacterEffect"/> components colour single characters. Main thread only.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string m_content = "";
    private float m_fontSize = 28;
    private FontStyle m_fontStyle;
    private TextAnchor m_alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode m_horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode m_vertical = VerticalWrapMode.Truncate;
    private float m_lineSpacing = 1f;
    private string? m_language;

    [NonCopied] private Texture2D? m_texture;
    [NonCopied] private TextRenderRequest? m_renderedFor;
    [NonCopied] private RenderedText? m_rendered;
    // Layout asks for the unwrapped width and the wrapped height in turn: one cache entry for each.
    [NonCopied] private TextLayoutRequest? m_measuredFor, m_wrappedFor;
    [NonCopied] private TextLayoutResult? m_measured, m_wrapped;

    public string Content { get => m_content; set { value ??= ""; if (m_content != value) { m_content = value; SetLayoutDirty(); } } }
    public float FontSize { get => m_fontSize; set { if (m_fontSize != value) { m_fontSize = MathF.Max(1, value); SetLayoutDirty(); } } }
    public FontStyle FontStyle { get => m_fontStyle; set { if (m_fontStyle != value) { m_fontStyle = value; SetLayoutDirty(); } } }
    public TextAnchor Alignment { get => m_alignment; set => m_alignment = value; }
    public HorizontalWrapMode HorizontalOverflow { get => m_horizontal; set { m_horizontal = value; SetLayoutDirty(); } }
    public VerticalWrapMode VerticalOverflow { get => m_vertical; set => m_vertical = value; }
    public float LineSpacing { get => m_lineSpacing; set { m_lineSpacing = value; SetLayoutDirty(); } }

    /// <summary>"en", "zh-cn", "tw" or "jp"; null follows <see cref="FontLibrary.DefaultLanguage"/>.</summary>
    public string? Language { get => m_language; set { m_language = value; SetLayoutDirty(); } }

    /// <summary>How many times the picture has been replaced (drawn, or taken from the shared cache).</summary>
    [NonCopied] private int m_renderCount;
    public int RenderCount => m_renderCount;

    /// <summary>The current picture, drawn now if out of date; null for an empty text.</summary>
    public Texture2D? Texture => Refresh(PixelScaleNow()) ? m_texture : null;

    /// <summary>Size of the laid-out text in units (wrapped to the current width when wrapping).</summary>
    public Vector2 TextSize
    {
        get
        {
            var l = Measure(Wrapping ? RectTransform.Size.X : null);
            return new Vector2(l.Width, l.Height);
        }
    }

    private bool Wrapping => m_horizontal == HorizontalWrapMode.Wrap;

    /// <summary>
    /// Whether a text in a box of fixed size grows with <see cref="Canvas.TextScale"/> only as far as
    /// it still fits there. Off for a text whose owner sizes the box to the text afterwards.
    /// </summary>
    public bool FitsScaledSizeToBox { get; set; } = true;

    [NonCopied] private (string Content, Vector2 Box, float Full, FontStyle Style, string Language, float Spacing, HorizontalWrapMode H, VerticalWrapMode V)? m_fitFor;
    [NonCopied] private float m_fitSize;

    /// <summary>
    /// The size the text is measured and drawn at: its own times its root canvas's
    /// <see cref="Canvas.TextScale"/>. A larger scale is taken as far as the box allows: a text in a
    /// box of fixed size grows only as far as it still fits there, never below its own size; a text
    /// whose box follows it (a size fitter, a layout group sizing its children) grows fully.
    /// </summary>
    public float ScaledFontSize
    {
        get
        {
            float scale = Transform.Root.SceneObject.GetComponent<Canvas>()?.TextScale ?? 1f;
            float full = m_fontSize * scale;
            if (scale <= 1f || m_content.Length == 0 || !FitsScaledSizeToBox) return full;
            var (widthFollows, heightFollows) = BoxFollowsText();
            if (widthFollows && heightFollows) return full;
            var box = RectTransform.Size;
            if (box.X <= 0 || box.Y <= 0) return full;
            // An axis that follows the text has room for it whatever its size.
            if (widthFollows) box.X = float.MaxValue;
            if (heightFollows) box.Y = float.MaxValue;
            var key = (m_content, box, full, m_fontStyle, m_language ?? FontLibrary.DefaultLanguage, m_lineSpacing, m_horizontal, m_vertical);
            if (m_fitFor == key) return m_fitSize;
            m_fitFor = key;
            return m_fitSize = LargestFitting(full, box);
        }
    }

    /// <summary>Sizes tried between the full scaled size and the text's own.</summary>
    private const int FitSteps = 5;

    /// <summary>How far past its box a text may reach: the layout's rounding and the renderer's half-pixel snapping.</summary>
    public const float FitTolerance = 1.5f;

    private float LargestFitting(float full, Vector2 box)
    {
        for (int i = 0; i < FitSteps; i++)
        {
            float size = full + (m_fontSize - full) * i / FitSteps;
            var l = TextLayout.Layout(new TextLayoutRequest(m_content, size, m_fontStyle == FontStyle.Bold,
                m_language ?? FontLibrary.DefaultLanguage, m_lineSpacing, Wrapping && box.X < float.MaxValue ? box.X : null));
            // A text that may not run past its box's bottom must not, and no line of it may be cut away.
            bool heldInBox = m_vertical == VerticalWrapMode.Truncate || Wrapping;
            if (l.Width <= box.X + FitTolerance && !Cut(l, box.Y) && !(heldInBox && l.Height > box.Y + FitTolerance)) return size;
        }
        return m_fontSize;
    }

    /// <summary>Whether drawing cuts lines of <paramref name="layout"/> away at the bottom of a box of <paramref name="boxHeight"/>.</summary>
    private bool Cut(TextLayoutResult layout, float boxHeight) =>
        m_vertical == VerticalWrapMode.Truncate && TextRasterizer.VisibleLines(layout, boxHeight) < layout.Lines.Count;

    /// <summary>Whether lines of the text, as laid out now, are cut away at the bottom of its box when it is drawn.</summary>
    public bool LinesCutBelow => m_content.Length > 0 && Cut(Measure(Wrapping ? MathF.Max(1, RectTransform.Size.X) : null), RectTransform.Size.Y);

    /// <summary>Which sides of the box are sized to the text: by a size fitter on it or a layout group sizing its children.</summary>
    private (bool Width, bool Height) BoxFollowsText()
    {
        bool width = false, height = false;
        if (SceneObject.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            width = fitter.HorizontalFit != FitMode.Unconstrained;
            height = fitter.VerticalFit != FitMode.Unconstrained;
        }
        if (Transform.Parent?.SceneObject.GetComponent<LinearLayoutGroup>() is { } group)
        {
            width |= group.ChildControlWidth;
            height |= group.ChildControlHeight;
        }
        return (width, height);
    }

    private TextLayoutRequest LayoutRequest(float? wrap) =>
        new(m_content, ScaledFontSize, m_fontStyle == FontStyle.Bold, m_language ?? FontLibrary.DefaultLanguage, m_lineSpacing, wrap);

    private TextLayoutResult Measure(float? wrap)
    {
        var req = LayoutRequest(wrap);
        if (wrap == null)
        {
            if (m_measured != null && m_measuredFor == req) return m_measured;
            m_measuredFor = req;
            return m_measured = TextLayout.Layout(req);
        }
        if (m_wrapped != null && m_wrappedFor == req) return m_wrapped;
        m_wrappedFor = req;
        return m_wrapped = TextLayout.Layout(req);
    }

    // Texts are drawn at their canvas's resolution, not at their own scale: a label that pops in
    // with a scale animation is not drawn again on every frame of it.
    private float PixelScaleNow() => Transform.Root.LossyScale.X;

    private bool Refresh(float pixelScale)
    {
        if (m_content.Length == 0) return false;
        var size = RectTransform.Size;
        var outline = SceneObject.GetComponent<Outline>() is { IsActiveAndEnabled: true } o ? new TextOutline(o.EffectColor, o.Width) : (TextOutline?)null;
        float scale = MathF.Round(pixelScale * 100) / 100;
        var characterColors = CharacterColors();
        bool current = m_rendered != null && m_texture is { IsDisposed: false };
        // Every text is asked on every frame; the usual answer "unchanged" is found without building a request.
        if (current && RenderedMatches(size, scale, outline, characterColors)) return true;
        // The request keeps its colours; the scratch buffer is filled again next frame.
        if (characterColors != null) characterColors = (Color[])characterColors.Clone();
        var request = new TextRenderRequest(
            LayoutRequest(Wrapping ? MathF.Max(1, size.X) : null),
            Color, Round(size.X), Round(size.Y),
            m_alignment.HorizontalFraction(), m_alignment.VerticalFraction(),
            m_vertical == VerticalWrapMode.Truncate, scale, outline, characterColors);
        if (current && m_renderedFor == request) return true;

        var rendered = TextRenderCache.Render(request);
        m_renderCount++;
        if (m_texture == null || m_texture.IsDisposed) m_texture = new Texture2D(rendered.Width, rendered.Height) { Name = "text" };
        // The texture gets its own copy: cached pixels are shared and must never be written through a texture.
        m_texture.SetRawData(rendered.Width, rendered.Height, (byte[])rendered.Pixels.Clone());
        m_texture.Apply();
        m_rendered = rendered;
        m_renderedFor = request;
        return true;
    }

    private static float Round(float v) => MathF.Round(v * 4) / 4;

    /// <summary>Whether the kept picture was drawn for exactly what a request made now would hold.</summary>
    private bool RenderedMatches(Vector2 size, float scale, TextOutline? outline, Color[]? characterColors)
    {
        if (m_renderedFor is not { } r || !SameColors(r.CharacterColors, characterColors)) return false;
        var l = r.Layout;
        float? wrap = Wrapping ? MathF.Max(1, size.X) : null;
        return l.Text == m_content && l.FontSize == ScaledFontSize && l.Bold == (m_fontStyle == FontStyle.Bold)
            && l.Language == (m_language ?? FontLibrary.DefaultLanguage) && l.LineSpacing == m_lineSpacing && l.WrapWidth == wrap
            && r.Color == Color && r.BoxWidth == Round(size.X) && r.BoxHeight == Round(size.Y)
            && r.AlignX == m_alignment.HorizontalFraction() && r.AlignY == m_alignment.VerticalFraction()
            && r.TruncateVertically == (m_vertical == VerticalWrapMode.Truncate) && r.PixelScale == scale && r.Outline == outline;
    }

    private static bool SameColors(IReadOnlyList<Color>? kept, Color[]? now)
    {
        if (kept == null || now == null) return kept == null && now == null;
        if (kept.Count != now.Length) return false;
        for (int i = 0; i < now.Length; i++) if (kept[i] != now[i]) return false;
        return true;
    }

    // Colour effects (a gradient title) are asked on every frame; their answer goes into this buffer.
    [NonCopied] private Color[]? m_colorScratch;

    private Color[]? CharacterColors()
    {
        Color[]? colors = null;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not TextCharacterEffect effect || !effect.IsActiveAndEnabled) continue;
            if (colors == null)
            {
                colors = m_colorScratch is { } kept && kept.Length == m_content.Length ? kept : m_colorScratch = new Color[m_content.Length];
                Array.Fill(colors, Color);
            }
            effect.ModifyColors(m_content, colors);
        }
        return colors;
    }

    protected internal override void Populate(UiMeshBuilder builder)
    {
        if (!Refresh(builder.CanvasScale) || m_rendered == null || m_texture == null) return;
        var rect = RectTransform.Rect;
        var b = m_rendered.Bounds;
        var local = new Rect(rect.X + b.X, rect.Y + b.Y, b.Z - b.X, b.W - b.Y);
        builder.AddQuad(m_texture, local, Vector2.Zero, Vector2.One, TintColor);
    }

    protected internal override void OnDestroy()
    {
        m_texture?.Dispose();
        m_texture = null;
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float PreferredWidth => m_content.Length == 0 ? 0 : Measure(null).Width;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => m_content.Length == 0 ? 0 : Measure(Wrapping ? MathF.Max(1, RectTransform.Size.X) : null).Height;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}
