using System;
using System.Collections.Generic;
using System.Linq;

/// <summary>One recorded placement: which sticker, its place in the order of placements (from 1), and when (Unix milliseconds).</summary>
[Serializable]
public class PlacementStamp
{
    public string key = "";
    public int order;
    public long time;
}

/// <summary>
/// The stickers of a level in the order they were placed, with when. Kept with the progress record
/// as a member of its own ("m_placed"), which readers that do not know it skip, so an older client
/// still reads the record (and simply drops the log when it saves). Holds at most one stamp per
/// sticker: placing a sticker again replaces its stamp. Main thread.
/// </summary>
public sealed class PlacementLog
{
    private readonly List<PlacementStamp> m_stamps = new();

    public int Count => m_stamps.Count;

    /// <summary>The stamps in the order they were made.</summary>
    public IReadOnlyList<PlacementStamp> Stamps => m_stamps;

    /// <summary>Records <paramref name="key"/> as placed now, after everything placed before.</summary>
    public void Record(string key, long unixMilliseconds)
    {
        m_stamps.RemoveAll(s => s.key == key);
        int order = m_stamps.Count == 0 ? 1 : m_stamps.Max(s => s.order) + 1;
        m_stamps.Add(new PlacementStamp { key = key, order = order, time = unixMilliseconds });
    }

    /// <summary>The placement of <paramref name="key"/> was taken back; false when it was not recorded.</summary>
    public bool Forget(string key) => m_stamps.RemoveAll(s => s.key == key) > 0;

    public void Clear() => m_stamps.Clear();

    /// <summary>Replaces the stamps by those read from a record; empty keys and repeats (the later one wins) are dropped.</summary>
    public void Load(IEnumerable<PlacementStamp>? stamps)
    {
        m_stamps.Clear();
        if (stamps == null) return;
        foreach (var stamp in stamps)
        {
            if (stamp == null || string.IsNullOrEmpty(stamp.key)) continue;
            m_stamps.RemoveAll(s => s.key == stamp.key);
            m_stamps.Add(stamp);
        }
    }
}
