/*
 * Checks that TemplateSlotFactory builds a slot by copying a template registered in Resources and
 * hanging the copy under the given row, and that a missing or unsuitable template throws.
 * TemplateSlot is the component that makes a template usable here, as it implements IItemSlotView;
 * the second test registers an object without one. The registration is reached through static
 * calls, so Dispose takes it back before the world is torn down.
 */
using Engine;

namespace Game.Tests.Level;

/// <summary>A slot view component as the sticker template carries it.</summary>
public sealed class TemplateSlot : Component, IItemSlotView
{
    public SceneObject? Part;
    public int Number;
    /// <summary>
    /// Reads part.Name, so part must not be null; the slot's object takes over that name.
    /// </summary>
    public void InitData(SceneObject part, int number) { Part = part; Number = number; SceneObject.Name = part.Name; }
    /// <summary>
    /// Null until InitData has run, in spite of the non-nullable return type.
    /// </summary>
    public SceneObject GetGrandChild() => Part!;
    public int GetNumber() => Number;
    public void SetItemNumberActive(bool show) { }
    public void ShowAnimalForSlot(int offset, Action? action) { }
    public bool SetSlotAnimalEndAction(Action action) => false;
    public void Hide() { }
    public void ShowInStrip(int offset) { }
    public void PlaceOnPart() { }
    public void AnimalForFindItem() { }
    public void AnimalForFind() { }
    public void CancelHint() { }
    public void Destroy() => World.DestroyImmediate(SceneObject);
}

public sealed class TemplateSlotFactoryTests : IDisposable
{
    private readonly TestWorld m_t = new(frameTime: 0.02);

    public void Dispose()
    {
        Resources.Unregister(TemplateSlotFactory.STICKERS_TEMPLATE);
        m_t.Dispose();
    }

    [Fact]
    public void Slots_are_copies_of_the_sticker_template_under_the_row()
    {
        var template = new SceneObject("Stickers");
        template.AddComponent<TemplateSlot>();
        // Child and template are both inactive: the copy must still carry the child and come out
        // active.
        new SceneObject(ECSManager.AD_IMAGE, template.Transform).SetActive(false);
        template.SetActive(false);
        Resources.Register(TemplateSlotFactory.STICKERS_TEMPLATE, template);
        var row = new SceneObject("SlotPanel");

        var slot = new TemplateSlotFactory().CreateSlot(row.Transform);

        Assert.NotSame(template, slot.SceneObject);
        Assert.Same(row.Transform, slot.SceneObject.Transform.Parent);
        Assert.NotNull(slot.SceneObject.Transform.Find(ECSManager.AD_IMAGE));
        Assert.True(slot.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Missing_or_wrong_template_is_a_clear_error_that_leaves_nothing_behind()
    {
        var row = new SceneObject("SlotPanel");
        // Has to run before the registration below, while the path has no template.
        var missing = Assert.Throws<InvalidOperationException>(() => new TemplateSlotFactory().CreateSlot(row.Transform));
        Assert.Contains("Prefabs/Game/Stickers", missing.Message);

        Resources.Register(TemplateSlotFactory.STICKERS_TEMPLATE, new SceneObject("NotASlot"));
        Assert.Throws<InvalidOperationException>(() => new TemplateSlotFactory().CreateSlot(row.Transform));
        // Both failed calls used this row, so a half-built slot from either would be counted here.
        Assert.Equal(0, row.Transform.ChildCount);
    }
}
