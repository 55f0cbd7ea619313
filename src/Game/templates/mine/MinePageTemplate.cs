/*
 * Builds the switched-off object tree that MineView drives, wiring the view's fields as the pieces
 * are made. Build stacks bands from the top of the page: the profile card, the strip from
 * OwnModelTemplates, the tab switch, then a list filling what is left. The height constants and
 * STRIP_HEIGHT are shared by these placements, so changing one moves everything below it. Profile
 * writes straight into the view, while Tabs returns its own component for Build to attach.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/MinePage": a profile card (avatar, nickname, id, settings and login
/// buttons), the "Made by you" strip with its file chooser, the three-tab switch on its own card with a gold cursor, and the works list with the
/// feed's grid and footer rows. Template factories run on the main thread.
/// </summary>
public static class MinePageTemplate
{
    public const string KEY = MineView.TEMPLATE;
    /// <summary>
    /// Height of the whole band, not of the card: the card is 16 less, 198, and starts 12 down, so
    /// it ends at 210 and leaves 4 free.
    /// </summary>
    public const float PROFILE_HEIGHT = 214;
    public const float TABS_HEIGHT = 104;
    /// <summary>
    /// Tab pitch and hit width. It must stay at least CURSOR_WIDTH, or the cursor's inset turns
    /// negative.
    /// </summary>
    public const float TAB_WIDTH = 224;
    public const float CURSOR_WIDTH = 200;
    public const float CURSOR_HEIGHT = 60;

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("MinePage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, GamePalette.Cream);
        // Row templates are built under this switched-off node, so they never show as part of the
        // page itself.
        var holder = TemplateKit.Node("Templates", page);
        holder.SceneObject.SetActive(false);

        var listArea = TemplateKit.Stretched("ListArea", page);
        // The top offset is the sum of the three bands above, so the list starts where the tab
        // band ends and takes the remaining height.
        listArea.Stretch(new RectOffset(0, 0, PROFILE_HEIGHT + OwnModelTemplates.STRIP_HEIGHT + TABS_HEIGHT, 0));
        var list = HomeRowTemplates.PagingList(listArea, paddingStart: 8);
        list.AddTemplate(MineView.LOAD_MORE_ITEM, HomeRowTemplates.LoadMore(holder));
        // The two grid keys differ here only in the title under each picture; the list needs both
        // registered to serve either key.
        list.AddTemplate(MineView.GRID_ITEM, HomeRowTemplates.Grid(holder, MineView.GRID_ITEM, withTitle: true));
        list.AddTemplate(MineView.GRID_ITEM_HW, HomeRowTemplates.Grid(holder, MineView.GRID_ITEM_HW, withTitle: false));

        // The root is still inactive, so the fields below are filled before the view is first
        // enabled.
        var view = root.AddComponent<MineView>();
        Profile(page, view);
        var own = OwnModelTemplates.Strip(page, PROFILE_HEIGHT);
        view.m_TabView = Tabs(page);
        // Made after the other page children, so the picker draws over them.
        own.m_Picker = OwnModelTemplates.Picker(page);
        view.m_LoopListView = list;
        view.m_StatusParent = listArea;
        view.m_fShowAnimalTime = 0;
        return root;
    }

    private static void Profile(RectTransform page, MineView view)
    {
        // With the anchors spread across the page's width, the -24 means 24 narrower than the
        // page, 12 on each side.
        var card = TemplateKit.Node("Profile", page, new Vector2(-24, PROFILE_HEIGHT - 16));
        card.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        card.Pivot = new Vector2(0.5f, 1);
        card.AnchoredPosition = new Vector2(0, -12);
        // The same 24 margin is taken off both widths and passed as the inset; keep it in step
        // with the card's -24.
        ParentWidthFitter.On(card, HomeRowTemplates.ROW_WIDTH - 24, HomeRowTemplates.FEED_MAX_WIDTH - 24, inset: 24);
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);

        // The ring is 136 across and the avatar 124, which leaves a gold rim of 6 all round.
        var ring = TemplateKit.Anchored("AvatarRing", card, new Vector2(0, 0.5f), new Vector2(108, -4), new Vector2(136, 136));
        TemplateKit.UiSprite(ring, UiSprites.Circle, GamePalette.Gold);
        var avatar = TemplateKit.Anchored("Avatar", ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 124));
        var avatarImage = TemplateKit.Fill(avatar, Color.White);
        avatarImage.Sprite = CompleteTemplates.AvatarPlaceholder();
        avatarImage.PreserveAspect = true;

        // Positions are centres: 381 - 370 / 2 = 196, and the id's 406 - 420 / 2 is also 196, so
        // both lines share a left edge. Changing a width means moving its centre too.
        var nickname = TemplateKit.Anchored("Nickname", card, new Vector2(0, 0.5f), new Vector2(381, 38), new Vector2(370, 56));
        // A plain text without a table binding, since a nickname is not a localized string.
        var nicknameText = nickname.SceneObject.AddComponent<Text>();
        nicknameText.FontSize = 36;
        nicknameText.FontStyle = FontStyle.Bold;
        nicknameText.Color = GamePalette.Ink;
        nicknameText.Alignment = TextAnchor.MiddleLeft;
        nicknameText.RaycastTarget = false;

        // The id is a long unbroken code: it keeps to one line under the nickname.
        var id = TemplateKit.Anchored("UID", card, new Vector2(0, 0.5f), new Vector2(406, -10), new Vector2(420, 28));
        var idText = id.SceneObject.AddComponent<Text>();
        idText.FontSize = 19;
        idText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        idText.Color = GamePalette.SoftInk;
        idText.Alignment = TextAnchor.MiddleLeft;
        idText.RaycastTarget = false;

        var setting = TemplateKit.Anchored("Setting", card, new Vector2(1, 0.5f), new Vector2(-76, 44), new Vector2(76, 76));
        var settingImage = TemplateKit.UiSprite(setting, UiSprites.Circle, GamePalette.Gold, raycast: true);
        var settingButton = setting.SceneObject.AddComponent<Button>();
        settingButton.TargetGraphic = settingImage;
        var gear = TemplateKit.Anchored("Icon", setting, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        TemplateKit.UiSprite(gear, UiSprites.IconGear, Color.White);

        var login = TemplateKit.CandyButton("Login", card, new Vector2(150, 58), GamePalette.Orange, "mine_login", 24);
        var loginRect = (RectTransform)login.SceneObject.Transform;
        // CandyButton does not set anchors, so the button is pinned to the card's right edge here,
        // below the settings button.
        loginRect.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        loginRect.AnchoredPosition = new Vector2(-110, -58);
        login.SceneObject.SetActive(false);

        view.m_Avatar = avatarImage;
        view.m_Nickname = nicknameText;
        view.m_UID = idText;
        view.m_Setting = settingButton;
        view.m_Login = login;
    }

    private static MineTabView Tabs(RectTransform page)
    {
        // Three tabs of 224 plus 14 on each side give a card 700 wide.
        var card = TemplateKit.Node("TabSwitch", page, new Vector2(3 * TAB_WIDTH + 28, TABS_HEIGHT - 8));
        card.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        card.Pivot = new Vector2(0.5f, 1);
        // The +4 lifts the card slightly into the band above; at 96 high it ends 12 before the
        // list begins.
        card.AnchoredPosition = new Vector2(0, -PROFILE_HEIGHT - OwnModelTemplates.STRIP_HEIGHT + 4);
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);

        var row = TemplateKit.Anchored("Tabs", card, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(3 * TAB_WIDTH, CURSOR_HEIGHT));
        // Created before the tabs so that it draws behind their labels.
        var cursor = TemplateKit.Node("Cursor", row, new Vector2(CURSOR_WIDTH, CURSOR_HEIGHT));
        cursor.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        cursor.Pivot = new Vector2(0, 0.5f);
        // Centres the cursor under the first tab: (224 - 200) / 2 = 12 from the row's left edge.
        cursor.AnchoredPosition = new Vector2((TAB_WIDTH - CURSOR_WIDTH) / 2, 0);
        TemplateKit.UiSprite(cursor, UiSprites.Pill, GamePalette.Gold, sliced: true);

        var tabs = row.SceneObject.AddComponent<MineTabView>();
        tabs.m_Cursor = cursor;
        tabs.m_TabDoing = Tab(row, "TabDoing", 0, "mine_tab_progress");
        tabs.m_TabFinish = Tab(row, "TabFinish", 1, "mine_tab_finished");
        tabs.m_TabYet = Tab(row, "TabYet", 2, "mine_tab_not_started");
        return tabs;
    }

    // A clear hit area carries the button, so the tab's whole width takes the tap and the text keeps its colour.
    private static Text Tab(RectTransform row, string name, int position, string key)
    {
        var tab = TemplateKit.Node(name, row, new Vector2(TAB_WIDTH, CURSOR_HEIGHT));
        tab.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        tab.Pivot = new Vector2(0, 0.5f);
        // Left anchor and left pivot make this the tab's left edge: 0, 224 and 448 for positions 0
        // to 2.
        tab.AnchoredPosition = new Vector2(position * TAB_WIDTH, 0);
        // Invisible, but it must stay a raycast target because the label takes no taps.
        var hit = TemplateKit.Fill(tab, Color.Clear, raycast: true);
        var button = tab.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        var label = TemplateKit.Stretched("Text", tab);
        // Returns the label, not the button; the button sits on the label's parent.
        return TemplateKit.Label(label, key, 28, MineTabView.NormalColor, FontStyle.Bold);
    }
}
