/*
 * Tests the picture cell: what it shows for a record, which icon and model addresses it asks for,
 * and how it writes changes back to the record. The constructor installs fake addresses and a fake
 * icon loader in static properties of ModeResData, then builds an inactive cell with its child
 * widgets. The loader only stores requests, so a test decides when, and in which order, icons
 * arrive. The Hw switch on the fake addresses selects between two address schemes, and the cell
 * behaves differently under each.
 */
using Engine;
using Engine.Sprites;
using Engine.UI;

namespace Game.Tests.Level;

public sealed class FakeIconLoader : IIconLoader
{
    /// <summary>
    /// Deliver is the cell's own callback, kept so that a test can call it late or out of order.
    /// </summary>
    public List<(string Source, string Placeholder, string Tag, Action<string, Sprite> Deliver)> Requests = new();
    public void Display(Image image, string source, string placeholderKey, string tag, Action<string, Sprite> deliver) =>
        Requests.Add((source, placeholderKey, tag, deliver));
}

public sealed class FakeAddresses : ILevelAddressBook
{
    public bool Hw;
    /// <summary>
    /// A fresh name for each instance keeps one test's pictures from being found by another. The
    /// folder is not created until WriteLocalPicture needs it.
    /// </summary>
    public string LocalFolder = Path.Combine(Path.GetTempPath(), "levelcore-pics-" + Guid.NewGuid().ToString("N"));
    public bool IsHwApp => Hw;
    public string GetPidPathCompat(string pid) => Hw ? "https://aws.test/" + pid : "https://cdn.test/pic/" + pid;
    /// <summary>
    /// Appends with "&amp;", so the address passed in must already have a query, such as "?v=3".
    /// With Hw set the address comes back unchanged.
    /// </summary>
    public string GetPicCropUrl(string originUrl, int width, int height) => Hw ? originUrl : $"{originUrl}&crop={width}x{height}";
    public string GetUserDataHost() => "https://cdn.test/x4mv/";
    /// <summary>
    /// Starts with the same "x4mv/" that ends the host, so plain joining would repeat it; the
    /// progress address test checks that it appears once.
    /// </summary>
    public string GetGameDataPath(string type, string? originUid, string pid) => $"x4mv/userdata/debug/gnandroid/{originUid}/{type}/{pid}.json";
    public string PlatformFolder => "Windows";
    public string LocalPicturePath(string pid) => Path.Combine(LocalFolder, "PicData", pid + ".jpg");
}

public sealed class ModeResDataTests : IDisposable
{
    private readonly TestWorld m_world = new(frameTime: 0.02);
    private readonly FakeIconLoader m_loader = new();
    private readonly FakeAddresses m_addresses = new();
    private readonly ModeResData m_cell;

    public ModeResDataTests()
    {
        // Static, so this must be set before the cell is used, and each new test instance replaces
        // the previous one's fakes.
        ModeResData.Addresses = m_addresses;
        ModeResData.IconLoader = m_loader;
        var obj = SceneObject.Create<RectTransform>("cell");
        // Starts hidden, so a test can see that SetPicData makes the cell visible.
        obj.SetActive(false);
        obj.AddComponent<Button>();
        m_cell = obj.AddComponent<ModeResData>();
        m_cell.m_Title = Child("Title").AddComponent<Text>();
        m_cell.m_Picture = Child("Icon").AddComponent<Image>();
        m_cell.m_ProgressText = Child("ProgressText").AddComponent<Text>();
        m_cell.m_New = Child("New").AddComponent<Image>();
        // The bar is 200 wide, and the mask's right padding hides the part not yet done: progress
        // 0.5 leaves 200 × 0.5 = 100.
        m_cell.m_ProgressMask = Child("Bar");
        ((RectTransform)m_cell.m_ProgressMask.Transform).SizeDelta = new System.Numerics.Vector2(200, 20);
        m_cell.m_ProgressMask.AddComponent<RectMask>();
    }

    private SceneObject Child(string name) => SceneObject.Create<RectTransform>(name, m_cell.Transform);

    /// <summary>
    /// Puts the visible state on one line, so a failing row shows it all at once. The percentage's
    /// visibility and its text are reported separately, since a hidden label still gets text.
    /// </summary>
    private string Shown() =>
        $"title={m_cell.m_Title!.Content} new={m_cell.m_New!.SceneObject.ActiveSelf} bar={m_cell.m_ProgressMask!.ActiveSelf} " +
        $"text={m_cell.m_ProgressText!.SceneObject.ActiveSelf}:{m_cell.m_ProgressText.Content} " +
        $"inset={m_cell.m_ProgressMask.GetComponent<RectMask>()!.Padding.Right:0.##}";

    public void Dispose()
    {
        // The world is closed before the folder is deleted, and the folder exists only if a test
        // wrote a picture.
        m_world.Dispose();
        if (Directory.Exists(m_addresses.LocalFolder)) Directory.Delete(m_addresses.LocalFolder, true);
    }

    private void WriteLocalPicture(string pid)
    {
        Directory.CreateDirectory(Path.Combine(m_addresses.LocalFolder, "PicData"));
        // Two bytes are enough, because the tests check which path is requested and do not load
        // the image.
        File.WriteAllBytes(m_addresses.LocalPicturePath(pid), new byte[] { 0xFF, 0xD8 });
    }

