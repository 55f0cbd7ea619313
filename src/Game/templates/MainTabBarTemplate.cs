using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Main/TabBar": the white bar at the bottom of the main page with the home
/// and mine tabs. A tab shows a grey bubble; while on, a bubble in the tab's own colour covers it.
/// Each tab's label is its child "Text", whose outline the main page colours.
/// </summary>
public static class MainTabBarTemplate
{
    public const string KEY = "Prefabs/Main/TabBar";
    public const float HEIGHT = 150f;
    public const string HOME_TAB = "TabHome";
    public const string MINE_TAB = "TabMine";

    public static readonly Color HomeColor = GamePalette.Brown;
    public static readonly Color MineColor = GamePalette.Gold;

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>("TabBar");
        root.SetActive(false);
        var bar = (RectTransform)root.Transform;
        bar.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, HEIGHT);
        bar.AnchoredPosition = Vector2.Zero;

        // The card runs past the bottom and sides so only its rounded top edge and soft shadow show.
        var card = TemplateKit.Stretched("Card", bar);
        card.Stretch(new RectOffset(-30, -30, -14, -70));
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true, raycast: true);

        var group = root.AddComponent<ToggleGroup>();
        Tab(bar, HOME_TAB, -1, TemplateIcons.Get(TemplateIcons.Home), HomeColor, "main_tab_home", group);
        Tab(bar, MINE_TAB, 1, TemplateIcons.Get(TemplateIcons.Person), MineColor, "main_tab_mine", group);
        return root;
    }

    /// <summary>Half the portrait width each, side by side around the middle, so a wide bar keeps them together.</summary>
    private static void Tab(RectTransform bar, string name, int side, Sprite icon, Color color, string labelKey, ToggleGroup group)
    {
        const float width = HomeRowTemplates.ROW_WIDTH / 2;
        var tab = TemplateKit.Node(name, bar);
        tab.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        tab.SizeDelta = new Vector2(width, 0);
        tab.AnchoredPosition = new Vector2(side * width / 2, 0);
        var hit = TemplateKit.Fill(tab, Color.Clear, raycast: true);

        var bubble = TemplateKit.Anchored("Bubble", tab, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(78, 78));
        TemplateKit.UiSprite(bubble, UiSprites.Badge, Color.FromBytes(214, 208, 198));
        var on = TemplateKit.Stretched("On", bubble);
        var onImage = TemplateKit.UiSprite(on, UiSprites.Badge, color);
        on.SceneObject.SetActive(false);
        var glyph = TemplateKit.Node("Icon", bubble, new Vector2(42, 42));
        TemplateKit.Sprite(glyph, icon, Color.White);

        var label = TemplateKit.Anchored(MainView.TAB_LABEL, tab, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(300, 40));
        TemplateKit.Label(label, labelKey, 28, Color.White, FontStyle.Bold);
        var outline = label.SceneObject.AddComponent<Outline>();
        outline.EffectColor = GamePalette.Grey;
        outline.Width = 3;

        var toggle = tab.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.TintTransition = false;
        toggle.Graphic = onImage;
        toggle.Group = group;
    }
}
