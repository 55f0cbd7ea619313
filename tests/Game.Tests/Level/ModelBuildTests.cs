/*
 * Tests how a loaded model becomes groups, slots and a progress record, and what the screen is
 * told about it. Nearly all cases use LevelFixture and inspect the controller after Load; restored
 * levels hand over the saved record first, because Load builds from it. Parts already placed get
 * no slot, and the record keeps an entry for each part even when its slot fails. Two small classes
 * at the end cover the real entry animation, stepped frame by frame, and the lookup that makes a
 * model's own animation loop.
 */
using Engine;

namespace Game.Tests.Level;

public class ModelBuildTests
{
    [Fact]
    public void New_level_builds_groups_slots_record_and_video_sticker_in_model_order()
    {
        using var f = new LevelFixture();
        f.Load(f.BuildStandardModel());

        // The preview camera and the "NoRender" base are children of the model too, but only the
        // two real groups count.
        Assert.Equal(2, f.Ecs.modeChildGroupCount);
        Assert.Equal(2, f.Ecs.m_oResidueCount);
        Assert.Equal(new[] { "Group_A", "group_b" }, f.Ecs.m_dElementGroups.Keys.Select(g => g.Name));
        // Numbers start again at 1 in each group, in the order of the parts.
        Assert.Equal(new[] { ("a1", 1), ("a2", 2), ("a3", 3), ("b1", 1), ("b2", 2) },
            f.Slots.Created.Select(s => (s.Part!.Name, s.Number)));
        Assert.All(f.Slots.Created, s => Assert.Equal(f.SlotPanelObject.Transform, s.SceneObject.Transform.Parent));
        Assert.Equal(new[] { 3, 2 }, f.Ecs.m_dElementGroups.Values.Select(c => c.m_iTotalCount));

        // With no saved record each part starts as false. The five keys end in a3, b1, b2, so a3
        // is the third from the end and becomes adName.
        Assert.Equal(
            "{\"m_keys\":[\"Group_A/a1\",\"Group_A/a2\",\"Group_A/a3\",\"group_b/b1\",\"group_b/b2\"]," +
            "\"m_values\":[false,false,false,false,false],\"adName\":\"a3\"}",
            f.Ecs.progressData.ToJson());
        Assert.Equal(new[] { "a3" }, f.Slots.Created.Where(s => s.AdMarked).Select(s => s.Part!.Name));

        Assert.Equal(new[] { "Groups 0/2", "ShowGroups" }, f.Screen.Calls);
        Assert.Equal(new[] { "Views", "ClearCurrentView", "ResetCamera True", "Status PREVIEW" }, f.Camera.Calls);
        Assert.Equal(new[] { "Entry p100 from 0.001 to 1.0" }, f.Animator.Calls);
    }

    [Fact]
    public void Restored_record_skips_placed_stickers_but_keeps_their_numbers()
    {
        using var f = new LevelFixture("0.60");
        // Must come before Load, which decides from this record which parts still need a slot.
        f.Ecs.UseServerHistoryData(
            "{\"m_keys\":[\"Group_A/a1\",\"Group_A/a2\",\"Group_A/a3\",\"group_b/b1\",\"group_b/b2\"]," +
            "\"m_values\":[true,true,true,false,false],\"adName\":\"a3\"}");
        f.Load(f.BuildStandardModel());

        Assert.Equal(1, f.Ecs.m_oResidueCount);
        Assert.Empty(f.Ecs.m_dElementGroups[f.Group("Group_A")].m_dSlots);
        // The total still counts the placed parts, so a finished group reads as three of three
        // although it has no slots.
        Assert.Equal(3, f.Ecs.m_dElementGroups[f.Group("Group_A")].m_iTotalCount);
        Assert.Equal(new[] { ("b1", 1), ("b2", 2) }, f.Slots.Created.Select(s => (s.Part!.Name, s.Number)));
        Assert.Equal(new[] { "Groups 1/2", "ShowGroups" }, f.Screen.Calls);
        // The locked sticker's part is already placed, so no slot shows the marker.
        Assert.DoesNotContain(f.Slots.Created, s => s.AdMarked);
    }

