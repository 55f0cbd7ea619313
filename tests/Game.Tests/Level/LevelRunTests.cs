/*
 * Plays one small level from loading to exit, so that the steps tested separately elsewhere are
 * also checked in sequence. The scene is built by hand instead of through LevelFixture because the
 * fixture supplies a fake animator, and this test needs the scale to change over real frames. It
 * waits for the entry animation, places each sticker except the locked one, then disposes the
 * controller and answers the upload. The order matters: the exit action runs only after that
 * answer, and the model disappears some frames later.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Level;

/// <summary>One level played through frame by frame with the real entry animation and model tear-down.</summary>
public class LevelRunTests
{
    [Fact]
    public void Whole_level_from_entry_to_tear_down()
    {
        using var t = new TestWorld(frameTime: 0.02);
        new SceneObject(ECSManager.MODE_CONTAINER);
        var inventory = SceneObject.Create<RectTransform>(ECSManager.INVENTORY_PANEL);
        var row = SceneObject.Create<RectTransform>(ECSManager.SLOT_PANEL, inventory.Transform);
        row.AddComponent<HorizontalLayoutGroup>();
        var level = new SceneObject("Level").AddComponent<ModeResData>();
        level.picData = new PicData { pid = "p100", progress = "0.00" };
        var camera = new FakeCamera();
        var uploader = new FakeUploader();
        var screen = new FakeScreen();
        var slots = new FakeSlotFactory();
        var ecs = new ECSManager(level, new LevelCollaborators
        {
            Camera = camera, SlotFactory = slots, Host = new FakeHost(), Uploader = uploader, Screen = screen,
        });
        // GetManager returns the controller registered here, as the first assertion after loading
        // checks.
        Components.ECS.ECSContext.CurrentECS = ecs;
        int exits = 0;
        ecs.m_oDisposeAction = () => exits++;

        var root = new SceneObject("p100", SceneObject.Find(ECSManager.MODE_CONTAINER)!.Transform);
        root.Transform.LocalScale = new Vector3(1.5f);
        var mode = root.AddComponent<FakeModeControl>();
        LevelFixture.AddGroup(root, "group_a", "a1", "a2");
        LevelFixture.AddGroup(root, "group_b", "b1", "b2", "b3");
        ecs.LoadRemoteMode(null, mode);

        Assert.Same(ecs, ECSManager.GetManager());
        // The model is shrunk during loading, before any frame runs: 1.5 times 0.001 is 0.0015.
        Assert.Equal(0.0015f, root.Transform.LocalScale.X, 5);
        t.Step(1);
        Assert.InRange(root.Transform.LocalScale.X, 0f, 0.5f);
        // Together with the step before, 111 frames of 0.02 s make 2.22 s, just past the
        // two-second entry animation.
        t.Step(110);
        Assert.Equal(1.5f, root.Transform.LocalScale.X, 3);
        Assert.Equal(WorkStatus.PREVIEW, camera.Status);

        // Copied, like the slots below, so that a change to the dictionaries during placement
        // cannot break the enumeration.
        var groups = ecs.m_dElementGroups.Keys.ToList();
        var next = new List<string?>();
        ecs.m_oRemoveItemsResultCallback = g => next.Add(g?.Name);
        foreach (var group in groups)
        {
            ecs.ShowItems(group);
            t.Step();
            foreach (var slot in ecs.m_dCurrentSlots!.Values.ToList())
            {
                // The keys end in b1, b2, b3, so b1 is the locked sticker and is left unplaced.
                if (slot.SceneObject.Name == ecs.progressData.adName) continue;
                string? answer = null;
                ecs.RemoveItems(group, slot, r => answer = r);
                Assert.Equal("success", answer);
                t.Step();
            }
            ecs.HideItems();
        }
        Assert.Equal("b1", ecs.progressData.adName);
        // Finishing group_a reports group_b as next. group_b still lacks b1, so it is not finished
        // and adds no second entry.
        Assert.Equal(new[] { "group_b" }, next);
        Assert.True(ecs.IsEditChange());

        ecs.Dispose();
        Assert.Single(uploader.Uploads);
        // Only the start is compared, because the placement log that follows contains times.
        Assert.StartsWith(
            "{\"m_keys\":[\"group_a/a1\",\"group_a/a2\",\"group_b/b1\",\"group_b/b2\",\"group_b/b3\"]," +
            "\"m_values\":[true,true,false,true,true],\"adName\":\"b1\"", uploader.Uploads[0].Json);
        var saved = ProgressData.FromJson(uploader.Uploads[0].Json);
        Assert.All(saved.placements.Stamps, s => Assert.True(saved[s.key], s.key + " is stamped but not placed"));
        // Frames alone do not end the level; the exit waits for the upload's answer.
        t.Step(5);
        Assert.Equal(0, exits);

        uploader.Uploads[0].Callback(true);
        Assert.Equal(1, exits);
        Assert.Equal(WorkStatus.WAITING, camera.Status);
        Assert.Equal(0, row.Transform.ChildCount);
        // The model outlives the exit action by at least one frame and is gone after three more.
        t.Step(1);
        Assert.False(root.IsDestroyed);
        t.Step(3);
        Assert.True(root.IsDestroyed);
        Assert.Equal(1, mode.DestroyCount);
    }
}
