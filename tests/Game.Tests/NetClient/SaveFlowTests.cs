/*
 * Tests saving a player's progress from NetHelper down to the requests sent, along with a few
 * smaller calls: server time, picture history and attribution tasks. A domestic save first uploads
 * the record to storage and then tells the game server; an overseas save sends the record inline
 * in one request. The nested Save class prepares a signed-in player, a picture at version 3 and
 * observers that write to one shared list. Comparing that list shows the order of loading page,
 * events and callback, which is part of what callers depend on.
 */
using Engine;

namespace Game.Tests.NetClient;

public class SaveFlowTests
{
    /// <summary>
    /// A successful answer to a save: the data sits inside another data object, and its version is
    /// one above the 3 the picture starts with.
    /// </summary>
    private const string SAVED = "{\"code\":1,\"msg\":\"\",\"data\":{\"data\":{\"pid\":\"p1\",\"data_version\":\"4\"}}}";

    /// <summary>
    /// Writes into the same list as the observers and the callback, so the order between them can
    /// be checked.
    /// </summary>
    private sealed class LoadingRecorder(List<string> calls) : ILoadingIndicator
    {
        public void ShowLoading() => calls.Add("show loading");
        public void HideLoadingImmediate() => calls.Add("hide loading");
    }

    /// <summary>
    /// One prepared save: scope, player, picture and snapshot folder. The picture starts with
    /// progress 0.25 and history "old", values that show whether a save changed it.
    /// </summary>
    private sealed class Save : IDisposable
    {
        public readonly List<string> Calls = new();
        public readonly NetScope S;
        public readonly ModeResData Mode;
        /// <summary>
        /// A new folder for each instance, so snapshots of different tests do not meet.
        /// </summary>
        public readonly string SnapshotFolder = Path.Combine(Path.GetTempPath(), "netclient-snap-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// hw selects the overseas flow, originUid is the picture's owner and uuid the signed-in
        /// player. The last two differ only in the tests about owner ids.
        /// </summary>
        public Save(Func<ReceivedRequest, FixtureAnswer> handler, bool hw = false, string? originUid = "user-1", string uuid = "user-1")
        {
            // The scope comes first because its constructor resets IsHwApp and removes all
            // observers; anything set before it would be lost.
            S = new NetScope(handler);
            GlobalConst.IsHwApp = () => hw;
            Directory.CreateDirectory(SnapshotFolder);
            NetHelper.Context = new NetContext
            {
                HwApp = () => hw,
                HostPlatform = () => hw ? "hwandroid" : "gnandroid",
                NativePlatform = () => true,
                Loading = new LoadingRecorder(Calls),
                ForgetCachedImage = pid => Calls.Add("forget image " + pid),
                LocalSnapshotPath = pid => Path.Combine(SnapshotFolder, pid + ".jpg"),
                DeviceUnixSeconds = () => 1234,
            };
            // The qiniu token ends up in the Authorization header of the upload, and the uuid
            // takes the owner's place in storage paths when the owner's id is too short.
            GameDataMgr.getInstance().SaveLoginData(new LoginData
            {
                qiniu_token = new QiniuToken { token = "UPTOK" },
                user_info = new UserModel { uuid = uuid, token = "LOGIN" },
            });
            // As a public parameter the login token is added to calls to the game server, which is
            // why the expected bodies end with token=LOGIN.
            S.Core.AppendPublicParams("token", "LOGIN");
            Mode = new SceneObject("cell").AddComponent<ModeResData>();
            Mode.picData = new PicData { pid = "p1", origin_uuid = originUid, data_version = 3, progress = "0.25", history = "old" };
            // Checks that the event carries this very component, not an equal one, so listeners
            // can update the cell they already show.
            NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_EDIT_END,
                e => Calls.Add("edit end " + (ReferenceEquals(e.Params["modeResData"], Mode) ? "with record" : "without record")));
            NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_REFRESH_MINE, _ => Calls.Add("refresh mine"));
        }

        /// <summary>
        /// Builds a record with one entry per flag. The share of true flags becomes the progress,
        /// so true, false, true, true gives 0.75.
        /// </summary>
        public static ProgressData Record(params bool[] placed)
        {
            var data = new ProgressData();
            for (int i = 0; i < placed.Length; i++) data["g/s" + i] = placed[i];
            data.adName = "s0";
            return data;
        }

