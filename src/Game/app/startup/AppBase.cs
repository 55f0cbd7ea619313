using Components.Animal;
using Engine;

/// <summary>
/// What the two editions' application components share: on creation it registers the context's
/// services and the animation drive and makes its own transform the canvas of every page; when first
/// enabled it installs the tracking handler and asks the host to hide the splash; then
/// <see cref="InitData"/> asks for the device description, builds the public request parameters and
/// logs in (see the other parts of this class). Host answers and HTTP responses arrive on the main
/// thread, possibly after a restart destroyed this component, so every answer checks that first.
/// </summary>
public abstract partial class AppBase : Component
{
    public const string GAME_PAGE = "Prefabs/GamePage";

    [NonCopied] public ApplicationContext? context;
    [NonCopied] public ResourcesViewLocator? viewLocator;
    [NonCopied] public UIManager? uiManager;
    [NonCopied] public ServiceContainer? serviceContainer;
    [NonCopied] public MainView? mainView;

    /// <summary>Where start-up is.</summary>
    public StartupState State { get; protected set; } = StartupState.EditionAttached;

    public abstract Edition Edition { get; }

    /// <summary>
    /// The main page is up (start-up may still be finishing its background steps) and no loading page
    /// covers it: the player can use the home feed.
    /// </summary>
    public bool IsHomeInteractive =>
        State is StartupState.MainPage or StartupState.WaitingForPrivacyIds or StartupState.WaitingForAttribution
        && mainView != null && uiManager?.CurrentView == mainView
        && !(LoadingManager.HasInstance && LoadingManager.GetInstance().IsLoadingShown);

    protected override void Awake()
    {
        context = ApplicationContext.GetInstance();
        serviceContainer = context.GetServiceContainer();
        var locator = new ResourcesViewLocator();
        serviceContainer.Register(locator);
        serviceContainer.Register(new UIManager());
        serviceContainer.Register(new Messenger());
        AnimalDriveComponent.GetInstance();
        context.CanvasTf = Transform;
        InstallHostHooks();
    }

    protected override void Start()
    {
        viewLocator = context?.GetService<ResourcesViewLocator>();
        uiManager = context?.GetService<UIManager>();
        NativeBridge.getInstance().ReportAliLogHandler = OnHostTrackingEvent;
        State = StartupState.WaitingForSplash;
        AppNative.getInstance().hideSplashMask(answer =>
        {
            if (!IsDestroyed) OnSplashHidden(answer);
        });
    }

    /// <summary>The host has hidden its splash (any answer): the edition decides what comes next.</summary>
    protected abstract void OnSplashHidden(string? answer);

    /// <summary>A tracking event the host forwards as JSON.</summary>
    protected abstract void OnHostTrackingEvent(string? json);

    /// <summary>Reports one tracking event through this edition's reporter.</summary>
    protected abstract void Report(string e, string ev);

    /// <summary>Reads the host's device description in this edition's encoding; throws <see cref="JsonFormatException"/> when unreadable.</summary>
    protected abstract DeviceModel? ParseDeviceModel(string? text);

    /// <summary>What follows a successful login after the main page opened.</summary>
    protected abstract void AfterMainPage();

    /// <summary>
    /// Points the shared hooks of the network, tracking and bridge layers at the host: the network
    /// check, the tracking context's device and the overseas log hand-over.
    /// </summary>
    private static void InstallHostHooks()
    {
        HttpCore.NetworkCheck = answer => AppNative.getInstance().checkNetAvailable(answer);
        TrackingContext.Device = () => GameDataMgr.getInstance().deviceModel is { } d
            ? new TrackingDevice(d.userAgent?.platform, d.userAgent?.versionName, d.userAgent?.manufacturer, d.userAgent?.phoneModel, d.userAgent?.sysVersion, d.userAgent?.channel)
            : null;
        TrackingContext.SendHwLogToHost = json =>
        {
            if (ConstValue.IsNativePlatform()) AppNative.getInstance().getBridge().sendHwLog(json);
            else Log.I("sendHwLog : " + json);
        };
    }

