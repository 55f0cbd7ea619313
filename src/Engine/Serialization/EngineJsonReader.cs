/*
 * Turns JSON text into field values, guided by the type descriptions of EngineJsonContract. Parse
 * checks the syntax and hands over a document that the caller must dispose, and Fill must run
 * while that document is still open. Fill walks the text twice through the same methods: with
 * apply false values are only converted and checked, with apply true they are stored. ReadRecord
 * passes each known member to Convert, which goes back into ReadRecord for nested records and
 * collection elements. Errors carry a path such as "$.items[2].name".
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads JSON into records; see <see cref="EngineJson.FromJson{T}"/> for the rules. Every text is checked
/// against the record in full before the first field is touched, so a bad text leaves the target as it was.
/// </summary>
internal static class EngineJsonReader
{
    /// <summary>
    /// Nesting beyond MaxDepth fails in Parse as malformed JSON, which also limits how deep the
    /// recursive methods below can go.
    /// </summary>
    private static readonly JsonDocumentOptions s_documentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    // Returned for a JSON null: the field keeps what it had, exactly as when the member is missing.
    private static readonly object s_keep = new();

    /// <summary>Parses the text; null when it is a JSON null. Throws <see cref="JsonFormatException"/>.</summary>
    public static JsonDocument? Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_documentOptions);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException($"malformed JSON: {e.Message}", "$", e);
        }
        if (document.RootElement.ValueKind == JsonValueKind.Null)
        {
            document.Dispose();
            return null;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The kind is read before Dispose because elements of a disposed document can no
            // longer be used.
            var kind = document.RootElement.ValueKind;
            document.Dispose();
            throw new JsonFormatException($"expected a JSON object, found {Describe(kind)}", "$");
        }
        return document;
    }

    /// <summary>Fills <paramref name="target"/> (a boxed struct is filled in its box) from an object element.</summary>
    public static void Fill(JsonElement root, object target)
    {
        // The runtime type decides, so an object passed in as its base class still has its derived
        // fields filled.
        var contract = EngineJsonContract.RecordOf(target.GetType());
        // This pass throws on the first value that does not fit, while the target is still
        // untouched. A new check must therefore run when apply is false too, or bad input could
        // leave a half-filled record.
        ReadRecord(root, contract, target, "$", apply: false);
        ReadRecord(root, contract, target, "$", apply: true);
    }

    /// <summary>
    /// The target is null in the checking pass, so it may be touched only when apply is true.
    /// </summary>
    private static void ReadRecord(JsonElement obj, EngineJsonRecord contract, object? target, string path, bool apply)
    {
        // Members are handled in text order, so when a key is repeated the last plain value wins.
        foreach (var member in obj.EnumerateObject())
        {
            if (!contract.TryGetField(member.Name, out var field)) continue;
            string memberPath = path + "." + member.Name;
            // The old value is needed for merging: nested records are filled in place and vectors
            // keep the components that the text leaves out.
            object? current = apply ? field.Field.GetValue(target) : null;
            object? value = Convert(member.Value, field.Value, current, memberPath, apply);
            // A nested struct comes out of GetValue as a boxed copy, so it must be stored again
            // after filling or the changes would be lost.
            if (apply && !ReferenceEquals(value, s_keep)) field.Field.SetValue(target, value);
        }
        // Nested records finish inside the loop above, so their callbacks run before that of the
        // record holding them.
        if (apply && target is ISerializationCallbacks callbacks) callbacks.OnAfterDeserialize();
    }

    private static object? Convert(JsonElement e, EngineJsonValue c, object? current, string path, bool apply)
    {
        // Tested before the kind, so null is accepted for a field of any kind.
        if (e.ValueKind == JsonValueKind.Null) return s_keep;
        switch (c.Kind)
        {
            case EngineJsonKind.Bool: return ReadBool(e, path);
            case EngineJsonKind.Integer: return ReadInteger(e, c.Type, path);
            // Enum names are not understood, only numbers, and a number without a named member is
            // accepted. The enum type is passed along just so that a range error can name it.
            case EngineJsonKind.Enum: return Enum.ToObject(c.Type, ReadInteger(e, Enum.GetUnderlyingType(c.Type), path, c.Type));
            // The cast comes before boxing because reflection will not store a boxed double in a
            // float field.
            case EngineJsonKind.Single: return (float)ReadFloat(e, path, single: true);
            case EngineJsonKind.Double: return ReadFloat(e, path, single: false);
            case EngineJsonKind.String: return ReadString(e, path);
            case EngineJsonKind.Vector2:
            case EngineJsonKind.Vector3:
            case EngineJsonKind.Vector4:
            case EngineJsonKind.Quaternion:
                return ReadVector(e, c.Kind, current, path);
            case EngineJsonKind.Record:
                return ReadNestedRecord(e, c.Type, current, path, apply);
            case EngineJsonKind.Array:
            case EngineJsonKind.List:
                return ReadCollection(e, c, path, apply);
            default:
                throw new InvalidOperationException($"{c.Type} cannot be read");
        }
    }

    private static object? ReadNestedRecord(JsonElement e, Type type, object? current, string path, bool apply)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch("an object", e, path);
        // The declared type is used here: if the field holds an instance of a subclass, only the
        // declared type's fields are filled.
        var contract = EngineJsonContract.RecordOf(type);
        if (!apply)
        {
            ReadRecord(e, contract, null, path, apply: false);
            // The checking pass has no object to return; its callers discard the result.
            return null;
        }
        // An existing nested class is filled in place, as the top-level record is; structs arrive boxed.
        object target = current ?? EngineJsonContract.CreateInstance(type);
        ReadRecord(e, contract, target, path, apply: true);
        return target;
    }

    private static object? ReadCollection(JsonElement e, EngineJsonValue c, string path, bool apply)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch("an array", e, path);
        var element = c.Element!;
        int count = e.GetArrayLength();
        // A collection is built anew and replaces the old one, with no merging of elements. The
        // count is the final length of an array but only the capacity of a list, which starts
        // empty; hence the index assignment for one and Add for the other below.
        IList? result = !apply ? null
            : c.Kind == EngineJsonKind.Array ? Array.CreateInstance(element.Type, count)
            : (IList)Activator.CreateInstance(c.Type, count)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // No current value is passed, so each element starts fresh and a vector component
            // missing here becomes 0.
            object? value = Convert(item, element, null, $"{path}[{i}]", apply);
            if (result != null)
            {
                if (ReferenceEquals(value, s_keep)) value = DefaultElement(element);
                if (c.Kind == EngineJsonKind.Array) result[i] = value;
                else result.Add(value);
            }
            i++;
        }
        return result;
    }

    // A null inside an array becomes what the writer would have produced for it.
    private static object? DefaultElement(EngineJsonValue element)
    {
        if (element.Kind == EngineJsonKind.Record) return EngineJsonContract.CreateInstance(element.Type);
        // A null in an int array gives 0, and one in a string array stays null, which the writer
        // turns into "".
        return element.Type.IsValueType ? Activator.CreateInstance(element.Type) : null;
    }

    private static bool ReadBool(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            // Quoted values such as "True" pass, since TryParse ignores case and surrounding white
            // space. The numbers 0 and 1 do not.
            case JsonValueKind.String when bool.TryParse(e.GetString(), out bool b): return b;
            default: throw Mismatch("true or false", e, path);
        }
    }

    private static object ReadInteger(JsonElement e, Type type, string path, Type? shownType = null)
    {
        string text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => e.GetString()!.Trim(),
            _ => throw Mismatch("an integer", e, path),
        };
        // Decimal holds the whole long and ulong ranges exactly, which double does not. So 5.0 and
        // 1e3 are taken as 5 and 1000, while 1.5 is refused. A number too big for decimal itself,
        // such as 1e30, also ends here.
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d) || d != decimal.Truncate(d))
            throw new JsonFormatException($"'{text}' is not an integer", path);
        try
        {
            // Gives a box of exactly the field's integer type and throws when the value does not
            // fit, for example 300 for a byte.
            return System.Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new JsonFormatException($"{text} is out of range for {(shownType ?? type).Name}", path);
        }
    }

    /// <summary>
    /// The result is a double in both cases; callers cast it when they pass single as true.
    /// </summary>
    private static double ReadFloat(JsonElement e, string path, bool single)
    {
        double d;
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetDouble(out d)) throw new JsonFormatException($"{e.GetRawText()} is out of range", path);
        }
        else if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!.Trim();
            d = text switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed)
                    ? parsed
                    : throw new JsonFormatException($"'{text}' is not a number", path),
            };
            return d;
        }
        else
        {
            throw Mismatch("a number", e, path);
        }
        // 1e39 is a valid double but becomes infinity as a float, whose largest value is about
        // 3.4e38, so it is refused for a float field and accepted for a double.
        if (single && double.IsFinite(d) && !float.IsFinite((float)d))
            throw new JsonFormatException($"{e.GetRawText()} is out of range for a float", path);
        return d;
    }

    // Numbers and truth values are taken as their JSON text, so a text field that a peer sends unquoted still reads.
    private static string ReadString(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString()!,
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => throw Mismatch("a text", e, path),
    };

    private static object ReadVector(JsonElement e, EngineJsonKind kind, object? current, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Mismatch("an object", e, path);
        // Every kind is worked on as a Vector4 that starts from the current components: with (1,
        // 2, 3) in the field, {"y":5} gives (1, 5, 3). Without a current value, as in the checking
        // pass, it starts from zeros.
        var v = kind switch
        {
            EngineJsonKind.Vector2 when current is Vector2 c2 => new Vector4(c2, 0, 0),
            EngineJsonKind.Vector3 when current is Vector3 c3 => new Vector4(c3, 0),
            EngineJsonKind.Vector4 when current is Vector4 c4 => c4,
            EngineJsonKind.Quaternion when current is Quaternion q => new Vector4(q.X, q.Y, q.Z, q.W),
            _ => Vector4.Zero,
        };
        foreach (var member in e.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.Null) continue;
            // Unknown names, and z or w on a type that lacks them, fall through without their
            // values being checked.
            switch (member.Name)
            {
                case "x": v.X = (float)ReadFloat(member.Value, path + ".x", single: true); break;
                case "y": v.Y = (float)ReadFloat(member.Value, path + ".y", single: true); break;
                case "z" when kind != EngineJsonKind.Vector2: v.Z = (float)ReadFloat(member.Value, path + ".z", single: true); break;
                case "w" when kind is EngineJsonKind.Vector4 or EngineJsonKind.Quaternion: v.W = (float)ReadFloat(member.Value, path + ".w", single: true); break;
            }
        }
        return kind switch
        {
            EngineJsonKind.Vector2 => new Vector2(v.X, v.Y),
            EngineJsonKind.Vector3 => new Vector3(v.X, v.Y, v.Z),
            EngineJsonKind.Vector4 => v,
            _ => new Quaternion(v.X, v.Y, v.Z, v.W),
        };
    }

    /// <summary>
    /// Builds the exception and leaves the throwing to the caller, so it can be used inside switch
    /// expressions.
    /// </summary>
    private static JsonFormatException Mismatch(string expected, JsonElement e, string path) =>
        new($"expected {expected}, found {Describe(e.ValueKind)}", path);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a truth value",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
