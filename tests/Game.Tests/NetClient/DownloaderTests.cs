/*
 * Runs the file downloader against a local HTTP server and checks the files on disc, the progress
 * reports and the requests that the server saw. A download test opens a NetScope with the Files
 * handler, starts the download, calls Wait until the result is done, and only then asserts. Two
 * smaller classes test the progress arithmetic with a clock set by hand, and the order and thread
 * in which reports are delivered.
 */
using System.Text;
using Components.Framework;

namespace Game.Tests.NetClient;

public class DownloaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object for each test case, so the fresh GUID gives each case its own
    /// folder. Nothing creates it here: a test does so when it needs an existing file, otherwise
    /// the downloader must.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "netclient-dl-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some cases never create the folder. Delete then throws DirectoryNotFoundException, which
        // is an IOException, and must not fail the test.
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each byte is its index times 7, cut to eight bits: index 37 gives 259, stored as 3.
    /// Neighbouring bytes differ, so a file shifted by a byte does not pass as equal.
    /// </summary>
    private static byte[] Payload(int size) => Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray();

    private static FixtureAnswer Files(ReceivedRequest r) => r.Path switch
    {
        "/files/a.bin" => FixtureAnswer.Bytes(Payload(20000)),
        "/files/b.bin" => FixtureAnswer.Bytes(Payload(300)),
        "/files/c.bin" => FixtureAnswer.Bytes(Payload(5)),
        _ => new FixtureAnswer(404, Encoding.UTF8.GetBytes("not here"), "text/plain"),
    };

    private FileInfo Target(string name) => new(Path.Combine(m_folder, "sub", name));

    /// <summary>
    /// The full type name is needed because System has an IAsyncResult as well.
    /// </summary>
    private static void Wait(NetScope s, Components.Framework.IAsyncResult result) => s.RunUntil(() => result.IsDone, "the download");

    [Fact]
    public void A_single_file_arrives_whole_with_progress_up_to_its_size()
    {
        using var s = new NetScope(Files);
        var downloader = new KelmWebRequestFileDownloader(new Uri(s.Server.Root + "/files/"));
        var reports = new List<(long completed, long total, int count)>();
        var result = downloader.DownloadFileAsync(new Uri("a.bin", UriKind.Relative), Target("a.bin"));
        // The callback is attached after the download has started, and it must still receive the
        // final report.
        result.Callbackable().OnProgressCallback(p => reports.Add((p.completedSize, p.totalSize, p.completedCount)));
        Wait(s, result);

        Assert.Null(result.Exception);
        Assert.Equal(Payload(20000), File.ReadAllBytes(Target("a.bin").FullName));
        // Partial data goes to a .tmp name beside the target, and that name must be gone once the
        // download is complete.
        Assert.False(File.Exists(Target("a.bin").FullName + ".tmp"));
        Assert.Equal((20000L, 20000L, 1), reports[^1]);
        Assert.All(reports, r => Assert.InRange(r.completed, 0, 20000));
        Assert.Equal(Target("a.bin").FullName, result.Result!.FullName);
    }

    [Fact]
    public void A_failed_download_keeps_the_existing_target()
    {
        using var s = new NetScope(Files);
        var target = Target("missing.bin");
        target.Directory!.Create();
        // The old content has to survive a 404, so the target may only be replaced after a whole
        // file has arrived.
        File.WriteAllText(target.FullName, "good old copy");
        var result = new KelmWebRequestFileDownloader(new Uri(s.Server.Root + "/files/")).DownloadFileAsync(new Uri("missing.bin", UriKind.Relative), target);
        Wait(s, result);

        Assert.NotNull(result.Exception);
        Assert.Contains("404", result.Exception!.Message);
        Assert.Equal("good old copy", File.ReadAllText(target.FullName));
        Assert.False(File.Exists(target.FullName + ".tmp"));
    }

    [Fact]
    public void A_file_the_disc_will_not_take_fails_with_the_discs_own_error()
    {
        using var s = new NetScope(Files);
        var target = Target("a.bin");
        // A folder where the partial file goes: the disc refuses it as it would a full one.
        Directory.CreateDirectory(target.FullName + ".tmp");
        var result = new KelmWebRequestFileDownloader(new Uri(s.Server.Root + "/files/")).DownloadFileAsync(new Uri("a.bin", UriKind.Relative), target);
        Wait(s, result);

        // The cause stays readable for the page that says why (a full disc is not a lost connection).
        Assert.True(result.Exception is IOException or UnauthorizedAccessException, result.Exception?.GetType().Name);
        Assert.False(target.Exists);
    }

    [Fact]
    public void A_dead_server_fails_the_download_with_the_clients_error()
    {
        using var s = new NetScope(Files);
        // The address is taken while the server runs and used after it is closed, so nothing
        // answers there any more.
        string dead = s.Server.Root;
        s.Server.Dispose();
        var result = new KelmWebRequestFileDownloader(new Uri(dead)).DownloadFileAsync(new Uri("x.bin", UriKind.Relative), Target("x.bin"));
        Wait(s, result);

        Assert.NotNull(result.Exception);
        Assert.False(Target("x.bin").Exists);
    }

    [Fact]
    public void Many_files_take_missing_sizes_from_head_skip_existing_ones_and_finish_with_all_bytes()
    {
        using var s = new NetScope(Files);
        var existing = Target("b.bin");
        existing.Directory!.Create();
        File.WriteAllBytes(existing.FullName, Payload(300));
        var infos = new[]
        {
            new ResourceInfo(new Uri("a.bin", UriKind.Relative), Target("a.bin")),
            new ResourceInfo(new Uri("b.bin", UriKind.Relative), existing),
            new ResourceInfo(new Uri(s.Server.Root + "/files/c.bin"), Target("c.bin"), 5),
        };
        // One task at a time makes the order of the requests fixed, which the exact comparison at
        // the end depends on.
        var downloader = new KelmWebRequestFileDownloader(new Uri(s.Server.Root + "/files/"), maxTaskCount: 1);
        var reports = new List<(long completed, long total, int count, int total2)>();
        var result = downloader.DownloadFileAsync(infos);
        result.Callbackable().OnProgressCallback(p => reports.Add((p.completedSize, p.totalSize, p.completedCount, p.totalCount)));
        Wait(s, result);

        Assert.Null(result.Exception);
        Assert.Same(infos, result.Result);
        // The sizes are written back into the caller's own objects: 20000 from the HEAD answer,
        // 300 from the file already on disc.
        Assert.Equal(20000, infos[0].FileSize);
        Assert.Equal(300, infos[1].FileSize);
        Assert.Equal(Payload(20000), File.ReadAllBytes(Target("a.bin").FullName));
        Assert.Equal(Payload(5), File.ReadAllBytes(Target("c.bin").FullName));
        // The existing b.bin counts as done in the first report: 300 bytes and one file. The total
        // is 20000 + 300 + 5 = 20305, so the sizes must be known before the first transfer
        // reports.
        Assert.Equal((300L, 20305L, 1, 3), reports[0]);
        Assert.Equal((20305L, 20305L, 3, 3), reports[^1]);
        var methods = s.Server.Requests.Select(r => r.Method + " " + r.Path).ToArray();
        // Only a.bin needs a HEAD, since c.bin was given its size of 5. The existing b.bin causes
        // no request at all.
        Assert.Equal(new[] { "HEAD /files/a.bin", "GET /files/a.bin", "GET /files/c.bin" }, methods);
    }

    [Fact]
    public void Many_files_that_all_exist_complete_without_any_request()
    {
        using var s = new NetScope(Files);
        var a = Target("a.bin");
        a.Directory!.Create();
        // Ten bytes are not the 20000 that the server would send. The file is skipped because it
        // exists; its length is not compared.
        File.WriteAllBytes(a.FullName, Payload(10));
        var result = new KelmWebRequestFileDownloader(new Uri(s.Server.Root + "/files/"))
            .DownloadFileAsync(new[] { new ResourceInfo(new Uri("a.bin", UriKind.Relative), a) });
        Wait(s, result);

        Assert.Null(result.Exception);
        Assert.Empty(s.Server.Requests);
    }

    [Fact]
    public void One_failed_file_fails_the_whole_set()
    {
        using var s = new NetScope(Files);
        // Both sizes are given, so the failure comes from fetching nope.bin, which the server
        // answers with 404, and not from asking for its size.
        var infos = new[]
        {
            new ResourceInfo(new Uri("c.bin", UriKind.Relative), Target("c.bin"), 5),
            new ResourceInfo(new Uri("nope.bin", UriKind.Relative), Target("nope.bin"), 10),
        };
        var result = new KelmWebRequestFileDownloader(new Uri(s.Server.Root + "/files/")).DownloadFileAsync(infos);
        Wait(s, result);

        Assert.NotNull(result.Exception);
        Assert.False(Target("nope.bin").Exists);
    }

    /// <summary>
    /// The scheme alone does not decide: a file address is allowed, but not one with jar: in its
    /// path.
    /// </summary>
    [Theory]
    [InlineData("http://h/x", true)]
    [InlineData("https://h/x", true)]
    [InlineData("ftp://h/x", true)]
    [InlineData("file:///tmp/x", true)]
    [InlineData("file:///tmp/jar:x!/y", false)]
    [InlineData("mailto:a@b.c", false)]
    public void Only_transfer_schemes_are_allowed_as_base(string uri, bool allowed)
    {
        Assert.Equal(allowed, FileDownloaderBase.IsAllowedAbsoluteUri(new Uri(uri)));
        var downloader = new KelmWebRequestFileDownloader(new Uri("http://h/"));
        if (allowed) downloader.BaseUri = new Uri(uri);
        else Assert.Equal("Invalid uri:" + uri, Assert.Throws<NotSupportedException>(() => downloader.BaseUri = new Uri(uri)).Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Task_limits_below_one_mean_twice_the_processors(int given)
    {
        // The value read back is the computed one, not the one given: with 8 processors, 0 and -3
        // both read as 16.
        var downloader = new KelmWebRequestFileDownloader(new Uri("http://h/")) { MaxTaskCount = given };
        Assert.Equal(Environment.ProcessorCount * 2, downloader.MaxTaskCount);
        downloader.MaxTaskCount = 3;
        Assert.Equal(3, downloader.MaxTaskCount);
    }

    [Fact]
    public void Relative_paths_resolve_against_the_base()
    {
        var downloader = new KelmWebRequestFileDownloader(new Uri("http://h/store/"));
        Assert.Equal("http://h/store/p1/icon.jpg", downloader.GetAbsoluteUri("p1/icon.jpg").ToString());
        Assert.Equal("http://o/z", downloader.GetAbsoluteUri("http://o/z").ToString());
    }
}

public class ProgressInfoTests
{
    [Fact]
    public void Value_is_zero_without_a_total_and_sizes_convert_by_unit()
    {
        // With a total of zero there is nothing to divide by, so Value is 0 although 512 bytes are
        // done. With 2048 it becomes 512 / 2048 = 0.25.
        var info = new ProgressInfo(() => 0) { completedSize = 512 };
        Assert.Equal(0f, info.Value);
        info.totalSize = 2048;
        Assert.Equal(0.25f, info.Value);
        Assert.Equal(2f, info.GetTotalSize(ProgressInfo.UNIT.KB));
        Assert.Equal(0.5f, info.GetCompletedSize(ProgressInfo.UNIT.KB));
        // The L makes this a 64-bit product: 3221225472 does not fit in an int.
        info.totalSize = 3L * 1073741824;
        Assert.Equal(3f, info.GetTotalSize(ProgressInfo.UNIT.GB));
        Assert.Equal(3072f, info.GetTotalSize(ProgressInfo.UNIT.MB));
    }

    [Fact]
    public void Speed_is_measured_against_a_sample_one_to_two_seconds_old()
    {
        // The lambda reads this variable, so assigning to it moves the clock. The first sample, 0
        // bytes at 10 000 ms, is taken on construction.
        long now = 10_000;
        var info = new ProgressInfo(() => now);

        now = 10_500; info.completedSize = 1000; info.OnUpdate();
        Assert.Equal(2000f, info.speed);   // since the start sample

        now = 11_000; info.completedSize = 3000; info.OnUpdate();
        Assert.Equal(3000f, info.speed);   // new sample taken; still measured from the start

        // The 11 000 ms sample is only half a second old here, too young to measure against, so
        // the start sample still serves: 4000 bytes in 1.5 s. At 12 000 ms it is one second old
        // and takes over.
        now = 11_500; info.completedSize = 4000; info.OnUpdate();
        Assert.Equal(4000f / 1.5f, info.speed, 3);

        now = 12_000; info.completedSize = 4000; info.OnUpdate();
        Assert.Equal(1000f, info.speed);   // from the 11 000 ms sample of 3000 bytes
    }
}

public class ProgressReporterTests
{
    [Fact]
    public void Reports_reach_handler_then_listeners_on_the_main_thread_and_errors_are_dropped()
    {
        using var t = new TestWorld();
        var seen = new List<string>();
        var progress = new Progress<int>(v => { seen.Add("handler " + v); throw new InvalidOperationException("boom"); });
        progress.ProgressChanged += (_, v) => seen.Add("listener " + v);

        progress.Report(1);
        // Report only queues the value; the handler runs in the next Step.
        Assert.Empty(seen);
        t.Step();
        Assert.Equal(new[] { "handler 1" }, seen); // the throwing handler stops this raise, not the game

        var quiet = new Progress<int> { runOnMainThread = false };
        quiet.ProgressChanged += (_, v) => seen.Add("quiet " + v);
        // With runOnMainThread off, the listener runs inside Report, so no Step is needed before
        // the check.
        quiet.Report(2);
        Assert.Equal("quiet 2", seen[^1]);
    }
}
