using Engine;
using Engine.Sprites;

namespace KelmImageLoader;

/// <summary>
/// Least-recently-used sprite cache that counts 4 bytes per texel of each sprite's texture; adding
/// past the capacity evicts the least recently used sprites. Any thread.
/// </summary>
public sealed class LRUMemoryCache : AbstractMemoryCache
{
    private readonly SizedLruCache<string, Sprite> m_cache;

    public LRUMemoryCache(long capacity = 0) : base(capacity) => m_cache = new SizedLruCache<string, Sprite>(this.capacity, SizeOf);

    /// <summary>Bytes counted for the cached sprites.</summary>
    public long Size => m_cache.Size;

    public static long SizeOf(Sprite sprite) => (long)sprite.Texture.Width * sprite.Texture.Height * 4;

    public override Sprite? Get(string url) => url != null && m_cache.TryGet(url, out var sprite) ? sprite : null;

    public override void Set(string url, Sprite? sprite)
    {
        if (sprite == null || url == null) return;
        m_cache.Set(url, sprite);
    }

    public override bool Remove(string url) => url != null && m_cache.Remove(url);

    public override LinkedDictionary<string, Sprite> GetCache() => m_cache.Entries;
}
