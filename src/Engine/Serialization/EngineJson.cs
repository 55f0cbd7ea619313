namespace Engine;

/// <summary>
/// The engine's own JSON encoding of plain records, used for the game's saved records and the host's
/// records. Keys are field names. Written: public instance fields and fields marked
/// <see cref="SerializedAttribute"/>, base class first and each class in declaration order; skipped:
/// properties, <see cref="NonSerializedAttribute"/>, readonly and static fields, and fields of types it
/// does not support (dictionaries, interfaces, object references, nested collections).
/// <para>
/// Values: bool as true/false; integers and enums as numbers; float and double in their shortest
/// round-trip form (NaN and infinities as the texts "NaN", "Infinity", "-Infinity"); a null text as "";
/// vectors and quaternions as {"x":..,"y":..}; arrays and <see cref="List{T}"/> of those or of records
/// (null as []); a nested record is a class or struct marked <see cref="SerializableAttribute"/> and is
/// never written as null. The text has no white space.
/// </para>
/// Any thread may call it; it touches only the records it is given.
/// </summary>
public static class EngineJson
{
    /// <summary>
    /// Writes a record. A null record gives the empty text, which <see cref="FromJson{T}"/> reads back as null.
    /// Runs <see cref="ISerializationCallbacks.OnBeforeSerialize"/> on every record before its fields are written.
    /// </summary>
    /// <exception cref="ArgumentException">The value is a number, text, collection or delegate instead of a record.</exception>
    public static string ToJson(object? record)
    {
        if (record == null) return "";
        CheckTopLevel(record.GetType());
        return EngineJsonWriter.Write(record);
    }

    /// <summary>
    /// Reads a new record. Unknown members are ignored; missing members and JSON nulls leave the field at the
    /// value the record's constructor gave it. An empty or white-space text, or the text "null", gives null
    /// (default for a struct). <see cref="ISerializationCallbacks.OnAfterDeserialize"/> runs on every record read.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is not JSON, not an object, or a value does not fit its field.</exception>
    public static T? FromJson<T>(string? json)
    {
        CheckTopLevel(typeof(T));
        if (string.IsNullOrWhiteSpace(json)) return default;
        using var document = EngineJsonReader.Parse(json);
        if (document == null) return default;
        object target = EngineJsonContract.CreateInstance(typeof(T));
        EngineJsonReader.Fill(document.RootElement, target);
        return (T)target;
    }

    /// <summary>
    /// Reads a text into an existing record: members present in the text replace the fields, the rest keep
    /// their values. An empty text or "null" changes nothing. When the text is bad nothing is changed.
    /// A struct must be passed boxed; the box is filled.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is not JSON, not an object, or a value does not fit its field.</exception>
    public static void FromJsonOverwrite(string? json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckTopLevel(target.GetType());
        if (string.IsNullOrWhiteSpace(json)) return;
        using var document = EngineJsonReader.Parse(json);
        if (document == null) return;
        EngineJsonReader.Fill(document.RootElement, target);
    }

    private static void CheckTopLevel(Type type)
    {
        if (!EngineJsonContract.CanBeTopLevel(type))
            throw new ArgumentException($"{type} is not a record: the engine serializer writes classes and structs only", nameof(type));
    }
}
