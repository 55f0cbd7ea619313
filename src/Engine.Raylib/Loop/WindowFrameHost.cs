using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window as a frame host: each frame is opened for drawing before the world steps and
/// presented after it, so the back buffer is complete and readable in end-of-frame routines.
/// Presenting also pumps the window's events for the next frame's input poll. Main thread only.
/// </summary>
public sealed class WindowFrameHost : IFrameHost
{
    private bool m_frameOpen;

    public WindowFrameHost(RaylibWindow window)
    {
        Window = window;
        Capture = new BackBufferCapture(window);
    }

    public RaylibWindow Window { get; }

    public IScreenCapture Capture { get; }

    public bool CloseRequested => !Window.IsOpen || Window.CloseRequested;

    public void BeginFrame(World world)
    {
        Window.RequireOwnerThread("a window frame");
        Window.UpdateScreen(world.Screen);
        Rl.BeginDrawing();
        m_frameOpen = true;
    }

    public void EndFrame(World world)
    {
        if (!m_frameOpen) return;
        m_frameOpen = false;
        Rl.EndDrawing();
    }
}
