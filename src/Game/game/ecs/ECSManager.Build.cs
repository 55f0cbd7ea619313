using System.Numerics;
using Engine;

public partial class ECSManager
{
    public const string NO_RENDER = GltfExtras.NoRender;

    /// <summary>
    /// Builds one group per direct child of the model root (skipping "norender" objects and preview
    /// cameras) and one slot per part whose sticker is not placed yet; the record gains a false entry
    /// for every part it did not know, so it lists every sticker in model order.
    /// </summary>
    public void AddAllItems()
    {
        m_oHistory.Clear();
        // Starting over: the replay of the next completion shows only what is placed from now on.
        if (m_bResetData) progressData.placements.Clear();
        modeChildGroupCount = 0;
        int broken = 0;
        var root = modeController?.SceneObject;
        if (root != null)
        {
            foreach (var groupTf in root.Transform.Children.ToArray())
            {
                var group = groupTf.SceneObject;
                if (IsNotAGroup(group)) continue;
                modeChildGroupCount += 1;
                var slots = new OrderedDictionary<SceneObject, IItemSlotView>();
                int n = 0;
                foreach (var partTf in groupTf.Children.ToArray())
                {
                    n += 1;
                    var part = partTf.SceneObject;
                    try
                    {
                        string key = group.Name + "/" + part.Name;
                        if (progressData.TryGetValue(key, out bool placed) && placed && !m_bResetData) continue;
                        progressData[key] = false;
                        slots[part] = CreateItemSlotView(part, n);
                    }
                    catch (Exception e)
                    {
                        Log.E("AddAllItems -> : " + e.Message);
                        broken += 1;
                    }
                }
                // A group with a sticker that could not be set up is unfinished, not finished: the
                // level must never be reported done with parts that were never placed.
                if (slots.Count > 0 || HasUnplaced(group, groupTf)) m_oResidueCount += 1;
                m_dElementGroups[group] = new SlotCount(slots, n);
            }
        }
        if (broken > 0) m_oCollaborators.Host.ShowToast(TIP_LOAD_FAILED);
        AddAD();
        UpdateGroupProgress();
        if (m_oResidueCount == 0) Screen?.Complete(false);
        if (m_oSlotPanel != null) m_oSlotPanel.LayoutEnabled = false;
        m_bResetData = false;
    }

    private bool HasUnplaced(SceneObject group, Transform groupTf) =>
        groupTf.Children.Any(part => !(progressData.TryGetValue(group.Name + "/" + part.SceneObject.Name, out bool placed) && placed));

    /// <summary>Children of the model root that are scenery or preview cameras, not groups.</summary>
    public bool IsNotAGroup(SceneObject child) =>
        string.Equals(child.Tag, NO_RENDER, StringComparison.OrdinalIgnoreCase)
        || string.Equals(child.Name, NO_RENDER, StringComparison.OrdinalIgnoreCase)
        || m_oCollaborators.CarriesCamera(child);

    /// <summary>
    /// Chooses the video-locked sticker once per level (the third key from the end of the record) and
    /// marks its slot. A name read from a saved record, even an empty one, is kept.
    /// </summary>
    public void AddAD()
    {
        if (progressData.adName == null && progressData.Count >= 3)
        {
            string key = progressData.GetAt(progressData.Count - 3).Key;
            var pieces = key.Split('/');
            if (pieces.Length >= 2) progressData.adName = pieces[1];
        }
        if (progressData.adName == null) return;
        foreach (var group in m_dElementGroups)
        {
            foreach (var slot in group.Value.m_dSlots)
            {
                if (slot.Value.SceneObject.Name != progressData.adName) continue;
                slot.Value.SceneObject.Transform.Find(AD_IMAGE)?.SceneObject.SetActive(true);
                return;
            }
        }
    }

    /// <summary>Creates a sticker slot for <paramref name="modeGrandChild"/> in the slot row; a failed set-up leaves no slot behind.</summary>
    public IItemSlotView CreateItemSlotView(SceneObject modeGrandChild, int number)
    {
        if (m_oSlotPanel == null) throw new InvalidOperationException("no slot panel");
        var slot = viewLocator.CreateSlot(m_oSlotPanel.Transform);
        try
        {
            slot.InitData(modeGrandChild, number);
        }
        catch
        {
            slot.Destroy();
            throw;
        }
        return slot;
    }

    /// <summary>Fills the strip with the remaining stickers of <paramref name="obj"/>, rising in one after another.</summary>
    public void ShowItems(SceneObject? obj)
    {
        if (obj == null || !m_dElementGroups.TryGetValue(obj, out var group)) return;
        m_oCurrentObj = obj;
        m_dCurrentSlots = group.m_dSlots;
        m_aItemNumberActive = null;
        m_bStripShown = true;

        int n = m_dCurrentSlots.Count;
        if (m_oSlotPanel != null)
        {
            m_oSlotPanel.Size = new Vector2(m_iItemSize * n + 16, SLOT_PANEL_HEIGHT);
            m_oSlotPanel.Transform.LocalPosition = new Vector3(m_iItemSize * n / 2, 0, 0);
        }
        int k = 0;
        IItemSlotView? last = null;
        foreach (var slot in m_dCurrentSlots.Values)
        {
            m_aItemNumberActive += slot.SetItemNumberActive;
            slot.ShowAnimalForSlot(k, null);
            last = slot;
            k++;
        }
        var panel = m_oSlotPanel;
        last?.SetSlotAnimalEndAction(() =>
        {
            if (panel != null && panel.Exists) panel.LayoutEnabled = true;
        });
    }

    public void HideItems()
    {
        m_bStripShown = false;
        if (m_oCurrentObj == null || !m_dElementGroups.TryGetValue(m_oCurrentObj, out var group)) return;
        SetItemsNumberActive(false);
        foreach (var slot in group.m_dSlots.Values)
        {
            slot.Hide();
            slot.SetItemNumberActive(false);
        }
        if (m_oSlotPanel != null) m_oSlotPanel.LayoutEnabled = false;
    }

    public void SetItemsNumberActive(bool show)
    {
        m_bItemNumbersShown = show && m_aItemNumberActive != null;
        if (m_aItemNumberActive == null) return;
        m_aItemNumberActive(show);
        if (!show) m_aItemNumberActive = null;
    }

    public float ShowItemsProgress(SceneObject? obj) =>
        obj != null && m_dElementGroups.TryGetValue(obj, out var group) ? group.Progress() : 1f;

    public bool IsGroupFinsh(SceneObject? obj)
    {
        if (obj == null || !m_dElementGroups.TryGetValue(obj, out var group)) return true;
        m_dCurrentSlots = group.m_dSlots;
        return m_dCurrentSlots.Count == 0;
    }

    public void UpdateGroupProgress()
    {
        if (m_oCollaborators.IsDesignMode()) return;
        Log.IFormat("UpdateGroupProgress -> residue = {0}", m_oResidueCount);
        if (m_oResidueCount <= 0) return;
        Screen?.RefreshGroupProgress(modeChildGroupCount, modeChildGroupCount - m_oResidueCount);
        Screen?.ShowGroupProgress();
    }
}
