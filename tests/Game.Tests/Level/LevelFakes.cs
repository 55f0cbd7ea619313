/*
 * Recording doubles for the interfaces the level controller talks to, so that a test can read back
 * what the controller asked for and in which order. Most of them append a short text to a public
 * Calls list, and tests compare that list or search it. Answers are either given at once from a
 * public field, as in FakeHost and FakeFetcher, or held until the test gives them, as in
 * FakeUploader. FakeSlot and FakeModeControl also work on real scene objects, because the tests
 * check parents, child counts and destruction.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

public sealed class FakeModeControl : Component, IModeControl
{
    public CameraViews? Views = new();
    public int DestroyCount;
    public CameraViews? m_oCameraViews => Views;
    /// <summary>
    /// Uses the engine's Destroy, where FakeSlot uses DestroyImmediate, so a test has to step
    /// frames before it checks that the model is gone.
    /// </summary>
    public void DestroyAndClear() { DestroyCount++; SceneObject.Destroy(SceneObject); }
}

public sealed class FakeCamera : ILevelCamera
{
    public List<string> Calls = new();
    private WorkStatus m_status;
    private CameraViews? m_views;

    /// <summary>
    /// Setting a property is logged like a call, which lets a test check that Views is set before
    /// Status. Reading one leaves no trace.
    /// </summary>
    public CameraViews? Views { get => m_views; set { m_views = value; Calls.Add("Views"); } }
    public WorkStatus Status { get => m_status; set { m_status = value; Calls.Add("Status " + value); } }
    public void ClearCurrentView() => Calls.Add("ClearCurrentView");
    public void ResetCamera(bool immediately) => Calls.Add($"ResetCamera {immediately}");
    public void ResetData() => Calls.Add("ResetData");
    public void ResetToOriginStatus(bool immediately) => Calls.Add($"ResetToOriginStatus {immediately}");
    /// <summary>
    /// Gives a predictable point by scaling X and Y by ten and dropping Z: (1.5, 2, 7) becomes (15,
    /// 20). The call is not logged.
    /// </summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => new(world.X * 10, world.Y * 10);
}

/// <summary>A slot view over a real object shaped like the sticker template (with a hidden "AdImage").</summary>
public sealed class FakeSlot : IItemSlotView
{
    public SceneObject SceneObject { get; }
    public SceneObject? Part;
    public int Number;
    public List<string> Calls = new();
    public Action? SlotAnimalEnd;
    public bool NumberShown;
    public bool Destroyed;

    public FakeSlot(Transform parent)
    {
        SceneObject = new SceneObject("Stickers", parent);
        // Starts inactive, so AdMarked is false until the controller switches this child on.
        // AdMarked looks the child up by the same name and relies on it being there.
        new SceneObject(ECSManager.AD_IMAGE, SceneObject.Transform).SetActive(false);
    }

    public bool AdMarked => SceneObject.Transform.Find(ECSManager.AD_IMAGE)!.SceneObject.ActiveSelf;

    public void InitData(SceneObject part, int number)
    {
        // A part with the "broken" key fails before any field is set: Part stays null and the
        // object keeps the name "Stickers". Tests use this to drive the controller's error path.
        if (part.Extras.ContainsKey("broken")) throw new InvalidOperationException("no saved view for " + part.Name);
        Part = part;
        Number = number;
        // The slot object takes the part's name, and the level run compares that name with adName
        // to recognise the locked sticker.
        SceneObject.Name = part.Name;
    }

    public SceneObject GetGrandChild() => Part!;
    public int GetNumber() => Number;
    public void SetItemNumberActive(bool show) { NumberShown = show; Calls.Add($"Number {show}"); }
    /// <summary>
    /// The action is dropped, so nothing that waits for the end of this animation runs under the
    /// fake.
    /// </summary>
    public void ShowAnimalForSlot(int offset, Action? action) => Calls.Add($"Rise {offset}");
    /// <summary>
    /// Keeps the action without running it; a test that wants the animation to end has to invoke
    /// SlotAnimalEnd itself.
    /// </summary>
    public bool SetSlotAnimalEndAction(Action action) { SlotAnimalEnd = action; return true; }
    public void Hide() => Calls.Add("Hide");
    public void ShowInStrip(int offset) => Calls.Add($"ShowInStrip {offset}");
    public void PlaceOnPart() => Calls.Add("PlaceOnPart");
    public void AnimalForFindItem() => Calls.Add("FindItem");
    public void AnimalForFind() => Calls.Add("Find");
    public void CancelHint() => Calls.Add("CancelHint");
    /// <summary>
    /// Removes the object at once, so the strip's child count is right without stepping a frame.
    /// </summary>
    public void Destroy() { Destroyed = true; SceneObject.DestroyImmediate(SceneObject); }
}

public sealed class FakeSlotFactory : IItemSlotFactory
{
    public List<FakeSlot> Created = new();
    public IItemSlotView CreateSlot(Transform parent)
    {
        var slot = new FakeSlot(parent);
        // Listed before InitData runs, so a slot whose set-up fails stays in Created. Tests filter
        // on Destroyed to leave it out.
        Created.Add(slot);
        return slot;
    }
}

public sealed class FakeHost : ILevelHost
{
    public string DialogAnswer = "right";
    public RewardVideoOutcome Video = new(true, false);
    public List<string> Calls = new();

    /// <summary>
    /// Logs first, then answers inside the same call, so the controller's follow-up has finished
    /// when this returns. Set DialogAnswer beforehand to take another branch.
    /// </summary>
    public void ShowUnlockDialog(Action<string> answer) { Calls.Add("UnlockDialog"); answer(DialogAnswer); }
    public void ShowRewardVideo(Action<RewardVideoOutcome> result) { Calls.Add("Video"); result(Video); }
    public void ShowLoading() => Calls.Add("ShowLoading");
    public void HideLoadingImmediate() => Calls.Add("HideLoading");
    public void ShowToast(string i18nKey) => Calls.Add("Toast " + i18nKey);
}

/// <summary>Keeps each upload pending until the test answers it.</summary>
public sealed class FakeUploader : IProgressUploader
{
    public List<(string Json, Action<bool> Callback)> Uploads = new();
    public List<string> Tasks = new();

    /// <summary>
    /// The record is turned into text at the time of the call, so later changes to it do not alter
    /// what the test sees as uploaded.
    /// </summary>
    public void UploadGameProgress(ProgressData progressData, ModeResData modeResData, Action<bool> callback) =>
        Uploads.Add((progressData.ToJson(), callback));

    public void SubmitTask(string trackingEvent) => Tasks.Add(trackingEvent);
}

public sealed class FakeScreen : IGameScreen
{
    public List<string> Calls = new();
    public void Complete(bool celebrate) => Calls.Add($"Complete {celebrate}");
    public void UpdateProgress(float progress) => Calls.Add($"Progress {progress:0.00}");
    /// <summary>
    /// The finished count is written first although it is the second argument: (2, 0) gives "Groups
    /// 0/2".
    /// </summary>
    public void RefreshGroupProgress(int groupNum, int finishedNum) => Calls.Add($"Groups {finishedNum}/{groupNum}");
    public void ShowGroupProgress() => Calls.Add("ShowGroups");
    public void PlayFocusParticle(Vector2 screenPoint) => Calls.Add($"Focus {screenPoint.X},{screenPoint.Y}");
    public void StopFocusParticle() => Calls.Add("StopFocus");
}

public sealed class FakeFetcher : IProgressFetcher
{
    public ProgressFetchResult Answer;
    public string? Url;
    /// <summary>
    /// Answers within the call and ignores the timeout; Answer must be set before the controller
    /// fetches.
    /// </summary>
    public void Fetch(string url, int timeoutSeconds, Action<ProgressFetchResult> done) { Url = url; done(Answer); }
}

public sealed class FakeAnimator : IModelAnimator
{
    public List<string> Calls = new();
    public FakeAnimation? Animation;
    public Components.Animal.ScaleAnimal? PlayEntry(SceneObject root, Vector3 endScale)
    {
        // Logged before the scale is overwritten, because the starting scale can only be read
        // here. The model then jumps to its end scale and null is returned, so no frames are
        // needed.
        Calls.Add($"Entry {root.Name} from {root.Transform.LocalScale.X:0.000} to {endScale.X:0.0}");
        root.Transform.LocalScale = endScale;
        return null;
    }
    public IModelAnimation? FindModelAnimation(SceneObject root) => Animation;
}

public sealed class FakeAnimation : IModelAnimation
{
    public List<string> Calls = new();
    public void SetLoop() => Calls.Add("Loop");
    public void Play() => Calls.Add("Play");
}
