/*
 * Supplies the record types that the JSON tests read and write. Field names, declaration order and
 * initial values appear in the expected texts, so changing any of them changes test results.
 * PairedDictionary copies its entries into two arrays before writing and rebuilds them after
 * reading. Tracked and TrackedChild log their callbacks to one static list, which a test must
 * clear before use.
 */
using System.Numerics;

namespace Engine.Tests.Serialization;

// Small records shaped like the game's own: a progress map that rides on a dictionary, host records
// with nested records and lists, and a few oddities the serializer must leave alone.
#pragma warning disable CS0649, CS0169, CS0414, IDE0044, IDE0051

/// <summary>A dictionary whose entries travel as two parallel arrays, filled by the serialization callbacks.</summary>
[Serializable]
public class PairedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbacks where TKey : notnull
{
    /// <summary>
    /// The field names are the JSON member names, so they belong to the text format.
    /// </summary>
    [Serialized] private TKey[]? m_keys;
    [Serialized] private TValue[]? m_values;

    public void OnBeforeSerialize()
    {
        // Both arrays take their length from Count and are filled in one pass, so index i is the
        // same entry in each.
        m_keys = new TKey[Count];
        m_values = new TValue[Count];
        int i = 0;
        foreach (var pair in this)
        {
            m_keys[i] = pair.Key;
            m_values[i] = pair.Value;
            i++;
        }
    }

    public void OnAfterDeserialize()
    {
        // Returning before Clear leaves the current entries alone when the arrays cannot be
        // paired.
        if (m_keys == null || m_values == null || m_keys.Length != m_values.Length) return;
        Clear();
        // The indexer lets a repeated key overwrite the earlier value, where Add would throw.
        for (int i = 0; i < m_keys.Length; i++) this[m_keys[i]] = m_values[i];
        // The dictionary now holds the data, and OnBeforeSerialize builds new arrays for the next
        // write.
        m_keys = null;
        m_values = null;
    }
}

[Serializable]
public sealed class PlacedStickers : PairedDictionary<string, bool>
{
    public string? adName;
}

[Serializable]
public class Agent
{
    public string? platform;
    public int sw;
    public bool logKelm;
    /// <summary>
    /// A default other than null shows whether a record was built by its constructor or left blank.
    /// </summary>
    public string language = "en";
}

[Serializable]
public class Device
{
    public string? deviceId;
    public Agent? userAgent;
}

[Serializable]
public class Video
{
    public string status = "1";
    public string msg = "success";
}

/// <summary>
/// The gaps and the negative value tell numbers from positions: Happy is second but is written as
/// 3.
/// </summary>
public enum Mood { Calm = 0, Happy = 3, Cross = -2 }

public class BaseRecord
{
    public int first;
    /// <summary>
    /// Private, yet serialized because of the mark; notWritten below lacks it and stays out of the
    /// text.
    /// </summary>
    [Serialized] private string hidden = "h";
    private string notWritten = "x";
    public string Hidden => hidden;
}

/// <summary>
/// Mixes serialized fields with kinds that are left out. Of the members declared here only second,
/// mood and Auto reach the text.
/// </summary>
public class DerivedRecord : BaseRecord
{
    public string? second;
    public int Property { get; set; } = 7;
    [NonSerialized] public int skipped = 9;
    public readonly int fixedValue = 4;
    public static int shared = 5;
    public Dictionary<string, int> table = new() { ["a"] = 1 };
    public IList<int>? abstractList;
    public object? anything;
    public Action? callback;
    public int[][]? jagged;
    public Mood mood = Mood.Happy;
    /// <summary>
    /// The field target puts the mark on the compiler-made backing field, which is written under
    /// the property's name.
    /// </summary>
    [field: Serialized] public long Auto { get; set; } = 11;
}

[Serializable]
public class Primitives
{
    public byte b;
    public short s;
    public uint u;
    public long l;
    public ulong ul;
    public float f;
    public double d;
    public bool flag;
    public Mood mood;
}

[Serializable]
public class Listing
{
    public string? title;
    public List<Agent>? agents;
    public List<string>? names;
    public Mood[]? moods;
    public Device? device;
}

[Serializable]
public struct Point
{
    public int x;
    public int y;
}

[Serializable]
public class Geometry
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector2 size;
    public Point corner;
    public Point[]? points;
}

/// <summary>
/// Contains its own type. A null nested record is written with defaults, so output would not end
/// without a depth limit.
/// </summary>
[Serializable]
public class Chain
{
    public int value;
    public Chain? next;
}

/// <summary>Notes the order in which the callbacks ran, across a record and its nested record.</summary>
[Serializable]
public class Tracked : ISerializationCallbacks
{
    public static readonly List<string> Calls = new();
    public string? name;
    public TrackedChild? child;

    public void OnBeforeSerialize() => Calls.Add("before " + name);
    public void OnAfterDeserialize() => Calls.Add("after " + name);
}

[Serializable]
public class TrackedChild : ISerializationCallbacks
{
    public string? name;

    public void OnBeforeSerialize() => Tracked.Calls.Add("before child " + name);
    public void OnAfterDeserialize() => Tracked.Calls.Add("after child " + name);
}

[Serializable]
public class NoDefaultConstructor
{
    public int value;
    /// <summary>
    /// Declaring this constructor removes the implicit parameterless one.
    /// </summary>
    public NoDefaultConstructor(int value) { this.value = value; }
}

[Serializable]
public class HoldsNoDefault
{
    public NoDefaultConstructor? inner;
}

public class Named
{
    public string? name;
}

public class NamedAgain : Named
{
    /// <summary>
    /// new only hides the inherited field. An instance still holds both, and both would be written
    /// as name.
    /// </summary>
    public new string? name;
}
