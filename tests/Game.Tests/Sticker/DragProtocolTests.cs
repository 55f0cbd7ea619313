/*
 * Checks the drag handlers of a sticker slot from the first pixels of movement to the drop.
 * Fixture.Drag calls OnBeginDrag and then OnDrag for the given points, and a test calls OnEndDrag
 * itself when it wants a release. The first large enough move decides between scrolling the strip
 * and lifting the sticker onto the canvas; a lifted sticker lights its part on hover and, on
 * release, is either placed or returned to its slot. Results are read from the item's parent, the
 * camera status, the part's material, progressData and the recorded feedback and host calls.
 */
using System.Numerics;
using Components.Animal;
using Engine;
using Engine.UI;

namespace Game.Tests.Sticker;

public class DragProtocolTests
{
    /// <summary>
    /// Inside the inventory strip, which is anchored to the bottom of the screen, with y growing
    /// upwards.
    /// </summary>
    private static readonly Vector2 Start = new(100, 80);

    /// <summary>
    /// The limit of three pixels is inclusive: (2, 2) is about 2.8 long and stays undecided, while
    /// (0, -3) is enough. The larger axis then picks the kind whatever its sign, and a tie such as
    /// (5, 5) lifts.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "none")]
    [InlineData(2, 2, "none")]
    [InlineData(10, 4, "scroll")]
    [InlineData(-10, 4, "scroll")]
    [InlineData(4, 10, "lift")]
    [InlineData(5, 5, "lift")]
    [InlineData(3, -1, "scroll")]
    [InlineData(0, -3, "lift")]
    public void The_first_move_of_three_pixels_tells_a_lift_from_a_scroll(float dx, float dy, string expected)
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;
        var contentBefore = f.SlotPanel.AnchoredPosition;

        f.Drag(slot, Start, Start + new Vector2(dx, dy));

