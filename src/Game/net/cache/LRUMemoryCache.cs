using System.Text;

/// <summary>
/// Least-recently-used text cache bounded by the total UTF-8 size of its values (keys are not
/// counted). Safe to use from several threads.
/// </summary>
public sealed class LRUMemoryCache : AbsMemoryCache
{
    private readonly RecencyMap<string, string> linkedDictionary = new();
    private readonly ReaderWriterLockSlim lockSlim = new(LockRecursionPolicy.NoRecursion);
    private long size;

    public LRUMemoryCache() : base()
    {
    }

    public LRUMemoryCache(long capacity) : base(capacity)
    {
    }

    /// <summary>Sum of the sizes of the stored values, in bytes.</summary>
    public long Size => Interlocked.Read(ref size);

    public int Count => linkedDictionary.Count;

    public static long ToSize(string value) => Encoding.UTF8.GetByteCount(value);

    /// <summary>Stores the pair as the most recent one, then evicts until the values fit; empty values are ignored.</summary>
    public override void Add(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (string.IsNullOrEmpty(value)) return;
        lockSlim.EnterWriteLock();
        try
        {
            if (linkedDictionary.TryGetWithoutTouch(key, out var old)) size -= ToSize(old);
            linkedDictionary.PutFirst(key, value);
            size += ToSize(value);
        }
        finally { lockSlim.ExitWriteLock(); }
        TrimToSize();
    }

    public override string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return linkedDictionary.TryTouch(key, out var value) ? value : null;
    }

    public override IReadOnlyList<KeyValuePair<string, string>> GetCaches() => linkedDictionary.Snapshot();

    private void TrimToSize()
    {
        while (true)
        {
            lockSlim.EnterWriteLock();
            try
            {
                if (linkedDictionary.Count == 0 || size <= capacity) return;
                if (!linkedDictionary.TryRemoveLast(out var eldest)) return;
                size -= ToSize(eldest.Value);
            }
            finally { lockSlim.ExitWriteLock(); }
        }
    }
}
