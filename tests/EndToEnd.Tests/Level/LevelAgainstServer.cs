/*
 * Gives level tests a complete game in one process, with a real server behind it. StartAsync
 * writes the catalogue, starts the server and only then builds the instance, whose constructor
 * points the game's static services at that server. A test then calls OpenLevel, if needed after
 * AttachHost, and moves time on with RunUntil or Step, since nothing advances by itself. Because
 * settings, hosts, cache and log sink are static, two instances must not be alive at once, and
 * each must be disposed before the next starts.
 */
using System.Text.Json;
using Engine;
using Server.Hosting;

namespace EndToEnd.Tests.Level;

/// <summary>
/// The launcher's level switch in-process against the real game server on a loopback port: a
/// one-model catalogue with an encrypted archive, fresh data and settings folders, every service
/// name pointed at the server, and a headless world on a manual clock stepped by the test.
/// </summary>
public sealed class LevelAgainstServer : IAsyncDisposable
{
    public const string Pid = "7001";
    public static readonly string[] Groups = ["group_body", "group_wheels"];
    public const int PartsPerGroup = 3;

    private readonly string m_folder;
    private readonly string? m_previousRoot = DataPaths.RootOverride;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was in place
    /// before Log replaces it.
    /// </summary>
    private readonly ILogSink m_previousSink = EngineLog.Sink;

    private LevelAgainstServer(string folder, RunningServer server)
    {
        m_folder = folder;
        Server = server;
        EngineLog.Sink = Log;
        World = new World(Clock);
        Prefs.Bind(new SettingsStore(Path.Combine(folder, "settings.json")));
        GlobalConst.IS_ONLINE = false;
        ServiceHosts.UseLocalServer(server.BaseUrl);
        // A new cache starts empty, so a response kept from an earlier instance cannot stand in
        // for a request to this server.
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        NetHelper.Context = new NetContext { HwApp = () => false, HostPlatform = () => "gnandroid" };
    }

