using System.Globalization;
using System.Text;

namespace KelmImageLoader;

/// <summary>
/// Downloaded picture bytes in a directory, one file per address, named by a stable 32-bit hash of
/// the address. Reads and access-time updates may run on worker threads.
/// </summary>
public abstract class AbstractDiscCache
{
    protected readonly string cachePath;

    /// <param name="cachePath">The directory, ending with a separator (file names are appended to it); created when missing.</param>
    protected AbstractDiscCache(string cachePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(cachePath);
        this.cachePath = cachePath;
        try
        {
            Directory.CreateDirectory(cachePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writes then fail one by one and are reported there; pictures still show from the network.
            Log.E("image cache folder cannot be created: " + cachePath + " " + e.Message);
        }
    }

    public string CachePath => cachePath;

    /// <summary>The cache file of <paramref name="url"/>: the directory immediately followed by the hash's decimal text.</summary>
    public string GetPath(string url) => cachePath + Hash(url).ToString(CultureInfo.InvariantCulture);

    /// <summary>FNV-1a over the UTF-8 bytes: the same number in every process, unlike the runtime's string hash.</summary>
    public static int Hash(string text)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    /// <summary>Marks the cached file of <paramref name="url"/> as used now, when there is one.</summary>
    public void Access(string url)
    {
        string path = GetPath(url);
        try
        {
            if (File.Exists(path)) File.SetLastAccessTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("image cache access time not updated: " + path + " " + e.Message);
        }
    }

    public abstract void Set(string url, byte[]? bytes);

    public abstract byte[]? Get(string url);
}
