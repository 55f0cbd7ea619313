/*
 * Checks what a quit request does to a level: unsent changes are saved first, and QuitReady stays
 * false until the upload is answered, whether it succeeded or not. The fake uploader holds each
 * upload with its callback, so the test chooses when and how a save ends. A level that is
 * untouched, already saved, closed, or opened over an unreadable record has nothing to wait for
 * and is ready at once.
 */
using Engine;

namespace Game.Tests.Screen;

public class GameScreenQuitTests
{
    private static string BackDialog => RecordingHost.Name(NDlgUtils.GetClickBackIconDlg());

    [Fact]
    public void Quitting_with_a_placed_sticker_saves_it_and_the_quit_waits_for_the_answer()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");

        Assert.True(f.T.World.RequestQuit());

        Assert.Equal(["p7"], f.Screenshot.Pids);
        var upload = Assert.Single(f.Uploader.Uploads);
        Assert.Contains("\"group_a/a1\"", upload.Json);
        Assert.DoesNotContain(BackDialog, f.Host.Calls);
        f.T.Step(5);
        // Five frames pass without an answer: it is the callback that releases the quit, not time.
        Assert.False(f.T.World.QuitReady);

        upload.Callback(true);

        Assert.True(f.T.World.QuitReady);
        Assert.True(f.Ecs.m_bIsSended);
        // The program ends around the level: it is not left, so nothing else runs on the way out.
        Assert.Empty(f.BackResults);
        Assert.False(view.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_failed_save_still_lets_the_quit_go_and_keeps_the_changes_unsent()
    {
        using var f = new ScreenFixture();
        f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");

        f.T.World.RequestQuit();
        Assert.False(f.T.World.QuitReady);
        // The upload is answered with a failure. The quit still goes, but m_bIsSended stays false,
        // so the changes are not taken for saved.
        f.Uploader.Uploads.Single().Callback(false);

        Assert.True(f.T.World.QuitReady);
        Assert.False(f.Ecs.m_bIsSended);
        Assert.True(f.T.Log.Contains("not saved"));
    }

    [Fact]
    public void Quitting_an_untouched_level_is_ready_at_once()
    {
        using var f = new ScreenFixture();
        f.Open();

        f.T.World.RequestQuit();

        Assert.True(f.T.World.QuitReady);
        Assert.Empty(f.Uploader.Uploads);
        Assert.Empty(f.Screenshot.Pids);
    }

    [Fact]
    public void Quitting_after_a_successful_save_does_not_save_again()
    {
        using var f = new ScreenFixture();
        f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");
        f.Ecs.SendToQiniu(null);
        // Without this answer the changes would not be marked as sent, and the quit below would
        // have a reason to save again.
        f.Uploader.Uploads.Single().Callback(true);

        f.T.World.RequestQuit();

        Assert.True(f.T.World.QuitReady);
        Assert.Single(f.Uploader.Uploads);
    }

    [Fact]
    public void A_saved_record_that_could_not_be_read_is_not_saved_over_and_the_quit_goes()
    {
        using var f = new ScreenFixture("0.50");
        GlobalConst.IsHwApp = () => true;
        f.Level.picData!.history = "not json";
        // Any other answer would close the page and leave no open level for the quit to meet.
        f.Host.Answers.Enqueue("right"); // start again
        f.Open();
        Assert.True(f.Ecs.m_bSavedProgressUnknown);
        f.OpenGroup("group_a");
        // Gives the level a change worth saving, so the empty upload list below shows that the
        // save was held back.
        f.Place("group_a", "a1");

        f.T.World.RequestQuit();

        Assert.True(f.T.World.QuitReady);
        Assert.Empty(f.Uploader.Uploads);
        Assert.True(f.T.Log.Contains("not saving over it"));
    }

    [Fact]
    public void A_closed_level_no_longer_listens()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");
        // Leaving saves and closes the screen; the quit that follows finds nothing open.
        f.Host.Answers.Enqueue("right");
        view.BackButtonClick();
        f.Uploader.Uploads.Single().Callback(true);
        f.T.Step(2);
        Assert.True(view.SceneObject.IsDestroyed);

        f.T.World.RequestQuit();

        Assert.True(f.T.World.QuitReady);
        // This is the upload made on leaving; a second one would mean that the closed page still
        // reacts to quits.
        Assert.Single(f.Uploader.Uploads);
    }
}