    public ManualClock Clock { get; } = new();
    public World World { get; }
    public RunningServer Server { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>The catalogue's encrypted archive of the model.</summary>
    public string ModelFile => Path.Combine(m_folder, "catalogue", Pid, "model.asset");
    public StringWriter Errors { get; } = new();

    public static async Task<LevelAgainstServer> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "e2e-level-" + Guid.NewGuid().ToString("N"));
        DataPaths.RootOverride = Path.Combine(folder, "data");
        string catalogue = Path.Combine(folder, "catalogue");
        WriteCatalogue(catalogue);
        // Port 0 lets the system pick a free port, so the actual address is known only after the
        // start and is read from the server's BaseUrl.
        var server = await GameServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(folder, "server"),
            CatalogueFolder = catalogue,
        });
        return new LevelAgainstServer(folder, server);
    }

    /// <summary>Attaches the real desktop host, its screens answered by the test through <paramref name="presenter"/>.</summary>
    public Host.DesktopHost AttachHost(Host.IHostPresenter presenter)
    {
        var folder = Path.Combine(m_folder, "host");
        var settings = Host.HostSettings.Load(folder);
        // The Browser delegate does nothing, so a link opened by the game starts no real browser
        // during a test.
        var host = new Host.DesktopHost(settings, presenter, new Host.Services.HostServices(folder) { Browser = _ => { } }, World.SendMessage)
        {
            ServerUrl = Server.BaseUrl.ToString(),
            ScreenSize = () => (World.Screen.Width, World.Screen.Height),
        };
        World.Host = host;
        NativeBridge.getInstance();
        return host;
    }

    /// <summary>Opens the level as <c>--level</c> does and steps until its model is in the scene.</summary>
    public GameView OpenLevel()
    {
        // Start only sets the opening going; the frames stepped below carry it out. The wait also
        // ends on Failure, so a failed opening is reported at once with its reason instead of
        // after the 30 s limit.
        Launcher.LevelLaunch.Start(World, Pid, Errors);
        RunUntil(() => Launcher.LevelLaunch.Failure != null || Launcher.LevelLaunch.OpenLevel?.gameController?.GetModeController() != null, "the level to open");
        Assert.True(Launcher.LevelLaunch.Failure == null, Launcher.LevelLaunch.Failure + "\n" + Errors);
        return Launcher.LevelLaunch.OpenLevel!;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; gives up after 30 s of real time (a hung request).</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        // The limit uses real time because the game clock moves with every pass, even while a
        // request hangs.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what + "\n" + string.Join("\n", Log.Lines.TakeLast(20).Select(l => l.Message)));
            // Requests to the server need real time to be answered, so each pass gives up the
            // thread for about a millisecond, while the game clock moves a thirtieth of a second.
            Thread.Sleep(1);
            Clock.Advance(1.0 / 30);
            World.Step();
        }
    }

    /// <summary>
    /// Advances game time by frames/30 seconds without any real pause, so 30 frames are one game
    /// second. Use RunUntil when the outcome depends on an answer from the server.
    /// </summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(1.0 / 30);
            World.Step();
        }
    }

    /// <summary>The stored progress file of the level, read straight from the storage host.</summary>
    public async Task<string?> ReadSavedRecordAsync(ModeResData level)
    {
        // A refused status, such as for a record not yet saved, gives null; a failed connection
        // throws.
        using var http = new HttpClient();
        var answer = await http.GetAsync(level.GetProgressUrl());
        return answer.IsSuccessStatusCode ? await answer.Content.ReadAsStringAsync() : null;
    }

    private static void WriteCatalogue(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, Pid));
        File.WriteAllBytes(Path.Combine(folder, Pid, "model.asset"), Encrypt(BuildGlb()));
        var manifest = new
        {
            version = 1,
            categories = new[] { new { id = 1, names = new Dictionary<string, string> { ["en"] = "Toys" } } },
            pictures = new[]
            {
                new
                {
                    // The path in files is relative to the catalogue folder and must match where
                    // the archive was written above: 7001/model.asset.
                    pid = Pid, category = 1, titles = new Dictionary<string, string> { ["en"] = "Blocks" },
                    resVersion = 1, isNew = true, recommend = true, reward = false,
                    files = new Dictionary<string, string> { ["model.asset"] = Pid + "/model.asset" },
                },
            },
        };
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), JsonSerializer.Serialize(manifest));
    }

    /// <summary>A toy of coloured blocks: two groups of three parts, saved views for each group.</summary>
    private static byte[] BuildGlb()
    {
        // This world exists only while the model is built and is disposed on return, before the
        // constructor makes the lasting one.
        using var scratch = new World();
        var root = new SceneObject(Pid);
        string views = "[{\"name\":\"default\",\"position\":{\"x\":4,\"y\":3,\"z\":7.5},\"rotation\":{\"x\":342,\"y\":28,\"z\":0},\"view\":35}";
        var texture = new Texture2D(4, 4) { Name = "paint" };
        texture.Fill(new Color32(230, 90, 60));
        var material = new Material { Name = "paint", MainTexture = texture };
        for (int g = 0; g < Groups.Length; g++)
        {
            var group = new SceneObject(Groups[g], root.Transform);
            for (int i = 0; i < PartsPerGroup; i++)
            {
                var part = new SceneObject($"{Groups[g]}_part{i}", group.Transform);
                // Parts stand 0.7 apart in x and groups 0.7 apart in y: the second group's parts
                // are at (0, 0.7), (0.7, 0.7) and (1.4, 0.7). The preview camera's x of 0.7 is
                // therefore the middle of its row.
                part.Transform.LocalPosition = new System.Numerics.Vector3(i * 0.7f, g * 0.7f, 0);
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.CreateCube(0.5f);
                renderer.SharedMaterials = [material];
            }
            // Each group's stickers are rendered by its own preview camera.
            var preview = new SceneObject("camera_" + Groups[g], root.Transform);
            preview.AddComponent<Camera>().FieldOfView = 30;
            preview.Transform.LocalPosition = new System.Numerics.Vector3(0.7f, g * 0.7f, 4);
            // The view carries the group's name, and its height is g + 1, so 1 for the first group
            // and 2 for the second. The array stays open until the closing bracket is added after
            // the loop.
            views += ",{\"name\":\"" + Groups[g] + "\",\"position\":{\"x\":1,\"y\":" + (g + 1) + ",\"z\":4},\"rotation\":{\"x\":345,\"y\":15,\"z\":0},\"view\":30}";
        }
        root.Extras[GltfExtras.CameraViews] = views + "]";
        return GltfExporter.ExportGlb(root);
    }

    private static byte[] Encrypt(byte[] plain)
    {
        var copy = (byte[])plain.Clone();
        // The wrapped empty stream serves only to obtain the cipher, which works in place from
        // offset 0; the clone keeps the caller's bytes unchanged.
        using var cipher = ArchiveCipherSettings.Current.Wrap(new MemoryStream());
        cipher.Cipher(copy, 0);
        return copy;
    }

    public async ValueTask DisposeAsync()
    {
        // The world goes first, while the server still runs, and the static services are reset
        // after both have ended.
        World.Dispose();
        await Server.StopAsync();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        NetHelper.Context = new NetContext();
        // Asking HasInstance first keeps the clean-up from requesting a singleton that the test
        // never used.
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        EffectController.Release();
        GameScreenParts.Current = null;
        LevelCollaborators.Current = null;
        DataPaths.RootOverride = m_previousRoot;
        EngineLog.Sink = m_previousSink;
        // A file still in use leaves the scratch folder behind rather than failing a test that has
        // passed.
        try { Directory.Delete(m_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
