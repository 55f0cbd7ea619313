/*
 * Builds the object tree of the game page in code and registers the builder as a resource. Build
 * creates the layers from back to front, because later siblings cover earlier ones: the tap area,
 * the guide layer, the buttons and progress displays, then the sticker strip. Helper methods make
 * the single widgets and return the component the view needs. At the end Build adds the GameView
 * and stores those components in its fields; parts that depend on the state of the level start
 * inactive or off screen, with their animations waiting to be started.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/GamePage": the heads-up layer of a level over the 3D scene. Round candy
/// buttons for back and settings at the top, the group strip or the progress bar under them, the
/// hint and reset buttons on the right and the sticker strip that slides up from the bottom.
/// Main thread only.
/// </summary>
public static class GamePageTemplate
{
    public const string KEY = GameView.TEMPLATE;
    /// <summary>
    /// Taken from ModeControl so that the tag put on the round buttons and the tag known there
    /// cannot drift apart.
    /// </summary>
    public const string UI_BUTTON_TAG = ModeControl.UI_BUTTON_TAG;

    public const float INVENTORY_HEIGHT = 194f;
    public const float ROUND_BUTTON = 96f;

    public static readonly Color BackColor = Color.FromBytes(255, 160, 70);
    public static readonly Color SettingColor = GamePalette.Sky;
    public static readonly Color FindColor = GamePalette.Amber;
    public static readonly Color ResetColor = Color.FromBytes(132, 204, 120);
    public static readonly Color UndoColor = Color.FromBytes(186, 150, 230);
    public static readonly Color BadgeRed = Color.FromBytes(240, 84, 84);
    public static readonly Color StripColor = Color.FromBytes(255, 248, 236, 235);
    public static readonly Color BarTrack = Color.FromBytes(236, 220, 196);
    public static readonly Color BarFill = Color.FromBytes(255, 168, 60);

    /// <summary>
    /// The check makes repeated calls harmless: a template already registered under the key is
    /// kept, not replaced.
    /// </summary>
    public static void Register()
    {
        if (!Resources.Contains(KEY)) Resources.Register<SceneObject>(KEY, Build);
    }

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("GamePage");
        var page = (RectTransform)root.Transform;

        var center = TemplateKit.Stretched("CenterPanel", page);
        // A fully transparent image still takes raycasts, which turns the whole page into a tap
        // area. The button's tint is switched off below so that a press does not try to colour it.
        var centerImage = TemplateKit.Fill(center, Color.Clear, raycast: true);
        var centerButton = center.SceneObject.AddComponent<Button>();
        centerButton.TargetGraphic = centerImage;
        centerButton.TintTransition = false;
        center.SceneObject.SetActive(false);
        // The tap guide goes here, over the model but under the buttons, which stay pressable while it shows.
        var guideLayer = TemplateKit.Stretched("GuideLayer", page);

        var back = RoundButton("BackButton", page, new Vector2(0, 1), new Vector2(76, -84), BackColor, UiSprites.IconBack);
        var setting = RoundButton("SettingButton", page, new Vector2(1, 1), new Vector2(-76, -84), SettingColor, UiSprites.IconGear);

        var groupProgress = GroupStrip(page);
        var (slider, percent) = ProgressBar(page);

        // The right-hand column is placed from the bottom edge at heights 240, 370 and 500. Steps
        // of 130 leave 34 units between buttons 96 high; keep that spacing when adding one.
        var find = RoundButton("FindButton", page, new Vector2(1, 0), new Vector2(-64, 370), FindColor, UiSprites.IconHint);
        var addImage = Badge(find.Transform, "AddImage", "+");
        var countImage = Badge(find.Transform, "FindCountImage", "0");
        // Both badges sit on the same corner of the button, so only one should be active at a
        // time; the page starts with the plus sign.
        countImage.SceneObject.SetActive(false);

        var reset = RoundButton("ResetButton", page, new Vector2(1, 0), new Vector2(-64, 240), ResetColor, GamePageIcons.Overview);
        AddScale(reset.SceneObject, new Vector3(0.2f, 0.2f, 1f));
        reset.SceneObject.SetActive(false);

        var undo = RoundButton("UndoButton", page, new Vector2(1, 0), new Vector2(-64, 500), UndoColor, GamePageIcons.Undo);
        undo.SceneObject.SetActive(false);

        var inventory = Inventory(page);

        // GameView gets its parts through these fields and not by a search here, so a new control
        // has to be created above and then assigned in this block.
        var view = root.AddComponent<GameView>();
        view.m_oBackButton = back;
        view.m_oSettingButton = setting;
        view.m_oFindButton = find;
        view.m_oResetButton = reset;
        view.m_oUndoButton = undo;
        view.m_oCenterPanel = centerButton;
        view.m_oGuideLayer = guideLayer;
        view.m_oAddImage = addImage;
        view.m_oFindCountImage = countImage;
        view.m_oGroupProgress = groupProgress;
        view.m_oProgressBarSlider = slider;
        view.m_oProgressBarText = percent;
        view.m_oInventoryPanel = inventory;
        return root;
    }

    /// <summary>
    /// Stacks a round button from back to front: soft shadow, darker rim, coloured face, shine and
    /// icon. Only the face is asked to take raycasts, and it is also the button's target graphic,
    /// so press tinting acts on the face and leaves the rim alone.
    /// </summary>
    private static Button RoundButton(string name, RectTransform parent, Vector2 anchor, Vector2 position, Color color, string icon)
    {
        var rt = TemplateKit.Anchored(name, parent, anchor, position, new Vector2(ROUND_BUTTON, ROUND_BUTTON));
        rt.SceneObject.Tag = UI_BUTTON_TAG;
        var shadow = TemplateKit.Node("Shadow", rt, new Vector2(ROUND_BUTTON + 18, ROUND_BUTTON + 18));
        shadow.AnchoredPosition = new Vector2(0, -6);
        TemplateKit.UiSprite(shadow, UiSprites.SoftShadow, new Color(0.35f, 0.2f, 0.1f, 0.35f), sliced: true);
        var rim = TemplateKit.Stretched("Rim", rt);
        // Multiplying by factors below one gives a darker, slightly warmer shade of the button's
        // own colour, so a new button needs just one colour.
        TemplateKit.UiSprite(rim, UiSprites.Circle, color * new Color(0.78f, 0.72f, 0.68f, 1f));
        var face = TemplateKit.Stretched("Face", rt);
        // The inset makes the face 7 units shorter than the rim, and the uncovered edge gives the
        // button its thickness.
        face.Stretch(new RectOffset(0, 0, 0, 7));
        var image = TemplateKit.UiSprite(face, UiSprites.Circle, color, raycast: true);
        var shine = TemplateKit.Anchored("Shine", face, new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(50, 18));
        TemplateKit.UiSprite(shine, UiSprites.Pill, new Color(1, 1, 1, 0.35f), sliced: true);
        var glyph = TemplateKit.Node("Icon", face, new Vector2(48, 48));
        // The prefix decides the source: "game_undo" is drawn by GamePageIcons, any other name is
        // looked up in UiSprites.
        var iconSprite = icon.StartsWith("game_", StringComparison.Ordinal) ? GamePageIcons.Get(icon) : UiSprites.Get(icon);
        TemplateKit.Sprite(glyph, iconSprite, Color.White);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// A small red disc with a text, centred 10 units in from the parent's top right corner. The
    /// image is returned so that its object can be shown and hidden together with the text inside
    /// it.
    /// </summary>
    private static Image Badge(Transform parent, string name, string text)
    {
        var rt = TemplateKit.Anchored(name, parent, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(40, 40));
        var image = TemplateKit.UiSprite(rt, UiSprites.Badge, BadgeRed);
        var label = TemplateKit.Stretched("Text", rt);
        var t = label.SceneObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = 24;
        t.FontStyle = FontStyle.Bold;
        t.Color = Color.White;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        return image;
    }

    /// <summary>The group strip of the sticker views, centred between the top buttons.</summary>
    private static GroupProgress GroupStrip(RectTransform page)
    {
        var strip = GroupProgressTemplates.Build(page);
        var rect = (RectTransform)strip.Transform;
        // The strip hangs from its top edge; 54 units tall, its middle lines up with the buttons.
        rect.AnchoredPosition = new Vector2(0, -84 + 27);
        strip.SceneObject.SetActive(false);
        return strip;
    }

    /// <summary>
    /// A display-only bar: the slider is not interactable and takes values from 0 to 1, so half way
    /// is 0.5. The text is a separate component, and nothing here keeps it in step with the slider.
    /// </summary>
    private static (Slider Slider, Text Text) ProgressBar(RectTransform page)
    {
        var rt = TemplateKit.Anchored("ProgressBar", page, new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(380, 64));
        TemplateKit.UiSprite(rt, UiSprites.Pill, StripColor, sliced: true);
        var track = TemplateKit.Stretched("Track", rt);
        // The wide right inset keeps room for the percentage: on a bar 380 wide the track is 240
        // wide and ends 70 right of the middle, while the text begins at 75.
        track.Stretch(new RectOffset(20, 120, 20, 20));
        TemplateKit.UiSprite(track, UiSprites.Pill, BarTrack, sliced: true);
        var fillArea = TemplateKit.Stretched("Fill Area", track);
        var fill = TemplateKit.Stretched("Fill", fillArea);
        TemplateKit.UiSprite(fill, UiSprites.Pill, BarFill, sliced: true);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        AddScale(rt.SceneObject, new Vector3(0.3f, 0.3f, 1f));

        // Lies over the bar but is a child of the page, so the bar's scale animation does not
        // stretch it. For the same reason hiding the bar does not hide the text, and both are
        // switched off below.
        var textRt = TemplateKit.Anchored("ProgressText", page, new Vector2(0.5f, 1), new Vector2(130, -84), new Vector2(110, 50));
        var text = textRt.SceneObject.AddComponent<Text>();
        text.Content = "0%";
        text.FontSize = 24;
        text.FontStyle = FontStyle.Bold;
        text.Color = GamePalette.Brown;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        textRt.SceneObject.SetActive(false);
        return (slider, text);
    }

    private static ScrollView Inventory(RectTransform page)
    {
        var rt = TemplateKit.Node(ECSManager.INVENTORY_PANEL, page);
        rt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        rt.Pivot = new Vector2(0, 0.5f);
        rt.SizeDelta = new Vector2(0, INVENTORY_HEIGHT);
        // The pivot is at half height, so this places the strip's middle 388 below the screen's
        // bottom edge and its top 291 below it. The strip stays out of sight until it is moved up.
        rt.AnchoredPosition = new Vector2(0, -INVENTORY_HEIGHT * 2);
        TemplateKit.Fill(rt, Color.Clear, raycast: true);
        // Clips the slots to the panel when the row is longer than the screen is wide.
        rt.SceneObject.AddComponent<RectMask>();

        var card = TemplateKit.Stretched("Background", rt);
        card.Stretch(new RectOffset(10, 10, 4, 4));
        TemplateKit.UiSprite(card, UiSprites.Card, StripColor, sliced: true);

        var slots = TemplateKit.Node(ECSManager.SLOT_PANEL, rt, new Vector2(16, ECSManager.SLOT_PANEL_HEIGHT));
        slots.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        slots.Pivot = new Vector2(0.5f, 0.5f);
        var layout = slots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Spacing is the gap between edges, so the slot's width is taken off the step: a step of
        // 110 with slots 100 wide would give 10. The padding likewise puts the first slot's
        // centre, not its edge, at SLOT_FIRST_X.
        layout.Spacing = ItemSlotView.SLOT_STEP - StickerTemplates.SLOT_SIZE.X;
        layout.Padding = new RectOffset(ItemSlotView.SLOT_FIRST_X - StickerTemplates.SLOT_SIZE.X / 2, 0, 0, 0);
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // While disabled the group does not arrange the slots; their positions have to come from
        // elsewhere.
        layout.Enabled = false;

        var scroll = rt.SceneObject.AddComponent<ScrollView>();
        scroll.Content = slots;
        scroll.Viewport = rt;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        // The slide moves the anchored position and does not play by itself. Its start and end
        // points are not set here, so they must be given before it is played.
        var slide = rt.SceneObject.AddComponent<PositionAnimal>();
        slide.m_bIsRectPosition = true;
        slide.Animal.m_bIsAutoPlay = false;
        slide.Animal.m_fTotalTime = 0.35f;
        slide.SetEasing(Ease.OutQuad);
        return scroll;
    }

    /// <summary>
    /// Adds a pop-in from the given size to full size in 0.3 seconds. OutBack overshoots the full
    /// size a little before settling. Auto play is off, so whoever shows the object has to start
    /// it.
    /// </summary>
    private static void AddScale(SceneObject target, Vector3 from)
    {
        var scale = target.AddComponent<ScaleAnimal>();
        scale.m_v3StartSize = from;
        scale.m_v3EndSize = Vector3.One;
        scale.Animal.m_bIsAutoPlay = false;
        scale.Animal.m_fTotalTime = 0.3f;
        scale.SetEasing(Ease.OutBack);
    }
}
