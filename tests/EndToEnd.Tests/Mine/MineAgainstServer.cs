/*
 * Builds and tears down everything a works page test needs. StartAsync writes a small catalogue,
 * starts the server on it, constructs the fixture and logs in; tests then save progress, open the
 * page and wait for its lists. All waiting goes through RunUntil, which steps the world while the
 * server answers in real time. Much of the client is static, so the constructor replaces shared
 * state and DisposeAsync puts it back or clears it.
 */
using EndToEnd.Tests.Support;
using System.Text.Json;
using Engine;
using Engine.UI;
using KelmImageLoader;
using Server.Hosting;

namespace EndToEnd.Tests.Mine;

/// <summary>
/// The works page against the real game server in-process: a catalogue of a few pictures, a
/// logged-in guest, a headless world with the canvas and the shell's tables and templates. The game
/// screen is recorded instead of opened; requests, answers and the server's database are real.
/// </summary>
public sealed class MineAgainstServer : IAsyncDisposable
{
    /// <summary>
    /// The catalogue and its manifest are both generated from these ids, so a picture added here
    /// also changes the lists that tests expect.
    /// </summary>
    public static readonly string[] Pictures = ["car", "boat", "bear", "cat", "kite"];

    private readonly string m_folder;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the address book below are
    /// captured before the fixture replaces them.
    /// </summary>
    private readonly NetContext m_context = NetHelper.Context;
    private readonly ILevelAddressBook? m_addresses = ModeResData.Addresses;

    private MineAgainstServer(string folder, RunningServer server)
    {
        m_folder = folder;
        Server = server;
        World = new World(Clock);
        ClientSetup.UseServer(server, folder);
        ImageLoader.GetInstance().SetDisCachePath(Path.Combine(folder, "images"));

        // A context left by an earlier test is disposed first, so GetInstance below works on a new
        // one.
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", new[] { Language.ZH_CN, Language.EN_US });
        Canvas = Engine.UI.Canvas.CreateRoot("Canvas").Transform;
        ApplicationContext.GetInstance().Canvas = Canvas;
        ModeResData.Addresses = new EditionAddressBook { HwApp = () => false };
        // Records the level the page asks for and returns null, so tests can check the choice
        // without a game screen.
        LevelDoor.Current = new TestDoor((level, _) =>
        {
            OpenedLevels.Add(level);
            return null;
        });
        // Observers are static; clearing them keeps pages from earlier tests from reacting to this
        // test's notifications.
        NotifacitionCenter.getInstance().removeAllObservers();
    }

    public ManualClock Clock { get; } = new();
    public World World { get; }
    public RunningServer Server { get; }
    public Transform Canvas { get; }
    public List<ModeResData> OpenedLevels { get; } = new();

    /// <summary>
    /// Port 0 lets the system pick a free port and the GUID gives each fixture its own folder, so
    /// runs don't collide. The login comes last because it steps the World and Clock that the
    /// constructor creates.
    /// </summary>
    public static async Task<MineAgainstServer> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "e2e-mine-" + Guid.NewGuid().ToString("N"));
        string catalogue = Path.Combine(folder, "catalogue");
        WriteCatalogue(catalogue);
        var server = await GameServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(folder, "server"),
            CatalogueFolder = catalogue,
        });
        var fixture = new MineAgainstServer(folder, server);
        fixture.LogIn();
        return fixture;
    }

    private static void WriteCatalogue(string folder)
    {
        foreach (string pid in Pictures)
        {
            Directory.CreateDirectory(Path.Combine(folder, pid));
            // Plain text is enough for a model here, since levels are recorded and not opened.
            File.WriteAllBytes(Path.Combine(folder, pid, "model.asset"), System.Text.Encoding.UTF8.GetBytes("model of " + pid));
            var icon = new Texture2D(8, 8);
            File.WriteAllBytes(Path.Combine(folder, pid, "icon.png"), icon.EncodeToPng());
        }
        // File paths are relative to the catalogue folder and must match what the loop wrote, such
        // as "car/model.asset" for car.
        var manifest = new
        {
            version = 1,
            categories = new[] { new { id = 1, names = new Dictionary<string, string> { ["en"] = "Toys" } } },
            pictures = Pictures.Select(pid => new
            {
                pid,
                category = 1,
                titles = new Dictionary<string, string> { ["en"] = "Title " + pid },
                resVersion = 1,
                isNew = false,
                recommend = true,
                reward = false,
                files = new Dictionary<string, string> { ["model.asset"] = pid + "/model.asset", ["icon.png"] = pid + "/icon.png" },
            }),
        };
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), JsonSerializer.Serialize(manifest));
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; gives up after 20 s of real time (a hung request).</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        // The limit is in real time because the manual clock only moves inside this loop. The
        // condition is tested before the first step, so one that already holds advances no frame.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            // Leaves the server's threads a moment of real time; each pass then counts as 0.02 s
            // for the game.
            Thread.Sleep(1);
            Clock.Advance(0.02);
            World.Step();
        }
    }

    public BaseModel<T> Call<T>(string path, Dictionary<string, string?>? form = null) => GameCalls.Call<T>(RunUntil, path, form);

    private void LogIn() => GameCalls.LogInAsGuest(RunUntil);

    /// <summary>Saves a picture's progress on the server as the game does after a play.</summary>
    public void SaveProgress(string pid, string progress)
    {
        // The save goes straight to the server, so an open page learns of it only when it is told
        // to refresh.
        var answer = Call<PicProgressResultModel>(ApiConst.GET_SAVE_PROGRESS_URL, new() { ["pid"] = pid, ["data_version"] = "1", ["progress"] = progress });
        Assert.True(answer.IsSuccess(), answer.msg);
    }

    /// <summary>The works page from its template under the canvas, run until its first list has answered.</summary>
    public MineView OpenPage()
    {
        var template = Resources.Load<SceneObject>(MineView.TEMPLATE) ?? throw new InvalidOperationException("no works page template");
        var page = World.Instantiate(template, Canvas);
        page.SetActive(true);
        var view = page.GetComponent<MineView>()!;
        AwaitList(view);
        return view;
    }

    /// <summary>
    /// Loading must have ended in both the list and its status, and either rows or the status view
    /// must show. The last part keeps a page that has displayed nothing yet from passing as loaded.
    /// </summary>
    public void AwaitList(MineView view) => RunUntil(() => view.mLoadingState != BaseLoopListView.LoadingState.LOADING && !view.IsLoadingStatus()
        && (view.indexEntities.Count > 0 || view.loadListStatusView!.Visibility), "the works list");

    public async ValueTask DisposeAsync()
    {
        // Static state is restored before the world is disposed, and the server stops after the
        // world that calls it.
        NetHelper.Context = m_context;
        ModeResData.Addresses = m_addresses;
        NotifacitionCenter.getInstance().removeAllObservers();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        World.Dispose();
        await Server.StopAsync();
        // A file still held open must not fail a test that has passed, so the folder is then left
        // behind.
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }
}
