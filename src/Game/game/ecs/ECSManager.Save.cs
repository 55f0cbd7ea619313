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
        if (!MaySaveOverRecord("SendToQiniu"))
        {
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

    /// <summary>Whether leaving now would save: there are changes and they have not been sent yet.</summary>
    public bool HasUnsavedChanges() => IsEditChange() && !m_bIsSended;

    /// <summary>
    /// The save leaving would make, for a program that is about to end: the same record through the
    /// same uploader under the same rules, but the level stays as it is and <paramref name="done"/>
    /// runs exactly once whatever happens (true when saved or nothing needed saving).
    /// </summary>
    public void SaveBeforeQuit(Action<bool> done)
    {
        bool reported = false;
        void Report(bool ok)
        {
            if (reported) return;
            reported = true;
            done(ok);
        }

        if (!HasUnsavedChanges()) { Report(true); return; }
        if (!MaySaveOverRecord("SaveBeforeQuit")) { Report(false); return; }
        try
        {
            m_oCollaborators.Uploader.UploadGameProgress(progressData, m_oGameData, ok =>
            {
                if (ok) m_bIsSended = true;
                else Log.E("SaveBeforeQuit -> the progress was not saved; the previous record stays");
                Report(ok);
            });
        }
        catch (Exception e)
        {
            Log.E("SaveBeforeQuit -> " + e.Message);
            Report(false);
        }
    }

    /// <summary>Never overwrite a saved record that could not be read with one built without it.</summary>
    private bool MaySaveOverRecord(string caller)
    {
        if (!m_bSavedProgressUnknown) return true;
        Log.E(caller + " -> saved progress could not be read; not saving over it");
        return false;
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
