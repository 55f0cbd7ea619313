using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The template "Prefabs/GameSettingPage": a dimmed page with a card holding the music, effects,
/// vibration and fullscreen switches, a short list of the keys and a close button. Main thread only.
/// </summary>
public static class SettingPageTemplate
{
    public const string KEY = GameSetting.TEMPLATE;

    public static readonly Color Dim = new(0.12f, 0.08f, 0.04f, 0.5f);
    public static readonly Color TrackOff = Color.FromBytes(214, 204, 192);
    public static readonly Color TrackOn = Color.FromBytes(255, 160, 60);
    public static readonly Color RowColor = Color.FromBytes(255, 246, 232);

    public static void Register()
    {
        if (!Resources.Contains(KEY)) Resources.Register<SceneObject>(KEY, Build);
    }

    public static SceneObject Build()
    {
        var root = TemplateKit.Root("GameSettingPage");
        var page = (RectTransform)root.Transform;
        TemplateKit.Fill(page, Dim, raycast: true);

        var card = TemplateKit.Node("Card", page, new Vector2(600, 1000));
        TemplateKit.UiSprite(card, UiSprites.Card, Color.White, sliced: true);

        var ribbon = TemplateKit.Anchored("Ribbon", card, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(300, 76));
        TemplateKit.UiSprite(ribbon, UiSprites.Pill, GamePalette.Gold, sliced: true);
        var title = TemplateKit.Stretched("Title", ribbon);
        TemplateKit.Label(title, "setting_title", 36, Color.White, FontStyle.Bold);

        var close = TemplateKit.Anchored("CloseButton", card, new Vector2(1, 1), new Vector2(-18, -18), new Vector2(72, 72));
        var closeImage = TemplateKit.UiSprite(close, UiSprites.Circle, GamePalette.Orange, raycast: true);
        var closeIcon = TemplateKit.Node("Icon", close, new Vector2(34, 34));
        TemplateKit.UiSprite(closeIcon, UiSprites.IconClose, Color.White);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;

        var music = Row(card, "BgMusic", new Vector2(0, 320), GamePageIcons.Music, GamePalette.Sky, "setting_music");
        var effect = Row(card, "ActionMusic", new Vector2(0, 190), GamePageIcons.Sparkle, Color.FromBytes(255, 186, 60), "setting_effect");
        var vibrate = Row(card, "Vibrate", new Vector2(0, 60), GamePageIcons.Vibrate, Color.FromBytes(150, 200, 120), "setting_vibrate");
        var fullscreen = Row(card, "Fullscreen", new Vector2(0, -70), GamePageIcons.Fullscreen, Color.FromBytes(170, 150, 220), "setting_fullscreen");

        Keys(card);

        var view = root.AddComponent<GameSetting>();
        view.m_oCloseButton = closeButton;
        view.m_oBgMusicSwitch = music;
        view.m_oActionMusicSwitch = effect;
        view.m_oVibrateSwitch = vibrate;
        view.m_oFullscreenSwitch = fullscreen;
        return root;
    }

    /// <summary>The short list of the game's keys under the switches: for desktop players, who have them.</summary>
    private static void Keys(RectTransform card)
    {
        var block = TemplateKit.Node("Keys", card, new Vector2(520, 250));
        block.AnchoredPosition = new Vector2(0, -295);
        TemplateKit.UiSprite(block, UiSprites.Card, RowColor, sliced: true);
        var heading = TemplateKit.Anchored("Title", block, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(480, 40));
        TemplateKit.Label(heading, "setting_keys_title", 28, GamePalette.Ink, FontStyle.Bold);
        var list = TemplateKit.Anchored("List", block, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(490, 190));
        TemplateKit.Label(list, "setting_keys", 22, GamePalette.SoftInk);
    }

    public const string ON_KEY = "setting_on";
    public const string OFF_KEY = "setting_off";
    public static readonly Color OffText = Color.FromBytes(120, 108, 96);

    /// <summary>An icon, a label and a pill switch whose lit track, knob and word show whether it is on.</summary>
    private static Toggle Row(RectTransform card, string name, Vector2 position, string icon, Color iconColor, string labelKey)
    {
        var row = TemplateKit.Node(name, card, new Vector2(520, 112));
        row.AnchoredPosition = position;
        TemplateKit.UiSprite(row, UiSprites.Pill, RowColor, sliced: true);

        var badge = TemplateKit.Anchored("Icon", row, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(76, 76));
        TemplateKit.UiSprite(badge, UiSprites.Circle, iconColor);
        var glyph = TemplateKit.Node("Glyph", badge, new Vector2(44, 44));
        TemplateKit.Sprite(glyph, GamePageIcons.Get(icon), Color.White);

        var label = TemplateKit.Anchored("Label", row, new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(240, 70));
        TemplateKit.Label(label, labelKey, 32, GamePalette.Ink, FontStyle.Bold, TextAnchor.MiddleLeft);

        var track = TemplateKit.Anchored("Switch", row, new Vector2(1, 0.5f), new Vector2(-86, 0), new Vector2(120, 62));
        var trackImage = TemplateKit.UiSprite(track, UiSprites.Pill, TrackOff, sliced: true, raycast: true);
        var offKnob = TemplateKit.Anchored("KnobOff", track, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(50, 50));
        TemplateKit.UiSprite(offKnob, UiSprites.Circle, Color.White);
        var offWord = TemplateKit.Anchored("Off", track, new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(60, 40));
        TemplateKit.Label(offWord, OFF_KEY, 20, OffText, FontStyle.Bold);

        var on = TemplateKit.Stretched("On", track);
        TemplateKit.UiSprite(on, UiSprites.Pill, TrackOn, sliced: true);
        var onKnob = TemplateKit.Anchored("KnobOn", on, new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(50, 50));
        TemplateKit.UiSprite(onKnob, UiSprites.Circle, Color.White);
        var onWord = TemplateKit.Anchored("OnWord", on, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(60, 40));
        TemplateKit.Label(onWord, ON_KEY, 20, Color.White, FontStyle.Bold);
        var onGraphic = on.SceneObject.GetComponent<Image>()!;

        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = trackImage;
        toggle.Graphic = onGraphic;
        toggle.IsOn = true;
        return toggle;
    }
}
