/*
 * Checks what setting up the sticker strip leaves behind and how the strip then opens. A
 * StickerFixture brings up a level with one group of three parts, a1 to a3, and set-up has already
 * run by the time its constructor returns, so several tests only read the result: slots, grey
 * materials, preview textures and the preview camera. The others go on to drive the level
 * controller, to add a second group, to switch the floating numbers or to raise the slots. No
 * state passes between tests, because each builds its own fixture and disposes it at the end.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Sticker;

public class StickerSetupTests
{
    [Fact]
    public void Every_part_gets_a_hidden_slot_named_after_it_with_its_number_in_the_group()
    {
        using var f = new StickerFixture();
        // The slots come out in the order in which they were added, so the lists below check the
        // order of the parts as well as their names and numbers.
        var slots = f.Ecs.m_dElementGroups[f.Group].m_dSlots.Values.Cast<ItemSlotView>().ToList();

        Assert.Equal(["a1", "a2", "a3"], slots.Select(s => s.SceneObject.Name));
        Assert.Equal([1, 2, 3], slots.Select(s => s.GetNumber()));
        Assert.Equal(["1", "2", "3"], slots.Select(s => s.m_oItemNoText!.Content));
        Assert.All(slots, s => Assert.False(s.Visibility));
        Assert.All(slots, s => Assert.Same(f.SlotPanel, s.Transform.Parent));
    }

    [Fact]
    public void Set_up_greys_the_part_and_its_children_and_keeps_their_own_materials()
    {
        using var f = new StickerFixture();
        // Part a2 has its meshes on two children, so the grey must reach both of them; a1 carries
        // its mesh itself.
        var a2 = f.Part("a2");
        Assert.True(StickerFixture.IsGrey(a2.Transform.Find("a2_top")!.SceneObject));
        Assert.True(StickerFixture.IsGrey(a2.Transform.Find("a2_bottom")!.SceneObject));
        Assert.True(StickerFixture.IsGrey(f.Part("a1")));
        // The grey keeps the picture of the part.
        Assert.Same(StickerFixture.PartTexture, f.Part("a1").GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);

        var saved = f.Item("a2").m_mMat;
        // The ordinal sort gives a2_bottom, a2_top and Reverse turns it round, so the check does
        // not depend on the order in which the materials were saved.
        Assert.Equal(["a2_top", "a2_bottom"], saved.Keys.Order(StringComparer.Ordinal).Reverse());
        Assert.All(saved.Values, m => Assert.Equal(ShaderNames.Lit, Assert.Single(m).Shader));
        // Taking the preview needs the parts on the render layer, so this makes sure they are back
        // on the default layer afterwards.
        Assert.All(new[] { f.Part("a1"), a2, f.Part("a3") }, p => Assert.Equal(Layers.Default, p.Layer));
    }

    [Fact]
    public void The_preview_frames_the_part_with_even_sides_and_fits_the_sticker_box()
    {
        using var f = new StickerFixture();
        var item = f.Item("a2");
        var rect = item.m_oModeItemRect;
        Assert.False(rect.IsEmpty);
        Assert.True(rect.Contains(item.m_v2ItemCenter));

        var texture = item.m_oItemImageTexture!;
        Assert.Equal(0, texture.Width % 2);
        Assert.Equal(0, texture.Height % 2);
        // The texture is the part's screen rectangle plus a margin of 15 on both sides. Cutting to
        // whole, even pixels can take a little off, hence the tolerance of 1.
        Assert.Equal(rect.Width + 30, texture.Width, 1f);
        // The longer side decides the scale, so the sticker fits a box of 128 without distortion.
        // A texture of 160 x 128 gives min(0.8, 1) = 0.8 and is shown at 128 x 102.4.
        float s = MathF.Min(128f / texture.Width, 128f / texture.Height);
        Assert.Equal(new Vector3(s, s, 1), item.m_fScale);
        Assert.Equal(item.m_fScale, item.Transform.LocalScale);
        Assert.Equal(new Vector2(texture.Width, texture.Height), ((RectTransform)item.Transform).SizeDelta);
        Assert.Same(texture, item.m_oItemImage!.Texture);
        Assert.Equal(720f / 540f, item.m_fScreenScale, 4);
        // The offset is 160 divided by the screen scale: 720 / 540 is 1.333, which makes it 120.
        Assert.Equal(160f / (720f / 540f), item.m_fItemOffset, 3);
    }

    [Fact]
    public void A_part_across_the_screen_edge_gets_a_clamped_preview()
    {
        using var f = new StickerFixture();
        var item = f.Item("a3");
        Assert.True(item.m_oModeItemRect.XMax > 540);
        var texture = item.m_oItemImageTexture!;
        // The crop begins 15 to the left of the part and stops at the screen edge, 540. For a part
        // starting at 500 that leaves at most 540 - 500 + 15 = 55 pixels, 54 once made even.
        Assert.True(texture.Width <= 540 - item.m_oModeItemRect.X + 15);
        Assert.Equal(0, texture.Width % 2);
    }

    [Fact]
    public void The_preview_camera_looks_from_the_groups_view_at_the_render_layer_only()
    {
        using var f = new StickerFixture();
        var camera = f.Mode.SceneObject.Transform.Find("camera_Group_A")!.SceneObject.GetComponent<Engine.Camera>()!;
        // The mask has the one bit of the render layer set, so parts left on the default layer
        // stay out of the picture.
        Assert.Equal(1 << Layers.RenderObj, camera.CullingMask);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 0f), camera.BackgroundColor);
        Assert.Equal(CameraType.Preview, camera.CameraType);
        Assert.Equal(new Vector3(0, 0, 10), camera.Transform.Position);
        Assert.Equal(40f + f.Ecs.GetFieldOfViewDeviation(), camera.FieldOfView);
        // Both targets have to be let go after the preview is taken; otherwise later drawing would
        // still go into a sticker's texture.
        Assert.Null(camera.TargetTexture);
        Assert.Null(RenderTexture.Active);
    }

    /// <summary>
    /// Without a view the whole of Group_B is passed over. With a view, b1 gets its slot and only
    /// b2 is left out, because its child has no mesh.
    /// </summary>
    [Theory]
    [InlineData("no view")]
    [InlineData("child without mesh")]
    public void A_part_that_cannot_have_a_sticker_gets_no_slot_and_the_rest_still_do(string fault)
    {
        using var f = new StickerFixture();
        f.Ecs.HideItems();
        var root = f.Mode.SceneObject;
        var group = new SceneObject("Group_B", root.Transform);
        StickerFixture.Cube("b1", group.Transform, Vector3.Zero);
        var b2 = new SceneObject("b2", group.Transform);
        new SceneObject("empty", b2.Transform);
        new SceneObject("camera_Group_B", root.Transform).AddComponent<Engine.Camera>();
        if (fault == "child without mesh") f.Mode.Views!["Group_B"] = new PositionIte(new Vector3(0, 0, 10), Vector3.Zero, 40f, "Group_B");

        // Set-up has already run once in the fixture, so the groups and the count are emptied
        // before AddAllItems goes through the level again, this time with Group_B in it.
        f.Ecs.m_dElementGroups.Clear();
        f.Ecs.m_oResidueCount = 0;
        f.Ecs.AddAllItems();

        var groupB = f.Ecs.m_dElementGroups.Keys.Single(g => g.Name == "Group_B");
        var names = f.Ecs.m_dElementGroups[groupB].m_dSlots.Keys.Select(p => p.Name).ToList();
        Assert.Equal(fault == "no view" ? [] : ["b1"], names);
        Assert.DoesNotContain(f.SlotPanel.Children, c => c.SceneObject.Name == "b2");
        // A part that is refused must not be left on the render layer, where it would show up in
        // later previews.
        Assert.Equal(Layers.Default, b2.Layer);
        Assert.Equal(3, f.Ecs.m_dElementGroups[f.Group].m_dSlots.Count);
    }

    [Fact]
    public void Numbers_float_over_their_parts_only_while_asked()
    {
        using var f = new StickerFixture();
        var item = f.Item("a2");
        var label = item.m_oModeItemNo!;
        Assert.Same(f.Inventory.Transform, label.Transform.Parent);
        Assert.Equal("2", label.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.False(label.ActiveSelf);

        f.OpenGroup();
        f.Ecs.SetItemsNumberActive(true);
        Assert.True(label.ActiveSelf);
        // The label stands at the part's centre in screen coordinates, with a depth of zero.
        Assert.Equal(new Vector3(item.m_v2ItemCenter, 0), label.Transform.Position);

        f.Ecs.SetItemsNumberActive(false);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void Opening_the_group_raises_the_slots_into_a_row_one_after_another()
    {
        using var f = new StickerFixture();
        f.Ecs.ShowItems(f.Group);
        var slots = new[] { f.Slot("a1"), f.Slot("a2"), f.Slot("a3") };
        float Y(ItemSlotView s) => ((RectTransform)s.Transform).AnchoredPosition.Y;

        // Ten frames of 0.02 s are 0.2 s: long enough for the first slot to leave its start height
        // of -220, too short for the third one to begin.
        f.T.Step(10, 0.02);
        Assert.True(Y(slots[0]) > -220f);
        // The last one waits below the strip while the first ones rise.
        Assert.Equal(-220f, Y(slots[2]));
        Assert.All(slots, s => Assert.True(s.Visibility));

        f.T.Step(40, 0.02);
        // After one second in all the end positions are 160 apart: 88, 88 + 160 = 248 and 248 +
        // 160 = 408.
        Assert.Equal([88f, 248f, 408f], slots.Select(s => s.SlotAnimal!.m_v3EndPosition.X));
        Assert.All(slots, s => Assert.Equal(6.5f, s.SlotAnimal!.m_v3EndPosition.Y));
        Assert.True(f.SlotPanel.GetComponent<HorizontalLayoutGroup>()!.Enabled);
    }
}
