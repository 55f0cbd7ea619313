/*
 * Builds a single page of sample widgets in code, laid out from top to bottom at fixed positions.
 * Start hides the app shell, makes the canvas and page, and calls one helper per kind of widget.
 * Node creates a bare rectangle, Box adds a sprite image to it, and the other helpers combine
 * these with Label and the toolkit's components. Nothing is kept after Start returns; the widgets
 * then react through their own components and the listeners added here. Positions are relative to
 * the parent, so what sits on the card moves with it.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

namespace Launcher;

/// <summary>
/// <c>--demo ui</c>: a gallery of the UI toolkit — texts in the four scripts, every icon, candy
/// buttons, a toggle, a slider, a scrolling strip behind a mask, cards, badges and text fields — so one screenshot
/// shows the toolkit and the look.
/// </summary>
internal static class DemoUi
{
    private static readonly Color Ink = Color.FromBytes(74, 52, 40);
    private static readonly Color Blue = Color.FromBytes(0x03, 0x59, 0x96);
    private static readonly Color Yellow = Color.FromBytes(0xA6, 0x36, 0x08);
    private static readonly Color Amber = Color.FromBytes(255, 196, 64);
    private static readonly Color Green = Color.FromBytes(92, 178, 92);

    /// <summary>
    /// Replaces the shell with the gallery and returns true; it has no failing result of its own.
    /// </summary>
    public static bool Start(World world)
    {
        world.Find(GameEntry.CanvasName)?.SetActive(false); // the gallery replaces the app shell
        var canvas = Canvas.CreateRoot("UiGallery", 5);
        var root = canvas.RectTransform;
        var page = Node("Page", root);
        page.Stretch();
        page.SceneObject.AddComponent<Image>().Color = Color.Cream;

        Label(page, "UI gallery", 44, Ink, new Vector2(640, 70), new Vector2(0, 560), bold: true);
        // Each text is paired with the language code that Label hands to the Text component. The
        // lines are 52 apart, at 490, 438, 386 and 334.
        var scripts = new[] { ("en", "Sticker Studio"), ("zh-cn", "贴纸大师 · 开始贴纸"), ("tw", "貼紙大師 · 開始貼紙"), ("jp", "シールスタジオ · はじめよう") };
        for (int i = 0; i < scripts.Length; i++)
            Label(page, scripts[i].Item2, 32, Ink, new Vector2(640, 50), new Vector2(0, 490 - i * 52), language: scripts[i].Item1);

        // Icons are picked by name prefix, so a newly listed "icon_" sprite appears here without a
        // change.
        var icons = UiSprites.Names.Where(n => n.StartsWith("icon_", StringComparison.Ordinal)).ToList();
        // Blue to Amber are the shared colours. Yellow equals the last entry (0xA6, 0x36, 0x08 is
        // 166, 54, 8), so the six entries give five different colours.
        var palette = new[] { Blue, Yellow, Green, Amber, Color.FromBytes(200, 144, 22), Color.FromBytes(166, 54, 8) };
        for (int i = 0; i < icons.Count; i++)
        {
            // Eight columns, 80 apart, run from -280 to 280, and each row is 84 lower. Icon 10
            // lands in column 2 of row 1: x = -120, y = 166. Three rows, or 24 icons, end above
            // the card, whose top edge is at -135 + 150 = 15; a fourth row would be centred at -2.
            float x = -280 + (i % 8) * 80, y = 250 - (i / 8) * 84;
            var disc = Box("Disc", page, new Vector2(68, 68), new Vector2(x, y), UiSprites.Circle, palette[i % palette.Length]);
            Icon(disc, icons[i], new Vector2(40, 40));
        }

        var card = Box("Card", page, new Vector2(640, 300), new Vector2(0, -135), UiSprites.Card, Color.White);
        CandyButton(card, "Play", Blue, new Vector2(-200, 80));
        CandyButton(card, "Share", Yellow, new Vector2(0, 80));
        CandyButton(card, "Save", Green, new Vector2(200, 80));
        var pill = Box("Pill", card, new Vector2(170, 56), new Vector2(-200, -20), UiSprites.Pill, Amber);
        Label(pill, "Level 12", 26, Ink, new Vector2(160, 50), Vector2.Zero, bold: true);
        var badge = Box("Badge", card, new Vector2(64, 64), new Vector2(-60, -20), UiSprites.Badge, Color.FromBytes(235, 64, 52));
        Label(badge, "3", 30, Color.White, new Vector2(60, 60), Vector2.Zero, bold: true);
        Toggle(card, new Vector2(60, -20));
        Slider(card, new Vector2(0, -100));

        Strip(page, new Vector2(0, -400));
        // The fields sit 165 to either side of the middle. With focus frames 318 wide, each
        // frame's inner edge is 165 - 159 = 6 from the middle, a gap of 12 between them.
        Field(page, "Nickname", new Vector2(-165, -540), password: false);
        Field(page, "Password", new Vector2(165, -540), password: true);
        Label(page, "Drag the strip, press the buttons, type in the fields", 22, Ink.WithAlpha(0.7f), new Vector2(640, 34), new Vector2(0, -605));
        return true;
    }

    private static RectTransform Node(string name, Transform parent) => (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;

    /// <summary>
    /// Returns the rectangle, so callers can use it as a parent or change its anchors afterwards.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 size, Vector2 position, string sprite, Color color)
    {
        var rt = Node(name, parent);
        rt.SetSize(size);
        rt.AnchoredPosition = position;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(sprite);
        // A sprite with a border is drawn sliced, so its corners keep their shape at any size; one
        // without is simply scaled.
        image.Type = image.Sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return rt;
    }

    private static void Icon(Transform parent, string sprite, Vector2 size)
    {
        var rt = Box(sprite, parent, size, Vector2.Zero, sprite, Color.White);
        // Takes no pointer input, so the icon does not block what lies under it.
        rt.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
    }

    private static Text Label(Transform parent, string content, float size, Color color, Vector2 box, Vector2 position, bool bold = false, string? language = null)
    {
        var rt = Node("Label", parent);
        rt.SetSize(box);
        rt.AnchoredPosition = position;
        var text = rt.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.Language = language;
        // A label often covers a button or another widget; without this it could catch the press
        // meant for the one below.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The label serves as object name, caption and log text alike.
    /// </summary>
    private static void CandyButton(Transform parent, string label, Color color, Vector2 position)
    {
        var rt = Box(label, parent, new Vector2(180, 88), position, UiSprites.CandyButton, color);
        var button = rt.SceneObject.AddComponent<Button>();
        button.AddThrottledListener(() => EngineLog.Info($"gallery: {label} pressed"));
        Label(rt, label, 30, Color.White, new Vector2(160, 70), new Vector2(0, 5), bold: true);
    }

    private static void Toggle(Transform parent, Vector2 position)
    {
        var rt = Box("Toggle", parent, new Vector2(64, 64), position, UiSprites.Panel, Color.FromBytes(230, 222, 210));
        var check = Box("Check", rt, new Vector2(48, 48), Vector2.Zero, UiSprites.IconCheck, Green);
        var toggle = rt.SceneObject.AddComponent<Engine.UI.Toggle>();
        toggle.Graphic = check.SceneObject.GetComponent<Image>();
        toggle.IsOn = true;
        // The caption belongs to the parent, not to the toggle's box. It starts 100 - 60 = 40
        // right of the box's centre, 8 past the box's edge at 32.
        Label(parent, "Music", 26, Ink, new Vector2(120, 40), position + new Vector2(100, 0));
    }

    private static void Slider(Transform parent, Vector2 position)
    {
        var track = Box("Slider", parent, new Vector2(520, 28), position, UiSprites.Pill, Color.FromBytes(230, 222, 210));
        var fill = Box("Fill", track, new Vector2(0, 28), Vector2.Zero, UiSprites.Pill, Amber);
        // The fill gets its size from its anchors: 0.6 of the 520 track is 312. The size delta is
        // then zeroed, because the height of 28 given to Box would be added to the stretched
        // height.
        fill.SetAnchors(new Vector2(0, 0), new Vector2(0.6f, 1));
        fill.SizeDelta = Vector2.Zero;
        var handle = Box("Handle", track, new Vector2(48, 48), Vector2.Zero, UiSprites.Badge, Color.White);
        handle.SetAnchors(new Vector2(0.6f, 0.5f), new Vector2(0.6f, 0.5f));
        var slider = track.SceneObject.AddComponent<Engine.UI.Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Matches the 0.6 in the anchors of fill and handle; change the three together.
        slider.Value = 0.6f;
    }

    // A text field over a frame that lights up while the field has the focus.
    private static void Field(Transform parent, string placeholder, Vector2 position, bool password)
    {
        // Made before the field, so the field covers it except for a rim: 318 - 306 and 74 - 62
        // are both 12, which leaves 6 on each side.
        var frame = Box(placeholder + "Focus", parent, new Vector2(318, 74), position, UiSprites.Panel, Amber).SceneObject.GetComponent<Image>()!;
        frame.Enabled = false;
        var rt = Box(placeholder + "Field", parent, new Vector2(306, 62), position, UiSprites.Panel, Color.White);
        var field = rt.SceneObject.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.TextColor = Ink;
        field.CharacterLimit = 24;
        if (password) field.ContentType = InputContentType.Password;
        // Each call captures its own frame, so a field lights only the frame behind it.
        field.OnFocusChanged.AddListener(focused => frame.Enabled = focused);
        // Only the length: what is typed into a password field stays out of the log.
        field.OnSubmit.AddListener(text => EngineLog.Info($"gallery: {placeholder} submitted ({text.Length} characters)"));
    }

    private static void Strip(Transform parent, Vector2 position)
    {
        var viewport = Box("Strip", parent, new Vector2(660, 180), position, UiSprites.Panel, Color.FromBytes(244, 234, 218));
        // The mask clips 10 inside the panel, so cells disappear before they reach its edge.
        viewport.SceneObject.AddComponent<RectMask>().Padding = new RectOffset(10, 10, 10, 10);
        var content = Node("Content", viewport);
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.Pivot = new Vector2(0, 0.5f);
        // Twelve cells at a step of 150 plus 20 make 1820, far wider than the 640 the mask leaves
        // visible, so there is something to scroll. A change in the number of cells must be made
        // here and in the loop.
        content.SetSize(new Vector2(12 * 150 + 20, 160));
        content.AnchoredPosition = new Vector2(10, 0);
        var colors = new[] { Color.FromBytes(255, 214, 196), Color.FromBytes(206, 232, 214), Color.FromBytes(206, 222, 244), Color.FromBytes(255, 236, 190) };
        for (int i = 0; i < 12; i++)
        {
            var cell = Box($"Cell{i}", content, new Vector2(136, 150), Vector2.Zero, UiSprites.Card, colors[i % colors.Length]);
            cell.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            // Set after the anchors, since it is measured from them. Cell 0, 136 wide and centred
            // at 78, spans 10 to 146; the next starts at 160, a gap of 14. Cell 11 ends at 1796,
            // inside the content's 1820.
            cell.AnchoredPosition = new Vector2(78 + i * 150, 0);
            Label(cell, $"{i + 1}", 40, Ink, new Vector2(120, 60), Vector2.Zero, bold: true);
        }
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        // Leaves the strip to move sideways only.
        scroll.Vertical = false;
    }
}
