using Engine;

/// <summary>
/// The progress record's text form, written by the engine serializer: one object with "m_keys",
/// "m_values" and "adName", in that order, no white space, followed by "m_placed" (the order and time
/// of the placements) only when something was recorded, so a record without a log keeps exactly the
/// three members. Reading accepts the members in any order and ignores others; text that is not a
/// readable record gives an empty record, so a damaged file never stops a level. A damaged log alone
/// costs only the log.
/// </summary>
public static class ProgressDataJson
{
    public const string PLACEMENTS_MEMBER = "m_placed";

    /// <summary>The log as a record of its own, so the engine serializer writes and reads it.</summary>
    private sealed class LogMember
    {
        public List<PlacementStamp>? m_placed;
    }

    public static string Write(ProgressData record)
    {
        string text = EngineJson.ToJson(record);
        if (record.placements.Count == 0) return text;
        string log = EngineJson.ToJson(new LogMember { m_placed = record.placements.Stamps.ToList() });
        // Both are compact objects: the log's members join the record's after its last one.
        return text[..^1] + "," + log[1..];
    }

    public static ProgressData Read(string? text)
    {
        TryRead(text, out var record);
        return record;
    }

    /// <summary>Reads a record; false (with an empty record) when the text is not a readable record.</summary>
    public static bool TryRead(string? text, out ProgressData result)
    {
        result = new ProgressData();
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            var record = EngineJson.FromJson<ProgressData>(text);
            if (record == null) return false;
            result = record;
        }
        catch (JsonFormatException e)
        {
            EngineLog.Warning($"progress record unreadable, starting empty: {e.Message}");
            return false;
        }
        try
        {
            result.placements.Load(EngineJson.FromJson<LogMember>(text)?.m_placed);
        }
        catch (JsonFormatException e)
        {
            EngineLog.Warning($"placement log unreadable, the replay follows the groups: {e.Message}");
        }
        return true;
    }
}
