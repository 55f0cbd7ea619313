/*
 * Builds the inactive row objects that the feed and the search results list are filled from, along
 * with the list itself and the tab item. AddAll registers the feed's rows under the keys HomeView
 * defines, while PagingList, LoadMore and Grid are also called by the search template for its own
 * list. Most builders start from Row, which fixes name, width and height, then add graphics and
 * finally a component whose fields point at the parts made before. Rows with inner templates, the
 * banner and the strip, keep them in a hidden node of their own.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The row templates of the feed's list (footer, banner carousel, heading, picture strip, grid row)
/// and the tab item. They are built inside the page's own hidden template holder, so a copy of the
/// page carries its own row templates. Template factories run on the main thread.
/// </summary>
public static class HomeRowTemplates
{
    /// <summary>
    /// The width rows are created with, and the width of a banner page. The header, tab row and
    /// search bar pass it to their width fitters too, so the bands and the rows line up.
    /// </summary>
    public const float ROW_WIDTH = 720;
    public const float GRID_CELL_WIDTH = 320;
    public const float STRIP_CELL_WIDTH = 224;

    public const float FEED_MAX_WIDTH = GridRows.FEED_MAX_WIDTH;

    /// <summary>
    /// Call this once per list. Each key is also the name of the row object, and a key has to match
    /// what the list's user asks for. The HW variants differ from the plain ones in having no
    /// title, which makes their height a separate calculation; the strip's variant also uses
    /// another cell name.
    /// </summary>
    public static void AddAll(RecyclingListView list, Transform holder)
    {
        list.AddTemplate(HomeView.LOAD_MORE_ITEM, LoadMore(holder));
        list.AddTemplate(HomeView.HOME_BANNER_ITEM, Banner(holder));
        list.AddTemplate(HomeView.CATEGORY_TITLE_ITEM, Title(holder));
        list.AddTemplate(HomeView.CATEGORY_CONTENT_ITEM, Strip(holder, HomeView.CATEGORY_CONTENT_ITEM, CategoryContentList.ITEM, withTitle: true));
        list.AddTemplate(HomeView.CATEGORY_CONTENT_ITEM_HW, Strip(holder, HomeView.CATEGORY_CONTENT_ITEM_HW, CategoryContentList.ITEM_HW, withTitle: false));
        list.AddTemplate(HomeView.GRID_ITEM, Grid(holder, HomeView.GRID_ITEM, withTitle: true));
        list.AddTemplate(HomeView.GRID_ITEM_HW, Grid(holder, HomeView.GRID_ITEM_HW, withTitle: false));
    }

    /// <summary>A row of the portrait width; a wide row grows with the list up to the feed's widest.</summary>
    private static RectTransform Row(Transform holder, string name, float height, bool wide = true)
    {
        var row = TemplateKit.Node(name, holder, new Vector2(ROW_WIDTH, height));
        if (wide) ParentWidthFitter.On(row, ROW_WIDTH, FEED_MAX_WIDTH);
        // Switched off before the caller adds its graphics and components, so a row is completed
        // while inactive.
        row.SceneObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// A vertical paging list filling <paramref name="parent"/>: masked, scrolled by drag and wheel, rows
    /// recycled, with the feed's spacing; the caller adds its row templates.
    /// </summary>
    public static RecyclingListView PagingList(RectTransform parent, float paddingStart)
    {
        var listObject = TemplateKit.Stretched("List", parent);
        // The fill is invisible but takes raycasts, so drags and wheel turns also reach the list
        // where no row lies under the pointer.
        TemplateKit.Fill(listObject, Color.Clear, raycast: true);
        listObject.SceneObject.AddComponent<RectMask>();
        var content = TemplateKit.Node("Content", listObject);
        var scroll = listObject.SceneObject.AddComponent<ScrollRectCompat>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Content = content;
        var list = listObject.SceneObject.AddComponent<RecyclingListView>();
        list.PaddingStart = paddingStart;
        list.PaddingEnd = 24;
        list.Spacing = 6;
        return list;
    }

    public static SceneObject LoadMore(Transform holder)
    {
        var row = Row(holder, HomeView.LOAD_MORE_ITEM, 120);
        // The transparent fill makes the whole row the hit area, not just the icon and the text,
        // and doubles as the button's target graphic. Tinting is off below, as there is nothing
        // visible to tint.
        var hit = TemplateKit.Fill(row, Color.Clear, raycast: true);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 14;
        var button = row.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.TintTransition = false;

        // The layout group places its children in the order they are created: spinner, icon, text.
        // All three are present in the template and handed to LoadMoreItem.
        var spinner = LoadingTemplateParts.Spinner(row, 40, GamePalette.Orange);
        var icon = TemplateKit.Node("Icon", row, new Vector2(38, 38));
        var iconImage = TemplateKit.Fill(icon, GamePalette.SoftInk);
        var label = TemplateKit.Node("Text", row, new Vector2(300, 44));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 26;
        text.Color = GamePalette.SoftInk;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        // Shrinks or grows the label from its initial 300 to the width of its text. The centred
        // group then centres what is seen, and not a box with empty space at its right end.
        fitter.HorizontalFit = FitMode.PreferredSize;

        var item = row.SceneObject.AddComponent<LoadMoreItem>();
        item.m_Progress = spinner.SceneObject;
        item.m_Icon = iconImage;
        item.m_Text = text;
        return row.SceneObject;
    }

    public static SceneObject Banner(Transform holder)
    {
        // The carousel pages by its own width: it keeps the portrait size, centred.
        var row = Row(holder, HomeView.HOME_BANNER_ITEM, 350, wide: false);
        var pager = TemplateKit.Stretched("Pager", row);
        // The bottom inset of 30 leaves 350 - 30 = 320 for the pager, exactly the height of a
        // page, and keeps a strip free for the dots.
        pager.Stretch(new RectOffset(0, 0, 0, 30));
        TemplateKit.Fill(pager, Color.Clear, raycast: true);
        pager.SceneObject.AddComponent<RectMask>();
        var container = TemplateKit.Node("Container", pager);
        var scroll = pager.SceneObject.AddComponent<ScrollRectCompat>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Without inertia the pages stop with the drag and do not glide on by themselves.
        scroll.Inertia = false;
        scroll.Content = container;

        // The page and dot templates sit in the row, beside the pager, so they are copied along
        // with the row yet stay out of the scrolled container.
        var templates = TemplateKit.Node("Templates", row);
        templates.SceneObject.SetActive(false);
        // A page is as wide as the row. The picture's 680 leaves 20 free on each side and the
        // shadow's 700 leaves 10, so the shadow shows as a rim around the picture.
        var page = TemplateKit.Node("Page", templates, new Vector2(ROW_WIDTH, 320));
        var shadow = TemplateKit.Node("Shadow", page, new Vector2(700, 320));
        shadow.AnchoredPosition = new Vector2(0, -6);
        TemplateKit.UiSprite(shadow, UiSprites.SoftShadow, Color.FromBytes(120, 70, 30, 150), sliced: true);
        var image = TemplateKit.Node(HomeBanner.IMAGE, page, new Vector2(680, 300));
        var img = TemplateKit.Fill(image, Color.White, raycast: true);
        img.PreserveAspect = false;
        var corners = TemplateKit.Stretched("Corners", image);
        // The frame covers the picture's corners with the page's own background colour, which
        // makes them look rounded. If the page fill changes from Cream, this tint has to change
        // with it.
        TemplateKit.Sprite(corners, HomeSprites.Get(HomeSprites.CornerFrame), GamePalette.Cream, sliced: true);
        var button = page.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.PressedColor = Color.FromBytes(230, 230, 230);

        var dots = TemplateKit.Anchored("Dots", row, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(300, 16));
        var dotsLayout = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotsLayout.ChildAlignment = TextAnchor.MiddleCenter;
        dotsLayout.Spacing = 10;
        var dot = TemplateKit.Node("Dot", templates, new Vector2(14, 14));
        TemplateKit.UiSprite(dot, UiSprites.Pill, GamePalette.Brown, sliced: true);

        // The carousel component lives on the pager, next to its scroll component and not on the
        // row. It gets the dots' parent and both templates by reference, as they lie outside the
        // pager.
        var banner = pager.SceneObject.AddComponent<HomeBanner>();
        banner.Container = container;
        banner.PageTemplate = page.SceneObject;
        banner.m_Dots = dots;
        banner.m_DotTemplate = dot.SceneObject;
        return row.SceneObject;
    }

    public static SceneObject Title(Transform holder)
    {
        var row = Row(holder, HomeView.CATEGORY_TITLE_ITEM, 84);
        var accent = TemplateKit.Anchored("Accent", row, new Vector2(0, 0.5f), new Vector2(36, -2), new Vector2(10, 34));
        TemplateKit.UiSprite(accent, UiSprites.Pill, GamePalette.Orange, sliced: true);
        var label = TemplateKit.Node("Title", row);
        // The left inset of 56 starts the text to the right of the accent bar.
        label.Stretch(new RectOffset(56, 40, 8, 8));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = 34;
        text.FontStyle = FontStyle.Bold;
        text.Color = GamePalette.Ink;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        row.SceneObject.AddComponent<CategoryTitleItem>().m_Title = text;
        return row.SceneObject;
    }

    /// <summary>
    /// Builds a row holding a horizontal list of its own. The itemName is both the cell's name and
    /// its key in that inner list, so it must be the one CategoryContentList asks for.
    /// </summary>
    public static SceneObject Strip(Transform holder, string name, string itemName, bool withTitle)
    {
        // The cell height depends on whether there is a title, and the row follows it with 12 to
        // spare, so both strip variants fit without fixed heights.
        float cellHeight = PictureCellTemplate.HeightFor(STRIP_CELL_WIDTH, withTitle);
        var row = Row(holder, name, cellHeight + 12);
        var strip = TemplateKit.Stretched("Strip", row);
        TemplateKit.Fill(strip, Color.Clear, raycast: true);
        strip.SceneObject.AddComponent<RectMask>();
        var content = TemplateKit.Node("Content", strip);
        var scroll = strip.SceneObject.AddComponent<ScrollRectCompat>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Content = content;
        var list = strip.SceneObject.AddComponent<RecyclingListView>();
        list.Orientation = ListOrientation.LeftToRight;
        list.PaddingStart = 16;
        list.PaddingEnd = 16;
        // Negative spacing lets the edges of neighbouring cells overlap: cells 224 wide repeat
        // every 220.
        list.Spacing = -4;

        var templates = TemplateKit.Node("Templates", row);
        templates.SceneObject.SetActive(false);
        var cell = PictureCellTemplate.Build(itemName, templates, STRIP_CELL_WIDTH, withTitle);
        list.AddTemplate(itemName, cell.SceneObject);

        // The component goes on the row, where the outer list's user finds it, and points to the
        // inner list on the child.
        row.SceneObject.AddComponent<CategoryContentList>().loopListView = list;
        return row.SceneObject;
    }

    /// <summary>
    /// Creates the full number of cells a row can have up front, so a wider row needs no new
    /// objects. The cells are stored in column order.
    /// </summary>
    public static SceneObject Grid(Transform holder, string name, bool withTitle)
    {
        float cellHeight = PictureCellTemplate.HeightFor(GRID_CELL_WIDTH, withTitle);
        var row = Row(holder, name, cellHeight + 4);
        var grid = row.SceneObject.AddComponent<DoubleGridItem>();
        for (int i = 0; i < GridRowLayout.MAX_COLUMNS; i++)
        {
            // The position set below centres the first two cells as a pair: cell 0 lies half a
            // step left, cell 1 half a step right. Any further cell continues to the right, cell 2
            // at one and a half steps.
            var cell = PictureCellTemplate.Build("Cell" + i, row, GRID_CELL_WIDTH, withTitle);
            ((RectTransform)cell.Transform).AnchoredPosition = new Vector2((i - 0.5f) * GridRowLayout.CELL_STEP, 0);
            grid.m_GridItems.Add(cell);
        }
        // Added after the loop, when all the cells exist.
        row.SceneObject.AddComponent<GridRowLayout>();
        return row.SceneObject;
    }

    /// <summary>A tab: its label, sized to the text, and the indicator under it (outside the layout).</summary>
    public static SceneObject Tab(Transform holder)
    {
        var tab = TemplateKit.Node("TabItem", holder, new Vector2(120, 80));
        tab.SceneObject.SetActive(false);
        // Makes the padding around the label part of the press area; the label itself takes no
        // raycasts.
        TemplateKit.Fill(tab, Color.Clear, raycast: true);
        var layout = tab.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(24, 24, 0, 10);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The group sizes the label to its text and the fitter then sizes the tab to the group. A
        // text 100 wide gives a tab of 24 + 100 + 24 = 148.
        layout.ChildControlWidth = true;
        var fitter = tab.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;

        var label = TemplateKit.Node("Text", tab, new Vector2(80, 60));
        var text = label.SceneObject.AddComponent<Text>();
        text.FontSize = HomeTabView.NORMAL_FONT_SIZE;
        text.Color = HomeTabView.NormalColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;

        var indicator = TemplateKit.Anchored(HomeTabView.INDICATOR, tab, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(44, 8));
        // Without this the layout group would treat the indicator as a second child, put it beside
        // the label and widen the tab.
        indicator.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        TemplateKit.UiSprite(indicator, UiSprites.Pill, HomeTabView.SelectedColor, sliced: true);
        // A tab starts unselected: normal font size and colour, indicator hidden. The indicator is
        // identified by its name, HomeTabView.INDICATOR.
        indicator.SceneObject.SetActive(false);
        return tab.SceneObject;
    }
}
