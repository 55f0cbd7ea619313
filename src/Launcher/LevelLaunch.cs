using System.Globalization;
using Engine;

namespace Launcher;

/// <summary>
/// <c>--level PID</c>: opens the game page for one picture straight away. Asks the host for its
/// device information, sets up the tables, the request parameters and the level addresses, signs in
/// as a guest on the running server, fetches the picture by id and opens the game page for it.
/// The usual start-up was set aside for this, so nothing else is behind the level: when it is closed,
/// or cannot be opened (the error page's back), the game starts afresh to the home feed. Main
/// thread; every step answers on the frame loop.
/// </summary>
internal sealed class LevelLaunch
{
    public const string APP_CANVAS = "Canvas";
    public const int APP_CANVAS_ORDER = 5;
    public const string CHANNEL = "desktop";
    public const string LOGIN_GUEST = "1";
    public const string LOGIN_RESUME = "999";

    private readonly World m_world;
    private readonly string m_pid;
    private readonly TextWriter m_err;
    private readonly string? m_designModel;

    private LevelLaunch(World world, string pid, TextWriter err, string? designModel = null)
    {
        m_world = world;
        m_pid = pid;
        m_err = err;
        m_designModel = designModel;
    }

    /// <summary>The level that is open, once the page is up (automation and tests look at it).</summary>
    public static GameView? OpenLevel { get; private set; }

    /// <summary>What went wrong when the level could not be opened; null while all is well.</summary>
    public static string? Failure { get; private set; }

    public static void Start(World world, string pid, TextWriter err)
    {
        OpenLevel = null;
        Failure = null;
        new LevelLaunch(world, pid, err).Begin();
    }

    /// <summary>
    /// The design-mode switch: the model is read from a local archive and put under "ModeContainer"
    /// before the page opens, so nothing is fetched or saved; the page hides its back and settings buttons.
    /// </summary>
    public static void StartDesign(World world, string modelFile, TextWriter err)
    {
        OpenLevel = null;
        Failure = null;
        new LevelLaunch(world, Path.GetFileName(Path.GetDirectoryName(modelFile)) ?? "design", err, modelFile).Begin();
    }

    private void Begin()
    {
        // This level takes the place of the usual start-up: its component goes before it answers.
        var startup = m_world.FindObjectOfType<AppManager>(includeInactive: true);
        if (startup != null) m_world.DestroyImmediate(startup);

        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        // Opened without the entry scene (tests), the world gets the game's door here.
        GameServices.For(m_world).Get<ILevelDoor>(() => new GamePageOpener());
        NativeBridge.getInstance();
        AppNative.getInstance().deviceInfo(OnDeviceInfo);
    }

    private void OnDeviceInfo(string? json)
    {
        DeviceModel device;
        try { device = string.IsNullOrEmpty(json) ? new DeviceModel() : EngineJson.FromJson<DeviceModel>(json) ?? new DeviceModel(); }
        catch (Exception e)
        {
            EngineLog.Warning("level: device information unreadable, using defaults: " + e.Message);
            device = new DeviceModel();
        }
        var agent = device.userAgent ?? new UserAgent();
        string platform = string.IsNullOrEmpty(agent.platform) ? AppManager.GN_PLATFORM : agent.platform;
        bool hw = platform.StartsWith("hw", StringComparison.Ordinal);
        AppManager.mCurPlatform = platform;
        AppManager.mCurLanguage = string.IsNullOrEmpty(agent.language) ? I18NMapping.LANGUAGE_EN : agent.language;
        GlobalConst.IsHwApp = () => hw;
        ServiceHosts.UseLanguage(AppManager.mCurLanguage);
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, AppManager.mCurLanguage, Enum.GetValues<Language>());

        HostScreenBridge.DeviceBannerHeight = agent.bannerHeight;
        ApplicationContext.m_bIsAdClose = agent.bannerHeight <= 0;
        ModeResData.Addresses = new EditionAddressBook { HwApp = () => hw, HostPlatform = () => platform };

