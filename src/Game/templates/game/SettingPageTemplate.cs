/*
 * Builds the settings page in code: a card over a dimmed background with seven switch rows, a list
 * of keys and a close button. Build makes the rows with Row, places them with RowAt and passes
 * their toggles to the GameSetting component, which it adds last. The rows are measured from the
 * card's top and the key list from its bottom, so the card's height and the number of rows must be
 * changed together. Nothing here reads or stores a setting.
 */
using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/GameSettingPage": a dimmed page with a card holding the music, effects,
/// vibration and fullscreen switches, the comfort switches (reduced motion, colour-independent
/// cues, larger text), a short list of the keys and a close button. Main thread only.
/// </summary>
public static class SettingPageTemplate
{
    public const string KEY = GameSetting.TEMPLATE;

    public static readonly Color Dim = new(0.12f, 0.08f, 0.04f, 0.5f);
    public static readonly Color TrackOff = Color.FromBytes(214, 204, 192);
    public static readonly Color TrackOn = Color.FromBytes(255, 160, 60);
    public static readonly Color RowColor = Color.FromBytes(255, 246, 232);

    /// <summary>
    /// Registers the builder once; later calls leave the existing entry in place.
    /// </summary>
    public static void Register()
    {
        if (!Resources.Contains(KEY)) Resources.Register<SceneObject>(KEY, Build);
    }

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("GameSettingPage");
        var page = (RectTransform)root.Transform;
        // The dim layer takes raycasts as well, so taps beside the card do not reach the game page
        // behind it.
        TemplateKit.Fill(page, Dim, raycast: true);

