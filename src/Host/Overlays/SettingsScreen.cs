using System.Numerics;
using Engine;
using Engine.Sprites;
using Engine.UI;
using static Host.Overlays.OverlayKit;

namespace Host.Overlays;

/// <summary>
/// The settings screen the game opens: who is signed in (nickname with an edit button, account or
/// guest), music, language, the players' group, account and data, switch account and log out. The
/// music switch changes in place (answered at each change, the screen stays); every other choice
/// closes the screen and is answered once. Editing the nickname opens the editor over it first, the
/// language button the list of languages.
/// </summary>
internal static class SettingsScreen
{
    public const string PencilIcon = "host_icon_pencil";

    public static RectTransform Build(RectTransform root, string nickname, string account, HostSettings settings, string language, Action<SettingsChoice> answer)
    {
        string T(string key, params object[] args) => HostTexts.Get(key, language, args);
        var screen = FullScreen("Settings", root, Dim);
        var card = Box("Card", screen, new Vector2(600, 900), new Vector2(0, 20), UiSprites.Card, Paper);
        card.SceneObject.AddComponent<PopIn>();
        var pill = Box("TitleBar", card, new Vector2(360, 84), new Vector2(0, 440), UiSprites.Pill, Amber);
        Label("Title", pill, T("settings_title"), 34, Ink, new Vector2(330, 70), Vector2.Zero, bold: true, language: language);
        bool answered = false;
        void Choose(SettingsChoice c)
        {
            if (answered) return;
            answered = true;
            SceneObject.Destroy(screen.SceneObject);
            answer(c);
        }

        OnBack(screen, () => Choose(new SettingsChoice(SettingsAction.Close)));
        var profile = Box("Profile", card, new Vector2(520, 150), new Vector2(0, 320), UiSprites.Panel, Color.Cream);
        profile.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var shown = nickname.Length > 0 ? nickname : T("guest");
        Label("Caption", profile, T("settings_nickname"), 22, Ink.WithAlpha(0.55f), new Vector2(400, 32), new Vector2(-40, 46), TextAnchor.MiddleLeft, language: language);
        var name = Label("Nickname", profile, shown, shown.Length > 12 ? 26 : 32, Ink, new Vector2(400, 46), new Vector2(-40, 8),
            TextAnchor.MiddleLeft, bold: true, language: language);
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        profile.SceneObject.AddComponent<RectMask>(); // a very long name is cut at the panel edge, not drawn over it
        var who = account.Length > 0 ? T("settings_account", account) : T("settings_guest_account");
        Label("Account", profile, who, 22, Ink.WithAlpha(0.65f), new Vector2(400, 40), new Vector2(-40, -40), TextAnchor.MiddleLeft, language: language);
        var edit = Box("EditNickname", profile, new Vector2(76, 76), new Vector2(205, 0), UiSprites.Circle, Blue);
        Icon("Pencil", edit, Pencil(), new Vector2(40, 40), Vector2.Zero, Color.White);
        edit.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
            AccountScreens.BuildRename(root, nickname, language, name => Choose(new SettingsChoice(SettingsAction.Rename, name))));

