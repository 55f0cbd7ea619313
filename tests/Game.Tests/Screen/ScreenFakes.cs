using System.Numerics;
using Components.Framework;
using Engine;

namespace Game.Tests.Screen;

/// <summary>The orbit camera as a recorder: flights and resets are logged, arrivals are released by the test.</summary>
public sealed class RecordingCamera : IScreenCamera
{
    public List<string> Calls = new();
    public List<Action?> Arrivals = new();
    public WorkStatus Status { get; set; } = WorkStatus.PREPARE;
    public CameraViews? Views { get; set; }

    /// <summary>The screen the camera tells when it starts flying to a group, as the real camera does.</summary>
    public IGroupViewScreen? Screen;

    public void ClearCurrentView() => Calls.Add("ClearCurrentView");
    public void ResetCamera(bool immediately)
    {
        Calls.Add($"ResetCamera {immediately}");
        if (!immediately && Status == WorkStatus.CHARTLET) Status = WorkStatus.PREVIEW;
    }
    public void ResetData() => Calls.Add("ResetData");
    public void ResetToOriginStatus(bool immediately) => Calls.Add($"ResetToOriginStatus {immediately}");
    public Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);
    public void StopCamera() => Calls.Add("StopCamera");
    public void ContinueCamera() => Calls.Add("ContinueCamera");

    public void GroupView(SceneObject group, Action? arrived)
    {
        Calls.Add("GroupView " + group.Name);
        Arrivals.Add(arrived);
        Screen?.ShowItems(group);
        Screen?.HideGroupProgress();
        Screen?.CompleteGroupHide();
    }

    /// <summary>The flight ends: the camera stands in the group.</summary>
    public void Arrive()
    {
        Status = WorkStatus.CHARTLET;
        var arrived = Arrivals.LastOrDefault();
        Arrivals.Clear();
        arrived?.Invoke();
    }
}

/// <summary>The host: every dialog is logged and answered with the next queued tag (default "left").</summary>
public sealed class RecordingHost : IScreenHost
{
    public List<string> Calls = new();
    public List<float> LoadingProgress = new();
    public Queue<string> Answers = new();
    public RewardVideoOutcome Video = new(true, false);
    public bool NetAvailable = true;
    public float BannerHeight => 120;

    /// <summary>How a dialog appears in <see cref="Calls"/>: "Dialog " and its text.</summary>
    public static string Name(NativeDialog dialog) => "Dialog " + (dialog.contentInfo?.content ?? "?");

    private string Next() => Answers.Count > 0 ? Answers.Dequeue() : "left";

    public void ShowDialog(NativeDialog dialog, Action<string> answer)
    {
        Calls.Add(Name(dialog));
        answer(Next());
    }

    public void ShowUnlockDialog(Action<string> answer) { Calls.Add("UnlockDialog"); answer(Next()); }
    public void ShowRewardVideo(Action<RewardVideoOutcome> result) { Calls.Add("Video"); result(Video); }
    public void ShowLoading() => Calls.Add("ShowLoading");
    public void HideLoadingImmediate() => Calls.Add("HideLoading");
    public void ShowToast(string i18nKey) => Calls.Add("Toast " + i18nKey);
    public void CheckNetAvailable(Action<bool> available) { Calls.Add("CheckNet"); available(NetAvailable); }
    public void ShowBanner(bool show) => Calls.Add("Banner " + show);
    public void ShowInterstitial() => Calls.Add("Interstitial");
    public void ShowLoadingScene(Action? back) => Calls.Add("LoadingScene");
    public void ShowLoadingProgress(float fraction) => LoadingProgress.Add(fraction);
    public void HideLoadingScene() => Calls.Add("HideLoadingScene");
    public void ShowNetErrorPage(Action? retry, Action? back) => Calls.Add("NetErrorPage");
    public void ShowNetErrorPage(Action? retry, Action? back, LoadFailure failure) => Calls.Add(failure == LoadFailure.Network ? "NetErrorPage" : "NetErrorPage " + failure);
    public void HideNetErrorPage() { }
}

public sealed class RecordingGuide : IScreenGuide
{
    public List<string> Calls = new();
    public Action? Guide01Hide;
    public void ShowGuide01(Transform? canvas, Action? onHide) { Calls.Add("Guide01"); Guide01Hide = onHide; }
    public void ShowGuide02(Vector2 firstSticker) => Calls.Add("Guide02");
    public void HideGuide01() => Calls.Add("HideGuide01");
    public void HideGuide02() => Calls.Add("HideGuide02");
}

public sealed class RecordingScreenshot : ILevelScreenshot
{
    public List<string> Pids = new();
    public void Take(string pid, Action done) { Pids.Add(pid); done(); }
}

/// <summary>
/// Loads a small model in code: group_a (a1, a2, a3), a "norender" base and group_b (b1, b2), each
/// group with a saved view. Completes on the next frame, or fails when <see cref="Error"/> is set.
/// </summary>
public sealed class CodeModelLoader : IModelLoader
{
    public string? Error;
    /// <summary>The failure to end with instead of <see cref="Error"/>'s text, when set.</summary>
    public Exception? Failure;
    public int Loads;
    public string[][] Groups = [["group_a", "a1", "a2", "a3"], ["group_b", "b1", "b2"]];

    public Routine? Load(Component owner, IProgressPromise<float, ModeControl> promise, string url, string pid, Transform? container)
    {
        Loads++;
        return owner.StartRoutine(Run(promise, pid, container));
    }

    private System.Collections.IEnumerator Run(IProgressPromise<float, ModeControl> promise, string pid, Transform? container)
    {
        promise.UpdateProgress(0.5f);
        yield return null;
        if (Failure != null)
        {
            promise.SetException(Failure);
            yield break;
        }
        if (Error != null)
        {
            promise.SetException(Error);
            yield break;
        }
        var root = new SceneObject(pid, container);
        var views = new CameraViews { [CameraViews.DEFAULT_VIEW] = new PositionIte(new Vector3(0, 0, 10), Vector3.Zero, 40, CameraViews.DEFAULT_VIEW) };
        foreach (var g in Groups)
        {
            var group = new SceneObject(g[0], root.Transform);
            foreach (var part in g.Skip(1)) new SceneObject(part, group.Transform);
            views[g[0]] = new PositionIte(new Vector3(0, 0, 5), Vector3.Zero, 30, g[0]);
        }
        new SceneObject("norender", root.Transform);
        var mode = root.AddComponent<ModeControl>();
        mode.m_oCameraViews = views;
        promise.UpdateProgress(1f);
        promise.SetResult(mode);
    }
}

