using Engine.Raylib.Tests.Gl;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Portrait;

/// <summary>
/// The shared test window turned landscape (800 x 400 pixels) with a world and renderer on a manual
/// clock. With <c>portraitColumn</c> the window limits its playfield to 9:16 (225 x 400 at x 287,
/// bars beside it) as a portrait-only game would; otherwise the playfield is the whole window; the window goes back to its portrait size when the
/// session ends. After every frame the whole back buffer (bars included) and the capture of the
/// playfield are kept for the test to look at.
/// </summary>
internal sealed class LandscapeSession : IDisposable
{
    public const int WindowWidth = 800;
    public const int WindowHeight = 400;
    public static readonly Playfield ExpectedField = new(287, 0, 225, 400);

    private readonly WindowFixture m_fixture;
    private readonly float m_previousMaxAspect;

    public LandscapeSession(WindowFixture fixture, Action<RaylibRenderer>? addPasses = null, bool portraitColumn = true)
    {
        m_fixture = fixture;
        Host = fixture.RequireWindow();
        m_previousMaxAspect = Host.Window.MaxAspect;
        Host.Window.MaxAspect = portraitColumn ? Playfield.PortraitAspect : Playfield.DefaultMaxAspect;
        Renderer = new RaylibRenderer();
        addPasses?.Invoke(Renderer);
        var clock = new ManualClock();
        World = new World(clock) { Renderer = Renderer };
        World.MakeCurrent();
        Loop = new FrameLoop(World, Host, FixedFrameStep.At60Hz(clock));
        Loop.AfterFrame += _ =>
        {
            Whole = ScreenReadback.ReadTopDown(Host.Window.PixelWidth, Host.Window.PixelHeight);
            WholeWidth = Host.Window.PixelWidth;
            WholeHeight = Host.Window.PixelHeight;
            Captured?.Dispose();
            Captured = Host.Capture.CaptureBackBuffer();
        };
        Resize(WindowWidth, WindowHeight);
    }

    public WindowFrameHost Host { get; }
    public RaylibRenderer Renderer { get; }
    public World World { get; }
    public FrameLoop Loop { get; }

    /// <summary>The whole back buffer of the last frame, top row first.</summary>
    public byte[]? Whole { get; private set; }
    public int WholeWidth { get; private set; }
    public int WholeHeight { get; private set; }

    /// <summary>The screen capture of the last frame (the playfield).</summary>
    public Texture2D? Captured { get; private set; }

    /// <summary>Resizes the window and runs frames until the drawable has the new size.</summary>
    public void Resize(int width, int height)
    {
        Rl.SetWindowSize(width, height);
        for (int i = 0; i < 60 && (Host.Window.PixelWidth, Host.Window.PixelHeight) != (width, height); i++) Loop.RunFrame();
        Assert.Equal((width, height), (Host.Window.PixelWidth, Host.Window.PixelHeight));
        Loop.RunFrame();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame();
    }

    /// <summary>A pixel of the whole back buffer, counted from the bottom-left like engine pixels.</summary>
    public Color32 WholePixel(int x, int y)
    {
        var bytes = Whole ?? throw new InvalidOperationException("no frame was read");
        int i = ((WholeHeight - 1 - y) * WholeWidth + x) * 4;
        return new Color32(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
    }

    public void Dispose()
    {
        try
        {
            Host.Window.MaxAspect = m_previousMaxAspect;
            Rl.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            for (int i = 0; i < 60 && Host.Window.PixelWidth != WindowFixture.Width; i++) Loop.RunFrame();
        }
        finally
        {
            Captured?.Dispose();
            World.Dispose();
            Renderer.Dispose();
        }
    }
}