    /// <summary>
    /// Saved keys come first in their saved order, and parts the record lacks follow in model
    /// order. By position a2 would be third from the end, but the saved name is not replaced.
    /// </summary>
    [Fact]
    public void Record_with_new_parts_gains_false_entries_and_keeps_saved_order()
    {
        using var f = new LevelFixture("0.50");
        f.Ecs.UseServerHistoryData("{\"m_keys\":[\"group_b/b2\",\"Group_A/a1\"],\"m_values\":[true,false],\"adName\":\"\"}");
        f.Load(f.BuildStandardModel());

        Assert.Equal(new[] { "group_b/b2", "Group_A/a1", "Group_A/a2", "Group_A/a3", "group_b/b1" }, f.Ecs.progressData.Keys);
        // An empty saved name counts as chosen: no sticker is locked.
        Assert.Equal("", f.Ecs.progressData.adName);
        Assert.DoesNotContain(f.Slots.Created, s => s.AdMarked);
    }

    [Fact]
    public void Finished_level_opens_completion_page_without_celebration_and_ends_in_preview()
    {
        using var f = new LevelFixture("1.00");
        f.Ecs.UseServerHistoryData(
            "{\"m_keys\":[\"Group_A/a1\",\"Group_A/a2\",\"Group_A/a3\",\"group_b/b1\",\"group_b/b2\"]," +
            "\"m_values\":[true,true,true,true,true],\"adName\":\"a3\"}");
        f.Load(f.BuildStandardModel());

        Assert.Empty(f.Slots.Created);
        Assert.Equal(0, f.Ecs.m_oResidueCount);
        // The completion call is the only one: no group progress is sent for a finished level, and
        // False means no celebration.
        Assert.Equal(new[] { "Complete False" }, f.Screen.Calls);
        Assert.Equal(WorkStatus.PREVIEW, f.Camera.Status);
    }

    /// <summary>
    /// The first four rows show that either the name or the tag is enough to exclude an object, in
    /// any letter case. The last is excluded as a preview camera, with both the name and a Camera
    /// component.
    /// </summary>
    [Theory]
    [InlineData("norender", "Untagged", false)]
    [InlineData("NoRender", "Untagged", false)]
    [InlineData("Base", "NoRender", false)]
    [InlineData("Base", "NORENDER", false)]
    [InlineData("camera_group_x", "Untagged", true)]
    public void Scenery_and_preview_cameras_are_not_groups(string name, string tag, bool camera)
    {
        using var f = new LevelFixture();
        var root = new SceneObject("p100", f.Container.Transform);
        var mode = root.AddComponent<FakeModeControl>();
        // Has a child of its own and comes first, so if it were taken for a group, both the count
        // and the keys would show it.
        var odd = LevelFixture.AddGroup(root, name, "x1");
        odd.Tag = tag;
        if (camera) odd.AddComponent<Camera>();
        LevelFixture.AddGroup(root, "group_x", "y1");
        f.Load(mode);

        Assert.Equal(1, f.Ecs.modeChildGroupCount);
        Assert.Equal(new[] { "group_x/y1" }, f.Ecs.progressData.Keys);
    }

    [Fact]
    public void Replay_of_a_finished_level_unplaces_everything_and_keeps_the_locked_sticker()
    {
        using var f = new LevelFixture("1.00");
        f.Ecs.UseServerHistoryData(
            "{\"m_keys\":[\"Group_A/a1\",\"Group_A/a2\",\"Group_A/a3\",\"group_b/b1\",\"group_b/b2\"]," +
            "\"m_values\":[true,true,true,true,true],\"adName\":\"b1\"}");
        f.Load(f.BuildStandardModel());

        // ResetData comes first and marks the reset; AddAllItems then rebuilds the slots and
        // leaves the flag false.
        f.Ecs.ResetData();
        f.Ecs.AddAllItems();

        Assert.Equal(5, f.Slots.Created.Count);
        Assert.All(f.Ecs.progressData.Values, v => Assert.False(v));
        // A newly chosen sticker would be a3, so b1 shows that the saved name survives the reset.
        Assert.Equal("b1", f.Ecs.progressData.adName);
        Assert.Equal(2, f.Ecs.m_oResidueCount);
        Assert.False(f.Ecs.m_bResetData);
        Assert.Equal(new[] { "b1" }, f.Slots.Created.Where(s => s.AdMarked).Select(s => s.Part!.Name));
    }

