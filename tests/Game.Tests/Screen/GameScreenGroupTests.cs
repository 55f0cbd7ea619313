/*
 * Covers opening a group on the game screen, leaving it, and finishing it. ScreenFixture supplies
 * recorders for the camera, guide, slots and dialog host, and the tests compare their call lists
 * and the active state of the panels. Opening a group swaps the overall progress for the group's
 * own strip, bar and reset button, and leaving swaps them back. Placing a group's last sticker
 * asks the host about the next group, so an answer has to be queued before that placement, and the
 * flight that follows needs stepped frames.
 */
using Engine;

namespace Game.Tests.Screen;

public class GameScreenGroupTests
{
    [Fact]
    public void Opening_a_group_brings_the_strip_the_bar_and_the_reset_button()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");

        Assert.True(view.m_bIsClickDetail);
        Assert.False(view.m_bIsGroupFinsh);
        Assert.True(f.Active(view.m_oInventoryPanel!.SceneObject));
        Assert.True(f.Active(view.m_oResetButton!.SceneObject));
        Assert.True(f.Active(view.m_oProgressBarText!.SceneObject));
        Assert.False(f.Active(view.m_oGroupProgress!.SceneObject));
        Assert.Contains("Guide02", f.Guide.Calls);
        // Each slot rises with its place in the strip, counted from 0: a1 is first and gets 0, a3
        // is third and gets 2.
        Assert.Equal(["Rise 0"], f.Slot("a1").Calls);
        Assert.Equal(["Rise 2"], f.Slot("a3").Calls);
        Assert.Equal("0.00%", view.m_oProgressBarText.Content);
    }

    [Fact]
    public void The_reset_button_returns_to_the_overview_and_hides_the_group_view()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");

        view.m_oResetButton!.OnClick.Invoke();
        f.T.Step(30);

        Assert.False(view.m_bIsClickDetail);
        Assert.Contains("ResetCamera False", f.Camera.Calls);
        Assert.Equal(WorkStatus.PREVIEW, f.Camera.Status);
        Assert.False(f.Active(view.m_oProgressBarText!.SceneObject));
        Assert.False(f.Active(view.m_oResetButton.SceneObject));
        Assert.True(f.Active(view.m_oGroupProgress!.SceneObject));
        Assert.Contains("Hide", f.Slot("a1").Calls);
        Assert.Contains("HideGuide02", f.Guide.Calls);
    }

    [Fact]
    public void A_tap_on_the_scene_returns_only_while_a_group_is_open()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        Assert.False(f.Active(view.m_oCenterPanel!.SceneObject));
        // The panel is inactive in the overview, but invoking OnClick directly still reaches its
        // handler, so the handler has to ignore the tap by itself.
        view.m_oCenterPanel.OnClick.Invoke();
        Assert.DoesNotContain("ResetCamera False", f.Camera.Calls);

        f.OpenGroup("group_b");
        Assert.True(f.Active(view.m_oCenterPanel.SceneObject));
        view.m_oCenterPanel.OnClick.Invoke();
        Assert.Contains("ResetCamera False", f.Camera.Calls);
        Assert.False(view.m_bIsClickDetail);
        Assert.False(f.Active(view.m_oCenterPanel.SceneObject));
    }

    [Fact]
    public void A_finished_group_is_left_by_a_tap_on_the_scene()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_b");
        f.Place("group_b", "b1");
        f.Place("group_b", "b2");
        f.T.Step(30);
        // group_b has two stickers, so the placements above finished it. Opened again it has no
        // reset button, which leaves the tap on the scene as the way back tested here.
        f.OpenGroup("group_b");
        Assert.False(f.Active(view.m_oResetButton!.SceneObject));

        view.m_oCenterPanel!.OnClick.Invoke();

        Assert.Equal(WorkStatus.PREVIEW, f.Camera.Status);
        Assert.True(f.Active(view.m_oGroupProgress!.SceneObject));
    }

    [Fact]
    public void A_finished_group_opens_without_strip_bar_or_drag_guide()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_b");
        // "left" declines the offer of the next group, so the camera does not fly off to group_a
        // before group_b is opened again.
        f.Host.Answers.Enqueue("left");
        f.Place("group_b", "b1");
        f.Place("group_b", "b2");
        // The first opening recorded Guide02 itself; clearing the list makes the check below see
        // only the second opening.
        f.Guide.Calls.Clear();

        f.OpenGroup("group_b");

        Assert.True(view.m_bIsGroupFinsh);
        Assert.False(f.Active(view.m_oProgressBarText!.SceneObject));
        Assert.DoesNotContain("Guide02", f.Guide.Calls);
    }

    /// <summary>
    /// "right" and "editor" both count as a yes, "left" as a no. The answer decides only the
    /// flight: in each case the camera resets and the group is counted as finished.
    /// </summary>
    [Theory]
    [InlineData("right", true)]
    [InlineData("editor", true)]
    [InlineData("left", false)]
    public void The_end_of_a_group_offers_the_next_one(string answer, bool flies)
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_b");
        f.Host.Answers.Enqueue(answer);
        f.Camera.Calls.Clear();

        f.Place("group_b", "b1");
        f.Place("group_b", "b2");

        Assert.Contains(RecordingHost.Name(NDlgUtils.GetClickContinueIconDlg()), f.Host.Calls);
        // No frame has passed yet, so the reset must come straight from the last placement and the
        // flight must not have started.
        Assert.Equal(["ResetCamera False"], f.Camera.Calls);
        f.T.Step(60);
        Assert.Equal(flies, f.Camera.Calls.Contains("GroupView group_a"));
        Assert.Equal(1, view.m_oGroupProgress!.m_iFinishGroupNum);
    }

    [Fact]
    public void The_next_group_waits_a_second_before_the_camera_flies()
    {
        using var f = new ScreenFixture();
        f.Open();
        f.OpenGroup("group_b");
        f.Host.Answers.Enqueue("right");
        f.Place("group_b", "b1");
        f.Place("group_b", "b2");

        // The flight is still pending after 45 frames and has begun by 55. These counts bracket
        // the delay, so changing the delay or the length of a stepped frame means changing them
        // too.
        f.T.Step(45);
        Assert.DoesNotContain("GroupView group_a", f.Camera.Calls.Skip(1));
        f.T.Step(10);
        Assert.Contains("GroupView group_a", f.Camera.Calls);
    }
}
