using System.Collections;
using Engine;

public partial class ECSManager
{
    /// <summary>Seconds between leaving and the model's tear-down, so the last frame still draws it.</summary>
    public const float MODEL_TEARDOWN_DELAY = 0.04f;

    /// <summary>Whether this session changed the level's progress enough to save it.</summary>
    public bool IsEditChange()
    {
        double now = ModeResData.ParseProgress(progressData.Count > 0 ? progressData.progress() : null);
        double saved = ModeResData.ParseProgress(m_oGameData.GetProgress());
        return Math.Abs(now - saved) >= 0.001 && progressData.Count >= 1 && now != 0;
    }

    /// <summary>
    /// Saves the record and tells the server. A failure shows a toast and keeps the player in the
    /// level; success exits when leaving was waiting for it, then calls <paramref name="callback"/>.
    /// </summary>
    public void SendToQiniu(Action? callback)
    {
        Log.I("发送七牛");
        if (m_bSavedProgressUnknown)
        {
            // Never overwrite a saved record that could not be read with one built without it.
            Log.E("SendToQiniu -> saved progress could not be read; not saving over it");
            m_oCollaborators.Host.ShowToast(TIP_SAVE_FAILED);
            if (m_bIsDispose) ExitGameScene();
            return;
        }
        m_oCollaborators.Uploader.UploadGameProgress(progressData, m_oGameData, ok =>
        {
            if (!ok)
            {
                m_oCollaborators.Host.ShowToast(TIP_SAVE_FAILED);
                return;
            }
            m_bIsSended = true;
            if (m_bIsDispose) ExitGameScene();
            callback?.Invoke();
        });
    }

    /// <summary>The player leaves: exits at once, or after the save when there are unsaved changes.</summary>
    public void Dispose()
    {
        if (!IsEditChange() || m_bIsSended)
        {
            ExitGameScene();
            return;
        }
        m_bIsDispose = true;
        SendToQiniu(null);
    }

    /// <summary>Destroys every slot, resets the camera, runs the dispose action and schedules the model's tear-down.</summary>
    public void ExitGameScene()
    {
        foreach (var group in m_dElementGroups.Values)
        {
            foreach (var slot in group.m_dSlots.Values.ToArray())
            {
                try { slot.Destroy(); }
                catch (Exception e) { Log.E("ExitGameScene -> : " + e.Message); }
            }
            group.m_dSlots.Clear();
        }
        m_dElementGroups.Clear();
        m_dCurrentSlots = null;
        m_oCurrentObj = null;
        m_aItemNumberActive = null;

        m_oCameraControl.ResetCamera(true);
        m_oCameraControl.ResetData();
        m_oCameraControl.Status = WorkStatus.WAITING;

        m_bIsDispose = false;
        m_oDisposeAction?.Invoke();

        if (modeController != null)
        {
            var mode = modeController;
            modeController = null;
            World.Current.Routines.Start(this, DestroyModelLater(mode));
        }
    }

    private static IEnumerator DestroyModelLater(IModeControl mode)
    {
        yield return new WaitForSeconds(MODEL_TEARDOWN_DELAY);
        mode.DestroyAndClear();
    }
}
