using Engine.Raylib.Tests.Gl;
using Engine.UI;

namespace Engine.Raylib.Tests.Home;

/// <summary>
/// The home feed in a real window against the real game server serving the built catalogue: the
/// main page with the feed in its home tab, drawn by the GL backend. The pictures are written to
/// .out/screenshots/home for a person to look at; the checks here only catch a blank or broken page.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HomeFeedScreenshotTests(WindowFixture fixture)
{
    [SkippableTheory]
    [InlineData("en")]
    [InlineData("zh-cn")]
    public void The_feed_looks_finished_against_the_catalogue(string language)
    {
        using var session = new MainPageSession(fixture, language, "home");
        var main = session.Main;
        var home = Assert.IsType<HomeView>(main!.homePage);
        session.RunUntil(() => home.indexEntities.Any(e => e.itemType == IndexItemType.GRID_DOUBLE), "the first page of the feed");
        // Icons and banners load on worker threads; give them time to arrive and the carousel to rest.
        session.RunFor(4);
        Assert.True(home.m_HomeTabView!.GetTabItems().Count >= 3, "tabs from the login data and the reward tab");

        var top = session.Shot("feed-top.png");
        double drawn = MainPageSession.Colourful(top);
        Assert.True(drawn > 0.2, $"the top of the feed shows banners and pictures, not an empty page ({drawn:0.00} drawn)");

        int grid = home.indexEntities.FindIndex(e => e.itemType == IndexItemType.GRID_DOUBLE);
        home.m_LoopListView!.MovePanelToItemIndex(Math.Max(0, grid - 1));
        // Two levels come back saved: one finished (its colour icon), one under way (its progress bar).
        var cells = home.indexEntities[grid].picDataGridItems!;
        PostSaved(cells[0], "1.00");
        if (cells.Count > 1) PostSaved(cells[1], "0.45");
        session.RunFor(3);
        drawn = MainPageSession.Colourful(session.Shot("feed-grid.png"));
        Assert.True(drawn > 0.2, $"the grid shows picture cards ({drawn:0.00} drawn)");

        home.m_HomeTabView.SelectTab(2);
        session.RunUntil(() => home.curCategoryId != 0 && home.mLoadingState != BaseLoopListView.LoadingState.INIT && home.indexEntities.Count > 0, "a category tab");
        session.RunFor(3);
        session.Shot("feed-category.png");
    }

    private static void PostSaved(PicData shown, string progress)
    {
        var level = new SceneObject("SavedLevel").AddComponent<ModeResData>();
        level.picData = new PicData { pid = shown.pid, title = shown.title, res_version = shown.res_version, progress = progress, is_new = shown.is_new };
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_EDIT_END,
            new Dictionary<string, object> { ["modeResData"] = level }, null));
    }

}
