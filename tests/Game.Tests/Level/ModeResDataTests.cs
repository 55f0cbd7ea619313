using Engine;

namespace Game.Tests.Level;

public sealed class FakeCellView : IPicCellView
{
    public List<string> Calls = new();
    public Action? Click;
    public object? Icon;
    public float ProgressBarWidth { get; set; } = 200;
    public string? IconName { get; set; }
    public void SetTitle(string text) => Calls.Add("Title " + text);
    public void SetNewBadgeVisible(bool visible) => Calls.Add("New " + visible);
    public void SetProgressVisible(bool visible) => Calls.Add("Bar " + visible);
    public void SetProgressRightInset(float inset) => Calls.Add($"Inset {inset:0.##}");
    public void SetProgressText(string text) => Calls.Add("Text " + text);
    public void SetIcon(object image) => Icon = image;
    public void DestroyIcon() => Calls.Add("DestroyIcon");
    public void SetClickAction(Action action) => Click = action;
}

public sealed class FakeIconLoader : IIconLoader
{
    public List<(string Source, string Placeholder, string Tag, Action<string, object> Deliver)> Requests = new();
    public void Display(string source, string placeholderKey, string tag, Action<string, object> deliver) =>
        Requests.Add((source, placeholderKey, tag, deliver));
}

public sealed class FakeAddresses : ILevelAddressBook
{
    public bool Hw;
    public string LocalFolder = Path.Combine(Path.GetTempPath(), "levelcore-pics-" + Guid.NewGuid().ToString("N"));
    public bool IsHwApp => Hw;
    public string GetPidPathCompat(string pid) => Hw ? "https://aws.test/" + pid : "https://cdn.test/pic/" + pid;
    public string GetPicCropUrl(string originUrl, int width, int height) => Hw ? originUrl : $"{originUrl}&crop={width}x{height}";
    public string GetUserDataHost() => "https://cdn.test/x4mv/";
    public string GetGameDataPath(string type, string? originUid, string pid) => $"x4mv/userdata/debug/gnandroid/{originUid}/{type}/{pid}.json";
    public string PlatformFolder => "Windows";
    public string LocalPicturePath(string pid) => Path.Combine(LocalFolder, "PicData", pid + ".jpg");
}

public sealed class ModeResDataTests : IDisposable
{
    private readonly LevelTestWorld m_world = new();
    private readonly FakeCellView m_view = new();
    private readonly FakeIconLoader m_loader = new();
    private readonly FakeAddresses m_addresses = new();
    private readonly ModeResData m_cell;

    public ModeResDataTests()
    {
        ModeResData.Addresses = m_addresses;
        ModeResData.IconLoader = m_loader;
        var obj = new SceneObject("cell");
        obj.SetActive(false);
        m_cell = obj.AddComponent<ModeResData>();
        m_cell.m_View = m_view;
    }

    public void Dispose()
    {
        ModeResData.Addresses = null;
        ModeResData.IconLoader = null;
        m_world.Dispose();
        if (Directory.Exists(m_addresses.LocalFolder)) Directory.Delete(m_addresses.LocalFolder, true);
    }

    private void WriteLocalPicture(string pid)
    {
        Directory.CreateDirectory(Path.Combine(m_addresses.LocalFolder, "PicData"));
        File.WriteAllBytes(m_addresses.LocalPicturePath(pid), new byte[] { 0xFF, 0xD8 });
    }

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
        Assert.Equal(new[] { "Title Fox", "New True", "Bar " + shown, "Inset " + inset, "Text " + text }, m_view.Calls);
        Assert.True(m_cell.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Overseas_cell_keeps_its_title_and_uses_png_icons()
    {
        m_addresses.Hw = true;
        m_cell.SetPicData(new PicData { pid = "p2", title = "Fox", progress = "0.00", res_version = 7 });
        Assert.DoesNotContain(m_view.Calls, c => c.StartsWith("Title"));
        Assert.Equal("https://aws.test/p2/grey_icon360.png?v=7", m_loader.Requests.Single().Source);
        Assert.Equal("https://aws.test/p2/Windows/model.asset?v=7", m_cell.GetModeAssetPath());
    }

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
        Assert.Equal(expected == "local" ? m_addresses.LocalPicturePath("p1") : expected, request.Source);
        Assert.Equal("Common/Sprites/PlaceHolder/item_placeholder", request.Placeholder);
        Assert.Equal("p1", request.Tag);
        Assert.Equal("https://cdn.test/pic/p1/Windows/model.asset?v=3", m_cell.assetModePath);
    }

    [Fact]
    public void Late_icon_of_a_recycled_cell_is_ignored()
    {
        m_cell.LoadIcon("p1", "0", 1);
        m_cell.LoadIcon("p2", "0", 1);
        m_loader.Requests[0].Deliver("p1", "icon-1");
        Assert.Null(m_view.Icon);
        m_loader.Requests[1].Deliver("p2", "icon-2");
        Assert.Equal("icon-2", m_view.Icon);
    }

    [Fact]
    public void Progress_address_drops_the_storage_prefix_of_the_host()
    {
        m_cell.picData = new PicData { pid = "p5", origin_uuid = "owner", data_version = 9 };
        Assert.Equal("https://cdn.test/x4mv/userdata/debug/gnandroid/owner/history/p5.json?v=9", m_cell.GetProgressUrl());
    }

    [Fact]
    public void Record_accessors_and_save_updates_share_the_picture_model()
    {
        var pic = new PicData { pid = "p7", origin_uuid = "o", progress = "0.10", data_version = 4, res_version = 2 };
        m_cell.picData = pic;
        Assert.Equal(5, m_cell.AutoIncrementDataVersion());
        m_cell.SetProgress("0.40");
        m_cell.SetHistory("{}");
        Assert.Equal((5, "0.40", "{}"), (pic.data_version, pic.progress, pic.history));
        Assert.Equal(("p7", "p7", "o", 2), (m_cell.GetPid(), m_cell.GetUid(), m_cell.GetOriginUid(), m_cell.GetResVersion()));

        ModeResData? clicked = null;
        m_cell.Init(c => clicked = c);
        m_view.Click!();
        Assert.Same(m_cell, clicked);
        m_cell.Init(null);
        m_view.Click!();

        m_cell.Destroy();
        Assert.Contains("DestroyIcon", m_view.Calls);
    }
}
