/*
 * Covers the ways out of a level and what becomes of the record: the back button, the native back
 * key, Escape, and leaving once the level is complete. Leaving asks through the host's dialog; if
 * something was placed, it then takes a picture, uploads the record, and closes only when the
 * upload's callback reports success. A completed level skips the question and shows an
 * interstitial. The tests queue the dialog answer before leaving, play the server by invoking the
 * stored callback, and read the outcome from BackResults, which stays empty while the screen is
 * open.
 */
using Engine;

namespace Game.Tests.Screen;

public class GameScreenLeaveTests
{
    /// <summary>
    /// The host records a dialog under a name worked out from its definition, so the expected entry
    /// is worked out the same way.
    /// </summary>
    private static string BackDialog => RecordingHost.Name(NDlgUtils.GetClickBackIconDlg());

    [Fact]
    public void Leaving_an_untouched_level_takes_no_picture_and_saves_nothing()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.Host.Answers.Enqueue("right");

        view.m_oBackButton!.OnClick.Invoke();
        f.T.Step();

        Assert.Contains(BackDialog, f.Host.Calls);
        Assert.Empty(f.Screenshot.Pids);
        Assert.Empty(f.Uploader.Uploads);
        // The value tells the caller whether the level was completed: false here, true after a
        // finished level.
        Assert.Equal([false], f.BackResults);
        Assert.True(view.IsDestroyed || view.SceneObject.IsDestroyed);
        // The current ECS and the game screen are reached through static access, so leaving has to
        // clear them or a closed level would still be found there.
        Assert.Null(ApplicationContext.GetInstance().CurrentECS);
        Assert.Equal(WorkStatus.WAITING, f.Camera.Status);
        Assert.Null(GameView.GetGameUI());
    }

    [Fact]
    public void Leaving_after_placing_asks_takes_the_picture_saves_then_closes()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");
        f.Host.Answers.Enqueue("right");

        view.BackButtonClick();

        Assert.Equal(["p7"], f.Screenshot.Pids);
        var upload = Assert.Single(f.Uploader.Uploads);
        Assert.Contains("\"group_a/a1\"", upload.Json);
        // The yes alone does not close the screen: nothing is reported until the upload below is
        // answered.
        Assert.Empty(f.BackResults);

        upload.Callback(true);
        f.T.Step();
        Assert.Equal([false], f.BackResults);
        Assert.True(view.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_failed_save_keeps_the_player_in_the_level()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");
        f.Host.Answers.Enqueue("right");
        view.BackButtonClick();

        // A refused save ends the attempt to leave: the player sees a toast, nothing is reported
        // back and the view stays alive.
        f.Uploader.Uploads.Single().Callback(false);
        f.T.Step();

        Assert.Contains("Toast " + ECSManager.TIP_SAVE_FAILED, f.Host.Calls);
        Assert.Empty(f.BackResults);
        Assert.False(view.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// No sticker is placed in these cases, so a yes has no save to wait for and the screen closes
    /// within the one stepped frame.
    /// </summary>
    [Theory]
    [InlineData("left", true, false)]
    [InlineData("right", false, true)] // offline too: a save that cannot reach the server is queued
    [InlineData("right", true, true)]
    public void Leaving_needs_a_yes_but_not_the_network(string answer, bool network, bool closes)
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.Host.Answers.Enqueue(answer);
        f.Host.NetAvailable = network;

        view.BackButtonClick();
        f.T.Step();

        Assert.Equal(closes, view.SceneObject.IsDestroyed);
        Assert.DoesNotContain("CheckNet", f.Host.Calls);
    }

    [Fact]
    public void The_back_key_asks_to_leave_unless_the_share_page_is_up()
    {
        using var f = new ScreenFixture();
        var view = f.Open();

        // The flag is static and not part of the view, so the test has to turn it off again before
        // the second key press.
        GameView.IsShotShow = true;
        view.OnNativeBack(ViewType.FULL);
        Assert.DoesNotContain(BackDialog, f.Host.Calls);

        GameView.IsShotShow = false;
        view.OnNativeBack(ViewType.FULL);
        Assert.Contains(BackDialog, f.Host.Calls);
    }

    [Fact]
    public void Escape_closes_the_settings_then_leaves_the_group_then_asks_to_leave()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");
        view.OpenSetting();
        f.T.Step();
        Assert.True(view.gameSetting!.Visibility);

        f.T.Input.TapKey(KeyCode.Escape);
        f.T.Step(2);
        Assert.False(view.gameSetting.Visibility);
        // The first press must be used up by the settings page; if it also reached the group
        // below, one key press would close two layers.
        Assert.True(view.m_bIsClickDetail);

        f.T.Input.TapKey(KeyCode.Escape);
        f.T.Step(2);
        Assert.False(view.m_bIsClickDetail);
        Assert.Contains("ResetCamera False", f.Camera.Calls);
        Assert.DoesNotContain(BackDialog, f.Host.Calls);

        f.T.Step(30);
        f.T.Input.TapKey(KeyCode.Escape);
        f.T.Step(2);
        Assert.Contains(BackDialog, f.Host.Calls);
    }

    [Fact]
    public void Finishing_the_level_completes_it_and_leaving_then_asks_nothing()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        // Starting from 2 shows that completion adds one to the count, giving 3, and does not set
        // a fixed value.
        GameDataMgr.getInstance().completePicCount = 2;
        f.OpenGroup("group_b");
        f.Place("group_b", "b1");
        f.Place("group_b", "b2");
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");
        f.Place("group_a", "a2");
        // a3 is the video-locked sticker: unlocked by a yes and a watched video.
        f.Host.Answers.Enqueue("right");
        // a3 is the last open sticker, so this one call plays the unlocking video, completes the
        // level and saves the record.
        Assert.Equal("success", f.Place("group_a", "a3"));

        Assert.True(view.m_bIsComplete);
        Assert.Equal(WorkStatus.COMPLETE, f.Camera.Status);
        Assert.False(f.Active(view.m_oSettingButton!.SceneObject));
        Assert.False(f.Active(view.m_oFindButton!.SceneObject));
        Assert.Equal(3, GameDataMgr.getInstance().completePicCount);
        // Completion is reported ahead of the video, although the video is what unlocked the
        // sticker.
        Assert.Equal(["complete", "video"], f.Uploader.Tasks);
        // The last placement saved the record.
        var save = Assert.Single(f.Uploader.Uploads);
        // Answers the save before leaving, so the back button below starts with no upload waiting.
        save.Callback(true);

        // Drops the calls made during play, the unlock question among them, so the checks below
        // see only what leaving does.
        f.Host.Calls.Clear();
        view.BackButtonClick();
        f.T.Step();

        Assert.DoesNotContain(BackDialog, f.Host.Calls);
        Assert.Contains("Interstitial", f.Host.Calls);
        Assert.Equal([true], f.BackResults);
    }

    [Fact]
    public void A_finished_level_opened_again_is_complete_without_celebrating()
    {
        using var f = new ScreenFixture("1.00");
        f.Level.picData!.history = "";
        // m_keys and m_values run in parallel: the flag at an index belongs to the key at that
        // index. Every sticker of both groups is set to true, so the level opens finished.
        f.Fetcher.Answer = new ProgressFetchResult(true,
            "{\"m_keys\":[\"group_a/a1\",\"group_a/a2\",\"group_a/a3\",\"group_b/b1\",\"group_b/b2\"],\"m_values\":[true,true,true,true,true],\"adName\":\"\"}", "", 200);
        GlobalConst.IsHwApp = () => true;
        // The fetcher and the picture's history now hold the same record, so the level is finished
        // whichever of the two is read.
        f.Level.picData.history = f.Fetcher.Answer.Body;

        var view = f.Open();

        Assert.True(view.m_bIsComplete);
        Assert.Equal(WorkStatus.COMPLETE, f.Camera.Status);
        // Completion comes from the stored record here. The task report and the count belong to
        // the moment of finishing, and running them again would count the same level twice.
        Assert.Empty(f.Uploader.Tasks);
        Assert.Equal(0, GameDataMgr.getInstance().completePicCount);
        Assert.DoesNotContain("Guide01", f.Guide.Calls);
    }

    [Fact]
    public void A_replay_clears_completion_and_brings_the_buttons_back()
    {
        using var f = new ScreenFixture("1.00");
        GlobalConst.IsHwApp = () => true;
        f.Level.picData!.history = "{\"m_keys\":[\"group_a/a1\",\"group_a/a2\",\"group_a/a3\",\"group_b/b1\",\"group_b/b2\"],\"m_values\":[true,true,true,true,true],\"adName\":\"\"}";
        var view = f.Open();

        // A completed level has its settings and hint buttons hidden, so Reset has to show them
        // again as well as clear the flag.
        view.Reset();

        Assert.False(view.m_bIsComplete);
        Assert.True(f.Active(view.m_oSettingButton!.SceneObject));
        Assert.True(f.Active(view.m_oFindButton!.SceneObject));
    }
}
