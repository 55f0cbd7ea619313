using System.Numerics;
using Engine;

/// <summary>One sticker slot of the inventory strip, as the level controller drives it.</summary>
public interface IItemSlotView
{
    /// <summary>The slot view's own object; named after its part once set up.</summary>
    SceneObject SceneObject { get; }

    /// <summary>Binds the slot to its part and shows the part's 1-based number in its group.</summary>
    void InitData(SceneObject part, int number);

    SceneObject GetGrandChild();
    int GetNumber();

    /// <summary>Shows or hides the number label that floats over the part on the model.</summary>
    void SetItemNumberActive(bool show);

    /// <summary>The rise-in of the slot into the strip, delayed by 0.1 s per offset.</summary>
    void ShowAnimalForSlot(int offset, Action? action);

    /// <summary>Sets the end callback of the rise-in; false when the slot has no rise-in animation.</summary>
    bool SetSlotAnimalEndAction(Action action);

    /// <summary>Makes the slot view invisible (it stays in the strip).</summary>
    void Hide();

    void AnimalForFindItem();
    void AnimalForFind();
    void CancelHint();

    /// <summary>Destroys the sticker, its number label and the slot view.</summary>
    void Destroy();
}

/// <summary>Creates slot views from the sticker view template under a parent.</summary>
public interface IItemSlotFactory
{
    IItemSlotView CreateSlot(Transform parent);
}

/// <summary>The orbit camera as the level controller uses it.</summary>
public interface ILevelCamera
{
    /// <summary>The model's saved views; setting them also puts the camera at the current view at once.</summary>
    CameraViews? Views { get; set; }

    WorkStatus Status { get; set; }

    /// <summary>Forgets the view the camera stands at, so that a reset goes to "default".</summary>
    void ClearCurrentView();

    void ResetCamera(bool immediately);
    void ResetData();
    void ResetToOriginStatus(bool immediately);

    /// <summary>Screen point (pixels, bottom-left origin) of a world point as seen by the main camera.</summary>
    Vector2 WorldToScreenPoint(Vector3 world);
}

/// <summary>The game screen's side of the level: completion, progress bar, group strip, effects.</summary>
public interface IGameScreen
{
    /// <summary>Opens the completion page; <paramref name="celebrate"/> is false for a level that was already done.</summary>
    void Complete(bool celebrate);

    void UpdateProgress(float progress);

    /// <summary>Refreshes the group strip with the number of groups and of finished groups.</summary>
    void RefreshGroupProgress(int groupNum, int finishedNum);

    void ShowGroupProgress();

    void PlayFocusParticle(Vector2 screenPoint);
    void StopFocusParticle();
}

/// <summary>What a rewarded video reported.</summary>
public readonly record struct RewardVideoOutcome(bool IsVideoComplete, bool IsShowFail);

/// <summary>Host dialogs, loading indicator, toast and rewarded video used by the level.</summary>
public interface ILevelHost
{
    /// <summary>Shows the unlock dialog; the answer is the pressed button's tag.</summary>
    void ShowUnlockDialog(Action<string> answer);

    void ShowRewardVideo(Action<RewardVideoOutcome> result);
    void ShowLoading();
    void HideLoadingImmediate();

    /// <summary>Shows the localized text of <paramref name="i18nKey"/> as a toast.</summary>
    void ShowToast(string i18nKey);
}

/// <summary>Makes the progress record durable and reports attribution tasks.</summary>
public interface IProgressUploader
{
    void UploadGameProgress(ProgressData progressData, ModeResData modeResData, Action<bool> callback);
    void SubmitTask(string trackingEvent);
}

/// <summary>Fetches a saved progress record by address; the answer arrives on the main thread.</summary>
public interface IProgressFetcher
{
    /// <summary>Calls <paramref name="done"/> exactly once, on the main thread, with the outcome.</summary>
    void Fetch(string url, int timeoutSeconds, Action<ProgressFetchResult> done);
}

/// <summary>
/// The model root as the level controller needs it. A root component that keeps its views in a field
/// of the same name implements <see cref="m_oCameraViews"/> explicitly.
/// </summary>
public interface IModeControl
{
    SceneObject SceneObject { get; }
    CameraViews? m_oCameraViews { get; }

    /// <summary>Tears the loaded model down.</summary>
    void DestroyAndClear();
}

/// <summary>The model's own looping animation.</summary>
public interface IModelAnimation
{
    void SetLoop();
    void Play();
}

/// <summary>Plays the model's entry scale animation and finds its own animation.</summary>
public interface IModelAnimator
{
    /// <summary>Scales <paramref name="root"/> from zero to <paramref name="endScale"/> in 2 s with an elastic ease out.</summary>
    Components.Animal.ScaleAnimal? PlayEntry(SceneObject root, Vector3 endScale);

    IModelAnimation? FindModelAnimation(SceneObject root);
}

/// <summary>The inventory's slot row: parent of the slots, sized by the controller.</summary>
public interface ISlotPanel
{
    Transform Transform { get; }

    /// <summary>False once the panel's object is gone.</summary>
    bool Exists { get; }

    System.Numerics.Vector2 Size { get; set; }

    /// <summary>Switches the row's horizontal layout on or off.</summary>
    bool LayoutEnabled { get; set; }
}

/// <summary>Tutorial hints of the level.</summary>
public interface ILevelGuide
{
    /// <summary>Hides the drag guide: the player has begun dragging a sticker.</summary>
    void HideGuide02();
}

/// <summary>Level sounds.</summary>
public interface ILevelAudio
{
}
