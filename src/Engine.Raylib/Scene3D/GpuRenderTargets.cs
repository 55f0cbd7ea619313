using System.Runtime.CompilerServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GL framebuffers behind engine render textures, plus the passes' own working targets, created on
/// first use. Engine textures are held weakly: one dropped without being released is freed on the
/// next sweep. Main thread only.
/// </summary>
public sealed class GpuRenderTargets : IDisposable
{
    private sealed class Slot
    {
        public RenderTexture2D Target;
    }

    private readonly ConditionalWeakTable<Engine.RenderTexture, Slot> m_targets = new();
    private readonly List<(WeakReference<Engine.RenderTexture> Texture, Slot Slot)> m_all = new();
    private readonly Dictionary<string, RenderTexture2D> m_working = new();

    public int Count => m_all.Count;

    public RenderTexture2D Get(Engine.RenderTexture texture)
    {
        if (texture.IsReleased) throw new InvalidOperationException($"{texture} was released and cannot be drawn into");
        if (m_targets.TryGetValue(texture, out var slot)) return slot.Target;
        slot = new Slot { Target = Create(texture.Width, texture.Height, $"{texture}") };
        m_targets.Add(texture, slot);
        m_all.Add((new WeakReference<Engine.RenderTexture>(texture), slot));
        texture.GpuHandle = slot.Target;
        return slot.Target;
    }

    /// <summary>Once per frame: frees the targets of engine textures nothing refers to any more.</summary>
    public void ReleaseUnreferenced()
    {
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            if (m_all[i].Texture.TryGetTarget(out _)) continue;
            Rl.UnloadRenderTexture(m_all[i].Slot.Target);
            m_all.RemoveAt(i);
        }
    }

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

    // Raylib gives every target an RGBA8 colour texture and a 24-bit depth buffer, which serves every
    // depth and colour format the engine asks for.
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
        if (m_targets.TryGetValue(texture, out var slot))
        {
            m_targets.Remove(texture);
            m_all.RemoveAll(e => e.Slot == slot);
            Rl.UnloadRenderTexture(slot.Target);
        }
        texture.GpuHandle = null;
    }

    public void Dispose()
    {
        foreach (var (_, slot) in m_all) Rl.UnloadRenderTexture(slot.Target);
        foreach (var t in m_working.Values) Rl.UnloadRenderTexture(t);
        m_all.Clear();
        m_targets.Clear();
        m_working.Clear();
    }
}
