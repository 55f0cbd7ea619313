/*
 * Downloads files to disk as routines that watch worker transfers and report through a promise.
 * Both public overloads create a cancelable result and start a private iterator that writes into
 * it, so the caller holds the result while the work goes on. The iterator starts DownloadTask
 * objects, polls their counters once per pass, publishes a ProgressInfo and ends with either a
 * result or an exception. On cancellation it stops its transfers and leaves without setting
 * either. A batch first settles sizes and skips files already on disk, then keeps a limited number
 * of transfers running until none are left.
 */
using System.Collections;
using Components.Framework;

/// <summary>
/// Downloads one or many files to disk over HTTP with progress (bytes, files, speed). The routines run
/// on the framework's main-thread runner and the transfers on the thread pool; call from the main thread.
/// Cancelling a result stops its transfers; their partial files go, the targets stay as they were.
/// </summary>
public sealed class KelmWebRequestFileDownloader : FileDownloaderBase
{
    private readonly Func<long>? m_clockMs;

    /// <param name="baseUri">Base for relative paths; the storage host of <see cref="ServiceHosts"/> when null.</param>
    /// <param name="clockMs">Steady milliseconds for the speed; the process's tick count by default.</param>
    public KelmWebRequestFileDownloader(Uri? baseUri = null, int maxTaskCount = 0, Func<long>? clockMs = null)
        : base(baseUri ?? new Uri(ServiceHosts.Current.Storage), maxTaskCount) => m_clockMs = clockMs;

    /// <summary>How long one file's transfer may take; zero (the default) waits for ever.</summary>
    public TimeSpan Timeout { get; init; }

    public override IProgressResult<ProgressInfo, FileInfo> DownloadFileAsync(Uri path, FileInfo fileInfo)
    {
        // The result is created before the routine because the routine reports progress, success
        // and failure on it.
        var result = new ProgressResult<ProgressInfo, FileInfo>(cancelable: true);
        result.SetRoutine(Executors.RunOnRoutine(DoDownloadFileAsync(path, fileInfo, result)));
        return result;
    }

    public override IProgressResult<ProgressInfo, ResourceInfo[]> DownloadFileAsync(ResourceInfo[] infos)
    {
        var result = new ProgressResult<ProgressInfo, ResourceInfo[]>(cancelable: true);
        result.SetRoutine(Executors.RunOnRoutine(DoDownloadFileAsync(infos, result)));
        return result;
    }

    private IEnumerator DoDownloadFileAsync(Uri path, FileInfo fileInfo, ProgressResult<ProgressInfo, FileInfo> promise)
    {
        var progress = new ProgressInfo(m_clockMs) { totalCount = 1 };
        Uri uri;
        DownloadTask task;
        // Only the start is guarded, since C# allows no yield return inside a try that has a
        // catch. Later transfer failures do not throw here; they arrive through task.Error.
        try
        {
            fileInfo.Directory?.Create();
            uri = GetAbsoluteUri(path);
            task = DownloadTask.Start(uri, new ResourceInfo(path, fileInfo), Timeout);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or UriFormatException)
        {
            promise.SetException(e);
            yield break;
        }
        while (!task.IsDone)
        {
            if (promise.IsCancellationRequested)
            {
                task.Stop();
                yield break;
            }
            float fraction = task.Progress;
            long downloaded = task.DownloadedBytes;
            // The first positive total is kept. Until a content length has arrived the task
            // reports -1 and the total stays 0.
            if (progress.totalSize <= 0)
                progress.totalSize = task.TotalSize > 0 ? task.TotalSize : fraction > 0 ? (long)(downloaded / fraction) : 0;
            progress.completedSize = downloaded;
            progress.OnUpdate();
            promise.UpdateProgress(progress);
            yield return null;
        }
        if (task.Error != null)
        {
            Fail(promise, task);
            yield break;
        }
        progress.completedCount = 1;
        // Without a content length the received bytes become the total, so 5000 bytes end as 5000
        // of 5000.
        if (progress.totalSize <= 0) progress.totalSize = task.DownloadedBytes;
        progress.completedSize = progress.totalSize;
        progress.OnUpdate();
        promise.UpdateProgress(progress);
        fileInfo.Refresh();
        promise.SetResult(fileInfo);
    }

