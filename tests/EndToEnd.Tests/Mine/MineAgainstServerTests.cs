/*
 * Compares what the works page lists with progress saved on the server. Each test starts its own
 * MineAgainstServer, sets up progress, opens the page and reads the picture ids from its rows;
 * after a tab change it waits with AwaitList, since the list loads again.
 */
using Engine.UI;
using Tab = MineTabView.TabType;

namespace EndToEnd.Tests.Mine;

public class MineAgainstServerTests
{
    /// <summary>
    /// Each row entity holds several pictures, so the rows are flattened into one sequence in
    /// display order.
    /// </summary>
    private static IEnumerable<string?> Pids(MineView view) => view.indexEntities.SelectMany(e => e.picDataGridItems!).Select(p => p.pid);

    [Fact]
    public async Task The_three_lists_split_the_catalogue_by_the_players_saved_progress()
    {
        await using var f = await MineAgainstServer.StartAsync();
        f.SaveProgress("boat", "0.40");
        f.SaveProgress("cat", "1.00");

        var view = f.OpenPage();
        // The page opens on the list of started pictures, so no tab is selected first.
        Assert.Equal(new[] { "boat" }, Pids(view));
        Assert.Equal("0.40", view.indexEntities[0].picDataGridItems![0].progress);

        view.m_TabView!.Select(Tab.TAB_FINISH);
        f.AwaitList(view);
        Assert.Equal(new[] { "cat" }, Pids(view));

        view.m_TabView.Select(Tab.TAB_YET);
        f.AwaitList(view);
        // The three pictures without a save remain; sorting them keeps the server's order out of
        // the check.
        Assert.Equal(new[] { "bear", "car", "kite" }, Pids(view).Order());
    }

    [Fact]
    public async Task A_new_player_sees_the_empty_works_page_and_a_save_fills_the_list()
    {
        await using var f = await MineAgainstServer.StartAsync();
        var view = f.OpenPage();
        Assert.Equal(LoadListStatePage.LoadStyle.MINE_EMPTY_SCENE, view.loadListStatusView!.style);

        f.SaveProgress("kite", "0.25");
        // SaveProgress bypasses the page, so this notification is what makes it load again.
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
        f.RunUntil(() => view.indexEntities.Count > 0, "the reloaded list");

        Assert.Equal(new[] { "kite" }, Pids(view));
        Assert.False(view.loadListStatusView.Visibility);
    }

    [Fact]
    public async Task The_empty_page_button_opens_the_first_unstarted_picture_the_feed_listed()
    {
        await using var f = await MineAgainstServer.StartAsync();
        var list = f.Call<HomeModel>(ApiConst.GET_PIC_DATALIST, new() { ["pageId"] = "1", ["tid"] = "0" }).data!.list!;
        // The feed's record of pictures as it listed them, the first one already started on another device.
        list[0].progress = "0.50";
        GameDataMgr.getInstance().totalPicDatas = list;
        var view = f.OpenPage();

        view.loadListStatusView!.m_ActionBtn!.OnClick.Invoke();

        // The first picture now has progress 0.50, so the button passes over it and opens the
        // second.
        Assert.Equal(list[1].pid, Assert.Single(f.OpenedLevels).GetPicData()!.pid);
    }
}
