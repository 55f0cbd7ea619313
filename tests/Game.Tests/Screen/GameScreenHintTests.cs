/*
 * Covers the hint button: how a hint is earned with a video, when one is spent, and where it
 * leads. The number of hints is kept in PrefsTools; with none left, a click asks through the
 * host's dialog and plays a video, and with one in hand it spends it. A spent hint marks a sticker
 * in the open group, or flies the camera to an unfinished group first. The dialog answer and the
 * video outcome must be set on the host before the click.
 */
using Engine;

namespace Game.Tests.Screen;

public class GameScreenHintTests
{
    [Fact]
    public void A_new_player_earns_a_hint_by_video_and_spends_it_in_the_overview()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        Assert.True(f.Active(view.m_oAddImage!.SceneObject));
        Assert.False(f.Active(view.m_oFindCountImage!.SceneObject));

        f.Host.Answers.Enqueue("right");
        view.m_oFindButton!.OnClick.Invoke();

        Assert.Equal(1, PrefsTools.GetFindCount());
        Assert.Equal(["video"], f.Uploader.Tasks);
        Assert.True(f.Active(view.m_oFindCountImage.SceneObject));
        Assert.Equal("1", view.m_oFindCountImage.Transform.Find("Text")!.SceneObject.GetComponent<Engine.UI.Text>()!.Content);
        // Skips the three host calls recorded ahead of the dialog; the rest must come in exactly
        // this order, with the loading cover up around the video.
        Assert.Equal([RecordingHost.Name(NDlgUtils.GetClickSearchIconDlg()), "ShowLoading", "Video", "HideLoading"], f.Host.Calls.Skip(3));

        // The button drops a second click within 0.8 s; a later one passes.
        f.T.Step(50);
        view.m_oFindButton.OnClick.Invoke();

        Assert.Contains("GroupView group_a", f.Camera.Calls);
        Assert.Equal(0, PrefsTools.GetFindCount());
        Assert.True(f.Active(view.m_oAddImage.SceneObject));
        // The hint is paid for when the flight starts, but the sticker is marked only once the
        // camera arrives, so the slot must still be untouched here.
        Assert.DoesNotContain(f.Slot("a1").Calls, c => c.StartsWith("Find"));

        f.Camera.Arrive();
        Assert.Equal(["FindItem", "Find"], f.Slot("a1").Calls.Where(c => c.StartsWith("Find")));
    }

    /// <summary>
    /// The "right" rows start a video that does not complete, and the toast appears whatever
    /// showFail says. The "left" row refuses at the dialog, so no video is played even though its
    /// outcome would have been a success.
    /// </summary>
    [Theory]
    [InlineData("right", false, false, "Toast video_error")]
    [InlineData("right", false, true, "Toast video_error")]
    [InlineData("left", true, false, null)]
    public void A_hint_video_that_is_not_watched_gives_nothing(string answer, bool complete, bool showFail, string? toast)
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.Host.Answers.Enqueue(answer);
        f.Host.Video = new RewardVideoOutcome(complete, showFail);

        view.FindButtonClick();

        Assert.Equal(0, PrefsTools.GetFindCount());
        Assert.Empty(f.Uploader.Tasks);
        if (toast != null) Assert.Contains(toast, f.Host.Calls);
        else Assert.DoesNotContain("Video", f.Host.Calls);
    }

    [Theory]
    [InlineData(WorkStatus.CHANGING)]
    [InlineData(WorkStatus.CHARTLETING)]
    [InlineData(WorkStatus.COMPLETE)]
    public void A_hint_asked_while_the_camera_is_busy_is_kept(WorkStatus status)
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        PrefsTools.SetFindCount(2);
        f.Camera.Status = status;
        // Drops the calls made while the level opened, so the Empty check below is about the hint
        // alone.
        f.Camera.Calls.Clear();

        view.FindButtonClick();

        Assert.Equal(2, PrefsTools.GetFindCount());
        Assert.Empty(f.Camera.Calls);
    }

    [Fact]
    public void A_hint_inside_an_open_group_marks_its_first_sticker()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        PrefsTools.SetFindCount(1);
        f.OpenGroup("group_b");

        view.FindButtonClick();

        Assert.Equal(0, PrefsTools.GetFindCount());
        // b1 is the first unplaced sticker of the open group. No flight is needed, so it is marked
        // at once, without the camera having to arrive.
        Assert.Equal(["FindItem", "Find"], f.Slot("b1").Calls.Where(c => c.StartsWith("Find")));
    }

    [Fact]
    public void A_hint_inside_a_finished_group_goes_back_and_flies_to_an_unfinished_one()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_b");
        f.Place("group_b", "b1");
        f.Place("group_b", "b2");
        f.OpenGroup("group_b");
        PrefsTools.SetFindCount(1);
        f.Camera.Calls.Clear();

        view.FindButtonClick();

        Assert.Equal(0, PrefsTools.GetFindCount());
        // The camera first goes back to the overview, and the flight to group_a comes only with
        // the frames stepped below. The hint is already spent by then.
        Assert.Equal(["ResetCamera False"], f.Camera.Calls);
        f.T.Step(30);
        Assert.Contains("GroupView group_a", f.Camera.Calls);
    }
}
