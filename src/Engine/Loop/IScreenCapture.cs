namespace Engine;

/// <summary>Reads what has been drawn this frame.</summary>
public interface IScreenCapture
{
    /// <summary>False when there is nothing to read (no window, no GPU).</summary>
    bool CanCapture { get; }

    /// <summary>
    /// The playfield of the current back buffer as a texture of exactly the world's screen size
    /// (the playfield's pixels), bottom row first.
    /// Main thread, after the frame has been rendered and before it is presented (end-of-frame
    /// routines or the frame-ended hooks). Throws <see cref="InvalidOperationException"/> when
    /// <see cref="CanCapture"/> is false or when called off the window's thread.
    /// </summary>
    Texture2D CaptureBackBuffer();
}

/// <summary>No window: there is nothing to capture.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public bool CanCapture => false;

    public Texture2D CaptureBackBuffer() =>
        throw new InvalidOperationException("there is no window to take a screenshot of (headless run)");
}
