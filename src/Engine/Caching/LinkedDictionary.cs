namespace Engine;

/// <summary>
/// A dictionary that also keeps its keys in recency order, most recently used first. Guarded by its
/// own reader-writer lock, so lookups from worker threads are safe.
/// </summary>
public sealed class LinkedDictionary<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, (TValue Value, LinkedListNode<TKey> Node)> m_map = new();
    private readonly LinkedList<TKey> m_order = new();
    private readonly ReaderWriterLockSlim m_lock = new(LockRecursionPolicy.NoRecursion);

    public int Count
    {
        get
        {
            m_lock.EnterReadLock();
            try { return m_map.Count; }
            finally { m_lock.ExitReadLock(); }
        }
    }

    /// <summary>Stores the pair as the most recent one, replacing an existing key; a null key is ignored.</summary>
    public void Set(TKey? key, TValue value)
    {
        if (key is null) return;
        m_lock.EnterWriteLock();
        try
        {
            if (m_map.Remove(key, out var old)) m_order.Remove(old.Node);
            m_map[key] = (value, m_order.AddFirst(key));
        }
        finally { m_lock.ExitWriteLock(); }
    }

    /// <summary>The value of <paramref name="key"/>; a hit becomes the most recent key.</summary>
    public bool TryGet(TKey? key, out TValue value)
    {
        value = default!;
        if (key is null) return false;
        m_lock.EnterUpgradeableReadLock();
        try
        {
            if (!m_map.TryGetValue(key, out var entry)) return false;
            value = entry.Value;
            if (m_order.First != entry.Node)
            {
                m_lock.EnterWriteLock();
                try
                {
                    m_order.Remove(entry.Node);
                    m_order.AddFirst(entry.Node);
                }
                finally { m_lock.ExitWriteLock(); }
            }
            return true;
        }
        finally { m_lock.ExitUpgradeableReadLock(); }
    }

    /// <summary>The value without changing the order.</summary>
    public bool TryPeek(TKey key, out TValue value)
    {
        m_lock.EnterReadLock();
        try
        {
            bool found = m_map.TryGetValue(key, out var entry);
            value = found ? entry.Value : default!;
            return found;
        }
        finally { m_lock.ExitReadLock(); }
    }

    /// <summary>The least recently used key, or the default when empty.</summary>
    public TKey? GetTailKey()
    {
        m_lock.EnterReadLock();
        try { return m_order.Last is { } last ? last.Value : default; }
        finally { m_lock.ExitReadLock(); }
    }

    public bool Remove(TKey? key)
    {
        if (key is null) return false;
        m_lock.EnterWriteLock();
        try
        {
            if (!m_map.Remove(key, out var entry)) return false;
            m_order.Remove(entry.Node);
            return true;
        }
        finally { m_lock.ExitWriteLock(); }
    }

    /// <summary>Removes the least recently used pair; false when empty.</summary>
    public bool RemoveLast()
    {
        m_lock.EnterWriteLock();
        try
        {
            if (m_order.Last is not { } last) return false;
            m_map.Remove(last.Value);
            m_order.RemoveLast();
            return true;
        }
        finally { m_lock.ExitWriteLock(); }
    }

    /// <summary>A snapshot of the pairs, most recent first.</summary>
    public List<KeyValuePair<TKey, TValue>> Pairs()
    {
        m_lock.EnterReadLock();
        try { return m_order.Select(key => new KeyValuePair<TKey, TValue>(key, m_map[key].Value)).ToList(); }
        finally { m_lock.ExitReadLock(); }
    }

    /// <summary>A snapshot of the keys, most recent first.</summary>
    public List<TKey> Keys()
    {
        m_lock.EnterReadLock();
        try { return m_order.ToList(); }
        finally { m_lock.ExitReadLock(); }
    }
}
