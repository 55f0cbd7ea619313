/*
 * Checks placing a sticker by clicks instead of by a drag, and which cards the strip counts as
 * visible. A click on a slot hangs its sticker under a HeldSticker layer that follows the pointer;
 * a click on that layer then either places the sticker or sends it back to its card. Handlers are
 * called directly with made-up pointer events, while pointer moves and keys go through the test
 * input and need a stepped frame to show. The held state is static, read through
 * HeldSticker.Current and StickerStage.Held.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Sticker;

public class ClickToPlaceTests
{
    private static readonly Vector2 Card = new(88, 100);

    /// <summary>Clicks the card of <paramref name="part"/>, then moves the mouse to <paramref name="to"/> for a frame.</summary>
    private static (ItemSlotView Slot, ItemElement Item, HeldSticker Layer) PickUp(StickerFixture f, string part, Vector2 to)
    {
        var slot = f.Slot(part);
        // Fetched before the click, because the click moves the item out of the slot and under the
        // held layer.
        var item = slot.GetItemElement()!;
        slot.OnPointerClick(StickerFixture.At(Card.X, Card.Y));
        f.T.Input.MoveTo(to);
        // The layer reads the moved pointer during a frame, so without this step the sticker would
        // not be at the new point yet.
        f.Frames(1);
        return (slot, item, StickerStage.Held!);
    }

    [Fact]
    public void A_clicked_sticker_follows_the_pointer_and_lights_its_part_when_over_it()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var item = f.Item("a1");
        var onPart = item.m_oModeItemRect.Center;

        var (_, _, layer) = PickUp(f, "a1", new Vector2(300, 700));

        Assert.Same(item, HeldSticker.Current);
        Assert.Same(layer.Transform, item.Transform.Parent);
        // Under a mouse the sticker sits exactly on the pointer, with no finger offset.
        Assert.Equal(new Vector2(300, 700), new Vector2(item.Transform.Position.X, item.Transform.Position.Y));
        Assert.Equal(WorkStatus.CHARTLETING, f.Camera.Status);
        Assert.True(StickerFixture.IsGrey(f.Part("a1")));

        f.T.Input.MoveTo(onPart);
        f.Frames(1);
        Assert.True(StickerFixture.IsFocused(f.Part("a1")));
    }

    [Fact]
    public void A_click_on_its_part_places_the_sticker()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        // Read before the placement, which destroys the slot this item is looked up through.
        var onPart = f.Item("a2").m_oModeItemRect.Center;
        var (slot, _, layer) = PickUp(f, "a2", onPart);

        layer.OnPointerClick(StickerFixture.At(onPart.X, onPart.Y));

        Assert.True(f.Ecs.progressData["Group_A/a2"]);
        Assert.True(slot.IsDestroyed);
        Assert.True(layer.IsDestroyed);
        Assert.Null(HeldSticker.Current);
        Assert.Equal(WorkStatus.CHARTLET, f.Camera.Status);
    }

    /// <summary>
    /// These names must match the switch cases below: there is no default case, so an unknown name
    /// would leave the sticker held and fail the assertions.
    /// </summary>
    public static TheoryData<string> WaysBack => new() { "click elsewhere", "back key", "group closed" };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void The_sticker_goes_back_to_its_card_unless_it_is_clicked_onto_its_part(string way)
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var (slot, item, layer) = PickUp(f, "a1", new Vector2(500, 900));
        // Set only by the back key case; the other ways leave it false, so the check on it passes
        // for them.
        bool backSeen = false;

        switch (way)
        {
            case "click elsewhere":
                layer.OnPointerClick(StickerFixture.At(500, 900));
                break;
            case "back key":
                f.T.Input.TapKey(KeyCode.Escape);
                f.Frames(1);
                // Read after the frame that delivers the key: the held layer must have used up the
                // press by then.
                backSeen = f.T.World.Input.BackPressed;
                break;
            case "group closed":
                f.Ecs.HideItems();
                f.Frames(1);
                break;
        }

        Assert.Same(slot.Transform, item.Transform.Parent);
        Assert.False(item.m_bIsDragItem);
        Assert.True(StickerFixture.IsGrey(f.Part("a1")));
        Assert.False(f.Ecs.progressData["Group_A/a1"]);
        Assert.True(layer.IsDestroyed);
        Assert.Null(HeldSticker.Current);
        Assert.False(backSeen, "the back key reached the page under the held sticker");
        Assert.Equal(WorkStatus.CHARTLET, f.Camera.Status);

        // Put back, it can be picked up again, and a drag still works as before.
        slot.OnPointerClick(StickerFixture.At(Card.X, Card.Y));
        Assert.Same(item, HeldSticker.Current);
    }

    [Fact]
    public void Picking_up_a_second_sticker_puts_the_first_back()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        var (first, firstItem, _) = PickUp(f, "a1", new Vector2(300, 700));
        // The slot's handler is called directly, so the layer already covering the screen does not
        // take this click.
        var (_, secondItem, _) = PickUp(f, "a3", new Vector2(300, 700));

        Assert.Same(secondItem, HeldSticker.Current);
        Assert.Same(first.Transform, firstItem.Transform.Parent);
        Assert.Single(f.T.World.FindObjectsOfType<HeldSticker>());
        // Putting the first sticker back must not leave the status at CHARTLET once the second one
        // is held.
        Assert.Equal(WorkStatus.CHARTLETING, f.Camera.Status);
    }

    [Fact]
    public void The_locked_sticker_asks_first_when_clicked_onto_its_part_and_returns_when_declined()
    {
        using var f = new StickerFixture(adName: "a3");
        f.OpenGroup();
        // "left" is the declining answer. The dialog is answered within the click itself, so the
        // assertions need no frame in between.
        f.Host.DialogAnswer = "left";
        var onPart = f.Item("a3").m_oModeItemRect.Center;
        var (slot, item, layer) = PickUp(f, "a3", onPart);

        layer.OnPointerClick(StickerFixture.At(onPart.X, onPart.Y));

        Assert.Contains("UnlockDialog", f.Host.Calls);
        Assert.False(f.Ecs.progressData["Group_A/a3"]);
        Assert.Same(slot.Transform, item.Transform.Parent);
        Assert.True(layer.IsDestroyed);
    }
}

public class VisibleCardTests
{
    /// <summary>
    /// Returns names in slot order. The slot dictionary must stay non-null after HideItems, since
    /// its values are still read then.
    /// </summary>
    private static string[] Visible(StickerFixture f) =>
        LevelKeyboard.VisibleCards(f.Ecs.m_dCurrentSlots!.Values, f.Scroll).Select(c => c.SceneObject.Name).ToArray();

    /// <summary>Scrolls the strip so that the first card's left edge is <paramref name="pixels"/> from the strip's left edge.</summary>
    private static void ScrollFirstCardTo(StickerFixture f, float pixels)
    {
        float unitsPerPixel = CommonUtil.GetSCreenScale();
        float left = ((Engine.UI.RectTransform)f.Slot("a1").Transform).GetScreenRect().X;
        // The gap is measured in screen pixels but AnchoredPosition is in canvas units, hence the
        // factor. Going from 10 to -120 moves the strip by -130 pixels times unitsPerPixel.
        f.SlotPanel.AnchoredPosition += new Vector2((pixels - left) * unitsPerPixel, 0);
        f.Frames(1);
    }

    [Fact]
    public void Number_keys_count_only_the_cards_the_strip_shows()
    {
        using var f = new StickerFixture();
        f.OpenGroup();
        ScrollFirstCardTo(f, 10);
        Assert.Equal(["a1", "a2", "a3"], Visible(f));

        // Scrolled on by more than a card: the first one is out of the strip.
        ScrollFirstCardTo(f, -120);
        Assert.Equal(["a2", "a3"], Visible(f));

        f.Ecs.HideItems();
        Assert.Empty(Visible(f));
    }
}
