/*
 * Covers taking placements back and the keyboard control of the game screen. Key tests feed
 * simulated input and step frames so the screen can notice it, while others click the undo button
 * or call UndoPlacement directly. Whether a sticker is placed is read from progressData under its
 * "group/part" key, and the Tab and Enter tests read the recorded camera calls. Undo depends on
 * what the screen is showing: the settings page and the completed state both block it.
 */
using Engine;

namespace Game.Tests.Screen;

public class GameScreenKeysAndUndoTests
{
    /// <summary>Presses <paramref name="key"/> with the given modifiers held for one frame.</summary>
    private static void Chord(ScreenFixture f, KeyCode key, params KeyCode[] held)
    {
        foreach (var k in held) f.T.Input.KeyDown(k);
        // The modifiers go down a frame before the key and come up a frame after it, so the key's
        // own frame sees them as held.
        f.T.Step();
        f.T.Input.TapKey(key);
        f.T.Step();
        foreach (var k in held) f.T.Input.KeyUp(k);
        f.T.Step();
    }

    /// <summary>
    /// Redo answers to Control+Y and to Control+Shift+Z. Undo is pressed with the left Control and
    /// redo with the right, so both sides are exercised.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Y, false)]
    [InlineData(KeyCode.Z, true)]
    public void Control_Z_takes_back_and_the_redo_chords_place_again(KeyCode redo, bool withShift)
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");

        Chord(f, KeyCode.Z, KeyCode.LeftControl);
        Assert.False(f.Ecs.progressData["group_a/a1"]);

        Chord(f, redo, withShift ? [KeyCode.RightControl, KeyCode.LeftShift] : [KeyCode.RightControl]);
        Assert.True(f.Ecs.progressData["group_a/a1"]);
        Assert.True(f.Active(view.m_oUndoButton!.SceneObject));
    }

    [Fact]
    public void Z_without_control_changes_nothing()
    {
        using var f = new ScreenFixture();
        f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");
        // Shift+Z is the redo chord without its Control, so it must neither take back nor place
        // anything.
        Chord(f, KeyCode.Z, KeyCode.LeftShift);
        Assert.True(f.Ecs.progressData["group_a/a1"]);
    }

    [Fact]
    public void The_undo_button_is_offered_while_there_is_something_to_take_back()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        var button = view.m_oUndoButton!;
        Assert.False(f.Active(button.SceneObject));

        f.OpenGroup("group_a");
        f.Place("group_a", "a1");
        f.T.Step();
        Assert.True(f.Active(button.SceneObject));

        button.OnClick.Invoke();
        f.T.Step();
        Assert.False(f.Ecs.progressData["group_a/a1"]);
        // a1 was the only placement, so taking it back leaves nothing to undo and the button goes
        // away again.
        Assert.False(f.Active(button.SceneObject));
    }

    [Fact]
    public void Taking_back_a_sticker_of_the_finished_group_on_screen_brings_its_strip_back()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_b");
        f.Host.Answers.Enqueue("left");
        f.Place("group_b", "b1");
        f.Place("group_b", "b2");
        f.OpenGroup("group_b");
        Assert.True(view.m_bIsGroupFinsh);

        Assert.True(view.UndoPlacement());

        Assert.False(view.m_bIsGroupFinsh);
        Assert.True(f.Active(view.m_oInventoryPanel!.SceneObject));
        // The undo took back b2, the last sticker placed. b1 is still on the model, so b2 is alone
        // in the strip and rises at position 0, not 1.
        Assert.Contains("Rise 0", f.Slot("b2").Calls);
    }

    [Fact]
    public void Nothing_is_taken_back_on_the_completion_page_or_under_the_settings_page()
    {
        using var f = new ScreenFixture();
        var view = f.Open();
        f.OpenGroup("group_a");
        f.Place("group_a", "a1");

        view.OpenSetting();
        f.T.Step();
        Chord(f, KeyCode.Z, KeyCode.LeftControl);
        Assert.True(f.Ecs.progressData["group_a/a1"]);
        view.gameSetting!.CloseButtonClick();
        f.T.Step(30);

        // Setting the flag by hand saves playing the level to its end. a1 can still be taken back,
        // so it is the flag alone that makes undo return false and hides the button.
        view.m_bIsComplete = true;
        Assert.False(view.UndoPlacement());
        f.T.Step();
        Assert.False(f.Active(view.m_oUndoButton!.SceneObject));
        Assert.True(f.Ecs.progressData["group_a/a1"]);
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_groups_of_the_overview_and_enter_opens_the_marked_one()
    {
        using var f = new ScreenFixture();
        f.Open();
        // Puts the camera in the overview status by hand, since outside the overview these keys
        // mark and open nothing.
        f.Camera.Status = WorkStatus.PREVIEW;
        f.Camera.Calls.Clear();

        // Two Tabs mark the first and then the second group, and Shift+Tab returns to the first,
        // group_a. Each mark stops the camera once, giving three StopCamera calls; Enter then lets
        // it go on and opens group_a.
        f.T.Input.TapKey(KeyCode.Tab);
        f.T.Step();
        f.T.Input.TapKey(KeyCode.Tab);
        f.T.Step();
        Chord(f, KeyCode.Tab, KeyCode.LeftShift);
        f.T.Input.TapKey(KeyCode.Return);
        f.T.Step();

        Assert.Equal(["StopCamera", "StopCamera", "StopCamera", "ContinueCamera", "GroupView group_a"],
            f.Camera.Calls.Where(c => c is "StopCamera" or "ContinueCamera" || c.StartsWith("GroupView")));
    }

    [Fact]
    public void Enter_without_a_marked_group_or_outside_the_overview_opens_nothing()
    {
        using var f = new ScreenFixture();
        f.Open();
        f.Camera.Status = WorkStatus.PREVIEW;
        f.T.Input.TapKey(KeyCode.Return);
        f.T.Step();
        f.OpenGroup("group_a");
        // Drops the calls made so far, so the check below covers the keys pressed inside the open
        // group.
        f.Camera.Calls.Clear();
        f.T.Input.TapKey(KeyCode.Tab);
        f.T.Step();
        f.T.Input.TapKey(KeyCode.Return);
        f.T.Step();
        Assert.DoesNotContain(f.Camera.Calls, c => c.StartsWith("GroupView") || c == "StopCamera");
    }
}
