using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// Building blocks shared by the view templates: rect nodes, tinted sprites, localized labels and
/// candy buttons in the house style. Template factories run on the main thread.
/// </summary>
public static class TemplateKit
{
    /// <summary>An inactive root for a template: templates are kept switched off and copied for use.</summary>
    public static SceneObject Root(string name)
    {
        var root = SceneObject.Create<RectTransform>(name);
        root.SetActive(false);
        ((RectTransform)root.Transform).Stretch();
        return root;
    }

    public static RectTransform Node(string name, Transform parent, Vector2? size = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Node(name, parent);
        rt.Stretch();
        return rt;
    }

    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Node(name, parent, size);
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Fill(RectTransform rt, Color color, bool raycast = false)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Image Sprite(RectTransform rt, Sprite sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var img = Fill(rt, color, raycast);
        img.Sprite = sprite;
        if (sliced) img.Type = ImageType.Sliced;
        return img;
    }

    public static Image UiSprite(RectTransform rt, string name, Color color, bool sliced = false, bool raycast = false) =>
        Sprite(rt, UiSprites.Get(name), color, sliced, raycast);

    /// <summary>A text bound to a table key; the text shows once the copy is enabled.</summary>
    public static Text Label(RectTransform rt, string key, float size, Color color, FontStyle style = FontStyle.Normal, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = color;
        text.Alignment = align;
        text.RaycastTarget = false;
        var binding = rt.SceneObject.AddComponent<I18NText>();
        binding.m_Target = text;
        binding.m_Key = key;
        return text;
    }

    /// <summary>A glossy candy button with a localized label; the darker bottom edge is part of the sprite.</summary>
    public static Button CandyButton(string name, Transform parent, Vector2 size, Color color, string labelKey, float fontSize = 34)
    {
        var rt = Node(name, parent, size);
        var img = UiSprite(rt, UiSprites.CandyButton, color, sliced: true, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var label = Stretched("Text", rt);
        label.Stretch(new RectOffset(16, 16, 6, 18));
        Label(label, labelKey, fontSize, Color.White, FontStyle.Bold);
        var outline = label.SceneObject.AddComponent<Outline>();
        outline.EffectColor = color * new Color(0.72f, 0.72f, 0.72f, 1f);
        outline.Width = 2;
        return button;
    }

    /// <summary>Soft pastel dots on a page: it reads as warm paper rather than a flat fill.</summary>
    public static void Confetti(RectTransform page)
    {
        (Vector2 Anchor, Vector2 Position, float Size, Color Color)[] dots =
        [
            (new Vector2(0, 1), new Vector2(50, -140), 240, GamePalette.Peach.SeeThrough(110)),
            (new Vector2(1, 1), new Vector2(-30, -330), 150, GamePalette.Butter.SeeThrough(120)),
            (new Vector2(1, 0), new Vector2(-60, 360), 260, GamePalette.Apricot.SeeThrough(100)),
            (new Vector2(0, 0), new Vector2(80, 520), 110, GamePalette.Mist.SeeThrough(110)),
        ];
        foreach (var (anchor, position, size, color) in dots)
        {
            var dot = Anchored("Dot", page, anchor, position, new Vector2(size, size));
            UiSprite(dot, UiSprites.Circle, color);
        }
    }
}
