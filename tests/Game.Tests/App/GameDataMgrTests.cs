/*
 * Checks the shared manager that holds login data, picture lists, the attribution record and the
 * flip record, and which of these survive a restart. Each test opens a SettingsScope, whose
 * Restart makes the next getInstance begin without the earlier state in memory. After a restart
 * the manager must be fetched again, or the test would read the old object and prove nothing about
 * storage. The login getters fall back to the stored settings when memory is empty, which shapes
 * several of the expectations.
 */
using Engine;

namespace Game.Tests.App;

public class GameDataMgrTests
{
    private static LoginData Login(string uuid = "u-1", string nickname = "Ann") => new()
    {
        user_info = new UserModel { uuid = uuid, nickname = nickname, token = "t0k" },
        base_info = new BaseInfo { qiniu_domain = "https://cdn.test/", gameConfig = new GameConfig { activityFlip = 1 } },
        serverTime = 1700000000,
    };

    [Fact]
    public void Login_data_is_stored_with_field_names_and_read_back_after_a_restart()
    {
        using var scope = new SettingsScope();
        GameDataMgr.getInstance().SaveLoginData(Login());

        string stored = PrefsTools.GetStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, "");
        Assert.Contains("\"serverTime\":1700000000", stored);
        Assert.Contains("\"gameConfig\":{\"activityFlip\":1}", stored);
        Assert.DoesNotContain("service_time", stored);

