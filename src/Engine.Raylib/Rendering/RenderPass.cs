namespace Engine.Raylib;

/// <summary>
/// One stage of drawing a frame (3D cameras, bloom, UI canvases, host overlays). Passes run in
/// ascending <see cref="Order"/> on the main thread, between the frame's late update and its
/// end-of-frame routines.
/// </summary>
public interface IRenderPass
{
    /// <summary>Suggested orders: 100 scene cameras, 200 post effects, 300 UI, 400 host overlays.</summary>
    int Order { get; }

    void Render(World world, RenderContext context);
}

/// <summary>What every pass shares while drawing one frame.</summary>
public sealed class RenderContext
{
    public RenderContext(GpuTextures textures) => Textures = textures;

    public GpuTextures Textures { get; }

    /// <summary>Size of the default framebuffer in pixels.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
}