        /// <summary>
        /// Starts a save, steps frames until it reports back and returns the reported value. The
        /// callback is noted in Calls as well, so its place after the loading page closes can be
        /// checked.
        /// </summary>
        public bool? Upload(ProgressData data)
        {
            bool? result = null;
            NetHelper.UploadGameProgress(data, Mode, ok => { Calls.Add("callback " + ok); result = ok; });
            S.RunUntil(() => result != null, "the save");
            return result;
        }

        public ReceivedRequest[] Requests => S.Server.Requests.ToArray();

        public void Dispose()
        {
            S.Dispose();
            // A file still in use must not fail a test that has already passed, so an IOException
            // is ignored here.
            try { Directory.Delete(SnapshotFolder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Plays both servers: paths under /putb64/ are storage uploads and anything else is the game
    /// server. uploadStatus affects the upload alone, so a test can break one step and leave the
    /// other working.
    /// </summary>
    private static FixtureAnswer Answer(ReceivedRequest r, string saveAnswer = SAVED, int uploadStatus = 200) =>
        r.Path.StartsWith("/putb64/", StringComparison.Ordinal)
            ? FixtureAnswer.Json(uploadStatus == 200 ? "{\"hash\":\"h\",\"key\":\"k\"}" : "{\"error\":\"bad token\"}", uploadStatus)
            : FixtureAnswer.Json(saveAnswer);

    [Fact]
    public void Domestic_save_uploads_the_record_then_tells_the_server_and_refreshes_the_lists()
    {
        using var f = new Save(r => Answer(r));
        var record = Save.Record(true, false, true, true);

        Assert.True(f.Upload(record));

        // The order matters: the record has to be in storage before the game server hears of the
        // new version.
        var (upload, save) = (f.Requests[0], f.Requests[1]);
        Assert.Equal(2, f.Requests.Length);
        string key = QiNiuUtils.UrlSafeBase64("x4mv/userdata/debug/gnandroid/user-1/history/p1.json");
        // The file says which save it is, so storage keeps a newer one over a late copy.
        Assert.Equal("/putb64/-1/key/" + key + "/x:data_version/" + QiNiuUtils.UrlSafeBase64("4"), upload.PathAndQuery);
        Assert.Equal("UpToken UPTOK", upload.Header("Authorization"));
        Assert.Equal("application/octet-stream", upload.Header("Content-Type"));
        Assert.Equal(QiNiuUtils.UploadBody(record.ToJson()), upload.Body);
        // The public parameters, and with them the login token, must stay out of what goes to
        // storage.
        Assert.DoesNotContain("token=", upload.Body);

        Assert.Equal("/color/color/saveColorProgress", save.PathAndQuery);
        // Version 3 was raised to 4, and three of four pieces placed give 0.75. The record itself
        // is absent because it was uploaded before.
        Assert.Equal("pid=p1&data_version=4&progress=0.75&token=LOGIN", save.Body);

        // The picture's record and the lists are brought up to date while the loading page is
        // still open, and the caller hears last.
        Assert.Equal(new[] { "show loading", "edit end with record", "refresh mine", "hide loading", "callback True" }, f.Calls);
        Assert.Equal("0.75", f.Mode.GetProgress());
        Assert.Equal(record.ToJson(), f.Mode.GetPicData()!.history);
        Assert.Equal(4, f.Mode.GetDataVersion());
    }

    [Fact]
    public void Overseas_save_sends_the_record_inline_without_an_upload()
    {
        using var f = new Save(r => Answer(r), hw: true);
        var record = Save.Record(true, false);

        Assert.True(f.Upload(record));

        var save = Assert.Single(f.Requests);
        Assert.Equal("/color/color/saveColorProgress", save.Path);
        // The record travels as the form-encoded history field, and one of two pieces placed gives
        // 0.50.
        Assert.Equal("pid=p1&data_version=4&progress=0.50&history=" + HttpCore.FormEncode(record.ToJson()) + "&token=LOGIN", save.Body);
    }

    [Fact]
    public void A_refused_upload_skips_the_server_save_and_reports_failure()
    {
        // Refuses just the upload. A single recorded request then proves that the game server was
        // not told of a version that storage does not have.
        using var f = new Save(r => Answer(r, uploadStatus: 401));

        Assert.False(f.Upload(Save.Record(true, false)));

        Assert.Single(f.Requests);
        Assert.Equal(new[] { "show loading", "hide loading", "callback False" }, f.Calls);
        Assert.Equal("0.25", f.Mode.GetProgress());
        Assert.Equal(4, f.Mode.GetDataVersion()); // raised once per save, before anything is sent
        Assert.True(SaveQueue.Current.IsEmpty, "a refused save is not kept for another try");
    }

    /// <summary>
    /// A refusal by code, a success code without data, an empty body and an error status all have
    /// to count as a failed save.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"msg\":\"picture not found\",\"data\":null}", 200)]
    [InlineData("{\"code\":1,\"msg\":\"\",\"data\":null}", 200)]
    [InlineData("", 200)]
    [InlineData("{}", 404)]
    public void A_failed_server_save_keeps_the_record_but_not_the_old_version(string answer, int status)
    {
        // Lets the upload succeed, so the failure comes from the game server's step and nothing
        // before it.
        using var f = new Save(r => r.Path.StartsWith("/putb64/", StringComparison.Ordinal) ? Answer(r) : FixtureAnswer.Json(answer, status));

        Assert.False(f.Upload(Save.Record(true, true)));

        Assert.Equal(new[] { "show loading", "hide loading", "callback False" }, f.Calls);
        Assert.Equal("0.25", f.Mode.GetProgress());
        Assert.Equal("old", f.Mode.GetPicData()!.history);
        Assert.Equal(4, f.Mode.GetDataVersion()); // raised before sending, whatever the outcome
    }

    /// <summary>
    /// The pieces placed, whether the picture is dropped, and the status of both servers. Only a
    /// record with no piece placed drops the snapshot; one piece of ten is enough to keep it.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false }, true, 200)]
    [InlineData(new[] { true, false, false, false, false, false, false, false, false, false }, false, 200)]
    // Queued while the server is down: the picture follows the player's newest state all the same.
    [InlineData(new[] { false, false }, true, 503)]
    [InlineData(new[] { true, false }, false, 503)]
    public void A_restart_from_nothing_drops_the_snapshot_and_cached_image(bool[] placed, bool dropped, int serverStatus)
    {
        using var f = new Save(r => serverStatus == 200 ? Answer(r) : FixtureAnswer.Json("{}", serverStatus));
        string snapshot = Path.Combine(f.SnapshotFolder, "p1.jpg");
        // The bytes are no real picture; the test looks just at whether the file is still there.
        File.WriteAllBytes(snapshot, [1, 2, 3]);

        // Also true with the 503, since a save that is queued for later reports success to the
        // caller.
        Assert.True(f.Upload(Save.Record(placed)));

        Assert.Equal(!dropped, File.Exists(snapshot));
        Assert.Equal(dropped, f.Calls.Contains("forget image p1"));
    }

    [Theory]
    [InlineData("ab", "user-9", "ab")]        // two characters: uploaded under the player, read under the owner
    [InlineData("a", "user-9", "user-9")]
    [InlineData(null, "user-9", "user-9")]
    [InlineData("owner-7", "owner-7", "owner-7")]
    public void Short_owner_ids_are_replaced_by_the_players_id(string? origin, string uploadUser, string readUser)
    {
        // Refusing the upload ends the save there, which is enough, as only the first request's
        // path is examined.
        using var f = new Save(r => FixtureAnswer.Json("{\"error\":\"scope\"}", 403), originUid: origin, uuid: "user-9");

        f.Upload(Save.Record(true));

        string expectedKey = QiNiuUtils.UrlSafeBase64($"x4mv/userdata/debug/gnandroid/{uploadUser}/history/p1.json");
        // Compares up to the slash after the key, because the data version follows it in the path.
        Assert.StartsWith("/putb64/-1/key/" + expectedKey + "/", f.Requests[0].PathAndQuery);
        Assert.Equal($"x4mv/userdata/debug/gnandroid/{readUser}/history/p1.json", QiniuTool.getInstance().GetPath("history", origin, "p1"));
        // Both storage tools have to name the same path, so that a record can be read through
        // either.
        Assert.Equal($"x4mv/userdata/debug/gnandroid/{readUser}/history/p1.json", OssTools.GetInstance().GetPath("history", origin, "p1"));
    }

    [Fact]
    public void A_missing_record_fails_at_once_without_a_loading_page()
    {
        using var f = new Save(r => Answer(r));
        var results = new List<bool>();
        NetHelper.UploadGameProgress(null, f.Mode, results.Add);
        // This component has no picture data, the second way in which a save can lack something to
        // send.
        var empty = new SceneObject("empty").AddComponent<ModeResData>();
        NetHelper.UploadGameProgress(Save.Record(true), empty, results.Add);
        // Gives a late callback or request time to appear, so the empty lists below mean
        // something.
        f.S.Settle();

        Assert.Equal(new[] { false, false }, results);
        Assert.Empty(f.Calls);
        Assert.Empty(f.Requests);
    }

    [Fact]
    public void The_level_saver_shows_its_hosts_loading_page()
    {
        using var f = new Save(r => Answer(r));
        var host = new List<string>();
        // Bound to its own host, the saver reports loading there and not to the indicator in
        // NetHelper.Context, which writes "show loading" to the other list.
        var saver = ProgressSaver.For(new RecordingHost(host));
        bool? result = null;

        saver.UploadGameProgress(Save.Record(true), f.Mode, ok => result = ok);
        f.S.RunUntil(() => result != null);

        Assert.True(result);
        Assert.Equal(new[] { "show", "hide" }, host);
        Assert.DoesNotContain("show loading", f.Calls);
    }

    /// <summary>
    /// Notes just the loading calls. The dialog and the video do not answer their callbacks, so a
    /// save that waited for one would time out.
    /// </summary>
    private sealed class RecordingHost(List<string> calls) : ILevelHost
    {
        public void ShowLoading() => calls.Add("show");
        public void HideLoadingImmediate() => calls.Add("hide");
        public void ShowUnlockDialog(Action<string> answer) { }
        public void ShowRewardVideo(Action<RewardVideoOutcome> result) { }
        public void ShowToast(string i18nKey) { }
    }

    /// <summary>
    /// Any failure gives 1234, the device time set in the context. That includes code 0, even
    /// though the answer has a time in it.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"data\":{\"server_time\":1700000000}}", 200, 1700000000L)]
    [InlineData("{\"code\":0,\"data\":{\"server_time\":1700000000}}", 200, 1234L)]
    [InlineData("", 200, 1234L)]
    [InlineData("{}", 500, 1234L)]
    public void Server_time_falls_back_to_the_device_time(string answer, int status, long expected)
    {
        using var f = new Save(_ => FixtureAnswer.Json(answer, status));
        long? time = null;
        NetHelper.GetServerTime(t => time = t);
        f.S.RunUntil(() => time != null);

        Assert.Equal(expected, time);
        Assert.Equal("/color/color/getServerTime", Assert.Single(f.Requests).Path);
    }

    /// <summary>
    /// Unlike the server time, the code is ignored here: code 0 with a record still hands over p2.
    /// Null comes from missing data or an error status.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":1,\"data\":{\"pid\":\"p1\",\"history\":\"{}\"}}", 200, "p1")]
    [InlineData("{\"code\":0,\"msg\":\"gone\",\"data\":null}", 200, null)]
    [InlineData("{\"code\":0,\"data\":{\"pid\":\"p2\"}}", 200, "p2")]
    [InlineData("{}", 500, null)]
    public void Picture_history_hands_over_whatever_record_came(string answer, int status, string? pid)
    {
        using var f = new Save(_ => FixtureAnswer.Json(answer, status));
        // A separate flag, because null is one of the expected results and cannot mark the end of
        // the request.
        bool called = false;
        PicData? data = null;
        NetHelper.GetPicHistory("p1", d => { called = true; data = d; });
        f.S.RunUntil(() => called);

        Assert.Equal(pid, data?.pid);
        Assert.Equal("pid=p1&token=LOGIN", Assert.Single(f.Requests).Body);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Attribution_tasks_go_out_only_domestically_on_a_device(bool hw, bool device, bool sent)
    {
        using var f = new Save(_ => FixtureAnswer.Json("{\"code\":1}"), hw: hw);
        // Replaces the context made by Save, whose NativePlatform is fixed to true, so that the
        // device flag takes effect.
        NetHelper.Context = new NetContext { HwApp = () => hw, NativePlatform = () => device };

        NetHelper.submitTask("video");
        // submitTask offers no callback, so the test waits for the request to reach the server, or
        // lets some frames pass when none is expected.
        if (sent) f.S.RunUntil(() => !f.S.Server.Requests.IsEmpty);
        else f.S.Settle();

        Assert.Equal(sent ? 1 : 0, f.Requests.Length);
        if (sent)
        {
            Assert.Equal(ApiConst.SUBMIT_TASK_PATH, f.Requests[0].Path);
            Assert.Equal("event=video&token=LOGIN", f.Requests[0].Body);
        }
    }
}
