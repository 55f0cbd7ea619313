/*
 * Checks the list of works on the mine page: its tabs, paging, empty and error pages, row
 * templates, taps on pictures and reloads. Each test opens a MineScope, and those that need
 * special answers or settings before the first request pass start: false and call Start
 * themselves. Answers come from functions stored per endpoint in s.Fixture.Answers, and tests read
 * back the sent forms with RequestsTo. Answers arrive while frames run, so a test waits with
 * WaitForList, RunUntil or Settle before it looks at the list.
 */
using Components.Animal;
using Engine;
using Engine.UI;
using Game.Tests.Home;
using Game.Tests.NetClient;
using State = BaseLoopListView.LoadingState;
using Style = LoadListStatePage.LoadStyle;
using Tab = MineTabView.TabType;

namespace Game.Tests.Mine;

public class MineListTests
{
    [Fact]
    public void The_page_opens_on_the_first_page_of_works_in_progress_as_two_column_rows()
    {
        using var s = new MineScope();

        var request = Assert.Single(s.RequestsTo(ApiConst.GET_USER_DATA_LIST));
        // Other form fields are left out of the comparison; these two must be present with exactly
        // these values.
        Assert.Equal(new Dictionary<string, string> { ["pageId"] = "1", ["type"] = "1" }, request.Where(p => p.Key is "pageId" or "type").ToDictionary());
        // Twenty pictures at two a row make ten full rows; the footer is the eleventh row counted
        // below.
        Assert.Equal(Enumerable.Repeat(2, 10), s.View!.indexEntities.Select(e => e.picDataGridItems!.Count));
        Assert.All(s.View.indexEntities, e => Assert.Equal(IndexItemType.GRID_DOUBLE, e.itemType));
        Assert.Equal(Enumerable.Range(100, 20).Select(i => "p" + i), s.Pids);
        Assert.Equal(11, s.View.ListRowCount);
        Assert.Equal(State.END, s.View.mLoadingState);
        Assert.False(s.Status.Visibility);
        // Unlike the feed, the works lists are not what the empty page's button picks from.
        Assert.Null(GameDataMgr.getInstance().totalPicDatas);
    }

    /// <summary>
    /// A null type means that the form must not contain the field at all, not that it is sent
    /// empty.
    /// </summary>
    public static TheoryData<Tab, string, string?> TabRequests => new()
    {
        { Tab.TAB_FINISH, ApiConst.GET_USER_DATA_LIST, "2" },
        { Tab.TAB_YET, ApiConst.GET_NO_STICKER_LIST, null },
        { Tab.TAB_DOING, ApiConst.GET_USER_DATA_LIST, "1" },
    };

    [Theory]
    [MemberData(nameof(TabRequests))]
    public void Each_tab_asks_its_own_list_from_page_one(Tab tab, string endpoint, string? type)
    {
        using var s = new MineScope();
        // Start from another tab so that every row of the table is a real change.
        var from = tab == Tab.TAB_FINISH ? Tab.TAB_YET : Tab.TAB_FINISH;
        s.View!.m_TabView!.Select(from);
        s.WaitForList();
        // Counted after the detour, because opening the page and the detour may already have used
        // this endpoint. For TAB_DOING both did, so before is 2 and the tap makes it 3.
        int before = s.RequestsTo(endpoint).Count;

        s.View.m_TabView.Select(tab);
        // The old rows must go at once, before the new answer is in.
        Assert.Equal(0, s.View.ListRowCount);
        s.WaitForList();

        var sent = s.RequestsTo(endpoint);
        Assert.Equal(before + 1, sent.Count);
        Assert.Equal("1", sent[^1]["pageId"]);
        if (type == null) Assert.False(sent[^1].ContainsKey("type"));
        else Assert.Equal(type, sent[^1]["type"]);
        Assert.Equal(tab, s.View.curTabType);
        Assert.Equal(20, s.Pids.Count());
        Assert.Equal(1, s.View.pageId);
    }

