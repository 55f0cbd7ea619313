/*
 * Turns a record into compact JSON text by walking the field list that EngineJsonContract holds
 * for its type. Write sets up the buffer and starts WriteRecord, which sends each field to
 * WriteValue; that method picks the form by kind and returns to WriteRecord for nested records.
 * The depth passed along counts nested records, not collections, and stops types that contain
 * themselves. Nothing is kept between calls.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>Writes records as compact JSON; see <see cref="EngineJson.ToJson"/> for the rules.</summary>
internal static class EngineJsonWriter
{
    /// <summary>Nested records deeper than this are left out, so a type that contains itself cannot recurse forever.</summary>
    public const int MaxRecordDepth = 10;

    // Texts go to the host and to files, never into HTML, so markup such as "<font color='...'>" stays readable.
    private static readonly JsonWriterOptions s_options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = true,
    };

    public static string Write(object value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes its last bytes into the buffer, so the text must be taken
        // only after this block.
        using (var writer = new Utf8JsonWriter(buffer, s_options))
        {
            WriteRecord(writer, value, EngineJsonContract.RecordOf(value.GetType()), depth: 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, EngineJsonRecord contract, int depth)
    {
        // Runs before any field is read, so the callback can still set what gets written. A nested
        // struct is a boxed copy here: changes made by its callback reach the text but not the
        // record that holds it.
        if (record is ISerializationCallbacks callbacks) callbacks.OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var field in contract.Fields)
        {
            // The top record has depth 0, so records down to depth 10 are written. Those at depth
            // 10 lose their record fields and record collections, name included, and keep the
            // rest. A null field of the record's own type needs this limit, because it is written
            // as a fresh record holding another null.
            if (depth >= MaxRecordDepth && ContainsRecord(field.Value)) continue;
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.Field.GetValue(record), field.Value, depth);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Looking one element deep is enough, because collections of collections are never in a field
    /// list.
    /// </summary>
    private static bool ContainsRecord(EngineJsonValue value) =>
        value.Kind == EngineJsonKind.Record || value.Element?.Kind == EngineJsonKind.Record;

    private static void WriteValue(Utf8JsonWriter writer, object? value, EngineJsonValue contract, int depth)
    {
        switch (contract.Kind)
        {
            case EngineJsonKind.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case EngineJsonKind.Integer:
                WriteInteger(writer, value!);
                break;
            case EngineJsonKind.Enum:
                // Unwraps the enum to its underlying integer type, so a ulong-based enum takes the
                // ulong branch of WriteInteger.
                WriteInteger(writer, Convert.ChangeType(value!, Enum.GetUnderlyingType(contract.Type), CultureInfo.InvariantCulture));
                break;
            case EngineJsonKind.Single:
                WriteSingle(writer, (float)value!);
                break;
            case EngineJsonKind.Double:
                WriteDouble(writer, (double)value!);
                break;
            case EngineJsonKind.String:
                // Null and "" give the same text, so a null string comes back as "".
                writer.WriteStringValue((string?)value ?? "");
                break;
            case EngineJsonKind.Vector2:
                var v2 = (Vector2)value!;
                WriteFloats(writer, ("x", v2.X), ("y", v2.Y));
                break;
            case EngineJsonKind.Vector3:
                var v3 = (Vector3)value!;
                WriteFloats(writer, ("x", v3.X), ("y", v3.Y), ("z", v3.Z));
                break;
            case EngineJsonKind.Vector4:
                var v4 = (Vector4)value!;
                WriteFloats(writer, ("x", v4.X), ("y", v4.Y), ("z", v4.Z), ("w", v4.W));
                break;
            case EngineJsonKind.Quaternion:
                var q = (Quaternion)value!;
                WriteFloats(writer, ("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W));
                break;
            case EngineJsonKind.Record:
                // A missing nested record is written as a fresh one, so readers always find every member.
                WriteRecord(writer, value ?? EngineJsonContract.CreateInstance(contract.Type),
                    EngineJsonContract.RecordOf(contract.Type), depth + 1);
                break;
            case EngineJsonKind.Array:
            case EngineJsonKind.List:
                writer.WriteStartArray();
                // A null collection fails this test and leaves the empty pair of brackets.
                if (value is IEnumerable items)
                {
                    foreach (object? item in items) WriteValue(writer, item, contract.Element!, depth);
                }
                writer.WriteEndArray();
                break;
            default:
                throw new InvalidOperationException($"{contract.Type} cannot be written");
        }
    }

    private static void WriteInteger(Utf8JsonWriter writer, object value)
    {
        // Values above 9223372036854775807 would overflow in ToInt64, so ulong is written
        // directly; the other integer types fit in a long.
        if (value is ulong u) writer.WriteNumberValue(u);
        else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    // JSON has no literal for these; they travel as the texts the reader understands.
    private static void WriteSingle(Utf8JsonWriter writer, float f)
    {
        // WriteNumberValue throws on NaN and infinities, hence the test. The float overload
        // matters: 0.1f widened to double first would be written as 0.10000000149011612.
        if (float.IsFinite(f)) writer.WriteNumberValue(f);
        else writer.WriteStringValue(NonFiniteName(f));
    }

    private static void WriteDouble(Utf8JsonWriter writer, double d)
    {
        if (double.IsFinite(d)) writer.WriteNumberValue(d);
        else writer.WriteStringValue(NonFiniteName(d));
    }

    /// <summary>
    /// Floats come in widened to double, which keeps NaN and the sign of an infinity.
    /// </summary>
    private static string NonFiniteName(double d) => double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";

    private static void WriteFloats(Utf8JsonWriter writer, params (string Name, float Value)[] members)
    {
        writer.WriteStartObject();
        foreach (var (name, v) in members)
        {
            writer.WritePropertyName(name);
            // Going through WriteSingle lets a component that is NaN or infinite travel as text,
            // which the reader accepts for vector components too.
            WriteSingle(writer, v);
        }
        writer.WriteEndObject();
    }
}
