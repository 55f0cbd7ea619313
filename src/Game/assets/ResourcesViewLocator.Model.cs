using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Components.Framework;
using Engine;

// The model half: encrypted archives through the per-user cache, and plain archives.
public partial class ResourcesViewLocator
{
    public const string MODEL_FILE_NAME = "model.asset";

    /// <summary>Suffix of a downloaded archive not yet sealed into the cache.</summary>
    public const string DOWNLOAD_SUFFIX = ".download";

    /// <summary>The most of a cached archive that is read into memory.</summary>
    public const int MAX_CACHED_BYTES = 104857600;

    /// <summary>How long an archive download may take.</summary>
    public TimeSpan DownloadTimeout { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>The archive currently open in this world; at most one model archive is open at a time.</summary>
    public static ModelArchive? OpenArchive
    {
        get => GameServices.Current.Get(() => new OpenArchiveSlot()).Archive;
        private set => GameServices.Current.Get(() => new OpenArchiveSlot()).Archive = value;
    }

    /// <summary>Each world opens its own levels, so each keeps its own open archive.</summary>
    private sealed class OpenArchiveSlot
    {
        public ModelArchive? Archive;
    }

    /// <summary>
    /// Finishes each model root of an archive this locator opens before anything is made from it (the
    /// game adds its model component there); null leaves the roots as imported.
    /// </summary>
    public Action<SceneObject>? PrepareModelRoot { get; init; }


    /// <summary>Loads a plain (unencrypted) archive from <paramref name="url"/> on the shared routine runner.</summary>
    public IProgressResult<float, T> LoadAssetAsync<T>(string url, string objectName, Transform? parent, Action<float>? progressCallback = null) where T : class
    {
        var result = new ProgressResult<float, T>();
        result.Callbackable().OnProgressCallback(progressCallback);
        result.SetRoutine(Executors.RunOnRoutine(DoLoadAssetAsync(result, url, objectName, parent)));
        return result;
    }

    /// <summary>Loads an encrypted archive through the cache on the shared routine runner; <paramref name="callback"/> gets the finished result.</summary>
    public IProgressResult<float, T> LoadAssetWithEncryptAsync<T>(string url, string objectName, Transform? parent, Action<IProgressResult<float, T>>? callback) where T : class
    {
        var result = new ProgressResult<float, T>();
        result.Callbackable().OnCallback(callback);
        result.SetRoutine(Executors.RunOnRoutine(DoLoadAssetWithEncryptAsync(result, url, objectName, parent)));
        return result;
    }

    /// <summary>
    /// The routine that loads the model <paramref name="objectName"/> from the encrypted archive at
    /// <paramref name="url"/>: from the user's cache when a complete copy is there, else downloaded and
    /// written through to the cache. Completes <paramref name="promise"/> with the instance's
    /// <typeparamref name="T"/> or an <see cref="AssetNotFoundException"/> ("error" when nothing could be
    /// downloaded, the address when the archive does not open or lacks the object).
    /// </summary>
    public IEnumerator DoLoadAssetWithEncryptAsync<T>(IProgressPromise<float, T> promise, string url, string objectName, Transform? parent) where T : class
    {
        var settings = ArchiveCipherSettings.Current;
        SweepStaleFiles(url);
        var local = StreamReadFromFile(url);
        if (local != null && local.Length > 0)
        {
            var cryptStream = settings.Wrap(local);
            UnloadOpenArchive();
            Log.I("result has local data");
            yield return null;
            bool opened;
            try
            {
                opened = HandleAssetSteam(promise, cryptStream, url, objectName, parent, failWhenUnopened: false);
            }
            finally
            {
                cryptStream.Dispose();
            }
            if (opened)
            {
                Log.I("load asset finished");
                yield break;
            }
            // A damaged cached copy would block this level for good; it goes, and the archive is fetched again.
            Log.E("cached archive does not open, downloading again: " + ModelPath(url));
            CachedArchiveSeal.Discard(ModelPath(url));
        }

        Log.I("-------------模型数据url---------> " + url);
        var staging = StagingFile(url);
        var download = StartDownload(url, staging, promise);
        while (!download.IsDone) yield return null;
        byte[]? bytes = null;
        Exception? failure = download.Exception;
        if (failure != null)
        {
            Log.E("ERROR" + failure.Message);
            Log.E("result is 1");
            yield return null;
        }
        else bytes = TakeStagedBytes(staging);
        if (bytes == null || bytes.Length == 0)
        {
            // The cause goes along: a full disc needs telling apart from a lost connection.
            promise.SetException(new AssetNotFoundException("error", failure));
            Log.I("load asset finished");
            yield break;
        }

        var memory = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        StreamToFile(memory, url);
        var cipher = settings.Wrap(memory);
        UnloadOpenArchive();
        try
        {
            HandleAssetSteam(promise, cipher, url, objectName, parent, failWhenUnopened: true);
        }
        finally
        {
            cipher.Dispose();
            memory.Dispose();
        }
        Log.I("load asset finished");
    }

    /// <summary>
    /// Downloads the archive to <paramref name="staging"/> through the file downloader; its progress
    /// becomes the load's. A load cancelled on the way stops the transfer, which takes its partial
    /// file with it. A download that cannot even start is a failed result.
    /// </summary>
    private IProgressResult<ProgressInfo, FileInfo> StartDownload<T>(string url, FileInfo staging, IProgressPromise<float, T> promise) where T : class
    {
        IProgressResult<ProgressInfo, FileInfo> download;
        try
        {
            var uri = new Uri(url, UriKind.Absolute);
            download = new KelmWebRequestFileDownloader(uri) { Timeout = DownloadTimeout }.DownloadFileAsync(uri, staging);
        }
        catch (Exception e) when (e is UriFormatException or NotSupportedException or ArgumentException)
        {
            return new ImmutableProgressResult<ProgressInfo, FileInfo>(e, new ProgressInfo());
        }
        // Reported from the downloader's own routine, which goes on when the load's routine was stopped.
        download.Callbackable().OnProgressCallback(progress =>
        {
            if (promise.IsCancellationRequested || promise.IsDone) download.Cancel();
            else promise.UpdateProgress(progress.Value);
        });
        return download;
    }

    /// <summary>
    /// Where a download lands before it is sealed into the cache: beside the cache file, so nothing
    /// but a whole sealed archive is ever found under the cache name; the temporary folder when the
    /// user's folder cannot be had.
    /// </summary>
    private FileInfo StagingFile(string url)
    {
        try
        {
            return new FileInfo(ModelPath(url) + DOWNLOAD_SUFFIX);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.E(e.Message);
            return new FileInfo(Path.Combine(Path.GetTempPath(), "archive-" + Md5Hex(url) + DOWNLOAD_SUFFIX));
        }
    }

    /// <summary>What a game killed mid-download left in this user's cache goes, once per world.</summary>
    private void SweepStaleFiles(string url)
    {
        try
        {
            // The archive folders sit side by side under one cache folder per user.
            string? root = Path.GetDirectoryName(Path.GetDirectoryName(ModelPath(url)));
            if (root != null) StaleArchiveFiles.SweepOnce(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.E(e.Message);
        }
    }

    /// <summary>The downloaded bytes, the staging file removed; null when it cannot be read.</summary>
    private static byte[]? TakeStagedBytes(FileInfo staging)
    {
        try
        {
            return File.ReadAllBytes(staging.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("downloaded archive unreadable: " + staging.FullName + " " + e.Message);
            return null;
        }
        finally
        {
            NativePersistent.TryDelete(staging.FullName);
        }
    }

    /// <summary>Opens the archive from <paramref name="cryptStream"/>, instantiates <paramref name="objectName"/> and completes the promise.</summary>
    public void HandleAssetSteam<T>(IProgressPromise<float, T> promise, Stream cryptStream, string url, string objectName, Transform? parent) where T : class =>
        HandleAssetSteam(promise, cryptStream, url, objectName, parent, failWhenUnopened: true);

    /// <returns>False only when the archive did not open and <paramref name="failWhenUnopened"/> left the promise pending.</returns>
    private bool HandleAssetSteam<T>(IProgressPromise<float, T> promise, Stream cryptStream, string url, string objectName, Transform? parent,
        bool failWhenUnopened) where T : class
    {
        OpenArchive = ModelArchive.Open(cryptStream, objectName, PrepareModelRoot);
        if (OpenArchive == null && !failWhenUnopened) return false;
        var template = OpenArchive?.LoadTemplate(objectName);
        if (template == null)
        {
            promise.SetException(new AssetNotFoundException(url));
            return true;
        }
        if (parent is { IsDestroyed: true })
        {
            // The screen that asked is gone; there is nowhere to put the model.
            promise.SetException(new AssetNotFoundException(url));
            return true;
        }
        var instance = template.World.Instantiate(template, parent);
        instance.Name = template.Name;
        var component = instance.GetComponent<T>();
        if (component == null)
        {
            SceneObject.DestroyImmediate(instance);
            promise.SetException(new AssetNotFoundException(url));
            return true;
        }
        promise.SetRoutine(null);
        promise.UpdateProgress(1f);
        promise.SetResult(component);
        return true;
    }

    /// <summary>The routine of a plain archive: downloaded, opened, instantiated; nothing is cached.</summary>
    protected IEnumerator DoLoadAssetAsync<T>(IProgressPromise<float, T> promise, string url, string objectName, Transform? parent) where T : class
    {
        var request = NetTransport.GetAsync(url, DownloadTimeout, AnswerBody.ArchiveLimit);
        while (!request.IsCompleted) yield return null;
        var answer = request.Result;
        ModelArchive? archive = null;
        if (answer.IsSuccess && answer.Body is { Length: > 0 } body)
        {
            using var stream = new MemoryStream(body, writable: false);
            archive = ModelArchive.Open(stream, objectName, PrepareModelRoot);
        }
        else
        {
            Log.E("ERROR" + answer.Error);
        }
        var template = archive?.LoadTemplate(objectName);
        var instance = template == null || parent is { IsDestroyed: true } ? null : template.World.Instantiate(template, parent);
        archive?.Unload();
        if (instance != null) instance.Name = template!.Name;
        var component = instance?.GetComponent<T>();
        if (component == null)
        {
            if (instance != null) SceneObject.DestroyImmediate(instance);
            promise.SetException(new AssetNotFoundException(url));
            yield break;
        }
        promise.UpdateProgress(1f);
        promise.SetResult(component);
    }

    /// <summary>
    /// Writes the downloaded (still encrypted) archive to its cache file. A failure (a full disc, a
    /// locked folder) is logged and leaves no partial file; the caller goes on from memory.
    /// </summary>
    public void StreamToFile(Stream stream, string url)
    {
        string path;
        try
        {
            path = ModelPath(url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.E(e.Message);
            return;
        }
        Log.I("filePath = " + path);
        try
        {
            var buffer = new byte[stream.Length - stream.Position];
            stream.ReadExactly(buffer);
            stream.Seek(0, SeekOrigin.Begin);
            // Written beside and moved into place, then sealed with its length and hash: a cut or altered file is never used.
            CachedArchiveSeal.Write(path, buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.E(e.Message);
            stream.Seek(0, SeekOrigin.Begin);
            if (File.Exists(path))
            {
                Log.E("   存在删除 文件");
                CachedArchiveSeal.Discard(path);
            }
            else
            {
                Log.E("本地路径文件不存在 ：" + path);
            }
        }
    }

    /// <summary>
    /// The cached archive of <paramref name="url"/> in memory, or null when there is no complete copy:
    /// any size counts, as long as the file is exactly the one sealed when it was downloaded.
    /// </summary>
    public Stream? StreamReadFromFile(string url)
    {
        string path;
        try
        {
            path = ModelPath(url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.E(e.Message);
            return null;
        }
        Log.I("localFilePath = " + path);
        try
        {
            byte[]? bytes = CachedArchiveSeal.ReadComplete(path, MAX_CACHED_BYTES);
            if (bytes == null && File.Exists(path)) Log.W("cached archive is not complete or not sealed, not used: " + path);
            return bytes == null ? null : new MemoryStream(bytes, writable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("cached archive unreadable: " + path + " " + e.Message);
            return null;
        }
    }

    /// <summary>The cache file of an archive address: "model.asset" in the user's folder named by the address's MD5.</summary>
    public string ModelPath(string url) => NativePersistent.PathForFile(MODEL_FILE_NAME, Md5Hex(url));

    /// <summary>Lowercase hexadecimal MD5 of the UTF-8 text.</summary>
    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    private static void UnloadOpenArchive()
    {
        OpenArchive?.Unload();
        OpenArchive = null;
    }
}
