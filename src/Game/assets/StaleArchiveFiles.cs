/// <summary>
/// A game killed in the middle of an archive download (or of writing the cache file) leaves its
/// staging files in the archive's cache folder, where only the next download of that very model would
/// clear them. Each world sweeps the user's cache once, when it first opens it. A file still being
/// written is held open without sharing by its writer, which the sweep tells by failing to open it
/// the same way: such a file is left alone.
/// </summary>
public static class StaleArchiveFiles
{
    /// <summary>The downloader's own temporary file of the staging file.</summary>
    public const string PARTIAL_SUFFIX = ".tmp";

    /// <summary>
    /// Removes the staging files of <see cref="ResourcesViewLocator.MODEL_FILE_NAME"/> in each archive
    /// folder under <paramref name="cacheRoot"/> that no one writes; returns how many went.
    /// </summary>
    public static int Sweep(string cacheRoot)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(cacheRoot)) return 0;
            foreach (var folder in Directory.EnumerateDirectories(cacheRoot))
                foreach (var file in Directory.EnumerateFiles(folder, ResourcesViewLocator.MODEL_FILE_NAME + ".*"))
                    if (IsStaging(Path.GetFileName(file)) && TryRemoveUnused(file)) removed++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.W("stale archive files not swept: " + e.Message);
        }
        if (removed > 0) Log.I($"removed {removed} stale archive staging file(s) under {cacheRoot}");
        return removed;
    }

    /// <summary>Sweeps <paramref name="cacheRoot"/> unless this world already did.</summary>
    public static void SweepOnce(string cacheRoot)
    {
        var swept = GameServices.Current.Get(() => new SweptRoots());
        lock (swept.Roots)
        {
            if (!swept.Roots.Add(Path.GetFullPath(cacheRoot))) return;
        }
        Sweep(cacheRoot);
    }

    /// <summary>
    /// The staging file of a download, its partial file, and the temporary sibling the cache file is
    /// written through ("model.asset.tmp-" and a hexadecimal id); never the archive or its seal.
    /// </summary>
    public static bool IsStaging(string fileName)
    {
        string staging = ResourcesViewLocator.MODEL_FILE_NAME + ResourcesViewLocator.DOWNLOAD_SUFFIX;
        if (fileName == staging || fileName == staging + PARTIAL_SUFFIX) return true;
        string written = ResourcesViewLocator.MODEL_FILE_NAME + NativePersistent.REPLACING_SUFFIX;
        return fileName.StartsWith(written, StringComparison.Ordinal) && fileName.Length > written.Length
            && !fileName.AsSpan(written.Length).ContainsAnyExcept("0123456789abcdef");
    }

    /// <summary>Deletes the file when it can be opened for writing without sharing, that is, when no one else has it open.</summary>
    private static bool TryRemoveUnused(string path)
    {
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class SweptRoots
    {
        public readonly HashSet<string> Roots = new(StringComparer.Ordinal);
    }
}