        var size = new Vector2(420, 80);
        bool musicOn = settings.MusicOn;
        Button? music = null;
        music = CandyButton("Music", card, "", MusicOn, size, new Vector2(0, 185), () =>
        {
            if (answered) return;
            musicOn = !musicOn;
            ShowMusic(music!, musicOn, T);
            answer(new SettingsChoice(musicOn ? SettingsAction.MusicOn : SettingsAction.MusicOff));
        }, language);
        ShowMusic(music, musicOn, T);
        CandyButton("Language", card, T("settings_language"), Amber, size, new Vector2(0, 93),
            () => BuildLanguageList(root, language, code => Choose(new SettingsChoice(SettingsAction.ChangeLanguage, code))), language, labelColor: Ink);
        CandyButton("Group", card, T("settings_group"), Color.FromBytes(120, 160, 220), size, new Vector2(0, 1),
            () => Choose(new SettingsChoice(SettingsAction.JoinGroup)), language);
        CandyButton("AccountData", card, T("settings_account_data"), Color.FromBytes(150, 120, 200), size, new Vector2(0, -91),
            () => Choose(new SettingsChoice(SettingsAction.AccountData)), language);
        CandyButton("Switch", card, T("settings_switch"), Blue, size, new Vector2(0, -183),
            () => Choose(new SettingsChoice(SettingsAction.SwitchAccount)), language);
        CandyButton("LogOut", card, T("settings_logout"), Yellow, size, new Vector2(0, -275),
            () => Choose(new SettingsChoice(SettingsAction.LogOut)), language);
        Label("Version", card, T("settings_version", Services.DeviceInfo.VersionName), 22,
            Ink.WithAlpha(0.45f), new Vector2(520, 40), new Vector2(0, -380), language: language);
        AccountScreens.CloseButton(card, new Vector2(260, 420), () => Choose(new SettingsChoice(SettingsAction.Close)));
        return screen;
    }

    public static readonly Color MusicOn = Color.FromBytes(92, 178, 92);
    public static readonly Color MusicOff = Color.FromBytes(168, 160, 152);

    /// <summary>The music switch's state in its colour (green on, grey off) and its text.</summary>
    private static void ShowMusic(Button button, bool on, Func<string, object[], string> text)
    {
        button.SceneObject.GetComponent<Image>()!.Color = on ? MusicOn : MusicOff;
        var label = button.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        if (label != null) label.Content = text(on ? "settings_music_on" : "settings_music_off", []);
    }

    /// <summary>The languages the game speaks, each named in its own script, in the host's codes.</summary>
    public static readonly (string Code, string Name)[] Languages =
        [("zh-cn", "简体中文"), ("tw", "繁體中文"), ("en", "English"), ("jp", "日本語")];

    /// <summary>
    /// A list of the four languages over the settings, the current one in blue; choosing another one
    /// answers it, choosing the current one or closing (button or back key) just closes the list.
    /// </summary>
    public static RectTransform BuildLanguageList(RectTransform root, string current, Action<string> choose)
    {
        var screen = FullScreen("Languages", root, Dim);
        var card = Box("Card", screen, new Vector2(520, 560), new Vector2(0, 40), UiSprites.Card, Paper);
        card.SceneObject.AddComponent<PopIn>();
        var pill = Box("TitleBar", card, new Vector2(320, 84), new Vector2(0, 265), UiSprites.Pill, Amber);
        Label("Title", pill, HostTexts.Get("settings_language_title", current), 34, Ink, new Vector2(290, 70), Vector2.Zero, bold: true, language: current);
        void Close() => SceneObject.Destroy(screen.SceneObject);
        OnBack(screen, Close);
        for (int i = 0; i < Languages.Length; i++)
        {
            var (code, name) = Languages[i];
            bool isCurrent = code == current;
            // Each name is drawn in its own language's font, so every player can find their own.
            CandyButton("Language_" + code, card, name, isCurrent ? Blue : Amber, new Vector2(400, 92),
                new Vector2(0, 150 - i * 108), () =>
                {
                    Close();
                    if (!isCurrent) choose(code);
                }, code, labelColor: isCurrent ? Color.White : Ink);
        }
        AccountScreens.CloseButton(card, new Vector2(220, 250), Close);
        return screen;
    }

    private static string Pencil()
    {
        UiSprites.Custom(PencilIcon, (c, p) =>
        {
            c.Save();
            c.RotateDegrees(45, 64, 64);
            c.DrawRoundRect(new SkiaSharp.SKRect(52, 8, 76, 90), 6, 6, p);
            using var tip = new SkiaSharp.SKPath();
            tip.MoveTo(52, 96);
            tip.LineTo(76, 96);
            tip.LineTo(64, 120);
            tip.Close();
            c.DrawPath(tip, p);
            c.Restore();
        });
        return PencilIcon;
    }
}
