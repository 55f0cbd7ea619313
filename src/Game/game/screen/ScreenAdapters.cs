using System.Numerics;
using Engine;

/// <summary>The orbit camera on the main camera as the game screen drives it. Main thread only.</summary>
public sealed class OrbitScreenCamera(CameraControl control) : IScreenCamera
{
    public CameraControl Control { get; } = control;

    public CameraViews? Views
    {
        get => Control.Views;
        set => Control.Views = value;
    }

    public WorkStatus Status
    {
        get => Control.WorkStatus;
        set => Control.WorkStatus = value;
    }

    public void ClearCurrentView() => Control.ClearCurrentView();
    public void ResetCamera(bool immediately) => Control.ResetCamera(immediately, null, false);
    public void ResetData() => Control.ResetData();
    public void ResetToOriginStatus(bool immediately) => Control.ResetToOriginStatus(immediately);
    public Vector2 WorldToScreenPoint(Vector3 world) => Control.WorldToScreenPoint(world);
    public void GroupView(SceneObject group, Action? arrived) => Control.GroupView(group, arrived);
    public void StopCamera() => Control.StopCamera();
    public void ContinueCamera() => Control.ContinueCameca();
}

/// <summary>The model root's gestures as the game screen reaches them. Main thread only.</summary>
public sealed class ModelScreenGestures(ModeControl mode) : IScreenModel
{
    /// <summary>The model reads the pointer itself; the point is where that pointer is.</summary>
    public void ObjectFindGroup(Vector2 screenPoint) => mode.ObjectFindGroup();

    public void ClearDrag()
    {
        mode.m_bIsDrag = false;
        mode.m_bIsPress = false;
    }

    public static IScreenModel? For(IModeControl? mode) => mode is ModeControl m && !m.IsDestroyed ? new ModelScreenGestures(m) : null;
}

/// <summary>The level's tutorial guides over the application canvas. One per level; main thread only.</summary>
public sealed class ScreenGuide(GuideController guides, Func<Transform?> canvas) : IScreenGuide
{
    public GuideController Guides { get; } = guides;

    public void ShowGuide01(Transform? parent, Action? onHide)
    {
        var where = parent ?? canvas();
        if (where != null) Guides.ShowGuide01(where, onHide);
    }

    public void ShowGuide02(Vector2 firstSticker)
    {
        var where = canvas();
        if (where != null) Guides.ShowGuide02(where, firstSticker);
    }

    public void HideGuide01() => Guides.HideGuide01();
    public void HideGuide02() => Guides.HideGuide02();
}
