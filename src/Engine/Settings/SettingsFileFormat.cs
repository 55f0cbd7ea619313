/*
 * Turns the settings dictionary into the bytes SettingsStore writes to disk, and turns those bytes
 * back into a dictionary on load. Encode splits the entries into one JSON section per kind, so the
 * section a key stands in records its type and no type tag is needed. Decode reads the sections
 * back through small reader functions that return null to refuse a value, and any refusal fails
 * the whole file with a FormatException. The store answers that exception by moving the file aside
 * and starting empty.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

internal enum SettingKind { Int, Float, Text }

/// <summary>
/// Only the member that matches Kind carries data. The Of overloads leave the others at zero or
/// null, so SettingsStore.SameValue can compare all members without looking at the kind first.
/// </summary>
internal readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue Of(int v) => new(SettingKind.Int, v, 0, null);
    public static SettingValue Of(float v) => new(SettingKind.Float, 0, v, null);
    /// <summary>
    /// Expects a non-null text: null would be written as a JSON null, which Decode refuses.
    /// SettingsStore.SetString turns null into "" beforehand.
    /// </summary>
    public static SettingValue Of(string v) => new(SettingKind.Text, 0, 0, v);
}

/// <summary>
/// The settings file: one JSON object, <c>{"version":1,"ints":{..},"floats":{..},"texts":{..}}</c>.
/// Floats that JSON cannot spell are kept as the texts "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    /// <summary>
    /// Walks the dictionary once per section, so it must not change meanwhile; SaveLocked calls
    /// this under the store's lock. With level = 3 and volume = 0.5, "ints" holds level, "floats"
    /// holds volume and "texts" is an empty object.
    /// </summary>
    public static byte[] Encode(IReadOnlyDictionary<string, SettingValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The writer must be disposed before WrittenSpan is read, because disposing flushes its
        // pending output into the buffer.
        using (var w = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            WriteSection(w, "ints", values, SettingKind.Int);
            WriteSection(w, "floats", values, SettingKind.Float);
            WriteSection(w, "texts", values, SettingKind.Text);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, SettingValue> values, SettingKind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, v) in values)
        {
            if (v.Kind != kind) continue;
            w.WritePropertyName(key);
            switch (kind)
            {
                case SettingKind.Int: w.WriteNumberValue(v.Int); break;
                case SettingKind.Float when float.IsFinite(v.Float): w.WriteNumberValue(v.Float); break;
                // Reached only by non-finite floats, which WriteNumberValue would reject with an
                // exception. NaN is tested first because NaN > 0 is false and it would otherwise
                // come out as "-Infinity".
                case SettingKind.Float: w.WriteStringValue(float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity"); break;
                default: w.WriteStringValue(v.Text); break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>Reads a whole file; throws <see cref="FormatException"/> for anything this writer would not have written.</summary>
    public static Dictionary<string, SettingValue> Decode(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            // JsonException is not a FormatException, and the store's Load catches only the latter
            // here; unwrapped, it would escape from the store's constructor.
            throw new FormatException($"not JSON: {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                throw new FormatException("the file has no version");
            var result = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            // TryGetInt32 fails for fractions and for numbers beyond 32 bits, so 3.5 or 3000000000
            // is refused rather than rounded or cut.
            ReadSection(root, "ints", result, e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? SettingValue.Of(i) : null);
            ReadSection(root, "floats", result, ReadFloat);
            ReadSection(root, "texts", result, e => e.ValueKind == JsonValueKind.String ? SettingValue.Of(e.GetString()!) : null);
            return result;
        }
    }

    private static void ReadSection(JsonElement root, string name, Dictionary<string, SettingValue> into, Func<JsonElement, SettingValue?> read)
    {
        // A missing section simply adds no entries; only a section of the wrong JSON type is an
        // error.
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"'{name}' is not an object");
        foreach (var member in section.EnumerateObject())
        {
            var value = read(member.Value) ?? throw new FormatException($"'{name}.{member.Name}' holds {member.Value.ValueKind}");
            // The indexer overwrites, so a repeated key keeps its last value. Across sections the
            // call order in Decode decides: texts win over floats, and floats over ints.
            into[member.Name] = value;
        }
    }

    private static SettingValue? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetSingle(out float f) && float.IsFinite(f) ? SettingValue.Of(f) : null;
        if (e.ValueKind != JsonValueKind.String) return null;
        return e.GetString() switch
        {
            "NaN" => SettingValue.Of(float.NaN),
            "Infinity" => SettingValue.Of(float.PositiveInfinity),
            "-Infinity" => SettingValue.Of(float.NegativeInfinity),
            var s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? SettingValue.Of(f) : null,
        };
    }
}
