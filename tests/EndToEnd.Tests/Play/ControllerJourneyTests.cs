using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

/// <summary>
/// The app's pages with the controller alone in the real window: the terms accepted with A, a level
/// opened from the home feed with A and left with B (its question answered with A), the mine page's
/// tabs switched with A, and B on the main page asking the exit question, which B closes again.
/// </summary>
public class ControllerJourneyTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Picture cells wholly on screen between the tab row and the bottom bar.</summary>
    private static List<ModeResData> Cells(AppSession app) =>
        app.World.FindObjectsOfType<ModeResData>()
            .Where(c => c.SceneObject.ActiveInHierarchy && c.Transform is RectTransform && !string.IsNullOrEmpty(c.GetPid()))
            .Where(c =>
            {
                var r = ((RectTransform)c.Transform).GetScreenRect();
                return r.X >= 0 && r.XMax <= AppSession.Width && r.Y >= 130 && r.YMax <= AppSession.Height - 200;
            })
            .ToList();

    [SkippableFact]
    public async Task The_terms_the_home_feed_a_level_and_the_mine_page_answer_the_controller()
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        await using var app = await AppSession.StartAsync(catalogue!);

        app.PadTap(app.AwaitTerms());
        app.RunUntil(() => app.Shown<HomeView>() != null && Cells(app).Any(), "the home feed");
        app.Frames(60);
        app.Screenshot("pad-01-home");

        // A card of the feed opens its level; B steps back out of it.
        var cell = Cells(app).First();
        app.PadTap(cell);
        GameView? view = null;
        app.RunUntil(() => (view = GameView.GetGameUI()) != null && view.gameController?.GetModeController() != null, "the level to open");
        Assert.Equal(cell.GetPid(), view!.m_oGameData!.GetPid());
        app.RunUntil(() => CameraControl.Main!.WorkStatus == WorkStatus.PREVIEW, "the overview");
        app.Frames(30);
        app.Screenshot("pad-02-level");
        // B asks whether to leave; the host's question is answered with A on its "OK".
        app.PadButton(GamepadButton.B);
        app.RunUntil(() => app.Shown("RightButton")?.GetComponent<Button>() is { Interactable: true }, "the leave question");
        app.Frames(20);
        app.Screenshot("pad-03-leave-question");
        app.PadTap(app.Shown("RightButton")!.GetComponent<Button>()!);
        app.RunUntil(() => GameView.GetGameUI() == null && app.Shown<HomeView>() != null, "the way back to the home feed");
        app.Frames(60);
        app.Screenshot("pad-04-home-again");

        // The mine page and its tabs.
        var main = app.Shown<MainView>()!;
        app.PadTap(main.m_TabMine!);
        app.RunUntil(() => app.Shown<MineView>() is { } m && !m.IsLoadingStatus(), "the mine page");
        app.Frames(60);
        var tabs = app.Shown<MineTabView>()!;
        app.PadTap(tabs.m_TabFinish!);
        app.Frames(60);
        Assert.Equal(MineTabView.TabType.TAB_FINISH, tabs.curTab);
        app.Screenshot("pad-05-mine-finished");

        // B on the main page asks whether to leave; B again answers nothing and the page stays.
        app.PadButton(GamepadButton.B);
        app.RunUntil(() => app.Shown("Dialog") != null, "the exit question");
        app.Frames(30);
        app.Screenshot("pad-06-exit-question");
        app.PadButton(GamepadButton.B);
        app.RunUntil(() => app.Shown("Dialog") == null, "the exit question to close");
        Assert.NotNull(app.Shown<MineView>());
    }
}
