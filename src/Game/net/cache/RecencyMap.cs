/// <summary>
/// A dictionary that also keeps its keys in recency order, most recent first. Every operation takes
/// the map's own reader-writer lock, so it may be shared between threads.
/// </summary>
internal sealed class RecencyMap<TKey, TValue> where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>> m_index = new();
    private readonly LinkedList<KeyValuePair<TKey, TValue>> m_order = new();
    private readonly ReaderWriterLockSlim m_lock = new(LockRecursionPolicy.NoRecursion);

    public int Count
    {
        get
        {
            m_lock.EnterReadLock();
            try { return m_index.Count; }
            finally { m_lock.ExitReadLock(); }
        }
    }

    /// <summary>Stores the pair at the most recent end, replacing an existing key.</summary>
    public void PutFirst(TKey key, TValue value)
    {
        m_lock.EnterWriteLock();
        try
        {
            if (m_index.Remove(key, out var old)) m_order.Remove(old);
            m_index[key] = m_order.AddFirst(new KeyValuePair<TKey, TValue>(key, value));
        }
        finally { m_lock.ExitWriteLock(); }
    }

    /// <summary>The value and, on a hit, moves the key to the most recent end.</summary>
    public bool TryTouch(TKey key, out TValue value)
    {
        m_lock.EnterWriteLock();
        try
        {
            if (!m_index.TryGetValue(key, out var node))
            {
                value = default!;
                return false;
            }
            m_order.Remove(node);
            m_order.AddFirst(node);
            value = node.Value.Value;
            return true;
        }
        finally { m_lock.ExitWriteLock(); }
    }

    public bool TryGetWithoutTouch(TKey key, out TValue value)
    {
        m_lock.EnterReadLock();
        try
        {
            if (m_index.TryGetValue(key, out var node))
            {
                value = node.Value.Value;
                return true;
            }
            value = default!;
            return false;
        }
        finally { m_lock.ExitReadLock(); }
    }

    /// <summary>Removes and returns the least recently used pair.</summary>
    public bool TryRemoveLast(out KeyValuePair<TKey, TValue> pair)
    {
        m_lock.EnterWriteLock();
        try
        {
            var last = m_order.Last;
            if (last == null)
            {
                pair = default;
                return false;
            }
            m_order.RemoveLast();
            m_index.Remove(last.Value.Key);
            pair = last.Value;
            return true;
        }
        finally { m_lock.ExitWriteLock(); }
    }

    public List<KeyValuePair<TKey, TValue>> Snapshot()
    {
        m_lock.EnterReadLock();
        try { return m_order.ToList(); }
        finally { m_lock.ExitReadLock(); }
    }
}