    [Fact]
    public void Tapping_the_selected_tab_neither_moves_the_cursor_nor_reloads()
    {
        using var s = new MineScope();
        var tabs = s.View!.m_TabView!;
        int requests = s.ListRequests;

        // The tab's text is not the button itself; the button is found on the text's object or
        // above it.
        tabs.m_TabDoing!.SceneObject.GetComponentInParent<Button>()!.OnClick.Invoke();
        s.Settle();

        Assert.Equal(requests, s.ListRequests);
        // Moving the cursor puts a PositionAnimal on it, as the next test shows, so its absence
        // proves that no move was started.
        Assert.Null(tabs.m_Cursor!.SceneObject.GetComponent<PositionAnimal>());
        Assert.Equal(Color.White, tabs.m_TabDoing.Color);
        Assert.Equal(MineTabView.NormalColor, tabs.m_TabYet!.Color);
    }

    [Fact]
    public void Tapping_a_tab_recolours_the_texts_and_springs_the_cursor_under_it()
    {
        using var s = new MineScope();
        var tabs = s.View!.m_TabView!;
        Assert.Equal((int)MinePageTemplate.TAB_WIDTH, tabs.stepWidth);
        // The cast applies to the difference, and the halving is then integer division: a
        // difference of 41 would give 20.
        Assert.Equal((int)(MinePageTemplate.TAB_WIDTH - MinePageTemplate.CURSOR_WIDTH) / 2, tabs.margin);

        tabs.m_TabYet!.SceneObject.GetComponentInParent<Button>()!.OnClick.Invoke();

        Assert.Equal(Tab.TAB_YET, tabs.curTab);
        Assert.Equal(Color.White, tabs.m_TabYet.Color);
        Assert.Equal(MineTabView.NormalColor, tabs.m_TabDoing!.Color);
        Assert.NotNull(tabs.m_Cursor!.SceneObject.GetComponent<PositionAnimal>());
        // Ninety frames of 1/60 s give the spring 1.5 seconds to come to rest.
        s.T.Step(90, 1 / 60.0);
        // TAB_YET sits two steps to the right of the first tab; the position must agree to three
        // decimals.
        Assert.Equal(tabs.margin + 2 * tabs.stepWidth, tabs.m_Cursor.AnchoredPosition.X, 3);
        s.WaitForList();
        Assert.Equal(Tab.TAB_YET, s.View.curTabType);
    }

