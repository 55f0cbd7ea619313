using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The engine's GPU device while a window is open: manual camera renders, pixel read-back of render
/// targets and of the back buffer's playfield (bottom-left origin), and freeing targets. Main thread only: the
/// thread that created the device, after the window opened, where the GL context is current.
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice
{
    private readonly SceneRenderer m_renderer;
    private readonly int m_glThread = Environment.CurrentManagedThreadId;

    public RaylibGraphicsDevice(SceneRenderer renderer) => m_renderer = renderer;

    public bool CanRender => Rl.IsWindowReady();

    private bool OnGlThread => Environment.CurrentManagedThreadId == m_glThread;

    /// <summary>Throws <see cref="InvalidOperationException"/> off the GL thread, where nothing would be drawn.</summary>
    public void Render(Engine.Camera camera)
    {
        if (!CanRender) return;
        if (!OnGlThread) throw new InvalidOperationException(RaylibWindow.OffThreadMessage($"rendering camera '{camera.Name}'", m_glThread));
        if (camera.IsDestroyed) throw new InvalidOperationException("cannot render a destroyed camera");
        RenderTexture2D? target = camera.TargetTexture != null ? m_renderer.Targets.Get(camera.TargetTexture) : null;
        m_renderer.Draw(camera.World, camera, target);
    }

    /// <summary>False, with a warning, off the GL thread: a read there would hand back black as if it had worked.</summary>
    public unsafe bool ReadPixels(Engine.RenderTexture? source, int x, int y, int width, int height, Span<byte> rgbaBottomUp)
    {
        if (!CanRender || width <= 0 || height <= 0) return false;
        if (!OnGlThread)
        {
            EngineLog.Warning(RaylibWindow.OffThreadMessage("reading pixels back", m_glThread));
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        if (source != null)
        {
            if (source.IsReleased) return false;
            var target = m_renderer.Targets.Get(source);
            var image = Rl.LoadImageFromTexture(target.Texture);
            if (image.Data == null) return false;
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                // Texture memory is bottom row first already.
                var all = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                return CopyRect(all, image.Width, image.Height, x, y, width, height, rgbaBottomUp);
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }

        // Screen coordinates are the playfield's: the game never sees the bars beside it.
        var field = RaylibWindow.CurrentPlayfield();
        int sw = field.Width, sh = field.Height;
        var topDown = ScreenReadback.ReadPlayfieldTopDown(field, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        if (topDown == null) return false;
        var bottomUp = new byte[sw * sh * 4];
        Engine.Texture2D.CopyFlipped(topDown, bottomUp, sw, sh, sw * 4);
        return CopyRect(bottomUp, sw, sh, x, y, width, height, rgbaBottomUp);
    }

    /// <summary>Copies the part of the rectangle that lies inside the source; the rest stays zero.</summary>
    internal static bool CopyRect(ReadOnlySpan<byte> src, int srcWidth, int srcHeight, int x, int y, int width, int height, Span<byte> dst)
    {
        dst.Clear();
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(srcWidth, x + width), y1 = Math.Min(srcHeight, y + height);
        if (x1 <= x0 || y1 <= y0) return false;
        int row = (x1 - x0) * 4;
        for (int sy = y0; sy < y1; sy++)
            src.Slice((sy * srcWidth + x0) * 4, row).CopyTo(dst.Slice(((sy - y) * width + (x0 - x)) * 4, row));
        return true;
    }

    public void Release(Engine.RenderTexture texture)
    {
        if (Rl.IsWindowReady()) m_renderer.Targets.Release(texture);
        else texture.GpuHandle = null;
    }
}