    [Fact]
    public void A_part_whose_sticker_cannot_be_set_up_is_logged_and_skipped()
    {
        using var f = new LevelFixture();
        var mode = f.BuildStandardModel();
        // Set before Load, because the slot reads this flag while the model is being built.
        mode.Transform.Find("Group_A/a2")!.SceneObject.Extras["broken"] = "1";
        f.Load(mode);

        Assert.True(f.T.Log.Contains("AddAllItems -> : no saved view for a2"));
        // a3 keeps number 3, so a failed part leaves a gap and the later ones do not move up.
        Assert.Equal(new[] { ("a1", 1), ("a3", 3), ("b1", 1), ("b2", 2) },
            f.Slots.Created.Where(s => !s.Destroyed).Select(s => (s.Part!.Name, s.Number)));
        // The half-built slot does not stay behind in the strip.
        Assert.Equal(4, f.SlotPanelObject.Transform.ChildCount);
        // The record still lists all five parts, including a2, so its progress entry is not lost.
        Assert.Equal(5, f.Ecs.progressData.Count);
    }

    /// <summary>
    /// With no slots at all the level could look the same as a finished one. The controller has to
    /// tell them apart: it shows an error toast, sends no Complete and leaves each entry false.
    /// </summary>
    [Fact]
    public void A_model_whose_stickers_all_fail_is_not_reported_finished()
    {
        using var f = new LevelFixture();
        var mode = f.BuildStandardModel();
        // Goes over the camera and the base as well, but they have no children, so only the five
        // stickers are marked.
        foreach (var group in mode.Transform.Children)
            foreach (var part in group.Children) part.SceneObject.Extras["broken"] = "1";
        f.Load(mode);

        Assert.DoesNotContain(f.Screen.Calls, c => c.StartsWith("Complete"));
        Assert.Contains("Toast loading_desc_error", f.Host.Calls);
        Assert.All(f.Ecs.progressData, entry => Assert.False(entry.Value));
    }

    /// <summary>
    /// With n parts the choice is number n − 2: three give k1 and four give k2. Fewer than three
    /// leave the name null, unlike a saved empty name, which is kept.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(2, null)]
    [InlineData(3, "k1")]
    [InlineData(4, "k2")]
    public void Video_sticker_is_the_third_key_from_the_end(int parts, string? expected)
    {
        using var f = new LevelFixture();
        var root = new SceneObject("p100", f.Container.Transform);
        var mode = root.AddComponent<FakeModeControl>();
        LevelFixture.AddGroup(root, "group_k", Enumerable.Range(1, parts).Select(i => "k" + i).ToArray());
        f.Load(mode);

        Assert.Equal(expected, f.Ecs.progressData.adName);
    }

    [Fact]
    public void Model_load_error_is_logged_and_builds_nothing()
    {
        using var f = new LevelFixture();
        f.Ecs.LoadRemoteMode("HTTP/1.1 404 Not Found", null);

        Assert.True(f.T.Log.Contains("LoadRemoteMode: HTTP/1.1 404 Not Found", LogLevel.Error));
        // The error path ends before the camera is touched, and no model is kept.
        Assert.Empty(f.Camera.Calls);
        Assert.Null(f.Ecs.GetModeController());
    }

