/*
 * Checks how saved progress travels from storage into a level. The controller tests preset the
 * fixture's fetcher with a ProgressFetchResult, while the HttpProgressFetcher tests talk to a real
 * HTTP listener on the loopback address. The rule running through the controller tests is
 * m_bSavedProgressUnknown: it is raised when progress known to exist could not be read, and it
 * keeps the level from being saved over that record. Tests that reach the listener must step the
 * world until the answer arrives.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Level;

public class ProgressFetchTests
{
    private const string Saved = "{\"m_keys\":[\"g/a\",\"g/b\"],\"m_values\":[true,false],\"adName\":\"b\"}";

    [Fact]
    public void Fetched_record_replaces_the_empty_one()
    {
        using var f = new LevelFixture("0.50");
        f.Fetcher.Answer = new ProgressFetchResult(true, Saved, "", 200);
        bool? outcome = null;
        f.Ecs.LoadProgressData("http://storage.test/x.json?v=4", ok => outcome = ok, 12);

        Assert.True(outcome);
        Assert.Equal(new[] { "g/a", "g/b" }, f.Ecs.progressData.Keys);
        Assert.Equal("b", f.Ecs.progressData.adName);
        // The saved figure is above zero, but the record was readable, so the guard stays down.
        Assert.False(f.Ecs.m_bSavedProgressUnknown);
    }

    /// <summary>
    /// The guard needs both a saved figure above zero and a failure other than 404. A timeout with
    /// "0.50" is guarded and with "0.00" it is not, as there is nothing to lose; a 404 means that
    /// no record is stored. A body that is no record counts as a failure even with status 200.
    /// </summary>
    [Theory]
    [InlineData(false, "", "HTTP/1.1 404 Not Found", 404, "0.00", false)]
    [InlineData(false, "", "HTTP/1.1 404 Not Found", 404, "0.50", false)]
    [InlineData(false, "", "Request timeout", 0, "0.00", false)]
    [InlineData(false, "", "Request timeout", 0, "0.50", true)]
    [InlineData(false, "", "HTTP/1.1 503 Service Unavailable", 503, "0.50", true)]
    [InlineData(true, "<html>oops</html>", "", 200, "0.50", true)]
    public void Failed_fetch_starts_empty_and_guards_saved_progress_it_could_not_read(
        bool ok, string body, string error, int status, string saved, bool guarded)
    {
        using var f = new LevelFixture(saved);
        f.Fetcher.Answer = new ProgressFetchResult(ok, body, error, status);
        bool? outcome = null;
        f.Ecs.LoadProgressData("http://storage.test/x.json?v=4", r => outcome = r, 12);

        Assert.False(outcome);
        Assert.Empty(f.Ecs.progressData);
        Assert.Equal(guarded, f.Ecs.m_bSavedProgressUnknown);
    }

    [Fact]
    public void Level_whose_saved_progress_could_not_be_read_is_never_saved_over()
    {
        using var f = new LevelFixture("0.50");
        f.Fetcher.Answer = new ProgressFetchResult(false, "", "Request timeout", 0);
        // The outcome callback may be null.
        f.Ecs.LoadProgressData("http://storage.test/x.json", null, 12);
        f.Load(f.BuildStandardModel());
        // One of five stickers is 0.20 against the saved 0.50, which would normally count as a
        // change to save, so the empty upload list is due to the guard.
        f.Place("group_b", "b1");

        f.Ecs.Dispose();

        Assert.Empty(f.Uploader.Uploads);
        // Unlike after a failed upload, the level does close here; the player is told by the
        // toast.
        Assert.Equal(1, f.DisposeActions);
        Assert.Contains("Toast tip_save_progress_data_failed", f.Host.Calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"m_keys\":[\"g/a\"],\"m_values\":[]}")]
    public void Unusable_server_history_gives_an_empty_record(string history)
    {
        using var f = new LevelFixture("0.00");
        // The return value is true even for unusable text, so it cannot be used to tell whether a
        // record was read.
        Assert.True(f.Ecs.UseServerHistoryData(history));
        Assert.Empty(f.Ecs.progressData);
    }

    /// <summary>A one-shot loopback HTTP server answering every request with a fixed status and body.</summary>
    private sealed class OneShotServer : IDisposable
    {
        private readonly HttpListener m_listener;
        public string Url { get; }

        /// <summary>
        /// The background task takes a single request and then ends. With hang set it returns after
        /// accepting that request and sends no response, so the client is left waiting until its
        /// own time-out.
        /// </summary>
        public OneShotServer(int status, string body, bool hang = false)
        {
            m_listener = LoopbackListener.Start(out var address);
            Url = address.ToString();
            _ = Task.Run(async () =>
            {
                try
                {
                    var ctx = await m_listener.GetContextAsync();
                    if (hang) return;
                    ctx.Response.StatusCode = status;
                    var bytes = Encoding.UTF8.GetBytes(body);
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
                catch (Exception) { /* listener closed by the test */ }
            });
        }

        public void Dispose() => LoopbackListener.Close(m_listener);
    }

    [Theory]
    [InlineData(200, Saved, true, "")]
    [InlineData(404, "missing", false, "HTTP/1.1 404 Not Found")]
    public void Http_fetcher_answers_on_the_main_thread(int status, string body, bool ok, string error)
    {
        using var t = new TestWorld(frameTime: 0.02);
        using var server = new OneShotServer(status, body);
        ProgressFetchResult? result = null;
        int mainThread = Environment.CurrentManagedThreadId;
        int answeredOn = -1;
        new HttpProgressFetcher().Fetch(server.Url + "history/p1.json?v=1", 5, r => { result = r; answeredOn = Environment.CurrentManagedThreadId; });

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // This thread is busy in the loop, so an answer delivered on it can run only inside Fetch
        // or t.Step(). The deadline keeps a lost answer from hanging the test run.
        while (result == null && DateTime.UtcNow < deadline) { Thread.Sleep(5); t.Step(); }

        Assert.NotNull(result);
        Assert.Equal(ok, result.Value.Ok);
        Assert.Equal(status, result.Value.StatusCode);
        // On failure the body is left empty: the "missing" text sent with the 404 is not passed
        // on.
        Assert.Equal(ok ? body : "", result.Value.Body);
        Assert.Equal(error, result.Value.Error);
        Assert.Equal(mainThread, answeredOn);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)] // no time-out at all is not an option: the least one holds
    public void Http_fetcher_gives_up_on_a_server_that_never_answers(int timeoutSeconds)
    {
        using var t = new TestWorld(frameTime: 0.02);
        using var server = new OneShotServer(200, "", hang: true);
        ProgressFetchResult? result = null;
        new HttpProgressFetcher().Fetch(server.Url + "history/p1.json", timeoutSeconds, r => result = r);

        // The limit is well above the one-second time-out, so the fetcher should be the one to
        // give up first.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (result == null && DateTime.UtcNow < deadline) { Thread.Sleep(10); t.Step(); }

        Assert.False(result!.Value.Ok);
        Assert.Equal("Request timeout", result.Value.Error);
        // A time-out must not look like a missing record, because a missing record does not raise
        // the guard against saving.
        Assert.False(result.Value.IsNotFound);
    }

    [Theory]
    [InlineData("ftp://host/file.json")]
    [InlineData("x4mv/userdata/release/p.json")]
    public void Http_fetcher_refuses_addresses_it_cannot_request(string url)
    {
        using var t = new TestWorld(frameTime: 0.02);
        ProgressFetchResult? result = null;
        new HttpProgressFetcher().Fetch(url, 5, r => result = r);
        // The result is read without stepping the world, so a refusal has to be answered inside
        // Fetch itself.
        Assert.False(result!.Value.Ok);
        Assert.Contains("not an http address", result.Value.Error);
    }
}
