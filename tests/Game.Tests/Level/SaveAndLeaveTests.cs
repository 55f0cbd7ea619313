/*
 * Covers leaving a level through Dispose, and the comparison that decides whether leaving must
 * save first. LevelWithRecord loads a level whose record has chosen flags. Without changes Dispose
 * tears down at once; with changes it starts an upload and tears down only when the uploader
 * reports success. The tests run the upload callbacks by hand, which lets them look at the state
 * between the request and its answer.
 */
using Engine;

namespace Game.Tests.Level;

public class SaveAndLeaveTests
{
    /// <summary>
    /// The flags become stickers s1, s2 and so on, used both as part names and as record keys such
    /// as group_s/s1, so the two match. The record is read in before Load so that the model is
    /// loaded over it.
    /// </summary>
    private static LevelFixture LevelWithRecord(string savedProgress, params bool[] placed)
    {
        var f = new LevelFixture(savedProgress);
        var root = new SceneObject("p100", f.Container.Transform);
        var mode = root.AddComponent<FakeModeControl>();
        var names = Enumerable.Range(1, placed.Length).Select(i => "s" + i).ToArray();
        LevelFixture.AddGroup(root, "group_s", names);
        f.Ecs.UseServerHistoryData(
            "{\"m_keys\":[" + string.Join(",", names.Select(n => $"\"group_s/{n}\"")) + "]," +
            "\"m_values\":[" + string.Join(",", placed.Select(p => p ? "true" : "false")) + "],\"adName\":\"\"}");
        f.Load(mode);
        return f;
    }

    /// <summary>
    /// Three of five is 0.60 against 0.50, a change; one of two equals 0.50, no change. A record
    /// with nothing placed is no change either, although 0.00 differs from 0.50. Unreadable saved
    /// text counts as 0, so one of two is then a change.
    /// </summary>
    [Theory]
    [InlineData("0.50", new[] { true, false }, false)]
    [InlineData("0.50", new[] { false, false }, false)]
    [InlineData("0.50", new[] { true, true, true, false, false }, true)]
    [InlineData("0.00", new[] { true, false, false, false }, true)]
    [InlineData("garbage", new[] { true, false }, true)]
    public void Edit_change_compares_record_progress_with_saved_progress(string saved, bool[] placed, bool expected)
    {
        using var f = LevelWithRecord(saved, placed);
        Assert.Equal(expected, f.Ecs.IsEditChange());
    }

    [Fact]
    public void Edit_change_is_false_for_an_empty_record()
    {
        using var f = new LevelFixture("0.50");
        Assert.False(f.Ecs.IsEditChange());
    }

    [Fact]
    public void Leaving_without_changes_tears_down_at_once_and_the_model_after_a_short_delay()
    {
        using var f = LevelWithRecord("0.50", true, false);
        var mode = (FakeModeControl)f.Ecs.GetModeController()!;
        f.Camera.Calls.Clear();

        f.Ecs.Dispose();

        Assert.Empty(f.Uploader.Uploads);
        Assert.Equal(1, f.DisposeActions);
        Assert.Empty(f.Ecs.m_dElementGroups);
        Assert.Equal(0, f.SlotPanelObject.Transform.ChildCount);
        Assert.Equal(new[] { "ResetCamera True", "ResetData", "Status WAITING" }, f.Camera.Calls);
        // The controller lets go of the model immediately, but the object lives on: it survives
        // one step and is destroyed once within the next two.
        Assert.Null(f.Ecs.GetModeController());

        f.T.Step(1, 0.02);
        Assert.Equal(0, mode.DestroyCount);
        f.T.Step(2, 0.02);
        Assert.Equal(1, mode.DestroyCount);
    }

    [Fact]
    public void Leaving_with_changes_waits_for_the_save_and_a_failed_save_keeps_the_level_open()
    {
        using var f = LevelWithRecord("0.00", false, false);
        f.Place("group_s", "s1");

        f.Ecs.Dispose();
        // The upload has only been requested here, and teardown waits for its callback.
        Assert.True(f.Ecs.m_bIsDispose);
        Assert.Single(f.Uploader.Uploads);
        f.Uploader.Uploads[0].Callback(false);

        Assert.Equal(new[] { "Toast tip_save_progress_data_failed" }, f.Host.Calls);
        Assert.Equal(0, f.DisposeActions);
        // The flag stays set after a failed save, yet it does not block the second Dispose below
        // from uploading again.
        Assert.True(f.Ecs.m_bIsDispose);
        Assert.False(f.Ecs.m_bIsSended);

        f.Ecs.Dispose();
        Assert.Equal(2, f.Uploader.Uploads.Count);
        f.Uploader.Uploads[1].Callback(true);

        Assert.True(f.Ecs.m_bIsSended);
        Assert.False(f.Ecs.m_bIsDispose);
        Assert.Equal(1, f.DisposeActions);
    }

    [Fact]
    public void After_a_successful_save_leaving_does_not_save_again_until_reset()
    {
        using var f = LevelWithRecord("0.00", false, false);
        f.Place("group_s", "s1");
        int called = 0;
        // The action passed in runs only once the upload callback reports success.
        f.Ecs.SendToQiniu(() => called++);
        f.Uploader.Uploads[0].Callback(true);
        Assert.Equal(1, called);

        f.Ecs.Dispose();
        // The successful save has set m_bIsSended, so Dispose goes straight to teardown and the
        // count stays at one.
        Assert.Single(f.Uploader.Uploads);
        Assert.Equal(1, f.DisposeActions);

        // Clears the sent flag, which would otherwise carry over to what is loaded next.
        f.Ecs.ResetDataAfter();
        Assert.False(f.Ecs.m_bIsSended);
    }
}
