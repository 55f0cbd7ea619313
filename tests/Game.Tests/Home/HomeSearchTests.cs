/*
 * Checks the home page's search: shortcuts and caret, delayed sending, paging and row layout,
 * empty and failed answers, leaving the results, and opening or updating a found picture. Feed
 * starts a HomeScope with a scripted search endpoint, and Search reads the HomeSearch from its
 * view. Tests either simulate keys with Press and Type, which also step the frames in which the
 * page reads them, or set the field's text and call SendNow to skip the typing pause. RunUntil
 * then waits for the answer before rows, state and recorded requests are compared.
 */
using Engine;
using Engine.UI;
using State = BaseLoopListView.LoadingState;

namespace Game.Tests.Home;

public class HomeSearchTests
{
    /// <summary>The feed with a search endpoint that answers "cat" with <paramref name="catPictures"/> pictures on page 1 and nothing else.</summary>
    private static HomeScope Feed(int catPictures = 3)
    {
        // The scope is created unstarted so the search answer is registered before the home page
        // is built and its first page loads.
        var s = new HomeScope(start: false);
        // Page 1 of "cat" is the only answer with pictures, so asking for page 2 gets an empty
        // list, which is how these tests reach the end of the results.
        s.Fixture.Answers[ApiConst.SEARCH_PICS] = form =>
            form["q"] == "cat" && form["pageId"] == "1"
                ? FeedFixture.Ok("{\"title\":\"\",\"list\":" + FeedFixture.Pics(60, catPictures) + "}")
                : FeedFixture.Ok("{\"list\":[]}");
        s.Start();
        return s;
    }

    private static HomeSearch Search(HomeScope s) => s.View!.search!;

    /// <summary>
    /// Held keys go down before the tap and come up only after a frame has run, so that frame sees
    /// the combination, such as Control with F. The second frame lets the release be seen before
    /// the test goes on.
    /// </summary>
    private static void Press(HomeScope s, KeyCode key, params KeyCode[] held)
    {
        foreach (var k in held) s.T.Input.KeyDown(k);
        s.T.Input.TapKey(key);
        s.T.Step(1, 0.02);
        foreach (var k in held) s.T.Input.KeyUp(k);
        s.T.Step(1, 0.02);
    }

    private static void Type(HomeScope s, string text)
    {
        s.T.Input.Type(text);
        s.T.Step(1, 0.02);
    }

    [Theory]
    [InlineData(KeyCode.Slash)]
    [InlineData(KeyCode.F, KeyCode.LeftControl)]
    public void The_shortcut_puts_the_caret_in_the_field_without_typing_itself(KeyCode key, params KeyCode[] held)
    {
        using var s = Feed();
        // A slash key produces a character as well as a key press, so both are queued before the
        // same frame; an empty field afterwards shows that the character was swallowed. Control+F
        // has no character to queue.
        s.T.Input.Type(key == KeyCode.Slash ? "/" : "");
        Press(s, key, held);

        Assert.True(Search(s).field!.IsFocused);
        Assert.Equal("", Search(s).field!.Text);
    }

    [Fact]
    public void A_plain_F_or_a_slash_typed_into_another_field_does_not_take_the_caret()
    {
        using var s = Feed();
        Press(s, KeyCode.F);
        Assert.False(Search(s).field!.IsFocused);

        var other = InputField.Create(s.Canvas, "Other", new System.Numerics.Vector2(200, 60));
        s.T.Step();
        other.Focus();
        // The other field has the caret, so here the slash is ordinary text: it must land in that
        // field and must not move the caret to the search.
        s.T.Input.Type("/");
        Press(s, KeyCode.Slash);
        Assert.False(Search(s).field!.IsFocused);
        Assert.Equal("/", other.Text);
    }

