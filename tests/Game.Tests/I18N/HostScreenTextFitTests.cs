/*
 * Drives the host's overlay screens through their states in one language and shape, and checks
 * that their texts fit. Use prepares settings, presenter and text table; the test then opens a
 * screen, presses its buttons and calls Measure after each change, with CloseAll between screens.
 * Findings gather in m_failures and are asserted once at the end, so a run lists them together.
 * PendingFlow and PendingDataFlow hold back their answers, which keeps a busy state on screen
 * until the test supplies a refusal.
 */
using System.Reflection;
using Engine;
using Engine.UI;
using Host;
using Host.Overlays;
using Host.Pages;

namespace Game.Tests.I18N;

/// <summary>
/// Every host screen in each of the four languages, in each state that changes its texts: the
/// game's seven confirmation dialogs, the ads, the banner, sign-in, settings, the nickname editor,
/// feedback, account and data (password, deletion), the bundled pages and the toasts.
/// </summary>
public sealed class HostScreenTextFitTests : IDisposable
{
    private readonly TestWorld m_t = new();
    /// <summary>
    /// Settings are loaded from a new temporary folder, so a run neither reads nor changes a
    /// player's own.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("textfit").FullName;
    private readonly List<TextFitFailure> m_failures = [];
    /// <summary>
    /// Holds each distinct text that was on screen; the closing assertions use it to show that the
    /// screens really displayed something.
    /// </summary>
    private readonly HashSet<string> m_measured = [];
    private OverlayPresenter m_presenter = null!;
    private HostSettings m_settings = null!;
    private string m_language = "en";
    private string m_shape = "portrait";

    public void Dispose()
    {
        // The world goes first, so nothing in it is still running when the settings folder is
        // removed.
        m_t.Dispose();
        Directory.Delete(m_folder, true);
    }

