using System.Runtime.CompilerServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and refreshed when the texture's version
/// changes. Engine pixels are bottom row first, which is also OpenGL's row order, so the upload
/// needs no flip: texture coordinate v = 0 is the bottom row. Engine textures are held weakly: once
/// one is disposed or no longer referenced, its GPU copy goes at the next sweep (every frame), so a
/// closed level's imported textures do not stay on the GPU. Main thread only (needs the GL context).
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
    }

    private readonly ConditionalWeakTable<Engine.Texture2D, Entry> m_entries = new();
    private readonly List<(WeakReference<Engine.Texture2D> Texture, Entry Entry)> m_all = new();

    public int Count => m_all.Count;

    public unsafe RlTexture Get(Engine.Texture2D texture)
    {
        if (texture.IsDisposed)
        {
            Release(texture);
            return default;
        }
        if (m_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            if (entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
            {
                fixed (byte* p = texture.RawPixels) Raylib_cs.Raylib.UpdateTexture(entry.Texture, p);
                entry.Version = texture.Version;
                ApplySampling(entry.Texture, texture);
                return entry.Texture;
            }
            Release(texture);
        }

        RlTexture uploaded;
        fixed (byte* p = texture.RawPixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        ApplySampling(uploaded, texture);
        var added = new Entry { Texture = uploaded, Version = texture.Version };
        m_entries.Add(texture, added);
        m_all.Add((new WeakReference<Engine.Texture2D>(texture), added));
        texture.GpuHandle = uploaded;
        return uploaded;
    }

    private static void ApplySampling(RlTexture gpu, Engine.Texture2D texture)
    {
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Filter == Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Wrap == Engine.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    public void Release(Engine.Texture2D texture)
    {
        if (!m_entries.TryGetValue(texture, out var entry)) return;
        m_entries.Remove(texture);
        m_all.RemoveAll(e => e.Entry == entry);
        Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        texture.GpuHandle = null;
    }

    /// <summary>Drops GPU copies of textures that were disposed on the engine side or are no longer referenced.</summary>
    public void ReleaseDisposed()
    {
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            var (weak, entry) = m_all[i];
            if (weak.TryGetTarget(out var texture) && !texture.IsDisposed) continue;
            if (texture != null)
            {
                m_entries.Remove(texture);
                texture.GpuHandle = null;
            }
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
            m_all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, e) in m_all) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        m_all.Clear();
        m_entries.Clear();
    }
}
