namespace Engine;

/// <summary>
/// What the engine asks of the GPU backend outside the frame's own drawing: rendering one camera on
/// demand, reading pixels back and freeing targets. The backend installs its device when its window
/// opens; until then (and in headless runs) <see cref="HeadlessGraphicsDevice"/> answers. Main thread only.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>False for the headless device: nothing is drawn and nothing can be read.</summary>
    bool CanRender { get; }

    /// <summary>Draws <paramref name="camera"/> now into its target texture (or the screen when it has none).</summary>
    void Render(Camera camera);

    /// <summary>
    /// Copies a rectangle of <paramref name="source"/> (null: the screen) into <paramref name="rgbaBottomUp"/>
    /// (RGBA8, bottom row first; x, y from the bottom-left corner). False when nothing could be read.
    /// </summary>
    bool ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> rgbaBottomUp);

    /// <summary>Frees the GPU side of a render target.</summary>
    void Release(RenderTexture texture);
}

/// <summary>The device of a run without a GPU: renders nothing, reads nothing.</summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    public bool CanRender => false;
    public void Render(Camera camera) { }
    public bool ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<byte> rgbaBottomUp) => false;
    public void Release(RenderTexture texture) => texture.GpuHandle = null;
}

public static class GraphicsDevice
{
    private static IGraphicsDevice s_current = new HeadlessGraphicsDevice();

    /// <summary>
    /// The active device: the current world's own when it has one (<see cref="World.GraphicsDevice"/>),
    /// else the process's, which the backend sets on the main thread when its context exists.
    /// </summary>
    public static IGraphicsDevice Current
    {
        get => World.CurrentOrNull?.GraphicsDevice ?? s_current;
        set => s_current = value ?? new HeadlessGraphicsDevice();
    }
}
