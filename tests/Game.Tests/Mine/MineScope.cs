using Engine;
using Engine.UI;
using Game.Tests.Home;
using Game.Tests.NetClient;
using KelmImageLoader;

namespace Game.Tests.Mine;

/// <summary>
/// One works-page test: a fixture game server answering the three lists, the real templates and
/// tables, a signed-in user, and the works page copied under a canvas. The host calls and the game
/// screen are recorded; all of it is the test's world's own.
/// </summary>
public sealed class MineScope : IDisposable
{
    private readonly NetScope m_net;
    private readonly string m_cache = Path.Combine(Path.GetTempPath(), "mine-images-" + Guid.NewGuid().ToString("N"));

    public FeedFixture Fixture { get; } = new();
    public List<string> SettingPayloads { get; } = new();
    public List<string> HostUsers { get; } = new();
    public List<bool> SceneRestarts { get; } = new();
    public List<ModeResData> OpenedLevels { get; } = new();
    public int Logins;

    /// <summary>What the host answers to the settings screen and to login (a login response as JSON).</summary>
    public string? HostAnswer;

    public RectTransform Canvas { get; }
    public MineView? View { get; private set; }

    public MineScope(UserModel? user = null, bool start = true)
    {
        m_net = new NetScope(r => Fixture.Handle(r));
        HomeEnv.LoadTablesAndTemplates();
        Canvas = UiKit.Canvas(T);
        ApplicationContext.GetInstance().Canvas = Canvas;
        ImageLoader.GetInstance().SetDisCachePath(m_cache);
        ModeResData.Addresses = new EditionAddressBook();
        ModeResData.IconLoader = new RecordingIconLoader();
        GameDataMgr.getInstance().SaveLoginData(new LoginData
        {
            base_info = new BaseInfo { qiniu_domain = Server.Root + "/" },
            user_info = user ?? new UserModel { uuid = "u1", nickname = "Kiki", visitor = 0, token = "t1" },
        });
        GameDataMgr.getInstance().totalPicDatas = null;
        GameDataMgr.getInstance().bannerExtraData = null;
        // Each list answers 20 pictures on page 1 (more rows than the page shows) and 7 on page 2, then
        // nothing; ids tell the lists apart.
        Fixture.Answers[ApiConst.GET_USER_DATA_LIST] = form => Page(form, form.TryGetValue("type", out var t) && t == "2" ? 200 : 100);
        Fixture.Answers[ApiConst.GET_NO_STICKER_LIST] = form => Page(form, 300);
        HomeServices.IsHwApp = () => false;
        MineServices.OpenHostSetting = (extra, answer) =>
        {
            SettingPayloads.Add(extra);
            answer(HostAnswer);
        };
        MineServices.LoginNative = answer =>
        {
            Logins++;
            answer(HostAnswer);
        };
        MineServices.RefreshHostUser = HostUsers.Add;
        MineServices.RefreshScene = SceneRestarts.Add;
        LevelDoor.Current = new TestDoor((level, _) =>
        {
            OpenedLevels.Add(level);
            return null;
        });
        if (start) Start();
    }

    public static FixtureAnswer Page(Dictionary<string, string> form, int first) => form["pageId"] switch
    {
        "1" => FeedFixture.Ok("{\"list\":" + FeedFixture.Pics(first, 20) + "}"),
        "2" => FeedFixture.Ok("{\"list\":" + FeedFixture.Pics(first + 50, 7) + "}"),
        _ => FeedFixture.Ok("{\"list\":[]}"),
    };

    public TestWorld T => m_net.T;
    public FixtureHttpServer Server => m_net.Server;

    /// <summary>Requests to one endpoint, with their forms, in the order they arrived.</summary>
    public List<Dictionary<string, string>> RequestsTo(string path) =>
        Server.Requests.Where(r => r.Path == path).Select(r => FeedFixture.ParseForm(r.Body)).ToList();

    public int ListRequests => RequestsTo(ApiConst.GET_USER_DATA_LIST).Count + RequestsTo(ApiConst.GET_NO_STICKER_LIST).Count;

    public void Start()
    {
        View = HomeEnv.Copy(MineView.TEMPLATE, Canvas).GetComponent<MineView>()!;
        WaitForList();
    }

    /// <summary>Steps until the current list's request has been answered.</summary>
    public void WaitForList() => RunUntil(() => View!.mLoadingState != BaseLoopListView.LoadingState.LOADING && !View.IsLoadingStatus()
        && (View.indexEntities.Count > 0 || View.loadListStatusView!.Visibility), "the list's answer");

    public void RunUntil(Func<bool> done, string what) => m_net.RunUntil(done, what);

    public void Settle(int frames = 10) => m_net.Settle(frames);

    public RecyclingListView List => View!.m_LoopListView!;

    public LoadListStatePage Status => View!.loadListStatusView!;

    /// <summary>Scrolls the footer row into view; the list binds it at once.</summary>
    public void ShowFooter() => List.MovePanelToItemIndex(List.ItemCount - 1);

    /// <summary>Every picture id of the list, row by row.</summary>
    public IEnumerable<string?> Pids => View!.indexEntities.SelectMany(e => e.picDataGridItems!).Select(p => p.pid);

    public void Dispose()
    {
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        ApplicationContext.GetInstance().Dispose();
        m_net.Dispose();
        try { Directory.Delete(m_cache, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
