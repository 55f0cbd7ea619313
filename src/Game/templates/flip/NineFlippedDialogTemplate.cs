/*
 * Builds the node tree of the nine-card flip dialog and fills in the references its
 * NineFlippedDialog component works with. Build makes the root and the view first, because the
 * helpers for the board, the flip button and the reward overlay write their nodes straight into
 * the view's fields. The header, board, flip button and hint share one group, while the overlay's
 * mask and reward group are siblings of that group under the page. Creation order matters, since
 * later siblings are painted over earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/Home/NineFlippedDialog": a glowing board of nine rounded cards over the
/// hidden reward picture, a ribbon title, the flip button with its video mark and the hint under it;
/// the reward overlay is built by <see cref="FlipRewardOverlayTemplate"/>. Main thread.
/// </summary>
public static class NineFlippedDialogTemplate
{
    public const string KEY = NineFlippedDialog.TEMPLATE;
    public const float CARD = 150;
    public const float GAP = 8;
    /// <summary>
    /// Side of the three by three field: 150 * 3 + 8 * 2 = 466. The picture, cover and card layers
    /// share it, and the board adds 64.
    /// </summary>
    public const float GRID = CARD * 3 + GAP * 2;

    public static readonly Color CardColor = Color.FromBytes(255, 128, 96);
    public static readonly Color CardEdge = Color.FromBytes(255, 196, 120);
    public static readonly Color BoardColor = Color.FromBytes(122, 62, 170);
    public static readonly Color BoardInner = Color.FromBytes(84, 38, 128);

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("NineFlippedDialog");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, Color.FromBytes(30, 14, 40, 170), raycast: true);

        var view = root.AddComponent<NineFlippedDialog>();
        view.viewType = ViewType.DIALOG;

        var group = TemplateKit.Node("FlippedGroup", page, new Vector2(720, 1040));
        view.m_FlippedGroup = group;
        Header(group);
        var board = Board(group, view);
        // Made after the board's layers, so the close button is painted over the cards in its
        // corner.
        view.m_Close = CloseButton(board);
        FlipButton(group, view);

        // The position comes from the dialog class, so the hint's place is changed there and not
        // here.
        var hint = TemplateKit.Anchored("Hint", group, new Vector2(0.5f, 1), NineFlippedDialog.HINT_POSITION, new Vector2(640, 50));
        view.m_Hint = TemplateKit.Label(hint, "flip_today_received", 28, Color.FromBytes(255, 236, 190));
        hint.SceneObject.AddComponent<Outline>().EffectColor = BoardInner;
        hint.SceneObject.SetActive(false);

        // Comes last so that the opaque mask and the reward cover the whole flip group once they
        // are shown.
        FlipRewardOverlayTemplate.Build(page, view);
        return root;
    }

    private static void Header(RectTransform group)
    {
        var ribbon = TemplateKit.Anchored("Header", group, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(420, 96));
        TemplateKit.UiSprite(ribbon, UiSprites.Pill, GamePalette.Gold, sliced: true);
        var shine = TemplateKit.Anchored("Shine", ribbon, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(380, 26));
        TemplateKit.UiSprite(shine, UiSprites.Pill, Color.White.WithAlpha(0.28f), sliced: true);
        var text = TemplateKit.Stretched("Text", ribbon);
        TemplateKit.Label(text, "home_tab_title_reward", 44, Color.White, FontStyle.Bold);
        text.SceneObject.AddComponent<Outline>().EffectColor = GamePalette.Brown;
        // Side takes only -1 and 1. The stars' centres lie 250 from the middle, so their inner
        // edges, at 218, clear the ribbon's half width of 210.
        for (int side = -1; side <= 1; side += 2)
        {
            var star = TemplateKit.Anchored("Star" + (side < 0 ? "L" : "R"), ribbon, new Vector2(0.5f, 0.5f), new Vector2(side * 250, 0), new Vector2(64, 64));
            TemplateKit.UiSprite(star, UiSprites.IconStar, GamePalette.StarLight);
        }
    }

    private static RectTransform Board(RectTransform group, NineFlippedDialog view)
    {
        // The side is 466 + 64 = 530, so the board reaches from 135 to 665 below the group's top,
        // between the header, which ends at 118, and the flip button, which starts at 664. A
        // change to CARD or GAP moves these edges and calls for new offsets.
        var board = TemplateKit.Anchored("Board", group, new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(GRID + 64, GRID + 64));
        var glow = board.SceneObject.AddComponent<Glow>();
        glow.Spread = 40;
        glow.Strength = 0.9f;
        TemplateKit.UiSprite(board, UiSprites.Card, BoardColor, sliced: true);
        var inner = TemplateKit.Stretched("Inner", board);
        inner.Stretch(new RectOffset(14, 14, 14, 14));
        TemplateKit.UiSprite(inner, UiSprites.Card, BoardInner, sliced: true);

        // The picture is the lowest of the three layers, followed by the covers and then the
        // cards. Made later, it would hide them.
        var reward = TemplateKit.Node("RewardPic", board, new Vector2(GRID, GRID));
        view.m_RewardPic = TemplateKit.Fill(reward, Color.White);
        // The picture is stretched to the square whatever its proportions, so each of the nine
        // cells has a part of it underneath.
        view.m_RewardPic.PreserveAspect = false;

        // The covers lie in a layer of their own under every card, so no cover paints over a neighbour's glow.
        var covers = TemplateKit.Node("Covers", board, new Vector2(GRID, GRID));
        var grid = TemplateKit.Node("NineGrid", board, new Vector2(GRID, GRID));
        view.m_NineGrid = grid;
        for (int n = 1; n <= 9; n++) Card(grid, covers, n);
        return board;
    }

    /// <summary>
    /// Builds one cell from its number, 1 to 9: the cover goes into the covers layer, and the card
    /// with its face, button and FlipBoxItem into the grid. The number is also the card's node
    /// name.
    /// </summary>
    private static void Card(RectTransform grid, RectTransform covers, int number)
    {
        var (column, row) = NineGridUtils.GetNineIndex(number);
        var card = TemplateKit.Node(number.ToString(System.Globalization.CultureInfo.InvariantCulture), grid, new Vector2(CARD, CARD));
        // Cells are 158 apart around the grid's centre: an index of 0 gives -158, 1 gives 0 and 2
        // gives 158. The indices therefore have to run from 0 to 2 for the field to stay centred.
        card.AnchoredPosition = new Vector2((column - 1) * (CARD + GAP), (row - 1) * (CARD + GAP));
        // A plain cover as wide as the cell and its gap: the picture shows only where a card has gone.
        var cover = TemplateKit.Node("Cover" + number, covers, new Vector2(CARD + GAP + 1, CARD + GAP + 1));
        // The same position fits both nodes because the covers layer and the grid have the same
        // size and centre. Covers are 159 wide at a spacing of 158, so neighbours overlap by one
        // unit and leave no slit.
        cover.AnchoredPosition = card.AnchoredPosition;
        TemplateKit.Fill(cover, BoardInner);
        var box = TemplateKit.Stretched("Box", card);
        // Negative insets enlarge the face to 162, a little more than the spacing of 158. The
        // clear margin in the card sprite keeps the drawn faces apart.
        box.Stretch(new RectOffset(-6, -6, -6, -6));
        // On the face rather than the card, so the cover underneath never paints over it.
        var glow = box.SceneObject.AddComponent<Glow>();
        glow.Spread = 14;
        // No glow shows at first; the item gets this component below as m_Effect and can raise the
        // strength.
        glow.Strength = 0;
        glow.Color = Color.FromBytes(255, 240, 120);
        var face = TemplateKit.UiSprite(box, UiSprites.Card, CardEdge, sliced: true, raycast: true);
        var back = TemplateKit.Stretched("Back", box);
        back.Stretch(new RectOffset(8, 8, 8, 8));
        TemplateKit.UiSprite(back, UiSprites.Card, CardColor, sliced: true);
        var pattern = TemplateKit.Stretched("Pattern", back);
        pattern.Stretch(new RectOffset(14, 14, 14, 14));
        TemplateKit.Sprite(pattern, FlipCardArt.BackPattern(), Color.White.WithAlpha(0.35f));
        var medal = TemplateKit.Node("Medal", back, new Vector2(70, 70));
        TemplateKit.UiSprite(medal, UiSprites.Badge, GamePalette.Sunflower);
        var star = TemplateKit.Node("Star", medal, new Vector2(40, 40));
        TemplateKit.UiSprite(star, UiSprites.IconStar, Color.White);

        // The button sits on the card, but the face inside the box is what takes the raycasts and
        // serves as its target graphic.
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var item = card.SceneObject.AddComponent<FlipBoxItem>();
        item.m_Box = box;
        item.m_Effect = glow;
        // The cover is not a child of the card, so hiding or moving the card leaves it in place.
        // The item needs this reference to reach it.
        item.m_Cover = cover.SceneObject;
    }

    private static Button CloseButton(RectTransform board)
    {
        var rt = TemplateKit.Anchored("Close", board, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(76, 76));
        var img = TemplateKit.UiSprite(rt, UiSprites.Badge, Color.White, raycast: true);
        var icon = TemplateKit.Node("Icon", rt, new Vector2(36, 36));
        TemplateKit.UiSprite(icon, UiSprites.IconClose, BoardColor);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        return button;
    }

    private static void FlipButton(RectTransform group, NineFlippedDialog view)
    {
        var flip = TemplateKit.CandyButton("Flip", group, new Vector2(380, 112), GamePalette.Orange, "flip_card_now", 38);
        var rt = (RectTransform)flip.Transform;
        // Anchored to the group's top like the header and board, so the -720 below is measured
        // from the same edge as their offsets.
        rt.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        rt.AnchoredPosition = new Vector2(0, -720);
        VideoMark(rt);
        view.m_Flip = flip;
    }

    /// <summary>The "AD" mark of a button: a small badge with a play icon on its top-right corner, hidden until a flip needs a video.</summary>
    public static RectTransform VideoMark(RectTransform button)
    {
        var ad = TemplateKit.Anchored("AD", button, new Vector2(1, 1), new Vector2(-14, -10), new Vector2(58, 58));
        TemplateKit.UiSprite(ad, UiSprites.Badge, Color.FromBytes(70, 170, 255));
        var icon = TemplateKit.Node("Icon", ad, new Vector2(28, 28));
        TemplateKit.UiSprite(icon, UiSprites.IconPlay, Color.White);
        // Starts hidden; a caller that wants the mark at once switches it on through the returned
        // transform, as the overlay does for its "Again" button.
        ad.SceneObject.SetActive(false);
        return ad;
    }
}
