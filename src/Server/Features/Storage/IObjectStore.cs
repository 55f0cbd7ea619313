using Server.Catalogue;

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

    /// <summary>Deletes every object under the folders a <see cref="FolderPattern"/> names; answers how many went.</summary>
    Task<int> DeleteFoldersAsync(FolderPattern folders, CancellationToken ct = default);
}

/// <summary>
/// Folders of object keys named by a pattern such as "a/*/b/": a "*" segment stands for any one folder
/// name, every other segment for itself.
/// </summary>
public sealed class FolderPattern
{
    public FolderPattern(string pattern)
    {
        var segments = pattern.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Segments = segments;
        if (segments.Length == 0 || segments.Any(s => s != "*" && !CataloguePaths.IsSafeRelativePath(s)))
            throw new ArgumentException("invalid folder pattern", nameof(pattern));
    }

    public IReadOnlyList<string> Segments { get; }

    /// <summary>The keys' common start before the first "*", for a store to narrow its search by.</summary>
    public string Prefix => string.Concat(Segments.TakeWhile(s => s != "*").Select(s => s + "/"));

    /// <summary>Whether the object at <paramref name="key"/> lies inside one of the folders.</summary>
    public bool Contains(string key)
    {
        var parts = key.Split('/');
        if (parts.Length <= Segments.Count)
            return false;
        for (var i = 0; i < Segments.Count; i++)
        {
            if (Segments[i] != "*" && parts[i] != Segments[i])
                return false;
        }
        return true;
    }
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
