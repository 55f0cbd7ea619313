/*
 * Runs the level controller from LevelFixture and checks what showing a group, placing stickers
 * and asking for a hint do to the slot strip, the progress record and the fakes around them. A
 * test builds a fixture, acts through f.Ecs or f.Place, then compares the logs that the fake
 * slots, screen, camera, host and uploader have kept. Those logs are ordered lists, so an
 * assertion on a whole list fixes the sequence as well as the presence of calls. The standard
 * model has two groups, Group_A with a1 to a3 and group_b with b1 and b2, and a3 is the locked
 * sticker.
 */
using System.Numerics;

namespace Game.Tests.Level;

public class PlacementTests
{
    /// <summary>
    /// The screen and camera logs are emptied after loading, so entries made while loading cannot
    /// mix with what a test asserts. The caller owns the fixture and has to dispose it.
    /// </summary>
    private static LevelFixture NewLevel()
    {
        var f = new LevelFixture();
        f.Load(f.BuildStandardModel());
        f.Screen.Calls.Clear();
        f.Camera.Calls.Clear();
        return f;
    }

    [Fact]
    public void Showing_a_group_sizes_the_strip_and_raises_its_stickers_in_order()
    {
        using var f = NewLevel();
        var panel = f.Ecs.m_oSlotPanel!;
        f.Ecs.ShowItems(f.Group("Group_A"));

        var rect = (Engine.UI.RectTransform)f.SlotPanelObject.Transform;
        var layout = f.SlotPanelObject.GetComponent<Engine.UI.HorizontalLayoutGroup>()!;
        Assert.Equal(new Vector2(496, 187), rect.SizeDelta);
        Assert.Equal(new Vector3(240, 0, 0), rect.LocalPosition);
        Assert.False(layout.Enabled);
        // The logs are joined slot by slot, so this shows that each sticker got a single rise with
        // its own index, 0 to 2. It does not show the timing between slots.
        Assert.Equal(new[] { "Rise 0", "Rise 1", "Rise 2" },
            new[] { "a1", "a2", "a3" }.SelectMany(p => f.Slot(p).Calls));
        Assert.False(panel.LayoutEnabled);
        // The end of the last sticker's rise is what turns the layout group on; until then it
        // stays off, as asserted above.
        f.Slot("a3").SlotAnimalEnd!();
        Assert.True(layout.Enabled);

        f.Ecs.SetItemsNumberActive(true);
        Assert.True(new[] { "a1", "a2", "a3" }.All(p => f.Slot(p).NumberShown));
        Assert.False(f.Slot("b1").NumberShown);

        f.Ecs.HideItems();
        // The whole log is compared, so the second "Number False" after "Hide" is part of what is
        // expected, not noise.
        Assert.Equal(new[] { "Rise 0", "Number True", "Number False", "Hide", "Number False" }, f.Slot("a1").Calls);
        Assert.Equal(new[] { "Rise 2", "Number True", "Number False", "Hide", "Number False" }, f.Slot("a3").Calls);
        Assert.False(panel.LayoutEnabled);
        Assert.Null(f.Ecs.m_aItemNumberActive);
    }

    [Fact]
    public void Showing_something_that_is_not_a_group_changes_nothing()
    {
        using var f = NewLevel();
        f.Ecs.ShowItems(f.Container);
        Assert.Null(f.Ecs.m_oCurrentObj);
        // An object that is no known group reads as fully done, progress 1 and finished, instead
        // of raising an error.
        Assert.Equal(1f, f.Ecs.ShowItemsProgress(f.Container));
        Assert.True(f.Ecs.IsGroupFinsh(f.Container));
    }

    [Fact]
    public void Finishing_a_group_offers_the_first_unfinished_group_in_model_order()
    {
        using var f = NewLevel();
        var offered = new List<string?>();
        f.Ecs.m_oRemoveItemsResultCallback = g => offered.Add(g?.Name);
        f.Ecs.ShowItems(f.Group("group_b"));
        // Read before placing, because the strip shrinks as stickers leave it: two placed stickers
        // take off 320, which is 160 apiece.
        float width = f.Ecs.m_oSlotPanel!.Size.X;

        Assert.Equal("success", f.Place("group_b", "b1"));
        Assert.Equal(0.5f, f.Ecs.ShowItemsProgress(f.Group("group_b")));
        Assert.Equal("success", f.Place("group_b", "b2"));

        // A single entry shows that the callback stayed quiet after b1, when group_b still had a
        // sticker left.
        Assert.Equal(new[] { "Group_A" }, offered);
        Assert.True(f.Ecs.IsGroupFinsh(f.Group("group_b")));
        Assert.Equal(1, f.Ecs.m_oResidueCount);
        // The screen gets the progress of the group, 1/2 and then 2/2. Over the whole model two of
        // five stickers would read 0.40.
        Assert.Equal(new[] { "Progress 0.50", "Progress 1.00" }, f.Screen.Calls);
        Assert.Equal(new Vector2(width - 320, 187), f.Ecs.m_oSlotPanel.Size);
        Assert.True(f.Ecs.progressData["group_b/b1"] && f.Ecs.progressData["group_b/b2"]);
        Assert.Empty(f.Uploader.Uploads);
        Assert.Null(f.Ecs.m_aItemNumberActive);
    }

