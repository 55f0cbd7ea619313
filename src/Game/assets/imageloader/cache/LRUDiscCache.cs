namespace KelmImageLoader;

/// <summary>
/// Disc cache bounded by the free space of its file system: when a new file does not fit, the least
/// recently accessed 40 % of the files (plus one) are deleted first; when it still does not fit the
/// bytes are not cached. Any thread.
/// </summary>
public sealed class LRUDiscCache : AbstractDiscCache
{
    private readonly Func<string, long> m_availableBytes;

    /// <param name="availableBytes">Free bytes of the file system holding a folder; the device's figure when null.</param>
    public LRUDiscCache(string cachePath, Func<string, long>? availableBytes = null) : base(cachePath)
    {
        m_availableBytes = availableBytes ?? Utils.Device.AvailableBytes;
    }

    public override void Set(string url, byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return;
        string path = GetPath(url);
        if (File.Exists(path))
        {
            Access(url);
            return;
        }
        if (m_availableBytes(cachePath) < bytes.Length)
        {
            RemoveCache();
            if (m_availableBytes(cachePath) < bytes.Length) return;
        }
        string temp = path + ".tmp";
        try
        {
            // Through a temporary file, so a write cut short by a full disc never leaves a damaged entry.
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("image cache write failed: " + path + " " + e.Message);
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    public override byte[]? Get(string url)
    {
        string path = GetPath(url);
        try
        {
            if (!File.Exists(path)) return null;
            byte[] bytes = File.ReadAllBytes(path);
            Access(url);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("image cache read failed: " + path + " " + e.Message);
            return null;
        }
    }

    /// <summary>Deletes the ⌊n × 0.4⌋ + 1 least recently accessed of the n cached files (the only one when n is 1).</summary>
    public void RemoveCache()
    {
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(cachePath).GetFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("image cache not listed: " + cachePath + " " + e.Message);
            return;
        }
        if (files.Length == 0) return;
        int count = files.Length == 1 ? 1 : (int)(files.Length * 0.4) + 1;
        Array.Sort(files, new FileDateSort());
        for (int i = 0; i < count; i++)
        {
            try { files[i].Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.E("image cache file not deleted: " + files[i].FullName + " " + e.Message);
            }
        }
    }
}

/// <summary>Orders files by last access time, oldest first; a missing entry sorts first.</summary>
public sealed class FileDateSort : IComparer<FileInfo?>
{
    public int Compare(FileInfo? x, FileInfo? y)
    {
        if (x == null) return y == null ? 0 : -1;
        if (y == null) return 1;
        return x.LastAccessTimeUtc.CompareTo(y.LastAccessTimeUtc);
    }
}
