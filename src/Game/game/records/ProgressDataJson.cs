using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

/// <summary>
/// The progress record's text form: one object with "m_keys", "m_values" and "adName", in that order,
/// no white space. Reading accepts the members in any order, ignores others, and turns text that is
/// not a readable record into an empty record so that a damaged file never stops a level.
/// </summary>
public static class ProgressDataJson
{
    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = false,
        // Group and part names come from authored models and may be in any script; keep them readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(ProgressData record)
    {
        record.OnBeforeSerialize();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("m_keys");
            foreach (var key in record.m_keys!) writer.WriteStringValue(key ?? "");
            writer.WriteEndArray();
            writer.WriteStartArray("m_values");
            foreach (var value in record.m_values!) writer.WriteBooleanValue(value);
            writer.WriteEndArray();
            writer.WriteString("adName", record.adName ?? "");
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static ProgressData Read(string? text)
    {
        TryRead(text, out var record);
        return record;
    }

    /// <summary>Reads a record; false (with an empty record) when the text is not a readable record.</summary>
    public static bool TryRead(string? text, out ProgressData result)
    {
        var record = new ProgressData();
        result = record;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "m_keys":
                        record.m_keys = member.Value.ValueKind == JsonValueKind.Null ? null
                            : member.Value.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
                        break;
                    case "m_values":
                        record.m_values = member.Value.ValueKind == JsonValueKind.Null ? null
                            : member.Value.EnumerateArray().Select(e => e.GetBoolean()).ToArray();
                        break;
                    case "adName":
                        record.adName = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            EngineLog.Warning($"progress record unreadable, starting empty: {e.Message}");
            result = new ProgressData();
            return false;
        }
        record.OnAfterDeserialize();
        return true;
    }
}
