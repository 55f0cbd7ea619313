/*
 * Counts requests inside a slow fixture server to show how SaveSender orders, retries and finishes
 * its rounds. Start begins a save without waiting and hands back a list that its callback fills,
 * so tests can overlap saves and also notice a callback that runs twice. The handler records pids
 * and the highest number of simultaneous requests, while m_failWith turns it into a failing
 * server. Retries depend on the world's time, which the tests move with Step.
 */
using Engine;

namespace Game.Tests.NetClient;

/// <summary>
/// Rounds of the save sender: one save in flight at a time, and a round that has ended leaves the
/// sender ready for the next save.
/// </summary>
public sealed class SaveRoundTests : IDisposable
{
    private const string SAVED = "{\"code\":1,\"msg\":\"\",\"data\":{\"data\":{\"pid\":\"p1\",\"data_version\":\"4\"}}}";

    private readonly NetScope m_scope;
    private readonly List<string> m_pids = new();
    /// <summary>A status the server fails every request with, or 0 for answering.</summary>
    private volatile int m_failWith;
    /// <summary>
    /// Requests inside the handler now. Changed with Interlocked because overlapping requests would
    /// run the handler at the same time; m_mostInFlight keeps the highest value seen, under the
    /// lock on m_pids.
    /// </summary>
    private int m_inFlight;
    private int m_mostInFlight;

    public SaveRoundTests()
    {
        m_scope = new NetScope(r =>
        {
            // Failed requests return before the counting, so m_pids lists only saves the server
            // took.
            if (m_failWith != 0) return FixtureAnswer.Json("{}", m_failWith);
            int now = Interlocked.Increment(ref m_inFlight);
            lock (m_pids)
            {
                m_mostInFlight = Math.Max(m_mostInFlight, now);
                // Takes the value after "pid=", four characters long. Single throws if a body has
                // no such field or more than one.
                m_pids.Add(r.Body.Split('&').Single(p => p.StartsWith("pid=", StringComparison.Ordinal))[4..]);
            }
            // Holds the request open long enough for a second one to overlap it. With an instant
            // answer, two sends could pass one after the other and the count would stay at 1 by
            // luck.
            Thread.Sleep(50);
            Interlocked.Decrement(ref m_inFlight);
            return FixtureAnswer.Json(SAVED);
        });
        NetHelper.Context = new NetContext { HwApp = () => true, HostPlatform = () => "hwandroid" };
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { uuid = "user-1", token = "LOGIN" } });
    }

    public void Dispose() => m_scope.Dispose();

    private static ModeResData Level(string pid)
    {
        var level = new SceneObject("cell " + pid).AddComponent<ModeResData>();
        level.picData = new PicData { pid = pid, origin_uuid = "user-1", data_version = 3, progress = "0.00" };
        return level;
    }

    private static ProgressData Record() => new() { ["g/a"] = true, ["g/b"] = false };

    /// <summary>
    /// The returned list is empty until the callback runs. One entry is a finished save, and a
    /// second entry would mean it was reported twice.
    /// </summary>
    private List<bool> Start(string pid)
    {
        var results = new List<bool>();
        NetHelper.UploadGameProgress(Record(), Level(pid), results.Add);
        return results;
    }

    [Fact]
    public void Saves_made_while_one_is_in_flight_wait_their_turn_and_each_goes_out_once()
    {
        var results = new[] { Start("boat"), Start("kite"), Start("ship") };

        m_scope.RunUntil(() => results.All(r => r.Count == 1), "the three saves");
        // Runs on after the third result, so that a repeated send or callback shows up before the
        // checks.
        m_scope.Settle();

        Assert.All(results, r => Assert.Equal(new[] { true }, r));
        Assert.Equal(new[] { "boat", "kite", "ship" }, m_pids);
        Assert.Equal(1, m_mostInFlight);
    }

    [Fact]
    public void A_save_the_server_could_not_take_is_sent_again_after_the_retry_time_without_a_new_save()
    {
        m_failWith = 503;
        var result = Start("boat");
        m_scope.RunUntil(() => result.Count == 1, "the save to be queued");
        // Reported as true although the server answered 503, because the queue has kept the save.
        Assert.Equal(new[] { true }, result);
        Assert.False(SaveQueue.Current.IsEmpty);

        m_failWith = 0;
        // The server answers again, but no retry time has passed, so nothing may be sent yet. The
        // single step after this moves time one second beyond RETRY_SECONDS and starts the retry.
        m_scope.Settle();
        Assert.Empty(m_pids);
        m_scope.T.Step(1, SaveSender.RETRY_SECONDS + 1);
        m_scope.RunUntil(() => SaveQueue.Current.IsEmpty, "the retry");

        Assert.Equal(new[] { "boat" }, m_pids);
    }

    [Fact]
    public void A_save_after_a_finished_round_starts_the_next_round()
    {
        // Waits for each save before starting the next, so every round begins after the last has
        // ended. A sender that still thought itself busy would leave the second save unsent.
        foreach (var pid in new[] { "boat", "kite", "ship" })
        {
            var result = Start(pid);
            m_scope.RunUntil(() => result.Count == 1, "the save of " + pid);
            Assert.Equal(new[] { true }, result);
        }

        Assert.Equal(new[] { "boat", "kite", "ship" }, m_pids);
        Assert.True(SaveQueue.Current.IsEmpty);
        Assert.DoesNotContain(m_scope.T.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_save_neither_the_server_nor_the_disc_takes_is_reported_as_not_saved_and_still_goes_out_from_memory()
    {
        m_failWith = 503;
        // A queue file the disc will not replace, as a full disc would not.
        Directory.CreateDirectory(SaveQueue.FilePath());
        var level = Level("boat");
        var results = new List<bool>();
        NetHelper.UploadGameProgress(Record(), level, results.Add);
        m_scope.RunUntil(() => results.Count == 1, "the save to fail");

        Assert.Equal(new[] { false }, results);
        // A save reported as failed must not show in the level record, which stays at its starting
        // progress.
        Assert.Equal("0.00", level.GetProgress());
        // The entry is held in memory only, yet the step below must still send it once the server
        // answers.
        Assert.False(SaveQueue.Current.IsOnDisc);
        Assert.Contains(m_scope.T.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not kept"));

        m_failWith = 0;
        m_scope.T.Step(1, SaveSender.RETRY_SECONDS + 1);
        m_scope.RunUntil(() => SaveQueue.Current.IsEmpty, "the retry");
        Assert.Equal(new[] { "boat" }, m_pids);

        // Once the disc takes writes again, a save waiting for the server is kept there.
        Directory.Delete(SaveQueue.FilePath());
        m_failWith = 503;
        var later = Start("kite");
        m_scope.RunUntil(() => later.Count == 1, "the save to be queued");
        // The same 503 that gave false earlier now gives true; the difference is that the disc
        // took the queue.
        Assert.Equal(new[] { true }, later);
        Assert.True(SaveQueue.Current.IsOnDisc);
        Assert.Contains("kite", File.ReadAllText(SaveQueue.FilePath()));
    }
}
