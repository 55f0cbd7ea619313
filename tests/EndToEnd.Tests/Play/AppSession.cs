using System.Numerics;
using Engine;
using Engine.UI;
using Server.Hosting;

namespace EndToEnd.Tests.Play;

/// <summary>
/// The whole game as the launcher starts it, in a real window (<see cref="GameWindow"/>): the
/// embedded game server serving the built catalogue, the game's entry scene and the desktop host
/// with its own screens. Nothing is answered behind the player's back: every dialog and screen is tapped. Main
/// thread only (the window's GL context belongs to the thread that opened it).
/// </summary>
public sealed class AppSession : IAsyncDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly string m_folder;
    private readonly string? m_previousRoot = DataPaths.RootOverride;
    private readonly GameWindow m_game = new("player journey", Width, Height);
    private readonly Func<ServerOptions> m_serverOptions;

    private AppSession(string folder, RunningServer server, Func<ServerOptions> serverOptions)
    {
        m_folder = folder;
        m_serverOptions = serverOptions;
        Server = server;
        m_game.StartWorld();

        // Its own settings, so every session starts as a first start (the terms asked) whatever ran before it.
        Prefs.Bind(new SettingsStore(Path.Combine(folder, "settings.json")));
        World.RegisterEntryScene(GameEntry.Build);
        ServiceHosts.UseLocalServer(server.BaseUrl);
        Host = Launcher.HostSetup.Attach(World, server.BaseUrl, "en");
        // The rewarded videos are short, so the test does not sit through them.
        Host.Settings.VideoSeconds = 1f;
        var sounds = Path.Combine(CatalogueLevel.Folder()!, "sounds");
        EffectResources.RegisterSounds(Path.Combine(sounds, "bgm.wav"), Path.Combine(sounds, "sticker.wav"));
        World.LoadEntryScene();
    }

    public ManualClock Clock => m_game.Clock;
    public World World => m_game.World;
    public ScriptedInputSource Input => m_game.Input;
    public ScriptedGamepadSource Pad => m_game.Pad;
    public RunningServer Server { get; private set; }
    public Host.DesktopHost Host { get; }

    /// <summary>Whether the game server is running (it can be stopped and started again on the same data).</summary>
    public bool ServerUp { get; private set; } = true;
    public MemoryLogSink Log => m_game.Log;

    /// <summary>Where the screenshots of the run go; kept after the run so that they can be looked at.</summary>
    public string Shots { get; } = Path.Combine(Path.GetTempPath(), "e2e-journey-shots");

    /// <param name="stableStorage">The server hands out its storage under the stable service name, as the launcher's embedded one does.</param>
    public static async Task<AppSession> StartAsync(string catalogue, bool stableStorage = false)
    {
        string folder = Path.Combine(Path.GetTempPath(), "e2e-journey-" + Guid.NewGuid().ToString("N"));
        DataPaths.RootOverride = Path.Combine(folder, "data");
        ServerOptions Options() => new()
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(folder, "server"),
            CatalogueFolder = catalogue,
            StorageBaseUrl = stableStorage ? Launcher.GameServerSlot.StableStorageBase : null,
        };
        var server = await GameServerHost.StartAsync(Options());
        return new AppSession(folder, server, Options);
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
        var start = GameServerHost.StartAsync(m_serverOptions());
        RunUntil(() => start.IsCompleted, "the server to start");
        Server = start.GetAwaiter().GetResult();
        ServerUp = true;
        ServiceHosts.UseLocalServer(Server.BaseUrl);
    }

    public void Frame() => m_game.Frame();

    public void Frames(int count) => m_game.Frames(count);

    /// <summary>Runs frames until <paramref name="done"/> holds; gives up after 60 s of real time (a hung request or a stuck state).</summary>
    public void RunUntil(Func<bool> done, string what) => m_game.RunUntil(done, what);

    /// <summary>The first active object of that name, or null.</summary>
    public SceneObject? Shown(string name) => World.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);

    /// <summary>The first active component of that type, or null.</summary>
    public T? Shown<T>() where T : Component => World.FindObjectsOfType<T>().FirstOrDefault(c => c.SceneObject.ActiveInHierarchy);

    public static Vector2 CentreOf(Component c) => ((RectTransform)c.Transform).GetScreenRect().Center;

    /// <summary>A tap: press on one frame, release on the next, at a screen pixel (bottom-left origin).</summary>
    public void Tap(Vector2 at)
    {
        Input.MoveTo(at);
        Frame();
        Input.Press();
        Frame();
        Input.Release();
        Frames(2);
    }

    public void Tap(Component button) => Tap(CentreOf(button));

    /// <summary>Waits for the first-start terms and lets them pop in; the button that agrees to them.</summary>
    public Button AwaitTerms()
    {
        RunUntil(() => Shown<PrivacyAgreementDialog>()?.m_Agree != null, "the terms");
        Frames(30);
        return Shown<PrivacyAgreementDialog>()!.m_Agree!;
    }

    /// <summary>A tap with the controller: the pointer steered onto the control's centre, A pressed and let go.</summary>
    public void PadTap(Component button)
    {
        PadSteering.MoveTo(World, Pad, Frame, CentreOf(button));
        PadButton(GamepadButton.A);
    }

    public void PadButton(GamepadButton button)
    {
        PadSteering.Tap(Pad, Frame, button);
        Frames(2);
    }

    /// <summary>Taps the active button of that name (a host screen's button), waiting for it to appear first.</summary>
    public void TapButton(string name)
    {
        RunUntil(() => Shown(name)?.GetComponent<Button>() is { Interactable: true }, "the button " + name);
        Frames(20); // host screens pop in before they take taps
        Tap(Shown(name)!.GetComponent<Button>()!);
    }

    public void Key(KeyCode key)
    {
        Input.TapKey(key);
        Frames(3);
    }

    /// <summary>A press at <paramref name="from"/>, moved through each point over several frames, released at the last.</summary>
    public void Drag(Vector2 from, params Vector2[] through)
    {
        Input.MoveTo(from);
        Frame();
        Input.Press();
        Frame();
        var at = from;
        foreach (var next in through)
        {
            for (int i = 1; i <= 12; i++)
            {
                Input.MoveTo(Vector2.Lerp(at, next, i / 12f));
                Frame();
            }
            at = next;
        }
        Frames(2);
        Input.Release();
        Frames(2);
    }

    /// <summary>Writes the frame about to be presented as a PNG into <see cref="Shots"/>.</summary>
    public string Screenshot(string name) => m_game.Screenshot(Path.Combine(Shots, name + ".png"));

    /// <summary>The last warnings and errors of the run, for failure messages.</summary>
    public string Warnings() => m_game.Warnings();

    public async ValueTask DisposeAsync()
    {
        m_game.Dispose();
        if (ServerUp) await Server.StopAsync();
        ServiceHosts.UseLocalServer(ServiceHosts.DefaultLocalServer);
        if (ApplicationContext.HasInstance) ApplicationContext.GetInstance().Dispose();
        if (LoadingManager.HasInstance) LoadingManager.GetInstance().ReleaseAllLoading();
        EffectController.Release();
        DataPaths.RootOverride = m_previousRoot;
        try { Directory.Delete(m_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
