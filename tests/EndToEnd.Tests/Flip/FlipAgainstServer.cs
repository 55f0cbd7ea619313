using EndToEnd.Tests.Support;
using System.Text.Json;
using Engine;
using Engine.Sprites;
using Engine.UI;
using KelmImageLoader;
using Server.Hosting;

namespace EndToEnd.Tests.Flip;

/// <summary>A server clock the test moves by whole days, so a week of flips runs in one test.</summary>
public sealed class SteppedTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The flip dialog's host, loading page and toasts recorded; pictures, addresses and requests are real.</summary>
public sealed class HostlessFlipPlatform : FlipPlatform
{
    public VideoResult Video = new();
    public int VideosShown;
    public int LoadingShown;
    public int LoadingHidden;
    public readonly List<string?> Toasts = new();

    public override void CheckNetAvailable(Action<bool> callback) => callback(true);

    public override void ShowRewardVideo(Action<VideoResult> callback)
    {
        VideosShown++;
        callback(Video);
    }

    public override void SubmitVideoTask()
    {
    }

    public override void ShowLoading() => LoadingShown++;

    public override void HideLoading() => LoadingHidden++;

    public override void Toast(string? text) => Toasts.Add(text);
}

/// <summary>
/// The flip dialog against the real game server in-process: a catalogue with one reward picture
/// whose ninths have nine distinct colours, a logged-in guest, a headless world with the canvas,
/// the shell's tables and templates, and the server's clock in the test's hand.
/// </summary>
public sealed class FlipAgainstServer : IAsyncDisposable
{
    public const string REWARD = "kite";
    public const int ICON = 90;

    /// <summary>Colour of the ninth under card n (index n - 1).</summary>
    public static readonly Color32[] Ninths =
    [
        new(230, 40, 40), new(40, 200, 60), new(40, 80, 230),
        new(240, 220, 40), new(220, 40, 220), new(40, 220, 220),
        new(250, 140, 20), new(120, 60, 20), new(250, 250, 250),
    ];

    private readonly string m_folder;
    private readonly NetContext m_context = NetHelper.Context;
    private readonly FlipPlatform m_platform = NineFlippedDialog.Platform;
    private readonly TimeZoneInfo m_zone = TimeUtils.Zone;
    private readonly ILevelAddressBook? m_addresses = ModeResData.Addresses;

    private FlipAgainstServer(string folder, RunningServer server, SteppedTime time)
    {
        m_folder = folder;
        Server = server;
        ServerTime = time;
        World = new World(Clock);
        ClientSetup.UseServer(server, folder);
        ImageLoader.GetInstance().SetDisCachePath(Path.Combine(folder, "images"));
        ImageLoader.GetInstance().SetMemoryCache(null);

        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        GameResources.RegisterAll();
        ViewTemplates.RegisterAll();
        FlipTemplates.RegisterAll();
        I18NManager.GetInstance().Init(GameResources.I18N_CONFIG, "en", new[] { Language.ZH_CN, Language.EN_US });
        ApplicationContext.GetInstance().Canvas = Canvas.CreateRoot("Canvas").Transform;
        ModeResData.Addresses = new EditionAddressBook { HwApp = () => false };
        NineFlippedDialog.Platform = Platform;
        NineFlippedDialog.IS_SHOW = false;
        TimeUtils.Zone = TimeZoneInfo.Utc;
    }

    public ManualClock Clock { get; } = new();
    public World World { get; }
    public RunningServer Server { get; }
    public SteppedTime ServerTime { get; }
    public HostlessFlipPlatform Platform { get; } = new();

    public static async Task<FlipAgainstServer> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "e2e-flip-" + Guid.NewGuid().ToString("N"));
        string catalogue = Path.Combine(folder, "catalogue");
        WriteCatalogue(catalogue);
        // Noon, so that moving by whole days never crosses a day boundary by accident.
        var time = new SteppedTime(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        var server = await GameServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(folder, "server"),
            CatalogueFolder = catalogue,
            FlipTimeZone = "UTC",
            Time = time,
        });
        var fixture = new FlipAgainstServer(folder, server, time);
        fixture.LogIn();
        return fixture;
    }

    private static void WriteCatalogue(string folder)
    {
        string[] pids = ["car", REWARD];
        foreach (string pid in pids)
        {
            Directory.CreateDirectory(Path.Combine(folder, pid));
            File.WriteAllBytes(Path.Combine(folder, pid, "model.asset"), System.Text.Encoding.UTF8.GetBytes("model of " + pid));
            File.WriteAllBytes(Path.Combine(folder, pid, "icon.png"), NinthsPicture().EncodeToPng());
        }
        var manifest = new
        {
            version = 1,
            categories = new[] { new { id = 1, names = new Dictionary<string, string> { ["en"] = "Toys" } } },
            pictures = pids.Select(pid => new
            {
                pid,
                category = 1,
                titles = new Dictionary<string, string> { ["en"] = "Title " + pid },
                resVersion = 1,
                isNew = false,
                recommend = true,
                reward = pid == REWARD,
                files = new Dictionary<string, string> { ["model.asset"] = pid + "/model.asset", ["icon.png"] = pid + "/icon.png" },
            }),
        };
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), JsonSerializer.Serialize(manifest));
    }

    private static Texture2D NinthsPicture()
    {
        var texture = new Texture2D(ICON, ICON);
        int span = ICON / 3;
        for (int y = 0; y < ICON; y++)
            for (int x = 0; x < ICON; x++)
                texture.SetPixel(x, y, Ninths[(2 - y / span) * 3 + x / span]);
        return texture;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; gives up after 20 s of real time (a hung request).</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(1);
            Clock.Advance(0.02);
            World.Step();
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(0.02);
            World.Step();
        }
    }

    public BaseModel<T> Call<T>(string path, Dictionary<string, string?>? form = null) => GameCalls.Call<T>(RunUntil, path, form);

    private void LogIn() => GameCalls.LogInAsGuest(RunUntil);

    /// <summary>The player's flip state as the server tells it now.</summary>
    public FlipDataModel State()
    {
        var answer = Call<FlipDataModel>(ApiConst.GET_FLIP_PIC);
        Assert.True(answer.IsSuccess(), answer.msg);
        return answer.data!;
    }

    /// <summary>Opens the dialog the way the home feed does and waits for its reward picture.</summary>
    public NineFlippedDialog OpenDialog()
    {
        var model = State();
        GameDataMgr.getInstance().SaveFlipDataModel(model, model.serverTime);
        NineFlippedDialog? dialog = null;
        NineFlippedDialog.Open(GameDataMgr.getInstance().flipDataModel, d => dialog = d);
        Assert.NotNull(dialog);
        RunUntil(() => dialog.m_RewardPic!.Sprite is { Texture.Width: > 3 }, "the reward picture");
        return dialog;
    }

    /// <summary>Runs until the reward overlay has finished its animation (its buttons are up).</summary>
    public void AwaitReward(NineFlippedDialog dialog) =>
        RunUntil(() => dialog.m_Title!.SceneObject.ActiveSelf && dialog.m_RewardGroup!.SceneObject.ActiveSelf, "the reward overlay");

    public void NextDay() => ServerTime.Now = ServerTime.Now.AddDays(1);

    public async ValueTask DisposeAsync()
    {
        NetHelper.Context = m_context;
        NineFlippedDialog.Platform = m_platform;
        NineFlippedDialog.IS_SHOW = false;
        TimeUtils.Zone = m_zone;
        ModeResData.Addresses = m_addresses;
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        World.Dispose();
        await Server.StopAsync();
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }
}
