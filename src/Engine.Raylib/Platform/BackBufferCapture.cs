namespace Engine.Raylib;

/// <summary>
/// Reads the playfield of the window's back buffer (what the game drew, without the bars beside it)
/// with the GL context of the open window, on the thread that opened it.
/// </summary>
public sealed class BackBufferCapture : IScreenCapture
{
    private readonly RaylibWindow m_window;

    public BackBufferCapture(RaylibWindow window) => m_window = window;

    public bool CanCapture => m_window.IsOpen;

    public Engine.Texture2D CaptureBackBuffer()
    {
        if (!CanCapture) throw new InvalidOperationException("the window is closed");
        m_window.RequireOwnerThread("reading the back buffer");
        var field = m_window.Playfield;
        int width = field.Width, height = field.Height;
        var topDown = ScreenReadback.ReadPlayfieldTopDown(field, m_window.PixelWidth, m_window.PixelHeight)
            ?? throw new InvalidOperationException("reading the back buffer failed");
        var texture = new Engine.Texture2D(width, height) { Name = "screenshot" };
        Engine.Texture2D.CopyFlipped(topDown, texture.RawPixels, width, height, width * 4);
        texture.Apply();
        return texture;
    }
}
