/*
 * Plays one sticker of the smallest catalogue level through placed, taken back and placed again,
 * using key chords sent to a running play session. After each chord the test reads the level's
 * progress entry for that sticker, and at some steps also the strip's slots and the undo button.
 * Each step starts from the state the one before left, so the order of the chords matters. The
 * last undo comes just before the level is closed, and the saved record is read only after that.
 */
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

/// <summary>A placement taken back and placed again with the keyboard in a real window, and the record the server keeps.</summary>
public class UndoInWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// The held keys go down one frame before the key is tapped and come up one frame after, so the
    /// tap falls while they are down. The 20 frames that follow let the result show before the
    /// caller asserts.
    /// </summary>
    private static void Chord(PlaySession play, KeyCode key, params KeyCode[] held)
    {
        foreach (var k in held) play.Input.KeyDown(k);
        play.Frames(1);
        play.Input.TapKey(key);
        play.Frames(1);
        foreach (var k in held) play.Input.KeyUp(k);
        play.Frames(20);
    }

    [SkippableFact]
    public async Task A_dragged_sticker_goes_back_to_its_card_on_control_Z_and_the_server_keeps_the_state_after_redo_and_undo()
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, _) = CatalogueLevel.Smallest(catalogue!);

        await using var play = await PlaySession.StartAsync(catalogue!);
        var view = play.OpenLevel(pid);
        var ecs = view.gameController!;
        var level = view.m_oGameData!;
        string key = play.PlaceFirstSticker(ecs);
        // The key has the form group/part. Matching with the slash keeps a group called Wing from
        // also matching Wing2/Tip, which would make Single throw.
        var group = ecs.m_dElementGroups.Keys.Single(g => key.StartsWith(g.Name + "/", StringComparison.Ordinal));
        // Counted after the placement, so taking the sticker back must give one more: 4 left
        // becomes 5.
        int left = ecs.m_dElementGroups[group].m_dSlots.Count;
        play.Frames(60);
        Assert.True(view.m_oUndoButton!.SceneObject.ActiveInHierarchy, "no undo button after a placement");
        play.Screenshot("undo-0-placed");

        Chord(play, KeyCode.Z, KeyCode.LeftControl);
        Assert.False(ecs.progressData[key]);
        Assert.Equal(left + 1, ecs.m_dElementGroups[group].m_dSlots.Count);
        var card = ecs.m_dElementGroups[group].m_dSlots.Values.First(s => key.EndsWith("/" + s.GetGrandChild().Name, StringComparison.Ordinal));
        Assert.True(card.SceneObject.ActiveInHierarchy, "the card is not back in the strip");
        Assert.False(view.m_oUndoButton.SceneObject.ActiveInHierarchy);
        play.Screenshot("undo-1-taken-back");

        Chord(play, KeyCode.Y, KeyCode.LeftControl);
        Assert.True(ecs.progressData[key]);
        play.Frames(60);
        play.Screenshot("undo-2-redone");
        // The redo has already been used, so this chord must leave the sticker placed; were it
        // read as a plain Control+Z, the entry would turn false.
        Chord(play, KeyCode.Z, KeyCode.LeftControl, KeyCode.LeftShift);
        Assert.True(ecs.progressData[key]);

        // The settings page lists the keys; nothing is taken back under it.
        play.Tap(((RectTransform)view.m_oSettingButton!.Transform).GetScreenRect().Center);
        play.Frames(40);
        play.Screenshot("undo-3-settings-keys");
        Chord(play, KeyCode.Z, KeyCode.LeftControl);
        Assert.True(ecs.progressData[key]);
        play.Input.TapKey(KeyCode.Escape);
        play.Frames(40);
        Assert.False(view.gameSetting!.Visibility);

        // Undone for good: a save now must not keep the sticker.
        Chord(play, KeyCode.Z, KeyCode.RightControl);
        Assert.False(ecs.progressData[key]);
        // Stays null until the level reports that it has closed, so null after the wait means a
        // dialog is open and needs its answer first.
        bool? closed = null;
        view.m_oBackAction += complete => closed = complete;
        play.Tap(((RectTransform)view.m_oBackButton!.Transform).GetScreenRect().Center);
        play.RunUntil(() => closed != null || play.Presenter.DialogAnswer != null, "the level to close");
        if (closed == null)
        {
            play.TakeDialog()("right");
            play.RunUntil(() => closed != null, "the level to close");
        }
        var saved = await play.ReadSavedRecordAsync(level);
        var record = saved != null && ProgressDataJson.TryRead(saved, out var read) ? read : null;
        // A missing record passes, as does one whose entries are all false.
        Assert.True(record == null || !record.Values.Any(v => v), "the server kept a sticker that was taken back: " + saved);
    }
}