        bool lifted = item.Transform.Parent == f.Canvas.Transform;
        bool scrolled = f.SlotPanel.AnchoredPosition != contentBefore;
        Assert.Equal(expected, lifted ? "lift" : scrolled ? "scroll" : "none");
        // The flag stays true for as long as the drag is undecided, so a later move can still
        // classify it.
        Assert.Equal(expected == "none", item.m_bNeedCheck);
        Assert.Equal(expected == "lift", f.Camera.Status == WorkStatus.CHARTLETING);
    }

    [Fact]
    public void A_classified_drag_keeps_its_kind()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;

        // Sideways first, then up and down within the strip: it keeps scrolling.
        float stripTop = ((RectTransform)f.Inventory.Transform).GetScreenRect().YMax;
        // The second point rises almost to the strip's top edge and the third falls below the
        // start. Neither large vertical move may turn the scroll into a lift while the pointer is
        // inside the strip.
        f.Drag(slot, Start, Start + new Vector2(20, 2), new Vector2(Start.X + 40, stripTop - 1), Start + new Vector2(60, -40));
        Assert.Same(slot.Transform, item.Transform.Parent);

        // The first drag was never ended, so OnBeginDrag has to clear its scroll kind for this one
        // to lift. The last move is purely sideways and must carry the sticker along instead of
        // scrolling.
        f.Drag(slot, Start, Start + new Vector2(0, 20), Start + new Vector2(200, 20));
        Assert.Same(f.Canvas.Transform, item.Transform.Parent);
        Assert.Equal(new Vector3(Start.X + 200, Start.Y + 20, 1), item.Transform.Position);
    }

    [Fact]
    public void A_drag_that_began_sideways_lifts_the_sticker_when_the_pointer_leaves_the_strip_upwards()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;
        float stripTop = ((RectTransform)f.Inventory.Transform).GetScreenRect().YMax;

        // Stops exactly on the top edge, which still counts as inside the strip; one pixel higher
        // below is what lifts the sticker.
        var e = f.Drag(slot, Start, Start + new Vector2(20, 2), new Vector2(Start.X + 30, stripTop));
        Assert.Same(slot.Transform, item.Transform.Parent);

        var onPart = f.PointerFor(item, item.m_oModeItemRect.Center);
        e.Position = new Vector2(Start.X + 30, stripTop + 1);
        slot.OnDrag(e);
        Assert.Same(f.Canvas.Transform, item.Transform.Parent);
        Assert.Equal(WorkStatus.CHARTLETING, f.Camera.Status);
        e.Position = onPart;
        slot.OnDrag(e);
        // A sticker lifted halfway through a scroll must be placed like one lifted from the start.
        slot.OnEndDrag(e);
        Assert.True(f.Ecs.progressData["Group_A/a1"]);
    }

    /// <summary>
    /// The finger offset is 160 canvas units. At 720 units across 540 pixels that is 160 / 1.333 =
    /// 120 pixels, so the finger case expects y = 80 + 300 + 120 = 500 and the mouse case 380.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 160f / (720f / 540f))]
    public void A_lifted_sticker_sits_under_a_mouse_pointer_and_above_a_finger(bool touch, float above)
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        // Must come before the drag: the pointer kind changes only with the frame that UseTouch
        // steps.
        f.UseTouch(touch);
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;

        f.Drag(slot, Start, Start + new Vector2(0, 40), Start + new Vector2(30, 300));

        Assert.Equal(Start.X + 30, item.Transform.Position.X, 3);
        Assert.Equal(Start.Y + 300 + above, item.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_lifted_sticker_shows_at_screen_size_above_the_finger_with_its_shadow_and_feedback()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;

        f.Drag(slot, Start, Start + new Vector2(0, 40));

        Assert.Equal(new Vector3(item.m_fScreenScale, item.m_fScreenScale, 1), item.Transform.LocalScale);
        // The local scale cancels the canvas's own scale, so the sticker measures one to one in
        // screen pixels.
        Assert.Equal(Vector3.One, item.Transform.LossyScale);
        Assert.True(item.Transform.Find(ItemElement.SHADOW)!.SceneObject.ActiveSelf);
        // The full list in order for one begin and one lifting move. There is no release, so no
        // "Trail off"; any extra feedback call breaks this check.
        Assert.Equal(["Trail on", "TrailAt", "TrailAt", "Vibrate 60", "TrailAt"], f.Feedback.Calls);
    }

    [Fact]
    public void With_effects_and_vibration_switched_off_a_placement_is_silent()
    {
        using var f = new StickerFixture();
        // Set after the fixture is made, because its constructor turns both switches on.
        ApplicationContext.m_bActionMusicParticleIsOn = false;
        ApplicationContext.m_bVibrateIsOn = false;
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;
        var onPart = f.PointerFor(item, item.m_oModeItemRect.Center);
        // Starting 40 pixels straight below the target makes the single move vertical, so it lifts
        // the sticker and brings it over the part at once.
        slot.OnEndDrag(f.Drag(slot, onPart - new Vector2(0, 40), onPart));

        Assert.True(f.Ecs.progressData["Group_A/a1"]);
        Assert.Empty(f.Feedback.Calls);
    }

    [Fact]
    public void Hovering_over_the_part_lights_it_and_leaving_greys_it_again()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var item = f.Item("a1");
        var part = f.Part("a1");
        var onPart = f.PointerFor(item, item.m_oModeItemRect.Center);

        f.Drag(f.Slot("a1"), onPart - new Vector2(0, 30), onPart);
        Assert.True(StickerFixture.IsFocused(part));

        // 400 pixels above the part's centre, far enough to be off it while the drag goes on.
        var e = StickerFixture.At(onPart.X, onPart.Y + 400);
        f.Slot("a1").OnDrag(e);
        Assert.True(StickerFixture.IsGrey(part));
    }

    [Fact]
    public void Releasing_away_from_the_part_puts_the_sticker_back_in_its_slot()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;
        // Taken before the drag, since lifting changes the parent and the return has to restore
        // this exact place among the slot's children.
        int restingIndex = item.Transform.GetSiblingIndex();
        // The drop point is near the top right corner of the 540 by 960 screen, away from the
        // part.
        var e = f.Drag(slot, Start, Start + new Vector2(0, 40), new Vector2(520, 940));
        slot.OnEndDrag(e);

        Assert.Same(slot.Transform, item.Transform.Parent);
        AssertDrawnOverItsCard(slot, item, restingIndex);
        Assert.Equal(item.m_fScale, item.Transform.LocalScale);
        Assert.Equal(new Vector2(0, -6), ((RectTransform)item.Transform).AnchoredPosition);
        Assert.False(item.Transform.Find(ItemElement.SHADOW)!.SceneObject.ActiveSelf);
        Assert.True(StickerFixture.IsGrey(f.Part("a1")));
        Assert.Equal(WorkStatus.CHARTLET, f.Camera.Status);
        Assert.Contains("Trail off", f.Feedback.Calls);
        Assert.False(f.Ecs.progressData["Group_A/a1"]);
    }

    [Fact]
    public void Releasing_on_the_part_places_that_part_and_removes_its_slot()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a2");
        var item = slot.GetItemElement()!;
        // Label and texture are taken now because the placement destroys the item; the checks
        // below make sure both are released with it.
        var label = item.m_oModeItemNo!;
        var texture = item.m_oItemImageTexture!;
        var onPart = f.PointerFor(item, item.m_oModeItemRect.Center);

        var e = f.Drag(slot, onPart - new Vector2(0, 40), onPart);
        slot.OnEndDrag(e);

        Assert.True(f.Ecs.progressData["Group_A/a2"]);
        Assert.False(f.Ecs.progressData["Group_A/a1"]);
        // The slots are keyed by part object, and the remaining ones keep their order.
        Assert.Equal(["a1", "a3"], f.Ecs.m_dElementGroups[f.Group].m_dSlots.Keys.Select(p => p.Name));
        Assert.True(slot.IsDestroyed);
        Assert.True(item.IsDestroyed);
        Assert.True(label.IsDestroyed);
        Assert.True(texture.IsDisposed);
        Assert.DoesNotContain(f.SlotPanel.Children, c => c.SceneObject.Name == "a2");

        // Both child meshes get their own look back and pop in; the part itself has no mesh.
        foreach (var name in new[] { "a2_top", "a2_bottom" })
        {
            var child = f.Part("a2").Transform.Find(name)!.SceneObject;
            Assert.True(StickerFixture.IsLit(child));
            var pop = child.GetComponent<ScaleAnimal>()!;
            Assert.Equal(Vector3.One * 0.01f, pop.m_v3StartSize);
            Assert.Equal(Vector3.One, pop.m_v3EndSize);
            Assert.Equal(Ease.OutElastic, pop.Animal.m_oAnimalEase);
        }
        Assert.Null(f.Part("a2").GetComponent<ScaleAnimal>());
        Assert.Contains("Sound", f.Feedback.Calls);
        Assert.Contains(f.Feedback.Calls, c => c.StartsWith("Spark"));

        // 12 frames of 0.125 s give 1.5 s, enough for the pop to end. The animation must then
        // remove itself and leave the scale at exactly one.
        f.Frames(12);
        var top = f.Part("a2").Transform.Find("a2_top")!.SceneObject;
        Assert.Null(top.GetComponent<ScaleAnimal>());
        Assert.Equal(Vector3.One, top.Transform.LocalScale);
    }

    [Fact]
    public void A_part_with_its_own_mesh_pops_in_itself()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;
        var onPart = f.PointerFor(item, item.m_oModeItemRect.Center);
        slot.OnEndDrag(f.Drag(slot, onPart - new Vector2(0, 40), onPart));

        Assert.NotNull(f.Part("a1").GetComponent<ScaleAnimal>());
        Assert.True(StickerFixture.IsLit(f.Part("a1")));
        // Placing one part must not light the others in the group.
        Assert.True(StickerFixture.IsGrey(f.Part("a3")));
    }

    [Fact]
    public void Probe_edges_that_only_touch_the_part_do_not_place()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;
        var target = item.m_oModeItemRect;
        var size = ((RectTransform)item.Transform).SizeDelta;
        // The probe is half the sticker's width, cut to whole pixels, and its left half is cut
        // again. With w = 75 the left half is 37 and the right half 38, so the centre goes 38
        // pixels left of the part for the edges to meet.
        int w = (int)(0.5f * size.X);
        // The drop probe's right edge lands exactly on the part's left edge.
        var at = new Vector2(target.X - (w - w / 2), target.Center.Y);
        slot.OnEndDrag(f.Drag(slot, f.PointerFor(item, at) - new Vector2(0, 40), f.PointerFor(item, at)));

        Assert.False(f.Ecs.progressData["Group_A/a1"]);
        Assert.Same(slot.Transform, item.Transform.Parent);

        // One pixel further in is a hit.
        at.X += 1;
        // The miss put the sticker back, so the same slot can be dragged again without reopening
        // the group.
        slot.OnEndDrag(f.Drag(slot, f.PointerFor(item, at) - new Vector2(0, 40), f.PointerFor(item, at)));
        Assert.True(f.Ecs.progressData["Group_A/a1"]);
    }

    /// <summary>
    /// "left" refuses and "right" accepts.
    /// </summary>
    [Theory]
    [InlineData("left", false)]
    [InlineData("right", true)]
    public void The_locked_sticker_asks_first_and_a_refusal_returns_it(string answer, bool placed)
    {
        using var f = new StickerFixture(adName: "a3");
        f.Host.DialogAnswer = answer;
        f.OpenGroup();
        var slot = f.Slot("a3");
        var item = slot.GetItemElement()!;
        Assert.True(slot.Transform.Find(ECSManager.AD_IMAGE)!.SceneObject.ActiveSelf);
        // A quarter of the width left of the centre is still over the part.
        var onPart = f.PointerFor(item, item.m_oModeItemRect.Center - new Vector2(item.m_oModeItemRect.Width / 4, 0));
        int restingIndex = item.Transform.GetSiblingIndex();

        slot.OnEndDrag(f.Drag(slot, onPart - new Vector2(0, 40), onPart));

        Assert.Equal("UnlockDialog", f.Host.Calls[0]);
        Assert.Equal(placed, f.Ecs.progressData["Group_A/a3"]);
        Assert.Equal(placed, slot.IsDestroyed);
        // Only after a refusal do the slot and item still exist to be compared.
        if (!placed)
        {
            Assert.Same(slot.Transform, item.Transform.Parent);
            AssertDrawnOverItsCard(slot, item, restingIndex);
            Assert.True(StickerFixture.IsGrey(f.Part("a3")));
        }
    }

    /// <summary>Back where it rested before the drag: drawn after (over) the slot's opaque card, so the player sees it.</summary>
    private static void AssertDrawnOverItsCard(ItemSlotView slot, ItemElement item, int restingIndex)
    {
        Assert.Equal(restingIndex, item.Transform.GetSiblingIndex());
        // The index check alone would also pass for a sticker that had rested under its card, so
        // this compares it with the card itself.
        Assert.True(item.Transform.GetSiblingIndex() > slot.Transform.Find("Card")!.GetSiblingIndex(), "the sticker is drawn under its card");
    }

    [Fact]
    public void Losing_focus_mid_drag_puts_the_sticker_back_when_the_game_returns()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var slot = f.Slot("a1");
        var item = slot.GetItemElement()!;
        // No OnEndDrag follows: the return has to come from the focus change alone.
        f.Drag(slot, Start, Start + new Vector2(0, 300));
        Assert.Same(f.Canvas.Transform, item.Transform.Parent);

        f.T.Input.SetFocus(false);
        // The loss needs a frame of its own; setting focus back at once would hide it from code
        // that looks once a frame.
        f.Frames(1);
        f.T.Input.SetFocus(true);
        f.Frames(1);

        Assert.Same(slot.Transform, item.Transform.Parent);
        Assert.Equal(item.m_fScale, item.Transform.LocalScale);
        Assert.Equal(WorkStatus.CHARTLET, f.Camera.Status);
        Assert.False(item.m_bIsDragItem);
    }

    [Fact]
    public void Beginning_a_drag_cancels_the_hint_and_hides_the_drag_guide()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        f.Ecs.HintAction();
        Assert.True(f.Slot("a1").m_bIsHint);
        ((IScreenGuide)f.Ecs.GetGuideController()!).ShowGuide02(new Vector2(88, 187));
        Assert.True(f.Guides.m_oGuidePage02 is { Visibility: true });

        // Only the begin is sent, so hint and guide must go before any move decides between scroll
        // and lift.
        f.Slot("a1").OnBeginDrag(StickerFixture.At(Start.X, Start.Y));

        Assert.False(f.Guides.m_oGuidePage02.Visibility);
        Assert.False(f.Slot("a1").m_bIsHint);
        Assert.True(StickerFixture.IsGrey(f.Part("a1")));
        Assert.Contains("StopFocus", f.Screen.Calls);
    }
}
