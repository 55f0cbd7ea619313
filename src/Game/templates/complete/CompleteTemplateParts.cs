using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>Pieces shared by the completion and share page templates. Main thread.</summary>
public static class CompleteTemplateParts
{
    public static readonly Color Mint = Color.FromBytes(62, 170, 120);
    public static readonly Color Sky = Color.FromBytes(56, 140, 214);
    public static readonly Color Berry = Color.FromBytes(222, 84, 110);

    /// <summary>A row that centres its children and skips the hidden ones, keeping each child's own size.</summary>
    public static RectTransform Row(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float spacing)
    {
        var row = TemplateKit.Anchored(name, parent, anchor, position, size);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>A round white button with a coloured icon and a localized caption under it.</summary>
    public static Button RoundIconButton(string name, Transform parent, string icon, Color tint, string labelKey, out Text label)
    {
        var cell = TemplateKit.Node(name, parent, new Vector2(150, 170));
        var disc = TemplateKit.Anchored("Disc", cell, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(112, 112));
        var shadow = TemplateKit.Node("Shadow", disc, new Vector2(116, 116));
        shadow.AnchoredPosition = new Vector2(0, -7);
        TemplateKit.UiSprite(shadow, UiSprites.Circle, Color.FromBytes(90, 50, 20, 70));
        var face = TemplateKit.Stretched("Face", disc);
        var img = TemplateKit.UiSprite(face, UiSprites.Badge, Color.White, raycast: true);
        var ring = TemplateKit.Node("Ring", face, new Vector2(92, 92));
        TemplateKit.UiSprite(ring, UiSprites.Circle, tint.WithAlpha(0.16f));
        var glyph = TemplateKit.Node("Icon", face, new Vector2(58, 58));
        TemplateKit.UiSprite(glyph, icon, tint);
        var button = cell.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;

        var caption = TemplateKit.Anchored("Text", cell, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(170, 44));
        var pill = TemplateKit.Stretched("Pill", caption);
        TemplateKit.UiSprite(pill, UiSprites.Pill, Color.White.WithAlpha(0.88f), sliced: true);
        var labelRect = TemplateKit.Stretched("Label", caption);
        // The captions of neighbouring buttons meet; their words keep a gap between them.
        labelRect.Stretch(new RectOffset(8, 8, 0, 0));
        label = TemplateKit.Label(labelRect, labelKey, 24, GamePalette.Ink, FontStyle.Bold);
        return button;
    }

    /// <summary>A candy button with an icon left of its localized label.</summary>
    public static Button IconCandyButton(string name, Transform parent, Vector2 size, Color color, string icon, string labelKey, float fontSize, out Text label)
    {
        var button = TemplateKit.CandyButton(name, parent, size, color, labelKey, fontSize);
        var rt = (RectTransform)button.Transform;
        var text = (RectTransform)rt.Find("Text")!;
        text.Stretch(new RectOffset(84, 20, 6, 18));
        label = text.SceneObject.GetComponent<Text>()!;
        var glyph = TemplateKit.Anchored("Icon", rt, new Vector2(0, 0.5f), new Vector2(58, 6), new Vector2(48, 48));
        TemplateKit.UiSprite(glyph, icon, Color.White);
        return button;
    }

    /// <summary>A soft shadow under a card, a little larger than it and dropped a few units.</summary>
    public static void CardShadow(RectTransform card)
    {
        var shadow = TemplateKit.Stretched("Shadow", card);
        // The sprite's blur starts 17 units inside its edge: grow by that, and drop it a little.
        shadow.Stretch(new RectOffset(-14, -14, -4, -26));
        TemplateKit.UiSprite(shadow, UiSprites.SoftShadow, Color.White.WithAlpha(0.6f), sliced: true);
    }
}
