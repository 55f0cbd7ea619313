using Engine;
using Game.Tests.App;

namespace Game.Tests.Startup;

/// <summary>
/// One start-up test: a headless world on a manual clock running the real entry scene, fresh stored
/// settings, every service pointed at a <see cref="FakeGameServer"/>, and (unless asked otherwise) a
/// <see cref="RecordingHost"/> that answers like a device. All of it is the world's own, so nothing
/// outlives the test.
/// </summary>
public sealed class StartupScope : IDisposable
{
    private readonly SettingsScope m_settings;

    public StartupScope(string platform = AppManager.GN_PLATFORM, bool attachHost = true, bool onlineServer = true)
    {
        Server = new FakeGameServer();
        T = new TestWorld();
        m_settings = new SettingsScope(T.World);
        T.World.DataRoot = Path.Combine(m_settings.Folder, "data");
        Platform = platform;
        OnlineServer = onlineServer;
        ServiceHosts.UseLocalServer(Server.Http.BaseUri);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        Host = new RecordingHost(T.World);
        Host.Answers["getLanguageInfo"] = _ => EngineJson.ToJson(new LanguageInfo { platform = Platform, language = Language });
        Host.Answers["hideSplashMask"] = _ => "1";
        Host.Answers["deviceInfo"] = _ => EngineJson.ToJson(Device());
        Host.Answers["refreshUserInfo"] = _ => "0";
        Host.Answers["checkNetAvailable"] = _ => "1";
        Host.Answers["checkPermission"] = _ => EngineJson.ToJson(new PrivacyInfo { imei = "imei-1", deviceIds = new DeviceIds { androidId = "aid-1", oaid = "oaid-1" } });
        if (attachHost) T.World.Host = Host;
        T.World.RegisterEntryScene(GameEntry.Build);
    }

    public FakeGameServer Server { get; }
    public TestWorld T { get; }
    public RecordingHost Host { get; }
    public string Platform { get; set; }
    public string Language { get; set; } = I18NMapping.LANGUAGE_ZH_CN;
    public bool OnlineServer { get; set; }
    public string SettingsFile => m_settings.FilePath;

    public AppManager Manager => AppManager.Instance ?? throw new InvalidOperationException("no app manager");
    public AppBase? App => AppManager.Instance?.GetAttachedApp();

    public DeviceModel Device() => new()
    {
        deviceId = "device-42",
        userAgent = new UserAgent
        {
            platform = Platform, apiVer = 3, channel = "test-channel", createTime = "1600000000", versionCode = "17",
            versionName = "1.7.0", isOnlineServer = OnlineServer, logKelm = true, language = Language,
        },
    };

    /// <summary>Builds the entry scene and runs its first frame.</summary>
    public void Start()
    {
        T.World.LoadEntryScene();
        T.Step();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after 10 s of real time (a hung request, not a slow one).</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(1);
            T.Step(1, 0.02);
        }
    }

    public void RunUntilState(StartupState state) => RunUntil(() => App?.State == state, "start-up state " + state + " (now " + App?.State + ")");

    /// <summary>Steps a few frames more, so that anything that would still arrive has arrived.</summary>
    public void Settle(int frames = 5)
    {
        for (int i = 0; i < frames; i++)
        {
            Thread.Sleep(5);
            T.Step(1, 0.02);
        }
    }

    /// <summary>Opens the stored settings again and forgets the data store, as the next run of the game would.</summary>
    public void NewProcess() => m_settings.Restart();

    public void Dispose()
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        T.Dispose();
        Server.Dispose();
        m_settings.Dispose();
    }
}
