using System.Numerics;
using Components.Animal;
using Engine;

// Taking placements back and placing them again, within this visit to the level.
public partial class ECSManager
{
    private readonly PlacementHistory m_oHistory = new();

    /// <summary>Set while a redo places a sticker, so that the placement keeps the rest of the redo list.</summary>
    private bool m_bRedoing;

    /// <summary>The video-locked sticker was paid for in this visit.</summary>
    private bool m_bVideoUnlocked;

    /// <summary>The strip shows the slots of <see cref="m_oCurrentObj"/>.</summary>
    private bool m_bStripShown;

    /// <summary>The number labels of the open group float over their parts.</summary>
    private bool m_bItemNumbersShown;

    /// <summary>Whether a placement can be taken back: never on a finished level or one being left.</summary>
    public bool CanUndo => m_oHistory.CanUndo && m_oResidueCount > 0 && !m_bIsDispose;

    public bool CanRedo => m_oHistory.CanRedo && m_oResidueCount > 0 && !m_bIsDispose;

    /// <summary>
    /// Takes the last placement back: the part is grey again, its sticker back on a card at the
    /// place it had among its group's stickers, and the record, the group's progress and the group
    /// strip go back with it. False when there is nothing to take back.
    /// </summary>
    public bool UndoPlacement()
    {
        if (!CanUndo || !m_oHistory.TryTakeUndo(out var placement)) return false;
        var (group, part, number, index) = placement;
        if (part.IsDestroyed || !m_dElementGroups.TryGetValue(group, out var slotCount)) return false;
        CancelHintAction();

        // The pop-in of a fresh placement would otherwise leave the part shrunken in the sticker's
        // picture and in its drop target.
        SettlePopIn(part);
        IItemSlotView slot;
        try
        {
            slot = CreateItemSlotView(part, number);
        }
        catch (Exception e)
        {
            // The part stays placed; an older placement cannot be taken back past this one.
            Log.E("UndoPlacement -> " + e.Message);
            m_oHistory.Clear();
            return false;
        }

        bool groupWasDone = slotCount.m_dSlots.Count == 0;
        index = Math.Clamp(index, 0, slotCount.m_dSlots.Count);
        slotCount.m_dSlots.Insert(index, part, slot);
        string key = group.Name + "/" + part.Name;
        progressData[key] = false;
        progressData.placements.Forget(key);
        m_oHistory.PushRedo(placement);

        if (groupWasDone)
        {
            m_oResidueCount += 1;
            UpdateGroupProgress();
        }
        if (m_bStripShown && group == m_oCurrentObj) ShowTakenBackSlot(slotCount, index, slot);
        Screen?.UpdateProgress(slotCount.Progress());
        return true;
    }

    /// <summary>Places the last taken-back sticker again, as a drop on its part would. False when there is nothing to redo.</summary>
    public bool RedoPlacement()
    {
        if (!CanRedo || !m_oHistory.TryTakeRedo(out var placement)) return false;
        if (!m_dElementGroups.TryGetValue(placement.Group, out var slotCount)
            || !slotCount.m_dSlots.TryGetValue(placement.Part, out var slot)) return false;
        CancelHintAction();
        m_bRedoing = true;
        try
        {
            RemoveSlotItem(placement.Group, slot, result =>
            {
                if (result == RESULT_SUCCESS) slot.PlaceOnPart();
            });
        }
        finally
        {
            m_bRedoing = false;
        }
        return true;
    }

    /// <summary>The open group's strip gains the card between its neighbours, at once and without a rise-in.</summary>
    private void ShowTakenBackSlot(SlotCount slotCount, int index, IItemSlotView slot)
    {
        var slots = slotCount.m_dSlots;
        var tf = slot.SceneObject.Transform;
        if (index + 1 < slots.Count) tf.SetSiblingIndex(slots.GetAt(index + 1).Value.SceneObject.Transform.GetSiblingIndex());
        else if (index > 0) tf.SetSiblingIndex(slots.GetAt(index - 1).Value.SceneObject.Transform.GetSiblingIndex() + 1);
        slot.ShowInStrip(index);

        m_aItemNumberActive += slot.SetItemNumberActive;
        if (m_bItemNumbersShown) slot.SetItemNumberActive(true);
        if (m_oSlotPanel != null) m_oSlotPanel.Size = new Vector2(m_oSlotPanel.Size.X + m_iItemSize, SLOT_PANEL_HEIGHT);
    }

    /// <summary>Ends a pop-in still running on the part (and its meshes) at its full scale.</summary>
    public static void SettlePopIn(SceneObject part)
    {
        foreach (var renderer in part.GetComponentsInChildren<MeshRenderer>(true)) Settle(renderer.SceneObject);
        Settle(part);

        static void Settle(SceneObject obj)
        {
            var pop = obj.GetComponent<ScaleAnimal>();
            if (pop == null) return;
            if (pop.m_v3EndSize != Vector3.Zero) obj.Transform.LocalScale = pop.m_v3EndSize;
            obj.World.DestroyImmediate(pop);
        }
    }
}
