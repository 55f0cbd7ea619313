using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;
using Server.Hosting;

namespace Engine.Raylib.Tests.Home;

/// <summary>
/// The home feed in a real window against the real game server serving the built catalogue: the
/// main page with the feed in its home tab, drawn by the GL backend. The pictures are written to
/// .out/screenshots/home for a person to look at; the checks here only catch a blank or broken page.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeFeedScreenshotTests(WindowFixture fixture) : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "home-gl-" + Guid.NewGuid().ToString("N"));
    private readonly string? m_rootBefore = DataPaths.RootOverride;
    private RunningServer? m_server;

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StickerGame.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("zh-cn")]
    public void The_feed_looks_finished_against_the_catalogue(string language)
    {
        var host = fixture.RequireWindow();
        string root = RepoRoot();
        string catalogue = Path.Combine(root, ".out", "catalogue");
        Skip.IfNot(File.Exists(Path.Combine(catalogue, "catalogue.json")), "no built catalogue; run scripts/catalogue.sh");
        string shots = Path.Combine(root, ".out", "screenshots", "home");
        Directory.CreateDirectory(shots);

        Directory.CreateDirectory(m_folder);
        DataPaths.RootOverride = m_folder;
        Prefs.Bind(new SettingsStore(Path.Combine(m_folder, "settings.json")));
        m_server = GameServerHost.Start(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(m_folder, "server"),
            CatalogueFolder = catalogue,
        });

        using var renderer = new RaylibRenderer();
        renderer.AddPass(new UiRenderPass());
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        fixture.Window!.UpdateScreen(world.Screen);
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));

        GlobalConst.IS_ONLINE = false;
        GlobalConst.IsHwApp = () => false;
        ServiceHosts.UseLocalServer(m_server.BaseUrl);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        HttpCore.getInstance().InitPublicParams(new Dictionary<string, string> { ["platform"] = "gnandroid", ["lang"] = language, ["v"] = "1.0.0", ["device_id"] = "gl-home" });
        GameResources.RegisterAll();
        string fontsBefore = Typography.FontLibrary.DefaultLanguage;
        Typography.FontLibrary.DefaultLanguage = language;
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, language, new[] { Language.ZH_CN, Language.ZH_TW, Language.EN_US, Language.JA_JP });
        ViewTemplates.RegisterAll();
        KelmImageLoader.ImageLoader.GetInstance().SetDisCachePath(Path.Combine(m_folder, "images"));

        void RunUntil(Func<bool> done, string what, double seconds = 30)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!done())
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
                Thread.Sleep(2);
                loop.RunFrame();
            }
        }
        void RunFor(double seconds)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until) { Thread.Sleep(4); loop.RunFrame(); }
        }
        Texture2D Shot(string name)
        {
            Texture2D? shot = null;
            void Take(FrameLoop _) => shot = host.Capture.CaptureBackBuffer();
            loop.AfterFrame += Take;
            loop.RunFrame();
            loop.AfterFrame -= Take;
            ScreenshotFile.WritePng(shot!, Path.Combine(shots, language == "en" ? name : name.Replace(".png", "-" + language + ".png")));
            return shot!;
        }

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
        var home = Assert.IsType<HomeView>(main!.homePage);
        RunUntil(() => home.indexEntities.Any(e => e.itemType == IndexItemType.GRID_DOUBLE), "the first page of the feed");
        // Icons and banners load on worker threads; give them time to arrive and the carousel to rest.
        RunFor(4);
        Assert.True(home.m_HomeTabView!.GetTabItems().Count >= 3, "tabs from the login data and the reward tab");

        var top = Shot("feed-top.png");
        double drawn = Colourful(top);
        Assert.True(drawn > 0.2, $"the top of the feed shows banners and pictures, not an empty page ({drawn:0.00} drawn)");

        int grid = home.indexEntities.FindIndex(e => e.itemType == IndexItemType.GRID_DOUBLE);
        home.m_LoopListView!.MovePanelToItemIndex(Math.Max(0, grid - 1));
        // Two levels come back saved: one finished (its colour icon), one under way (its progress bar).
        var cells = home.indexEntities[grid].picDataGridItems!;
        PostSaved(cells[0], "1.00");
        if (cells.Count > 1) PostSaved(cells[1], "0.45");
        RunFor(3);
        drawn = Colourful(Shot("feed-grid.png"));
        Assert.True(drawn > 0.2, $"the grid shows picture cards ({drawn:0.00} drawn)");

        home.m_HomeTabView.SelectTab(2);
        RunUntil(() => home.curCategoryId != 0 && home.mLoadingState != BaseLoopListView.LoadingState.INIT && home.indexEntities.Count > 0, "a category tab");
        RunFor(3);
        Shot("feed-category.png");
        Typography.FontLibrary.DefaultLanguage = fontsBefore;
    }

    private static void PostSaved(PicData shown, string progress)
    {
        var level = new SceneObject("SavedLevel").AddComponent<ModeResData>();
        level.picData = new PicData { pid = shown.pid, title = shown.title, res_version = shown.res_version, progress = progress, is_new = shown.is_new };
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_EDIT_END,
            new Dictionary<string, object> { ["modeResData"] = level }, null));
    }

    /// <summary>Fraction of pixels that are clearly not the page's cream: drawn content.</summary>
    private static double Colourful(Texture2D shot)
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
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        NotifacitionCenter.getInstance().removeAllObservers();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        m_server?.Stop();
        DataPaths.RootOverride = m_rootBefore;
        try { Directory.Delete(m_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
