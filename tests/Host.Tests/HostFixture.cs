/*
 * Builds a DesktopHost whose surroundings are all recorded or temporary, for tests to drive and
 * inspect. The host reads its settings from a new folder, shows its screens on a
 * RecordingPresenter and sends its answers into Sent, while opened links go to Opened and log
 * lines to Log. A test calls the host, reads what was captured and, where the host waits for a
 * choice, invokes the stored answer delegate itself. The log sink is shared by the whole process,
 * so the fixture must be disposed to put the previous one back.
 */
using Engine;
using Host;
using Host.Services;

namespace Host.Tests;

/// <summary>A host on a temporary folder whose answers are collected instead of sent to a world.</summary>
public sealed class HostFixture : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("host-test").FullName;
    public List<(string Obj, string Method, string? Text)> Sent { get; } = new();
    public RecordingPresenter Presenter { get; } = new();
    public List<string> Opened { get; } = new();
    public DesktopHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    private readonly ILogSink m_previous;

    public HostFixture()
    {
        // The old sink is saved before it is replaced, and the replacement comes before the host
        // is built so that its start-up lines are captured too.
        m_previous = EngineLog.Sink;
        EngineLog.Sink = Log;
        var services = new HostServices(Folder) { PicturesFolder = Path.Combine(Folder, "pics"), Browser = Opened.Add };
        // The lock keeps answers sent from different threads from corrupting the list.
        Host = new DesktopHost(HostSettings.Load(Folder), Presenter, services, (o, m, t) => { lock (Sent) Sent.Add((o, m, t)); });
    }

    /// <summary>
    /// Nothing is escaped here, so the arguments must already be fit for a JSON string.
    /// Envelope("setting", "", "cb") gives
    /// {"callMethod":"setting","callParams":"","callbackMethod":"cb"}.
    /// </summary>
    public static string Envelope(string method, string encodedParams = "", string callback = "") =>
        $"{{\"callMethod\":\"{method}\",\"callParams\":\"{encodedParams}\",\"callbackMethod\":\"{callback}\"}}";

    public void Dispose()
    {
        EngineLog.Sink = m_previous;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// Shows nothing and answers nothing by itself: the last value or callback of a kind replaces the
/// one before, while toasts and pages pile up in order.
/// </summary>
public sealed class RecordingPresenter : IHostPresenter
{
    /// <summary>
    /// Null means the host has not set it yet, which a plain false could not tell apart from
    /// hidden.
    /// </summary>
    public bool? Splash;
    public bool? Banner;
    public string? LastDialog;
    public Action<string>? DialogAnswer;
    public Action<VideoOutcome>? VideoAnswer;
    /// <summary>
    /// Null until ShowSettings is called, so a test must first make the host open the settings and
    /// only then invoke it.
    /// </summary>
    public Action<SettingsChoice>? SettingsAnswer;
    public int Interstitials;
    public List<string> Toasts = new();
    public List<(Pages.HostPage Page, Overlays.PageOptions Options)> Pages = new();

    public void SetSplashVisible(bool visible) => Splash = visible;
    public void ShowDialog(string dialogJson, Action<string> answer) { LastDialog = dialogJson; DialogAnswer = answer; }
    public void ShowRewardedVideo(Action<VideoOutcome> answer) => VideoAnswer = answer;
    public void ShowInterstitial() => Interstitials++;
    public void SetBannerVisible(bool visible, int height) => Banner = visible;
    public ISignInFlow? SignIn;
    public (string Nickname, string Account)? SettingsShown;
    public void ShowLogin(ISignInFlow flow) => SignIn = flow;
    public void ShowSettings(string nickname, string account, Action<SettingsChoice> answer) { SettingsShown = (nickname, account); SettingsAnswer = answer; }
    public void ShowToast(string text) => Toasts.Add(text);
    public Action<string, string, Action<string?>>? FeedbackSend;
    public void ShowFeedback(Action<string, string, Action<string?>> send) => FeedbackSend = send;
    public void ShowPage(Pages.HostPage page, Overlays.PageOptions options) => Pages.Add((page, options));
    /// <summary>
    /// Holds the account name and the live flow together, so a test can check for whom the screen
    /// was opened and then run the flow.
    /// </summary>
    public (string Account, IAccountDataFlow Flow)? AccountData;
    public void ShowAccountData(string account, IAccountDataFlow flow) => AccountData = (account, flow);
}
