namespace Engine;

/// <summary>
/// What the frame loop runs on: a window or nothing (headless). The loop calls it on the main
/// thread around every <see cref="World.Step"/>.
/// </summary>
public interface IFrameHost
{
    /// <summary>The user closed the host (the window's close button); the loop stops.</summary>
    bool CloseRequested { get; }

    /// <summary>Reads the back buffer between render and present.</summary>
    IScreenCapture Capture { get; }

    /// <summary>Before the frame: refreshes <see cref="World.Screen"/> and opens the frame for drawing.</summary>
    void BeginFrame(World world);

    /// <summary>After the frame: presents it and paces the loop.</summary>
    void EndFrame(World world);
}
