using System;

/// <summary>
/// What the completion and share pages need from the game screen they sit in. The game screen
/// implements it; the pages find it among their parents. Main thread.
/// </summary>
public interface ICompleteScreen
{
    /// <summary>A group is zoomed in.</summary>
    bool IsClickDetail { get; }

    /// <summary>The shared "share page is up" switch the game screen reads for its back key.</summary>
    bool IsShotShow { get; set; }

    void HideGroupProgress();
    void StopCamera();
    void ContinueCamera();

    /// <summary>Hides (true) or shows (false) the game screen's own buttons.</summary>
    void ScreenShotHideButtons(bool isHide);

    /// <summary>Flies the camera back to the overview, then runs <paramref name="callback"/>.</summary>
    void RestoreCameraClick(Action? callback, bool isCompleteView);

    /// <summary>Back to playing after a replay: buttons back, no longer complete.</summary>
    void Reset();
}

/// <summary>What the completion page asks of the open level. Main thread.</summary>
public interface ICompleteLevel
{
    void ResetData();
    void AddAllItems();

    /// <summary>Saves and uploads the progress; <paramref name="callback"/> runs only after a successful upload.</summary>
    void SendToQiniu(Action? callback);

    void ResetDataAfter();
    void ResetCameraCtrToOriginStatus(bool immediately);

    /// <summary>Sets the main camera's work state.</summary>
    void SetWorkStatus(WorkStatus status);

    /// <summary>Switches picking groups of the model by tapping on or off.</summary>
    void ModeClickAble(bool isClickAble);

    /// <summary>The finished model dressed for its build replay, or null when there is no model to replay.</summary>
    BuildReplayStage? CreateReplayStage() => null;
}

/// <summary>The open level's controller as the completion page sees it.</summary>
public sealed class ECSCompleteLevel : ICompleteLevel
{
    private readonly ECSManager m_oManager;

    public ECSCompleteLevel(ECSManager manager) => m_oManager = manager;

    /// <summary>The level registered in the application context, or null when none is open.</summary>
    public static ICompleteLevel? Current() => ECSManager.GetManager() is { } manager ? new ECSCompleteLevel(manager) : null;

    public void ResetData() => m_oManager.ResetData();
    public void AddAllItems() => m_oManager.AddAllItems();
    public void SendToQiniu(Action? callback) => m_oManager.SendToQiniu(callback);
    public void ResetDataAfter() => m_oManager.ResetDataAfter();
    public void ResetCameraCtrToOriginStatus(bool immediately) => m_oManager.ResetCameraCtrToOriginStatus(immediately);
    public void SetWorkStatus(WorkStatus status) => m_oManager.GetCameraController().Status = status;

    public BuildReplayStage? CreateReplayStage() =>
        m_oManager.modeController is { } mode && !mode.SceneObject.IsDestroyed
            ? new BuildReplayStage(mode.SceneObject, ReplayOrder.Of(m_oManager.progressData))
            : null;

    public void ModeClickAble(bool isClickAble)
    {
        if (m_oManager.modeController is ModeControl mode && !mode.IsDestroyed) mode.ModeClickAble(isClickAble);
    }
}
