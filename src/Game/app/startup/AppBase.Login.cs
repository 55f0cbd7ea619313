using KelmImageLoader;
using Engine;

public abstract partial class AppBase
{
    public const string IMAGE_CACHE_FOLDER = "image_cache";

    /// <summary>Name of the entry scene's title screen, shown under the pages until the main page opens.</summary>
    public const string TITLE_SCREEN = "TitleScreen";

    // The stored session the main page opened on while its login is still out; null once answered.
    [NonCopied] private LoginData? m_oUnconfirmedSession;

    /// <summary>Sends the login; a refused resume token falls back once to a new guest login.</summary>
    protected void Login(Dictionary<string, string?> form)
    {
        State = StartupState.LoggingIn;
        Engine.StartupTrace.Mark("login sent");
        bool resume = form.TryGetValue("login_type", out var type) && type == LoginTypes.RESUME;
        NetClient<BaseModel<LoginData>>.Builder()
            .Url(ApiConst.LOGIN)
            .Params(form)
            .OnSuccess(answer =>
            {
                if (IsDestroyed) return;
                if (answer.IsSuccess()) OnLoginSuccess(answer.data!);
                else if (resume && answer.code == LoginTypes.INVALID_TOKEN_CODE) RecoverFromRefusedToken();
                else OnLoginFailed(answer.code, answer.msg ?? "");
            })
            .OnFailure((code, message) =>
            {
                if (!IsDestroyed) OnLoginFailed(code, message);
            })
            .Build()
            .Post();
    }

    /// <summary>
    /// The server no longer knows the stored token (its account is gone): the stored login is
    /// dropped and the device logs in as a new guest, instead of showing an error page whose reload
    /// would send the same refused token for ever.
    /// </summary>
    private void RecoverFromRefusedToken()
    {
        Log.W("login: the stored token was refused; logging in as a new guest");
        var data = GameDataMgr.getInstance();
        data.loginData = null;
        PrefsTools.PutStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, "");
        if (data.deviceModel != null) InitPublicParams(data.deviceModel, null);
        Login(PublicParams.LoginForm(null));
    }

    /// <summary>
    /// A returning player's first start in this process whose home first page was kept by the last run:
    /// the login goes out, and without waiting for it the main page opens on the stored session
    /// (every request still carries its token, which the server checks) showing the kept page, which
    /// the feed then loads afresh in place. Otherwise false, and the start waits for the login.
    /// </summary>
    private bool TryLoginBehindStoredSession(Dictionary<string, string?> form)
    {
        var data = GameDataMgr.getInstance();
        // Once a process: a restart (language, account) must not show pages kept for what came before.
        if (data.storedSessionStartTried) return false;
        data.storedSessionStartTried = true;
        if (data.GetLoginData() is not { user_info.token.Length: > 0 } stored) return false;
        if (KeptHomePage.Read() is not { } kept) return false;
        KeptHomePage.Offer(kept);
        m_oUnconfirmedSession = stored;
        Login(form);
        ApplyLogin(stored);
        KeepQueuedSaves();
        OpenMainPage();
        Engine.StartupTrace.Mark("main page built on the stored session");
        return true;
    }

    private void OnLoginSuccess(LoginData data)
    {
        Engine.StartupTrace.Mark("login answered");
        if (m_oUnconfirmedSession is { } shown)
        {
            m_oUnconfirmedSession = null;
            ApplyLogin(data);
            // A refused token ended in a new guest: the page on show belongs to the player before.
            if (data.user_info?.uuid != shown.user_info?.uuid) RefreshScene(false);
            else AfterMainPage();
            return;
        }
        ApplyLogin(data);
        KeepQueuedSaves();
        OpenMainPage();
        Engine.StartupTrace.Mark("main page built");
        AfterMainPage();
    }

    private static void ApplyLogin(LoginData data)
    {
        var gameData = GameDataMgr.getInstance();
        gameData.SaveLoginData(data);
        var user = data.user_info ?? new UserModel();
        AppNative.getInstance().refreshUserInfo(EngineJson.ToJson(user), answer => ApplicationContext.m_bIsAdClose = answer == "1");
        HttpCore.getInstance()
            .AppendPublicParams("token", user.token ?? "")
            .AppendPublicParams("ct", user.create_time ?? "");
        ImageLoader.GetInstance().SetDisCachePath(ImageCachePath(DataPaths.PersistentDataPath, user.uuid));
    }

    /// <summary>
    /// Saves the server has not confirmed yet (from this run or an earlier one) show in every list
    /// and level, and go to the server now that it answered.
    /// </summary>
    public static void KeepQueuedSaves()
    {
        ModeResData.LocalProgress = pic => SaveQueue.Current.Find(pic.pid)?.ApplyTo(pic);
        SaveSender.Current.Flush();
    }

    /// <summary>
    /// "{persistent}/image_cache/{uuid}/". The id comes from the server and names a folder, so only
    /// letters, digits, "-" and "_" are kept; anything else becomes "_" and an empty id "_".
    /// </summary>
    public static string ImageCachePath(string persistentFolder, string? uuid)
    {
        var safe = new System.Text.StringBuilder();
        foreach (char c in uuid ?? "") safe.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
        if (safe.Length == 0) safe.Append('_');
        return persistentFolder + "/" + IMAGE_CACHE_FOLDER + "/" + safe + "/";
    }

    private void OpenMainPage()
    {
        State = StartupState.MainPage;
        // The error page's reload after a main page opened on the stored session: that page goes.
        if (mainView != null && mainView.IsAlive) World.DestroyImmediate(mainView.SceneObject);
        mainView = viewLocator?.LoadView<MainView>(MainView.TEMPLATE, Transform);
        if (mainView == null)
        {
            Log.E("the main page could not be made");
            return;
        }
        if (uiManager != null)
        {
            uiManager.MainView = mainView;
            uiManager.CurrentView = mainView;
        }
        Transform.Find(TITLE_SCREEN)?.SceneObject.SetActive(false);
        // The home page takes the loading page down when its first data arrives; a main page
        // without one would otherwise stay covered by it.
        if (!Resources.Contains(MainView.HOME_PAGE)) LoadingManager.GetInstance().HideLoadingImmediate();
    }

    private void OnLoginFailed(long code, string message)
    {
        Log.EFormat("login failed: {0} {1}", code, message);
        if (m_oUnconfirmedSession != null)
        {
            m_oUnconfirmedSession = null;
            if (HttpCore.IsUnreachable(code))
            {
                // The page on show is the stored session's already: it plays on offline, as below.
                Log.W("login: the server cannot be reached; playing on offline as the last signed-in player");
                HttpCore.IsOffline = true;
                State = StartupState.MainPage;
                AfterMainPage();
                return;
            }
        }
        // No server to answer: the last signed-in player plays on with what was kept on this device.
        if (HttpCore.IsUnreachable(code) && GameDataMgr.getInstance().GetLoginData() is { user_info.token.Length: > 0 } stored)
        {
            Log.W("login: the server cannot be reached; starting offline as the last signed-in player");
            HttpCore.IsOffline = true;
            OnLoginSuccess(stored);
            return;
        }
        State = StartupState.NetworkError;
        LoadingManager.GetInstance().ShowNetErrorPage(InitData, null);
        Report(AliLogConst.AUTH, "fail");
    }
}
