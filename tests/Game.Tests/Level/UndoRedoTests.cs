/*
 * Drives the undo and redo of sticker placements through a LevelFixture and checks the remaining
 * slots, the saved record and the calls made to the screen. NewLevel loads the standard model,
 * with group Group_A (a1, a2, a3) and group group_b (b1, b2), optionally on top of saved progress.
 * Tests then place parts, undo or redo through f.Ecs, and compare what is left. An undone part
 * comes back on a new card, so a card must be looked up again after an undo.
 */
using System.Numerics;

namespace Game.Tests.Level;

public class UndoRedoTests
{
    /// <summary>
    /// With a savedRecord, the answer is set first, then fetched, and the model is loaded last, so
    /// that the level is built with the saved state known. The screen calls made while loading are
    /// cleared, which lets a test compare the calls of its own steps.
    /// </summary>
    private static LevelFixture NewLevel(string savedProgress = "0.00", string? savedRecord = null)
    {
        var f = new LevelFixture(savedProgress);
        if (savedRecord != null)
        {
            f.Fetcher.Answer = new ProgressFetchResult(true, savedRecord, "", 200);
            f.Ecs.LoadProgressData("http://storage.test/x.json?v=4", null, 12);
        }
        f.Load(f.BuildStandardModel());
        f.Screen.Calls.Clear();
        return f;
    }

    /// <summary>
    /// Names of the parts that still have a slot, in the order the dictionary yields them; tests
    /// compare that order with the model's.
    /// </summary>
    private static string[] Remaining(LevelFixture f, string group) =>
        f.Ecs.m_dElementGroups[f.Group(group)].m_dSlots.Keys.Select(p => p.Name).ToArray();

    [Fact]
    public void Undo_and_redo_walk_the_placements_back_and_forth_in_order()
    {
        using var f = NewLevel();
        f.Place("Group_A", "a1");
        f.Place("Group_A", "a3");
        f.Screen.Calls.Clear();

        Assert.True(f.Ecs.UndoPlacement());
        Assert.True(f.Ecs.UndoPlacement());
        // Two placements were made, so the third undo has nothing to take back and reports false.
        Assert.False(f.Ecs.UndoPlacement());

        // Back on fresh cards with their numbers, in model order, and grey in the record.
        Assert.Equal(new[] { "a1", "a2", "a3" }, Remaining(f, "Group_A"));
        Assert.Equal(new[] { 1, 3 }, new[] { f.Slot("a1").Number, f.Slot("a3").Number });
        Assert.False(f.Ecs.progressData["Group_A/a1"] || f.Ecs.progressData["Group_A/a3"]);
        // Progress counts within the group: with a1 left it is 1 of 3, shown as 0.33, and after
        // the second undo 0 of 3.
        Assert.Equal(new[] { "StopFocus", "Progress 0.33", "StopFocus", "Progress 0.00" }, f.Screen.Calls);
        Assert.False(f.Ecs.CanUndo);

        Assert.True(f.Ecs.RedoPlacement());
        // The undos took back a3 and then a1, so redo starts with a1, the last one undone, and a3
        // stays open.
        Assert.Equal(new[] { "a2", "a3" }, Remaining(f, "Group_A"));
        Assert.True(f.Ecs.progressData["Group_A/a1"]);
        Assert.True(f.Ecs.CanUndo && f.Ecs.CanRedo);

        // A new placement forgets what could be redone.
        f.Place("Group_A", "a2");
        // Until a2 was placed, a3 was still waiting to be redone.
        Assert.False(f.Ecs.CanRedo);
        Assert.False(f.Ecs.RedoPlacement());
        Assert.Equal(new[] { "a3" }, Remaining(f, "Group_A"));
    }

    [Fact]
    public void Redo_gives_the_part_its_placed_look()
    {
        using var f = NewLevel();
        f.Place("Group_A", "a2");
        f.Ecs.UndoPlacement();
        // Fetched between undo and redo: this is the new card that the undo made, and the redo
        // destroys it.
        var card = f.Slot("a2");
        f.Ecs.RedoPlacement();
        Assert.Contains("PlaceOnPart", card.Calls);
        Assert.True(card.Destroyed);
    }

    [Fact]
    public void Taking_back_the_last_sticker_of_a_group_reopens_the_group()
    {
        using var f = NewLevel();
        var offered = new List<string?>();
        f.Ecs.m_oRemoveItemsResultCallback = g => offered.Add(g?.Name);
        f.Place("group_b", "b1");
        f.Place("group_b", "b2");
        // Two groups, one of them finished by b1 and b2, leave one.
        Assert.Equal(1, f.Ecs.m_oResidueCount);
        f.Screen.Calls.Clear();

        f.Ecs.UndoPlacement();

        Assert.Equal(2, f.Ecs.m_oResidueCount);
        Assert.False(f.Ecs.IsGroupFinsh(f.Group("group_b")));
        // The finished groups drop from 1 to 0 of 2, and group_b itself stands at 1 of 2 parts,
        // hence 0.50.
        Assert.Equal(new[] { "StopFocus", "Groups 0/2", "ShowGroups", "Progress 0.50" }, f.Screen.Calls);

        f.Ecs.RedoPlacement();
        Assert.Equal(1, f.Ecs.m_oResidueCount);
        // One offer came from placing b2 and one from redoing it; the undo in between offers
        // nothing.
        Assert.Equal(new[] { "Group_A", "Group_A" }, offered);
    }