    /// <summary>
    /// The padding follows the exact progress while the text is rounded: 0.0005 gives 200 × 0.9995
    /// = 199.9 and "0%", with the bar still hidden. Halves go to the even number, so 12.5 shows as
    /// 12% and 13.5 as 14%. Text that is not a number counts as zero.
    /// </summary>
    [Theory]
    [InlineData("0.0005", false, "199.9", "0%")]
    [InlineData("0.5", true, "100", "50%")]
    [InlineData("0.125", true, "175", "12%")]
    [InlineData("0.135", true, "173", "14%")]
    [InlineData("1.00", true, "0", "100%")]
    [InlineData("abc", false, "200", "0%")]
    [InlineData("", false, "200", "0%")]
    public void Cell_shows_progress_bar_and_percentage(string progress, bool shown, string inset, string text)
    {
        m_cell.SetPicData(new PicData { pid = "p1", title = "Fox", progress = progress, is_new = true, res_version = 3 });
        Assert.Equal($"title=Fox new=True bar={shown} text={shown}:{text} inset={inset}", Shown());
        Assert.True(m_cell.SceneObject.ActiveSelf);
        Assert.Equal("p1", m_cell.m_Picture!.SceneObject.Name);
    }

    [Fact]
    public void Overseas_cell_keeps_its_title_and_uses_png_icons()
    {
        // With Hw set, SetPicData does not write the title, so "Fox" never appears. The icon is a
        // png and its address has no crop suffix, because the fake returns it unchanged.
        m_addresses.Hw = true;
        m_cell.SetPicData(new PicData { pid = "p2", title = "Fox", progress = "0.00", res_version = 7, is_new = false });
        Assert.Equal("title= new=False bar=False text=False:0% inset=200", Shown());
        Assert.Equal("https://aws.test/p2/grey_icon360.png?v=7", m_loader.Requests.Single().Source);
        Assert.Equal("https://aws.test/p2/Windows/model.asset?v=7", m_cell.GetModeAssetPath());
    }

    /// <summary>
    /// A finished picture uses the coloured icon even when a local screenshot exists. Between start
    /// and finish the screenshot wins if it is there, and the grey icon is used if not. Progress of
    /// 0.0009, or text that cannot be read, counts as not started, so the screenshot is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.00", true, "https://cdn.test/pic/p1/icon.jpg?v=3&crop=360x360")]
    [InlineData("0.30", false, "https://cdn.test/pic/p1/grey_icon.jpg?v=3&crop=360x360")]
    [InlineData("0.30", true, "local")]
    [InlineData("0.0009", true, "https://cdn.test/pic/p1/grey_icon.jpg?v=3&crop=360x360")]
    [InlineData("not a number", true, "https://cdn.test/pic/p1/grey_icon.jpg?v=3&crop=360x360")]
    public void Icon_source_follows_progress_and_local_screenshot(string progress, bool localExists, string expected)
    {
        if (localExists) WriteLocalPicture("p1");
        m_cell.LoadIcon("p1", progress, 3);

        var request = m_loader.Requests.Single();
        // The rows write "local" because the real path contains a random folder name and cannot be
        // an attribute constant.
        Assert.Equal(expected == "local" ? m_addresses.LocalPicturePath("p1") : expected, request.Source);
        Assert.Equal("Common/Sprites/PlaceHolder/item_placeholder", request.Placeholder);
        Assert.Equal("p1", request.Tag);
        // LoadIcon also fills in the model's address, with the same version number.
        Assert.Equal("https://cdn.test/pic/p1/Windows/model.asset?v=3", m_cell.assetModePath);
    }

    [Fact]
    public void Late_icon_of_a_recycled_cell_is_ignored()
    {
        var first = Sprite.Create(new Texture2D(2, 2), null, "first");
        var second = Sprite.Create(new Texture2D(2, 2), null, "second");
        m_cell.LoadIcon("p1", "0", 1);
        m_cell.LoadIcon("p2", "0", 1);
        // The cell has moved on to p2, so an icon tagged p1 must not be shown; the one tagged p2
        // is accepted.
        m_loader.Requests[0].Deliver("p1", first);
        Assert.Null(m_cell.m_Picture!.Sprite);
        m_loader.Requests[1].Deliver("p2", second);
        Assert.Same(second, m_cell.m_Picture.Sprite);
    }

    [Fact]
    public void Progress_address_drops_the_storage_prefix_of_the_host()
    {
        m_cell.picData = new PicData { pid = "p5", origin_uuid = "owner", data_version = 9 };
        // The host's "x4mv/" and the path's "x4mv/" collapse into one. The version comes from
        // data_version, not res_version.
        Assert.Equal("https://cdn.test/x4mv/userdata/debug/gnandroid/owner/history/p5.json?v=9", m_cell.GetProgressUrl());
    }

    [Fact]
    public void Record_accessors_and_save_updates_share_the_picture_model()
    {
        var pic = new PicData { pid = "p7", origin_uuid = "o", progress = "0.10", data_version = 4, res_version = 2 };
        m_cell.picData = pic;
        // Returns the new value, 5, and stores it in the same PicData object, which is why pic
        // shows the changes below.
        Assert.Equal(5, m_cell.AutoIncrementDataVersion());
        m_cell.SetProgress("0.40");
        m_cell.SetHistory("{}");
        Assert.Equal((5, "0.40", "{}"), (pic.data_version, pic.progress, pic.history));
        Assert.Equal(("p7", "p7", "o", 2), (m_cell.GetPid(), m_cell.GetUid(), m_cell.GetOriginUid(), m_cell.GetResVersion()));

        int clicks = 0;
        m_cell.Init(c => { Assert.Same(m_cell, c); clicks++; });
        // Passing null neither removes the first handler nor adds another, so the click below
        // counts once.
        m_cell.Init(null);
        m_cell.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, clicks);

        // Fetched before Destroy, which clears m_Picture. The second Destroy at the end checks
        // that repeating it does no harm.
        var icon = m_cell.m_Picture!.SceneObject;
        m_cell.Destroy();
        Assert.True(icon.IsDestroyed);
        Assert.Null(m_cell.m_Picture);
        m_cell.Destroy();
    }
}
