using Engine;

namespace KelmImageLoader;

/// <summary>
/// Shows remote and local pictures in UI images through a memory cache of sprites, a disc cache of
/// downloaded bytes and the network, with loading and error placeholders. Addresses whose download
/// failed are not asked for again in this process. The singleton may be reached from any thread, but
/// displaying and the callbacks belong to the main thread; file reads run on a small worker pool.
/// </summary>
public sealed partial class ImageLoader
{
    /// <summary>Budget of the memory cache: 400 MiB of texels at 4 bytes each.</summary>
    public const long MemoryCacheSize = 419430400;

    public const string IMAGE_CACHE_DIR = "image_cache";


    private readonly object m_lock = new();
    private readonly List<string> errorUris = new();
    private string? dirPath;
    private AbstractHttp? httpImpl;
    private AbstractMemoryCache? _memoryCache;
    private AbstractDiscCache? _discCache;

    private ImageLoader() { }

    public static ImageLoader GetInstance()
    {
        return GameServices.Current.Get(() => new ImageLoader());
    }

    /// <summary>A fresh loader replaces the process-wide one (a new process, as tests need).</summary>
    internal static void ResetInstance()
    {
        GameServices.Current.Set<ImageLoader>(null);
    }

    public static DisplayOption GetDefaultDisplayOption() => new DisplayOption.Builder().Build();

    /// <summary>The disc cache folder; a loader that was never told uses "&lt;persistent data&gt;/image_cache/".</summary>
    public string DisCachePath
    {
        get
        {
            lock (m_lock) return dirPath ?? DataPaths.PersistentDataPath + "/" + IMAGE_CACHE_DIR + "/";
        }
    }

    /// <summary>Sets the disc cache folder (login gives each user a folder of their own); the next use opens a cache there.</summary>
    public ImageLoader SetDisCachePath(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        string normalized = dir.EndsWith('/') || dir.EndsWith(Path.DirectorySeparatorChar) ? dir : dir + "/";
        lock (m_lock)
        {
            if (dirPath != normalized && _discCache is LRUDiscCache) _discCache = null;
            dirPath = normalized;
        }
        return this;
    }

    public ImageLoader SetHttpImpl(AbstractHttp? impl)
    {
        lock (m_lock) httpImpl = impl;
        return this;
    }

    /// <summary>Replaces the memory cache; null makes the next use start a fresh, empty one (done at logout).</summary>
    public ImageLoader SetMemoryCache(AbstractMemoryCache? cache)
    {
        lock (m_lock) _memoryCache = cache;
        return this;
    }

    public AbstractMemoryCache GetMemoryCache()
    {
        lock (m_lock) return _memoryCache ??= new LRUMemoryCache(MemoryCacheSize);
    }

    public ImageLoader SetDiscCache(AbstractDiscCache? cache)
    {
        lock (m_lock) _discCache = cache;
        return this;
    }

    public AbstractDiscCache GetDiscCache()
    {
        string path = DisCachePath;
        lock (m_lock) return _discCache ??= new LRUDiscCache(path);
    }

    private AbstractHttp GetHttp()
    {
        lock (m_lock) return httpImpl ??= new PlatformHttpImpl();
    }

    /// <summary>True when a download of <paramref name="uri"/> failed earlier in this process.</summary>
    public bool IsErrorUri(string uri)
    {
        lock (m_lock) return errorUris.Contains(uri);
    }

    private void AddErrorUri(string uri)
    {
        lock (m_lock)
        {
            if (!errorUris.Contains(uri)) errorUris.Add(uri);
        }
    }
}