    [Fact]
    public void Typing_sends_the_text_once_after_a_pause_and_shows_the_results_over_the_feed()
    {
        using var s = Feed();
        int feedRows = s.View!.indexEntities.Count;
        Press(s, KeyCode.Slash);
        Type(s, "c");
        Type(s, "a");
        Type(s, "t");
        // The three letters took three frames of 0.02 s, so only 0.06 s has passed since the "c";
        // the sending pause has to be longer than that for this to hold.
        Assert.Empty(s.RequestsTo(ApiConst.SEARCH_PICS));

        s.RunUntil(() => Search(s).rows.Count > 0, "the results");
        // Only the whole word went out, never "c" or "ca".
        Assert.All(s.RequestsTo(ApiConst.SEARCH_PICS), r => Assert.Equal("cat", r["q"]));
        Assert.Equal("1", s.RequestsTo(ApiConst.SEARCH_PICS)[0]["pageId"]);
        Assert.True(Search(s).IsOpen);
        Assert.False(Search(s).emptyState!.ActiveSelf);
        // Three pictures at two to a row give one full row and one row with a single picture.
        Assert.Equal(new[] { 2, 1 }, Search(s).rows.Select(r => r.Count));
        Assert.Equal(new[] { "p60", "p61", "p62" }, Search(s).rows.SelectMany(r => r).Select(p => p.pid));
        // The results lie over the feed and have their own rows, so the feed's row count must not
        // change.
        Assert.Equal(feedRows, s.View.indexEntities.Count);

        // The footer row was in view, so the next page was asked for; it is empty and ends the list.
        s.RunUntil(() => Search(s).state == State.COMPLETE, "the second page");
        Assert.Equal("2", s.RequestsTo(ApiConst.SEARCH_PICS)[^1]["pageId"]);
        // Items 0 and 1 are the two picture rows, which puts the footer at index 2.
        var footer = Search(s).resultsList!.GetShownItemByItemIndex(2)!.GetComponent<LoadMoreItem>()!;
        Assert.Equal(State.COMPLETE, footer.shownState);
    }

    [Fact]
    public void Results_fill_rows_across_pages_and_follow_the_window_width()
    {
        using var s = Feed();
        // Page 1 brings p60 to p62 and page 2 brings p63 to p66. The odd count on page 1 leaves a
        // half-filled row, which p63 has to complete instead of starting a new one.
        s.Fixture.Answers[ApiConst.SEARCH_PICS] = form => form["pageId"] switch
        {
            "1" => FeedFixture.Ok("{\"list\":" + FeedFixture.Pics(60, 3) + "}"),
            "2" => FeedFixture.Ok("{\"list\":" + FeedFixture.Pics(63, 4) + "}"),
            _ => FeedFixture.Ok("{\"list\":[]}"),
        };
        Search(s).field!.Text = "cat";
        Search(s).SendNow();
        // Page 1 alone makes two rows; four rows exist only once all seven pictures are in.
        s.RunUntil(() => Search(s).rows.Count == 4, "the second page");
        var list = Search(s).resultsList!;
        // Bringing the footer into view makes the list ask for page 3, whose empty answer ends the
        // results.
        list.MovePanelToItemIndex(list.ItemCount - 1);
        s.RunUntil(() => Search(s).state == State.COMPLETE, "the last page");
        List<int> RowSizes() => Search(s).rows.Select(r => r.Count).ToList();
        var order = Search(s).rows.SelectMany(r => r).Select(p => p.pid).ToList();
        Assert.Equal(Enumerable.Range(60, 7).Select(i => "p" + i), order);
        Assert.Equal([2, 2, 2, 1], RowSizes());

        // The wider window fits four pictures to a row, so the same seven regroup as 4 and 3 in
        // unchanged order. With the footer the list then has 3 items, down from 5.
        s.T.World.Screen.Width = 1280;
        s.T.World.Screen.Height = 720;
        s.T.Step(3, 0.05);
        Assert.Equal([4, 3], RowSizes());
        Assert.Equal(order, Search(s).rows.SelectMany(r => r).Select(p => p.pid));
        Assert.Equal(3, Search(s).resultsList!.ItemCount);
    }

    [Fact]
    public void A_result_opens_its_level_through_the_feed()
    {
        using var s = Feed();
        Search(s).field!.Text = "cat";
        Search(s).SendNow();
        s.RunUntil(() => Search(s).rows.Count > 0, "the results");
        s.Settle();

        // The second cell of the first row holds p61. Its press ends in the scope's TestDoor,
        // which records the level in OpenedLevels and opens nothing.
        var cell = Search(s).resultsList!.GetShownItemByItemIndex(0)!.GetComponent<DoubleGridItem>()!.m_GridItems[1];
        cell.GetComponent<Button>()!.Press();

        Assert.Equal("p61", Assert.Single(s.OpenedLevels).Level.GetPicData()!.pid);
    }