        HttpCore.getInstance().InitPublicParams(new Dictionary<string, string>
        {
            ["platform"] = platform,
            ["lang"] = AppManager.mCurLanguage,
            ["channel"] = string.IsNullOrEmpty(agent.channel) ? CHANNEL : agent.channel,
            ["v"] = string.IsNullOrEmpty(agent.versionName) ? Host.Services.DeviceInfo.VersionName : agent.versionName,
            ["device_id"] = device.deviceId ?? "",
        });
        if (m_designModel != null) OpenDesign(m_designModel);
        else SignIn();
    }

    private void OpenDesign(string file)
    {
        ModelArchive? archive;
        try
        {
            using var stream = ArchiveCipherSettings.Current.Wrap(File.OpenRead(file));
            archive = ModelArchive.Open(stream, m_pid, ModeControl.PrepareArchiveRoot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"the model archive {file} cannot be read: {e.Message}");
            return;
        }
        // A catalogue archive's root is named after its picture, as its folder is.
        var template = archive?.LoadTemplate(m_pid);
        if (template == null)
        {
            archive?.Unload();
            Fail($"{file} is not a readable model archive");
            return;
        }
        GameSceneRig.Ensure(m_world);
        var container = m_world.Find(ECSManager.MODE_CONTAINER)!;
        var model = m_world.Instantiate(template, container.Transform);
        model.Name = template.Name;
        model.SetActive(true);
        archive!.Unload();

        ApplicationContext.m_bIsDesignMode = true;
        // No adverts while designing: the strip rests at the bottom.
        ApplicationContext.m_bIsAdClose = true;
        Open(new PicData { pid = model.Name, progress = "0.00" });
    }

    /// <summary>Resumes the stored account by its token (so its progress is there again), else signs in as a new guest.</summary>
    private void SignIn()
    {
        string? token = GameDataMgr.getInstance().GetLoginData()?.user_info?.token;
        if (!string.IsNullOrEmpty(token)) SignIn(new() { ["login_type"] = LOGIN_RESUME, ["token"] = token }, resuming: true);
        else SignIn(new() { ["login_type"] = LOGIN_GUEST }, resuming: false);
    }

    private void SignIn(Dictionary<string, string?> form, bool resuming)
    {
        NetClient<BaseModel<LoginData>>.Builder()
            .Url(ApiConst.LOGIN)
            .Params(form)
            .OnSuccess(answer =>
            {
                if (!answer.IsSuccess() || answer.data?.user_info?.token == null)
                {
                    if (resuming)
                    {
                        EngineLog.Warning("level: the stored account was not resumed; signing in as a new guest");
                        SignIn(new() { ["login_type"] = LOGIN_GUEST }, resuming: false);
                        return;
                    }
                    Fail("the guest sign-in was refused: " + answer.msg);
                    return;
                }
                GameDataMgr.getInstance().SaveLoginData(answer.data);
                SignedIn(answer.data);
            })
            .OnFailure((code, message) =>
            {
                // No server to answer: the stored player opens the level from what this device kept.
                if (resuming && HttpCore.IsUnreachable(code) && GameDataMgr.getInstance().GetLoginData() is { user_info.token.Length: > 0 } stored)
                {
                    EngineLog.Warning($"level: the server cannot be reached ({message}); opening offline as the stored player");
                    HttpCore.IsOffline = true;
                    SignedIn(stored);
                    return;
                }
                Fail(string.Format(CultureInfo.InvariantCulture, "the sign-in failed ({0}): {1}", code, message));
            })
            .Build()
            .Post();
    }

    private void SignedIn(LoginData login)
    {
        HttpCore.getInstance()
            .AppendPublicParams("token", login.user_info!.token!)
            .AppendPublicParams("ct", login.user_info.create_time ?? "");
        AppBase.KeepQueuedSaves();
        FetchPicture();
    }

    private void FetchPicture()
    {
        NetHelper.GetPicHistory(m_pid, pic =>
        {
            if (pic == null || string.IsNullOrEmpty(pic.pid))
            {
                Fail($"no picture '{m_pid}' on the server");
                return;
            }
            Open(pic);
        });
    }

    private static Transform EnsureCanvas(World world)
    {
        var context = ApplicationContext.GetInstance();
        if (context.Canvas == null || context.Canvas.SceneObject.IsDestroyed)
            context.Canvas = world.Find(GameEntry.CanvasName)?.Transform ?? Engine.UI.Canvas.CreateRoot(APP_CANVAS, APP_CANVAS_ORDER).Transform;
        if (context.Canvas.SceneObject.GetComponent<ComfortTextScale>() == null) context.Canvas.SceneObject.AddComponent<ComfortTextScale>();
        return context.Canvas;
    }

    private void Open(PicData pic)
    {
        var canvas = EnsureCanvas(m_world);
        var record = new SceneObject("Level " + pic.pid).AddComponent<ModeResData>();
        record.SetPicData(pic);

        // The title page would cover the 3D scene: it steps aside while the level is open.
        var title = canvas.Find(AppBase.TITLE_SCREEN)?.SceneObject;
        title?.SetActive(false);
        OpenLevel = LevelDoor.Open(record, complete =>
        {
            EngineLog.Info($"level {pic.pid} closed, complete = {complete}");
            OpenLevel = null;
            GoHome();
        }) as GameView;
        if (OpenLevel == null) Fail("the game page could not be made");
    }

    /// <summary>Reports the failure and shows the error page: reload tries the same launch again, back goes to the home feed.</summary>
    private void Fail(string message)
    {
        Failure = message;
        EngineLog.Error("level: " + message);
        m_err.WriteLine($"--level {m_pid}: {message}");
        EnsureCanvas(m_world);
        LoadingManager.GetInstance().ShowNetErrorPage(Retry, GoHome);
    }

    private void Retry()
    {
        Failure = null;
        Begin();
    }

    /// <summary>The entry scene is built again and runs the usual start-up, which ends on the home feed.</summary>
    private void GoHome() => m_world.ReloadScene();
}
