/*
 * Checks how the address book builds picture addresses, storage paths and local snapshot paths for
 * two editions, selected by the HwApp delegate. Book fills the shared GameDataMgr with login data
 * and returns an address book that reads from it, so a later change to that login data changes the
 * results. Each test opens a SettingsScope before calling Book, since the manager is shared state.
 */
namespace Game.Tests.App;

public class EditionAddressBookTests
{
    private static EditionAddressBook Book(bool hw, string? uuid = "me-1")
    {
        var data = GameDataMgr.getInstance();
        data.loginData = new LoginData
        {
            base_info = new BaseInfo { qiniu_domain = "https://cn.test/" },
            baseInfo = new OssModel { aws_domain = "https://aws.test/" },
            user_info = uuid == null ? null : new UserModel { uuid = uuid },
        };
        return new EditionAddressBook { HwApp = () => hw, HostPlatform = () => hw ? "hwandroid" : "gnandroid", Data = () => data };
    }

    /// <summary>
    /// The base address comes from qiniu_domain in one edition and from aws_domain in the other,
    /// and only the first adds pic/.
    /// </summary>
    [Theory]
    [InlineData(false, "https://cn.test/pic/p1")]
    [InlineData(true, "https://aws.test/p1")]
    public void Picture_base_per_edition(bool hw, string expected)
    {
        using var scope = new SettingsScope();
        Assert.Equal(expected, Book(hw).GetPidPathCompat("p1"));
    }

    /// <summary>
    /// Only the scheme at the front becomes http; the word https inside a path stays. The crop
    /// instruction is joined with ? or, when the address already has a query, with &amp;. The hw
    /// edition gets the scheme change alone.
    /// </summary>
    [Theory]
    [InlineData(false, "https://cn.test/a.jpg", "http://cn.test/a.jpg?imageView2/1/w/360/h/360")]
    [InlineData(false, "https://cn.test/a.jpg?v=2", "http://cn.test/a.jpg?v=2&imageView2/1/w/360/h/360")]
    [InlineData(false, "http://cn.test/https/a.jpg", "http://cn.test/https/a.jpg?imageView2/1/w/360/h/360")]
    [InlineData(true, "https://aws.test/a.png?v=2", "http://aws.test/a.png?v=2")]
    public void Crop_rule_per_edition(bool hw, string url, string expected)
    {
        using var scope = new SettingsScope();
        Assert.Equal(expected, Book(hw).GetPicCropUrl(url, 360, 360));
    }

    /// <summary>
    /// Two characters is the shortest owner id accepted: ab is used as it stands, while a falls
    /// back to the signed-in me-1.
    /// </summary>
    [Theory]
    [InlineData("owner-9", "owner-9")]
    [InlineData("ab", "ab")]
    [InlineData("a", "me-1")]
    [InlineData("", "me-1")]
    [InlineData(null, "me-1")]
    public void Game_data_path_uses_the_owner_unless_its_id_is_too_short(string? origin, string user)
    {
        using var scope = new SettingsScope();
        // This static flag selects the release or debug folder, so it has to be set before the
        // path is built.
        GlobalConst.IS_ONLINE = true;
        Assert.Equal($"x4mv/userdata/release/gnandroid/{user}/history/p3.json", Book(false).GetGameDataPath("history", origin, "p3"));
        GlobalConst.IS_ONLINE = false;
        Assert.Equal($"x4mv/userdata/debug/hwandroid/{user}/history/p3.json", Book(true).GetGameDataPath("history", origin, "p3"));
    }

    [Fact]
    public void Without_a_signed_in_user_the_short_owner_gives_an_empty_id()
    {
        using var scope = new SettingsScope();
        // No fallback id is available, so the user segment is empty and two slashes meet; the call
        // does not throw.
        Assert.Equal("x4mv/userdata/debug/gnandroid//history/p3.json", Book(false, uuid: null).GetGameDataPath("history", "", "p3"));
    }

    [Fact]
    public void Level_progress_address_from_the_real_address_book()
    {
        using var world = new Game.Tests.TestWorld(frameTime: 0.02);
        using var scope = new SettingsScope();
        var book = Book(false);
        // Must follow Book, which installs new login data. The domain now ends in x4mv/ and the
        // data path begins with it too, yet the expected address holds it once.
        GameDataMgr.getInstance().loginData!.base_info!.qiniu_domain = "https://cn.test/x4mv/";
        ModeResData.Addresses = book;
        var cell = new Engine.SceneObject("cell").AddComponent<ModeResData>();
        cell.picData = new PicData { pid = "p8", origin_uuid = "ow", data_version = 2 };
        Assert.Equal("https://cn.test/x4mv/userdata/debug/gnandroid/ow/history/p8.json?v=2", cell.GetProgressUrl());
        Assert.EndsWith(Path.Combine("PicData", "p8.jpg"), book.LocalPicturePath("p8"));
    }

    [Fact]
    public void A_snapshot_is_shown_only_to_the_account_that_took_it()
    {
        using var scope = new SettingsScope();
        scope.World.DataRoot = scope.Folder;
        var book = Book(false, uuid: "first");
        string Icon() => ModeResData.ChooseIconSource(book, "https://cn.test/pic/p9", "p9", "0.50", 1);
        // Baseline without a local snapshot; the later comparisons show when the choice falls back
        // to it.
        string grey = Icon();

        // The save flow writes where the lists read.
        string taken = new NetContext().LocalSnapshotPath("p9");
        Assert.Equal(taken, book.LocalPicturePath("p9"));
        File.WriteAllBytes(taken, [0xFF, 0xD8]);
        Assert.Equal(taken, Icon());

        // The file is still on disk, but the snapshot path depends on the signed-in account, so
        // the second account does not get it.
        GameDataMgr.getInstance().loginData!.user_info!.uuid = "second";
        Assert.Equal(grey, Icon());
        // A picture left in the folder all accounts shared is nobody's.
        string shared = Path.Combine(Engine.DataPaths.PersistentDataPath, NativePersistent.SNAPSHOT_DIR, "p9.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(shared)!);
        File.WriteAllBytes(shared, [0xFF, 0xD8]);
        Assert.Equal(grey, Icon());
        // An id that would climb out of the folder yields no path.
        Assert.Equal("", book.LocalPicturePath("../p9"));
    }
}
