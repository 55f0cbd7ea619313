using Server.Catalogue;
using Server.Hosting;

namespace Server.Features.Storage;

/// <summary>
/// Uploaded objects as files under the object folder, one file per key. Writes go to a temporary file
/// first and are renamed into place, so a reader never sees half an object and a failed write keeps the
/// previous one.
/// </summary>
public sealed class ObjectStore(ServerOptions options)
{
    private string Root => options.ResolvedObjectFolder;

    public static bool IsValidKey(string key) => CataloguePaths.IsSafeRelativePath(key);

    public async Task WriteAsync(string key, byte[] bytes, CancellationToken ct = default)
    {
        var path = CataloguePaths.Resolve(Root, key) ?? throw new ArgumentException("invalid object key", nameof(key));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            await File.WriteAllBytesAsync(temp, bytes, ct);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    /// <summary>The file holding the object, or null when there is none.</summary>
    public string? Find(string key)
    {
        var path = CataloguePaths.Resolve(Root, key);
        return path is not null && File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Deletes every object under the folders <paramref name="folderPattern"/> names ("a/*/b/": a "*"
    /// segment stands for any one folder name); answers how many objects went.
    /// </summary>
    public Task<int> DeleteFoldersAsync(string folderPattern)
    {
        var folders = new List<string> { Root };
        foreach (var segment in folderPattern.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == "*")
            {
                folders = [.. folders.Where(Directory.Exists).SelectMany(Directory.EnumerateDirectories)];
                continue;
            }
            if (!IsValidKey(segment))
                throw new ArgumentException("invalid folder pattern", nameof(folderPattern));
            folders = [.. folders.Select(f => Path.Combine(f, segment))];
        }
        var removed = 0;
        foreach (var folder in folders.Where(Directory.Exists))
        {
            removed += Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Count();
            Directory.Delete(folder, recursive: true);
        }
        return Task.FromResult(removed);
    }
}
