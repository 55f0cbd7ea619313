/*
 * Keeps each object in a file whose path below Root is its key, so the folder tree itself is the
 * index. WriteAsync rules out name collisions, creates the folders and leaves the replacement to
 * AtomicFile. FindAsync hands back a path instead of bytes, so the content is read later, by the
 * caller. No lock is held, so counting and deleting can run while a write is under way.
 */
using Server.Catalogue;
using Server.Hosting;

namespace Server.Features.Storage;

/// <summary>Uploaded objects as files under the object folder, one file per key, written through <see cref="AtomicFile"/>.</summary>
public sealed class FileObjectStore(ServerOptions options) : IObjectStore
{
    private string Root => options.ResolvedObjectFolder;

    public async Task WriteAsync(string key, byte[] bytes, CancellationToken ct = default)
    {
        // An invalid key throws here, while FindAsync answers null for it.
        var path = CataloguePaths.Resolve(Root, key) ?? throw new ArgumentException("invalid object key", nameof(key));
        // "a/b" and "a/b/c" cannot both be objects: a file and a folder would need the same name.
        if (Directory.Exists(path) || FileInTheWay(path))
            throw new ObjectWriteException(StatusCodes.Status409Conflict, "key collides with an existing object");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            await AtomicFile.WriteAsync(path, bytes, ct);
        }
        catch (IOException e) when (e is not ObjectWriteException)
        {
            if (StorageFailures.IsDiskFull(e))
                throw new ObjectWriteException(StatusCodes.Status507InsufficientStorage, "storage is full", e);
            // Another write may have created the file or folder since the first check, so it is
            // repeated to tell a collision from other I/O errors, which pass on unchanged.
            if (Directory.Exists(path) || FileInTheWay(path))
                throw new ObjectWriteException(StatusCodes.Status409Conflict, "key collides with an existing object", e);
            throw;
        }
    }

    public Task<StoredObject?> FindAsync(string key, CancellationToken ct = default)
    {
        var path = CataloguePaths.Resolve(Root, key);
        var file = path is null ? null : new FileInfo(path);
        // The version joins length and write time, so a replacement of equal length still differs
        // once the file's timestamp has moved.
        return Task.FromResult(file is { Exists: true }
            ? new StoredObject(key, file.FullName, null, file.Length, $"{file.Length}:{file.LastWriteTimeUtc.Ticks}")
            : null);
    }

    public Task<long> UsedBytesAsync(string prefix, CancellationToken ct = default)
    {
        // The prefix is counted as a folder and has to end in a slash: "a/b/" sums the files at
        // any depth under a/b.
        var folder = prefix.EndsWith('/') ? CataloguePaths.Resolve(Root, prefix.TrimEnd('/')) : null;
        long total = 0;
        if (folder is null || !Directory.Exists(folder))
            return Task.FromResult(total);
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories))
        {
            // A write under way renames its temporary file away while the folder is counted: it counts as gone.
            try { total += file.Length; }
            catch (FileNotFoundException) { }
        }
        return Task.FromResult(total);
    }

    public Task<int> DeleteFoldersAsync(FolderPattern pattern, CancellationToken ct = default)
    {
        var folders = new List<string> { Root };
        foreach (var segment in pattern.Segments)
        {
            folders = segment == "*"
                ? [.. folders.Where(Directory.Exists).SelectMany(Directory.EnumerateDirectories)]
                : [.. folders.Select(f => Path.Combine(f, segment))];
        }
        var removed = 0;
        foreach (var folder in folders.Where(Directory.Exists))
        {
            // Counted before the delete, which leaves nothing to count.
            removed += Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Count();
            Directory.Delete(folder, recursive: true);
        }
        return Task.FromResult(removed);
    }

    /// <summary>Whether a file sits where one of the path's folders would have to be.</summary>
    private bool FileInTheWay(string path)
    {
        var root = Path.GetFullPath(Root);
        // Climbs from the file's parent and stops at the root, by length: key "a/b/c" tests
        // Root/a/b, then Root/a.
        for (var dir = Path.GetDirectoryName(path); dir is not null && dir.Length > root.Length; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
                return true;
        }
        return false;
    }
}
