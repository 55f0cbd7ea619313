/*
 * Loads an encrypted model through a proxy that can slow or cut the transfer, then inspects the
 * promise, the cache folder and the scene container. Start launches the load as a routine and
 * returns at once, so a test must step the world with StepUntil before it looks at results. The
 * proxy's settings are changed before Start to choose the failure, and CacheFiles shows whether
 * partial files remain.
 */
using Components.Framework;
using Engine;
using TestSupport;

namespace Game.Tests.Assets;

/// <summary>
/// Archive downloads over a slow or broken connection (a throttling proxy in front of a real loopback
/// server): the load reports how far the transfer is, and whatever happens to the connection the cache
/// holds either nothing or a whole sealed archive.
/// </summary>
public sealed class ArchiveDownloadTests : IDisposable
{
    /// <summary>
    /// Must stay the first field: initialisers run in order, and the container and the fixture
    /// model below create scene objects in this scope's world.
    /// </summary>
    private readonly AssetScope m_scope = new();
    private readonly LoopbackFileServer m_server = new();
    private readonly ThrottlingProxy m_proxy;
    /// <summary>
    /// Not readonly, because the time limit test puts in a locator of its own before it starts the
    /// load.
    /// </summary>
    private ResourcesViewLocator m_locator = EncryptedModelLoader.ForModels();
    private readonly SceneObject m_container = new("ModeContainer");
    /// <summary>
    /// Encryption keeps the length, so exactly 163840 bytes are served, which is 20 chunks of 8192.
    /// </summary>
    private readonly byte[] m_served = ModelFixtures.Encrypt(ModelFixtures.PadGlb(ModelFixtures.BuildGlb("4001"), 160 * 1024));

    public ArchiveDownloadTests()
    {
        m_server.Set("/4001/model.asset", m_served);
        m_proxy = new ThrottlingProxy(m_server.BaseUrl) { ChunkBytes = 8192, ChunkDelay = TimeSpan.FromMilliseconds(10) };
    }

    /// <summary>
    /// The proxy goes before the server it forwards to, and the scope last, as it deletes the
    /// folder that holds the cache.
    /// </summary>
    public void Dispose()
    {
        m_proxy.Dispose();
        m_server.Dispose();
        m_scope.Dispose();
    }

    /// <summary>
    /// Points at the proxy, not the server. The server matches on the path alone, so the query does
    /// not affect the route.
    /// </summary>
    private string Url => m_proxy.Root + "/4001/model.asset?v=1";

    private string CacheFolder => Path.GetDirectoryName(m_locator.ModelPath(Url))!;

    /// <summary>Everything in the archive's cache folder, by name.</summary>
    private string[] CacheFiles() => Directory.Exists(CacheFolder)
        ? Directory.GetFiles(CacheFolder).Select(f => Path.GetFileName(f)).Order().ToArray()
        : Array.Empty<string>();

    /// <summary>
    /// The progress callback is attached before the routine starts, so early reports are not
    /// missed.
    /// </summary>
    private ProgressResult<float, ModeControl> Start(List<float>? progress = null)
    {
        var promise = new ProgressResult<float, ModeControl>(cancelable: true);
        if (progress != null) promise.Callbackable().OnProgressCallback(progress.Add);
        new SceneObject("loader").AddComponent<RoutineHost>().StartRoutine(m_locator.DoLoadAssetWithEncryptAsync(promise, Url, "4001", m_container.Transform));
        return promise;
    }

    [Fact]
    public void A_slow_download_reports_rising_progress_and_ends_as_a_sealed_cache_file_alone()
    {
        var progress = new List<float>();
        var load = Start(progress);
        m_scope.StepUntil(() => load.IsDone, "the throttled download");

        Assert.Null(load.Exception);
        Assert.Equal("4001", load.Result!.SceneObject.Name);
        // Many steps on the way, never backwards, ending whole.
        var during = progress.Where(p => p > 0 && p < 1).ToList();
        // With 20 chunks sent 10 ms apart there is room for many reports; five is a loose minimum
        // that tolerates frames which see several chunks at once.
        Assert.True(during.Count >= 5, "progress steps: " + string.Join(", ", progress));
        // Comparing with a sorted copy allows equal neighbours but no fall.
        Assert.Equal(during.Order(), during);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(m_served, CachedArchiveSeal.ReadComplete(m_locator.ModelPath(Url), long.MaxValue));
        // A leftover staging file would appear here as a third name.
        Assert.Equal(new[] { ResourcesViewLocator.MODEL_FILE_NAME, ResourcesViewLocator.MODEL_FILE_NAME + CachedArchiveSeal.SEAL_SUFFIX }, CacheFiles());
    }

