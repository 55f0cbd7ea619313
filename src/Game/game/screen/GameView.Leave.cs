using Engine;

/// <summary>The completion page as the game screen opens it.</summary>
public interface ICompletePage
{
    void RefreshCompleteView(bool isEditComplete, string pid, Action backAction);
}

// Completion, leaving and replay.
public partial class GameView
{
    public const string COMPLETE_PAGE = "Prefabs/Complete/CompletePage";

    /// <summary>More finished pictures than this and every exit from a level asks for an interstitial.</summary>
    public const int INTERSTITIAL_AFTER_COMPLETED = 2;

    /// <summary>The level is complete: <paramref name="isEditComplete"/> when the last sticker was just placed, false for a finished level opened again.</summary>
    public void Complete(bool isEditComplete)
    {
        m_oSettingButton?.SceneObject.SetActive(false);
        m_oFindButton?.SceneObject.SetActive(false);
        m_bIsComplete = true;

        if (completeView == null || !completeView.IsAlive)
            completeView = viewLocator?.LoadView<UIView>(COMPLETE_PAGE, Transform);
        if (completeView != null)
        {
            completeView.Show();
            (completeView as ICompletePage)?.RefreshCompleteView(isEditComplete, m_oGameData?.GetPid() ?? "", BackClick);
        }
        else Log.W("Complete -> no completion page; the back button leaves the level");

        if (isEditComplete)
        {
            string pid = m_oGameData?.GetPid() ?? "";
            Parts.CreateUploader(Host).SubmitTask(AliLogConst.COMPLETE);
            ReportComplete(pid);
            // The strip and the reset button animate away only while the level is not marked complete.
            m_bIsComplete = false;
            RestoreCameraClick(null, true);
            m_bIsComplete = true;
            GameDataMgr.getInstance().completePicCount += 1;
            EffectController.GetInstance().PlayCongratulationParticleAtTop();
        }

        CameraControl.Status = WorkStatus.COMPLETE;
        EffectController.GetInstance().ShowVolumeEffect(true);
    }

    /// <summary>When the level is complete, the find button gets out of the way.</summary>
    public void CompleteGroupHide()
    {
        if (m_bIsComplete) m_oFindButton?.SceneObject.SetActive(false);
    }

    /// <summary>After a replay of a finished level: no glow, not complete, the buttons are back.</summary>
    public void Reset()
    {
        EffectController.GetInstance().ShowVolumeEffect(false);
        m_bIsComplete = false;
        m_bIsGroupFinsh = false;
        m_oSettingButton?.SceneObject.SetActive(!ApplicationContext.m_bIsDesignMode);
        m_oFindButton?.SceneObject.SetActive(true);
    }

    /// <summary>The back button: asks first unless the level is complete; with changes, the icon picture is taken before leaving.</summary>
    public void BackButtonClick()
    {
        if (m_bIsComplete)
        {
            BackClick();
            return;
        }
        Host.ShowDialog(NDlgUtils.GetClickBackIconDlg(), answer =>
        {
            if (!NDlgUtils.IsConfirm(answer) || !IsAlive) return;
            if (gameController != null && gameController.IsEditChange())
            {
                Parts.Screenshot.Take(m_oGameData?.GetPid() ?? "", () =>
                {
                    if (IsAlive) BackClick();
                });
            }
            else BackClick();
        });
    }

    /// <summary>
    /// Leaves (the controller saves first when it must). The network is not asked first: a save
    /// that cannot reach the server waits in the save queue, so leaving offline loses nothing.
    /// </summary>
    public void BackClick()
    {
        if (!IsAlive) return;
        m_oGuide?.HideGuide01();
        m_oGuide?.HideGuide02();
        if (gameController == null)
        {
            ExitGameScene();
            return;
        }
        gameController.m_oDisposeAction = ExitGameScene;
        gameController.Dispose();
    }

    /// <summary>Closes the screen: effects off, view stack popped, the opener told whether the level ended complete.</summary>
    public void ExitGameScene()
    {
        if (!IsAlive) return;
        (gameController?.GetAudioController() as AudioController)?.SetBgmAudioState(false);
        var effects = EffectController.GetInstance();
        effects.StopFocusTipParticle();
        effects.ShowVolumeEffect(false);
        effects.PostProcessActive(false);
        Host.HideLoadingScene();
        Loading?.Stop();
        Host.HideNetErrorPage();

        if (uiManager != null) uiManager.CurrentView = uiManager.Pop();

        if (completeView != null && completeView.IsAlive) completeView.Destroy();
        completeView = null;
        if (gameSetting != null && gameSetting.IsAlive) gameSetting.Destroy();
        gameSetting = null;

        if (GameDataMgr.getInstance().completePicCount > INTERSTITIAL_AFTER_COMPLETED) Host.ShowInterstitial();

        if (ApplicationContext.HasInstance && ReferenceEquals(ApplicationContext.GetInstance().CurrentECS, gameController))
            ApplicationContext.GetInstance().CurrentECS = null;
        if (LevelCollaborators.Current?.Screen == this) LevelCollaborators.Current = null;
        StickerStage.Clear();
        gameController = null;
        var back = m_oBackAction;
        m_oBackAction = null;
        bool complete = m_bIsComplete;
        m_bIsComplete = false;
        back?.Invoke(complete);

        Destroy();
    }

    private static void ReportComplete(string pid)
    {
        try
        {
            if (GlobalConst.IsHwApp()) AliLogHw.GetInstance().Report(AliLogConst.COMPLETE, "pid-" + pid);
            else AliLog.GetInstance().Report(AliLogConst.COMPLETE, "pid-" + pid);
        }
        catch (Exception e)
        {
            // A tracking failure never stands between the player and the completion.
            Log.E("complete tracking: " + e.Message);
        }
    }
}
