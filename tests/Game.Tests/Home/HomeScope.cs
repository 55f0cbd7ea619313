using Engine;
using Engine.Sprites;
using Engine.UI;
using Game.Tests.NetClient;
using KelmImageLoader;

namespace Game.Tests.Home;

/// <summary>Records which icon each cell asked for; the icon itself is not fetched.</summary>
public sealed class RecordingIconLoader : IIconLoader
{
    public readonly List<(string Tag, string Source)> Requests = new();

    public void Display(Image image, string source, string placeholderKey, string tag, Action<string, Sprite> deliver) =>
        Requests.Add((tag, source));
}

/// <summary>
/// One feed test: a fixture game server, the real templates and tables, a signed-in user with three
/// category tabs, and the home page copied under a canvas, all of it the test world's own.
/// </summary>
public sealed class HomeScope : IDisposable
{
    private readonly NetScope m_net;
    private readonly string m_cache = Path.Combine(Path.GetTempPath(), "home-images-" + Guid.NewGuid().ToString("N"));

    public FeedFixture Fixture { get; } = new();
    public RecordingIconLoader Icons { get; } = new();
    public List<string> Toasts { get; } = new();
    public List<(ModeResData Level, Action<bool> Back)> OpenedLevels { get; } = new();
    public int EvaluateDialogs;
    public List<FlipDataModel?> FlipDialogs { get; } = new();
    public bool NetworkUp = true;
    public RectTransform Canvas { get; }
    public HomeView? View { get; private set; }

    public HomeScope(bool flipActivity = false, bool start = true)
    {
        m_net = new NetScope(r => Fixture.Handle(r));
        HomeEnv.LoadTablesAndTemplates();
        Canvas = UiKit.Canvas(T);
        ApplicationContext.GetInstance().Canvas = Canvas;
        ImageLoader.GetInstance().SetDisCachePath(m_cache);
        ModeResData.Addresses = new EditionAddressBook();
        ModeResData.IconLoader = Icons;
        GameDataMgr.getInstance().SaveLoginData(new LoginData
        {
            base_info = new BaseInfo
            {
                qiniu_domain = Server.Root + "/",
                gameConfig = new GameConfig { activityFlip = flipActivity ? 1 : 0 },
                categoryTabList = new List<CategoryTabModel>
                {
                    new() { id = 0, name = "Home" },
                    new() { id = 5, name = "Animals" },
                    new() { id = 6, name = "Food" },
                },
            },
        });
        HomeServices.IsHwApp = () => false;
        HomeServices.CheckNetAvailable = answer => answer(NetworkUp);
        HomeServices.ShowToast = Toasts.Add;
        LevelDoor.Current = new TestDoor((level, back) =>
        {
            OpenedLevels.Add((level, back!));
            return null;
        });
        HomeServices.OpenFlipDialog = FlipDialogs.Add;
        HomeServices.OpenEvaluateDialog = () => EvaluateDialogs++;
        if (start) Start();
    }

    public TestWorld T => m_net.T;
    public FixtureHttpServer Server => m_net.Server;

    /// <summary>Requests to one endpoint, with their forms, in the order they arrived.</summary>
    public List<Dictionary<string, string>> RequestsTo(string path) =>
        Server.Requests.Where(r => r.Path == path).Select(r => FeedFixture.ParseForm(r.Body)).ToList();

    public void Start()
    {
        View = HomeEnv.Copy(HomeView.TEMPLATE, Canvas).GetComponent<HomeView>()!;
        WaitForGrid();
    }

    /// <summary>Steps until the feed has rows and no request is running.</summary>
    public void WaitForGrid() => RunUntil(() => View!.indexEntities.Any(e => e.itemType == IndexItemType.GRID_DOUBLE) || View.loadListStatusView!.Visibility && !View.IsLoadingStatus(), "the first page");

    public void RunUntil(Func<bool> done, string what) => m_net.RunUntil(done, what);

    public void Settle(int frames = 10) => m_net.Settle(frames);

    public RecyclingListView List => View!.m_LoopListView!;

    /// <summary>Scrolls the footer row into view; the list binds it at once.</summary>
    public void ShowFooter() => List.MovePanelToItemIndex(List.ItemCount - 1);

    /// <summary>True once no page is loading and <paramref name="path"/> has had at least <paramref name="requests"/> requests.</summary>
    public bool PagesSettled(string path, int requests) =>
        RequestsTo(path).Count >= requests && View!.mLoadingState is BaseLoopListView.LoadingState.END or BaseLoopListView.LoadingState.COMPLETE or BaseLoopListView.LoadingState.ERROR;

    public IEnumerable<IndexItemType> Kinds => View!.indexEntities.Select(e => e.itemType);

    public void Dispose()
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        ApplicationContext.GetInstance().Dispose();
        m_net.Dispose();
        try { Directory.Delete(m_cache, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
