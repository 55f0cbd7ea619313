using System.Text;
using Engine;

/// <summary>
/// Least-recently-used text cache bounded by the total UTF-8 size of its values (keys are not
/// counted). Safe to use from several threads.
/// </summary>
public sealed class LRUMemoryCache : AbsMemoryCache
{
    private readonly SizedLruCache<string, string> m_cache;

    public LRUMemoryCache() : this(0)
    {
    }

    public LRUMemoryCache(long capacity) : base(capacity) => m_cache = new SizedLruCache<string, string>(this.capacity, ToSize);

    /// <summary>Sum of the sizes of the stored values, in bytes.</summary>
    public long Size => m_cache.Size;

    public int Count => m_cache.Entries.Count;

    public static long ToSize(string value) => Encoding.UTF8.GetByteCount(value);

    /// <summary>Stores the pair as the most recent one, then evicts until the values fit; empty values are ignored.</summary>
    public override void Add(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (string.IsNullOrEmpty(value)) return;
        m_cache.Set(key, value);
    }

    public override string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_cache.TryGet(key, out var value) ? value : null;
    }

    public override IReadOnlyList<KeyValuePair<string, string>> GetCaches() => m_cache.Entries.Pairs();
}
