using Engine;

/// <summary>
/// Creates sticker slots by copying the view template "Prefabs/Game/Stickers" (registered in the
/// resources) under the slot row; the template's root carries the slot view component.
/// </summary>
public sealed class TemplateSlotFactory : IItemSlotFactory
{
    public const string STICKERS_TEMPLATE = "Prefabs/Game/Stickers";

    public IItemSlotView CreateSlot(Transform parent)
    {
        var template = Resources.Load<SceneObject>(STICKERS_TEMPLATE)
            ?? throw new InvalidOperationException($"no view template \"{STICKERS_TEMPLATE}\"");
        var copy = parent.World.Instantiate(template, parent);
        copy.SetActive(true);
        var slot = copy.GetComponent<IItemSlotView>();
        if (slot != null) return slot;
        parent.World.DestroyImmediate(copy);
        throw new InvalidOperationException($"view template \"{STICKERS_TEMPLATE}\" has no slot view");
    }
}