    /// <summary>
    /// A target that already exists counts as completed and is not fetched again, so repeating a
    /// failed batch fetches only what is missing. An empty array yields once and then succeeds.
    /// </summary>
    private IEnumerator DoDownloadFileAsync(ResourceInfo[] infos, ProgressResult<ProgressInfo, ResourceInfo[]> promise)
    {
        var progress = new ProgressInfo(m_clockMs) { totalCount = infos.Length };
        long downloaded = 0;
        var pending = new List<ResourceInfo>();
        foreach (var info in infos)
        {
            info.FileInfo.Refresh();
            // A negative size means unknown: the file on disk supplies it, otherwise a HEAD
            // request does.
            if (info.FileSize < 0)
            {
                if (info.FileInfo.Exists) info.FileSize = info.FileInfo.Length;
                else
                {
                    Task<long> head;
                    try { head = DownloadTask.HeadSizeAsync(GetAbsoluteUri(info.Path)); }
                    catch (Exception e) when (e is InvalidOperationException or UriFormatException)
                    {
                        promise.SetException(e);
                        yield break;
                    }
                    yield return head;
                    // A failed HEAD request gives -1 rather than an exception. Reading Result
                    // relies on the task having finished by the time the routine resumes;
                    // otherwise it would block this thread.
                    info.FileSize = head.Result;
                }
            }
            // An unknown size adds nothing to the total; the bytes count once they have arrived.
            if (info.FileSize > 0) progress.totalSize += info.FileSize;
            if (info.FileInfo.Exists)
            {
                downloaded += Math.Max(0, info.FileSize);
                progress.completedCount++;
            }
            else pending.Add(info);
        }
        progress.completedSize = downloaded;
        progress.OnUpdate();
        promise.UpdateProgress(progress);
        yield return null;

        var running = new List<DownloadTask>();
        int next = 0;
        while (next < pending.Count || running.Count > 0)
        {
            // Free slots are refilled on each pass. With a limit of 2 and 5 pending files, two
            // start now and the third once one of them has finished.
            while (next < pending.Count && running.Count < MaxTaskCount)
            {
                var info = pending[next++];
                try
                {
                    info.FileInfo.Directory?.Create();
                    running.Add(DownloadTask.Start(GetAbsoluteUri(info.Path), info, Timeout));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or UriFormatException)
                {
                    StopAll(running);
                    promise.SetException(e);
                    yield break;
                }
            }
            if (promise.IsCancellationRequested)
            {
                StopAll(running);
                yield break;
            }
            long inFlight = 0;
            // Walking backwards lets RemoveAt shift only entries that were already visited.
            for (int i = running.Count - 1; i >= 0; i--)
            {
                var task = running[i];
                if (!task.IsDone)
                {
                    // Bytes of unfinished transfers are summed anew each pass and kept apart from
                    // downloaded, which holds finished files only, so nothing is counted twice.
                    inFlight += task.DownloadedBytes;
                    continue;
                }
                running.RemoveAt(i);
                if (task.Error != null)
                {
                    // One failure ends the whole batch. The failed task has already left the list,
                    // so only the others are stopped; files completed earlier stay on disk.
                    StopAll(running);
                    Fail(promise, task);
                    yield break;
                }
                progress.completedCount++;
                // A known size is counted as it was added to the total, so both sums agree. With
                // sizes 1000 and -1, where the second file brings 400 bytes, the total grows from
                // 1000 to 1400 and downloaded also ends at 1400.
                downloaded += task.Resource.FileSize > 0 ? task.Resource.FileSize : task.DownloadedBytes;
                if (task.Resource.FileSize <= 0) progress.totalSize += task.DownloadedBytes;
            }
            progress.completedSize = downloaded + inFlight;
            progress.OnUpdate();
            promise.UpdateProgress(progress);
            // After the last transfer the loop ends without another wait, so the result follows in
            // the same pass.
            if (next < pending.Count || running.Count > 0) yield return null;
        }
        promise.SetResult(infos);
    }

    /// <summary>Ends the download with the transfer's own exception where it has one, so its cause (a full disc) stays readable.</summary>
    private static void Fail(IPromise promise, DownloadTask task)
    {
        // HTTP error statuses and timeouts carry only a text, so Failure is null for them and the
        // message is passed on instead.
        if (task.Failure is { } failure) promise.SetException(failure);
        else promise.SetException(task.Error);
    }

    private static void StopAll(List<DownloadTask> running)
    {
        // Stop only requests cancellation and does not wait; each transfer deletes its own partial
        // file on its worker, possibly after this returns.
        foreach (var task in running) task.Stop();
    }
}