    [Fact]
    public void Asset_load_result_hands_over_the_model_or_its_error()
    {
        using var f = new LevelFixture();
        var failed = new Components.Framework.ProgressResult<float, FakeModeControl>();
        failed.SetException("download failed: 503");
        // The failed result is reported with its own text, and the same controller can still load
        // a model afterwards.
        f.Ecs.LoadRemoteMode(failed);
        Assert.True(f.T.Log.Contains("LoadRemoteMode: download failed: 503", LogLevel.Error));
        Assert.Empty(f.Slots.Created);

        var loaded = new Components.Framework.ProgressResult<float, FakeModeControl>();
        loaded.SetResult(f.BuildStandardModel());
        f.Ecs.LoadRemoteMode(loaded);
        Assert.Equal(5, f.Slots.Created.Count);
    }

    [Fact]
    public void Design_mode_takes_the_model_already_in_the_container()
    {
        using var f = new LevelFixture();
        var mode = f.BuildStandardModel();
        // No model is passed in: the controller finds the one already under the container.
        f.Ecs.LoadMode();

        Assert.Same(mode, f.Ecs.GetModeController());
        Assert.Equal(5, f.Slots.Created.Count);
    }

    /// <summary>
    /// The expected values fit one hundred times the shortfall from 9:16. For 540 by 1080 that is
    /// 0.5625 − 0.5 = 0.0625, or 6.25 degrees; for 540 by 1400 it would be about 17.7 and is held
    /// at 10. A ratio of 600 to 960 is 0.625, already wider, so nothing is added.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(720, 1280, 0f)]
    [InlineData(540, 1080, 6.25f)]     // narrower than 9:16: wider by the difference
    [InlineData(540, 1400, 10f)]       // up to ten degrees
    [InlineData(600, 960, 0f)]         // wider than 9:16 is laid out as landscape: the views' own height
    [InlineData(1280, 720, 0f)]
    public void Field_of_view_deviation_grows_on_narrower_screens_up_to_ten_and_is_none_on_wider_ones(int w, int h, float expected)
    {
        using var f = new LevelFixture();
        f.T.World.Screen.Width = w;
        f.T.World.Screen.Height = h;
        // A second controller is built after the screen size is set, because the fixture's own was
        // created at 540 by 960.
        var ecs = new ECSManager(f.Level, f.Collaborators);
        Assert.Equal(expected, ecs.GetFieldOfViewDeviation(), 3);
    }
}

public class EntryAnimationTests
{
    [Fact]
    public void Model_grows_from_almost_nothing_to_its_scale_in_two_seconds()
    {
        using var t = new TestWorld(frameTime: 0.02);
        var root = new SceneObject("p1");
        root.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        // The root is already at full scale, so the small value after one frame shows that
        // PlayEntry sets the starting scale itself.
        new ScaleEntryAnimator().PlayEntry(root, new System.Numerics.Vector3(2, 2, 2));

        t.Step(1, 0.02);
        float early = root.Transform.LocalScale.X;
        t.Step(50, 0.02);
        float mid = root.Transform.LocalScale.X;
        // The three calls add up to 111 frames, or 2.22 s, so the two-second animation has ended
        // and the scale rests at 2.
        t.Step(60, 0.02);

        Assert.InRange(early, 0f, 0.5f);
        Assert.NotEqual(early, mid);
        Assert.Equal(2f, root.Transform.LocalScale.X, 3);
    }
}

public class ModelAnimationLoopTests
{
    [Fact]
    public void Completion_loops_the_models_own_animation()
    {
        using var f = new LevelFixture();
        var mode = f.BuildStandardModel();
        var animation = mode.SceneObject.AddComponent<ModelAnimation>();
        var loop = ModelAnimationLoop.Find(mode.SceneObject)!;
        loop.SetLoop();
        Assert.Equal(AnimationWrapMode.Loop, animation.WrapMode);
        // The container holds the animated model as a child and still gives null, so Find does not
        // search below the object it is given.
        Assert.Null(ModelAnimationLoop.Find(f.Container));
    }
}
