using Engine;

/// <summary>
/// The progress record's text form, written by the engine serializer: one object with "m_keys",
/// "m_values" and "adName", in that order, no white space. Reading accepts the members in any order and
/// ignores others; text that is not a readable record gives an empty record, so a damaged file never
/// stops a level.
/// </summary>
public static class ProgressDataJson
{
    public static string Write(ProgressData record) => EngineJson.ToJson(record);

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
            return true;
        }
        catch (JsonFormatException e)
        {
            EngineLog.Warning($"progress record unreadable, starting empty: {e.Message}");
            return false;
        }
    }
}
