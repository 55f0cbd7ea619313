/*
 * Holds a sticker in a StickerFixture and looks on the canvas for the frame that outlines its
 * part. Hold brings a sticker into the hand by a click or a drag, and ScreenFrameChecks compares
 * the frame with the part's screen rectangle. ShapeCues is set before the group opens and the
 * sticker is picked up. The last test leaves the aid off and follows the part number that an undo
 * makes again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Sticker;

namespace Game.Tests.Comfort;

public static class ScreenFrameChecks
{
    /// <summary>Whether the frame's screen rectangle holds the whole of <paramref name="target"/>.</summary>
    public static bool Surrounds(SceneObject frame, Rect target)
    {
        // The edges are inclusive, so a frame exactly as large as the target still surrounds it.
        var r = ((RectTransform)frame.Transform).GetScreenRect();
        return r.X <= target.X && r.Y <= target.Y && r.XMax >= target.XMax && r.YMax >= target.YMax;
    }
}

/// <summary>With the colour-blind aid on, a held sticker's part is outlined and numbered, not only lit in a colour.</summary>
public class ShapeCueTests
{
    /// <summary>
    /// The screen point where both ways of holding begin: the click lands here, and the drag starts
    /// here.
    /// </summary>
    private static readonly Vector2 Card = new(88, 100);

    public static TheoryData<string> WaysToHold => new() { "picked up by a click", "dragged" };

    private static ItemElement Hold(StickerFixture f, string part, string way, Vector2 pointer)
    {
        var slot = f.Slot(part);
        var item = slot.GetItemElement()!;
        if (way == "dragged")
        {
            // The drag passes through (88, 140), 40 units from its start, before it goes to the
            // pointer.
            f.Drag(slot, Card, Card + new Vector2(0, 40), pointer);
        }
        else
        {
            // The click only picks the sticker up. The pointer is moved afterwards, and one frame
            // is run so that the held sticker can follow it.
            slot.OnPointerClick(StickerFixture.At(Card.X, Card.Y));
            f.T.Input.MoveTo(pointer);
            f.Frames(1);
        }
        return item;
    }

    [Theory]
    [MemberData(nameof(WaysToHold))]
    public void The_held_stickers_part_is_outlined_and_numbered_until_it_is_let_go(string way)
    {
        using var f = new StickerFixture();
        ComfortSettings.ShapeCues = true;
        f.OpenGroup();
        var slot = f.Slot("a3");

        var item = Hold(f, "a3", way, new Vector2(300, 700));

        var frame = f.Canvas.Transform.Find(ItemElement.TARGET_FRAME)?.SceneObject;
        Assert.NotNull(frame);
        Assert.True(ScreenFrameChecks.Surrounds(frame, item.m_oModeItemRect));
        var badge = frame.GetComponent<ScreenFrame>()!;
        // The expected number is formatted with the invariant culture, so the machine's language
        // settings cannot change the result.
        Assert.Equal(slot.GetNumber().ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Number);
        Assert.True(badge.Transform.Find("Badge")!.SceneObject.ActiveInHierarchy);
        // Drawn under the sticker, so the sticker is never hidden by its own mark.
        Assert.True(frame.Transform.GetSiblingIndex() < TopOf(item.Transform, f.Canvas.Transform).GetSiblingIndex());

        // Each way of holding has its own way of letting go: a drag ends with the end-drag event
        // at the pointer, while a clicked sticker stays held until it is put back.
        if (way == "dragged") item.OnEndDrag(StickerFixture.At(300, 700));
        else StickerStage.Held!.PutBack();
        Assert.Null(f.Canvas.Transform.Find(ItemElement.TARGET_FRAME));
    }

    [Fact]
    public void Placing_the_held_sticker_takes_its_outline_away()
    {
        using var f = new StickerFixture();
        ComfortSettings.ShapeCues = true;
        f.OpenGroup();
        // The centre of the part's rectangle is the target, so the second click falls on the part
        // and places the sticker.
        var onPart = f.Item("a2").m_oModeItemRect.Center;
        Hold(f, "a2", "picked up by a click", onPart);
        Assert.NotNull(f.Canvas.Transform.Find(ItemElement.TARGET_FRAME));

        StickerStage.Held!.OnPointerClick(StickerFixture.At(onPart.X, onPart.Y));

        // The stored progress shows that the sticker was really placed; the outline would also go
        // if it were merely put back.
        Assert.True(f.Ecs.progressData["Group_A/a2"]);
        Assert.Null(f.Canvas.Transform.Find(ItemElement.TARGET_FRAME));
    }

    [Fact]
    public void With_the_aid_off_a_held_sticker_marks_its_part_by_colour_only()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        Hold(f, "a1", "picked up by a click", new Vector2(300, 700));
        Assert.Null(f.Canvas.Transform.Find(ItemElement.TARGET_FRAME));
    }

    [Fact]
    public void A_part_number_over_the_model_is_not_cut_away_by_the_strips_mask()
    {
        using var f = new StickerFixture();
        // The game's strip masks its band; a card taken back by undo makes its number label again.
        f.Inventory.AddComponent<RectMask>();
        f.OpenGroup();
        var onPart = f.Item("a1").m_oModeItemRect.Center;
        Hold(f, "a1", "picked up by a click", onPart);
        StickerStage.Held!.OnPointerClick(StickerFixture.At(onPart.X, onPart.Y));
        Assert.True(f.Ecs.UndoPlacement());

        var label = f.Item("a1").m_oModeItemNo!;
        // The walk covers each ancestor up to the root, because a mask at any level above the
        // label would clip it.
        for (var t = label.Transform.Parent; t != null; t = t.Parent)
            Assert.Null(t.SceneObject.GetComponent<RectMask>());
        // Beside the strip and drawn under it, as the masked labels were.
        Assert.Same(f.Inventory.Transform.Parent, label.Transform.Parent);
        Assert.True(label.Transform.GetSiblingIndex() < f.Inventory.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Climbs to the ancestor that is a direct child of the canvas. Sibling indexes can only be
    /// compared under one parent, and the held sticker may sit deeper than the frame does. A
    /// transform outside the canvas gives its own root.
    /// </summary>
    private static Transform TopOf(Transform t, Transform canvas)
    {
        while (t.Parent != null && t.Parent != canvas) t = t.Parent;
        return t;
    }
}
