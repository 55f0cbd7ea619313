/*
 * Assembles the home page as one object tree and wires its parts into a HomeView on the root.
 * Build creates the hidden template holder first, because the row, tab and search builders put
 * their templates into it, and then adds the list, header, tabs and search. The vertical layout is
 * stacked from the top by constants: header, search bar, tab row, with the feed taking the rest.
 * Header and Tabs each build one band and give back what the view needs from it.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/HomePage": a header with the page title and the reward entry, the search
/// bar, the tab row, and the feed list with its own row templates (search results cover the last two). Template factories run on the main thread.
/// </summary>
public static class HomePageTemplate
{
    public const string KEY = HomeView.TEMPLATE;
    /// <summary>
    /// The search bar, the tab row and the list are all placed from this height, so changing it
    /// moves them together.
    /// </summary>
    public const float HEADER_HEIGHT = 104;
    public const float TABS_HEIGHT = 84;

    public static readonly Color TitleTop = GamePalette.Orange;
    public static readonly Color TitleBottom = GamePalette.Brown;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("HomePage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Cream);
        var holder = TemplateKit.Node("Templates", page);
        // An inactive parent keeps the templates inside it out of sight, whatever their own active
        // state is.
        holder.SceneObject.SetActive(false);

        var listArea = TemplateKit.Stretched("ListArea", page);
        // The top inset is 104 + 84 + 84 = 272, the sum of the three bands above. A band added or
        // resized without this sum would overlap the feed or leave a gap.
        listArea.Stretch(new RectOffset(0, 0, HEADER_HEIGHT + HomeSearchTemplate.BAR_HEIGHT + TABS_HEIGHT, 0));
        var arc = TemplateKit.Node("ArcBg", listArea, new Vector2(0, 240));
        // The anchors span the parent's top edge, so the width of 0 means as wide as the list
        // area, while 240 is the real height, hanging down from the top pivot.
        arc.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        arc.Pivot = new Vector2(0.5f, 1);
        arc.AnchoredPosition = Vector2.Zero;
        TemplateKit.Sprite(arc, HomeSprites.Get(HomeSprites.Arc), Color.FromBytes(255, 250, 242));
        arc.SceneObject.SetActive(false);

        var list = HomeRowTemplates.PagingList(listArea, paddingStart: 8);
        HomeRowTemplates.AddAll(list, holder);

        var header = Header(page, out var flipMenu);
        var tabs = Tabs(page, holder);

        // The view has to exist before the search is built, because the search keeps a reference
        // to it; the finished search is then stored in the view, so each knows the other.
        var view = root.AddComponent<HomeView>();
        view.m_LoopListView = list;
        view.m_StatusParent = listArea;
        view.m_HomeTabView = tabs;
        view.arcBg = arc.SceneObject;
        view.flipMenu = flipMenu;
        view.m_fShowAnimalTime = 0;
        // Built after the list and the tabs, so that the results panel is a later sibling and can
        // cover them.
        view.search = HomeSearchTemplate.Build(page, holder, HEADER_HEIGHT, view);
        _ = header;
        return root;
    }

    private static RectTransform Header(RectTransform page, out Button flipMenu)
    {
        var header = TemplateKit.Node("Header", page, new Vector2(0, HEADER_HEIGHT));
        header.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        header.Pivot = new Vector2(0.5f, 1);
        header.AnchoredPosition = Vector2.Zero;
        ParentWidthFitter.On(header, HomeRowTemplates.ROW_WIDTH, HomeRowTemplates.FEED_MAX_WIDTH);

        var title = TemplateKit.Node("Title", header);
        // The right inset of 260 keeps the title's rect clear of the reward button, which is 236
        // wide. The text may still overflow that rect, as it does not wrap.
        title.Stretch(new RectOffset(40, 260, 14, 0));
        var text = TemplateKit.Label(title, "home_title", 50, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var gradient = title.SceneObject.AddComponent<HorizontalGradientTextEffect>();
        gradient.m_bFitToText = true;
        gradient.ColorGrad = ColorGradient.Linear(TitleTop, TitleBottom);
        var outline = title.SceneObject.AddComponent<Outline>();
        outline.EffectColor = GamePalette.TitleOutline;
        outline.Width = 3;

        var menu = TemplateKit.Anchored("FlipMenu", header, new Vector2(1, 0.5f), new Vector2(-136, -6), new Vector2(236, 72));
        var menuImage = TemplateKit.UiSprite(menu, UiSprites.CandyButton, GamePalette.Gold, sliced: true, raycast: true);
        flipMenu = menu.SceneObject.AddComponent<Button>();
        flipMenu.TargetGraphic = menuImage;
        var gift = TemplateKit.Anchored("Gift", menu, new Vector2(0, 0.5f), new Vector2(42, 4), new Vector2(40, 40));
        TemplateKit.Sprite(gift, HomeSprites.Get(HomeSprites.Gift), Color.White);
        var label = TemplateKit.Node("Text", menu);
        label.Stretch(new RectOffset(66, 14, 4, 14));
        TemplateKit.Label(label, "home_flip_entry", 24, Color.White, FontStyle.Bold);
        // Starts hidden although it is fully wired; the view receives the button through the out
        // parameter.
        menu.SceneObject.SetActive(false);
        return header;
    }

    private static HomeTabView Tabs(RectTransform page, Transform holder)
    {
        var row = TemplateKit.Node("Tabs", page, new Vector2(0, TABS_HEIGHT));
        row.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        row.Pivot = new Vector2(0.5f, 1);
        // Places the row's top at -104 - 84 = -188, right under the search bar. With its height of
        // 84 it ends at 272, where the list area begins.
        row.AnchoredPosition = new Vector2(0, -HEADER_HEIGHT - HomeSearchTemplate.BAR_HEIGHT);
        ParentWidthFitter.On(row, HomeRowTemplates.ROW_WIDTH, HomeRowTemplates.FEED_MAX_WIDTH);
        // A transparent fill that takes raycasts lets a drag start in the gaps between tabs too.
        TemplateKit.Fill(row, Color.Clear, raycast: true);
        row.SceneObject.AddComponent<RectMask>();
        var content = TemplateKit.Node("Content", row);
        // The strip slides to centre the chosen tab and is not held at its ends; the player's own
        // scrolling springs back inside them.
        var scroll = row.SceneObject.AddComponent<TabRowScroll>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.Content = content;

        var tabs = row.SceneObject.AddComponent<HomeTabView>();
        tabs.m_Scroller = scroll;
        // The tab template goes into the page's holder and not into the scrolled content, which
        // therefore starts out empty.
        tabs.m_TabIem = HomeRowTemplates.Tab(holder);
        return tabs;
    }
}
