using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Host.Protocol;
using Host.Services;

namespace Host;

/// <summary>
/// The desktop host application around the game. It takes each call envelope, performs the host
/// method and, where the call names a callback, answers by queueing a message to the game's bridge
/// object with URL-encoded text. Main thread; the game server's answers (network check, sign-in,
/// nickname, feedback) arrive on workers: answers for the game go through the thread-safe message
/// queue, anything that touches a screen through <see cref="RunOnMain"/>.
/// </summary>
public sealed partial class DesktopHost : IHostTransport
{
    public const string BridgeObject = "NativeBridge";

    private static readonly JsonSerializerOptions s_readableJson = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
    };

    private readonly Action<string, string, string?> m_send;
    private readonly Dictionary<string, Action<HostCall>> m_methods;

    public HostSettings Settings { get; }
    public IHostPresenter Presenter { get; set; }
    public HostServices Services { get; }

    /// <summary>Base address of the game server the network check and the sign-in use.</summary>
    public string ServerUrl { get; set; } = "";

    /// <summary>The game's name, put into the bundled pages.</summary>
    public string ProductName { get; set; } = "";

    /// <summary>Screen size reported in the device information.</summary>
    public Func<(int Width, int Height)> ScreenSize { get; set; } = () => (540, 960);

    /// <summary>Named accounts and nickname changes on the game server.</summary>
    public AccountClient Accounts { get; set; }

    /// <summary>Player feedback to the game server.</summary>
    public FeedbackClient Feedback { get; set; }

    /// <summary>Puts text on the system clipboard; null when there is none (links are then saved like pictures).</summary>
    public Action<string>? CopyText { get; set; }

    /// <summary>Runs an action on the main thread; normally the world's main-thread queue.</summary>
    public Action<Action> RunOnMain { get; set; } = action => action();

    /// <summary>The last calls received, newest last (for diagnostics and tests).</summary>
    public List<HostCall> Journal { get; } = new();

    /// <param name="send">Queues (object, method, text) for the game; normally <c>World.SendMessage</c>.</param>
    public DesktopHost(HostSettings settings, IHostPresenter presenter, HostServices services, Action<string, string, string?> send)
    {
        Settings = settings;
        Presenter = presenter;
        Services = services;
        m_send = send;
        Accounts = new AccountClient { Platform = settings.Platform, DeviceId = settings.DeviceId, Channel = settings.Channel };
        Feedback = new FeedbackClient { Platform = settings.Platform, DeviceId = settings.DeviceId, Channel = settings.Channel };
        m_methods = new Dictionary<string, Action<HostCall>>
        {
            ["hideSplashMask"] = c => { Presenter.SetSplashVisible(false); Answer(c, "1"); },
            ["deviceInfo"] = c => Answer(c, DeviceInfo.BuildDeviceModel(Settings, ScreenSize())),
            ["refreshUserInfo"] = c => { Remember(s => s.UserRecord = c.Params); Answer(c, Settings.AdsOff ? "1" : "0"); },
            ["getLanguageInfo"] = c => Answer(c, DeviceInfo.BuildLanguageInfo(Settings)),
            ["refreshCidInfo"] = c => Remember(s => s.CidRecord = c.Params),
            ["launchWeb"] = LaunchWeb,
            ["saveImage"] = SaveImage,
            ["share"] = Share,
            ["setting"] = OpenSettings,
            ["loginNative"] = c => Presenter.ShowLogin(new SignInFlow(this, body => Answer(c, body), freshGuest: false)),
            ["vibrate"] = _ => EngineLog.Debug("host: vibrate"),
            ["joinQQGroup"] = c => JoinGroup(c.Params),
            ["uploadFile"] = c => Answer(c, Services.UploadFile(c.Params) ? "1" : "0"),
            ["checkPermission"] = c => Answer(c, DeviceInfo.BuildPrivacyInfo(Settings)),
            ["sendHwLog"] = c => Services.ForwardLog(c.Params),
            ["feedback"] = _ => OpenFeedback(),
            ["checkNetAvailable"] = c => Services.CheckServer(ServerUrl, ok => Answer(c, ok ? "1" : "0")),
            ["goMarket"] = _ => OpenPageOrSay(Settings.StoreUrl, "store_unavailable"),
            ["showRewardVideo"] = ShowRewardedVideo,
            ["showBanner"] = c => { Presenter.SetBannerVisible(c.Params == "1", Math.Min(HostSettings.DrawnBannerHeight, Settings.BannerHeight)); Answer(c, "1"); },
            ["showNativeDialog"] = c => Presenter.ShowDialog(c.Params, tag => Answer(c, tag)),
            ["showInsertScreenVideo"] = _ => Presenter.ShowInterstitial(),
        };
    }

    /// <summary>Every host method this host performs.</summary>
    public IReadOnlyCollection<string> Methods => m_methods.Keys;

    public void Call(string envelope)
    {
        var call = HostCall.Parse(envelope, out var error);
        if (call == null)
        {
            EngineLog.Error($"host: bad envelope ({error}): {envelope}");
            return;
        }
        Journal.Add(call);
        if (Journal.Count > 200) Journal.RemoveAt(0);
        if (!m_methods.TryGetValue(call.Method, out var perform))
        {
            EngineLog.Warning($"host: unknown method '{call.Method}'");
            return;
        }
        try { perform(call); }
        catch (Exception e) { EngineLog.Exception(e, $"host method {call.Method}"); }
    }

    /// <summary>Sends a message the host raises on its own (log-out, language change, music switch ...).</summary>
    public void Notify(string callbackMethod, string? text) => m_send(BridgeObject, callbackMethod, FormUrlCodec.Encode(text));

    private void Answer(HostCall call, string? text)
    {
        if (call.Callback.Length == 0) return;
        m_send(BridgeObject, call.Callback, FormUrlCodec.Encode(text));
    }

    private void Remember(Action<HostSettings> change)
    {
        change(Settings);
        Settings.Save();
    }

    internal string HostText(string key, params object[] args) => Overlays.HostTexts.Get(key, DeviceInfo.Language(Settings), args);

    internal static string? ReadString(string json, string key) => TryRead<string>(json, key, out var s) ? s : null;

    private static string? ReadObject(string json, string key)
    {
        try { return JsonNode.Parse(json)?[key] is JsonObject o ? o.ToJsonString() : null; }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }

    private static bool? ReadBool(string json, string key) => TryRead<bool>(json, key, out var b) ? b : null;

    private static bool TryRead<T>(string json, string key, out T? value)
    {
        value = default;
        try
        {
            return JsonNode.Parse(json)?[key] is JsonValue v && v.TryGetValue(out value);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }
}
