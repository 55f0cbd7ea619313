/*
 * Setup redirects the data folder, starts a local server, logs in as a guest, loads the main page
 * and pumps frames until the feed is there and has had time to settle. Every later measurement
 * goes through Frame, which moves the manual clock by 1/60 s and steps the world, so game time
 * depends on the number of frames and not on real time. Baseline and Candidate differ only in
 * whether the page is active. Setup changes process-wide state such as the data root, log level
 * and server address, which Teardown puts back.
 */
using Engine;
using Engine.Raylib;
using Engine.Raylib.UI;
using Engine.UI;
using Server.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// A frame of the home feed at rest — the main page against the real game server serving the built
/// catalogue, the first page of the feed shown, banners and icons loaded, nothing touched — against a
/// frame of the same world with the page switched off. Reports what a frame at rest allocates. With a
/// display the frames go through the UI pass into a hidden window; without one the UI is collected as
/// the pass would collect it, and the candidate's name says so.
/// </summary>
public sealed class HomeFeedBench : IBenchmark
{
    private const int Frames = 60;
    /// <summary>
    /// The process id keeps benches running at the same time out of each other's folder.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "bench-home-" + Environment.ProcessId);
    private RunningServer? m_server;
    private RaylibWindow? m_window;
    private RaylibRenderer? m_renderer;
    private World? m_world;
    private readonly ManualClock m_clock = new();
    private MainView? m_main;
    private LogLevel m_logLevel;

    public string Name => "home-feed-rest";
    public string BaselineName => "page switched off";
    /// <summary>
    /// Depends on the window, so the name is right only once Setup has run.
    /// </summary>
    public string CandidateName => m_window != null ? "home feed at rest" : "home feed at rest (no display: UI collected, not drawn)";
    public int Operations => Frames;

