namespace Engine;

/// <summary>
/// A least-recently-used cache bounded by the total size of its values, each value's size given by
/// the owner: storing past the capacity evicts from the least recent end until the values fit
/// again, which may take the new value too when it alone is larger. Any thread: changes run under
/// one lock so the counted size always matches the stored values.
/// </summary>
public sealed class SizedLruCache<TKey, TValue> where TKey : notnull
{
    private readonly Func<TValue, long> m_sizeOf;
    private readonly ReaderWriterLockSlim m_lock = new(LockRecursionPolicy.NoRecursion);
    private long m_size;

    public SizedLruCache(long capacity, Func<TValue, long> sizeOf)
    {
        ArgumentNullException.ThrowIfNull(sizeOf);
        Capacity = capacity;
        m_sizeOf = sizeOf;
    }

    public long Capacity { get; }

    /// <summary>The ordered map itself, most recent first.</summary>
    public LinkedDictionary<TKey, TValue> Entries { get; } = new();

    /// <summary>Sum of the sizes of the stored values.</summary>
    public long Size
    {
        get
        {
            m_lock.EnterReadLock();
            try { return m_size; }
            finally { m_lock.ExitReadLock(); }
        }
    }

    /// <summary>The value; a hit becomes the most recent key.</summary>
    public bool TryGet(TKey key, out TValue value) => Entries.TryGet(key, out value);

    /// <summary>Stores the pair as the most recent one (replacing the key's old value), then evicts until the values fit.</summary>
    public void Set(TKey key, TValue value)
    {
        m_lock.EnterWriteLock();
        try
        {
            if (Entries.TryPeek(key, out var old)) m_size -= m_sizeOf(old);
            Entries.Set(key, value);
            m_size += m_sizeOf(value);
            while (Entries.Count > 0 && m_size > Capacity)
            {
                var eldest = Entries.GetTailKey();
                if (eldest is null || !Entries.TryPeek(eldest, out var evicted)) break;
                m_size -= m_sizeOf(evicted);
                Entries.Remove(eldest);
            }
        }
        finally { m_lock.ExitWriteLock(); }
    }

    public bool Remove(TKey key)
    {
        m_lock.EnterWriteLock();
        try
        {
            if (!Entries.TryPeek(key, out var old)) return false;
            m_size -= m_sizeOf(old);
            return Entries.Remove(key);
        }
        finally { m_lock.ExitWriteLock(); }
    }
}
