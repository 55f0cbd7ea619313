using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// A still mark around a rectangle of the screen: a dark outer and a white inner outline, readable
/// on any colour, with an optional number badge at its top-left corner. It marks the held sticker's
/// part for players who cannot tell the highlight's colour, and stands in for moving effects when the
/// player asked for reduced motion. Lives on a canvas whose world space is screen pixels; draws no
/// rays. Main thread only.
/// </summary>
public sealed class ScreenFrame : Component
{
    public const string NAME = "ScreenFrame";
    public const float OUTER = 8f;
    public const float INNER = 4f;
    public const float BADGE_SIZE = 64f;
    public const float NUMBER_SIZE = 38f;

    public static readonly Color Dark = Color.FromBytes(34, 28, 24);

    [NonCopied] private Text? m_oNumber;
    [NonCopied] private float m_fHideAt = -1f;

    /// <summary>The number in the badge; empty hides the badge.</summary>
    public string Number
    {
        get => m_oNumber?.Content ?? "";
        set
        {
            if (m_oNumber == null) return;
            m_oNumber.Content = value;
            m_oNumber.Transform.Parent!.SceneObject.SetActive(value.Length > 0);
        }
    }

    /// <summary>A new frame under <paramref name="canvas"/>, drawn under what follows it there.</summary>
    public static ScreenFrame Create(Transform canvas, string name = NAME)
    {
        var root = SceneObject.Create<RectTransform>(name, canvas);
        var rt = (RectTransform)root.Transform;
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        Edges(rt, "Outer", Dark, 0f, OUTER);
        Edges(rt, "Inner", Color.White, OUTER, INNER);

        var badge = SceneObject.Create<RectTransform>("Badge", rt);
        var badgeRt = (RectTransform)badge.Transform;
        badgeRt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        badgeRt.SizeDelta = new Vector2(BADGE_SIZE, BADGE_SIZE);
        badgeRt.AnchoredPosition = Vector2.Zero;
        var disc = badge.AddComponent<Image>();
        disc.Sprite = UiSprites.Get(UiSprites.Circle);
        disc.Color = Dark;
        disc.RaycastTarget = false;
        var ring = SceneObject.Create<RectTransform>("Ring", badgeRt);
        ((RectTransform)ring.Transform).SizeDelta = new Vector2(BADGE_SIZE - 2 * INNER, BADGE_SIZE - 2 * INNER);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = UiSprites.Get(UiSprites.Circle);
        ringImage.Color = Color.White;
        ringImage.RaycastTarget = false;
        var face = SceneObject.Create<RectTransform>("Face", (RectTransform)ring.Transform);
        ((RectTransform)face.Transform).SizeDelta = new Vector2(BADGE_SIZE - 4 * INNER, BADGE_SIZE - 4 * INNER);
        var faceImage = face.AddComponent<Image>();
        faceImage.Sprite = UiSprites.Get(UiSprites.Circle);
        faceImage.Color = Dark;
        faceImage.RaycastTarget = false;
        var label = SceneObject.Create<RectTransform>("Number", badgeRt);
        var labelRt = (RectTransform)label.Transform;
        labelRt.SizeDelta = new Vector2(BADGE_SIZE * 1.6f, BADGE_SIZE);
        var text = label.AddComponent<Text>();
        text.FontSize = NUMBER_SIZE;
        text.FontStyle = FontStyle.Bold;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        badge.SetActive(false);

        var frame = root.AddComponent<ScreenFrame>();
        frame.m_oNumber = text;
        return frame;
    }

    /// <summary>Four bars of <paramref name="width"/> units, <paramref name="inset"/> units inside the frame's edge.</summary>
    private static void Edges(RectTransform frame, string name, Color color, float inset, float width)
    {
        (string Side, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size, Vector2 At)[] bars =
        [
            ("Left", new(0, 0), new(0, 1), new(0, 0.5f), new(width, -2 * inset), new(inset, 0)),
            ("Right", new(1, 0), new(1, 1), new(1, 0.5f), new(width, -2 * inset), new(-inset, 0)),
            ("Bottom", new(0, 0), new(1, 0), new(0.5f, 0), new(-2 * inset, width), new(0, inset)),
            ("Top", new(0, 1), new(1, 1), new(0.5f, 1), new(-2 * inset, width), new(0, -inset)),
        ];
        foreach (var bar in bars)
        {
            var obj = SceneObject.Create<RectTransform>(name + bar.Side, frame);
            var rt = (RectTransform)obj.Transform;
            rt.SetAnchors(bar.Min, bar.Max);
            rt.Pivot = bar.Pivot;
            rt.SizeDelta = bar.Size;
            rt.AnchoredPosition = bar.At;
            var image = obj.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }

    /// <summary>Puts the frame around a screen rectangle (pixels, bottom-left origin), a margin outside it.</summary>
    public void Surround(Rect screen, float marginUnits = 6f)
    {
        var rt = (RectTransform)Transform;
        float scale = MathF.Max(0.0001f, rt.Parent?.LossyScale.X ?? 1f);
        float pad = 2 * (OUTER + INNER + marginUnits);
        rt.SizeDelta = new Vector2(screen.Width / scale + pad, screen.Height / scale + pad);
        rt.Position = new Vector3(screen.X + screen.Width / 2, screen.Y + screen.Height / 2, 0f);
    }

    /// <summary>Shows the part's number in the badge.</summary>
    public void ShowNumber(int number) => Number = number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes the frame away after <paramref name="seconds"/> of game time.</summary>
    public void RemoveAfter(float seconds) => m_fHideAt = Time.GameTime + seconds;

    protected override void Update()
    {
        if (m_fHideAt >= 0f && Time.GameTime >= m_fHideAt) World.Destroy(SceneObject);
    }
}
