using Engine.Raylib.UI;
using Engine.UI;
using Server.Hosting;

namespace Engine.Raylib.Tests.Gl;

/// <summary>
/// The main page in a real window against the real game server serving the built catalogue, for
/// screenshot tests of its tabs: a private data folder, a signed-in guest, the page loaded and the
/// frame loop at hand. Screenshots go to .out/screenshots/NAME for a person to look at. Skips the
/// test when the catalogue has not been built. Main thread; dispose to put everything back.
/// </summary>
public sealed class MainPageSession : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "main-gl-" + Guid.NewGuid().ToString("N"));
    private readonly string? m_rootBefore = DataPaths.RootOverride;
    private readonly string m_fontsBefore = Typography.FontLibrary.DefaultLanguage;
    private readonly string m_shots;
    private readonly string m_language;
    private readonly WindowFrameHost m_host;
    private readonly RaylibRenderer m_renderer;
    private readonly World m_world;
    private readonly FrameLoop m_loop;
    private readonly RunningServer m_server;

    public MainPageSession(WindowFixture fixture, string language, string shotsName)
    {
        m_host = fixture.RequireWindow();
        m_language = language;
        string root = RepoRoot();
        string catalogue = Path.Combine(root, ".out", "catalogue");
        Skip.IfNot(File.Exists(Path.Combine(catalogue, "catalogue.json")), "no built catalogue; run scripts/catalogue.sh");
        m_shots = Path.Combine(root, ".out", "screenshots", shotsName);
        Directory.CreateDirectory(m_shots);

        Directory.CreateDirectory(m_folder);
        DataPaths.RootOverride = m_folder;
        Prefs.Bind(new SettingsStore(Path.Combine(m_folder, "settings.json")));
        m_server = GameServerHost.Start(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(m_folder, "server"),
            CatalogueFolder = catalogue,
        });

        m_renderer = new RaylibRenderer();
        m_renderer.AddPass(new UiRenderPass());
        var clock = new ManualClock();
        m_world = new World(clock) { Renderer = m_renderer };
        fixture.Window!.UpdateScreen(m_world.Screen);
        m_loop = new FrameLoop(m_world, m_host, FixedFrameStep.At60Hz(clock));

        GlobalConst.IS_ONLINE = false;
        GlobalConst.IsHwApp = () => false;
        ServiceHosts.UseLocalServer(m_server.BaseUrl);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        HttpCore.getInstance().InitPublicParams(new Dictionary<string, string> { ["platform"] = "gnandroid", ["lang"] = language, ["v"] = "1.0.0", ["device_id"] = "gl-" + shotsName });
        GameResources.RegisterAll();
        Typography.FontLibrary.DefaultLanguage = language;
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, language, new[] { Language.ZH_CN, Language.ZH_TW, Language.EN_US, Language.JA_JP });
        ViewTemplates.RegisterAll();
        KelmImageLoader.ImageLoader.GetInstance().SetDisCachePath(Path.Combine(m_folder, "images"));

        LoginData? login = null;
        NetClient<BaseModel<LoginData>>.Builder()
            .Url(ApiConst.LOGIN)
            .Params(new Dictionary<string, string?> { ["login_type"] = "1" })
            .OnSuccess(a => login = a.data)
            .OnFailure((code, msg) => throw new InvalidOperationException($"login failed: {code} {msg}"))
            .Build()
            .Post();
        RunUntil(() => login != null, "the guest login");
        GameDataMgr.getInstance().SaveLoginData(login);
        HttpCore.getInstance().AppendPublicParams("token", login!.user_info!.token!);

        var canvas = Canvas.CreateRoot("Canvas");
        ApplicationContext.GetInstance().Canvas = canvas.Transform;
        var main = ApplicationContext.GetInstance().ViewLocator.LoadView<MainView>(MainView.TEMPLATE, canvas.Transform);
        Assert.NotNull(main);
        Main = main!;
    }

    public MainView Main { get; }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StickerGame.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; a hung request fails after <paramref name="seconds"/> of real time.</summary>
    public void RunUntil(Func<bool> done, string what, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(2);
            m_loop.RunFrame();
        }
    }

    /// <summary>Runs frames for a while of real time: pictures load on worker threads.</summary>
    public void RunFor(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until) { Thread.Sleep(4); m_loop.RunFrame(); }
    }

    /// <summary>Draws one frame, writes it as NAME (with the language for other languages than English) and returns it.</summary>
    public Texture2D Shot(string name)
    {
        Texture2D? shot = null;
        void Take(FrameLoop _) => shot = m_host.Capture.CaptureBackBuffer();
        m_loop.AfterFrame += Take;
        m_loop.RunFrame();
        m_loop.AfterFrame -= Take;
        ScreenshotFile.WritePng(shot!, Path.Combine(m_shots, m_language == "en" ? name : name.Replace(".png", "-" + m_language + ".png")));
        return shot!;
    }

    /// <summary>Fraction of pixels that are clearly not the page's cream: drawn content.</summary>
    public static double Colourful(Texture2D shot)
    {
        var cream = Color.Cream.ToColor32();
        int count = 0, total = 0;
        for (int y = 0; y < shot.Height; y += 3)
        for (int x = 0; x < shot.Width; x += 3)
        {
            var c = shot.GetPixel(x, y);
            total++;
            if (Math.Abs(c.R - cream.R) + Math.Abs(c.G - cream.G) + Math.Abs(c.B - cream.B) > 60) count++;
        }
        return total == 0 ? 0 : count / (double)total;
    }

    public void Dispose()
    {
        Typography.FontLibrary.DefaultLanguage = m_fontsBefore;
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        NotifacitionCenter.getInstance().removeAllObservers();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        m_world.Dispose();
        m_renderer.Dispose();
        m_server.Stop();
        DataPaths.RootOverride = m_rootBefore;
        try { Directory.Delete(m_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
