namespace Engine;

public enum RenderTextureFormat { Default, ARGB32 }

/// <summary>
/// An off-screen colour target with an optional depth buffer that cameras can draw into and that can
/// be read back into a <see cref="Texture2D"/>. The GPU side is created by the backend on first use.
/// Main thread only.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render target size {width}x{height}");
        if (depthBits is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depthBits), $"depth bits {depthBits}");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public RenderTextureFormat Format { get; }

    /// <summary>Backend-owned GPU resource.</summary>
    public object? GpuHandle { get; set; }

    public bool IsReleased { get; private set; }

    /// <summary>True while the texture sits in the temporary pool, waiting to be handed out again.</summary>
    internal bool InPool { get; set; }

    private static RenderTexture? s_active;

    /// <summary>
    /// Where <see cref="Texture2D.ReadPixels"/> reads from in the current world (each world has its
    /// own); null means the screen.
    /// </summary>
    public static RenderTexture? Active
    {
        get => World.CurrentOrNull is { } world ? world.ActiveRenderTexture : s_active;
        set
        {
            if (World.CurrentOrNull is { } world) world.ActiveRenderTexture = value;
            else s_active = value;
        }
    }

    /// <summary>Frees the GPU side now; the object must not be drawn into afterwards.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        if (Active == this) Active = null;
        GraphicsDevice.Current.Release(this);
    }

    /// <summary>A pooled target of at least this description; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.Default) =>
        RenderTexturePool.Shared.Get(width, height, depthBits, format);

    /// <summary>Returns a target taken with <see cref="GetTemporary"/> to the pool; null and repeated releases are ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture) => RenderTexturePool.Shared.Return(texture);

    public override string ToString() => $"RenderTexture {Width}x{Height} depth {DepthBits}";
}

/// <summary>
/// Recycles render targets of the same size and format, so that a preview rendered per sticker does not
/// allocate GPU memory every time. Keeps a few free targets; older ones are released. Thread-safe:
/// worlds side by side share the process's pool.
/// </summary>
public sealed class RenderTexturePool
{
    public static RenderTexturePool Shared { get; } = new();

    private readonly List<RenderTexture> m_free = new();

    /// <summary>How many unused targets stay allocated.</summary>
    public int MaxFree { get; set; } = 6;

    public int FreeCount { get { lock (m_free) return m_free.Count; } }

    public RenderTexture Get(int width, int height, int depthBits, RenderTextureFormat format)
    {
        lock (m_free) return TakeOrMake(width, height, depthBits, format);
    }

    private RenderTexture TakeOrMake(int width, int height, int depthBits, RenderTextureFormat format)
    {
        for (int i = m_free.Count - 1; i >= 0; i--)
        {
            var t = m_free[i];
            if (t.Width == width && t.Height == height && t.DepthBits == depthBits && t.Format == format)
            {
                m_free.RemoveAt(i);
                t.InPool = false;
                return t;
            }
        }
        return new RenderTexture(width, height, depthBits, format) { Name = "temporary" };
    }

    public void Return(RenderTexture? texture)
    {
        if (texture == null) return;
        if (RenderTexture.Active == texture) RenderTexture.Active = null;
        lock (m_free) Keep(texture);
    }

    private void Keep(RenderTexture texture)
    {
        if (texture.InPool || texture.IsReleased) return;
        texture.InPool = true;
        m_free.Add(texture);
        while (m_free.Count > MaxFree)
        {
            var oldest = m_free[0];
            m_free.RemoveAt(0);
            oldest.InPool = false;
            oldest.Release();
        }
    }

    /// <summary>Releases every free target (for example when the window loses its GL context).</summary>
    public void Clear()
    {
        lock (m_free)
        {
            foreach (var t in m_free) { t.InPool = false; t.Release(); }
            m_free.Clear();
        }
    }
}
