using Engine.Raylib.Tests.Gl;
using Engine.UI;

namespace Engine.Raylib.Tests.Mine;

/// <summary>
/// The works page in a real window against the real game server serving the built catalogue: the
/// main page on its mine tab, drawn by the GL backend, with no works yet, with saved works, and on
/// the not-started list. The pictures are written to .out/screenshots/mine for a person to look at;
/// the checks here only catch a blank or broken page.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MineScreenshotTests(WindowFixture fixture) : IDisposable
{

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("zh-cn")]
    public void The_works_page_looks_finished_against_the_catalogue(string language)
    {
        using var session = new MainPageSession(fixture, language, "mine");
        var main = session.Main;
        var mine = Assert.IsType<MineView>(main!.minePage);
        // The game screen is not part of these pictures.
        LevelDoor.Current = new TestDoor((_, _) => null);
        main.m_TabMine!.IsOn = true;
        bool Answered() => mine.mLoadingState != BaseLoopListView.LoadingState.LOADING && !mine.IsLoadingStatus()
            && (mine.indexEntities.Count > 0 || mine.loadListStatusView!.Visibility);

        // A new guest has no works: the empty page with its button.
        session.RunUntil(Answered, "the first in-progress page");
        session.RunFor(2);
        Assert.Equal(LoadListStatePage.LoadStyle.MINE_EMPTY_SCENE, mine.loadListStatusView!.style);
        double drawn = MainPageSession.Colourful(session.Shot("mine-empty.png"));
        Assert.True(drawn > 0.1, $"the header, the tabs and the empty page are drawn ({drawn:0.00} drawn)");

        // Some pictures get saved progress; the save's notification reloads the list.
        List<PicData>? fresh = null;
        NetClient<BaseModel<HomeModel>>.Builder()
            .Url(ApiConst.GET_NO_STICKER_LIST)
            .Params(new Dictionary<string, string?> { ["pageId"] = "1" })
            .OnSuccess(a => fresh = a.data?.list ?? new List<PicData>())
            .OnFailure((code, msg) => throw new InvalidOperationException($"not-started list failed: {code} {msg}"))
            .Build()
            .Post();
        session.RunUntil(() => fresh != null, "the not-started list");
        Assert.True(fresh!.Count >= 4, "the catalogue has pictures to start");
        string[] progress = { "0.35", "0.60", "0.85", "0.20", "1.00" };
        int saved = 0;
        for (int i = 0; i < Math.Min(progress.Length, fresh.Count); i++)
        {
            NetClient<BaseModel<PicProgressResultModel>>.Builder()
                .Url(ApiConst.GET_SAVE_PROGRESS_URL)
                .Params(new Dictionary<string, string?> { ["pid"] = fresh[i].pid, ["data_version"] = "1", ["progress"] = progress[i] })
                .OnSuccess(a => { Assert.True(a.IsSuccess(), a.msg); saved++; })
                .OnFailure((code, msg) => throw new InvalidOperationException($"save failed: {code} {msg}"))
                .Build()
                .Post();
        }
        session.RunUntil(() => saved == Math.Min(progress.Length, fresh.Count), "the saved progress");
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
        session.RunUntil(() => mine.indexEntities.Count > 0, "the reloaded in-progress list");
        session.RunFor(4);
        drawn = MainPageSession.Colourful(session.Shot("mine-progress.png"));
        Assert.Equal(4, mine.indexEntities.Sum(e => e.picDataGridItems!.Count));
        Assert.True(drawn > 0.2, $"the works in progress are drawn as picture cards ({drawn:0.00} drawn)");

        mine.m_TabView!.Select(MineTabView.TabType.TAB_YET);
        session.RunUntil(() => mine.curTabType == MineTabView.TabType.TAB_YET && Answered() && mine.indexEntities.Count > 0, "the not-started list");
        session.RunFor(4);
        drawn = MainPageSession.Colourful(session.Shot("mine-not-started.png"));
        Assert.True(drawn > 0.1, $"the not-started pictures are drawn ({drawn:0.00} drawn)");
    }

    public void Dispose()
    {
        LevelDoor.Current = null;
    }
}
