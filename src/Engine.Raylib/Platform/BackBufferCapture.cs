using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Reads the window's back buffer with the GL context of the open window.</summary>
public sealed class BackBufferCapture : IScreenCapture
{
    private readonly RaylibWindow m_window;

    public BackBufferCapture(RaylibWindow window) => m_window = window;

    public bool CanCapture => m_window.IsOpen;

    public unsafe Engine.Texture2D CaptureBackBuffer()
    {
        if (!CanCapture) throw new InvalidOperationException("the window is closed");
        // Queued 2D geometry is flushed so the read sees everything drawn so far.
        Rlgl.DrawRenderBatchActive();
        int width = m_window.PixelWidth, height = m_window.PixelHeight;
        byte* topDown = Rlgl.ReadScreenPixels(width, height);
        if (topDown == null) throw new InvalidOperationException("reading the back buffer failed");
        try
        {
            var texture = new Engine.Texture2D(width, height) { Name = "screenshot" };
            Engine.Texture2D.CopyFlipped(new ReadOnlySpan<byte>(topDown, width * height * 4), texture.RawPixels, width, height, width * 4);
            texture.Apply();
            return texture;
        }
        finally
        {
            Rl.MemFree(topDown);
        }
    }
}
