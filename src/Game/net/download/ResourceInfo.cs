/// <summary>One file to fetch: where from (relative to the downloader's base or absolute), where to, how big.</summary>
public sealed class ResourceInfo
{
    public ResourceInfo(Uri path, FileInfo fileInfo, long fileSize = -1)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        FileInfo = fileInfo ?? throw new ArgumentNullException(nameof(fileInfo));
        FileSize = fileSize;
    }

    public Uri Path { get; }
    public FileInfo FileInfo { get; }

    /// <summary>Bytes; negative while unknown.</summary>
    public long FileSize { get; set; }
}
