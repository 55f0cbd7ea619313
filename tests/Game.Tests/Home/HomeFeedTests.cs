/*
 * Checks how the home view turns server answers into feed rows, pages through them, reports
 * failures and switches tabs. A test that needs other answers creates HomeScope with start: false,
 * replaces functions in the fixture and only then calls Start; the others take the default
 * answers. Work goes on over frames, so tests wait with RunUntil for a loading state before
 * reading the rows. END means that a page brought pictures and more may follow, COMPLETE that an
 * empty page closed the list, and ERROR that a page failed. The footer is the list item after the
 * last row, and showing it asks for the next page.
 */
using Engine;
using Engine.UI;
using Game.Tests.NetClient;
using K = IndexItemType;
using State = BaseLoopListView.LoadingState;
using Style = LoadListStatePage.LoadStyle;

namespace Game.Tests.Home;

public class HomeFeedTests
{
    [Fact]
    public void The_index_tab_builds_rows_from_index_collections_and_the_first_page()
    {
        // The default answers also hold an empty "New" list and an empty collection; neither gets
        // a title or a strip, so only Recommended and Cats appear above the paged grid.
        using var s = new HomeScope();

        Assert.Equal(new[]
        {
            K.BANNER, K.CATEGORY_TITLE, K.CATEGORY_CONTENT, K.CATEGORY_TITLE, K.CATEGORY_CONTENT,
            K.CATEGORY_TITLE, K.GRID_DOUBLE, K.GRID_DOUBLE, K.GRID_DOUBLE, K.GRID_DOUBLE,
        }, s.Kinds);
        var rows = s.View!.indexEntities;
        Assert.Equal(3, rows[0].bannerDataList!.Count);
        Assert.Equal(new[] { "Recommended", "Cats", "All pictures" }, rows.Where(r => r.itemType == K.CATEGORY_TITLE).Select(r => r.categoryTitleModel!.title));
        Assert.Equal(new[] { 5, 4 }, rows.Where(r => r.itemType == K.CATEGORY_CONTENT).Select(r => r.categoryPicDataList!.Count));
        // Seven pictures at two to a row, with p46 alone in the last.
        Assert.Equal(new[] { 2, 2, 2, 1 }, rows.Where(r => r.itemType == K.GRID_DOUBLE).Select(r => r.picDataGridItems!.Count));
        Assert.Equal(new[] { "p46" }, rows[^1].picDataGridItems!.Select(p => p.pid));
        // One item more than there are rows: the footer.
        Assert.Equal(rows.Count + 1, s.List.ItemCount);
        Assert.Equal(State.END, s.View.mLoadingState);
        Assert.False(s.View.loadListStatusView!.Visibility);
        Assert.True(s.View.arcBg!.ActiveSelf);
        // Pictures from the index, the collections and the first page all go into the one total.
        Assert.Equal(5 + 4 + 7, GameDataMgr.getInstance().totalPicDatas!.Count);

        // The footer has not come into view yet, so page 2 must not have been requested.
        var page = Assert.Single(s.RequestsTo(ApiConst.GET_PIC_DATALIST));
        Assert.Equal("1", page["pageId"]);
        Assert.Equal("0", page["tid"]);
        // The completed count comes from a request of its own, which may finish after the rows.
        s.RunUntil(() => GameDataMgr.getInstance().completePicCount == 3, "the completed count");
    }

    [Fact]
    public void An_index_without_banners_still_starts_with_a_banner_row()
    {
        using var s = new HomeScope(start: false);
        s.Fixture.Answers[ApiConst.GET_INDEX_DATA] = _ => FeedFixture.Ok(FeedFixture.Index(0, "", ""));
        // An answer without a collection field must add no rows rather than fail.
        s.Fixture.Answers[ApiConst.GET_COLLECTION_DATA] = _ => FeedFixture.Ok("{}");
        s.Start();

        Assert.Equal(new[] { K.BANNER, K.CATEGORY_TITLE, K.GRID_DOUBLE, K.GRID_DOUBLE, K.GRID_DOUBLE, K.GRID_DOUBLE }, s.Kinds);
        Assert.Empty(s.View!.indexEntities[0].bannerDataList!);
    }

