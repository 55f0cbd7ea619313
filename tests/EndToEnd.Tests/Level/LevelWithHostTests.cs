/*
 * Attaches the desktop host to a running level and plays the user's part through a
 * RecordingPresenter. Each request passes from the game to the host and on to the presenter, which
 * stores a callback; the test waits for that callback, invokes it, and steps frames until the game
 * reacts. AttachHost comes before OpenLevel so that the level runs with the host in place.
 */
using EndToEnd.Tests.Native;
using Host;

namespace EndToEnd.Tests.Level;

/// <summary>The level's host calls against the real desktop host: dialogs and rewarded videos answered as a player would.</summary>
public class LevelWithHostTests
{
    [Fact]
    public async Task The_locked_sticker_is_placed_after_the_host_dialog_and_a_watched_video()
    {
        await using var e2e = await LevelAgainstServer.StartAsync();
        var presenter = new RecordingPresenter();
        e2e.AttachHost(presenter);
        var view = e2e.OpenLevel();
        var ecs = view.gameController!;
        // Single makes the test fail unless exactly one slot carries the ad name.
        var (group, locked) = ecs.m_dElementGroups
            .SelectMany(g => g.Value.m_dSlots.Select(s => (g.Key, s.Value)))
            .Single(p => p.Value.SceneObject.Name == ecs.progressData.adName);

        string? answer = null;
        ecs.RemoveItems(group, locked, a => answer = a);
        e2e.RunUntil(() => presenter.DialogAnswer != null, "the unlock dialog");
        Assert.Contains(I18NManager.GetInstance().GetI18NData("ndlg_unlock_element_desc"), presenter.LastDialog);
        // The placement stays unanswered while the dialog is open; only the finished video
        // releases it.
        Assert.Null(answer);

        presenter.DialogAnswer!("right");
        e2e.RunUntil(() => presenter.VideoAnswer != null, "the rewarded video");
        presenter.VideoAnswer!(VideoOutcome.Completed);
        e2e.RunUntil(() => answer != null, "the placement");

        Assert.Equal("success", answer);
        Assert.True(ecs.progressData[group.Name + "/" + locked.GetGrandChild().Name]);
    }

    [Theory]
    [InlineData(VideoOutcome.Completed, 1)]
    [InlineData(VideoOutcome.Skipped, 0)]
    public async Task A_hint_is_earned_only_by_a_video_watched_to_the_end(VideoOutcome outcome, int hints)
    {
        await using var e2e = await LevelAgainstServer.StartAsync();
        var presenter = new RecordingPresenter();
        e2e.AttachHost(presenter);
        var view = e2e.OpenLevel();
        // Starting from zero makes the final count equal to what this one video earned.
        Assert.Equal(0, PrefsTools.GetFindCount());

        view.FindButtonClick();
        e2e.RunUntil(() => presenter.DialogAnswer != null, "the hint dialog");
        presenter.DialogAnswer!("right");
        e2e.RunUntil(() => presenter.VideoAnswer != null, "the rewarded video");
        presenter.VideoAnswer!(outcome);
        // A skipped video changes nothing that could be waited for, so both cases get the same
        // fixed ten frames.
        e2e.Step(10);

        Assert.Equal(hints, PrefsTools.GetFindCount());
        Assert.Equal(hints == 1, view.m_oFindCountImage!.SceneObject.ActiveSelf);
    }
}
