using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;
using Server.Hosting;

namespace Engine.Raylib.Tests.Mine;

/// <summary>
/// The works page in a real window against the real game server serving the built catalogue: the
/// main page on its mine tab, drawn by the GL backend, with no works yet, with saved works, and on
/// the not-started list. The pictures are written to .out/screenshots/mine for a person to look at;
/// the checks here only catch a blank or broken page.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MineScreenshotTests(WindowFixture fixture) : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "mine-gl-" + Guid.NewGuid().ToString("N"));
    private readonly string? m_rootBefore = DataPaths.RootOverride;
    private RunningServer? m_server;
    private readonly Func<ModeResData, UIView?> m_openGameBefore = MineServices.OpenGamePage;

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StickerGame.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("zh-cn")]
    public void The_works_page_looks_finished_against_the_catalogue(string language)
    {
        var host = fixture.RequireWindow();
        string root = RepoRoot();
        string catalogue = Path.Combine(root, ".out", "catalogue");
        Skip.IfNot(File.Exists(Path.Combine(catalogue, "catalogue.json")), "no built catalogue; run scripts/catalogue.sh");
        string shots = Path.Combine(root, ".out", "screenshots", "mine");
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
        HttpCore.getInstance().InitPublicParams(new Dictionary<string, string> { ["platform"] = "gnandroid", ["lang"] = language, ["v"] = "1.0.0", ["device_id"] = "gl-mine" });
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
        var mine = Assert.IsType<MineView>(main!.minePage);
        // The game screen is not part of these pictures.
        MineServices.OpenGamePage = _ => null;
        main.m_TabMine!.IsOn = true;
        bool Answered() => mine.mLoadingState != BaseLoopListView.LoadingState.LOADING && !mine.IsLoadingStatus()
            && (mine.indexEntities.Count > 0 || mine.loadListStatusView!.Visibility);

        // A new guest has no works: the empty page with its button.
        RunUntil(Answered, "the first in-progress page");
        RunFor(2);
        Assert.Equal(LoadListStatePage.LoadStyle.MINE_EMPTY_SCENE, mine.loadListStatusView!.style);
        double drawn = Colourful(Shot("mine-empty.png"));
        Assert.True(drawn > 0.1, $"the header, the tabs and the empty page are drawn ({drawn:0.00} drawn)");

        // Some pictures get saved progress; the save's notification reloads the list.
        List<PicData>? fresh = null;
        NetClient<BaseModel<HomeModel>>.Builder()
            .Url(ApiConst.GET_NO_STICKER_LIST)
            .Params(new Dictionary<string, string?> { ["pageId"] = "1" })
            .OnSuccess(a => fresh = a.data?.list ?? new List<PicData>())
            .OnFailure((code, msg) => throw new InvalidOperationException($"not-started list failed: {code} {msg}"))
            .Build()
            .Post();
        RunUntil(() => fresh != null, "the not-started list");
        Assert.True(fresh!.Count >= 4, "the catalogue has pictures to start");
        string[] progress = { "0.35", "0.60", "0.85", "0.20", "1.00" };
        int saved = 0;
        for (int i = 0; i < Math.Min(progress.Length, fresh.Count); i++)
        {
            NetClient<BaseModel<PicProgressResultModel>>.Builder()
                .Url(ApiConst.GET_SAVE_PROGRESS_URL)
                .Params(new Dictionary<string, string?> { ["pid"] = fresh[i].pid, ["data_version"] = "1", ["progress"] = progress[i] })
                .OnSuccess(a => { Assert.True(a.IsSuccess(), a.msg); saved++; })
                .OnFailure((code, msg) => throw new InvalidOperationException($"save failed: {code} {msg}"))
                .Build()
                .Post();
        }
        RunUntil(() => saved == Math.Min(progress.Length, fresh.Count), "the saved progress");
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
        RunUntil(() => mine.indexEntities.Count > 0, "the reloaded in-progress list");
        RunFor(4);
        drawn = Colourful(Shot("mine-progress.png"));
        Assert.Equal(4, mine.indexEntities.Sum(e => e.picDataGridItems!.Count));
        Assert.True(drawn > 0.2, $"the works in progress are drawn as picture cards ({drawn:0.00} drawn)");

        mine.m_TabView!.Select(MineTabView.TabType.TAB_YET);
        RunUntil(() => mine.curTabType == MineTabView.TabType.TAB_YET && Answered() && mine.indexEntities.Count > 0, "the not-started list");
        RunFor(4);
        drawn = Colourful(Shot("mine-not-started.png"));
        Assert.True(drawn > 0.1, $"the not-started pictures are drawn ({drawn:0.00} drawn)");
        Typography.FontLibrary.DefaultLanguage = fontsBefore;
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
        MineServices.OpenGamePage = m_openGameBefore;
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        NotifacitionCenter.getInstance().removeAllObservers();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        m_server?.Stop();
        DataPaths.RootOverride = m_rootBefore;
        try { Directory.Delete(m_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
