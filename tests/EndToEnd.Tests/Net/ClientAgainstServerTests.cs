/*
 * Checks login, the index, saving and upload permissions through the client's own calls. Every
 * test starts its own server and logs in as a guest, so no accounts or saves carry over. Requests
 * that answer through a callback store the result in a captured local, and RunUntil steps frames
 * until that local shows an answer. Record builds the progress to save, and Mine asks the server
 * which pictures it lists for the player.
 */
using Engine;

namespace EndToEnd.Tests.Net;

public class ClientAgainstServerTests
{
    /// <summary>
    /// The first placed entries are true and the rest false: Record(2, 4) sets s0 and s1 but not s2
    /// and s3, which the save test expects to read back as "0.50".
    /// </summary>
    private static ProgressData Record(int placed, int total)
    {
        var record = new ProgressData { adName = "s0" };
        for (int i = 0; i < total; i++) record["group_a/s" + i] = i < placed;
        return record;
    }

    /// <summary>
    /// Reads page 1 of the player's own pictures. As the save test shows, type 1 lists those in
    /// progress and type 2 the finished ones.
    /// </summary>
    private static string[] Mine(ClientAgainstServer c, int type)
    {
        var answer = c.Call<HomeModel>(ApiConst.GET_USER_DATA_LIST, new() { ["pageId"] = "1", ["type"] = type.ToString() });
        Assert.True(answer.IsSuccess(), answer.msg);
        return answer.data!.list!.Select(p => p.pid!).ToArray();
    }

    [Fact]
    public async Task A_guest_logs_in_and_resumes_the_same_account_by_token()
    {
        await using var c = await ClientAgainstServer.StartAsync();
        var login = c.LogIn();

        Assert.False(string.IsNullOrEmpty(login.user_info!.uuid));
        Assert.False(string.IsNullOrEmpty(login.qiniu_token!.token));
        // The storage address in the login answer has to lead back to this server, so that file
        // transfers stay inside the test.
        Assert.StartsWith(c.Server.BaseUrl.GetLeftPart(UriPartial.Authority), login.base_info!.qiniu_domain);

        var again = c.Call<LoginData>(ApiConst.LOGIN, new() { ["login_type"] = "999", ["token"] = login.user_info.token });
        Assert.True(again.IsSuccess(), again.msg);
        Assert.Equal(login.user_info.uuid, again.data!.user_info!.uuid);
    }

    [Fact]
    public async Task The_index_lists_the_catalogue_for_a_logged_in_player()
    {
        await using var c = await ClientAgainstServer.StartAsync();
        c.LogIn();

        var index = c.Call<IndexModel>(ApiConst.GET_INDEX_DATA);

        Assert.True(index.IsSuccess(), index.msg);
        // Both sides are sorted, so the test fixes which pictures are listed but not their order.
        Assert.Equal(ClientAgainstServer.Pids.OrderBy(p => p), index.data!.recommend!.list!.Select(p => p.pid!).OrderBy(p => p));
    }