    [Fact]
    public void Reaching_the_footer_loads_the_next_page_until_an_empty_page_completes_the_list()
    {
        using var s = new HomeScope(start: false);
        // Page 1 fills two rows, page 2 gives a full row and a short one, and any later page is
        // empty.
        s.Fixture.Answers[ApiConst.GET_PIC_DATALIST] = form => form["pageId"] switch
        {
            "1" => FeedFixture.Ok("{\"title\":\"\",\"list\":" + FeedFixture.Pics(40, 4) + "}"),
            "2" => FeedFixture.Ok("{\"title\":\"ignored after the first page\",\"list\":" + FeedFixture.Pics(50, 3) + "}"),
            _ => FeedFixture.Ok("{\"list\":[]}"),
        };
        s.Start();
        // The footer's index equals the number of rows, so this value also finds the footer below.
        int rowsAfterFirst = s.View!.indexEntities.Count;

        s.ShowFooter();
        // The page number and the state change as soon as the footer shows, before the answer
        // arrives.
        Assert.Equal(2, s.View.pageId);
        Assert.Equal(State.LOADING, s.View.mLoadingState);
        var footer = s.List.GetShownItemByItemIndex(rowsAfterFirst)!.GetComponent<LoadMoreItem>()!;
        Assert.Equal(State.LOADING, footer.shownState);
        s.RunUntil(() => s.View.mLoadingState == State.END, "page 2");
        // Three pictures add two rows; the title sent with page 2 must not add a third.
        Assert.Equal(rowsAfterFirst + 2, s.View.indexEntities.Count);
        Assert.DoesNotContain(s.View.indexEntities, e => e.categoryTitleModel?.title == "ignored after the first page");

        s.ShowFooter();
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "page 3");
        // Fetched again, because the rows of page 2 have moved the footer to a higher index.
        footer = s.List.GetShownItemByItemIndex(s.View.indexEntities.Count)!.GetComponent<LoadMoreItem>()!;
        Assert.Equal(State.COMPLETE, footer.shownState);
        Assert.Equal(HomeEnv.Text("load_more_finish"), footer.m_Text!.Content);

