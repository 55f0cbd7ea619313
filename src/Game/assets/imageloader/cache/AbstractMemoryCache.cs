using Engine;
using Engine.Sprites;

namespace KelmImageLoader;

/// <summary>Ready sprites by address, bounded by a budget in bytes. Any thread.</summary>
public abstract class AbstractMemoryCache
{
    /// <summary>300 MiB; used when no positive capacity is given.</summary>
    public const long DEFAULT_CAPACITY = 314572800;

    protected readonly long capacity;

    protected AbstractMemoryCache(long capacity) => this.capacity = capacity > 0 ? capacity : DEFAULT_CAPACITY;

    public long Capacity => capacity;

    public abstract Sprite? Get(string url);

    public abstract void Set(string url, Sprite? sprite);

    public abstract bool Remove(string url);

    /// <summary>The underlying ordered map, most recent first.</summary>
    public abstract LinkedDictionary<string, Sprite> GetCache();
}
