using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the window's back buffer whatever render target happens to be bound. Main thread, with the
/// window's GL context, normally at the end of a frame before it is presented.
/// </summary>
internal static class ScreenReadback
{
    private static bool s_reportedStrayTarget;

    /// <summary>
    /// The back buffer as RGBA8, top row first, alpha forced opaque; null when the read failed. A
    /// render target left bound by an off-screen render would otherwise be read instead of the screen
    /// (an all-black picture while the window looks right), so the default framebuffer is bound for
    /// the read and the previous binding put back afterwards.
    /// </summary>
    public static unsafe byte[]? ReadTopDown(int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        // Queued 2D geometry is flushed so the read sees everything drawn so far.
        Rlgl.DrawRenderBatchActive();
        uint bound = Rlgl.GetActiveFramebuffer();
        if (bound != 0)
        {
            if (!s_reportedStrayTarget)
            {
                s_reportedStrayTarget = true;
                EngineLog.Warning($"screen read: render target {bound} was still bound; reading the window's back buffer instead");
            }
            Rlgl.DisableFramebuffer();
        }
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (bound != 0) Rlgl.EnableFramebuffer(bound);
        if (pixels == null) return null;
        try
        {
            return new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
        }
        finally
        {
            Rl.MemFree(pixels);
        }
    }
}
