/// <summary>One file transfer on the thread pool; its state is read by the downloader's routine each frame.</summary>
internal sealed class DownloadTask
{
    private readonly CancellationTokenSource m_cancel = new();
    private readonly CancellationTokenSource m_timeout = new();
    private DownloadFileHandler? m_handler;
    private volatile string? m_error;
    private volatile Exception? m_failure;

    private DownloadTask(ResourceInfo resource) => Resource = resource;

    public ResourceInfo Resource { get; }
    public Task Completion { get; private set; } = Task.CompletedTask;
    public bool IsDone => Completion.IsCompleted;

    /// <summary>The failure text once done; null after a good transfer.</summary>
    public string? Error => m_error ?? (Completion.IsFaulted ? Completion.Exception!.GetBaseException().Message : null);

    /// <summary>The exception behind <see cref="Error"/> when there is one (a full disc needs telling apart from a lost connection).</summary>
    public Exception? Failure => m_failure ?? (Completion.IsFaulted ? Completion.Exception!.GetBaseException() : null);

    public long DownloadedBytes => m_handler?.CompletedSize ?? 0;
    public int TotalSize => m_handler?.TotalSize ?? -1;
    public float Progress => m_handler?.Progress ?? 0f;

    /// <param name="timeout">How long the whole transfer may take; zero or less waits for ever.</param>
    public static DownloadTask Start(Uri uri, ResourceInfo resource, TimeSpan timeout = default)
    {
        var task = new DownloadTask(resource);
        if (timeout > TimeSpan.Zero) task.m_timeout.CancelAfter(timeout);
        task.Completion = Task.Run(() => task.RunAsync(uri));
        return task;
    }

    public void Stop() => m_cancel.Cancel();

    private async Task RunAsync(Uri uri)
    {
        DownloadFileHandler? handler = null;
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(m_cancel.Token, m_timeout.Token);
        var cancel = ended.Token;
        try
        {
            handler = new DownloadFileHandler(Resource.FileInfo);
            m_handler = handler;
            using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Get, uri);
            using var response = await NetTransport.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                // An error page is not the file: keep whatever the target held.
                m_error = NetTransport.StatusLine((int)response.StatusCode, response.ReasonPhrase);
                handler.Abort();
                return;
            }
            if (response.Content.Headers.ContentLength is long length)
            {
                if (length > AnswerBody.ArchiveLimit) throw new AnswerTooLargeException(AnswerBody.ArchiveLimit);
                handler.ReceiveContentLength(length);
            }
            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new byte[DownloadFileHandler.BUFFER_SIZE];
            long received = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                // Written to disk as it comes, but a file without end would fill the disk.
                received += read;
                if (received > AnswerBody.ArchiveLimit) throw new AnswerTooLargeException(AnswerBody.ArchiveLimit);
                handler.ReceiveData(buffer.AsSpan(0, read));
            }
            handler.CompleteContent();
        }
        catch (Exception e)
        {
            // Any failure ends this one transfer; the partial file goes, the target stays.
            m_error = e is not OperationCanceledException ? e.Message
                : m_timeout.IsCancellationRequested && !m_cancel.IsCancellationRequested ? NetTransport.TIMEOUT_MSG : "Request aborted";
            if (e is not OperationCanceledException) m_failure = e;
            handler?.Abort();
        }
    }

    /// <summary>How long a size question may take: as long as one of the game's API calls.</summary>
    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(12);

    /// <summary>The "Content-Length" of a HEAD answer, or -1 when the server does not say.</summary>
    public static async Task<long> HeadSizeAsync(Uri uri)
    {
        using var cts = new CancellationTokenSource(HeadTimeout);
        try
        {
            using var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Head, uri);
            using var response = await NetTransport.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode && response.Content.Headers.ContentLength is long length ? length : -1;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return -1;
        }
    }
}