        // Binding the finished footer again asks for nothing more.
        s.List.RefreshAllShownItem();
        s.ShowFooter();
        s.Settle();
        // Exactly one request per page: a completed list must not ask for page 4.
        Assert.Equal(new[] { "1", "2", "3" }, s.RequestsTo(ApiConst.GET_PIC_DATALIST).Select(f => f["pageId"]));
        Assert.Equal(3, s.View.pageId);
    }

    [Fact]
    public void A_failed_later_page_offers_a_retry_of_the_same_page_on_the_footer()
    {
        using var s = new HomeScope(start: false);
        // The answer function reads this flag on each request, so clearing it later repairs the
        // server without a new scope.
        bool fail = true;
        s.Fixture.Answers[ApiConst.GET_PIC_DATALIST] = form => form["pageId"] == "1"
            ? FeedFixture.Ok("{\"list\":" + FeedFixture.Pics(40, 4) + "}")
            : fail ? FeedFixture.Broken() : FeedFixture.Ok("{\"list\":" + FeedFixture.Pics(60, 2) + "}");
        s.Start();
        int rows = s.View!.indexEntities.Count;

        s.ShowFooter();
        s.RunUntil(() => s.View.mLoadingState == State.ERROR, "the failing page");
        var footer = s.List.GetShownItemByItemIndex(rows)!.GetComponent<LoadMoreItem>()!;
        Assert.Equal(State.ERROR, footer.shownState);
        Assert.True(footer.GetComponent<Button>()!.Interactable);
        // The failed page must leave the rows already loaded untouched.
        Assert.Equal(rows, s.View.indexEntities.Count);

        fail = false;
        footer.GetComponent<Button>()!.Press();
        Assert.Equal(State.LOADING, footer.shownState);
        s.RunUntil(() => s.View.mLoadingState == State.END, "the retried page");
        // The short list may show its footer again and go on to page 3, so only the first three
        // requests are compared. For the same reason the row count below is a lower bound.
        Assert.Equal(new[] { "1", "2", "2" }, s.RequestsTo(ApiConst.GET_PIC_DATALIST).Take(3).Select(f => f["pageId"]));
        Assert.True(s.View.indexEntities.Count >= rows + 1);
        Assert.Equal(new[] { "p60", "p61" }, s.View.indexEntities[rows].picDataGridItems!.Select(p => p.pid));
    }

    [Fact]
    public void A_failed_index_shows_the_error_page_whose_button_reloads_the_tab()
    {
        using var s = new HomeScope(start: false);
        bool fail = true;
        s.Fixture.Answers[ApiConst.GET_INDEX_DATA] = _ => fail ? FeedFixture.Broken() : FeedFixture.Ok(FeedFixture.Index(1, "", ""));
        s.Start();

        var status = s.View!.loadListStatusView!;
        Assert.Equal(Style.COMMON_ERROR_SCENE, status.style);
        Assert.Empty(s.View.indexEntities);
        // The first page is requested only after the index has succeeded.
        Assert.Empty(s.RequestsTo(ApiConst.GET_PIC_DATALIST));
        Assert.False(LoadingManager.GetInstance().loadingView!.Visibility);

        fail = false;
        status.m_ActionBtn!.Press();
        // The button has to run the whole tab load again, index first, not just the paged part.
        s.WaitForGrid();
        Assert.Equal(K.BANNER, s.Kinds.First());
        Assert.False(status.Visibility);
    }

    /// <summary>
    /// A refusal arrives as a well-formed answer with code 0, not as a failed request; the good
    /// answer is the control case, with no status page.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_index_does_not_leave_the_loading_page_up(bool refused)
    {
        using var s = new HomeScope(start: false);
        s.Fixture.Answers[ApiConst.GET_INDEX_DATA] = _ => refused ? FeedFixture.Code(0) : FeedFixture.Ok(FeedFixture.Index(1, "", ""));
        s.Start();
        Assert.False(LoadingManager.GetInstance().loadingView!.Visibility);
        Assert.Equal(refused ? Style.COMMON_ERROR_SCENE : Style.NONE, s.View!.loadListStatusView!.style);
    }

    [Fact]
    public void Retrying_after_a_failed_collection_request_does_not_double_the_index_rows()
    {
        using var s = new HomeScope(start: false);
        bool fail = true;
        s.Fixture.Answers[ApiConst.GET_COLLECTION_DATA] = _ => fail ? FeedFixture.Broken() : FeedFixture.Ok("{}");
        s.Start();
        // The index rows are already in the list when the collection request fails, so the retry
        // has to drop them before it adds them again.
        Assert.Equal(new[] { K.BANNER, K.CATEGORY_TITLE, K.CATEGORY_CONTENT }, s.Kinds);
        Assert.Equal(Style.COMMON_ERROR_SCENE, s.View!.loadListStatusView!.style);

        fail = false;
        s.View.loadListStatusView.m_ActionBtn!.Press();
        s.RunUntil(() => s.Kinds.Contains(K.GRID_DOUBLE), "the reloaded index");
        Assert.Single(s.Kinds, k => k == K.BANNER);
        // The two titles are Recommended and the one above the paged grid; the empty collection
        // answer adds none.
        Assert.Equal(2, s.Kinds.Count(k => k == K.CATEGORY_TITLE));
    }

    [Fact]
    public void A_failed_first_page_of_a_tab_empties_the_list_and_shows_the_error_page()
    {
        using var s = new HomeScope();
        // Replaced after the start, so the index tab has loaded normally and its rows are there to
        // be cleared.
        s.Fixture.Answers[ApiConst.GET_PIC_DATALIST] = _ => FeedFixture.Broken();
        s.View!.m_HomeTabView!.SelectTab(2);
        s.RunUntil(() => s.View.mLoadingState == State.ERROR, "the failing tab");

        Assert.Empty(s.View.indexEntities);
        // Zero means that the footer is gone as well, so it cannot offer a second retry beside the
        // error page.
        Assert.Equal(0, s.List.ItemCount);
        Assert.Equal(Style.COMMON_ERROR_SCENE, s.View.loadListStatusView!.style);
    }

    [Fact]
    public void An_empty_first_page_without_other_rows_shows_the_empty_page()
    {
        using var s = new HomeScope();
        // An empty list is a success: the tab must end in COMPLETE with the empty page, not the
        // error page.
        s.Fixture.Answers[ApiConst.GET_PIC_DATALIST] = _ => FeedFixture.Ok("{\"list\":[]}");
        s.View!.m_HomeTabView!.SelectTab(2);
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "the empty tab");

        Assert.Equal(Style.HOME_EMPTY_SCENE, s.View.loadListStatusView!.style);
        Assert.Equal(0, s.List.ItemCount);
    }

    [Fact]
    public void Tabs_come_from_the_login_data_with_the_reward_tab_second_and_switch_the_list()
    {
        using var s = new HomeScope();
        var tabs = s.View!.m_HomeTabView!;
        // The reward tab is not part of the login data; it is put in at position 1, between the
        // tabs with ids 0 and 5.
        Assert.Equal(new[] { 0, HomeTabView.REWARD_TAB_ID, 5, 6 }, tabs.categoryTabModels!.Select(t => t.id));
        Assert.Equal(HomeEnv.Text("home_tab_title_reward"), tabs.categoryTabModels![1].name);
        var first = tabs.GetTabItems()[0];
        Assert.Equal(HomeTabView.SELECTED_FONT_SIZE, HomeTabView.TabText(first)!.FontSize);
        Assert.True(HomeTabView.Indicator(first)!.ActiveSelf);
        Assert.Equal(HomeTabView.NORMAL_FONT_SIZE, HomeTabView.TabText(tabs.GetTabItems()[2])!.FontSize);

        // SelectTab takes a position, not an id: position 2 is the tab with id 5.
        tabs.SelectTab(2);
        Assert.Equal(5, s.View.curCategoryId);
        Assert.Equal(1, s.View.pageId);
        Assert.False(s.View.arcBg!.ActiveSelf);
        Assert.Equal(HomeTabView.SELECTED_FONT_SIZE, HomeTabView.TabText(tabs.GetTabItems()[2])!.FontSize);
        Assert.Equal(HomeTabView.NORMAL_FONT_SIZE, HomeTabView.TabText(first)!.FontSize);
        Assert.False(HomeTabView.Indicator(first)!.ActiveSelf);
        s.RunUntil(() => s.PagesSettled(ApiConst.GET_PIC_DATALIST, 2), "the tab's first page");
        // Request 0 was the index tab's page, so request 1 belongs to the new tab.
        Assert.Equal("5", s.RequestsTo(ApiConst.GET_PIC_DATALIST)[1]["tid"]);
        // Banner, strips and collections belong to the index tab; another tab has only its title
        // and grid.
        Assert.Equal(new[] { K.CATEGORY_TITLE, K.GRID_DOUBLE, K.GRID_DOUBLE, K.GRID_DOUBLE, K.GRID_DOUBLE }, s.Kinds);

        // The indicator springs in once the strip has slid to the tab.
        s.T.Step(40, 1.0 / 60);
        Assert.True(HomeTabView.Indicator(tabs.GetTabItems()[2])!.ActiveSelf);

        // The current tab again loads nothing (the cards' pictures may still be arriving meanwhile).
        int requests = s.RequestsTo(ApiConst.GET_PIC_DATALIST).Count;
        // Called directly with the tab already chosen, to reach the check that ignores it.
        s.View.OnTabSelected(tabs.categoryTabModels![2], false);
        s.Settle();
        Assert.Equal(requests, s.RequestsTo(ApiConst.GET_PIC_DATALIST).Count);
    }

    [Theory]
    [InlineData(3f)]   // past the start
    [InlineData(-30f)] // past the end
    public void The_wheel_over_the_tab_row_springs_back_inside_its_ends(float notches)
    {
        using var s = new HomeScope();
        var tabs = s.View!.m_HomeTabView!;
        var row = (RectTransform)tabs.Transform;
        var content = tabs.m_Scroller!.Content!;
        s.T.Input.MoveTo(row.GetScreenRect().Center);
        s.T.Input.Scroll(notches);
        s.T.Step(1, 1.0 / 60);
        // After one frame the row must have moved, or the spring-back below would pass without
        // being tested.
        Assert.NotEqual(0f, content.AnchoredPosition.X);

        s.T.Step(90, 1.0 / 60);
        float x = content.AnchoredPosition.X;
        // The content may lie between this value and 0. A row 600 wide with content 900 wide gives
        // -300; content narrower than the row gives 0, so it cannot move at all.
        float end = MathF.Min(0f, row.Rect.Width - content.Rect.Width);
        Assert.InRange(x, end - 0.5f, 0.5f);
    }

    [Fact]
    public void The_reward_tab_without_the_activity_lists_unlocked_pictures_without_a_flip_banner()
    {
        using var s = new HomeScope();
        s.View!.m_HomeTabView!.SelectTab(1);
        // The short list shows its footer at once, which asks for page 2: empty, so the list completes.
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "the reward tab");

        var form = s.RequestsTo(ApiConst.GET_USER_FLIP_PIC_LIST)[0];
        Assert.Equal("-99", form["tid"]);
        Assert.Equal("1", form["pageId"]);
        // Without the activity the flip state must not be requested at all.
        Assert.Empty(s.RequestsTo(ApiConst.GET_FLIP_PIC));
        Assert.Equal(new[] { K.GRID_DOUBLE }, s.Kinds);
    }

    [Fact]
    public void With_the_activity_the_reward_tab_starts_with_the_flip_banner_and_the_entry_shows()
    {
        using var s = new HomeScope(flipActivity: true);
        // The entry appears only after the flip state has arrived.
        s.RunUntil(() => s.View!.flipMenu!.SceneObject.ActiveSelf, "the reward entry");
        Assert.Equal("p77", GameDataMgr.getInstance().flipDataModel!.flipData!.pid);

        s.View!.flipMenu!.OnClick.Invoke();
        Assert.Single(s.FlipDialogs);

        s.View.m_HomeTabView!.SelectTab(1);
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "the reward tab");
        Assert.Equal(new[] { K.FLIP_BANNER, K.GRID_DOUBLE }, s.Kinds);
        Assert.Equal("p77", s.View.indexEntities[0].flipDataModel!.flipData!.pid);
    }

    [Fact]
    public void Without_network_the_reward_entry_only_says_so()
    {
        using var s = new HomeScope(flipActivity: true);
        s.RunUntil(() => s.View!.flipMenu!.SceneObject.ActiveSelf, "the reward entry");
        // Cut only once the entry shows, since the flip state needs the network to load.
        s.NetworkUp = false;
        s.View!.flipMenu!.OnClick.Invoke();
        Assert.Empty(s.FlipDialogs);
        Assert.Equal(new[] { HomeEnv.Text("loading_net_error_hint") }, s.Toasts);
    }

    [Fact]
    public void A_flip_notice_switches_to_the_reward_tab_only_when_all_cards_are_flipped()
    {
        using var s = new HomeScope();
        void Post(bool all) => NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_FLIP,
            new Dictionary<string, object> { ["flipDataModel"] = new FlipDataModel { allFlipped = all } }, null));

        // Cards remain to be flipped, so the view must stay on the index tab.
        Post(false);
        Assert.Equal(0, s.View!.curCategoryId);

        Post(true);
        Assert.Equal(HomeTabView.REWARD_TAB_ID, s.View.curCategoryId);
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "the reward tab");
        // Taken after the tab has completed, so it is also the index of the first request made by
        // the second notice.
        int before = s.RequestsTo(ApiConst.GET_USER_FLIP_PIC_LIST).Count;

        // On the reward tab already, the notice reloads it from its first page.
        Post(true);
        // The old rows must go while the notice is delivered, before any answer arrives.
        Assert.Empty(s.View.indexEntities);
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "the reload");
        Assert.Equal("1", s.RequestsTo(ApiConst.GET_USER_FLIP_PIC_LIST)[before]["pageId"]);
        Assert.Equal(new[] { K.GRID_DOUBLE }, s.Kinds);
    }

    /// <summary>
    /// The value 500 is not sent as a code: it selects Broken, a failed request, which is logged
    /// and keeps the entry. Of the two refusals only -1 hides the entry. In each case the pictures
    /// still load.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(500, false)]
    public void A_reward_tab_whose_flip_state_fails_lists_its_pictures_without_a_flip_banner(int code, bool hidesEntry)
    {
        using var s = new HomeScope(flipActivity: true);
        s.RunUntil(() => s.View!.flipMenu!.SceneObject.ActiveSelf, "the reward entry");
        // Replaced after the entry has shown, so the start gets a good flip state and only the
        // tab's own request goes wrong.
        s.Fixture.Answers[ApiConst.GET_FLIP_PIC] = _ => code == 500 ? FeedFixture.Broken() : FeedFixture.Code(code);

        s.View!.m_HomeTabView!.SelectTab(1);
        s.RunUntil(() => s.View.mLoadingState == State.COMPLETE, "the reward tab");

        Assert.Equal(new[] { K.GRID_DOUBLE }, s.Kinds);
        Assert.Equal(!hidesEntry, s.View.flipMenu!.SceneObject.ActiveSelf);
        Assert.Equal(code == 500, s.T.Log.Lines.Any(l => l.Message.Contains("翻牌图接口请求失败")));
    }

    [Fact]
    public void The_overseas_edition_uses_its_own_strip_and_grid_rows()
    {
        using var s = new HomeScope(start: false);
        // Set before Start, so that the first rows are already built for this edition.
        HomeServices.IsHwApp = () => true;
        s.Start();
        s.List.MovePanelToItemIndex(0);
        var names = s.List.ShownItems.Select(i => i.TemplateName).ToList();
        Assert.Contains(HomeView.CATEGORY_CONTENT_ITEM_HW, names);
        Assert.DoesNotContain(HomeView.CATEGORY_CONTENT_ITEM, names);
        int grid = s.View!.indexEntities.FindIndex(e => e.itemType == K.GRID_DOUBLE);
        // The grid may lie below the visible part, and an item can be fetched only while it is
        // shown.
        s.List.MovePanelToItemIndex(grid);
        var row = s.List.GetShownItemByItemIndex(grid)!;
        Assert.Equal(HomeView.GRID_ITEM_HW, row.TemplateName);
        // The overseas cards carry no title text, so code that fills a cell must accept a null
        // m_Title.
        Assert.All(row.GetComponent<DoubleGridItem>()!.m_GridItems, c => Assert.Null(c.m_Title));
    }
}
