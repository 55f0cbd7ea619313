using Engine.Sprites;

namespace KelmImageLoader;

/// <summary>
/// Least-recently-used sprite cache that counts 4 bytes per texel of each sprite's texture; adding
/// past the capacity evicts the least recently used sprites. Any thread.
/// </summary>
public sealed class LRUMemoryCache : AbstractMemoryCache
{
    private readonly ReaderWriterLockSlim lockslim = new(LockRecursionPolicy.NoRecursion);
    private readonly LinkedDictionary<string, Sprite> linkedDictionary = new();
    private long size;

    public LRUMemoryCache(long capacity = 0) : base(capacity) { }

    /// <summary>Bytes counted for the cached sprites.</summary>
    public long Size
    {
        get
        {
            lockslim.EnterReadLock();
            try { return size; }
            finally { lockslim.ExitReadLock(); }
        }
    }

    public static long SizeOf(Sprite sprite) => (long)sprite.Texture.Width * sprite.Texture.Height * 4;

    public override Sprite? Get(string url) => linkedDictionary.TryGet(url, out var sprite) ? sprite : null;

    public override void Set(string url, Sprite? sprite)
    {
        if (sprite == null || url == null) return;
        lockslim.EnterWriteLock();
        try
        {
            if (linkedDictionary.TryPeek(url, out var old)) size -= SizeOf(old);
            size += SizeOf(sprite);
            linkedDictionary.Set(url, sprite);
            while (linkedDictionary.Count > 0 && size > capacity)
            {
                string? tail = linkedDictionary.GetTailKey();
                if (tail == null || !linkedDictionary.TryPeek(tail, out var evicted)) break;
                size -= SizeOf(evicted);
                linkedDictionary.RemoveLast();
            }
        }
        finally { lockslim.ExitWriteLock(); }
    }

    public override bool Remove(string url)
    {
        lockslim.EnterWriteLock();
        try
        {
            if (!linkedDictionary.TryPeek(url, out var old)) return false;
            size -= SizeOf(old);
            return linkedDictionary.Remove(url);
        }
        finally { lockslim.ExitWriteLock(); }
    }

    public override LinkedDictionary<string, Sprite> GetCache() => linkedDictionary;
}
