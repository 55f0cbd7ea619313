using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Server.Hosting;

namespace Server.Features.Storage;

/// <summary>
/// Resized pictures kept on disk, so a repeated crop costs one file read, with a bound on the folder's
/// size (the least recently used results go first) and on how many resizes run at once: each one holds
/// a decoded picture in memory, so parallel requests wait their turn instead of adding up.
/// </summary>
public sealed class ResizedImages
{
    private readonly IconResizer _resizer;
    private readonly long _maxBytes;
    private readonly SemaphoreSlim _gate;
    private readonly object _sizeLock = new();
    private long _bytes = -1;

    public ResizedImages(IconResizer resizer, ServerOptions options)
    {
        _resizer = resizer;
        _maxBytes = options.ResizeCacheBytes;
        _gate = new SemaphoreSlim(options.MaxConcurrentResizes);
        Folder = options.ResizeCacheFolder;
    }

    public string Folder { get; }

    /// <param name="sourceId">Names the source and its version; a changed source must give a changed id.</param>
    /// <param name="load">Reads the source's bytes; called only when the result is not kept yet.</param>
    public async Task<RenderResult> GetAsync(string sourceId, Func<Task<byte[]>> load, ResizeRequest? resize,
        SKEncodedImageFormat format, CancellationToken ct)
    {
        var file = Path.Combine(Folder, CacheName(sourceId, resize, format));
        if (await TryReadAsync(file, ct) is { } kept)
            return new RenderResult(RenderStatus.Rendered, kept);

        await _gate.WaitAsync(ct);
        try
        {
            // Another request may have made it while this one waited.
            if (await TryReadAsync(file, ct) is { } made)
                return new RenderResult(RenderStatus.Rendered, made);
            var source = await load();
            var result = _resizer.Render(source, resize, format);
            if (result.Status == RenderStatus.Rendered)
                await KeepAsync(file, result.Bytes!);
            return result;
        }
        finally
        {
            _gate.Release();
        }
    }

    private static string CacheName(string sourceId, ResizeRequest? resize, SKEncodedImageFormat format)
    {
        var key = $"{sourceId}\n{resize?.Mode}\n{resize?.Width}\n{resize?.Height}\n{format}";
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
        return hash + (format == SKEncodedImageFormat.Png ? ".png" : ".jpg");
    }

    private static async Task<byte[]?> TryReadAsync(string file, CancellationToken ct)
    {
        try
        {
            var bytes = await File.ReadAllBytesAsync(file, ct);
            // The write time doubles as the last use, so trimming drops what nobody asked for lately.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow);
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeping a result is a courtesy: a full disk or a race with trimming only costs a later resize.</summary>
    private async Task KeepAsync(string file, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            await AtomicFile.WriteAsync(file, bytes, CancellationToken.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        bool trim;
        lock (_sizeLock)
        {
            if (_bytes < 0)
                _bytes = FolderBytes();
            else
                _bytes += bytes.Length;
            trim = _bytes > _maxBytes;
        }
        if (trim)
            Trim();
    }

    private long FolderBytes() => Directory.Exists(Folder) ? KeptFiles().Sum(f => f.Length) : 0;

    // Results only, each with its size read once: another request's temporary file can be renamed away
    // between the listing and the size, and a size read then throws.
    private List<FileInfo> KeptFiles()
    {
        var files = new List<FileInfo>();
        foreach (var f in new DirectoryInfo(Folder).EnumerateFiles())
        {
            if (f.Name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            try
            {
                _ = f.Length;
                files.Add(f);
            }
            catch (IOException)
            {
                // Gone since the listing.
            }
        }
        return files;
    }

    /// <summary>Deletes the least recently used results until the folder is at three quarters of its bound.</summary>
    private void Trim()
    {
        lock (_sizeLock)
        {
            var files = KeptFiles().OrderBy(f => f.LastWriteTimeUtc).ToList();
            var total = files.Sum(f => f.Length);
            foreach (var f in files)
            {
                if (total <= _maxBytes * 3 / 4)
                    break;
                try
                {
                    f.Delete();
                    total -= f.Length;
                }
                catch (IOException)
                {
                    // Held open by a reader; it goes next time.
                }
            }
            _bytes = total;
        }
    }
}
