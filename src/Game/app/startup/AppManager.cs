using Engine;

/// <summary>
/// The entry scene's component. On creation it asks the host for the language and the edition
/// platform, starts localization and attaches the edition's application component (<see cref="App"/>
/// or <see cref="AppHw"/>); for the rest of the run it answers the edition-dependent questions of the
/// other parts (tracking reporter, storage hosts, picture addresses). Main thread only.
/// </summary>
public class AppManager : Component
{
    public const string HW_PLATFORM = "hwandroid";
    public const string GN_PLATFORM = HostInfo.DEFAULT_PLATFORM;
    public const string HW_IOS = "hwios";
    public const string GN_IOS = "gnios";

    /// <summary>The localization table resource.</summary>
    public const string I18N_CONFIG = "I18NConfig";

    /// <summary>The platform the off-device answers report.</summary>
    public static string mCurPlatform { get => HostInfo.Current.Platform; set => HostInfo.Current.Platform = value; }

    /// <summary>The current language code: "zh-cn" until the host answers, then the host's language.</summary>
    public static string mCurLanguage { get => HostInfo.Current.Language; set => HostInfo.Current.Language = value; }

    /// <summary>The live component; set when it is created, replaced by the next entry scene's.</summary>
    public static AppManager? Instance { get => GameServices.Current.Find<AppManager>(); set => GameServices.Current.Set(value); }

    /// <summary>The platform string the host reported last (empty until it answers).</summary>
    public static string HostPlatform { get => HostInfo.Current.ReportedPlatform; private set => HostInfo.Current.ReportedPlatform = value; }

    public bool isHwApp;
    [NonCopied] public App? _app;
    [NonCopied] public AppHw? _appHw;

    protected override void Awake()
    {
        Instance = this;
        NativeBridge.onRefreshScene = isLogout => Instance?.RefreshScene(isLogout);
        NativeBridge.onBgMusicSwitch = GameSetting.SwitchBgMusic;
        AppNative.getInstance().getLanguageInfo(OnLanguageInfo);
    }

    private void OnLanguageInfo(string? text)
    {
        if (IsDestroyed) return;
        LanguageInfo info;
        try { info = EngineJson.FromJson<LanguageInfo>(text) ?? new LanguageInfo(); }
        catch (JsonFormatException e)
        {
            // An unreadable answer is an unknown platform: nothing starts, as with any other platform string.
            Log.E("getLanguageInfo: unreadable answer (" + e.Message + ")");
            info = new LanguageInfo();
        }
        ServiceHosts.UseLanguage(info.language);
        try { I18NManager.GetInstance().Init(I18N_CONFIG, info.language, new[] { Language.ZH_CN, Language.EN_US }); }
        catch (Exception e) when (e is InvalidOperationException or JsonFormatException)
        {
            Log.E("localization table could not be loaded: " + e.Message);
        }
        mCurLanguage = info.language;
        HostPlatform = info.platform;
        switch (EditionChoice.ForPlatform(info.platform))
        {
            case Edition.Domestic:
                isHwApp = false;
                GlobalConst.IsHwApp = () => false;
                _app = GetComponent<App>() ?? AddComponent<App>();
                break;
            case Edition.Overseas:
                isHwApp = true;
                GlobalConst.IsHwApp = () => true;
                _appHw = GetComponent<AppHw>() ?? AddComponent<AppHw>();
                break;
            default:
                Log.E("unknown platform \"" + info.platform + "\": no application is started");
                break;
        }
    }

    public bool IsHwApp() => isHwApp;

    public App? GetApp() => _app;

    public AppHw? GetHwApp() => _appHw;

    /// <summary>The attached application component, whichever edition it is.</summary>
    public AppBase? GetAttachedApp() => isHwApp ? _appHw : _app;

    public void RefreshScene(bool isLogout)
    {
        var app = GetAttachedApp();
        if (app == null)
        {
            Log.W("RefreshScene: no application attached");
            return;
        }
        app.RefreshScene(isLogout);
    }

    public void ReportAliLog(string e, string ev)
    {
        if (isHwApp) AliLogHw.GetInstance().Report(e, ev);
        else AliLog.GetInstance().Report(e, ev);
    }

    public void ResetAliLogValue()
    {
        if (isHwApp) AliLogHw.GetInstance().ResetValue();
        else AliLog.GetInstance().ResetValue();
    }

    private EditionAddressBook Addresses => new() { HwApp = () => isHwApp, HostPlatform = () => HostPlatform };

    public string GetDomainHost() => Addresses.GetDomainHost();

    public string GetUserDataHost() => GetDomainHost();

    public string GetHwOssHost() => GameDataMgr.getInstance().GetLoginData()?.baseInfo?.aws_domain ?? "";

    public string GetPidPathCompat(string pid) => Addresses.GetPidPathCompat(pid);

    public string GetGameDataPath(string type, string? originUid, string pid) =>
        isHwApp ? OssTools.GetInstance().GetPath(type, originUid, pid) : QiniuTool.getInstance().GetPath(type, originUid, pid);

    public string GetPicCropUrl(string originUrl, int width, int height) => Addresses.GetPicCropUrl(originUrl, width, height);

    public static string GetQiNiuCrop(string path, int width, int height) => EditionAddressBook.GetQiNiuCrop(path, width, height);

    public static string ReplaceUrlHttp(string oldUrl) => EditionAddressBook.ReplaceUrlHttp(oldUrl);

    /// <summary>The localized text for a table key.</summary>
    public static string GetResId(string i18NId) => I18NManager.GetInstance().GetI18NData(i18NId);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
