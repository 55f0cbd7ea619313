using Engine;

public partial class ECSManager
{
    public const string RESULT_SUCCESS = "success";
    public const string RESULT_FAIL = "fail";

    /// <summary>
    /// A placement request. The video-locked sticker asks for the unlock dialog and a rewarded video
    /// first; declining or an unfinished video answers "fail" and changes nothing.
    /// </summary>
    public void RemoveItems(SceneObject group, IItemSlotView slot, Action<string>? callback)
    {
        if (progressData.adName == null || slot.SceneObject.Name != progressData.adName || m_bVideoUnlocked)
        {
            RemoveSlotItem(group, slot, callback);
            return;
        }
        var host = m_oCollaborators.Host;
        host.ShowUnlockDialog(tag =>
        {
            if (tag != "right" && tag != "editor")
            {
                callback?.Invoke(RESULT_FAIL);
                return;
            }
            host.ShowLoading();
            host.ShowRewardVideo(result =>
            {
                host.HideLoadingImmediate();
                if (result.IsVideoComplete || result.IsShowFail)
                {
                    // Paid for once: taking the sticker back must not lock it again.
                    m_bVideoUnlocked = true;
                    RemoveSlotItem(group, slot, callback);
                    m_oCollaborators.Uploader.SubmitTask(TRACK_VIDEO);
                }
                else callback?.Invoke(RESULT_FAIL);
            });
        });
    }

    /// <summary>Places the sticker: marks it in the record and detects the end of its group and of the level.</summary>
    public void RemoveSlotItem(SceneObject group, IItemSlotView slot, Action<string>? callback)
    {
        if (!m_dElementGroups.TryGetValue(group, out var slotCount)) return;
        callback?.Invoke(RESULT_SUCCESS);

        var part = slot.GetGrandChild();
        m_oHistory.Record(new Placement(group, part, slot.GetNumber(), slotCount.m_dSlots.IndexOf(part)), m_bRedoing);
        m_aItemNumberActive -= slot.SetItemNumberActive;
        slotCount.m_dSlots.Remove(part);
        slot.Destroy();

        string key = group.Name + "/" + part.Name;
        progressData[key] = true;
        progressData.placements.Record(key, m_oCollaborators.Clock.GetUtcNow().ToUnixTimeMilliseconds());

        if (slotCount.m_dSlots.Count == 0)
        {
            m_oResidueCount -= 1;
            if (m_oResidueCount == 0)
            {
                // The completion page is not undone: replaying the level is for that.
                m_oHistory.Clear();
                SendToQiniu(null);
                m_oCameraControl.Status = WorkStatus.COMPLETE;
                m_oAnimation?.Play();
                Screen?.Complete(true);
            }
            else
            {
                SceneObject? next = null;
                foreach (var pair in m_dElementGroups)
                {
                    if (pair.Value.m_dSlots.Count > 0) { next = pair.Key; break; }
                }
                Log.I("一个group 的结束");
                m_oRemoveItemsResultCallback?.Invoke(next);
            }
        }

        if (m_oSlotPanel != null)
            m_oSlotPanel.Size = new System.Numerics.Vector2(m_oSlotPanel.Size.X - m_iItemSize, SLOT_PANEL_HEIGHT);
        Screen?.UpdateProgress(slotCount.Progress());
    }

    /// <summary>The find button: marks the first remaining part of the open group and makes its sticker pulse.</summary>
    public void HintAction()
    {
        if (m_dCurrentSlots == null || m_dCurrentSlots.Count == 0) return;
        var slot = m_dCurrentSlots.GetAt(0).Value;
        slot.AnimalForFindItem();
        slot.AnimalForFind();
        var part = slot.GetGrandChild();
        Screen?.PlayFocusParticle(m_oCameraControl.WorldToScreenPoint(part.Transform.Position));
    }

    public void CancelHintAction()
    {
        if (m_dCurrentSlots != null && m_dCurrentSlots.Count > 0) m_dCurrentSlots.GetAt(0).Value.CancelHint();
        Screen?.StopFocusParticle();
    }
}
