using Game.Tests.NetClient;

namespace Game.Tests.Home;

/// <summary>The home feed when the server comes back: what was shown from the kept answers loads afresh, once.</summary>
public class HomeReconnectTests
{
    private static void AllBroken(HomeScope s)
    {
        foreach (var path in s.Fixture.Answers.Keys.ToList()) s.Fixture.Answers[path] = _ => FeedFixture.Broken();
    }

    [Fact]
    public void A_feed_shown_from_kept_answers_loads_afresh_once_the_server_answers_again()
    {
        using var s = new HomeScope();
        var live = s.Fixture.Answers.ToDictionary(a => a.Key, a => a.Value);

        // The server fails: the first tab loads again from the answers kept on this device.
        AllBroken(s);
        s.View!.OnTabSelected(new CategoryTabModel { id = 0 }, true);
        s.WaitForGrid();
        Assert.True(HttpCore.IsOffline);
        int indexRequests = s.RequestsTo(ApiConst.GET_INDEX_DATA).Count;

        // It answers again, to a call of someone else's (the badge's check).
        foreach (var (path, answer) in live) s.Fixture.Answers[path] = answer;
        s.Fixture.Answers[ApiConst.GET_PIC_DATALIST] = form => form["pageId"] == "1"
            ? FeedFixture.Ok("{\"title\":\"All pictures\",\"list\":" + FeedFixture.Pics(60, 3) + "}")
            : FeedFixture.Ok("{\"list\":[]}");
        NetHelper.GetServerTime(null);
        s.RunUntil(() => !HttpCore.IsOffline, "the server's answer");
        s.RunUntil(() => s.View.indexEntities.SelectMany(e => e.picDataGridItems ?? new()).Any(p => p.pid == "p60"), "the fresh feed");
        s.Settle(30);

        Assert.Equal(indexRequests + 1, s.RequestsTo(ApiConst.GET_INDEX_DATA).Count);
        // Rebuilt, not appended to: every picture once.
        var pids = s.View.indexEntities.SelectMany(e => e.picDataGridItems ?? new()).Select(p => p.pid).ToList();
        Assert.Equal(pids.Distinct(), pids);
        Assert.DoesNotContain("p40", pids);
    }

    [Fact]
    public void A_feed_the_server_has_answered_since_does_not_reload()
    {
        using var s = new HomeScope();
        // One call fails with a server error (which counts as the server being away); the feed's own answers come live.
        s.Fixture.Answers[ApiConst.GET_COMPLETE_PIC_COUNT] = _ => FeedFixture.Broken();
        s.View!.ReloadAfterReconnect();
        s.WaitForGrid();
        s.Settle(60);
        int indexRequests = s.RequestsTo(ApiConst.GET_INDEX_DATA).Count;

        NetHelper.GetServerTime(null);
        s.Settle(60);

        Assert.Equal(indexRequests, s.RequestsTo(ApiConst.GET_INDEX_DATA).Count);
    }

    [Fact]
    public void Answers_to_a_load_the_feed_started_over_from_never_add_rows()
    {
        using var s = new HomeScope();
        int rows = s.View!.indexEntities.Count;

        // Two fresh loads back to back: the first one's answers arrive for rows that are gone.
        s.View.ReloadAfterReconnect();
        s.View.ReloadAfterReconnect();
        s.WaitForGrid();
        s.Settle(60);

        Assert.Equal(rows, s.View.indexEntities.Count);
    }
}