        scope.Restart();
        var mgr = GameDataMgr.getInstance();
        Assert.Equal("u-1", mgr.GetUserInfo()!.uuid);
        Assert.Equal("https://cdn.test/", mgr.GetBaseInfo()!.qiniu_domain);
        Assert.True(mgr.HasFlipActivity());
    }

    [Fact]
    public void Unreadable_stored_login_counts_as_logged_out()
    {
        using var scope = new SettingsScope();
        // The JSON is cut off in the middle; reading it must give null, not an exception.
        PrefsTools.PutStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, "{\"user_info\":");
        Assert.Null(GameDataMgr.getInstance().GetLoginData());
        Assert.Null(GameDataMgr.getInstance().GetUserInfo());
    }

    [Fact]
    public void Clear_data_forgets_the_login_in_memory_only_so_logout_must_delete_the_settings_too()
    {
        using var scope = new SettingsScope();
        var mgr = GameDataMgr.getInstance();
        mgr.SaveLoginData(Login());
        mgr.SavaPicDatas(new List<PicData> { new() { pid = "p1" } });

        mgr.ClearData();

        Assert.Empty(mgr.totalPicDatas!);
        Assert.Null(mgr.loginData);
        // ClearData emptied only the field, so this getter loads the login from the settings
        // again. That is why ClearData is called once more after the settings are deleted below.
        Assert.Equal("u-1", mgr.GetUserInfo()!.uuid);
        PrefsTools.DeleteAll();
        mgr.ClearData();
        Assert.Null(mgr.GetUserInfo());
    }

    [Fact]
    public void User_info_changes_need_login_data_and_personal_info_is_stored()
    {
        using var scope = new SettingsScope();
        var mgr = GameDataMgr.getInstance();
        // There is no login to attach the user to, so the call stores nothing.
        mgr.SaveUserInfo(new UserModel { uuid = "x" });
        Assert.Null(mgr.GetLoginData());

        mgr.SaveLoginData(Login());
        mgr.SaveUserInfo(new UserModel { uuid = "u-2", nickname = "Bo", token = "t-2" });
        scope.Restart();
        mgr = GameDataMgr.getInstance();
        Assert.Equal(("u-2", "t-2"), (mgr.GetUserInfo()!.uuid, mgr.GetUserInfo()!.token)); // the next start signs in as u-2

        // Only the nickname is given and the uuid saved before must survive, so the call has to
        // merge into the stored user, not replace it.
        mgr.SavePersonalInfo(new UserModel { nickname = "Cy" });
        scope.Restart();
        Assert.Equal("Cy", GameDataMgr.getInstance().GetUserInfo()!.nickname);
        Assert.Equal("u-2", GameDataMgr.getInstance().GetUserInfo()!.uuid);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Flip_activity_is_on_only_for_one(int flag, bool expected)
    {
        using var scope = new SettingsScope();
        var login = Login();
        login.base_info!.gameConfig!.activityFlip = flag;
        GameDataMgr.getInstance().SaveLoginData(login);
        Assert.Equal(expected, GameDataMgr.getInstance().HasFlipActivity());
    }

    [Fact]
    public void Flip_activity_is_off_without_login_or_configuration()
    {
        using var scope = new SettingsScope();
        Assert.False(GameDataMgr.getInstance().HasFlipActivity());
        // Login data without base_info counts as off too, so the lookup has to cope with a null at
        // that step.
        GameDataMgr.getInstance().loginData = new LoginData();
        Assert.False(GameDataMgr.getInstance().HasFlipActivity());
    }

    [Fact]
    public void Every_share_text_can_be_drawn_including_the_last()
    {
        using var scope = new SettingsScope();
        var mgr = GameDataMgr.getInstance();
        Assert.Null(mgr.GetShareItemContent());
        var login = Login();
        login.base_info!.share_config = new ShareConfig { content = new() };
        mgr.SaveLoginData(login);
        Assert.Null(mgr.GetShareItemContent());

        // Added after SaveLoginData: the draws see these entries because the manager keeps this
        // very login object in memory.
        login.base_info.share_config.content.AddRange(new[] { new ShareItemContent { title = "a" }, new ShareItemContent { title = "b" }, new ShareItemContent { title = "c" } });
        // A fixed seed makes the draws repeatable, and 200 draws over three entries leave
        // practically no chance of missing one. An upper bound that is one too low would never
        // give c.
        mgr.random = new Random(7);
        var drawn = Enumerable.Range(0, 200).Select(_ => mgr.GetShareItemContent()!.title).ToHashSet();
        Assert.Equal(new HashSet<string?> { "a", "b", "c" }, drawn);
    }

    [Fact]
    public void Saving_an_attribution_record_keeps_earlier_values_that_the_new_one_lacks()
    {
        using var scope = new SettingsScope();
        var mgr = GameDataMgr.getInstance();
        mgr.SaveCid(new CidModel { cid = "c1", at = "a1", st = "s1" });
        // Neither at nor st carries a value here, so a1 and s1 stay while cid is overwritten.
        mgr.SaveCid(new CidModel { cid = "c2", at = "", st = null });

        scope.Restart();
        var cid = GameDataMgr.getInstance().GetCidModel();
        Assert.Equal(("c2", "a1", "s1"), (cid.cid, cid.at, cid.st));
    }

    [Fact]
    public void Without_a_stored_attribution_record_each_read_gives_a_new_empty_one()
    {
        using var scope = new SettingsScope();
        var mgr = GameDataMgr.getInstance();
        mgr.SaveCid(new CidModel { cid = "c1" });
        mgr.ClearData();

        // A missing key would return the default x, so ClearData overwrites the stored record and
        // keeps the key. The stored login, by contrast, is left alone by ClearData.
        Assert.Equal("", PrefsTools.GetStringData(PrefsConst.PREFS_LOGIN_CID_KEY, "x"));
        // Each read builds a new object, so changes to one are lost unless it is passed to
        // SaveCid.
        var first = mgr.GetCidModel();
        var second = mgr.GetCidModel();
        Assert.NotSame(first, second);
        Assert.Null(first.cid);
    }

    [Fact]
    public void Picture_lists_append_and_flip_record_takes_the_server_time()
    {
        using var scope = new SettingsScope();
        var mgr = GameDataMgr.getInstance();
        // A null list adds nothing, yet it still leaves an empty list in place of null.
        mgr.SavaPicDatas(null);
        Assert.Empty(mgr.totalPicDatas!);
        mgr.SavaPicDatas(new List<PicData> { new() { pid = "1" } });
        mgr.SavaPicDatas(new List<PicData> { new() { pid = "2" }, new() { pid = "3" } });
        Assert.Equal(new[] { "1", "2", "3" }, mgr.totalPicDatas!.Select(p => p.pid));

        var flip = new FlipDataModel();
        // The server time is passed separately and written into the model that is kept.
        mgr.SaveFlipDataModel(flip, 42);
        Assert.Equal(42, mgr.flipDataModel!.serverTime);
    }
}