    [Fact]
    public void Reaching_the_footer_pages_in_until_an_empty_page_completes_the_list()
    {
        using var s = new MineScope();
        s.View!.m_TabView!.Select(Tab.TAB_FINISH);
        s.WaitForList();

        s.ShowFooter();
        // The page number moves on when the request starts, not when its answer arrives.
        Assert.Equal(2, s.View.pageId);
        Assert.Equal(State.LOADING, s.View.mLoadingState);
        s.RunUntil(() => s.View.mLoadingState == State.END, "page 2");
        // Page two brings only seven pictures, p250 to p256, behind the twenty of page one.
        Assert.Equal(Enumerable.Range(200, 20).Concat(Enumerable.Range(250, 7)).Select(i => "p" + i), s.Pids);
        // 27 pictures need 14 rows, the last one half filled, plus the footer.
        Assert.Equal(14 + 1, s.View.ListRowCount);

        s.ShowFooter();
        // A short page isn't taken as the end: page two had seven pictures and the state went back
        // to END. It is the empty third page that completes the list.
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "page 3");
        // The footer's index is one past the last picture row, which equals the number of picture
        // rows.
        var footer = s.List.GetShownItemByItemIndex(s.View.indexEntities.Count)!.GetComponent<LoadMoreItem>()!;
        Assert.Equal(State.COMPLETE, footer.shownState);
        Assert.False(s.Status.Visibility);
        // Filtered by type because the opening tab sent its own page one, with type 1, to the same
        // endpoint.
        Assert.Equal(new[] { "1", "2", "3" }, s.RequestsTo(ApiConst.GET_USER_DATA_LIST).Where(f => f["type"] == "2").Select(f => f["pageId"]));
    }

    [Fact]
    public void A_failed_later_page_shows_the_footer_retry_which_asks_the_same_page_again()
    {
        using var s = new MineScope();
        bool broken = true;
        // The function reads broken when a request arrives, so clearing the flag later mends page
        // two without replacing the answer.
        s.Fixture.Answers[ApiConst.GET_USER_DATA_LIST] = form =>
            form["pageId"] == "2" && broken ? FeedFixture.Broken() : MineScope.Page(form, 100);

        s.ShowFooter();
        s.RunUntil(() => s.View!.mLoadingState == State.ERROR, "the failed page");
        var footer = s.List.GetShownItemByItemIndex(s.View!.indexEntities.Count)!.GetComponent<LoadMoreItem>()!;
        Assert.Equal(State.ERROR, footer.shownState);
        Assert.False(s.Status.Visibility);
        // The first page's ten rows survive the failure, and the full-page error stays hidden.
        Assert.Equal(10, s.View.indexEntities.Count);

        broken = false;
        footer.OnPointerClickForTest();
        s.RunUntil(() => s.View.mLoadingState == State.END, "the retried page");
        // The retry repeats page 2; had the failed try advanced the counter, page 3 would show up
        // here and seven pictures would be missing.
        Assert.Equal(new[] { "1", "2", "2" }, s.RequestsTo(ApiConst.GET_USER_DATA_LIST).Select(f => f["pageId"]));
        Assert.Equal(14, s.View.indexEntities.Count);
    }

    /// <summary>
    /// The second case arrives with status 200, so a success status alone must not count as a
    /// loaded page: the body has to parse too.
    /// </summary>
    public static TheoryData<string, Func<FixtureAnswer>> FirstPageFailures => new()
    {
        { "server error", FeedFixture.Broken },
        { "not JSON", () => FixtureAnswer.Json("<html>", 200) },
    };

    [Theory]
    [MemberData(nameof(FirstPageFailures))]
    public void A_failed_first_page_shows_the_error_page_whose_button_reloads(string what, Func<FixtureAnswer> failure)
    {
        // The failing answer has to be in place before the page sends its first request.
        using var s = new MineScope(start: false);
        bool broken = true;
        s.Fixture.Answers[ApiConst.GET_USER_DATA_LIST] = form => broken ? failure() : MineScope.Page(form, 100);
        s.Start();

        Assert.True(s.Status.Visibility, what);
        Assert.Equal(Style.COMMON_ERROR_SCENE, s.Status.style);
        Assert.Equal(State.ERROR, s.View!.mLoadingState);
        Assert.Equal(HomeEnv.Text("loading_desc_error"), s.Status.m_DescText!.Content);

        broken = false;
        s.Status.m_ActionBtn!.OnClick.Invoke();
        s.RunUntil(() => s.View.indexEntities.Count == 10, "the reloaded list");
        Assert.False(s.Status.Visibility);
        Assert.Equal(State.END, s.View.mLoadingState);
    }

    /// <summary>
    /// An object without a list field must lead to the same page as an empty list.
    /// </summary>
    public static TheoryData<string> EmptyAnswers => new() { "{\"list\":[]}", "{}" };

    [Theory]
    [MemberData(nameof(EmptyAnswers))]
    public void An_empty_first_page_shows_the_empty_works_page(string data)
    {
        using var s = new MineScope(start: false);
        s.Fixture.Answers[ApiConst.GET_USER_DATA_LIST] = _ => FeedFixture.Ok(data);
        s.Start();

        Assert.True(s.Status.Visibility);
        Assert.Equal(Style.MINE_EMPTY_SCENE, s.Status.style);
        // Nothing went wrong and nothing more is to come, so the state is COMPLETE and not ERROR,
        // and not even the footer row is shown.
        Assert.Equal(State.COMPLETE, s.View!.mLoadingState);
        Assert.Equal(HomeEnv.Text("loading_empty_work_txt"), s.Status.m_DescText!.Content);
        Assert.Equal(0, s.View.ListRowCount);

        // Under the "Made by you" strip the list area is short: the panel shrinks to stay inside it, below the tabs.
        s.Settle();
        var area = ((RectTransform)s.Status.Transform).GetScreenRect();
        var panel = ((RectTransform)s.Status.m_Loaded!.Transform).GetScreenRect();
        // Half a unit of slack on either edge absorbs rounding in the layout.
        Assert.True(panel.YMax <= area.YMax + 0.5f && panel.Y >= area.Y - 0.5f, $"panel {panel} leaves its area {area}");
    }

    [Fact]
    public void A_refused_first_page_counts_as_empty()
    {
        using var s = new MineScope(start: false);
        // The answer is well formed but carries a code other than success. That ends on the empty
        // page, whereas a server error or unparsable text ends on the error page.
        s.Fixture.Answers[ApiConst.GET_USER_DATA_LIST] = _ => FeedFixture.Code(-3);
        s.Start();

        Assert.Equal(Style.MINE_EMPTY_SCENE, s.Status.style);
        Assert.Equal(State.COMPLETE, s.View!.mLoadingState);
    }

    /// <summary>
    /// Progress strings in feed order, with the pid expected to open, or null if no level may open.
    /// Pids count from 1, so the third entry is p3. Text that is not a number ("abc") and a value
    /// as small as 0.0005 both count as unstarted.
    /// </summary>
    public static TheoryData<string[], string?> UnstartedPictures => new()
    {
        { new[] { "0.50", "1.00", "0.00", "0.00" }, "p3" },
        { new[] { "0.40", "abc", "0.00" }, "p2" },
        { new[] { "0.0005" }, "p1" },
        { new[] { "0.50", "1.00" }, null },
        { Array.Empty<string>(), null },
    };

    [Theory]
    [MemberData(nameof(UnstartedPictures))]
    public void The_empty_page_button_opens_the_first_unstarted_picture_of_the_feed(string[] progress, string? expected)
    {
        using var s = new MineScope(start: false);
        s.Fixture.Answers[ApiConst.GET_USER_DATA_LIST] = _ => FeedFixture.Ok("{\"list\":[]}");
        s.Start();
        // Set after the page has started, since the button looks through the feed when it is
        // clicked.
        GameDataMgr.getInstance().totalPicDatas = progress.Select((p, i) => new PicData { pid = "p" + (i + 1), progress = p }).ToList();

        s.Status.m_ActionBtn!.OnClick.Invoke();

        if (expected == null) Assert.Empty(s.OpenedLevels);
        else Assert.Equal(expected, Assert.Single(s.OpenedLevels).GetPicData()!.pid);
    }

    [Theory]
    [InlineData(false, MineView.GRID_ITEM, MineView.LOAD_MORE_ITEM)]
    [InlineData(true, MineView.GRID_ITEM_HW, MineView.LOAD_MORE_ITEM)]
    public void Rows_use_the_grid_row_of_the_edition_and_end_in_the_footer(bool overseas, string gridRow, string footer)
    {
        using var s = new MineScope(start: false);
        // Set before Start, so that the rows are built with the chosen edition.
        HomeServices.IsHwApp = () => overseas;
        s.Start();

        Assert.Equal(gridRow, s.List.GetShownItemByItemIndex(0)!.TemplateName);
        s.ShowFooter();
        Assert.Equal(footer, s.List.GetShownItemByItemIndex(s.View!.indexEntities.Count)!.TemplateName);
    }

    [Fact]
    public void A_row_of_another_kind_is_refused_rather_than_drawn()
    {
        using var s = new MineScope();
        s.View!.indexEntities.Insert(0, IndexEntity.Create(IndexItemType.BANNER));

        // A banner row is a valid entity elsewhere but has no template in this list, so binding it
        // yields null.
        Assert.Null(s.View.BindMineList(s.List, 0));
    }

    [Fact]
    public void Tapping_a_picture_opens_the_game_screen_with_it()
    {
        using var s = new MineScope();
        s.Settle();
        var row = s.List.GetShownItemByItemIndex(1)!.GetComponent<DoubleGridItem>()!;

        row.m_GridItems[1].GetComponent<Button>()!.OnClick.Invoke();

        // Row 1, second cell: index 2 * 1 + 1 = 3, counted from p100.
        Assert.Equal("p103", Assert.Single(s.OpenedLevels).GetPicData()!.pid);
    }

    [Fact]
    public void A_saved_level_reloads_the_current_list_from_its_first_page()
    {
        using var s = new MineScope();
        // Page three gets two pictures in place of an empty list, so the list grows over three
        // pages before the reload.
        s.Fixture.Answers[ApiConst.GET_USER_DATA_LIST] = form => form["pageId"] == "3"
            ? FeedFixture.Ok("{\"list\":" + FeedFixture.Pics(900, 2) + "}")
            : MineScope.Page(form, 200);
        s.View!.m_TabView!.Select(Tab.TAB_FINISH);
        s.WaitForList();
        for (int page = 2; page <= 3; page++)
        {
            s.ShowFooter();
            // The "or" belongs to the pattern: the page must have been reached, and the state must
            // be either END or COMPLETE.
            s.RunUntil(() => s.View.pageId >= page && s.View.mLoadingState is State.END or State.COMPLETE, "page " + page);
        }
        // The short third page leaves the footer in view, so the list may already have asked for a fourth.
        Assert.True(s.View.pageId >= 3);
        // 20 + 7 + 2 pictures from the three pages; a fourth page, if asked for, adds none.
        Assert.Equal(29, s.Pids.Count());

        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
        s.Settle(2);
        s.WaitForList();

        Assert.Equal(1, s.View.pageId);
        Assert.Equal(Tab.TAB_FINISH, s.View.curTabType);
        // Exactly one page is left: the reload replaces the 29 pictures and doesn't append to
        // them.
        Assert.Equal(Enumerable.Range(200, 20).Select(i => "p" + i), s.Pids);
        var last = s.RequestsTo(ApiConst.GET_USER_DATA_LIST)[^1];
        // The reload keeps the selected tab's type and goes back to page 1.
        Assert.Equal(("1", "2"), (last["pageId"], last["type"]));
    }

    [Fact]
    public void An_answer_for_a_list_already_left_is_dropped()
    {
        using var s = new MineScope();
        var gate = new ManualResetEventSlim(false);
        s.Fixture.Answers[ApiConst.GET_USER_DATA_LIST] = form =>
        {
            // Holds back the finished works' answer until the test opens the gate; the limit of
            // five seconds keeps a failed test from blocking the fixture for good.
            if (form["type"] == "2") gate.Wait(TimeSpan.FromSeconds(5));
            return MineScope.Page(form, form["type"] == "2" ? 200 : 100);
        };
        // The second tab is chosen without waiting, so the first tab's request is overtaken while
        // its answer is still held.
        s.View!.m_TabView!.Select(Tab.TAB_FINISH);
        s.View.m_TabView.Select(Tab.TAB_YET);
        s.WaitForList();
        gate.Set();
        s.RunUntil(() => s.RequestsTo(ApiConst.GET_USER_DATA_LIST).Count(f => f["type"] == "2") == 1, "the slow answer");
        // Gives the late answer frames in which to arrive; if it were accepted, p200 and onwards
        // would replace or join the list.
        s.Settle(20);

        Assert.Equal(Enumerable.Range(300, 20).Select(i => "p" + i), s.Pids);
    }

    [Fact]
    public void The_page_stops_listening_for_saved_levels_when_destroyed()
    {
        using var s = new MineScope();
        int requests = s.ListRequests;
        // The notification centre outlives the page, so a handler left registered would still
        // react to the event below and send a request.
        s.T.World.DestroyImmediate(s.View!.SceneObject);

        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
        s.Settle();

        Assert.Equal(requests, s.ListRequests);
    }
}
