using EndToEnd.Tests.Play;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Offline;

/// <summary>
/// The server going away and coming back while the player is on the home feed, in the real window
/// against the real server: a tab opened meanwhile shows its error page under the offline badge; once
/// the server answers the badge's check again, the badge goes and the feed loads that tab by itself.
/// </summary>
public class ReconnectWindowTests
{
    [SkippableFact]
    public async Task Back_online_the_badge_goes_and_the_home_feed_loads_what_it_could_not()
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");

        await using var app = await AppSession.StartAsync(catalogue!, stableStorage: true);
        app.Tap(app.AwaitTerms());
        var home = AwaitFeed(app);
        Assert.Null(app.Shown("Badge"));

        app.StopServer();
        var tab = TabLabelled(app, home, "Vehicles");
        app.Tap(tab);
        app.RunUntil(() => home.loadListStatusView is { } status && status.Visibility && status.style == LoadListStatePage.LoadStyle.COMMON_ERROR_SCENE,
            "the tab's error page");
        app.RunUntil(() => app.Shown("Badge") != null, "the offline badge");
        app.Frames(30);
        app.Screenshot("reconnect-1-offline-tab");
        Assert.Empty(Cells(home));

        app.StartServerAgain();
        // Nothing is tapped: the badge's own check finds the server.
        app.RunUntil(() => app.Shown("Badge") == null, "the badge to go");
        app.RunUntil(() => Cells(home).Count > 0 && !home.loadListStatusView!.Visibility, "the tab to load by itself");
        app.Frames(60);
        app.Screenshot("reconnect-2-back-online");
        Assert.Equal(TabLabelled(app, home, "Vehicles").SceneObject, SelectedTab(home));
    }

    private static HomeView AwaitFeed(AppSession app)
    {
        HomeView? home = null;
        app.RunUntil(() => (home = app.Shown<HomeView>()) != null && Cells(home).Count > 0, "the home feed");
        app.Frames(60);
        return home!;
    }

    private static Text TabLabelled(AppSession app, HomeView home, string label) =>
        home.m_HomeTabView!.SceneObject.GetComponentsInChildren<Text>().First(t => t.Content == label && t.SceneObject.ActiveInHierarchy);

    /// <summary>The tab whose label has the selected colour.</summary>
    private static SceneObject? SelectedTab(HomeView home) =>
        home.m_HomeTabView!.SceneObject.GetComponentsInChildren<Text>().FirstOrDefault(t => t.Color == HomeTabView.SelectedColor)?.SceneObject;

    private static List<ModeResData> Cells(HomeView home) =>
        home.SceneObject.GetComponentsInChildren<ModeResData>().Where(c => c.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(c.GetPid())).ToList();
}
