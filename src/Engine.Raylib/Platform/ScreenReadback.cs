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
    /// <summary>
    /// The playfield's part of the back buffer as RGBA8, top row first, exactly the playfield's size;
    /// null when the read failed. The bars beside it are not part of what the game drew.
    /// </summary>
    public static byte[]? ReadPlayfieldTopDown(Playfield field, int drawableWidth, int drawableHeight)
    {
        if (field.IsEmpty || field.X < 0 || field.Y < 0 || field.X + field.Width > drawableWidth || field.Y + field.Height > drawableHeight) return null;
        var all = ReadTopDown(drawableWidth, drawableHeight);
        if (all == null) return null;
        if (field.Width == drawableWidth && field.Height == drawableHeight) return all;
        return Crop(all, drawableWidth, drawableHeight, field);
    }

    /// <summary>The playfield's rectangle (bottom-left origin) cut out of a top-down RGBA8 image.</summary>
    internal static byte[] Crop(byte[] topDown, int width, int height, Playfield field)
    {
        var cut = new byte[field.Width * field.Height * 4];
        int firstRow = height - field.Y - field.Height;
        int rowBytes = field.Width * 4;
        for (int r = 0; r < field.Height; r++)
            Buffer.BlockCopy(topDown, ((firstRow + r) * width + field.X) * 4, cut, r * rowBytes, rowBytes);
        return cut;
    }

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
