/*
 * Starts the game's entry scene in a hosted world against a game server on a loopback port, and
 * follows one account from first login through a restart. The client keeps its state in statics,
 * so InitializeAsync clears what an earlier test may have left, and DisposeAsync resets or
 * restores it before stopping the server. The test steps frames by hand through RunUntil, since
 * the world advances only when told to. The account is checked from both sides: in the client's
 * stored data and by a login sent straight to the server.
 */
using System.Text.Json;
using Engine;
using EndToEnd.Tests.Native;
using Server.Hosting;

namespace EndToEnd.Tests.Startup;

/// <summary>
/// The real entry scene with the desktop host attached, against the real game server on a loopback
/// port: first start, privacy agreement, login, main page; then the server is asked whether it
/// knows the account the game stored.
/// </summary>
public sealed class StartupAgainstServerTests : IAsyncLifetime
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "e2e-startup-" + Guid.NewGuid().ToString("N"));
    private RunningServer? m_server;
    /// <summary>
    /// Both fields are filled when the instance is constructed, before InitializeAsync runs, so
    /// they hold the values from before the start-up and DisposeAsync can put them back.
    /// </summary>
    private readonly NetContext m_netContext = NetHelper.Context;
    private readonly Func<TrackingDevice?> m_trackingDevice = TrackingContext.Device;

    public async Task InitializeAsync()
    {
        m_server = await GameServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(m_folder, "server"),
        });
        // An empty settings file in a new folder, together with the cleared login data, is what
        // makes this a first start with the privacy dialog.
        Prefs.Bind(new SettingsStore(Path.Combine(m_folder, "settings.json")));
        GameDataMgr.getInstance().loginData = null;
        GameDataMgr.getInstance().cidModel = null;
        ServiceHosts.UseLocalServer(m_server.BaseUrl);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        AppManager.Instance = null;
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
    }

    public async Task DisposeAsync()
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        AppManager.Instance = null;
        NativeBridge.onRefreshScene = null;
        AppManager.mCurLanguage = I18NMapping.LANGUAGE_ZH_CN;
        GlobalConst.IsHwApp = () => false;
        GameDataMgr.getInstance().loginData = null;
        NetHelper.Context = m_netContext;
        TrackingContext.Device = m_trackingDevice;
        HttpCore.NetworkCheck = answer => answer(true);
        if (m_server != null) await m_server.StopAsync();
        // A file still held open must not fail a test that has passed, so the folder may be left
        // behind.
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Steps the world a sixtieth of a second at a time until the condition holds. The limit is 20
    /// seconds of real time, not game time, and the short sleep lets network replies arrive between
    /// frames.
    /// </summary>
    private static void RunUntil(HostedWorld w, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(2);
            w.Step(1, 1.0 / 60);
        }
    }

    /// <summary>
    /// Looked up afresh on each use, because the restart may replace the app and a kept reference
    /// would then be stale.
    /// </summary>
    private static AppBase? App => AppManager.Instance?.GetAttachedApp();

    [Fact]
    public async Task First_start_agrees_logs_in_and_the_server_knows_the_stored_account()
    {
        using var w = new HostedWorld();
        w.World.RegisterEntryScene(GameEntry.Build);
        w.World.LoadEntryScene();

        RunUntil(w, () => w.World.FindObjectOfType<PrivacyAgreementDialog>() != null, "the privacy agreement");
        Assert.False(w.Presenter.Splash);
        w.World.FindObjectOfType<PrivacyAgreementDialog>()!.m_Agree!.OnClick.Invoke();
        RunUntil(w, () => App?.mainView != null && App.State >= StartupState.WaitingForPrivacyIds, "the main page");

        var user = GameDataMgr.getInstance().GetUserInfo();
        Assert.False(string.IsNullOrEmpty(user?.token));
        Assert.Contains(user!.uuid!, w.Host.Settings.UserRecord);
        Assert.Equal(user.token, HttpCore.getInstance().mPublicParams["token"]);

        // The server resumes the stored token: the account is its own.
        using var http = new HttpClient();
        // Login type 999 sends only the stored token and no device id, so a matching uuid must
        // come from the token.
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["login_type"] = "999", ["token"] = user.token!, ["platform"] = "gnandroid" });
        var answer = await http.PostAsync(new Uri(m_server!.BaseUrl, "/color/color/login"), form);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal(1, json.RootElement.GetProperty("code").GetInt32());
        Assert.Equal(user.uuid, json.RootElement.GetProperty("data").GetProperty("user_info").GetProperty("uuid").GetString());

        // A restart resumes the same account instead of making a new one.
        App!.RefreshScene(false);
        // RunUntil tests its condition before stepping; without this frame a main page still
        // present from before the refresh could end the wait at once.
        w.Step();
        RunUntil(w, () => App?.mainView != null, "the main page after the restart");
        Assert.Equal(user.uuid, GameDataMgr.getInstance().GetUserInfo()?.uuid);
        // The agreement was stored on the first start, so it must not be asked again.
        Assert.Null(w.World.FindObjectOfType<PrivacyAgreementDialog>());
    }
}
