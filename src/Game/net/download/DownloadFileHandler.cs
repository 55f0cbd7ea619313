/// <summary>
/// Streams one download into "{target}.tmp" and moves it onto the target only when the transfer
/// completed, so a broken download never replaces a good file. Written from one worker thread; the
/// counters may be read from any thread.
/// </summary>
public sealed class DownloadFileHandler : IDisposable
{
    public const int BUFFER_SIZE = 8192;

    private readonly FileInfo fileInfo;
    private readonly FileInfo tmpFileInfo;
    private FileStream? fileStream;
    private int totalSize = -1;
    private int completedSize;

    public DownloadFileHandler(FileInfo fileInfo)
    {
        this.fileInfo = fileInfo;
        tmpFileInfo = new FileInfo(fileInfo.FullName + ".tmp");
        if (tmpFileInfo.Exists) tmpFileInfo.Delete();
        tmpFileInfo.Directory?.Create();
        fileStream = new FileStream(tmpFileInfo.FullName, FileMode.Create, FileAccess.Write, FileShare.None, BUFFER_SIZE);
    }

    /// <summary>Bytes announced by the content length; -1 until known.</summary>
    public int TotalSize => Volatile.Read(ref totalSize);

    public int CompletedSize => Volatile.Read(ref completedSize);

    /// <summary>Received fraction; 0 until the content length has arrived.</summary>
    public float Progress => TotalSize > 0 ? (float)CompletedSize / TotalSize : 0f;

    public void ReceiveContentLength(long length) => Volatile.Write(ref totalSize, (int)Math.Min(int.MaxValue, length));

    public void ReceiveData(ReadOnlySpan<byte> data)
    {
        var stream = fileStream ?? throw new ObjectDisposedException(nameof(DownloadFileHandler));
        stream.Write(data);
        Interlocked.Add(ref completedSize, data.Length);
    }

    /// <summary>Closes the temporary file and moves it onto the target.</summary>
    public void CompleteContent()
    {
        Close();
        tmpFileInfo.Refresh();
        File.Move(tmpFileInfo.FullName, fileInfo.FullName, overwrite: true);
        fileInfo.Refresh();
    }

    /// <summary>Closes and removes the temporary file; the target stays as it was.</summary>
    public void Abort()
    {
        Close();
        try { File.Delete(tmpFileInfo.FullName); }
        catch (IOException) { /* best effort: the next download of this target deletes it first */ }
    }

    public void Dispose() => Abort();

    private void Close()
    {
        fileStream?.Dispose();
        fileStream = null;
    }
}
