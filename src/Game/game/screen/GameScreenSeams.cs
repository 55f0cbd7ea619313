using System.Numerics;
using Engine;

/// <summary>The orbit camera as the game screen drives it, beyond what the level controller needs.</summary>
public interface IScreenCamera : ILevelCamera
{
    /// <summary>Flies to the group's saved view (2 s); <paramref name="arrived"/> runs when the camera is there.</summary>
    void GroupView(SceneObject group, Action? arrived);

    void StopCamera();
    void ContinueCamera();
}

/// <summary>The loaded model's own gestures that the screen reaches.</summary>
public interface IScreenModel
{
    /// <summary>Handles a release at a screen point (pixels, bottom-left origin): a group there is opened.</summary>
    void ObjectFindGroup(Vector2 screenPoint);

    /// <summary>Forgets a drag in progress, so that the next release is a tap.</summary>
    void ClearDrag();
}

/// <summary>The two tutorial hints the screen shows.</summary>
public interface IScreenGuide : ILevelGuide
{
    /// <summary>The tap guide over the canvas; <paramref name="onHide"/> runs when the player taps it away.</summary>
    void ShowGuide01(Transform? canvas, Action? onHide);

    /// <summary>The drag guide, its finger on the first sticker at <paramref name="firstSticker"/> (layout units from the bottom-left).</summary>
    void ShowGuide02(Vector2 firstSticker);
    void HideGuide01();
}

/// <summary>The host's side of the screen: dialogs, videos, adverts, network check, loading pages, toast.</summary>
public interface IScreenHost : ILevelHost
{
    /// <summary>Shows a host dialog; the answer is the pressed button's tag.</summary>
    void ShowDialog(NativeDialog dialog, Action<string> answer);

    void CheckNetAvailable(Action<bool> available);
    void ShowBanner(bool show);
    void ShowInterstitial();

    /// <summary>The banner's height in layout units, as the host reports it.</summary>
    float BannerHeight { get; }

    void ShowLoadingScene(Action? back);

    /// <summary>How far the level's model has loaded (0 to 1), for the loading page's bar.</summary>
    void ShowLoadingProgress(float fraction);

    void HideLoadingScene();
    void ShowNetErrorPage(Action? retry, Action? back);

    /// <summary>The error page, saying why the load failed.</summary>
    void ShowNetErrorPage(Action? retry, Action? back, LoadFailure failure) => ShowNetErrorPage(retry, back);

    void HideNetErrorPage();
}

/// <summary>Takes the picture of an unfinished level that the lists show as its icon.</summary>
public interface ILevelScreenshot
{
    /// <summary>Writes the picture for <paramref name="pid"/>; <paramref name="done"/> runs once, whether it worked or not.</summary>
    void Take(string pid, Action done);
}

/// <summary>Loads a level's model into its container and reports progress, then the model or the failure.</summary>
public interface IModelLoader
{
    /// <summary>Starts the load on <paramref name="owner"/>; the result gets progress and the end. Returns the running routine, if any.</summary>
    Routine? Load(Component owner, Components.Framework.IProgressPromise<float, ModeControl> promise, string url, string pid, Transform? container);
}
