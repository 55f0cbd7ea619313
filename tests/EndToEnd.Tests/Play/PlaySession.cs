using System.Numerics;
using EndToEnd.Tests.Native;
using Engine;
using Server.Hosting;

namespace EndToEnd.Tests.Play;

/// <summary>
/// One catalogue level in a real window (<see cref="GameWindow"/>): the embedded game server on a
/// loopback port serving the built catalogue and the game's services on the session's own folders;
/// the pointer may also be driven by a scripted controller.
/// The host's dialogs and videos are answered by the test through <see cref="Presenter"/>. Main
/// thread only (the window's GL context belongs to the thread that opened it).
/// </summary>
public sealed partial class PlaySession : IAsyncDisposable
{
    public const int PortraitWidth = 540;
    public const int PortraitHeight = 960;

    /// <summary>Frames a pointer move takes: enough for the drag threshold and the lift to be seen.</summary>
    public const int DragFrames = 12;

    private readonly string m_folder;
    private readonly string? m_previousRoot = DataPaths.RootOverride;
    private readonly GameWindow m_game;
    private readonly string? m_language;

    private PlaySession(string folder, string catalogue, RunningServer server, int width, int height, string? language)
    {
        m_folder = folder;
        m_language = language;
        Width = width;
        Height = height;
        bool portrait = (width, height) == (PortraitWidth, PortraitHeight);
        Shots = Path.Combine(Path.GetTempPath(), portrait ? "e2e-play-shots" : $"e2e-play-shots-{width}x{height}");
        Catalogue = catalogue;
        Server = server;
        m_game = new GameWindow("level play", Width, Height);
        StartWorld();
    }

    /// <summary>
    /// A world as the launcher starts it, on the session's settings and data folder: the first one,
    /// and after <see cref="RestartGame"/> the next run of the game on the same machine.
    /// </summary>
    private void StartWorld()
    {
        var folder = m_folder;
        var server = Server;
        m_game.StartWorld();

        Prefs.Bind(new SettingsStore(Path.Combine(folder, "settings.json")));
        GlobalConst.IS_ONLINE = false;
        ServiceHosts.UseLocalServer(server.BaseUrl);
        HttpCore.memoryCache = new LRUMemoryCache(HttpCore.MEMORY_CACHE_SIZE);
        NetHelper.Context = new NetContext { HwApp = () => false, HostPlatform = () => "gnandroid" };

        var hostFolder = Path.Combine(folder, "host");
        var hostSettings = Host.HostSettings.Load(hostFolder);
        hostSettings.LanguageForRun = m_language;
        var desktop = new Host.DesktopHost(hostSettings, Presenter,
            new Host.Services.HostServices(hostFolder) { Browser = _ => { } }, World.SendMessage)
        {
            ServerUrl = server.BaseUrl.ToString(),
            ScreenSize = () => (World.Screen.Width, World.Screen.Height),
        };
        World.Host = desktop;
        NativeBridge.getInstance();
    }

    public ManualClock Clock => m_game.Clock;
    public World World => m_game.World;
    public ScriptedInputSource Input => m_game.Input;
    public RecordingPresenter Presenter { get; } = new();
    public RunningServer Server { get; private set; }

    /// <summary>Whether the game server is running (it can be stopped and started again on the same data).</summary>
    public bool ServerUp { get; private set; } = true;

    /// <summary>The next run of the game: the world and its services go, a new one starts on the same files.</summary>
    public void RestartGame()
    {
        World.Dispose();
        StartWorld();
    }

    /// <summary>Stops the game server; the game's addresses keep pointing at its port, where nobody answers now.</summary>
    public void StopServer()
    {
        var stop = Server.StopAsync();
        RunUntil(() => stop.IsCompleted, "the server to stop");
        stop.GetAwaiter().GetResult();
        ServerUp = false;
    }

    /// <summary>Starts the game server again on its data, on a new port, as the next launch would; the game is pointed at it.</summary>
    public void StartServerAgain()
    {
        var start = StartServerAsync(m_folder, Catalogue);
        RunUntil(() => start.IsCompleted, "the server to start");
        Server = start.GetAwaiter().GetResult();
        ServerUp = true;
        ServiceHosts.UseLocalServer(Server.BaseUrl);
    }

    /// <summary>The server as the launcher embeds it: its storage handed out under the stable service name.</summary>
    private static Task<RunningServer> StartServerAsync(string folder, string catalogue) => GameServerHost.StartAsync(new ServerOptions
    {
        Urls = "http://127.0.0.1:0",
        DataFolder = Path.Combine(folder, "server"),
        CatalogueFolder = catalogue,
        StorageBaseUrl = Launcher.GameServerSlot.StableStorageBase,
    });

    public MemoryLogSink Log => m_game.Log;
    public string Catalogue { get; }
    public StringWriter Errors { get; } = new();

    /// <summary>Where the screenshots of the run go; kept after the run so that they can be looked at.</summary>
    public string Shots { get; }