    public void Setup()
    {
        var catalogue = FindCatalogue() ?? throw new InvalidOperationException("home-feed-rest: no .out/catalogue (run scripts/catalogue.sh)");
        m_logLevel = EngineLog.MinimumLevel;
        EngineLog.MinimumLevel = LogLevel.Error;
        Directory.CreateDirectory(m_folder);
        // Comes before the settings, server and image cache are set up, so that what follows works
        // under the temporary folder.
        DataPaths.RootOverride = m_folder;
        Prefs.Bind(new SettingsStore(Path.Combine(m_folder, "settings.json")));
        // Port 0 lets the system choose a free port; the address actually bound is read back from
        // BaseUrl below.
        m_server = GameServerHost.Start(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(m_folder, "server"),
            CatalogueFolder = catalogue,
        });
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            m_window = RaylibWindow.Open(new WindowOptions { Title = "bench", Hidden = true, Resizable = false, TargetFps = 0 });
            m_renderer = new RaylibRenderer();
            m_renderer.AddPass(new UiRenderPass());
        }
        m_world = new World(m_clock) { Renderer = m_renderer };
        if (m_window != null) m_window.UpdateScreen(m_world.Screen);
        else
        {
            // With no window to report a size, the default one is set by hand so the page is laid
            // out as in a default window.
            m_world.Screen.Width = WindowOptions.DefaultWidth;
            m_world.Screen.Height = WindowOptions.DefaultHeight;
        }

        GlobalConst.IS_ONLINE = false;
        GlobalConst.IsHwApp = () => false;
        ServiceHosts.UseLocalServer(m_server.BaseUrl);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        HttpCore.getInstance().InitPublicParams(new Dictionary<string, string> { ["platform"] = "gnandroid", ["lang"] = "en", ["v"] = "1.0.0", ["device_id"] = "bench-home" });
        GameResources.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", new[] { Language.ZH_CN, Language.ZH_TW, Language.EN_US, Language.JA_JP });
        ViewTemplates.RegisterAll();
        KelmImageLoader.ImageLoader.GetInstance().SetDisCachePath(Path.Combine(m_folder, "images"));

        LoginData? login = null;
        // The reply arrives through the callbacks, so login stays null until RunUntil has waited
        // for it. A failure throws instead of leaving the wait to time out.
        NetClient<BaseModel<LoginData>>.Builder()
            .Url(ApiConst.LOGIN)
            .Params(new Dictionary<string, string?> { ["login_type"] = "1" })
            .OnSuccess(a => login = a.data)
            .OnFailure((code, msg) => throw new InvalidOperationException($"login failed: {code} {msg}"))
            .Build()
            .Post();
        RunUntil(() => login != null, "the guest login");
        GameDataMgr.getInstance().SaveLoginData(login);
        // Added before the main page is loaded, so that the requests the page makes can carry the
        // token.
        HttpCore.getInstance().AppendPublicParams("token", login!.user_info!.token!);

        var canvas = Canvas.CreateRoot("Canvas");
        ApplicationContext.GetInstance().Canvas = canvas.Transform;
        m_main = ApplicationContext.GetInstance().ViewLocator.LoadView<MainView>(MainView.TEMPLATE, canvas.Transform)
            ?? throw new InvalidOperationException("home-feed-rest: the main page did not load");
        var home = (HomeView)m_main.homePage!;
        RunUntil(() => home.indexEntities.Any(e => e.itemType == IndexItemType.GRID_DOUBLE), "the first page of the feed");
        // Icons and banners arrive from worker threads; then the page is left alone until it rests.
        var until = DateTime.UtcNow.AddSeconds(5);
        // Five seconds of real time, since the loading is real work. At 4 ms or more a turn this
        // is at most about 1,250 frames, or some 21 seconds on the manual clock.
        while (DateTime.UtcNow < until) { Thread.Sleep(4); Frame(); }
    }

    private static string? FindCatalogue()
    {
        // Climbs from the program's folder to the root and takes the nearest catalogue that has
        // its catalogue.json; null if no parent has one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ".out", "catalogue");
            if (File.Exists(Path.Combine(candidate, "catalogue.json"))) return candidate;
        }
        return null;
    }

    private void RunUntil(Func<bool> done, string what)
    {
        // The deadline uses real time because the server does not follow the manual clock. The
        // condition is tested first, so a wait that has just succeeded is not reported as timed
        // out.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("home-feed-rest: gave up waiting for " + what);
            Thread.Sleep(2);
            Frame();
        }
    }

    private void Frame()
    {
        m_clock.Advance(1.0 / 60);
        if (m_window == null)
        {
            m_world!.Step();
            // Does the collecting that the UI pass would do, so the headless figure still includes
            // it.
            UiCollector.Collect(m_world);
            return;
        }
        Rl.BeginDrawing();
        m_world!.Step();
        Rl.EndDrawing();
    }

    public void Baseline()
    {
        // Each timed method sets the state it needs, so neither depends on which ran before.
        m_main!.SceneObject.SetActive(false);
        for (int i = 0; i < Frames; i++) Frame();
    }

    public void Candidate()
    {
        m_main!.SceneObject.SetActive(true);
        for (int i = 0; i < Frames; i++) Frame();
    }

    public string? Report()
    {
        m_main!.SceneObject.SetActive(true);
        // The page may just have been switched back on; these uncounted frames absorb the cost of
        // that before the measurement starts.
        for (int i = 0; i < Frames; i++) Frame();
        // Counts this thread only, so allocations by server or loader threads are left out. The
        // division below rounds down: 150,299 bytes over 300 frames give 500.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        return $"{perFrame} bytes allocated a frame at rest (goal: under 1,024)";
    }

    public void Teardown()
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        NotifacitionCenter.getInstance().removeAllObservers();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        // The world goes before the renderer, and the renderer before the window, because closing
        // the window ends the GL context that GPU resources are released through.
        m_world?.Dispose();
        m_renderer?.Dispose();
        m_window?.Dispose();
        m_server?.Stop();
        DataPaths.RootOverride = null;
        EngineLog.MinimumLevel = m_logLevel;
        // Runs after the server has stopped, as its data lies in this folder. A folder that is
        // still locked is left behind and does not fail the bench.
        try { Directory.Delete(m_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