    /// <summary>
    /// Must run before a screen is opened. The language goes into the settings before the presenter
    /// receives them, and into the I18NManager too, because the game's dialogs take their texts
    /// from its table.
    /// </summary>
    private void Use(string language)
    {
        m_language = language;
        m_settings = HostSettings.Load(m_folder);
        m_settings.Language = language;
        m_settings.VideoSeconds = 6;
        m_presenter = new OverlayPresenter(m_t.World, m_settings, GameEntry.ProductName);
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, language, new[] { Language.ZH_CN, Language.EN_US });
    }

    /// <summary>The host's own text in the current language (the table belongs to the host, not to its API).</summary>
    private string HostText(string key, params object[] args)
    {
        // The type is looked up by name because it is not part of the host's public surface.
        var get = typeof(OverlayPresenter).Assembly.GetType("Host.Overlays.HostTexts")!
            .GetMethod("Get", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
        // The extra arguments go in as one array element, since reflection does not expand a
        // params list by itself.
        return (string)get.Invoke(null, [key, m_language, args])!;
    }

    /// <summary>
    /// Evaluated anew on each use, so it reflects the screens open at that moment. Only active
    /// children of the HostOverlay root count.
    /// </summary>
    private IEnumerable<RectTransform> Screens => m_t.World.RootTransforms.Where(t => t.Name == "HostOverlay")
        .SelectMany(t => t.Children).OfType<RectTransform>().Where(c => c.SceneObject.ActiveSelf);

    /// <summary>Lays the open screens out and measures them; a finding is kept once per screen state.</summary>
    private void Measure(string state)
    {
        // These steps also move the clock by 0.1 s, which counts towards the timed screens below.
        m_t.Step(2, 0.05);
        foreach (var screen in Screens)
        {
            foreach (var text in screen.SceneObject.GetComponentsInChildren<Text>())
                if (text.IsActiveAndEnabled && text.Content.Length > 0) m_measured.Add(text.Content);
            // A finding is a repeat when path, content and language all match, so a text that
            // stays unchanged through several states is listed only under the first of them.
            foreach (var f in TextFitCheck.Check($"{screen.Name} ({state}, {m_shape})", m_language, screen))
                if (!m_failures.Any(o => o.Path == f.Path && o.Content == f.Content && o.Language == f.Language)) m_failures.Add(f);
        }
    }

    private void CloseAll()
    {
        // The list is copied first because destroying a screen changes the children being
        // enumerated.
        foreach (var screen in Screens.ToList()) SceneObject.DestroyImmediate(screen.SceneObject);
    }

    /// <summary>
    /// Last throws when no active button has the name, so a screen that failed to open stops the
    /// test here.
    /// </summary>
    private Button ButtonNamed(string name) =>
        m_t.World.FindObjectsOfType<Button>().Last(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// Holds functions rather than finished dialogs, so each is built inside the test, after Use
    /// has set the language.
    /// </summary>
    public static readonly (string Name, Func<NativeDialog> Build)[] GameDialogs =
    [
        ("exit", NDlgUtils.GetExitAppDlg), ("search", NDlgUtils.GetClickSearchIconDlg), ("back", NDlgUtils.GetClickBackIconDlg),
        ("reset", NDlgUtils.GetClickResetIconDlg), ("continue", NDlgUtils.GetClickContinueIconDlg),
        ("unlock", NDlgUtils.GetUnlockDlg), ("save picture", NDlgUtils.GetSavePicDlg),
        ("unreadable progress", NDlgUtils.GetUnreadableProgressDlg),
    ];

    private const string LongNickname = "Sunny Sticker Fan";
    private const string LongAccount = "sunny.sticker.fan";

    [Theory]
    [MemberData(nameof(TemplateTextFitTests.LanguageAndShapeData), MemberType = typeof(TemplateTextFitTests))]
    public void Every_host_screen_text_fits_its_box(string language, string shape)
    {
        // The shape is set before any screen opens, so each is laid out for it from the start.
        TextFitCheck.UseShape(m_t.World, shape);
        m_shape = shape;
        Use(language);

        foreach (var (name, build) in GameDialogs)
        {
            // The presenter takes the dialog as JSON, so the test serialises it first.
            m_presenter.ShowDialog(KeyedJson.Serialize(build()), _ => { });
            Measure($"dialog {name}");
            CloseAll();
        }

        m_presenter.ShowRewardedVideo(_ => { });
        Measure("video starts");
        // The video lasts 6 s, so a third is 2 s; these 2.5 s and the 0.1 s already measured reach
        // 2.6 s.
        m_t.Step(50, 0.05); // the skip button wakes after a third
        Measure("video skippable");
        // Another 4.5 s brings the total to about 7.2 s, past the video's 6 s.
        m_t.Step(90, 0.05);
        Measure("video ended");
        CloseAll();
        m_presenter.ShowInterstitial();
        Measure("interstitial");
        m_t.Step(110, 0.05);
        Measure("interstitial ended");
        CloseAll();

        m_presenter.SetBannerVisible(true, 120);
        Measure("banner");
        // The banner is hidden through its own switch, not by CloseAll, so the presenter knows it
        // is gone.
        m_presenter.SetBannerVisible(false, 120);

        var flow = new PendingFlow();
        m_presenter.ShowLogin(flow);
        Measure("sign-in");
        // Pressed with both fields empty to bring up the message for missing input; the screen
        // stays open for the guest attempt that follows.
        ButtonNamed("SignIn").Press();
        Measure("sign-in, nothing typed");
        ButtonNamed("Guest").Press();
        Measure("sign-in, busy");
        // Until this answer arrives the flow has only stored the callback, which is what kept the
        // busy state measurable. A message means refusal.
        flow.Answer(HostText("login_failed"));
        Measure("sign-in, refused");
        CloseAll();

        m_presenter.ShowSettings(LongNickname, LongAccount, _ => { });
        Measure("settings, named account");
        CloseAll();
        // An empty account name stands for a guest, which gives the screen different texts from a
        // named account.
        m_presenter.ShowSettings(HostText("guest"), "", _ => { });
        Measure("settings, guest");
        m_settings.MusicOn = false;
        CloseAll();
        m_presenter.ShowSettings(LongNickname, LongAccount, _ => { });
        ButtonNamed("Language").Press();
        Measure("language list");
        CloseAll();
        m_presenter.ShowSettings(LongNickname, LongAccount, _ => { });
        ButtonNamed("EditNickname").Press();
        Measure("nickname editor");
        m_t.World.FindObjectsOfType<InputField>().Last(f => f.SceneObject.ActiveInHierarchy).Text = "";
        ButtonNamed("Save").Press();
        Measure("nickname editor, empty");
        CloseAll();

        Action<string?>? sent = null;
        // The handler only keeps the completion callback, so the screen remains in its sending
        // state until the refusal is passed in below.
        m_presenter.ShowFeedback((_, _, done) => sent = done);
        Measure("feedback");
        ButtonNamed("Send").Press();
        Measure("feedback, empty");
        m_t.World.FindObjectsOfType<InputField>().First().Text = "The stickers are great!";
        ButtonNamed("Send").Press();
        Measure("feedback, sending");
        sent?.Invoke(HostText("feedback_failed"));
        Measure("feedback, refused");
        CloseAll();

        var data = new PendingDataFlow();
        // Both kinds of account are walked through, because deletion asks a named one for its name
        // again and a guest only to confirm.
        foreach (var account in new[] { LongAccount, "" })
        {
            m_presenter.ShowAccountData(account, data);
            Measure(account.Length > 0 ? "account data, named" : "account data, guest");
            ButtonNamed("Export").Press();
            Measure("account data, busy");
            data.Answer(HostText("data_failed"));
            Measure("account data, refused");
            CloseAll();
            // Opened afresh so that the deletion steps do not start from the refused export.
            m_presenter.ShowAccountData(account, data);
            m_t.Step(20, 0.05); // past the button throttle
            ButtonNamed("Delete").Press();
            Measure("delete, first question");
            ButtonNamed("Continue").Press();
            Measure(account.Length > 0 ? "delete, name typed again" : "delete, guest");
            ButtonNamed("Confirm").Press();
            Measure("delete, refused");
            CloseAll();
        }
        m_presenter.ShowAccountData(LongAccount, data);
        ButtonNamed("ChangePassword").Press();
        Measure("password");
        // Only the first field is filled, so saving brings up the message about what is still
        // missing.
        m_t.World.FindObjectsOfType<InputField>().First(f => f.SceneObject.ActiveInHierarchy).Text = "old-pass";
        ButtonNamed("Save").Press();
        Measure("password, missing");
        CloseAll();

        foreach (var page in new[] { "Service", "Privacy" })
            foreach (var options in new[] { new PageOptions(), new PageOptions(ShowTitle: false, ShowBack: true, FullScreen: true) })
            {
                m_presenter.ShowPage(HostPages.Load(page, language, GameEntry.ProductName)!, options);
                Measure($"page {page}");
                CloseAll();
            }

        // A saved picture's toast names its folder; a long one must still fit.
        m_presenter.ShowToast(HostText("saved_pictures", "~/Pictures/Screenshots/StickerGame"));
        Measure("toast saved_pictures");
        foreach (var key in new[] { "link_copied", "save_failed", "shared_folder", "share_failed",
                     "store_unavailable", "group_unavailable", "feedback_thanks", "rename_failed",
                     "sessions_ended", "password_changed", "export_failed", "account_deleted" })
        {
            m_presenter.ShowToast(HostText(key));
            Measure($"toast {key}");
        }
        // The line break puts folder and file name on separate lines, so the toast is measured at
        // two lines with a long name.
        m_presenter.ShowToast(HostText("export_saved", "~/Downloads/\nsticker-game-data-20271231-235959-2.json"));
        Measure("toast export_saved");
        CloseAll();

        // Worth nothing if the screens never showed their texts: the dialogs alone bring over twenty.
        Assert.True(m_measured.Count > 60, $"only {m_measured.Count} different texts were measured");
        // A text from the game's own table proves that the dialogs showed translated content in
        // this language.
        Assert.Contains(I18NManager.GetInstance().GetI18NData("ndlg_save_pic_desc"), m_measured);
        TextFitCheck.AssertNone(m_failures);
    }

    /// <summary>Account and data calls that answer only when told to.</summary>
    private sealed class PendingDataFlow : IAccountDataFlow
    {
        /// <summary>
        /// All calls share this one slot, so Answer replies to the latest of them and does nothing
        /// before the first.
        /// </summary>
        private Action<string?>? m_done;
        public void ChangePassword(string password, string newPassword, Action<string?> done) => m_done = done;
        public void EndOtherSessions(Action<string?> done) => m_done = done;
        public void Export(Action<string?> done) => m_done = done;
        public void Delete(string account, Action<string?> done) => m_done = done;
        public void Answer(string? message) => m_done?.Invoke(message);
    }

    /// <summary>A sign-in that answers only when told to, so the busy state can be seen.</summary>
    private sealed class PendingFlow : ISignInFlow
    {
        /// <summary>
        /// Keeping the callback instead of calling it is what leaves the sign-in screen busy; a
        /// later attempt replaces it.
        /// </summary>
        private Action<string?>? m_done;
        public void Guest(Action<string?> done) => m_done = done;
        public void SignIn(string account, string password, Action<string?> done) => m_done = done;
        public void CreateAccount(string account, string password, Action<string?> done) => m_done = done;
        public void Answer(string? message) => m_done?.Invoke(message);
    }
}
