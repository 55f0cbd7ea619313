using System.Globalization;
using Engine;

namespace Components.Serializable;

/// <summary>
/// An insertion-ordered dictionary that the engine serializer can write: before writing, the entries
/// are copied into two parallel arrays (<see cref="m_keys"/>, <see cref="m_values"/>), which are the
/// only serialized fields; after reading, the arrays are turned back into entries. Outside
/// serialization the entries are the live data. Main thread only.
/// </summary>
/// <remarks>
/// Entries are never removed during play, so enumeration order is the order in which keys were first
/// added; the ordered base keeps that guarantee explicit instead of relying on hash-table internals.
/// </remarks>
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> : OrderedDictionary<TKey, TValue>, ISerializationCallbacks
    where TKey : notnull
{
    public TKey[]? m_keys;
    public TValueStorage[]? m_values;

    protected SerializableDictionaryBase() { }

    protected SerializableDictionaryBase(IDictionary<TKey, TValue> source)
    {
        foreach (var pair in source) this[pair.Key] = pair.Value;
    }

    /// <summary>Fills the serialized arrays from the entries, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        int n = Count;
        m_keys = new TKey[n];
        m_values = new TValueStorage[n];
        int i = 0;
        foreach (var pair in this)
        {
            m_keys[i] = pair.Key;
            SetValue(m_values, i, pair.Value);
            i++;
        }
    }

    /// <summary>
    /// Rebuilds the entries from the serialized arrays. Missing or mismatched arrays leave the entries
    /// as they were; a repeated key keeps its first position and its last value.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (m_keys == null) return;
        if (m_values == null || m_values.Length != m_keys.Length) return;
        Clear();
        for (int i = 0; i < m_keys.Length; i++)
        {
            // A null key cannot live in the dictionary; dropping it keeps the rest of the record.
            if (m_keys[i] is null) continue;
            this[m_keys[i]] = GetValue(m_values, i);
        }
        m_keys = null;
        m_values = null;
    }

    protected abstract void SetValue(TValueStorage[] storage, int index, TValue value);
    protected abstract TValue GetValue(TValueStorage[] storage, int index);

    /// <summary>Replaces every entry by those of <paramref name="source"/>, in its enumeration order.</summary>
    public void CopyFrom(IDictionary<TKey, TValue> source)
    {
        Clear();
        foreach (var pair in source) this[pair.Key] = pair.Value;
    }
}

/// <summary>A serializable dictionary whose values are stored in the arrays as they are.</summary>
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    public SerializableDictionary() { }

    public SerializableDictionary(IDictionary<TKey, TValue> source) : base(source) { }

    protected override void SetValue(TValue[] storage, int index, TValue value) => storage[index] = value;
    protected override TValue GetValue(TValue[] storage, int index) => storage[index];

    /// <summary>
    /// Fraction of entries whose value reads as true, formatted "0.00" (invariant culture). With no
    /// entries the quotient is undefined; callers check the count first.
    /// </summary>
    public string progress()
    {
        int done = 0;
        foreach (var pair in this)
            if (bool.TryParse(Convert.ToString(pair.Value, CultureInfo.InvariantCulture), out bool b) && b) done++;
        double fraction = (double)done / Count;
        return fraction.ToString("0.00", CultureInfo.InvariantCulture);
    }
}
