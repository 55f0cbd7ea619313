/*
 * Drives the completion page through the real game screen, using a ScreenFixture whose level
 * already carries a finished record. OpenFinished builds the fixture, opens the screen and hands
 * back the page found on it. The tests then press the page's buttons and check what reaches the
 * recorded camera, the game screen's static IsShotShow flag and the list of exit results. The
 * caller owns the returned fixture and must dispose it.
 */
using Game.Tests.Screen;

namespace Game.Tests.Complete;

/// <summary>The completion page inside the real game screen and level controller.</summary>
public class GameScreenCompletionTests
{
    /// <summary>
    /// Keys and values are parallel lists: five stickers in two groups, each marked true, so
    /// nothing is left to place.
    /// </summary>
    private const string FinishedRecord =
        "{\"m_keys\":[\"group_a/a1\",\"group_a/a2\",\"group_a/a3\",\"group_b/b1\",\"group_b/b2\"],\"m_values\":[true,true,true,true,true],\"adName\":\"\"}";

    private static (ScreenFixture F, GameView View, CompleteView Page) OpenFinished()
    {
        var f = new ScreenFixture("1.00");
        GlobalConst.IsHwApp = () => true; // the record then comes inline with the picture
        // The history must be in place before Open, because the page is expected to exist as soon
        // as the screen has opened.
        f.Level.picData!.history = FinishedRecord;
        var view = f.Open();
        var page = Assert.IsType<CompleteView>(view.completeView);
        return (f, view, page);
    }

    [Fact]
    public void A_finished_level_opens_the_page_without_the_congratulation()
    {
        var (f, view, page) = OpenFinished();
        using (f)
        {
            Assert.Same(view.Transform, page.Transform.Parent);
            Assert.Equal("p7", page.pid);
            Assert.False(page.m_SucGroup!.ActiveSelf);
            Assert.Same(view, page.GetGameUI());
        }
    }

    [Fact]
    public void The_share_page_stops_the_game_screen_and_gives_it_back()
    {
        var (f, view, page) = OpenFinished();
        using (f)
        {
            f.T.Step();
            page.m_ScreenShot!.Press();
            f.T.Step(3);

            Assert.True(GameView.IsShotShow);
            Assert.Contains("StopCamera", f.Camera.Calls);
            Assert.False(f.Active(view.m_oBackButton!.SceneObject));

            page.CurrentShareView!.BackAction();
            f.T.Step();

            Assert.False(GameView.IsShotShow);
            Assert.Contains("ContinueCamera", f.Camera.Calls);
            Assert.True(f.Active(view.m_oBackButton.SceneObject));
            Assert.Null(page.CurrentShareView);
        }
    }

    [Fact]
    public void Best_view_and_continue_reach_the_camera_and_the_game_screens_exit()
    {
        var (f, view, page) = OpenFinished();
        using (f)
        {
            f.T.Step();
            page.m_BestView!.Press();
            // Checked with no frame in between: the press itself must reach the camera.
            Assert.Contains("ResetToOriginStatus False", f.Camera.Calls);

            page.m_Continue!.Press();
            f.T.Step();
            Assert.Equal([true], f.BackResults);
        }
    }
}
