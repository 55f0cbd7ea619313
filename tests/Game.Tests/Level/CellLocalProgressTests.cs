/*
 * Checks what a picture cell shows and which icon address it asks for. ModeResData reaches its
 * addresses, icon loader and local progress through static hooks, so the constructor plugs in
 * fakes and Dispose clears them again.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Level;

public sealed class CellLocalProgressTests : IDisposable
{
    private readonly TestWorld m_world = new(frameTime: 0.02);
    private readonly FakeIconLoader m_loader = new();

    public CellLocalProgressTests()
    {
        ModeResData.Addresses = new FakeAddresses();
        ModeResData.IconLoader = m_loader;
    }

    /// <summary>
    /// The hooks are static and outlive the test, so one left set would leak into whichever test
    /// uses ModeResData next.
    /// </summary>
    public void Dispose()
    {
        ModeResData.Addresses = null;
        ModeResData.IconLoader = null;
        ModeResData.LocalProgress = null;
        m_world.Dispose();
    }

    [Fact]
    public void A_save_kept_on_this_device_shows_in_the_cell_before_the_server_has_it()
    {
        // Start-up points this at the save queue; a queued save of p1 finished the level.
        ModeResData.LocalProgress = data => { if (data.pid == "p1") data.progress = "1.00"; };
        var cell = SceneObject.Create<RectTransform>("cell").AddComponent<ModeResData>();
        cell.m_ProgressText = SceneObject.Create<RectTransform>("ProgressText", cell.Transform).AddComponent<Text>();
        cell.m_Picture = SceneObject.Create<RectTransform>("Icon", cell.Transform).AddComponent<Image>();

        // The server's "0.10" goes in, the hook rewrites it to "1.00" before the cell reads it,
        // and the text becomes "100%". The res_version of 3 ends up as v=3 in the icon address.
        cell.SetPicData(new PicData { pid = "p1", progress = "0.10", res_version = 3 });

        Assert.Equal("1.00", cell.GetProgress());
        Assert.Equal("100%", cell.m_ProgressText.Content);
        Assert.Equal("https://cdn.test/pic/p1/icon.jpg?v=3&crop=360x360", m_loader.Requests.Single().Source);
    }

    [Theory]
    [InlineData("1.00", "https://aws.test/p1/icon360.png?v=3")]
    [InlineData("0.50", "https://aws.test/p1/grey_icon360.png?v=3")]
    public void Overseas_cells_use_the_png_icons_finished_or_not(string progress, string expected)
    {
        var addresses = new FakeAddresses { Hw = true };
        Assert.Equal(expected, ModeResData.ChooseIconSource(addresses, addresses.GetPidPathCompat("p1"), "p1", progress, 3));
    }
}
