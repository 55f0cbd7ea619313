using Engine;
using Engine.Raylib;

namespace EndToEnd.Tests.Play;

/// <summary>
/// The window half of an end-to-end run: a real window with the launcher's renderer and scene passes,
/// a world on a manual clock stepped at 60 Hz by a frame loop, pointer and keyboard input fed through
/// a scripted input source and a scripted controller, and the log caught in memory. The sessions put the game on top. Main
/// thread only (the window's GL context belongs to the thread that opened it).
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly ILogSink m_previousSink = EngineLog.Sink;
    private readonly RaylibWindow m_window;
    private readonly RaylibRenderer m_renderer;
    private readonly IDisposable m_scenePasses;
    private readonly WindowFrameHost m_host;

    public GameWindow(string title, int width, int height)
    {
        EngineLog.Sink = Log;
        m_window = RaylibWindow.Open(new WindowOptions { Title = title, Width = width, Height = height, TargetFps = 0, Resizable = false });
        m_renderer = Launcher.RenderSetup.CreateRenderer();
        m_scenePasses = Launcher.RenderSetup.AddScenePasses(m_renderer);
        m_host = new WindowFrameHost(m_window);
    }

    public ManualClock Clock { get; } = new();
    public ScriptedInputSource Input { get; } = new();
    public ScriptedGamepadSource Pad { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public World World { get; private set; } = null!;
    public FrameLoop Loop { get; private set; } = null!;

    /// <summary>A new world drawn into this window, with its own frame loop; the previous one is the caller's to dispose.</summary>
    public World StartWorld()
    {
        World = new World(Clock) { Renderer = m_renderer };
        World.Input.Source = Input;
        World.Input.Gamepad.Source = Pad;
        Loop = new FrameLoop(World, m_host, FixedFrameStep.At60Hz(Clock));
        m_window.UpdateScreen(World.Screen);
        return World;
    }

    public void Frame() => Loop.RunFrame();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; gives up after 60 s of real time (a hung request or a stuck state).</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("gave up waiting for " + what + "\n" + string.Join("\n", Log.Lines.TakeLast(25).Select(l => l.Message)));
            Loop.RunFrame();
        }
    }

    /// <summary>Writes the frame about to be presented as a PNG at <paramref name="path"/>: one frame is run and read before it is shown.</summary>
    public string Screenshot(string path)
    {
        void Take(FrameLoop loop)
        {
            var texture = m_host.Capture.CaptureBackBuffer();
            try { ScreenshotFile.WritePng(texture, path); }
            finally { texture.Dispose(); }
        }
        Loop.AfterFrame += Take;
        try { Frame(); }
        finally { Loop.AfterFrame -= Take; }
        return path;
    }

    /// <summary>The last warnings and errors of the run, for failure messages.</summary>
    public string Warnings() =>
        string.Join("\n", Log.Lines.Where(l => l.Level >= LogLevel.Warning).TakeLast(20).Select(l => l.Message));

    public void Dispose()
    {
        // GPU resources go while the context still exists: the scene before the window.
        World?.Dispose();
        m_scenePasses.Dispose();
        m_renderer.Dispose();
        m_window.Dispose();
        EngineLog.Sink = m_previousSink;
    }
}
