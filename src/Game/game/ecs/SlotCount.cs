using Engine;

/// <summary>One group of the open model: its stickers still to place and how many parts it had.</summary>
public class SlotCount
{
    /// <summary>Remaining slots by part; entries leave as stickers are placed.</summary>
    public OrderedDictionary<SceneObject, IItemSlotView> m_dSlots;

    /// <summary>Parts the group had when built, placed or not.</summary>
    public int m_iTotalCount;

    public SlotCount(OrderedDictionary<SceneObject, IItemSlotView> slots, int total)
    {
        m_dSlots = slots;
        m_iTotalCount = total;
    }

    public OrderedDictionary<SceneObject, IItemSlotView> Slots
    {
        get => m_dSlots;
        set => m_dSlots = value;
    }

    /// <summary>Placed fraction of the group, 0 for a group without parts.</summary>
    public float Progress()
    {
        if (m_iTotalCount <= 0) return 0f;
        return 1f - (float)m_dSlots.Count / m_iTotalCount;
    }
}
