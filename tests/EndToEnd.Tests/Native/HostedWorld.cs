using Engine;
using Host;
using Host.Services;

namespace EndToEnd.Tests.Native;

/// <summary>
/// A headless world on a manual clock with the real desktop host attached, its settings in a
/// temporary folder and its screens answered by the test through a recording presenter.
/// </summary>
public sealed class HostedWorld : IDisposable
{
    private readonly ILogSink m_previousSink;

    public string Folder { get; } = Directory.CreateTempSubdirectory("native-e2e").FullName;
    public ManualClock Clock { get; } = new();
    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public RecordingPresenter Presenter { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public DesktopHost Host { get; }

    /// <param name="realScreens">Draw the host's own screens (taps answer them) instead of recording what they were asked.</param>
    public HostedWorld(Action<HostSettings>? configure = null, bool realScreens = false)
    {
        m_previousSink = EngineLog.Sink;
        EngineLog.Sink = Log;
        World = new World(Clock);
        World.Input.Source = Input;
        var settings = HostSettings.Load(Folder);
        configure?.Invoke(settings);
        var services = new HostServices(Folder) { PicturesFolder = Path.Combine(Folder, "pics"), Browser = _ => { } };
        IHostPresenter presenter = realScreens ? new Host.Overlays.OverlayPresenter(World, settings, GameEntry.ProductName) : Presenter;
        Host = new DesktopHost(settings, presenter, services, World.SendMessage)
        {
            ScreenSize = () => (World.Screen.Width, World.Screen.Height),
        };
        World.Host = Host;
        NativeBridge.getInstance();
    }

    public void Step(int frames = 1, double dt = 0.1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Step();
        }
    }

    /// <summary>Presses and releases the pointer at a screen point over a few frames.</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        Input.MoveTo(at);
        Step();
        Input.Press();
        Step();
        Input.Release();
        Step();
    }

    public void Dispose()
    {
        World.Dispose();
        EngineLog.Sink = m_previousSink;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>Keeps what the host asked its screens to show, so a test can answer as the player.</summary>
public sealed class RecordingPresenter : IHostPresenter
{
    public string? LastDialog;
    public Action<string>? DialogAnswer;
    public Action<VideoOutcome>? VideoAnswer;
    public bool? Banner;
    public bool? Splash;
    public readonly List<string> Toasts = new();

    public void SetSplashVisible(bool visible) => Splash = visible;
    public void ShowToast(string text) => Toasts.Add(text);
    public void ShowDialog(string dialogJson, Action<string> answer) { LastDialog = dialogJson; DialogAnswer = answer; }
    public void ShowRewardedVideo(Action<VideoOutcome> answer) => VideoAnswer = answer;
    public void ShowInterstitial() { }
    public void SetBannerVisible(bool visible, int height) => Banner = visible;
    public void ShowLogin(ISignInFlow flow) { }
    public void ShowSettings(string nickname, string account, Action<SettingsChoice> answer) { }
}
