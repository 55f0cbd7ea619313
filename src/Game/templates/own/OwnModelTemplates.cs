/*
 * Builds three pieces of interface as node trees in code, then hands the parts that must change
 * later to a view component through its m_ fields. The progress cover and the file picker span the
 * page, and their view sits on an outer holder while only the inner panel is switched off, so the
 * view's own object stays active. The strip is a visible card with a sideways scrolling row, whose
 * first tile is built here and whose model cells come from a prototype kept under an inactive
 * node. Layout only happens here; the views receive the references and do the rest.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The pieces of "make your own": the progress card over the main page while a model becomes a
/// level, and the mine page's "Made by you" strip (the make tile, then one picture cell per model
/// with its delete button). Template factories run on the main thread.
/// </summary>
public static class OwnModelTemplates
{
    /// <summary>
    /// Height the strip takes on the page; the card itself is 12 less, 318.
    /// </summary>
    public const float STRIP_HEIGHT = 330;
    /// <summary>
    /// Shared by the make tile, the hint's offset, the cell prototype and the width given to the
    /// view, so the row stays evenly laid out when it changes.
    /// </summary>
    public const float CELL_WIDTH = 200;
    private const float BAR_WIDTH = 460;

    /// <summary>The dimmed cover with the progress card; hidden until a build runs.</summary>
    public static void ProgressPanel(RectTransform page)
    {
        var holder = TemplateKit.Stretched("OwnModelProgress", page);
        var panel = TemplateKit.Stretched("Panel", holder);
        // The cover spans the page and takes raycasts, so while it is shown presses land on it and
        // not on the page behind.
        TemplateKit.Fill(panel, GamePalette.Ink.SeeThrough(150), raycast: true);
        var card = TemplateKit.Node("Card", panel, new Vector2(560, 300));
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);
        LoadingTemplateParts.Paragraph(card, "Title", "own_building", new Vector2(0, 80), new Vector2(500, 60), 36, GamePalette.Ink, FontStyle.Bold);
        var name = TemplateKit.Anchored("FileName", card, new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(500, 40));
        var nameText = name.SceneObject.AddComponent<Text>();
        nameText.FontSize = 24;
        nameText.Color = GamePalette.SoftInk;
        nameText.Alignment = TextAnchor.MiddleCenter;
        nameText.RaycastTarget = false;
        var track = TemplateKit.Anchored("Track", card, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(BAR_WIDTH, 28));
        TemplateKit.UiSprite(track, UiSprites.Pill, PictureCellTemplate.BarTrack, sliced: true);
        // Starts with no width and is anchored and pivoted at the track's left end, so a new width
        // grows it to the right only: 230 would cover the left half of the 460 track.
        var fill = TemplateKit.Node("Fill", track, new Vector2(0, 28));
        fill.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        TemplateKit.UiSprite(fill, UiSprites.Pill, PictureCellTemplate.BarFill, sliced: true);
        panel.SceneObject.SetActive(false);

        var view = holder.SceneObject.AddComponent<OwnModelProgressView>();
        view.m_Panel = panel.SceneObject;
        view.m_BarFill = fill;
        view.m_FileName = nameText;
        // Must equal the track's width, or a full bar would stop short of the track's end or run
        // past it.
        view.m_BarWidth = BAR_WIDTH;
    }

    /// <summary>The "Made by you" card of the mine page, <see cref="STRIP_HEIGHT"/> high, its top at <paramref name="top"/> below the page's top.</summary>
    public static OwnModelStrip Strip(RectTransform page, float top)
    {
        // The anchors set next stretch across the page, so -24 means the parent's width less 24,
        // while 318 is a plain height.
        var card = TemplateKit.Node("MadeByYou", page, new Vector2(-24, STRIP_HEIGHT - 12));
        card.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        card.Pivot = new Vector2(0.5f, 1);
        card.AnchoredPosition = new Vector2(0, -top);
        // The 24 taken off both limits and passed as the inset is the same 24 as in the card's
        // size; change them together.
        ParentWidthFitter.On(card, HomeRowTemplates.ROW_WIDTH - 24, HomeRowTemplates.FEED_MAX_WIDTH - 24, inset: 24);
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);

        // Begins 18 below the card's top and is 48 high, so it ends at 66, exactly where the
        // strip's top inset starts.
        var header = TemplateKit.Node("Title", card, new Vector2(-48, 48));
        header.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        header.Pivot = new Vector2(0.5f, 1);
        header.AnchoredPosition = new Vector2(0, -18);
        TemplateKit.Label(header, "own_made_by_you", 30, GamePalette.Brown, FontStyle.Bold, TextAnchor.MiddleLeft);

        var strip = TemplateKit.Node("Strip", card);
        strip.Stretch(new RectOffset(14, 14, 66, 14));
        // Invisible, but it gives the strip a raycast surface, so a drag that starts between two
        // cells can still scroll.
        TemplateKit.Fill(strip, Color.Clear, raycast: true);
        strip.SceneObject.AddComponent<RectMask>();
        // Has no width yet. Anchored and pivoted at the left edge, it extends to the right when
        // widened, and children anchored to its left edge keep their places.
        var content = TemplateKit.Node("Content", strip, new Vector2(0, 0));
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = strip.SceneObject.AddComponent<ScrollRectCompat>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Content = content;

        var make = MakeTile(content);
        // Placed by its centre at 430 and 400 wide, so it runs from 230 to 630, 30 clear of the
        // make tile that ends at 200.
        var hint = TemplateKit.Anchored("Hint", content, new Vector2(0, 0.5f), new Vector2(CELL_WIDTH + 230, 0), new Vector2(400, 200));
        var hintText = TemplateKit.Label(hint, "own_empty", 23, GamePalette.SoftInk, FontStyle.Normal, TextAnchor.MiddleLeft);
        hintText.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Switched off before the cell is built beneath it, so the prototype is not drawn; the
        // cell's own active state is left alone.
        var templates = TemplateKit.Node("Templates", card);
        templates.SceneObject.SetActive(false);
        var cell = PictureCellTemplate.Build("OwnCell", templates, CELL_WIDTH, withTitle: true);
        var cellRect = (RectTransform)cell.Transform;
        cellRect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // With the pivot on the left edge, a cell's x is where it begins, unlike the make tile,
        // which is placed by its centre.
        cellRect.Pivot = new Vector2(0, 0.5f);
        var delete = TemplateKit.Anchored("Delete", cellRect, new Vector2(0, 1), new Vector2(30, -30), new Vector2(48, 48));
        var deleteImage = TemplateKit.UiSprite(delete, UiSprites.Circle, GamePalette.SoftInk.SeeThrough(220), raycast: true);
        var deleteButton = delete.SceneObject.AddComponent<Button>();
        deleteButton.TargetGraphic = deleteImage;
        var cross = TemplateKit.Anchored("Icon", delete, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26, 26));
        TemplateKit.UiSprite(cross, UiSprites.IconClose, Color.White);

        var view = card.SceneObject.AddComponent<OwnModelStrip>();
        view.m_Content = content;
        view.m_Make = make;
        view.m_Hint = hint.SceneObject;
        view.m_CellTemplate = cell;
        view.m_CellWidth = CELL_WIDTH;
        return view;
    }

    /// <summary>
    /// Sets both the number of rows built and the card's height, so the two cannot drift apart.
    /// </summary>
    public const int PICKER_ROWS = 8;

    /// <summary>The file chooser over the whole page, hidden until "Make your own" is pressed.</summary>
    public static OwnModelPicker Picker(RectTransform page)
    {
        var holder = TemplateKit.Stretched("OwnModelPicker", page);
        var panel = TemplateKit.Stretched("Panel", holder);
        TemplateKit.Fill(panel, GamePalette.Ink.SeeThrough(150), raycast: true);
        float rowHeight = 76;
        // With 8 rows of 76 the card is 908 high. The last row's centre is 672 below the top and
        // its lower edge 705, which leaves room above the close button.
        var card = TemplateKit.Node("Card", panel, new Vector2(640, 300 + PICKER_ROWS * rowHeight));
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);
        var title = TemplateKit.Anchored("Title", card, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(560, 60));
        TemplateKit.Label(title, "own_pick_title", 38, GamePalette.Brown, FontStyle.Bold);

        var picker = holder.SceneObject.AddComponent<OwnModelPicker>();
        for (int i = 0; i < PICKER_ROWS; i++)
        {
            var row = TemplateKit.Anchored("File" + i, card, new Vector2(0.5f, 1), new Vector2(0, -140 - i * rowHeight), new Vector2(560, rowHeight - 10));
            var image = TemplateKit.UiSprite(row, UiSprites.Pill, GamePalette.Cream, sliced: true, raycast: true);
            var button = row.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var label = TemplateKit.Node("Name", row);
            label.Stretch(new RectOffset(28, 28, 4, 4));
            var text = label.SceneObject.AddComponent<Text>();
            text.FontSize = 26;
            text.Color = GamePalette.Ink;
            text.Alignment = TextAnchor.MiddleLeft;
            text.RaycastTarget = false;
            // Button and label are added in the same pass, so one index means the same row in both
            // lists.
            picker.m_Rows.Add(button);
            picker.m_RowLabels.Add(text);
        }
        // Lies over the same area as the rows, and neither is hidden here; the picker receives
        // both and decides which is seen.
        var none = LoadingTemplateParts.Paragraph(card, "None", "own_pick_none", new Vector2(0, 40), new Vector2(540, 160), 28, GamePalette.SoftInk);
        var close = TemplateKit.CandyButton("Close", card, new Vector2(260, 84), GamePalette.Orange, "own_pick_close", 30);
        var closeRect = (RectTransform)close.SceneObject.Transform;
        // Anchored to the card's bottom edge, so the button stays 70 above it whatever the row
        // count.
        closeRect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        closeRect.AnchoredPosition = new Vector2(0, 70);
        panel.SceneObject.SetActive(false);

        picker.m_Panel = panel.SceneObject;
        picker.m_None = none.SceneObject;
        picker.m_Close = close;
        return picker;
    }

    private static Button MakeTile(RectTransform content)
    {
        // The true stands for a title, as in the cell prototype, so the tile is as high as the
        // picture cells beside it.
        float height = PictureCellTemplate.HeightFor(CELL_WIDTH, true);
        var tile = TemplateKit.Anchored("Make", content, new Vector2(0, 0.5f), new Vector2(CELL_WIDTH / 2, 0), new Vector2(CELL_WIDTH, height));
        var image = TemplateKit.UiSprite(tile, UiSprites.Card, GamePalette.Gold, sliced: true, raycast: true);
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var plus = TemplateKit.Anchored("Plus", tile, new Vector2(0.5f, 0.5f), new Vector2(0, 36), new Vector2(120, 140));
        var plusText = plus.SceneObject.AddComponent<Text>();
        plusText.Content = "+";
        plusText.FontSize = 110;
        plusText.FontStyle = FontStyle.Bold;
        plusText.Color = Color.White;
        plusText.Alignment = TextAnchor.MiddleCenter;
        // The plus lets presses through to the tile's image, which is the button's target.
        plusText.RaycastTarget = false;
        var label = TemplateKit.Anchored("Label", tile, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(CELL_WIDTH - 28, 76));
        var text = TemplateKit.Label(label, "own_make", 24, Color.White, FontStyle.Bold);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return button;
    }
}