    [Fact]
    public void A_finished_level_is_not_undone()
    {
        using var f = NewLevel();
        f.Host.DialogAnswer = "right";
        foreach (var (g, p) in new[] { ("Group_A", "a1"), ("Group_A", "a2"), ("Group_A", "a3"), ("group_b", "b1"), ("group_b", "b2") })
            f.Place(g, p);

        Assert.False(f.Ecs.CanUndo);
        Assert.False(f.Ecs.UndoPlacement());
        // The refused undo must leave the record of the five parts untouched.
        Assert.True(f.Ecs.progressData.Values.All(v => v));
        Assert.Equal(0, f.Ecs.m_oResidueCount);
    }

    [Fact]
    public void Undo_reaches_back_to_the_opening_of_the_level_only()
    {
        // One of five parts is already placed in this record, which matches the progress of 0.20
        // passed with it.
        const string saved = "{\"m_keys\":[\"Group_A/a1\",\"Group_A/a2\",\"Group_A/a3\",\"group_b/b1\",\"group_b/b2\"]," +
            "\"m_values\":[true,false,false,false,false],\"adName\":\"a3\"}";
        using var f = NewLevel("0.20", saved);
        f.Place("Group_A", "a2");

        Assert.True(f.Ecs.UndoPlacement());
        // a1 came from the record and not from a placement in this session, so it can't be taken
        // back.
        Assert.False(f.Ecs.UndoPlacement());
        Assert.True(f.Ecs.progressData["Group_A/a1"]);
        Assert.Equal(new[] { "a2", "a3" }, Remaining(f, "Group_A"));
    }

    [Fact]
    public void Leaving_after_an_undo_saves_the_state_after_it()
    {
        using var f = NewLevel();
        f.Place("Group_A", "a1");
        f.Place("group_b", "b1");
        f.Ecs.UndoPlacement();

        // Disposing the manager is what uploads the record, so it is called here and not left to
        // the end of the test.
        f.Ecs.Dispose();

        Assert.Single(f.Uploader.Uploads);
        Assert.StartsWith(
            "{\"m_keys\":[\"Group_A/a1\",\"Group_A/a2\",\"Group_A/a3\",\"group_b/b1\",\"group_b/b2\"]," +
            "\"m_values\":[true,false,false,false,false],\"adName\":\"a3\",\"m_placed\":", f.Uploader.Uploads[0].Json);
        // The sticker taken back is not in the order of placements either.
        Assert.Equal(new[] { "Group_A/a1" }, ProgressData.FromJson(f.Uploader.Uploads[0].Json).placements.Stamps.Select(s => s.key));
    }

    [Fact]
    public void Undo_is_refused_while_the_level_is_being_left()
    {
        using var f = NewLevel();
        f.Place("Group_A", "a1");
        f.Ecs.Dispose();
        // a1 could have been undone before Dispose; afterwards the call is refused and the record
        // keeps it as placed.
        Assert.False(f.Ecs.UndoPlacement());
        Assert.True(f.Ecs.progressData["Group_A/a1"]);
    }

    [Fact]
    public void A_sticker_unlocked_by_a_video_stays_unlocked_when_taken_back()
    {
        using var f = NewLevel();
        f.Host.DialogAnswer = "right";
        Assert.Equal("success", f.Place("Group_A", "a3"));
        f.Ecs.UndoPlacement();

        Assert.False(f.Slot("a3").AdMarked);
        Assert.Equal("success", f.Place("Group_A", "a3"));
        // Two placements, yet one dialog and one video task: the unlock outlives the card it was
        // made on.
        Assert.Single(f.Host.Calls, c => c == "UnlockDialog");
        Assert.Equal(new[] { "video" }, f.Uploader.Tasks);
    }

    [Fact]
    public void Undo_into_the_open_group_puts_the_card_back_between_its_neighbours()
    {
        using var f = NewLevel();
        f.Ecs.ShowItems(f.Group("Group_A"));
        f.Ecs.SetItemsNumberActive(true);
        // Taken while three cards are in the strip; the undo must bring back exactly this width.
        float width = f.Ecs.m_oSlotPanel!.Size.X;
        f.Place("Group_A", "a2");

        f.Ecs.UndoPlacement();

        var card = f.Slot("a2");
        // The new card is shown at offset 1, its zero-based place between a1 and a3, and gets its
        // number because numbers were switched on earlier.
        Assert.Equal(new[] { "ShowInStrip 1", "Number True" }, card.Calls);
        var row = f.SlotPanelObject.Transform;
        int Sibling(string p) => f.Slot(p).SceneObject.Transform.GetSiblingIndex();
        Assert.True(Sibling("a1") < Sibling("a2") && Sibling("a2") < Sibling("a3"));
        Assert.Equal(new Vector2(width, 187), f.Ecs.m_oSlotPanel.Size);

        // Its number label goes with the others when the strip is hidden.
        f.Ecs.HideItems();
        Assert.False(card.NumberShown);
        Assert.Same(row, card.SceneObject.Transform.Parent);
    }

    [Fact]
    public void Undo_into_a_group_not_on_screen_leaves_its_card_hidden_until_the_group_opens()
    {
        using var f = NewLevel();
        f.Place("group_b", "b1");
        f.Ecs.ShowItems(f.Group("Group_A"));

        f.Ecs.UndoPlacement();

        // Group_A is on screen, so the new b1 card receives no show call until its own group
        // opens.
        Assert.Empty(f.Slot("b1").Calls);
        f.Ecs.HideItems();
        f.Ecs.ShowItems(f.Group("group_b"));
        Assert.Equal(new[] { "Rise 0" }, f.Slot("b1").Calls);
    }
}
