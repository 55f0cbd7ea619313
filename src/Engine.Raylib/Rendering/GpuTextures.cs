using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and refreshed when the texture's version
/// changes. Engine pixels are bottom row first, which is also OpenGL's row order, so the upload
/// needs no flip: texture coordinate v = 0 is the bottom row. Main thread only (needs the GL context).
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
    }

    private readonly Dictionary<Engine.Texture2D, Entry> m_entries = new(ReferenceEqualityComparer.Instance);

    public int Count => m_entries.Count;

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
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
            m_entries.Remove(texture);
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
        m_entries[texture] = new Entry { Texture = uploaded, Version = texture.Version };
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
        if (!m_entries.Remove(texture, out var entry)) return;
        Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        texture.GpuHandle = null;
    }

    /// <summary>Drops GPU copies of textures that were disposed on the engine side.</summary>
    public void ReleaseDisposed()
    {
        foreach (var t in m_entries.Keys.Where(t => t.IsDisposed).ToList()) Release(t);
    }

    public void Dispose()
    {
        foreach (var e in m_entries.Values) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        m_entries.Clear();
    }
}
