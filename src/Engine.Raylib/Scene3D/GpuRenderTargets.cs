using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GL framebuffers behind engine render textures, plus the passes' own working targets, created on
/// first use. Main thread only.
/// </summary>
public sealed class GpuRenderTargets : IDisposable
{
    private readonly Dictionary<Engine.RenderTexture, RenderTexture2D> m_targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, RenderTexture2D> m_working = new();

    public int Count => m_targets.Count;

    public RenderTexture2D Get(Engine.RenderTexture texture)
    {
        if (texture.IsReleased) throw new InvalidOperationException($"{texture} was released and cannot be drawn into");
        if (m_targets.TryGetValue(texture, out var target)) return target;
        target = Create(texture.Width, texture.Height, $"{texture}");
        m_targets[texture] = target;
        texture.GpuHandle = target;
        return target;
    }

    public bool TryGet(Engine.RenderTexture texture, out RenderTexture2D target) => m_targets.TryGetValue(texture, out target);

    /// <summary>A pass's own target of exactly this size (recreated when the size changes).</summary>
    public RenderTexture2D Working(string key, int width, int height)
    {
        if (m_working.TryGetValue(key, out var t))
        {
            if (t.Texture.Width == width && t.Texture.Height == height) return t;
            Rl.UnloadRenderTexture(t);
        }
        t = Create(width, height, key);
        m_working[key] = t;
        return t;
    }

    private static RenderTexture2D Create(int width, int height, string what)
    {
        var target = Rl.LoadRenderTexture(width, height);
        if (!Rl.IsRenderTextureValid(target)) throw new InvalidOperationException($"the GPU could not create a {width}x{height} render target for {what}");
        Rl.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(target.Texture, Raylib_cs.TextureWrap.Clamp);
        return target;
    }

    public void Release(Engine.RenderTexture texture)
    {
        if (m_targets.Remove(texture, out var target)) Rl.UnloadRenderTexture(target);
        texture.GpuHandle = null;
    }

    public void Dispose()
    {
        foreach (var t in m_targets.Values) Rl.UnloadRenderTexture(t);
        foreach (var t in m_working.Values) Rl.UnloadRenderTexture(t);
        m_targets.Clear();
        m_working.Clear();
    }
}