    [Fact]
    public async Task A_save_moves_a_picture_from_not_started_to_in_progress_to_finished()
    {
        await using var c = await ClientAgainstServer.StartAsync();
        var login = c.LogIn();
        var list = c.Call<HomeModel>(ApiConst.GET_PIC_DATALIST, new() { ["pageId"] = "1", ["tid"] = "0" });
        var car = list.data!.list!.Single(p => p.pid == "car");
        var mode = new SceneObject("cell").AddComponent<ModeResData>();
        mode.picData = car;
        // Checked before saving, so that finding "car" in this list later can only come from the
        // save.
        Assert.DoesNotContain("car", Mine(c, 1));

        var half = Record(2, 4);
        // Null means no answer yet. A failed save sets false, which ends the wait and fails at the
        // assertion rather than by timeout.
        bool? saved = null;
        NetHelper.UploadGameProgress(half, mode, ok => saved = ok);
        c.RunUntil(() => saved != null, "the first save");

        Assert.True(saved);
        Assert.Contains("car", Mine(c, 1));
        Assert.DoesNotContain("car", Mine(c, 2));
        Assert.Equal("0.50", mode.GetProgress());

        // The uploaded file is the record with its padding, where the storage host serves it.
        string path = StoragePaths.GamePath("history", car.origin_uuid, "car", StoragePaths.READ_ID_THRESHOLD);
        string? stored = null;
        // The "x4mv/" part is cut from the domain before the path is appended. A null answer is
        // stored as an empty string, so the wait ends and the comparison reports the mismatch.
        HttpHelper.getInstance().Get(login.base_info!.qiniu_domain!.Replace("x4mv/", "") + path, null, text => stored = (string?)text ?? "");
        c.RunUntil(() => stored != null, "the stored record");
        Assert.Equal(QiNiuUtils.PadToWholeGroups(half.ToJson()), stored);

        // Without this reset the wait would end at once on the first save's result.
        saved = null;
        NetHelper.UploadGameProgress(Record(4, 4), mode, ok => saved = ok);
        c.RunUntil(() => saved != null, "the second save");

        Assert.True(saved);
        Assert.DoesNotContain("car", Mine(c, 1));
        Assert.Contains("car", Mine(c, 2));

        PicData? history = null;
        // A separate flag is needed because the callback may deliver null, which would look the
        // same as no answer.
        bool answered = false;
        NetHelper.GetPicHistory("car", p => { history = p; answered = true; });
        c.RunUntil(() => answered, "the picture history");
        Assert.Equal("1.00", history!.progress);
        // After two saves the version held by the client's record has to match the one the server
        // reports.
        Assert.Equal(mode.GetDataVersion(), history.data_version);
    }

    [Fact]
    public async Task An_upload_token_of_one_player_does_not_write_another_players_file()
    {
        await using var c = await ClientAgainstServer.StartAsync();
        var login = c.LogIn();

        bool? ok = null;
        // The token is this player's own, but the path names another player's folder, so the
        // callback has to report false.
        QiNiuUtils.UploadData(login.qiniu_token!.token, "x4mv/userdata/debug/gnandroid/someone-else/history/car.json", "{}", r => ok = r);
        c.RunUntil(() => ok != null, "the refused upload");

        Assert.False(ok);
    }

    [Fact]
    public async Task An_overseas_save_keeps_the_record_on_the_server_for_the_next_session()
    {
        await using var c = await ClientAgainstServer.StartAsync();
        c.LogIn();
        // Switched only after the guest login. The finally block resets IsHwApp, and disposing c
        // afterwards restores NetHelper.Context.
        GlobalConst.IsHwApp = () => true;
        NetHelper.Context = new NetContext { HwApp = () => true, HostPlatform = () => "gnandroid" };
        try
        {
            var mode = new SceneObject("cell").AddComponent<ModeResData>();
            mode.picData = new PicData { pid = "boat", data_version = 0 };
            var record = Record(1, 3);
            bool? saved = null;
            NetHelper.UploadGameProgress(record, mode, ok => saved = ok);
            c.RunUntil(() => saved != null, "the overseas save");
            Assert.True(saved);

            PicData? history = null;
            // A null answer becomes an empty PicData, so the wait ends and the assertions below
            // fail instead of the test timing out.
            NetHelper.GetPicHistory("boat", p => history = p ?? new PicData());
            c.RunUntil(() => history != null, "the picture history");
            // The text comes back in the history answer itself and is compared without padding,
            // unlike the stored file in the test above. One of three placed gives "0.33".
            Assert.Equal(record.ToJson(), history!.history);
            Assert.Equal("0.33", history.progress);
            Assert.Contains("boat", Mine(c, 1));
        }
        finally { GlobalConst.IsHwApp = () => false; }
    }
}
