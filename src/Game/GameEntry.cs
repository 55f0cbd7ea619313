using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// Builds the game's entry scene in a world; the launcher registers it as the world's entry scene.
/// The title screen shows until start-up opens the main page over it.
/// </summary>
public static class GameEntry
{
    public const string ProductName = "Sticker Studio";

    /// <summary>The root canvas of the app shell: the title screen, then every page and dialog.</summary>
    public const string CanvasName = "AppCanvas";

    /// <summary>The warm brown of selected tabs, used for the title.</summary>
    public static readonly Color TitleColor = GamePalette.Brown;


    /// <summary>
    /// Work the start-up would otherwise do on the main thread the first time, done beforehand on any
    /// thread while the window opens: finding and shaping with the title's typefaces (the system's
    /// font lookup is slow the first time), and the reader's description of the device answer, the
    /// login answer and the home feed's first page.
    /// </summary>
    public static void Prepare()
    {
        foreach (bool bold in new[] { false, true }) Engine.Typography.TextMeasure.Width(ProductName, 40, bold);
        KeyedJson.Prepare(
            typeof(DeviceModel), typeof(BaseModel<LoginData>), typeof(BaseModel<IndexModel>), typeof(BaseModel<CollectionModel>), typeof(BaseModel<HomeModel>));
    }

    /// <summary>
    /// Builds the scene on the main thread (entry scene builder; also run again by a scene reload):
    /// the app canvas with the title screen at its back and the start-up component, which then
    /// places every page and dialog on the same canvas in front of the title.
    /// </summary>
    public static void Build(World world)
    {
        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        AppTemplates.RegisterAll();
        GameServices.For(world).Set<ILevelDoor>(new GamePageOpener());

        var canvas = Canvas.CreateRoot(CanvasName);
        canvas.SceneObject.Extras["background"] = "cream";
        canvas.SceneObject.AddComponent<ComfortTextScale>();
        var page = Node(AppBase.TITLE_SCREEN, canvas.RectTransform);
        page.Stretch();
        BuildTitle(page);

        canvas.SceneObject.AddComponent<AppManager>();
        canvas.SceneObject.AddComponent<FullscreenKeys>();
    }

    /// <summary>The product name on a soft card over the cream page.</summary>
    private static void BuildTitle(RectTransform page)
    {
        var background = Node("Background", page);
        background.Stretch();
        background.SceneObject.AddComponent<Image>().Color = GamePalette.Cream;

        Decorate(page);

        var card = Node("Card", page, new Vector2(600, 480));
        card.AnchoredPosition = new Vector2(0, 70);
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Sprite = UiSprites.Get(UiSprites.Card);
        cardImage.Type = ImageType.Sliced;

        var ribbon = Node("Ribbon", card, new Vector2(220, 44));
        ribbon.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        ribbon.AnchoredPosition = new Vector2(0, -8);
        var ribbonImage = ribbon.SceneObject.AddComponent<Image>();
        ribbonImage.Sprite = UiSprites.Get(UiSprites.Pill);
        ribbonImage.Type = ImageType.Sliced;
        ribbonImage.Color = GamePalette.Gold;
        StarRow(ribbon);

        // A soft copy under the title gives it depth without a hard drop shadow.
        AddTitle(card, "TitleShadow", new Vector2(0, 34), GamePalette.Gold.SeeThrough(90), gradient: false);
        AddTitle(card, "Title", new Vector2(0, 40), TitleColor, gradient: true);

        StickerRow(card);
    }

    private static RectTransform Node(string name, Transform parent, Vector2? size = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        if (size is { } s) rt.SizeDelta = s;
        return rt;
    }

    private static void AddTitle(RectTransform card, string name, Vector2 offset, Color color, bool gradient)
    {
        var rt = Node(name, card, new Vector2(540, 250));
        rt.AnchoredPosition = offset;
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = ProductName;
        text.FontSize = 92;
        text.FontStyle = FontStyle.Bold;
        text.LineSpacing = 0.95f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        text.RaycastTarget = false;
        if (!gradient) return;
        // The gradient multiplies the text colour: white lets its own colours through unchanged.
        text.Color = Color.White;
        var outline = rt.SceneObject.AddComponent<Outline>();
        outline.EffectColor = GamePalette.TitleOutline;
        outline.Width = 4;
        var warm = rt.SceneObject.AddComponent<CharacterGradient>();
        warm.From = GamePalette.Orange;
        warm.To = color;
    }

    private static void StarRow(RectTransform ribbon)
    {
        for (int i = -1; i <= 1; i++)
        {
            var star = Node("Star", ribbon, new Vector2(30, 30));
            star.AnchoredPosition = new Vector2(i * 46, 0);
            var img = star.SceneObject.AddComponent<Image>();
            img.Sprite = UiSprites.Get(UiSprites.IconStar);
            img.Color = Color.White;
            img.RaycastTarget = false;
        }
    }

    /// <summary>Three round "stickers" under the title, in the game's candy colours.</summary>
    private static void StickerRow(RectTransform card)
    {
        var row = Node("Stickers", card, new Vector2(320, 84));
        row.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        row.AnchoredPosition = new Vector2(0, 78);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 34;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        (Color Color, string Icon)[] stickers =
        [
            (GamePalette.Blue, UiSprites.IconStar),
            (GamePalette.Orange, UiSprites.IconCheck),
            (GamePalette.Gold, UiSprites.IconHint),
        ];
        foreach (var (color, icon) in stickers)
        {
            var badge = Node("Sticker", row, new Vector2(76, 76));
            var img = badge.SceneObject.AddComponent<Image>();
            img.Sprite = UiSprites.Get(UiSprites.Badge);
            img.Color = color;
            var glyph = Node("Icon", badge, new Vector2(40, 40));
            var g = glyph.SceneObject.AddComponent<Image>();
            g.Sprite = UiSprites.Get(icon);
            g.RaycastTarget = false;
        }
    }

    /// <summary>Soft pastel dots around the page edges: the page reads as warm paper, not a flat fill.</summary>
    private static void Decorate(RectTransform page)
    {
        (Vector2 Anchor, Vector2 Position, float Size, Color Color)[] dots =
        [
            (new Vector2(0, 1), new Vector2(60, -120), 260, GamePalette.Peach.SeeThrough(120)),
            (new Vector2(1, 1), new Vector2(-40, -300), 150, GamePalette.Butter.SeeThrough(130)),
            (new Vector2(1, 0), new Vector2(-70, 170), 300, GamePalette.Apricot.SeeThrough(110)),
            (new Vector2(0, 0), new Vector2(90, 330), 120, GamePalette.Mist.SeeThrough(120)),
            (new Vector2(0.5f, 0), new Vector2(-40, 90), 60, Color.FromBytes(255, 190, 140, 130)),
        ];
        foreach (var (anchor, position, size, color) in dots)
        {
            var dot = Node("Dot", page, new Vector2(size, size));
            dot.SetAnchors(anchor, anchor);
            dot.AnchoredPosition = position;
            var img = dot.SceneObject.AddComponent<Image>();
            img.Sprite = UiSprites.Get(UiSprites.Circle);
            img.Color = color;
            img.RaycastTarget = false;
        }
    }
}
