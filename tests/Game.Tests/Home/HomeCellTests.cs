/*
 * Checks the cells of the home feed: updating after a saved level, binding, opening pictures,
 * banner taps, the rating dialog and the number of cards in a row. Most tests start a HomeScope,
 * which runs the view against a fixture server, bring a row into view with MovePanelToItemIndex
 * and then press a button or post a notification. Results are read from the view's row data, from
 * the cells on show and from what the scope recorded, such as opened levels, toasts and log lines.
 * Cells exist for shown rows, so a test has to move to a row before it looks for its cells.
 */
using Engine;
using Engine.UI;
using State = BaseLoopListView.LoadingState;

namespace Game.Tests.Home;

public class HomeCellTests
{
    /// <summary>
    /// Makes a level outside the feed, with its own PicData object. Tests can then tell by
    /// reference whether the feed took over this object.
    /// </summary>
    private static ModeResData Level(string pid, string progress)
    {
        var obj = new SceneObject("Level");
        var level = obj.AddComponent<ModeResData>();
        level.picData = new PicData { pid = pid, title = "Saved " + pid, progress = progress, res_version = 1 };
        return level;
    }

    private static void PostEditEnd(ModeResData level) =>
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_EDIT_END,
            new Dictionary<string, object> { ["modeResData"] = level }, null));

    /// <summary>
    /// Starts the feed with the given JSON list as its first page. The scope is created unstarted,
    /// so the answer is in place before the first request; later pages are empty, so the list can
    /// complete.
    /// </summary>
    private static HomeScope WithGrid(string firstPage)
    {
        var s = new HomeScope(start: false);
        s.Fixture.Answers[ApiConst.GET_PIC_DATALIST] = form => form["pageId"] == "1"
            ? FeedFixture.Ok("{\"list\":" + firstPage + "}")
            : FeedFixture.Ok("{\"list\":[]}");
        s.Start();
        return s;
    }

    /// <summary>
    /// Inactive cells are left out, such as the spare one in a short last row.
    /// </summary>
    private static List<ModeResData> ShownCells(HomeScope s) =>
        s.List.ShownItems.SelectMany(i => i.SceneObject.GetComponentsInChildren<ModeResData>()).Where(c => c.SceneObject.ActiveInHierarchy).ToList();

    [Fact]
    public void A_saved_level_updates_its_picture_in_every_grid_row_in_place()
    {
        string page = "[" + FeedFixture.Pic("p40") + "," + FeedFixture.Pic("p41") + "," + FeedFixture.Pic("p40") + "]";
        using var s = WithGrid(page);
        // With two cards to a row, the page becomes [p40, p41] and [p40], so the saved picture
        // stands in both rows.
        var gridRows = s.View!.indexEntities.Select((e, i) => (e, i)).Where(x => x.e.itemType == IndexItemType.GRID_DOUBLE).ToList();
        Assert.Equal(2, gridRows.Count);
        s.List.MovePanelToItemIndex(gridRows[0].i);
        // Waits for the empty page that ends the list; otherwise its request could raise the count
        // taken below.
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "the list to complete");
        // Counts API paths only, so that icon downloads do not disturb the comparison.
        int ApiRequests() => s.Server.Requests.Count(r => r.Path.StartsWith("/color/color/", StringComparison.Ordinal));
        int requestsBefore = ApiRequests();
        var level = Level("p40", "1.00");

        PostEditEnd(level);

        // No frame has run since the post, so the rows must be updated while the notification is
        // delivered.
        Assert.Same(level.picData, gridRows[0].e.picDataGridItems![0]);
        Assert.Same(level.picData, gridRows[1].e.picDataGridItems![0]);
        Assert.Equal("p41", gridRows[0].e.picDataGridItems![1].pid);
        // The shown cell now tells the new progress and asks for the finished (colour) icon.
        var cell = ShownCells(s).First(c => c.GetPid() == "p40");
        Assert.Equal("100%", cell.m_ProgressText!.Content);
        Assert.True(cell.m_ProgressMask!.ActiveSelf);
        Assert.Contains(s.Icons.Requests, r => r.Tag == "p40" && r.Source.Contains("/pic/p40/icon.jpg"));
        Assert.Contains(s.T.Log.Lines, e => e.Message.Contains("-----home---需要刷新的图集个数------>2"));
        // Gives a stray reload time to reach the server before the counts are compared.
        s.Settle();
        // Nothing was reloaded.
        Assert.Equal(requestsBefore, ApiRequests());
    }

    [Fact]
    public void A_strip_updates_its_own_cell_after_a_saved_level()
    {
        using var s = new HomeScope();
        s.List.MovePanelToItemIndex(0);
        // A shown item without a strip, such as the banner row, gives null here and is passed
        // over.
        var strip = s.List.ShownItems.Select(i => i.SceneObject.GetComponentInChildren<CategoryContentList>()).First(c => c != null)!;
        Assert.Equal("p1", strip.categoryPicDataList[0].pid);
        var level = Level("p1", "0.25");

        PostEditEnd(level);

        Assert.Same(level.picData, strip.categoryPicDataList[0]);
        var cell = strip.loopListView!.GetShownItemByItemIndex(0)!.GetComponent<ModeResData>()!;
        Assert.Equal("25%", cell.m_ProgressText!.Content);
        Assert.Contains(s.T.Log.Lines, e => e.Message.Contains("-----category---需要刷新的图集个数------>0, pid = p1"));
    }

    [Fact]
    public void A_destroyed_strip_leaves_the_bus()
    {
        using var s = new HomeScope();
        s.List.MovePanelToItemIndex(0);
        var strip = s.List.ShownItems.Select(i => i.SceneObject.GetComponentInChildren<CategoryContentList>()).First(c => c != null)!;
        // Destroyed at once rather than at the end of a frame, so the strip is gone when the
        // notice goes out.
        s.T.World.DestroyImmediate(strip.SceneObject);
        PostEditEnd(Level("p1", "0.25"));
        // The check is indirect: it looks for a logged error, not at the list of observers.
        Assert.DoesNotContain(s.T.Log.Lines, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_cell_is_set_up_once_however_often_its_row_is_bound_again()
    {
        using var s = WithGrid(FeedFixture.Pics(40, 2));
        int gridRow = s.View!.indexEntities.FindIndex(e => e.itemType == IndexItemType.GRID_DOUBLE);
        s.List.MovePanelToItemIndex(gridRow);
        // Each refresh binds the shown rows again. If binding added another click handler, the
        // single press below would open several levels.
        for (int i = 0; i < 3; i++) s.List.RefreshAllShownItem();

        var cell = ShownCells(s).First(c => c.GetPid() == "p41");
        cell.GetComponent<Button>()!.Press();

        var opened = Assert.Single(s.OpenedLevels);
        Assert.Same(cell, opened.Level);
        Assert.Equal("p41", opened.Level.GetPid());
    }

    [Fact]
    public void A_short_last_row_hides_its_empty_cell()
    {
        // Three pictures make a full row and a row of one, whose second cell has nothing to show.
        using var s = WithGrid(FeedFixture.Pics(40, 3));
        var last = s.View!.indexEntities.FindLastIndex(e => e.itemType == IndexItemType.GRID_DOUBLE);
        s.List.MovePanelToItemIndex(last);
        var grid = s.List.GetShownItemByItemIndex(last)!.GetComponent<DoubleGridItem>()!;
        Assert.True(grid.m_GridItems[0].SceneObject.ActiveSelf);
        Assert.False(grid.m_GridItems[1].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only a completed level in the domestic edition brings up the dialog; an unfinished level or
    /// the overseas edition gives none.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void The_rating_dialog_follows_the_first_completed_level_of_the_domestic_edition_once(bool completed, bool overseas, int expected)
    {
        using var s = WithGrid(FeedFixture.Pics(40, 2));
        HomeServices.IsHwApp = () => overseas;
        // The second round repeats the same steps and must leave the total unchanged, which proves
        // the "once".
        for (int round = 0; round < 2; round++)
        {
            s.View!.StartGameView(Level("p40", "0.00"));
            // The list of opened levels grows with each round, so the last one is the level just
            // started.
            s.OpenedLevels[^1].Back(completed);
            s.T.Step(30, 1.0 / 60);
            // Half a second after the return there must be no new dialog: the total is 0 in the
            // first round and still the first round's total in the second. After 40 more frames,
            // about 1.17 seconds in all, it must have appeared.
            Assert.Equal(0, s.EvaluateDialogs - (round == 1 ? expected : 0));
            s.T.Step(40, 1.0 / 60);
            Assert.Equal(expected, s.EvaluateDialogs);
        }
        Assert.Equal(expected, PrefsTools.GetGameReview());
        Assert.Null(s.View!.gameView);
    }

    [Fact]
    public void A_picture_opened_by_id_is_fetched_then_opened_and_without_network_only_a_hint_shows()
    {
        using var s = new HomeScope();
        void Open(string pid) => NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_TO_STICKER,
            new Dictionary<string, object> { ["pid"] = pid }, null));

        s.NetworkUp = false;
        Open("p9");
        s.Settle();
        Assert.Equal(new[] { HomeEnv.Text("loading_net_error_hint") }, s.Toasts);
        // Offline, the request is not even tried.
        Assert.Empty(s.RequestsTo(ApiConst.GET_PIC_HISTORY));

        s.NetworkUp = true;
        Open("p9");
        s.RunUntil(() => s.OpenedLevels.Count == 1, "the picture to open");
        Assert.Equal("p9", s.RequestsTo(ApiConst.GET_PIC_HISTORY)[0]["pid"]);
        // 0.50 is the progress in the fixture's record, so the opened level was filled from the
        // fetched answer and not just from the id.
        Assert.Equal("0.50", s.OpenedLevels[0].Level.GetProgress());
    }

    [Fact]
    public void A_picture_whose_record_cannot_be_fetched_is_not_opened()
    {
        using var s = new HomeScope();
        s.Fixture.Answers[ApiConst.GET_PIC_HISTORY] = _ => FeedFixture.Broken();
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_TO_STICKER,
            new Dictionary<string, object> { ["pid"] = "p9" }, null));
        // Waiting for the hint makes sure the failed request has been dealt with; an empty list of
        // levels checked earlier would prove nothing.
        s.RunUntil(() => s.Toasts.Count == 1, "the hint");
        Assert.Empty(s.OpenedLevels);
    }

    /// <summary>
    /// The group action hands over the bare key on Android and the whole extra data as JSON
    /// elsewhere. An unknown action calls neither service, which the empty string stands for.
    /// </summary>
    [Theory]
    [InlineData("h5", true, "web https://example.test/page")]
    [InlineData("join_qq_group", true, "group K1")]
    [InlineData("join_qq_group", false, "group {\"action\":null,\"url\":\"https://example.test/page\",\"iosuin\":null,\"ioskey\":null,\"key\":\"K1\",\"version\":null,\"platform\":null,\"data\":{\"pid\":\"p3\"}}")]
    [InlineData("other", true, "")]
    public void A_tapped_banner_acts_by_its_action(string action, bool android, string expected)
    {
        using var s = new HomeScope();
        var calls = new List<string>();
        HomeServices.LaunchWeb = url => calls.Add("web " + url);
        HomeServices.JoinQQGroup = key => calls.Add("group " + key);
        HomeServices.IsAndroid = () => android;
        HomeBanner.OnBannerClick(new BannerData
        {
            action = action,
            extra_data = new BannerExtraData { url = "https://example.test/page", key = "K1", data = new Data { pid = "p3" } },
        });
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, calls);
    }

    [Fact]
    public void A_picture_banner_opens_its_picture()
    {
        using var s = new HomeScope();
        s.List.MovePanelToItemIndex(0);
        var banner = s.List.GetShownItemByItemIndex(0)!.SceneObject.GetComponentInChildren<HomeBanner>()!;
        Assert.Equal(3, banner.pageItems.Count);
        // Page 1 is the second banner, whose picture is p2 and whose image is banner/1.jpg.
        banner.pageItems[1].GetComponent<Button>()!.Press();
        s.RunUntil(() => s.OpenedLevels.Count == 1, "the banner's picture");
        Assert.Equal("p2", s.OpenedLevels[0].Level.GetPid());
        Assert.Contains(s.T.Log.Lines, e => e.Message.Contains("banner " + s.Server.Root + "/banner/1.jpg"));
    }

    [Fact]
    public void Grid_rows_hold_two_cards_in_portrait_and_four_in_landscape_and_are_cut_again_on_a_resize()
    {
        string page = "[" + string.Join(",", Enumerable.Range(50, 7).Select(i => FeedFixture.Pic("p" + i))) + "]";
        using var s = WithGrid(page);
        // Sizes and order are read apart, because a resize must change the first and keep the
        // second.
        List<int> RowSizes() => s.View!.indexEntities.Where(e => e.itemType == IndexItemType.GRID_DOUBLE).Select(e => e.picDataGridItems!.Count).ToList();
        List<string> Order() => s.View!.indexEntities.Where(e => e.itemType == IndexItemType.GRID_DOUBLE).SelectMany(e => e.picDataGridItems!).Select(p => p.pid!).ToList();
        var order = Order();
        Assert.Equal([2, 2, 2, 1], RowSizes());
        // Looks the row up anew on each call, since cutting the rows again can replace both the
        // entities and the items on show.
        DoubleGridItem FirstRow()
        {
            int index = s.View!.indexEntities.FindIndex(e => e.itemType == IndexItemType.GRID_DOUBLE);
            s.List.MovePanelToItemIndex(index);
            return s.List.GetShownItemByItemIndex(index)!.GetComponent<DoubleGridItem>()!;
        }
        var firstRow = FirstRow();
        // Cards stand 340 apart around the middle of the row: two at -170 and 170, four at -510,
        // -170, 170 and 510.
        Assert.Equal([-170f, 170f], firstRow.m_GridItems.Take(2).Select(c => ((RectTransform)c.Transform).AnchoredPosition.X));

        s.T.World.Screen.Width = 1280;
        s.T.World.Screen.Height = 720;
        // The size is changed without any notice to the view, so some frames must pass before the
        // rows are cut again.
        s.T.Step(3, 0.05);
        // Seven pictures at four to a row give 4 and 3; back in portrait they give 2, 2, 2 and 1.
        Assert.Equal([4, 3], RowSizes());
        Assert.Equal(order, Order());
        var wideRow = FirstRow();
        Assert.Equal([-510f, -170f, 170f, 510f], wideRow.m_GridItems.Select(c => ((RectTransform)c.Transform).AnchoredPosition.X));
        Assert.Equal(4, wideRow.m_GridItems.Count(c => c.SceneObject.ActiveSelf));

        s.T.World.Screen.Width = 540;
        s.T.World.Screen.Height = 960;
        s.T.Step(3, 0.05);
        Assert.Equal([2, 2, 2, 1], RowSizes());
        Assert.Equal(order, Order());
    }
}