    [Theory]
    [InlineData("ok-empty")]
    [InlineData("refused")]
    [InlineData("broken")]
    public void No_results_show_a_message_with_the_text_and_a_way_back(string answer)
    {
        using var s = Feed();
        // An empty list and a refusal code both end in the "nothing found" text, which carries the
        // searched word in place of {0}; a broken answer gets the separate failure text.
        s.Fixture.Answers[ApiConst.SEARCH_PICS] = _ => answer switch
        {
            "ok-empty" => FeedFixture.Ok("{\"list\":[]}"),
            "refused" => FeedFixture.Code(0),
            _ => FeedFixture.Broken(),
        };
        Press(s, KeyCode.Slash);
        Type(s, "zebra");
        s.RunUntil(() => Search(s).state is State.COMPLETE or State.ERROR, "the answer");

        var search = Search(s);
        Assert.True(search.emptyState!.ActiveSelf);
        // Zero items means that even the footer row is gone, leaving the message alone on the
        // page.
        Assert.Equal(0, search.resultsList!.ItemCount);
        var expected = answer == "broken" ? HomeEnv.Text("home_search_failed") : HomeEnv.Text("home_search_empty").Replace("{0}", "zebra");
        Assert.Equal(expected, search.emptyTitle!.Content);
        Assert.True(search.backButton!.SceneObject.ActiveSelf);

        // The way back closes the results, empties the field and also gives up the caret, unlike
        // the clear button, which keeps it.
        search.backButton.OnClick.Invoke();
        Assert.False(search.IsOpen);
        Assert.Equal("", search.field!.Text);
        Assert.False(search.field.IsFocused);
    }

    [Fact]
    public void One_Escape_leaves_the_results_and_the_next_belongs_to_the_page_again()
    {
        using var s = Feed();
        Press(s, KeyCode.Slash);
        Type(s, "cat");
        s.RunUntil(() => Search(s).rows.Count > 0, "the results");

        s.T.Input.TapKey(KeyCode.Escape);
        s.T.Step(1, 0.02);

        var search = Search(s);
        // The search uses up this Escape, so the page must not see it as a back press; otherwise
        // one key would close the results and also act on the page.
        Assert.False(s.T.World.Input.BackPressed);
        Assert.False(search.IsOpen);
        Assert.Equal("", search.field!.Text);
        Assert.False(search.field.IsFocused);
        Assert.Empty(search.rows);

        // A frame without the key separates the two presses, so the second one counts as new.
        s.T.Step(1, 0.02);
        s.T.Input.TapKey(KeyCode.Escape);
        s.T.Step(1, 0.02);
        Assert.True(s.T.World.Input.BackPressed);
    }

    [Fact]
    public void Clearing_the_text_shows_the_feed_and_drops_an_answer_still_on_its_way()
    {
        using var s = Feed();
        Press(s, KeyCode.Slash);
        Type(s, "cat");
        Search(s).SendNow();
        // Cleared before the answer is read: the answer belongs to results that are gone.
        Search(s).field!.Text = "";
        // Waiting for the request proves that it really went out; the extra frames then give its
        // answer time to arrive and be ignored.
        s.RunUntil(() => s.RequestsTo(ApiConst.SEARCH_PICS).Count == 1, "the request");
        s.Settle(20);

        Assert.False(Search(s).IsOpen);
        Assert.Empty(Search(s).rows);
        Assert.True(Search(s).field!.IsFocused);
        Assert.False(Search(s).clearButton!.ActiveSelf);
    }

    [Fact]
    public void The_clear_button_empties_the_field_and_leaves_the_caret_in_it()
    {
        using var s = Feed();
        Press(s, KeyCode.Slash);
        Type(s, "cat");
        s.RunUntil(() => Search(s).rows.Count > 0, "the results");
        Assert.True(Search(s).clearButton!.ActiveSelf);

        // A real press lands beside the field, which gives up the caret before the button clicks.
        Search(s).field!.Blur();
        Search(s).clearButton!.GetComponent<Button>()!.Press();

        Assert.False(Search(s).IsOpen);
        Assert.Equal("", Search(s).field!.Text);
        Assert.True(Search(s).field!.IsFocused);
        // Typing once more proves that the field really receives input again, beyond merely
        // reporting focus.
        Type(s, "d");
        Assert.Equal("d", Search(s).field!.Text);
    }

    [Fact]
    public void A_saved_level_updates_its_cell_in_the_results()
    {
        using var s = Feed();
        Search(s).field!.Text = "cat";
        Search(s).SendNow();
        s.RunUntil(() => Search(s).rows.Count > 0, "the results");
        // This level was never opened from the results; it shares only the pid p62 with them, so
        // the cell has to be found by that pid.
        var level = new SceneObject("Level").AddComponent<ModeResData>();
        level.picData = new PicData { pid = "p62", title = "Saved p62", progress = "0.40", res_version = 1 };

        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_EDIT_END,
            new Dictionary<string, object> { ["modeResData"] = level }, null));

        // With two pictures to a row, p62 is the first cell of the second row. No frame runs after
        // the notification, so the update must happen while it is being posted.
        Assert.Equal("0.40", Search(s).rows[1][0].progress);
    }
}
