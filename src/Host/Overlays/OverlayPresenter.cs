/*
 * Puts the host's screens on one canvas, which Root creates on first use and again if it was
 * destroyed. Each screen is a child of that canvas, and its name and position among the children
 * matter: OpenScreens lists the names, TakeBackKey picks the last active child that covers the
 * game, and ShowToast finds its predecessor by name. The splash and banner are remembered in
 * fields, so repeated show calls build nothing new, whereas dialogs and advertisements are built
 * anew at each call. Results go back through the callbacks handed in, and dialogs and
 * advertisements remove their screen before a closing answer is given.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Sprites;
using Engine.UI;
using static Host.Overlays.OverlayKit;

namespace Host.Overlays;

/// <summary>
/// Draws the host's screens over the game on a top canvas of their own: the splash mask, native
/// dialogs, rewarded videos and interstitials, the banner strip, the sign-in and settings screens.
/// Every screen but the banner covers the game with a dimmed layer that takes all pointer input, so
/// the game gets none while it is up. Main thread only.
/// </summary>
public sealed class OverlayPresenter : IHostPresenter
{
    public const int SortingOrder = 1000;

    private readonly World m_world;
    private readonly HostSettings m_settings;
    private readonly string m_productName;
    private Canvas? m_canvas;
    /// <summary>
    /// Null while no splash is shown; the banner field below follows the same rule.
    /// </summary>
    private RectTransform? m_splash;
    private RectTransform? m_banner;
    /// <summary>
    /// Kept apart from the canvas because the handler outlives it: a rebuilt canvas must not
    /// register TakeBackKey a second time.
    /// </summary>
    private bool m_backRegistered;

    public OverlayPresenter(World world, HostSettings settings, string productName)
    {
        m_world = world;
        m_settings = settings;
        m_productName = productName;
    }

    /// <summary>
    /// Read anew at each use, so a language change reaches the screens built afterwards; those
    /// already open keep their texts.
    /// </summary>
    private string Lang => Services.DeviceInfo.Language(m_settings);

    /// <summary>The screens currently shown (names of their root objects), for automation and tests.</summary>
    public IEnumerable<string> OpenScreens => Root.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name);

    private RectTransform Root
    {
        get
        {
            if (m_canvas == null || m_canvas.IsDestroyed)
            {
                // MakeCurrent has to come first, since CreateRoot takes no world argument.
                m_world.MakeCurrent();
                m_canvas = Canvas.CreateRoot("HostOverlay", SortingOrder);
                m_world.MarkPersistent(m_canvas.SceneObject);
                if (!m_backRegistered) m_world.Input.AddBackHandler(TakeBackKey);
                m_backRegistered = true;
            }
            return m_canvas.RectTransform;
        }
    }

    /// <summary>The back key belongs to the topmost host screen while one covers the game.</summary>
    private bool TakeBackKey()
    {
        // Checked before Root is touched, because Root would create a canvas just to answer a key
        // press.
        if (m_canvas == null || m_canvas.IsDestroyed) return false;
        // The last active child is the topmost screen. The banner and a toast are passed over
        // because they do not cover the game, so with only those showing the key is left to it.
        var top = Root.Children.LastOrDefault(c => c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroyed && c != m_banner && c.Name != "Toast");
        if (top == null) return false;
        // A screen without a BackAction, or with a null Close, still takes the key, because true
        // is returned either way.
        top.SceneObject.GetComponent<BackAction>()?.Close?.Invoke();
        return true;
    }

    public void SetSplashVisible(bool visible)
    {
        if (!visible)
        {
            if (m_splash != null) SceneObject.Destroy(m_splash.SceneObject);
            m_splash = null;
            return;
        }
        // A second show call keeps the splash that is already up, and its dots keep bouncing
        // undisturbed.
        if (m_splash != null) return;
        m_splash = FullScreen("Splash", Root, Color.Cream);
        Box("Card", m_splash, new Vector2(560, 300), new Vector2(0, 60), UiSprites.Card, Paper);
        Label("Title", m_splash, m_productName, 64, Yellow, new Vector2(520, 120), new Vector2(0, 90), bold: true, language: Lang);
        var dots = Node("Dots", m_splash);
        dots.AnchoredPosition = new Vector2(0, -10);
        dots.SceneObject.AddComponent<LoadingDots>();
    }

    /// <summary>
    /// Builds a dialog from its JSON description and reports presses by tag. Missing or wrongly
    /// typed fields fall back to defaults through Str and Bool. A button whose clickClose is false
    /// reports each press and leaves the dialog open, so the callback can run several times; a
    /// closing answer is given once.
    /// </summary>
    public void ShowDialog(string dialogJson, Action<string> answer)
    {
        JsonObject? dialog;
        // Malformed text throws, while valid JSON that is not an object, such as an array, becomes
        // null through the cast. Both end in the warning below.
        try { dialog = JsonNode.Parse(dialogJson) as JsonObject; }
        catch (System.Text.Json.JsonException) { dialog = null; }
        if (dialog == null)
        {
            EngineLog.Warning($"host: dialog description is not a JSON object: {dialogJson}");
            // The callback still gets a reply, the text "null", so the caller is not left waiting
            // for a dialog that never appears.
            answer("null");
            return;
        }

        var screen = FullScreen("Dialog", Root, Dim);
        bool answered = false;
        void Answer(string tag, bool close)
        {
            // The screen goes before the callback runs, so whatever the callback opens does not
            // share the canvas with a live dialog.
            if (close) SceneObject.Destroy(screen.SceneObject);
            if (answered && close) return;
            answered |= close;
            answer(tag);
        }

        var close = dialog["closeInfo"] as JsonObject;
        // The dimmed layer itself becomes the button here, which makes a press beside the card a
        // closing answer.
        if (Bool(close, "closeOutside", false))
            screen.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Answer("close", true));
        // OfType drops missing entries, so a dialog with just one side filled has a single button
        // whichever side it was, and Count decides the layout below.
        var buttons = new[] { dialog["leftBtnInfo"] as JsonObject, dialog["rightBtnInfo"] as JsonObject }.OfType<JsonObject>().ToList();
        // Escape takes the way out a dialog offers: its close, the second button beside the
        // confirming one, or leaving it unanswered where the dialog allows that. The answer "close"
        // counts as "no" for every dialog of the game (and the quit dialog quits only on "left").
        // Any other dialog with a single button must be answered.
        bool offersWayOut = Bool(close, "closeOutside", false) || Bool(close, "showCloseIcon", false)
            || Bool(close, "closeOnBack", false) || buttons.Count == 2;
        // Without this call the dialog has no BackAction, so the back key is swallowed and one of
        // its buttons must be pressed.
        if (offersWayOut) OnBack(screen, () => Answer("close", true));

        bool hasIcon = Str(dialog["contentInfo"], "icon").Length > 0;
        var card = Box("Card", screen, new Vector2(600, hasIcon ? 520 : 460), Vector2.Zero, UiSprites.Card, Paper);
        // Positions inside the card count from its centre, so half the height is the top edge: 230
        // without an icon, 260 with one.
        var cardHeight = card.Size.Y;
        card.SceneObject.AddComponent<PopIn>();

        var title = dialog["titleInfo"] as JsonObject;
        bool blueTitle = Str(title, "titleStyle") == "blue";
        var pill = Box("TitleBar", card, new Vector2(380, 84), new Vector2(0, cardHeight / 2 - 10), UiSprites.Pill, blueTitle ? Blue : Amber);
        Label("Title", pill, Str(title, "title"), 34, blueTitle ? Color.White : Ink, new Vector2(350, 70), new Vector2(0, 2), bold: true, language: Lang);
        if (Str(dialog, "style") == "complete")
        {
            Icon("StarLeft", card, UiSprites.IconStar, new Vector2(64, 64), new Vector2(-230, cardHeight / 2 - 10), Amber);
            Icon("StarRight", card, UiSprites.IconStar, new Vector2(64, 64), new Vector2(230, cardHeight / 2 - 10), Amber);
        }

        var content = dialog["contentInfo"] as JsonObject;
        // Running position for the content. Without an icon it starts at 130, putting the text at
        // 60 and the description at -20. With one it starts at 160 and drops to 50 below the icon,
        // giving -20 and -100.
        float y = cardHeight / 2 - 100;
        if (hasIcon)
        {
            Icon("ContentIcon", card, IconFor(Str(content, "icon")), new Vector2(96, 96), new Vector2(0, y - 50), Amber);
            y -= 110;
        }
        Label("Content", card, Str(content, "content"), 32, Ink, new Vector2(520, 150), new Vector2(0, y - 70), language: Lang);
        if (Str(content, "desc") is { Length: > 0 } desc)
            Label("Desc", card, desc, 24, Ink.WithAlpha(0.7f), new Vector2(520, 60), new Vector2(0, y - 150), language: Lang);

        float width = buttons.Count == 2 ? 250 : 320;
        for (int i = 0; i < buttons.Count; i++)
        {
            var info = buttons[i];
            // Two buttons 250 wide at -140 and 140 leave a gap of 30 between them; a single one is
            // 320 wide and centred.
            float x = buttons.Count == 2 ? (i == 0 ? -140 : 140) : 0;
            var (text, markupColor) = ParseColorMarkup(Str(info, "text"));
            // A colour in the markup wins over btnStyle, and any style but "blue" gives Yellow.
            var color = markupColor ?? (Str(info, "btnStyle") == "blue" ? Blue : Yellow);
            string tag = Str(info, "extraData");
            // Declared inside the loop, like tag, so each button's handler captures its own
            // values.
            bool clickClose = Bool(info, "clickClose", true);
            // A lone button is named RightButton even if it came from leftBtnInfo; anything that
            // looks buttons up by name depends on this.
            var b = CandyButton(i == 0 && buttons.Count == 2 ? "LeftButton" : "RightButton", card, text, color, new Vector2(width, 96),
                new Vector2(x, -cardHeight / 2 + 80), () => Answer(tag, clickClose), Lang);
            if (Bool(info, "showVideoIcon", false))
            {
                var badge = Box("VideoBadge", b.Transform, new Vector2(52, 52), new Vector2(width / 2 - 10, 40), UiSprites.Circle, Color.FromBytes(235, 64, 52));
                Icon("Play", badge, UiSprites.IconPlay, new Vector2(28, 28), new Vector2(2, 0), Color.White);
            }
        }

        if (Bool(close, "showCloseIcon", false))
        {
            var x = Box("Close", card, new Vector2(64, 64), new Vector2(270, cardHeight / 2 - 20), UiSprites.Circle, Ink.WithAlpha(0.15f));
            x.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Answer("close", true));
            Icon("X", x, UiSprites.IconClose, new Vector2(30, 30), Vector2.Zero, Ink);
        }
    }

    public void ShowRewardedVideo(Action<VideoOutcome> answer) => ShowAd(rewarded: true, answer);

    /// <summary>
    /// The outcome is dropped, so the caller never learns when the interstitial ends.
    /// </summary>
    public void ShowInterstitial() => ShowAd(rewarded: false, _ => { });

    private void ShowAd(bool rewarded, Action<VideoOutcome> answer)
    {
        // No OnBack is set for this screen, so the back key is swallowed and the advertisement can
        // be left only by its own buttons.
        var screen = FullScreen(rewarded ? "RewardedVideo" : "Interstitial", Root, new Color(0.08f, 0.07f, 0.12f, 0.96f));
        var ad = screen.SceneObject.AddComponent<AdPlayback>();
        // Rewarded videos last as long as the settings say, interstitials 5 seconds. AdPlayback
        // calls this back at most once, so the screen is destroyed and answered once.
        ad.Build(screen, rewarded, rewarded ? m_settings.VideoSeconds : 5f, Lang, outcome =>
        {
            SceneObject.Destroy(screen.SceneObject);
            answer(outcome);
        });
    }

    public void SetBannerVisible(bool visible, int height)
    {
        // AdsOff overrides a request to show, and also takes down a banner that is already up.
        if (!visible || m_settings.AdsOff)
        {
            if (m_banner != null) SceneObject.Destroy(m_banner.SceneObject);
            m_banner = null;
            return;
        }
        // A banner already on screen keeps its height; a different one takes effect only after
        // hiding and showing again.
        if (m_banner != null) return;
        m_banner = Node("Banner", Root);
        // Anchored along the whole bottom edge, so a SizeDelta width of 0 means exactly the
        // parent's width and only the height is given.
        m_banner.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        m_banner.Pivot = new Vector2(0.5f, 0);
        m_banner.SizeDelta = new Vector2(0, height);
        m_banner.AnchoredPosition = Vector2.Zero;
        var bg = m_banner.SceneObject.AddComponent<Image>();
        bg.Color = Color.FromBytes(40, 44, 60);
        // The tag is 36 high, so a centre 26 below the banner's top edge leaves 8 above it; a
        // height of 100 gives y = 24. Dividing by 2f keeps the half unit of odd heights.
        Box("AdTag", m_banner, new Vector2(70, 36), new Vector2(-310, height / 2f - 26), UiSprites.Pill, Amber);
        Label("AdTagText", m_banner, HostTexts.Get("ad", Lang), 20, Ink, new Vector2(64, 30), new Vector2(-310, height / 2f - 26), bold: true, language: Lang);
        Icon("Star", m_banner, UiSprites.IconStar, new Vector2(56, 56), new Vector2(-250, 0), Amber);
        Label("Text", m_banner, HostTexts.Get("banner", Lang), 28, Color.White, new Vector2(460, height - 20), new Vector2(30, 0), language: Lang);
    }

    public void ShowLogin(ISignInFlow flow) => AccountScreens.BuildLogin(Root, m_productName, Lang, flow);

    public void ShowSettings(string nickname, string account, Action<SettingsChoice> answer) =>
        SettingsScreen.Build(Root, nickname, account, m_settings, Lang, answer);

    public void ShowFeedback(Action<string, string, Action<string?>> send) => FeedbackScreen.Build(Root, Lang, send);

    public void ShowAccountData(string account, IAccountDataFlow flow) => AccountDataScreen.Build(Root, account, Lang, flow);

    public void ShowPage(Pages.HostPage page, PageOptions options) => PageScreen.Build(Root, page, options, Lang, () => { });


    /// <summary>Where a toast stands: above the bottom third, where pages keep their buttons (share, continue, save).</summary>
    public static readonly Vector2 ToastPosition = new(0, -150);

    /// <summary>A pill below the middle that fades away after a moment; a newer one replaces it.</summary>
    public void ShowToast(string text)
    {
        // Removed at once, so there are never two children named "Toast" for this lookup to choose
        // between.
        if (Root.Find("Toast") is { } old) SceneObject.DestroyImmediate(old.SceneObject);
        // A path (an export's file) makes three lines; the pill grows rather than cutting it off.
        bool tall = text.Contains('\n');
        var toast = Box("Toast", Root, new Vector2(640, tall ? 150 : 100), ToastPosition, UiSprites.Pill, Ink.WithAlpha(0.88f));
        // A press on the toast goes through to whatever lies beneath it.
        toast.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Label("Text", toast, text, tall ? 24 : 28, Color.White, new Vector2(600, tall ? 136 : 86), Vector2.Zero, language: Lang);
        toast.SceneObject.AddComponent<FadeAway>();
    }

    /// <summary>
    /// Unknown names get the star, so a new icon name in a dialog still shows something.
    /// </summary>
    private static string IconFor(string name) => name switch
    {
        "search" => UiSprites.IconHint,
        "lock" => UiSprites.IconLock,
        "share" => UiSprites.IconShare,
        _ => UiSprites.IconStar,
    };

    /// <summary>
    /// Returns "" for a missing key, a null, a non-object parent or a value that is not a string: a
    /// text given as the number 5 yields "". Callers can therefore pass absent sections straight
    /// in.
    /// </summary>
    private static string Str(JsonNode? o, string key) =>
        o is JsonObject obj && obj[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>
    /// Accepts only real JSON booleans; the string "true" yields the fallback, just as a missing
    /// key does.
    /// </summary>
    private static bool Bool(JsonNode? o, string key, bool fallback) =>
        o is JsonObject obj && obj[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;
}
