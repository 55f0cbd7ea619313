/*
 * Builds the search bar and the results panel as two separate children of the page, both driven by
 * one HomeSearch component on the bar. Build lays out the bar, fills in the component's input
 * fields and then calls Results, which creates the panel and fills in the remaining ones. The
 * panel's list reuses the feed's list and row builders with templates of its own, placed in the
 * holder passed in. The component is complete only when Build returns it.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The home page's search: the bar under the header (magnifier, field, clear button) and the results
/// panel that covers the tabs and the feed while a search shows, with its grid list and its message
/// for no results. Template factories run on the main thread.
/// </summary>
public static class HomeSearchTemplate
{
    public const float BAR_HEIGHT = 84;

    /// <summary>
    /// The top is the distance from the page's upper edge to the bar, and the results panel starts
    /// one bar height lower. With the header's 104 the bar begins at 104 and the panel at 188,
    /// where the tab row begins as well.
    /// </summary>
    public static HomeSearch Build(RectTransform page, Transform holder, float top, HomeView view)
    {
        var bar = TemplateKit.Node("SearchBar", page, new Vector2(0, BAR_HEIGHT));
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Pivot = new Vector2(0.5f, 1);
        bar.AnchoredPosition = new Vector2(0, -top);
        ParentWidthFitter.On(bar, HomeRowTemplates.ROW_WIDTH, HomeRowTemplates.FEED_MAX_WIDTH);

        var pill = TemplateKit.Stretched("Pill", bar);
        pill.Stretch(new RectOffset(32, 32, 8, 8));
        TemplateKit.UiSprite(pill, UiSprites.Pill, GamePalette.Brown.WithAlpha(0.22f), sliced: true);
        var inner = TemplateKit.Stretched("Inner", pill);
        // The white pill is 3 smaller on each side than the brown one behind it, so what remains
        // visible of the brown forms a thin border.
        inner.Stretch(new RectOffset(3, 3, 3, 3));
        TemplateKit.UiSprite(inner, UiSprites.Pill, Color.White, sliced: true);

        var glass = TemplateKit.Anchored("Magnifier", inner, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(34, 34));
        TemplateKit.Sprite(glass, HomeSprites.Get(HomeSprites.Magnifier), GamePalette.Brown.WithAlpha(0.6f));

        var fieldArea = TemplateKit.Stretched("FieldArea", inner);
        // 64 on either side keeps typed text clear of the magnifier on the left and the clear
        // button on the right.
        fieldArea.Stretch(new RectOffset(64, 64, 0, 0));
        // Created with no size of its own and then stretched, so the field follows the width of
        // the bar.
        var field = InputField.Create(fieldArea, "SearchField", Vector2.Zero);
        ((RectTransform)field.Transform).Stretch();
        // Hides the field's own background so the white pill shows through. This relies on
        // InputField.Create having put an Image on the same object; without one the line would
        // throw.
        field.SceneObject.GetComponent<Image>()!.Color = Color.Clear;
        field.TintTransition = false;
        field.Padding = new RectOffset(4, 4, 4, 4);
        field.FontSize = 30;
        field.TextColor = GamePalette.Brown;
        field.PlaceholderColor = GamePalette.Brown.WithAlpha(0.45f);

        var clear = TemplateKit.Anchored("Clear", inner, new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(48, 48));
        var clearImage = TemplateKit.UiSprite(clear, UiSprites.Circle, GamePalette.Brown.WithAlpha(0.18f), raycast: true);
        clear.SceneObject.AddComponent<Button>().TargetGraphic = clearImage;
        var cross = TemplateKit.Anchored("Cross", clear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26, 26));
        TemplateKit.UiSprite(cross, UiSprites.IconClose, GamePalette.Brown);

        // The component sits on the bar and not on the panel, so hiding the panel does not
        // deactivate the search itself.
        var search = bar.SceneObject.AddComponent<HomeSearch>();
        search.home = view;
        search.field = field;
        search.clearButton = clear.SceneObject;
        Results(page, holder, top + BAR_HEIGHT, search);
        return search;
    }

    private static void Results(RectTransform page, Transform holder, float top, HomeSearch search)
    {
        var panel = TemplateKit.Stretched("SearchResults", page);
        panel.Stretch(new RectOffset(0, 0, top, 0));
        // Opaque, to hide the feed and tabs behind it, and a raycast target, so presses on empty
        // parts of the panel do not reach them.
        TemplateKit.Fill(panel, GamePalette.Cream, raycast: true);

        var list = HomeRowTemplates.PagingList(panel, paddingStart: 16);
        // These are new template objects under the same keys the feed uses. The shared holder then
        // has several children with equal names, which does no harm here because each list is
        // handed its objects directly. Only the footer and grid rows are registered, so this list
        // can show no other kind.
        list.AddTemplate(HomeView.LOAD_MORE_ITEM, HomeRowTemplates.LoadMore(holder));
        list.AddTemplate(HomeView.GRID_ITEM, HomeRowTemplates.Grid(holder, HomeView.GRID_ITEM, withTitle: true));
        list.AddTemplate(HomeView.GRID_ITEM_HW, HomeRowTemplates.Grid(holder, HomeView.GRID_ITEM_HW, withTitle: false));

        // The parts of the message are placed from the block's top edge downwards: picture at 60,
        // title at 160, hint at 225 and button at 320.
        var message = TemplateKit.Anchored("Message", panel, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(620, 360));
        var glass = TemplateKit.Anchored("Magnifier", message, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(110, 110));
        TemplateKit.Sprite(glass, HomeSprites.Get(HomeSprites.Magnifier), GamePalette.Brown.WithAlpha(0.3f));
        var title = TemplateKit.Anchored("Title", message, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(620, 60));
        var titleText = title.SceneObject.AddComponent<Text>();
        titleText.FontSize = 34;
        titleText.FontStyle = FontStyle.Bold;
        titleText.Color = GamePalette.Brown;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.RaycastTarget = false;
        var hint = TemplateKit.Anchored("Hint", message, new Vector2(0.5f, 1), new Vector2(0, -225), new Vector2(600, 70));
        var hintText = hint.SceneObject.AddComponent<Text>();
        hintText.FontSize = 26;
        hintText.Color = GamePalette.Brown.WithAlpha(0.7f);
        hintText.Alignment = TextAnchor.MiddleCenter;
        hintText.RaycastTarget = false;
        // The button helper takes no anchor, so the anchors and the position are set afterwards to
        // hang it from the top edge like the other parts.
        var back = TemplateKit.CandyButton("BackToFeed", message, new Vector2(340, 84), GamePalette.Orange, "home_search_back", 30);
        ((RectTransform)back.Transform).SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        ((RectTransform)back.Transform).AnchoredPosition = new Vector2(0, -320);

        // Panel and message are left active here; showing and hiding them is up to the component
        // that receives them. The title and hint texts also get their strings through these
        // fields.
        search.results = panel.SceneObject;
        search.resultsList = list;
        search.emptyState = message.SceneObject;
        search.emptyTitle = titleText;
        search.emptyHint = hintText;
        search.backButton = back;
    }
}
