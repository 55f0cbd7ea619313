/// <summary>A text-to-text cache bounded by a capacity in bytes.</summary>
public abstract class AbsMemoryCache : ICache<string>
{
    /// <summary>64 MiB; used when no positive capacity is given.</summary>
    public const long DEFAULT_CAPACITY = 67108864;

    protected readonly long capacity;

    protected AbsMemoryCache() : this(0)
    {
    }

    protected AbsMemoryCache(long capacity) => this.capacity = capacity > 0 ? capacity : DEFAULT_CAPACITY;

    public long Capacity => capacity;

    public abstract void Add(string key, string value);

    public abstract string? Get(string key);

    /// <summary>The pairs, most recently used first.</summary>
    public abstract IReadOnlyList<KeyValuePair<string, string>> GetCaches();
}
