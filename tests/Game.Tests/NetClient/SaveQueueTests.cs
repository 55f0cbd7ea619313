/*
 * Drives saves through NetHelper.UploadGameProgress against a fixture server and compares what
 * SaveQueue holds with the request bodies that server recorded. A test makes the server fail with
 * ServerDown, makes saves, calls ServerBack and then lets SaveSender empty the queue. The handler
 * reads m_failWith and m_refuse on each request, so a test changes the server's behaviour between
 * requests by setting a field. Time moves only when a test steps the world, through RunUntil or by
 * hand, so nothing may be asserted about a send before such a wait.
 */
using Engine;

namespace Game.Tests.NetClient;

/// <summary>
/// Saves made while the server cannot be reached wait in a queue on the disc and reach the server,
/// in order, once it answers again; the level records show them meanwhile.
/// </summary>
public sealed class SaveQueueTests : IDisposable
{
    /// <summary>
    /// The envelope of an accepted save has code 1, where the refusal below has code 0. Its pid and
    /// version are fixed and need not match the save sent, so the tests check request bodies
    /// instead.
    /// </summary>
    private const string SAVED = "{\"code\":1,\"msg\":\"\",\"data\":{\"data\":{\"pid\":\"p1\",\"data_version\":\"4\"}}}";

    /// <summary>What the fixture server does: answer, fail with a status, or be gone (a port nobody listens on).</summary>
    private volatile int m_failWith;
    /// <summary>Saves whose body holds this text are refused with a failed envelope.</summary>
    private volatile string? m_refuse;
    private readonly NetScope m_scope;
    /// <summary>
    /// Bodies of the saves answered with SAVED, in order of arrival. The handler adds under a lock
    /// on this list, and readers go through SavesReceived, which takes the same lock.
    /// </summary>
    private readonly List<string> m_saves = new();

