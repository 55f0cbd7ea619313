namespace Engine.Raylib;

/// <summary>
/// One stage of drawing a frame (3D cameras, bloom, UI canvases, host overlays). Passes run in
/// ascending <see cref="Order"/> on the main thread, between the frame's late update and its
/// end-of-frame routines. Each pass starts in 2D pixel space of the playfield, the part of the
/// default framebuffer the game sees as its screen (top-left origin, y down; <see cref="ScreenSpace"/> converts from the engine's bottom-left pixels). Engine
/// textures are bottom row first, so a texture from <see cref="GpuTextures"/> drawn as a 2D quad
/// shows upright with a negative source-rectangle height.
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

    /// <summary>Size of the playfield in pixels: the world's screen, the part of the window the game draws into.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>
    /// Where the playfield lies in the default framebuffer. The viewport already places drawing
    /// there; GL state in framebuffer pixels (the scissor) must add its offset. Until set, the
    /// screen size at the framebuffer's corner.
    /// </summary>
    public Playfield Playfield
    {
        get => m_playfield.IsEmpty ? new Playfield(0, 0, ScreenWidth, ScreenHeight) : m_playfield;
        set => m_playfield = value;
    }

    private Playfield m_playfield;
}