    [Fact]
    public void A_connection_cut_mid_answer_fails_the_load_leaves_no_file_and_the_next_load_downloads_whole()
    {
        // Half of 163840 is 81920 bytes, so the connection breaks after ten chunks.
        m_proxy.CutAfterBytes = m_served.Length / 2;
        var cut = Start();
        m_scope.StepUntil(() => cut.IsDone, "the cut download");

        Assert.Equal("error", Assert.IsType<AssetNotFoundException>(cut.Exception).Message);
        // Nothing may remain, or the second load could meet half an archive in the cache.
        Assert.Empty(CacheFiles());
        Assert.Empty(m_container.Transform.Children);

        m_proxy.CutAfterBytes = null;
        var again = Start();
        m_scope.StepUntil(() => again.IsDone, "the download after the cut");

        Assert.Equal("4001", again.Result!.SceneObject.Name);
        Assert.Equal(m_served, CachedArchiveSeal.ReadComplete(m_locator.ModelPath(Url), long.MaxValue));
    }

    [Fact]
    public void A_load_cancelled_during_the_download_stops_the_transfer_and_leaves_no_file()
    {
        // Slow enough that the cancel lands early in the transfer.
        m_proxy.ChunkDelay = TimeSpan.FromMilliseconds(40);
        var progress = new List<float>();
        var load = Start(progress);
        m_scope.StepUntil(() => progress.Any(p => p > 0), "the first bytes");

        // As leaving the level does: the load's routine stops and its result is cancelled.
        load.RoutineInstance?.Stop();
        load.Cancel();
        m_scope.StepUntil(() => CacheFiles().Length == 0, "the partial file to go");
        // Counted only once the partial file is gone. The loop then waits at least 400 ms, time
        // for about ten more chunks at 40 ms if the transfer were still running.
        long forwarded = m_proxy.ForwardedBytes;
        for (int i = 0; i < 20; i++)
        {
            m_scope.Test.Step();
            Thread.Sleep(20);
        }

        Assert.True(m_proxy.ForwardedBytes < m_served.Length, "the whole archive went through after the cancel");
        // One chunk may already have been on its way when the count was taken.
        Assert.True(m_proxy.ForwardedBytes - forwarded <= 8192, "the transfer went on after the cancel");
        Assert.Empty(CacheFiles());
        Assert.Empty(m_container.Transform.Children);
    }

    [Fact]
    public void A_download_slower_than_the_time_limit_fails_and_leaves_no_file()
    {
        m_locator = new ResourcesViewLocator { PrepareModelRoot = ModeControl.PrepareArchiveRoot, DownloadTimeout = TimeSpan.FromMilliseconds(150) };
        // Twenty chunks at 40 ms need about 800 ms, far beyond the limit of 150 ms.
        m_proxy.ChunkDelay = TimeSpan.FromMilliseconds(40);
        var load = Start();
        m_scope.StepUntil(() => load.IsDone, "the timed-out download");

        Assert.Equal("error", Assert.IsType<AssetNotFoundException>(load.Exception).Message);
        // The exception says only "error", so the log is where a timeout can be told from another
        // failure.
        Assert.Contains(m_scope.Test.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(NetTransport.TIMEOUT_MSG));
        m_scope.StepUntil(() => CacheFiles().Length == 0, "the partial file to go");
    }

    [Fact]
    public void Opening_the_cache_removes_what_a_killed_download_left_but_never_a_file_still_being_written()
    {
        // Another model's folder, as a game killed in the middle of its download and of its cache write left it.
        string other = Path.Combine(Path.GetDirectoryName(CacheFolder)!, "0123456789abcdef0123456789abcdef");
        Directory.CreateDirectory(other);
        string staging = ResourcesViewLocator.MODEL_FILE_NAME + ResourcesViewLocator.DOWNLOAD_SUFFIX;
        string[] stale = [staging, staging + ".tmp", ResourcesViewLocator.MODEL_FILE_NAME + ".tmp-" + Guid.NewGuid().ToString("N")];
        // "notes.tmp" shows that the ending .tmp alone does not make a file stale. These files
        // hold the same three bytes as the stale ones, so only the name can tell them apart.
        string[] kept = [ResourcesViewLocator.MODEL_FILE_NAME, ResourcesViewLocator.MODEL_FILE_NAME + CachedArchiveSeal.SEAL_SUFFIX, "notes.tmp"];
        foreach (var name in stale.Concat(kept)) File.WriteAllBytes(Path.Combine(other, name), [1, 2, 3]);
        // A third folder whose download is still being written by someone else.
        string busy = Path.Combine(Path.GetDirectoryName(CacheFolder)!, "fedcba9876543210fedcba9876543210", staging + ".tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(busy)!);
        // Held open without sharing until the test ends, which is what marks this staging file as
        // in use although its name matches a stale one.
        using var writer = new FileStream(busy, FileMode.Create, FileAccess.Write, FileShare.None);

        var load = Start();
        m_scope.StepUntil(() => load.IsDone, "the download");

        Assert.Null(load.Exception);
        Assert.Equal(kept.Order(), Directory.GetFiles(other).Select(Path.GetFileName).Order());
        Assert.True(File.Exists(busy), "a download in progress lost its file");
        Assert.Equal(new[] { ResourcesViewLocator.MODEL_FILE_NAME, ResourcesViewLocator.MODEL_FILE_NAME + CachedArchiveSeal.SEAL_SUFFIX }, CacheFiles());
    }
}
