namespace Server.Features.Storage;

/// <summary>
/// Files replaced whole: the bytes go to a temporary file beside the target, reach the disk, and only
/// then take the target's name, so a reader or a crash never leaves half a file under that name.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static async Task WriteAsync(string path, byte[] bytes, CancellationToken ct)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + TempSuffix;
        try
        {
            await using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.Asynchronous))
            {
                await stream.WriteAsync(bytes, ct);
                // Without this a power cut after the rename can leave the new name on empty blocks.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    /// <summary>
    /// Deletes the temporary files a killed process left under <paramref name="folder"/>. Run at start,
    /// before any write of this process. Only files older than <paramref name="minimumAge"/> go: an
    /// instance sharing the folder may be in the middle of a write, which takes milliseconds.
    /// </summary>
    public static int RemoveLeftovers(string folder, TimeSpan minimumAge)
    {
        if (!Directory.Exists(folder))
            return 0;
        var removed = 0;
        var before = DateTime.UtcNow - minimumAge;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix, SearchOption.AllDirectories))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(file) > before)
                    continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone already, or not ours to delete: the next start tries again.
            }
        }
        return removed;
    }
}
