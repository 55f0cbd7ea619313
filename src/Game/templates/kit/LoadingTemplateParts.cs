using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>Pieces shared by the loading and network-error templates. Main thread.</summary>
public static class LoadingTemplateParts
{
    /// <summary>A ring of eight dots fading round, spun by <see cref="LoadingSpinner"/>.</summary>
    public static RectTransform Spinner(Transform parent, float size, Color color)
    {
        var ring = TemplateKit.Node("Spinner", parent, new Vector2(size, size));
        ring.SceneObject.AddComponent<LoadingSpinner>();
        float radius = size * 0.38f, dot = size * 0.2f;
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 2 - i * MathF.PI / 4;
            var d = TemplateKit.Node("Dot" + i, ring, new Vector2(dot, dot) * (1f - i * 0.06f));
            d.AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            TemplateKit.UiSprite(d, UiSprites.Circle, color.WithAlpha(1f - i * 0.11f));
        }
        return ring;
    }

    /// <summary>A round white back button in the top-left corner, hidden until a page asks for it.</summary>
    public static Button BackButton(Transform parent)
    {
        var rt = TemplateKit.Anchored("Back", parent, new Vector2(0, 1), new Vector2(70, -80), new Vector2(88, 88));
        var img = TemplateKit.UiSprite(rt, UiSprites.Badge, Color.White, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var icon = TemplateKit.Node("Icon", rt, new Vector2(44, 44));
        TemplateKit.UiSprite(icon, UiSprites.IconBack, GamePalette.Brown);
        rt.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>A big soft circle holding an icon: the centre piece of a full page.</summary>
    public static RectTransform Medallion(Transform parent, Vector2 position, float size, Sprite icon, Color tint)
    {
        var halo = TemplateKit.Node("Halo", parent, new Vector2(size * 1.3f, size * 1.3f));
        halo.AnchoredPosition = position;
        TemplateKit.UiSprite(halo, UiSprites.Circle, tint.WithAlpha(0.14f));
        var disc = TemplateKit.Node("Disc", halo, new Vector2(size, size));
        TemplateKit.UiSprite(disc, UiSprites.Badge, tint);
        var glyph = TemplateKit.Node("Icon", disc, new Vector2(size * 0.52f, size * 0.52f));
        TemplateKit.Sprite(glyph, icon, Color.White);
        return halo;
    }

    /// <summary>A wrapped, centred localized text block.</summary>
    public static Text Paragraph(Transform parent, string name, string key, Vector2 position, Vector2 size, float fontSize, Color color, FontStyle style = FontStyle.Normal)
    {
        var rt = TemplateKit.Node(name, parent, size);
        rt.AnchoredPosition = position;
        var text = TemplateKit.Label(rt, key, fontSize, color, style);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // CJK faces have taller lines; a second line must never be cut off by the box.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        return text;
    }
}
