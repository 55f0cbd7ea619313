namespace Server.Features.Storage;

/// <summary>
/// Uploaded objects (progress files) by key. A write replaces the whole object or leaves the previous
/// one; a reader never sees half an object.
/// </summary>
public interface IObjectStore
{
    /// <summary>Throws <see cref="ObjectWriteException"/> when the key cannot hold an object or the store is full.</summary>
    Task WriteAsync(string key, byte[] bytes, CancellationToken ct = default);

    /// <summary>The object, or null when there is none.</summary>
    Task<StoredObject?> FindAsync(string key, CancellationToken ct = default);

    /// <summary>Bytes held by the objects whose keys start with <paramref name="prefix"/>.</summary>
    Task<long> UsedBytesAsync(string prefix, CancellationToken ct = default);
}

/// <summary>
/// One stored object: a file the server can send as is, or the bytes themselves.
/// <see cref="Version"/> changes whenever the object is replaced.
/// </summary>
public sealed record StoredObject(string Key, string? FilePath, byte[]? Bytes, long Length, string Version)
{
    public async Task<byte[]> ReadAsync(CancellationToken ct) => Bytes ?? await File.ReadAllBytesAsync(FilePath!, ct);
}

/// <summary>A write the store refused, with the HTTP status that says why (409 the key is taken by a folder, 507 full).</summary>
public sealed class ObjectWriteException(int status, string message, Exception? inner = null) : IOException(message, inner)
{
    public int Status { get; } = status;
}