    [Fact]
    public void Placing_the_last_sticker_saves_once_and_completes_with_celebration()
    {
        using var f = new LevelFixture();
        // Set before loading so that the animation is already there whenever the controller looks
        // for it.
        f.Animator.Animation = new FakeAnimation();
        f.Load(f.BuildStandardModel());
        f.Screen.Calls.Clear();
        // a3 is locked, so without an accepting dialog answer its placement would fail and the
        // level could not complete.
        f.Host.DialogAnswer = "right";

        foreach (var (g, p) in new[] { ("Group_A", "a1"), ("Group_A", "a2"), ("Group_A", "a3"), ("group_b", "b1"), ("group_b", "b2") })
            Assert.Equal("success", f.Place(g, p));

        // Five placements give one upload, so the stickers before the last do not save. The
        // compared text stops at "time" because that value differs from run to run, and adName
        // holds the sticker unlocked by video.
        Assert.Single(f.Uploader.Uploads);
        // The record's three members, then the order the stickers were placed in.
        Assert.StartsWith(
            "{\"m_keys\":[\"Group_A/a1\",\"Group_A/a2\",\"Group_A/a3\",\"group_b/b1\",\"group_b/b2\"]," +
            "\"m_values\":[true,true,true,true,true],\"adName\":\"a3\",\"m_placed\":[{\"key\":\"Group_A/a1\",\"order\":1,\"time\":", f.Uploader.Uploads[0].Json);
        Assert.Equal(new[] { "Group_A/a1", "Group_A/a2", "Group_A/a3", "group_b/b1", "group_b/b2" },
            ProgressData.FromJson(f.Uploader.Uploads[0].Json).placements.Stamps.Select(s => s.key));
        Assert.Equal(WorkStatus.COMPLETE, f.Camera.Status);
        Assert.Equal(new[] { "Loop", "Play" }, f.Animator.Animation.Calls);
        Assert.Equal(1, f.Screen.Calls.Count(c => c == "Complete True"));
        Assert.Equal(new[] { "video" }, f.Uploader.Tasks);
    }

    /// <summary>
    /// Success needs an answer of "right" or "editor" and then a video outcome with at least one
    /// flag set. With "right", false/false fails while false/true still succeeds; "left" and
    /// "close" fail even though the video would have completed.
    /// </summary>
    [Theory]
    [InlineData("left", true, false, "fail", false)]
    [InlineData("close", true, false, "fail", false)]
    [InlineData("right", false, false, "fail", false)]
    [InlineData("right", true, false, "success", true)]
    [InlineData("right", false, true, "success", true)]
    [InlineData("editor", true, false, "success", true)]
    public void Locked_sticker_needs_the_dialog_and_a_video(string answer, bool complete, bool showFail, string expected, bool placed)
    {
        using var f = NewLevel();
        f.Host.DialogAnswer = answer;
        f.Host.Video = new RewardVideoOutcome(complete, showFail);

        Assert.Equal(expected, f.Place("Group_A", "a3"));

        Assert.Equal(placed, f.Ecs.progressData["Group_A/a3"]);
        Assert.Equal(placed ? new[] { "video" } : Array.Empty<string>(), f.Uploader.Tasks);
        // "HideLoading" is expected after an unsuccessful video too, so the loading cover does not
        // stay up.
        Assert.Equal(answer is "right" or "editor"
            ? new[] { "UnlockDialog", "ShowLoading", "Video", "HideLoading" }
            : new[] { "UnlockDialog" }, f.Host.Calls);
    }

    [Fact]
    public void A_sticker_of_an_unknown_group_is_ignored_without_answer()
    {
        using var f = NewLevel();
        string? answer = null;
        // The callback is not run at all for an unknown group, so a caller must not wait for an
        // answer here.
        f.Ecs.RemoveSlotItem(f.Container, f.Slot("a1"), r => answer = r);
        Assert.Null(answer);
        Assert.False(f.Ecs.progressData["Group_A/a1"]);
    }

    [Fact]
    public void Hint_marks_the_first_remaining_sticker_and_plays_focus_at_its_screen_point()
    {
        using var f = NewLevel();
        f.Group("Group_A").Transform.Find("a2")!.LocalPosition = new Vector3(1, 2, 0);
        f.Ecs.ShowItems(f.Group("Group_A"));
        // With a1 gone, a2 becomes the first remaining sticker. Its slot log is not cleared and so
        // still starts with the rise from ShowItems, while the screen log is cleared to drop the
        // progress entry.
        f.Place("Group_A", "a1");
        f.Screen.Calls.Clear();

        f.Ecs.HintAction();
        f.Ecs.CancelHintAction();

        Assert.Equal(new[] { "Rise 1", "FindItem", "Find", "CancelHint" }, f.Slot("a2").Calls);
        // The focus point 10,20 is ten times the x and y given to a2 above, which ties the focus
        // to that sticker's position.
        Assert.Equal(new[] { "Focus 10,20", "StopFocus" }, f.Screen.Calls);
    }
}
