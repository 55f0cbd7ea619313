using Engine;
using Game.Tests.Home;

namespace Game.Tests.Startup;

/// <summary>
/// A returning player's start: the home opens at once on the stored session with the first page the
/// last run kept, the login and the feed's fresh answers arriving behind it; anything less than a
/// whole, readable kept page starts the way a first start does.
/// </summary>
public class StoredSessionStartTests
{
    private sealed class Returning : IDisposable
    {
        public readonly StartupScope S = new();
        public readonly FeedFixture Feed = new();

        /// <summary>A first run that signs up and sees the home feed, so the next run has a stored session and kept answers.</summary>
        public Returning()
        {
            PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
            // The fixture names the feed's calls without the API host's own path before them.
            S.Server.Others = r => Feed.Handle(r.PathAndQuery.IndexOf("/color/", StringComparison.Ordinal) is > 0 and var at ? r with { PathAndQuery = r.PathAndQuery[at..] } : r);
            S.Start();
            S.RunUntil(() => Pids().Contains("p40") && S.App?.IsHomeInteractive == true, "the first run's home feed");
            S.Settle();
        }

        public HomeView? Home => S.T.World.FindObjectOfType<HomeView>();

        public List<string?> Pids() => Home?.indexEntities.SelectMany(e => e.picDataGridItems ?? new()).Select(p => p?.pid).ToList() ?? new();

        /// <summary>The next run of the game in this world, its network holding every answer.</summary>
        public void NextRunWithTheNetworkSilent()
        {
            S.Server.Answering.Reset();
            S.NewProcess();
            S.App!.RefreshScene(false);
            S.T.Step();
        }

        public void NetworkAnswers() => S.Server.Answering.Set();

        public string KeptAnswerFile(string path, Dictionary<string, string?>? ownParams = null) =>
            Path.Combine(DataPaths.PersistentDataPath, OfflineAnswers.DIR, OfflineAnswers.Key(GlobalConst.GetApiHost() + path, ownParams) + ".json");

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void The_kept_first_page_shows_before_the_network_answers_and_the_fresh_answer_replaces_it_in_place()
    {
        using var r = new Returning();
        r.Feed.Answers[ApiConst.GET_PIC_DATALIST] = form => form["pageId"] == "1"
            ? FeedFixture.Ok("{\"title\":\"All pictures\",\"list\":" + FeedFixture.Pics(60, 3) + "}")
            : FeedFixture.Ok("{\"list\":[]}");

        r.NextRunWithTheNetworkSilent();
        r.S.RunUntil(() => r.S.App?.IsHomeInteractive == true, "the home on the kept page");
        r.S.Settle();
        // No answer yet: the login is still out.
        Assert.Equal(StartupState.MainPage, r.S.App!.State);
        Assert.True(r.S.App.IsHomeInteractive);
        Assert.Contains("p40", r.Pids());
        var home = r.Home!;
        // The player has scrolled down to the grid before the fresh answers arrive.
        var list = home.m_LoopListView!;
        list.MovePanelToItemIndex(home.indexEntities.FindIndex(e => e.itemType == IndexItemType.GRID_DOUBLE));
        r.S.Settle();
        int firstShown = list.ShownItems.Min(i => i.ItemIndex);
        Assert.True(firstShown > 0);

        r.NetworkAnswers();
        r.S.RunUntil(() => r.Pids().Contains("p60"), "the fresh first page");
        r.S.RunUntil(() => r.S.App.State is not StartupState.MainPage, "the login's answer");
        r.S.Settle();

        // The same page object, its rows replaced rather than added to, the player's session confirmed.
        Assert.Same(home, r.Home);
        Assert.Equal(new[] { "p60", "p61", "p62" }, r.Pids());
        Assert.Equal(firstShown, list.ShownItems.Min(i => i.ItemIndex));
        Assert.True(r.S.App.IsHomeInteractive);
        var resume = r.S.Server.Logins[^1];
        Assert.Equal(("999", "token-1"), (resume["login_type"], resume["token"]));
        Assert.Single(r.S.T.World.FindObjectsOfType<MainView>());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("truncated")]
    [InlineData("refused")]
    [InlineData("not an object")]
    public void A_damaged_kept_page_waits_for_the_login_as_a_first_start_does(string damage)
    {
        using var r = new Returning();
        string file = r.KeptAnswerFile(ApiConst.GET_COLLECTION_DATA);
        Assert.True(File.Exists(file), file);
        switch (damage)
        {
            case "missing": File.Delete(file); break;
            case "truncated": File.WriteAllText(file, File.ReadAllText(file)[..20]); break;
            case "refused": File.WriteAllText(file, "{\"code\":0,\"msg\":\"no\",\"data\":null}"); break;
            default: File.WriteAllText(file, "[1,2,3]"); break;
        }

        r.NextRunWithTheNetworkSilent();
        r.S.Settle(20);
        Assert.Equal(StartupState.LoggingIn, r.S.App!.State);
        Assert.False(r.S.App.IsHomeInteractive);
        Assert.Empty(r.Pids());

        r.NetworkAnswers();
        r.S.RunUntil(() => r.Pids().Contains("p40") && r.S.App.IsHomeInteractive, "the home after the login");
        Assert.Single(r.S.T.World.FindObjectsOfType<MainView>());
    }

    [Fact]
    public void With_the_server_unreachable_the_kept_page_stays_and_the_game_plays_on_offline()
    {
        using var r = new Returning();
        r.S.Server.FailLogin = true;
        r.Feed.Answers.Clear();

        r.NextRunWithTheNetworkSilent();
        r.S.RunUntil(() => r.S.App?.IsHomeInteractive == true, "the home on the kept page");
        r.NetworkAnswers();
        r.S.RunUntilState(StartupState.WaitingForPrivacyIds);
        r.S.Settle(20);

        Assert.True(HttpCore.IsOffline);
        Assert.True(r.S.App!.IsHomeInteractive);
        Assert.Contains("p40", r.Pids());
        Assert.Null(LoadingManager.GetInstance().loadingErrorPage);
    }

    [Fact]
    public void A_stored_token_the_server_refuses_restarts_the_home_for_the_new_guest()
    {
        using var r = new Returning();
        r.S.Server.Accounts.Clear();
        int before = r.S.Server.Logins.Count;

        r.NextRunWithTheNetworkSilent();
        r.S.RunUntil(() => r.S.App?.IsHomeInteractive == true, "the home on the kept page");
        r.NetworkAnswers();
        r.S.RunUntil(() => GameDataMgr.getInstance().GetUserInfo()?.uuid == "uuid-2" && r.S.App?.IsHomeInteractive == true, "the new guest's home");
        r.S.Settle(20);

        var logins = r.S.Server.Logins.Skip(before).Select(l => l["login_type"]).ToList();
        Assert.Equal(("999", "1"), (logins[0], logins[1]));
        Assert.Single(r.S.T.World.FindObjectsOfType<MainView>());
        Assert.Contains("p40", r.Pids());
    }
}