    /// <summary>Shows the loading page, asks the host for the device description and logs in. Also the reload action of the error page.</summary>
    public void InitData()
    {
        if (IsDestroyed) return;
        if (ApplicationContext.m_bIsDesignMode)
        {
            State = StartupState.DesignMode;
            var page = context?.ViewLocator.LoadView<UIView>(GAME_PAGE, Transform);
            if (page == null) Log.E("design mode: the game page could not be made");
            else if (uiManager != null) uiManager.CurrentView = page;
            return;
        }
        LoadingManager.GetInstance().ShowLoading();
        NativeBridge.getInstance().logOutback = _ =>
        {
            if (!IsDestroyed) RefreshScene(true);
        };
        State = StartupState.WaitingForDevice;
        AppNative.getInstance().deviceInfo(text =>
        {
            if (!IsDestroyed) OnDeviceInfo(text);
        });
    }

    private void OnDeviceInfo(string? text)
    {
        DeviceModel? device = null;
        try { device = ParseDeviceModel(text); }
        catch (JsonFormatException e) { Log.E("deviceInfo: unreadable answer (" + e.Message + ")"); }
        catch (System.Text.Json.JsonException e) { Log.E("deviceInfo: unreadable answer (" + e.Message + ")"); }
        if (device == null)
        {
            // Nothing to log in with: the error page lets the player ask the host again.
            OnLoginFailed(0, "device information unreadable");
            return;
        }
        device.userAgent ??= new UserAgent();
        string env = device.userAgent.isOnlineServer ? "release" : "debug";
        if (PrefsTools.GetApiEnv(env) != env)
        {
            PrefsTools.DeleteAll();
            PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
            // The copies in memory belong to the other server as much as the stored ones did.
            GameDataMgr.getInstance().loginData = null;
            GameDataMgr.getInstance().cidModel = null;
        }
        PrefsTools.SetApiEnv(env);

        var data = GameDataMgr.getInstance();
        data.deviceModel = device;
        DescribeDeviceToSaveFlow(device.userAgent.platform);
        var user = data.GetUserInfo();
        InitPublicParams(device, user);

        int entries = PrefsTools.GetIntData(PrefsConst.PREFS_APP_ENTRY_KEY, 0);
        Report(AliLogConst.APP_ENTRY, "count-" + (entries + 1) + " deviceid-" + device.deviceId);
        PrefsTools.PutIntData(PrefsConst.PREFS_APP_ENTRY_KEY, entries + 1);

        var form = PublicParams.LoginForm(user);
        if (!TryLoginBehindStoredSession(form)) Login(form);
    }

    /// <summary>The save flow and the storage helpers take the edition and platform from here on.</summary>
    private void DescribeDeviceToSaveFlow(string? platform)
    {
        string hostPlatform = string.IsNullOrEmpty(platform) ? AppManager.HostPlatform : platform;
        bool hw = Edition == Edition.Overseas;
        NetHelper.Context = new NetContext
        {
            HwApp = () => hw,
            HostPlatform = () => hostPlatform,
            Loading = new ShellLoadingIndicator(),
            ForgetCachedImage = url => KelmImageLoader.ImageLoader.GetInstance().GetMemoryCache().Remove(url),
        };
    }

    /// <summary>Builds this edition's public parameters and sets the online and log switches.</summary>
    protected void InitPublicParams(DeviceModel device, UserModel? storedUser)
    {
        var map = PublicParams.Build(Edition, device, storedUser, GameDataMgr.getInstance().GetCidModel(), AppManager.mCurLanguage, ConstValue.isAndroid);
        HttpCore.getInstance().InitPublicParams(map);
        GlobalConst.IS_ONLINE = device.userAgent.isOnlineServer;
        Log.IS_DEBUG = device.userAgent.logKelm;
        Log.I("是否线上环境 ：" + (GlobalConst.IS_ONLINE ? "True" : "False") + " Log 开关 = " + (Log.IS_DEBUG ? "True" : "False"));
    }
}
