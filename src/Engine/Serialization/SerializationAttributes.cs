namespace Engine;

/// <summary>
/// Marks a non-public field for the engine serializer (<see cref="EngineJson"/>); public fields are
/// written without it. Mark the record type itself with <see cref="SerializableAttribute"/> when it is
/// nested inside another record.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>
/// Hooks a record can implement to move data between its live form and the fields the engine
/// serializer writes. Called on the thread that calls <see cref="EngineJson"/>: before the record's
/// fields are written, and after they have been read (nested records are finished before their owner).
/// </summary>
public interface ISerializationCallbacks
{
    void OnBeforeSerialize();
    void OnAfterDeserialize();
}

/// <summary>
/// Thrown by both JSON encodings when a text is not well-formed JSON or a value does not fit the field
/// it is read into. <see cref="Path"/> names the offending member ("$" for the whole text).
/// </summary>
public sealed class JsonFormatException : FormatException
{
    public JsonFormatException(string message, string path, Exception? inner = null)
        : base(path == "$" ? message : $"{message} (at {path})", inner)
    {
        Path = path;
    }

    /// <summary>The member the error is about, as a JSON path such as "$.userAgent.sw".</summary>
    public string Path { get; }
}
