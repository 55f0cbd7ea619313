/*
 * Checks which group is offered after one is finished, when a hint has any effect, and how a
 * failed model load ends. The tests drive the level through LevelFixture and read the calls its
 * fake screen, camera and slots recorded.
 */
using Engine;

namespace Game.Tests.Level;

public class GroupOrderTests
{
    /// <summary>Three groups, so "the first open one" differs from both "the first" and "the last open one".</summary>
    private static LevelFixture ThreeGroups()
    {
        var f = new LevelFixture();
        var root = new SceneObject("p100", f.Container.Transform);
        var mode = root.AddComponent<FakeModeControl>();
        LevelFixture.AddGroup(root, "first", "f1");
        LevelFixture.AddGroup(root, "middle", "m1");
        LevelFixture.AddGroup(root, "last", "l1", "l2");
        f.Load(mode);
        // Drops whatever loading recorded, so the tests see only the calls they cause themselves.
        f.Screen.Calls.Clear();
        return f;
    }

    [Fact]
    public void Finishing_a_group_offers_the_first_group_still_open_in_model_order()
    {
        using var f = ThreeGroups();
        var offered = new List<string?>();
        f.Ecs.m_oRemoveItemsResultCallback = g => offered.Add(g?.Name);

        f.Place("middle", "m1");
        f.Place("first", "f1");

        // Finishing "middle" goes back to "first", which is still open; finishing "first" then
        // skips the done "middle" and offers "last". The remaining count is 1 because it counts
        // groups, not the two items left in "last".
        Assert.Equal(new[] { "first", "last" }, offered);
        Assert.Equal(1, f.Ecs.m_oResidueCount);
    }

    [Fact]
    public void The_hint_does_nothing_without_an_open_group_and_cancelling_it_only_stops_the_focus()
    {
        using var f = ThreeGroups();

        f.Ecs.HintAction();
        f.Ecs.CancelHintAction();
        Assert.Equal(new[] { "StopFocus" }, f.Screen.Calls);

        f.Ecs.ShowItems(f.Group("middle"));
        // Placing its single item finishes the group just shown, so the hint again has no open
        // group to work on.
        f.Place("middle", "m1");
        f.Screen.Calls.Clear();
        f.Ecs.HintAction();
        f.Ecs.CancelHintAction();

        Assert.Equal(new[] { "StopFocus" }, f.Screen.Calls);
        Assert.DoesNotContain(f.Slots.Created, s => s.Calls.Contains("FindItem") || s.Calls.Contains("CancelHint"));
    }

    [Theory]
    [InlineData("HTTP/1.1 404 Not Found", true, "LoadRemoteMode: HTTP/1.1 404 Not Found")]
    [InlineData("", false, "LoadRemoteMode: no model")]
    [InlineData(null, false, "LoadRemoteMode: no model")]
    public void A_failed_model_load_is_logged_and_builds_nothing_even_with_a_model_at_hand(string? error, bool withModel, string logged)
    {
        using var f = new LevelFixture();
        var mode = withModel ? f.BuildStandardModel() : null;

        // A non-empty error wins even over a usable model. Null and "" both mean no error, and the
        // missing model is then what gets logged.
        f.Ecs.LoadRemoteMode(error, mode);

        Assert.True(f.T.Log.Contains(logged, LogLevel.Error));
        Assert.Null(f.Ecs.GetModeController());
        Assert.Empty(f.Ecs.m_dElementGroups);
        Assert.Empty(f.Slots.Created);
        Assert.Empty(f.Camera.Calls);
        Assert.Empty(f.Screen.Calls);
    }
}