        var card = TemplateKit.Node("Card", page, CardSize);
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);

        var ribbon = TemplateKit.Anchored("Ribbon", card, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(300, 76));
        TemplateKit.UiSprite(ribbon, UiSprites.Pill, GamePalette.Gold, sliced: true);
        var title = TemplateKit.Stretched("Title", ribbon);
        TemplateKit.Label(title, "setting_title", 36, Color.White, FontStyle.Bold);

        // Centred 18 units in from the corner but 36 in radius, so the button sticks out 18 units
        // past the card's top and right edges.
        var close = TemplateKit.Anchored("CloseButton", card, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(72, 72));
        var closeImage = TemplateKit.UiSprite(close, UiSprites.Circle, GamePalette.Orange, raycast: true);
        var closeIcon = TemplateKit.Node("Icon", close, new Vector2(34, 34));
        TemplateKit.UiSprite(closeIcon, UiSprites.IconClose, Color.White);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;

        // The index given to RowAt sets the order on the card, not the order of these lines. A new
        // switch needs a free index, a field on GameSetting and an assignment below.
        var music = Row(card, "BgMusic", RowAt(0), GamePageIcons.Get(GamePageIcons.Music), GamePalette.Sky, "setting_music");
        var effect = Row(card, "ActionMusic", RowAt(1), GamePageIcons.Get(GamePageIcons.Sparkle), Color.FromBytes(255, 186, 60), "setting_effect");
        var vibrate = Row(card, "Vibrate", RowAt(2), GamePageIcons.Get(GamePageIcons.Vibrate), Color.FromBytes(150, 200, 120), "setting_vibrate");
        var fullscreen = Row(card, "Fullscreen", RowAt(3), GamePageIcons.Get(GamePageIcons.Fullscreen), Color.FromBytes(170, 150, 220), "setting_fullscreen");
        var motion = Row(card, "ReducedMotion", RowAt(4), ComfortIcons.Get(ComfortIcons.Still), Color.FromBytes(120, 170, 220), "setting_reduced_motion");
        var cues = Row(card, "ShapeCues", RowAt(5), ComfortIcons.Get(ComfortIcons.Outline), Color.FromBytes(200, 140, 210), "setting_shape_cues");
        var text = Row(card, "LargerText", RowAt(6), ComfortIcons.Get(ComfortIcons.Letters), Color.FromBytes(240, 130, 110), "setting_larger_text");

        Keys(card);

        var view = root.AddComponent<GameSetting>();
        view.m_oCloseButton = closeButton;
        view.m_oBgMusicSwitch = music;
        view.m_oActionMusicSwitch = effect;
        view.m_oVibrateSwitch = vibrate;
        view.m_oFullscreenSwitch = fullscreen;
        view.m_oReducedMotionSwitch = motion;
        view.m_oShapeCuesSwitch = cues;
        view.m_oLargerTextSwitch = text;
        return root;
    }

    /// <summary>
    /// The height just fits seven rows. Row 0 is centred 375 above the card's middle and row 6 at
    /// -201, with its lower edge at -244; the key list begins at -252. One more row needs ROW_STEP
    /// more height: the rows then move up by half of it and the list down by the other half.
    /// </summary>
    public static readonly Vector2 CardSize = new(640, 1040);
    public const float ROW_HEIGHT = 86f;
    /// <summary>
    /// The distance between row centres; with rows 86 high it leaves a gap of 10.
    /// </summary>
    public const float ROW_STEP = 96f;

    /// <summary>Where the n-th switch row sits on the card, from the top under the title ribbon.</summary>
    public static Vector2 RowAt(int index) => new(0, CardSize.Y / 2 - 145 - ROW_STEP * index);

    /// <summary>The short list of the game's keys under the switches: for desktop players, who have them.</summary>
    private static void Keys(RectTransform card)
    {
        // Anchored to the card's bottom edge and 246 high around 145, so it covers 22 to 268 from
        // the bottom. Making it taller would run into the last switch row, which is only 8 units
        // away.
        var block = TemplateKit.Anchored("Keys", card, new Vector2(0.5f, 0), new Vector2(0, 145), new Vector2(600, 246));
        TemplateKit.UiSprite(block, UiSprites.Card, RowColor, sliced: true);
        // The heading clear of the block's rounded top edge, the list below it with room for larger text.
        var heading = TemplateKit.Anchored("Title", block, new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(480, 40));
        TemplateKit.Label(heading, "setting_keys_title", 28, GamePalette.Ink, FontStyle.Bold);
        // Covers 13 to 183 from the block's bottom, which leaves 11 units below the heading.
        var list = TemplateKit.Anchored("List", block, new Vector2(0.5f, 0), new Vector2(0, 98), new Vector2(580, 170));
        TemplateKit.Label(list, "setting_keys", 22, GamePalette.SoftInk);
    }

    /// <summary>
    /// Text keys for the words inside the switch. A word beside the knob means the state can be
    /// read without relying on colour.
    /// </summary>
    public const string ON_KEY = "setting_on";
    public const string OFF_KEY = "setting_off";
    public static readonly Color OffText = Color.FromBytes(120, 108, 96);

    /// <summary>An icon, a label and a pill switch whose lit track, knob and word show whether it is on.</summary>
    private static Toggle Row(RectTransform card, string name, Vector2 position, Sprite icon, Color iconColor, string labelKey)
    {
        // The row is 560 wide. From its left edge the badge covers 24 to 92, the label 110 to 398
        // and the switch 414 to 534, so a longer label has only 16 units before it meets the
        // switch.
        var row = TemplateKit.Node(name, card, new Vector2(CardSize.X - 80, ROW_HEIGHT));
        row.AnchoredPosition = position;
        TemplateKit.UiSprite(row, UiSprites.Pill, RowColor, sliced: true);

        var badge = TemplateKit.Anchored("Icon", row, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(68, 68));
        TemplateKit.UiSprite(badge, UiSprites.Circle, iconColor);
        var glyph = TemplateKit.Node("Glyph", badge, new Vector2(40, 40));
        TemplateKit.Sprite(glyph, icon, Color.White);

        var label = TemplateKit.Anchored("Label", row, new Vector2(0, 0.5f), new Vector2(254, 0), new Vector2(288, 80));
        TemplateKit.Label(label, labelKey, 32, GamePalette.Ink, FontStyle.Bold, TextAnchor.MiddleLeft);

        var track = TemplateKit.Anchored("Switch", row, new Vector2(1, 0.5f), new Vector2(-86, 0), new Vector2(120, 62));
        // Only the track is asked to take raycasts, so the switch itself is the target for a tap,
        // not the whole row.
        var trackImage = TemplateKit.UiSprite(track, UiSprites.Pill, TrackOff, sliced: true, raycast: true);
        var offKnob = TemplateKit.Anchored("KnobOff", track, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(50, 50));
        TemplateKit.UiSprite(offKnob, UiSprites.Circle, Color.White);
        var offWord = TemplateKit.Anchored("Off", track, new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(60, 40));
        TemplateKit.Label(offWord, OFF_KEY, 20, OffText, FontStyle.Bold);

        // The lit layer fills the track and is created after the off knob and word, so it covers
        // them when shown. Its own knob and word are its children and swap sides: knob on the
        // right, word on the left.
        var on = TemplateKit.Stretched("On", track);
        TemplateKit.UiSprite(on, UiSprites.Pill, TrackOn, sliced: true);
        var onKnob = TemplateKit.Anchored("KnobOn", on, new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(50, 50));
        TemplateKit.UiSprite(onKnob, UiSprites.Circle, Color.White);
        var onWord = TemplateKit.Anchored("OnWord", on, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(60, 40));
        TemplateKit.Label(onWord, ON_KEY, 20, Color.White, FontStyle.Bold);
        // UiSprite above has put the Image on this object, so the lookup finds it; it must stay
        // after that call.
        var onGraphic = on.SceneObject.GetComponent<Image>()!;

        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = trackImage;
        // The toggle shows its state through this graphic, while the track image serves as the
        // target for press feedback.
        toggle.Graphic = onGraphic;
        // The template starts switched on, which matches the lit layer being active as built.
        toggle.IsOn = true;
        return toggle;
    }
}
