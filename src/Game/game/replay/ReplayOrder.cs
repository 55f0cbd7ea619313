using System.Collections.Generic;
using System.Linq;

/// <summary>The order in which a finished level builds itself again. Pure; any thread.</summary>
public static class ReplayOrder
{
    /// <summary>
    /// The placed stickers of <paramref name="record"/> (keys "group/part"): first those with no
    /// stamp in the placement log (placed before the log existed, or by a client that does not keep
    /// it), in the record's own order, which is the model's group order; then the stamped ones by
    /// their order, ties by time. Stamps of stickers the record does not hold as placed are left out.
    /// </summary>
    public static IReadOnlyList<string> Of(ProgressData record)
    {
        var placed = record.Where(pair => pair.Value).Select(pair => pair.Key).ToList();
        var stamped = record.placements.Stamps
            .Where(s => record.TryGetValue(s.key, out bool isPlaced) && isPlaced)
            .OrderBy(s => s.order).ThenBy(s => s.time)
            .Select(s => s.key)
            .ToList();
        var stampedSet = stamped.ToHashSet();
        return placed.Where(key => !stampedSet.Contains(key)).Concat(stamped).ToList();
    }
}