    /// <summary>The window's size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <param name="language">"zh-cn", "tw", "en" or "jp" for the run, as the launcher's <c>--lang</c>; null follows the host setting.</param>
    public static async Task<PlaySession> StartAsync(string catalogue, int width = PortraitWidth, int height = PortraitHeight, string? language = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "e2e-play-" + Guid.NewGuid().ToString("N"));
        DataPaths.RootOverride = Path.Combine(folder, "data");
        var server = await StartServerAsync(folder, catalogue);
        return new PlaySession(folder, catalogue, server, width, height, language);
    }

    /// <summary>Opens the level as <c>--level</c> does and runs frames until its model is in the scene.</summary>
    public GameView OpenLevel(string pid)
    {
        Launcher.LevelLaunch.Start(World, pid, Errors);
        RunUntil(() => Launcher.LevelLaunch.Failure != null || Launcher.LevelLaunch.OpenLevel?.gameController?.GetModeController() != null, "the level to open");
        Assert.True(Launcher.LevelLaunch.Failure == null, Launcher.LevelLaunch.Failure + "\n" + Errors);
        return Launcher.LevelLaunch.OpenLevel!;
    }

    /// <summary>The loop the frames run on, for tests that end it as the launcher does.</summary>
    public FrameLoop Loop => m_game.Loop;

    public void Frame() => m_game.Frame();

    /// <summary>Resizes the window as a player dragging its edge does and runs frames until the game's screen has the new size.</summary>
    public void Resize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        RunUntil(() => (World.Screen.Width, World.Screen.Height) == (width, height), $"the screen to become {width}x{height}");
        Frames(2);
    }

    public void Frames(int count) => m_game.Frames(count);

    /// <summary>Runs frames until <paramref name="done"/> holds; gives up after 60 s of real time (a hung request or a stuck state).</summary>
    public void RunUntil(Func<bool> done, string what) => m_game.RunUntil(done, what);

    /// <summary>A tap: press on one frame, release on the next, at a screen pixel (bottom-left origin); made with the controller under <see cref="TapWithPad"/>.</summary>
    public void Tap(Vector2 at)
    {
        if (TapWithPad)
        {
            PadMoveTo(at);
            PadTap(GamepadButton.A);
            Frame();
            return;
        }
        Input.MoveTo(at);
        Frame();
        Input.Press();
        Frame();
        Input.Release();
        Frame();
    }

    /// <summary>A drag: press at <paramref name="from"/>, first straight up past the lift threshold, then over to <paramref name="to"/> over several frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, Action? beforeRelease = null)
    {
        Input.MoveTo(from);
        Frame();
        Input.Press();
        Frame();
        // Going up first is what tells a lift from a strip scroll.
        var lifted = from + new Vector2(0, 40);
        MoveOver(from, lifted, 4);
        MoveOver(lifted, to, DragFrames);
        Frames(2);
        beforeRelease?.Invoke();
        Input.Release();
        Frames(2);
    }

    /// <summary>Click-to-place: a click on the card, the pointer carried over without a button, a click at <paramref name="to"/>.</summary>
    public void ClickPlace(Vector2 from, Vector2 to, Action? beforeClick = null)
    {
        Tap(from);
        MoveOver(from, to, DragFrames);
        Frames(2);
        beforeClick?.Invoke();
        Input.Press();
        Frame();
        Input.Release();
        Frames(2);
    }

    /// <summary>A key pressed on one frame and released on the next.</summary>
    public void Key(KeyCode key)
    {
        Input.KeyDown(key);
        Frame();
        Input.KeyUp(key);
        Frame();
    }

    /// <summary>Keyboard placement: key 1 picks up the first visible sticker, the pointer is carried to <paramref name="to"/>, Enter lets go.</summary>
    public void KeyPlace(Vector2 to, Action? beforeEnter = null)
    {
        var from = World.Input.PointerPosition;
        Key(KeyCode.Alpha1);
        MoveOver(from, to, DragFrames);
        Frames(2);
        beforeEnter?.Invoke();
        Key(KeyCode.Return);
        Frames(2);
    }

    private void MoveOver(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
    }

    /// <summary>Writes the frame about to be presented as a PNG into <see cref="Shots"/>: one frame is run and read before it is shown.</summary>
    public string Screenshot(string name) => m_game.Screenshot(Path.Combine(Shots, name + ".png"));

    /// <summary>
    /// The stored progress file of the level, read while frames go on running on this thread. An
    /// await here would let the test continue on another thread, where the window's GL context is not
    /// current: frames would draw nothing and screenshots would come out black.
    /// </summary>
    public string? ReadSavedRecord(ModeResData level)
    {
        var read = ReadSavedRecordAsync(level);
        RunUntil(() => read.IsCompleted, "the saved record to be read");
        return read.GetAwaiter().GetResult();
    }

    /// <summary>The stored progress file of the level, read straight from the storage host.</summary>
    public async Task<string?> ReadSavedRecordAsync(ModeResData level)
    {
        using var http = new HttpClient();
        // The address names the storage service; the game's host map says which server that is.
        var answer = await http.GetAsync(ServiceHosts.Current.AddressMap.Resolve(new Uri(level.GetProgressUrl())));
        return answer.IsSuccessStatusCode ? await answer.Content.ReadAsStringAsync() : null;
    }

    public async ValueTask DisposeAsync()
    {
        m_game.Dispose();
        if (ServerUp) await Server.StopAsync();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        NetHelper.Context = new NetContext();
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        EffectController.Release();
        GameScreenParts.Current = null;
        LevelCollaborators.Current = null;
        DataPaths.RootOverride = m_previousRoot;
        try { Directory.Delete(m_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
