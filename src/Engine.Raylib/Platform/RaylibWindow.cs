using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The native window and its GL context. Raylib keeps one window per process, so at most one
/// instance may be open at a time. Main thread only: the thread that opens it owns the context.
/// Fullscreen is a borderless window over the whole monitor (no video mode change, so switching
/// is quick and other windows stay as they are); leaving it puts the window back where it was.
/// </summary>
public sealed class RaylibWindow : IDisposable, IWindowMode
{
    private static RaylibWindow? s_open;

    private RaylibWindow(WindowOptions options)
    {
        Options = options;
        m_maxAspect = options.MaxAspect;
        OwnerThreadId = Environment.CurrentManagedThreadId;
    }

    public WindowOptions Options { get; }

    /// <summary>The managed thread that opened the window; its GL context is current on that thread only.</summary>
    public int OwnerThreadId { get; }

    /// <summary>True on the thread that opened the window. Any thread.</summary>
    public bool IsOwnerThread => Environment.CurrentManagedThreadId == OwnerThreadId;

    /// <summary>
    /// Throws <see cref="InvalidOperationException"/> off the window's thread. There the GL calls
    /// reach no context: drawing vanishes while the window keeps its last picture, and a read of the
    /// back buffer returns black as if it had worked. Any thread.
    /// </summary>
    public void RequireOwnerThread(string what)
    {
        if (!IsOwnerThread) throw new InvalidOperationException(OffThreadMessage(what, OwnerThreadId));
    }

    internal static string OffThreadMessage(string what, int ownerThread) =>
        $"{what} must run on the thread that opened the window (thread {ownerThread}), not on thread {Environment.CurrentManagedThreadId}: the GL context is current only there";

    public bool IsOpen => s_open == this;

    /// <summary>The window open in this process, if any. Any thread (the reference only).</summary>
    internal static RaylibWindow? Opened => s_open;

    /// <summary>
    /// The playfield of the open window; with a GL context that was not opened through this class
    /// (tools, some tests) the whole drawable; empty without a context. Main thread (reads the
    /// window's size).
    /// </summary>
    public static Playfield CurrentPlayfield()
    {
        if (s_open is { } window) return window.Playfield;
        if (!Rl.IsWindowReady()) return default;
        return new Playfield(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    /// <summary>Drawable size in pixels (larger than the window size on high-DPI displays).</summary>
    public int PixelWidth => Rl.GetRenderWidth();
    public int PixelHeight => Rl.GetRenderHeight();

    /// <summary>
    /// The part of the drawable the game draws into and reads input from; <see cref="UpdateScreen"/>
    /// makes it the world's screen. Follows resizes. Main thread.
    /// </summary>
    public Playfield Playfield => Playfield.Fit(PixelWidth, PixelHeight, MaxAspect);

    /// <summary>The widest playfield, width over height; starts as <see cref="WindowOptions.MaxAspect"/>. Main thread.</summary>
    public float MaxAspect
    {
        get => m_maxAspect;
        set => m_maxAspect = CheckedMaxAspect(value);
    }

    private float m_maxAspect;

    private static float CheckedMaxAspect(float maxAspect) =>
        maxAspect > 0 ? maxAspect  // NaN fails the comparison
            : throw new ArgumentOutOfRangeException(nameof(maxAspect), $"max aspect {maxAspect} (width over height) must be a positive number or infinity");

    /// <summary>Window size in window units, the space mouse positions arrive in.</summary>
    public Vector2 WindowSize => new(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>Dots per inch of the drawable: 96 times the display's content scale.</summary>
    public float Dpi => 96f * Math.Max(1f, Rl.GetWindowScaleDPI().X);

    /// <summary>The user asked to close the window (close button or the window manager).</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    public bool IsFocused => Rl.IsWindowFocused();

    public bool IsFullscreen => IsOpen && Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's size before it filled the screen (its size now when windowed): what a later start should open at.</summary>
    public Vector2 WindowedSize => IsFullscreen && m_windowedBefore is { } before ? before.Size : WindowSize;

    private (Vector2 Position, Vector2 Size)? m_windowedBefore;

    public void SetFullscreen(bool fullscreen)
    {
        if (!IsOpen || fullscreen == IsFullscreen) return;
        if (!IsOwnerThread)
        {
            EngineLog.Warning(OffThreadMessage("a fullscreen switch", OwnerThreadId));
            return;
        }
        if (fullscreen) m_windowedBefore = (Rl.GetWindowPosition(), WindowSize);
        // The library keeps the windowed position and size itself and puts them back on the way out;
        // the new size reaches the playfield with the window system's next events.
        Rl.ToggleBorderlessWindowed();
        int monitor = Rl.GetCurrentMonitor();
        if (fullscreen)
            EngineLog.Info($"fullscreen on a {Rl.GetMonitorWidth(monitor)}x{Rl.GetMonitorHeight(monitor)} monitor (the window was {Describe(m_windowedBefore)})");
        else
            EngineLog.Info($"windowed again: {Describe(m_windowedBefore)}");
        if (!fullscreen) m_windowedBefore = null;
    }

    private static string Describe((Vector2 Position, Vector2 Size)? window) =>
        window is { } w ? $"{w.Size.X}x{w.Size.Y} at {w.Position.X},{w.Position.Y}" : "of unknown size";

    /// <summary>
    /// Opens the window. Throws <see cref="InvalidOperationException"/> with a readable reason when
    /// there is no display or no usable GL driver, or when a window is already open.
    /// </summary>
    public static RaylibWindow Open(WindowOptions options)
    {
        if (s_open != null) throw new InvalidOperationException("a window is already open in this process");
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), $"window size {options.Width}x{options.Height}");
        CheckedMaxAspect(options.MaxAspect);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display to open a window on (DISPLAY is not set); run under a display or use --headless");

        RaylibLog.Configure();
        var flags = ConfigFlags.HighDpiWindow;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened (no display or no OpenGL 3.3 driver)");

        if (options.Icon != null) SetIcon(options.Icon);
        // Escape is the game's back key, not a request to quit.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Resizable) Rl.SetWindowMinSize(180, 320);
        Rl.SetTargetFPS(Math.Max(0, options.TargetFps));
        var window = new RaylibWindow(options);
        s_open = window;
        var field = window.Playfield;
        EngineLog.Info($"window open: {window.PixelWidth}x{window.PixelHeight} pixels, playfield {field.Width}x{field.Height} at x {field.X}");
        return window;
    }

    /// <summary>Hands the icon to the window system, which keeps its own copy (rows top first, as it wants them). Main thread.</summary>
    public static unsafe void SetIcon(Engine.Texture2D icon)
    {
        int w = icon.Width, h = icon.Height, row = w * 4;
        var topDown = new byte[row * h];
        var pixels = icon.RawPixels;
        for (int y = 0; y < h; y++) pixels.Slice((h - 1 - y) * row, row).CopyTo(topDown.AsSpan(y * row, row));
        fixed (byte* p = topDown)
            Rl.SetWindowIcon(new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Copies the playfield's pixel size and the density into the world's screen. Main thread.</summary>
    public void UpdateScreen(ScreenInfo screen)
    {
        var field = Playfield;
        screen.Width = Math.Max(1, field.Width);
        screen.Height = Math.Max(1, field.Height);
        screen.Dpi = Dpi;
    }

    public void Dispose()
    {
        if (s_open != this) return;
        Rl.CloseWindow();
        s_open = null;
    }
}
