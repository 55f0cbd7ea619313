using Engine;
using Tab = MineTabView.TabType;

namespace EndToEnd.Tests.Mine;

/// <summary>
/// Saves waiting in the queue (made while the server could not be reached) against the real server's
/// works lists: each picture shows in the tab of the player's newest state while its save waits, and
/// where the server puts it once the save has arrived.
/// </summary>
public sealed class QueuedWorksAgainstServerTests : IAsyncDisposable
{
    private readonly string m_data = Path.Combine(Path.GetTempPath(), "e2e-queued-" + Guid.NewGuid().ToString("N"));
    private readonly string? m_previousRoot = DataPaths.RootOverride;

    public QueuedWorksAgainstServerTests() => DataPaths.RootOverride = m_data;

    public ValueTask DisposeAsync()
    {
        DataPaths.RootOverride = m_previousRoot;
        ModeResData.LocalProgress = null;
        try { Directory.Delete(m_data, true); } catch (IOException) { }
        return ValueTask.CompletedTask;
    }

    private static string[] Pids(MineView view) => view.indexEntities.SelectMany(e => e.picDataGridItems!).Select(p => p.pid!).ToArray();

    private static void Show(MineAgainstServer f, MineView view, Tab tab)
    {
        view.m_TabView!.Select(tab);
        f.AwaitList(view);
    }

    private static QueuedSave Waiting(string pid, string progress, int version) => new()
    {
        Pid = pid,
        DataVersion = version,
        Progress = progress,
        History = """{"m_keys":["g/a"],"m_values":[true],"adName":""}""",
    };

    [Fact]
    public async Task A_level_finished_offline_shows_as_finished_while_queued_and_after_its_save_arrives()
    {
        await using var f = await MineAgainstServer.StartAsync();
        f.SaveProgress("boat", "0.40");
        // The feed listed the pictures before the server went away; the works page knows them from there.
        GameDataMgr.getInstance().totalPicDatas = f.Call<HomeModel>(ApiConst.GET_PIC_DATALIST, new() { ["pageId"] = "1", ["tid"] = "0" }).data!.list!;
        AppBase.KeepQueuedSaves();
        // Finished offline, and another started offline: both saves wait in the queue.
        SaveQueue.Current.Put(Waiting("boat", "1.00", 2));
        SaveQueue.Current.Put(Waiting("kite", "0.25", 1));

        var view = f.OpenPage();
        Assert.Equal(new[] { "kite" }, Pids(view));
        Show(f, view, Tab.TAB_FINISH);
        Assert.Equal(new[] { "boat" }, Pids(view));
        Assert.Equal("1.00", view.indexEntities[0].picDataGridItems![0].progress);
        Show(f, view, Tab.TAB_YET);
        Assert.DoesNotContain("kite", Pids(view));
        Show(f, view, Tab.TAB_DOING);

        // The server answers again: the saves go out, and the list loads again by itself.
        SaveSender.Current.Flush();
        f.RunUntil(() => SaveQueue.Current.IsEmpty, "the queued saves to arrive");
        f.AwaitList(view);
        Assert.Equal(new[] { "kite" }, Pids(view));
        var record = f.Call<PicData>(ApiConst.GET_PIC_HISTORY, new() { ["pid"] = "boat" }).data!;
        Assert.Equal(("1.00", 2), (record.progress, record.data_version));
        Show(f, view, Tab.TAB_FINISH);
        Assert.Equal(new[] { "boat" }, Pids(view));
    }

    [Fact]
    public async Task Every_list_reloads_once_after_a_round_of_saves_nobody_waited_for()
    {
        await using var f = await MineAgainstServer.StartAsync();
        AppBase.KeepQueuedSaves();
        int refreshes = 0;
        NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_REFRESH_MINE, _ => refreshes++);
        SaveQueue.Current.Put(Waiting("car", "0.50", 1));
        SaveQueue.Current.Put(Waiting("bear", "0.75", 1));

        SaveSender.Current.Flush();
        f.RunUntil(() => SaveQueue.Current.IsEmpty, "the queued saves to arrive");
        f.RunUntil(() => refreshes > 0, "the lists to be told");
        for (int i = 0; i < 10; i++) f.RunUntil(() => true, "a frame");

        Assert.Equal(1, refreshes);
        // A save somebody waited for tells the lists through its own answer, not a second time from the queue.
        bool? saved = null;
        var level = new SceneObject("cell").AddComponent<ModeResData>();
        level.picData = new PicData { pid = "cat", progress = "0.00" };
        var progress = new ProgressData();
        progress["g/a"] = true;
        NetHelper.UploadGameProgress(progress, level, ok => saved = ok, null);
        f.RunUntil(() => saved != null, "the save");
        Assert.Equal(2, refreshes);
    }
}
