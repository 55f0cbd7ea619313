/*
 * Plays a level through LevelFixture and reads back the placement stamps kept in its ProgressData.
 * Placing adds a stamp with the next order number and the current time, undo removes the newest
 * one, and redo adds it again; ReplayOrder.Of then turns the record into part keys. The second
 * test follows the same log through the uploaded JSON and through a reset.
 */
using Game.Tests.Level;

namespace Game.Tests.Replay;

/// <summary>The level controller stamps each placement into the record; taking one back or starting over takes the stamp too.</summary>
public class PlacementRecordingTests
{
    private static LevelFixture NewLevel()
    {
        var f = new LevelFixture();
        f.Load(f.BuildStandardModel());
        return f;
    }

    /// <summary>
    /// Leaves out the time, which differs from run to run, so that key and order can be compared
    /// exactly.
    /// </summary>
    private static (string Key, int Order)[] Stamps(LevelFixture f) =>
        f.Ecs.progressData.placements.Stamps.Select(s => (s.key, s.order)).ToArray();

    [Fact]
    public void Placements_undo_and_redo_leave_the_log_in_the_order_the_model_now_stands()
    {
        using var f = NewLevel();
        // Reading the clock before and after the placements bounds each stamp's time without a
        // fake clock.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        f.Place("group_b", "b2");
        f.Place("Group_A", "a3");
        f.Place("Group_A", "a1");
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.Equal(new[] { ("group_b/b2", 1), ("Group_A/a3", 2), ("Group_A/a1", 3) }, Stamps(f));
        Assert.All(f.Ecs.progressData.placements.Stamps, s => Assert.InRange(s.time, before, after));

        f.Ecs.UndoPlacement();
        f.Ecs.UndoPlacement();
        Assert.Equal(new[] { ("group_b/b2", 1) }, Stamps(f));
        // The undos took back a1 and then a3, so redo returns a3, and it gets order 2 again rather
        // than a number after 3.
        f.Ecs.RedoPlacement();
        Assert.Equal(new[] { ("group_b/b2", 1), ("Group_A/a3", 2) }, Stamps(f));
        Assert.Equal(new[] { "group_b/b2", "Group_A/a3" }, ReplayOrder.Of(f.Ecs.progressData));
    }

    [Fact]
    public void The_finished_levels_save_carries_the_log_and_starting_over_clears_it()
    {
        using var f = NewLevel();
        // The placements jump between the groups on purpose: a replay that fell back to the
        // model's order would fail the comparison below.
        foreach (var (group, part) in new[] { ("group_b", "b1"), ("Group_A", "a2"), ("Group_A", "a1"), ("group_b", "b2"), ("Group_A", "a3") })
            Assert.Equal(ECSManager.RESULT_SUCCESS, f.Place(group, part));
        Assert.Equal(0, f.Ecs.m_oResidueCount);
        var saved = ProgressData.FromJson(f.Uploader.Uploads[^1].Json);
        Assert.Equal(new[] { "group_b/b1", "Group_A/a2", "Group_A/a1", "group_b/b2", "Group_A/a3" }, ReplayOrder.Of(saved));

        f.Ecs.ResetData();
        f.Ecs.AddAllItems();
        Assert.Equal(0, f.Ecs.progressData.placements.Count);
        // An empty log is left out of the JSON altogether, not written as an empty list.
        Assert.DoesNotContain(ProgressDataJson.PLACEMENTS_MEMBER, f.Ecs.progressData.ToJson());
    }
}