    public SaveQueueTests()
    {
        m_scope = new NetScope(r =>
        {
            // Checked before the rest, so a failing server also fails the /putb64/ uploads and
            // records nothing. A refused save returns before the recording too, which leaves only
            // accepted saves in m_saves.
            if (m_failWith != 0) return FixtureAnswer.Json("{}", m_failWith);
            if (r.Path.StartsWith("/putb64/", StringComparison.Ordinal)) return FixtureAnswer.Json("{\"hash\":\"h\"}");
            if (m_refuse != null && r.Body.Contains(m_refuse)) return FixtureAnswer.Json("{\"code\":0,\"msg\":\"picture not found\",\"data\":null}");
            lock (m_saves) m_saves.Add(r.Body);
            return FixtureAnswer.Json(SAVED);
        });
        // Set after NetScope has made its world: a test that makes a second world has to give it
        // the context and login again. The uuid equals the origin_uuid that Level puts in its
        // picture data.
        NetHelper.Context = new NetContext { HwApp = () => true, HostPlatform = () => "hwandroid" };
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { uuid = "user-1", token = "LOGIN" } });
    }

    public void Dispose() => m_scope.Dispose();

    /// <summary>
    /// A level whose stored version is the one before the next save: with the default 3, the first
    /// save goes out as version 4 and a second as 5.
    /// </summary>
    private ModeResData Level(string pid, int version = 3, string progress = "0.00")
    {
        var level = new SceneObject("cell " + pid).AddComponent<ModeResData>();
        level.picData = new PicData { pid = pid, origin_uuid = "user-1", data_version = version, progress = progress };
        return level;
    }

    /// <summary>
    /// Progress is the share of true values: Record(3, 4) gives g/s0 to g/s2 true and g/s3 false,
    /// which is sent as "0.75".
    /// </summary>
    private static ProgressData Record(int placed, int of)
    {
        var data = new ProgressData();
        for (int i = 0; i < of; i++) data["g/s" + i] = i < placed;
        return data;
    }

    /// <summary>
    /// Starts a save and steps the world until its callback has run; null means no answer yet. True
    /// means the save was accepted or kept in the queue, so it is also the result while the server
    /// is down.
    /// </summary>
    private bool Save(ProgressData record, ModeResData level)
    {
        bool? result = null;
        NetHelper.UploadGameProgress(record, level, ok => result = ok);
        m_scope.RunUntil(() => result != null, "the save");
        return result!.Value;
    }

    /// <summary>
    /// The two ways of being away that must both keep a save queued: a refused connection on a free
    /// port, which has no status, or a 503 from the running server.
    /// </summary>
    private void ServerDown(bool gone)
    {
        if (gone) ServiceHosts.UseLocalServer(new Uri("http://127.0.0.1:" + Game.Tests.Assets.LoopbackFileServer.FreePort()));
        else m_failWith = 503;
    }

    /// <summary>
    /// Undoes both kinds of outage, so a test need not remember which one it chose. It sends
    /// nothing by itself; a Flush or a new save does that.
    /// </summary>
    private void ServerBack()
    {
        m_failWith = 0;
        ServiceHosts.UseLocalServer(m_scope.Server.BaseUri);
    }

    /// <summary>
    /// Drops the history and token fields, leaving a short text such as
    /// "pid=boat&amp;data_version=5&amp;progress=0.75" that shows level, version and progress in
    /// order of arrival.
    /// </summary>
    private string[] SavesReceived()
    {
        lock (m_saves) return m_saves.Select(b => string.Join("&", b.Split('&').Where(p => !p.StartsWith("history=") && !p.StartsWith("token=")))).ToArray();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Saves_made_while_the_server_is_away_are_kept_shown_and_sent_in_order_when_it_answers(bool gone)
    {
        var boat = Level("boat");
        var kite = Level("kite", version: 7);
        ServerDown(gone);

        // Boat starts at version 3 and is saved twice, as 4 with 0.25 and then as 5 with 0.75;
        // kite goes from 7 to 8. The second boat save replaces the first but keeps its place ahead
        // of kite.
        Assert.True(Save(Record(1, 4), boat));
        Assert.True(Save(Record(2, 4), kite));
        Assert.True(Save(Record(3, 4), boat));

        // The level records show the kept progress, not the server's older one.
        Assert.Equal("0.75", boat.GetProgress());
        Assert.Equal(Record(3, 4).ToJson(), boat.GetPicData()!.history);
        Assert.Equal("0.50", kite.GetProgress());
        // One entry per level, the newest, in the place of the level's first save.
        Assert.Equal(new[] { ("boat", 5, "0.75"), ("kite", 8, "0.50") },
            SaveQueue.Current.Entries.Select(e => (e.Pid, e.DataVersion, e.Progress)));
        Assert.Empty(SavesReceived());

        ServerBack();
        SaveSender.Current.Flush();
        m_scope.RunUntil(() => SaveQueue.Current.IsEmpty, "the queue to be sent");

        Assert.Equal(new[] { "pid=boat&data_version=5&progress=0.75", "pid=kite&data_version=8&progress=0.50" }, SavesReceived());
        // An emptied queue may leave no file or one holding an empty list; anything else would be
        // sent again by the next run.
        Assert.False(File.Exists(SaveQueue.FilePath()) && File.ReadAllText(SaveQueue.FilePath()) != "[]");
    }

    [Fact]
    public void A_new_save_goes_after_the_older_saves_still_waiting()
    {
        var boat = Level("boat");
        var kite = Level("kite");
        ServerDown(gone: false);
        Assert.True(Save(Record(1, 2), boat));
        ServerBack();

        // No Flush here: the kite save alone has to bring out the waiting boat save, and before
        // its own. By the time its callback runs, both have arrived.
        Assert.True(Save(Record(1, 2), kite));

        Assert.Equal(new[] { "pid=boat&data_version=4&progress=0.50", "pid=kite&data_version=4&progress=0.50" }, SavesReceived());
        Assert.True(SaveQueue.Current.IsEmpty);
    }

    [Fact]
    public void The_queue_outlives_the_world_that_wrote_it_and_is_sent_by_the_next()
    {
        ServerDown(gone: true);
        Assert.True(Save(Record(2, 2), Level("boat")));
        string file = SaveQueue.FilePath();
        // Read while the first world is still current, which proves the save reached the disc and
        // does not live only in memory.
        Assert.Contains("\"boat\"", File.ReadAllText(file));

        // The next run of the game: a new world with its own services reads the same folder and settings.
        var first = m_scope.T.World;
        using var next = new TestWorld();
        (next.World.DataRoot, next.World.Settings) = (first.DataRoot, first.Settings);
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { uuid = "user-1", token = "LOGIN" } });
        NetHelper.Context = new NetContext { HwApp = () => true, HostPlatform = () => "hwandroid" };
        var waiting = Assert.Single(SaveQueue.Current.Entries);
        Assert.Equal(("boat", 4, "1.00", Record(2, 2).ToJson()), (waiting.Pid, waiting.DataVersion, waiting.Progress, waiting.History));

        ServerBack();
        SaveSender.Current.Flush();
        // The scope was built around the first world, so the new one is stepped by hand. The
        // deadline ends the loop if the queue never empties, and the assertion below then fails.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!SaveQueue.Current.IsEmpty && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            next.Step(1, 0.02);
        }
        Assert.Equal(new[] { "pid=boat&data_version=4&progress=1.00" }, SavesReceived());
    }

    [Fact]
    public void A_save_the_server_refuses_leaves_the_queue_and_the_rest_still_goes()
    {
        ServerDown(gone: false);
        Assert.True(Save(Record(1, 2), Level("gone")));
        Assert.True(Save(Record(1, 2), Level("kite")));
        // The first one's picture no longer exists on the server.
        m_refuse = "pid=gone";
        // m_refuse is set before the server returns, so the first round already meets the refusal.
        // That answer has a good HTTP status and code 0, and must drop the entry; keeping it would
        // block kite behind it.
        ServerBack();

        SaveSender.Current.Flush();
        m_scope.RunUntil(() => SaveQueue.Current.IsEmpty, "the queue to be sent");

        Assert.Equal(new[] { "pid=kite&data_version=4&progress=0.50" }, SavesReceived());
        Assert.Contains(m_scope.T.Log.Lines, l => l.Message.Contains("save of gone refused"));
    }

    [Fact]
    public void A_queue_file_that_does_not_read_is_set_aside_and_the_game_goes_on()
    {
        string file = SaveQueue.FilePath();
        // Torn JSON, written before the test first touches SaveQueue.Current so that the queue
        // meets it on loading.
        File.WriteAllText(file, "{\"pid\": [tor");

        Assert.True(SaveQueue.Current.IsEmpty);
        Assert.True(Save(Record(1, 2), Level("boat")));

        // The bad file is kept under a new name beside the queue file, which leaves the usual path
        // free for the boat save.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, SaveQueue.FILE_NAME + ".unreadable-*"));
        Assert.Contains(m_scope.T.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("does not read"));
    }
}
