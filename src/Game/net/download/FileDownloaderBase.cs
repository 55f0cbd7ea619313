/// <summary>Base of file downloaders: the base address relative paths resolve against, and the parallel task limit.</summary>
public abstract class FileDownloaderBase
{
    private Uri? baseUri;
    private int maxTaskCount = DefaultTaskCount;

    private static int DefaultTaskCount => Math.Max(1, Environment.ProcessorCount * 2);

    protected FileDownloaderBase(Uri? baseUri = null, int maxTaskCount = 0)
    {
        BaseUri = baseUri;
        MaxTaskCount = maxTaskCount;
    }

    /// <exception cref="NotSupportedException">The address is not an allowed absolute one.</exception>
    public Uri? BaseUri
    {
        get => baseUri;
        set
        {
            if (value != null && !IsAllowedAbsoluteUri(value))
                throw new NotSupportedException(string.Format("Invalid uri:{0}", value.OriginalString));
            baseUri = value;
        }
    }

    /// <summary>Below 1 means twice the processor count; never less than 1.</summary>
    public int MaxTaskCount
    {
        get => maxTaskCount;
        set => maxTaskCount = Math.Max(1, value < 1 ? Environment.ProcessorCount * 2 : value);
    }

    /// <summary>Absolute http, https and ftp addresses, and file addresses that do not reach into an archive.</summary>
    public static bool IsAllowedAbsoluteUri(Uri? uri)
    {
        if (uri == null || !uri.IsAbsoluteUri) return false;
        if (uri.Scheme is "http" or "https" or "ftp") return true;
        return uri.Scheme == "file" && !uri.OriginalString.Contains("jar:", StringComparison.Ordinal);
    }

    /// <summary>The path resolved against the base address; an absolute path stays as it is.</summary>
    public Uri GetAbsoluteUri(Uri path)
    {
        if (path.IsAbsoluteUri) return path;
        if (baseUri == null) throw new InvalidOperationException($"relative path '{path}' without a base address");
        return new Uri(baseUri, path);
    }

    public Uri GetAbsoluteUri(string path) => GetAbsoluteUri(new Uri(path, UriKind.RelativeOrAbsolute));

    public abstract Components.Framework.IProgressResult<ProgressInfo, FileInfo> DownloadFileAsync(Uri path, FileInfo fileInfo);

    public abstract Components.Framework.IProgressResult<ProgressInfo, ResourceInfo[]> DownloadFileAsync(ResourceInfo[] infos);
}
