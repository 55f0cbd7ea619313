using System.Numerics;
using Components.Animal;
using Engine;

/// <summary>
/// The orbit camera on the game scene's main camera. It shows the model from its saved views,
/// circles it slowly in the overview and after completion, zooms on pinch or mouse wheel, flies to a
/// group's view on a tap or a hint, and holds the game's work state that every part of the level
/// reads and writes. Everything runs on the main thread: the level controller, the model root and
/// the game screen call in during their updates and callbacks.
/// </summary>
public partial class CameraControl : Component, ILevelCamera
{
    public const string FIRST_CAMERA = CameraViews.DEFAULT_VIEW;
    public const float DEFAULT_FIELD_OF_VIEW = 37.1f;
    public const float MAX_ROTATE_ANGLE = 20f;

    /// <summary>Duration of every animated move between views, seconds.</summary>
    public const float TRANSITION_TIME = 2f;

    /// <summary>The view the camera returns to on <see cref="ResetCamera(bool, Action?, bool)"/>; an entry of the views, not a copy.</summary>
    [NonCopied] public PositionIte? m_oCurrentPosition;
    public Vector3 m_v3PositionDst;
    public Vector3 m_v3RotationDst;
    public float m_oFieldOfViewEnd = DEFAULT_FIELD_OF_VIEW;
    public string m_oFirstCamera = FIRST_CAMERA;
    [NonCopied] public CameraViews? m_mViews;
    public WorkStatus m_eWorkStatus = WorkStatus.PREPARE;
    [NonCopied] public CustomAnimal? m_oModeAnimal;
    public float m_fMaxRotateAngle = MAX_ROTATE_ANGLE;
    [NonCopied] public AnimalSequence m_oAnimalSequence = new();
    public Touch oldTouch1;
    public Touch oldTouch2;
    public bool m_bIsStopCamera;
    public bool m_isSetInitData;
    public float m_fOriginFieldOfView;
    public Vector3 m_v3OriginPosition;
    public Vector3 m_v3OriginRotation;

    /// <summary>What this window's shape added to the view the camera last went to.</summary>
    [NonCopied] public readonly ScreenFraming m_oFraming = new();

    /// <summary>Current idle rotation speed, degrees per second.</summary>
    public float Angle { get; set; } = MAX_ROTATE_ANGLE;

    /// <summary>The game screen's side of a group zoom; when unset, the level's screen is asked if it has that side.</summary>
    [NonCopied] private IGroupViewScreen? m_oGroupScreen;

    public IGroupViewScreen? GroupScreen
    {
        get => m_oGroupScreen ?? LevelCollaborators.Current?.Screen as IGroupViewScreen;
        set => m_oGroupScreen = value;
    }

    /// <summary>The controller on the scene's main camera, or null.</summary>
    public static CameraControl? Main => Camera.Main?.GetComponent<CameraControl>();

    /// <summary>The camera this component drives: its own, else the scene's main camera.</summary>
    public Camera? MainCamera => GetComponent<Camera>() ?? Camera.Main;

    protected override void Awake()
    {
        Angle = m_fMaxRotateAngle;
        // The model root's gestures arrive through the collider pointer events of this camera.
        SceneObject.GetOrAddComponent<ColliderPointerEvents>();
    }

    // ---- properties ----

    /// <summary>The model's saved views. Setting them puts the camera at the current view at once.</summary>
    public CameraViews? Views
    {
        get => m_mViews;
        set
        {
            m_mViews = value;
            ResetCamera(true, null, false);
        }
    }

    /// <summary>The game's work state.</summary>
    public WorkStatus WorkStatus
    {
        get => m_eWorkStatus;
        set => m_eWorkStatus = value;
    }

    WorkStatus ILevelCamera.Status
    {
        get => m_eWorkStatus;
        set => m_eWorkStatus = value;
    }

    /// <summary>The transition animation: the camera object's own custom animation, added with a smooth in-out easing when the scene set none up.</summary>
    public CustomAnimal ModeAnimal
    {
        get
        {
            if (m_oModeAnimal == null || m_oModeAnimal.IsDestroyed)
            {
                m_oModeAnimal = GetComponent<CustomAnimal>();
                if (m_oModeAnimal == null)
                {
                    m_oModeAnimal = AddComponent<CustomAnimal>();
                    m_oModeAnimal.Animal.m_bIsAutoPlay = false;
                    m_oModeAnimal.SetEasing(Ease.InOutSine);
                }
            }
            return m_oModeAnimal;
        }
    }

    public void SetCameraPosition(PositionIte? position) => m_oCurrentPosition = position;

    public void ClearCurrentView() => m_oCurrentPosition = null;

    public void StopCamera() => m_bIsStopCamera = true;

    public void ContinueCameca() => m_bIsStopCamera = false;

    /// <summary>Forgets the origin view; the next reset captures it again from "default".</summary>
    public void ResetData()
    {
        m_fOriginFieldOfView = 0f;
        m_v3OriginPosition = Vector3.Zero;
        m_v3OriginRotation = Vector3.Zero;
        m_isSetInitData = false;
    }

    // ---- views ----

    /// <summary>Goes to the current view, at once or in an animated move ending in <c>PREVIEW</c>.</summary>
    public void ResetCamera(bool immediately) => ResetCamera(immediately, null, false);

    /// <summary>
    /// Goes to the current view (or, with <paramref name="isSetToOrigin"/>, to the authored overview),
    /// at once or in an animated move. Does nothing without views or without a "default" view.
    /// </summary>
    public void ResetCamera(bool immediately, Action? updateAngleCallback, bool isSetToOrigin)
    {
        if (m_oCurrentPosition == null)
        {
            if (m_mViews == null || !m_mViews.TryGetValue(m_oFirstCamera, out var first) || first == null) return;
            m_oCurrentPosition = first;
        }
        if (!m_isSetInitData)
        {
            if (m_mViews == null || !m_mViews.TryGetValue(CameraViews.DEFAULT_VIEW, out var origin) || origin == null) return;
            m_fOriginFieldOfView = origin.view;
            m_v3OriginPosition = origin.position;
            m_v3OriginRotation = origin.rotation;
            m_isSetInitData = true;
        }
        var overview = isSetToOrigin
            ? new PositionIte(m_v3OriginPosition, m_v3OriginRotation, m_fOriginFieldOfView, CameraViews.DEFAULT_VIEW)
            : m_oCurrentPosition;
        var framed = m_oFraming.Frame(overview.name ?? CameraViews.DEFAULT_VIEW, overview, false, World);
        m_v3PositionDst = framed.Position;
        m_v3RotationDst = EulerAngles.FromQuaternion(framed.Rotation);
        m_oFieldOfViewEnd = framed.FieldOfView;
        if (immediately)
        {
            Transform.Rotation = EulerAngles.ToQuaternion(m_v3RotationDst);
            Transform.Position = m_v3PositionDst;
            var camera = MainCamera;
            if (camera != null) camera.FieldOfView = m_oFieldOfViewEnd;
        }
        else
        {
            UpdateAngle(true, updateAngleCallback);
        }
    }

    /// <summary>An animated return to the authored overview, whatever the argument says.</summary>
    public void ResetToOriginStatus(bool immediately) => ResetCamera(false, null, true);

    /// <summary>
    /// Flies to <paramref name="group"/>'s saved view. The pose the camera leaves is written into the
    /// current view first, so a later reset returns to where the player was looking. A group without
    /// a saved view is not flown to.
    /// </summary>
    public void GroupView(SceneObject group, Action? updateAngleCallback)
    {
        if (m_mViews == null || !m_mViews.TryGetValue(group.Name, out var target) || target == null)
        {
            Log.W("GroupView -> no saved view for " + group.Name);
            return;
        }
        if (m_oCurrentPosition != null)
        {
            // Kept without the screen's framing, which the way back adds again.
            var (rotation, fieldOfView) = m_oFraming.Unframe(Transform.Rotation, MainCamera?.FieldOfView ?? m_oFieldOfViewEnd);
            m_oCurrentPosition.position = Transform.Position;
            m_oCurrentPosition.view = fieldOfView;
            m_oCurrentPosition.rotation = EulerAngles.FromQuaternion(rotation);
        }
        var framed = m_oFraming.Frame(group.Name, target, true, World);
        m_v3PositionDst = framed.Position;
        m_v3RotationDst = EulerAngles.FromQuaternion(framed.Rotation);
        m_oFieldOfViewEnd = framed.FieldOfView;
        UpdateAngle(false, updateAngleCallback);

        var screen = GroupScreen;
        if (screen == null) return;
        screen.ShowItems(group);
        screen.HideGroupProgress();
        screen.CompleteGroupHide();
    }

    /// <summary>The tap on the model: flies to the nearest group with a saved view under the screen point (pixels, bottom-left origin).</summary>
    public void PickGroup(Vector2 position)
    {
        if (m_eWorkStatus != WorkStatus.PREVIEW || m_mViews == null) return;
        var camera = MainCamera;
        if (camera == null) return;
        foreach (var hit in CommonUtil.GetOverSceneObject(camera, position))
        {
            if (!m_mViews.ContainsKey(hit.SceneObject.Name)) continue;
            GroupView(hit.SceneObject, null);
            return;
        }
    }

    /// <summary>Screen point (pixels, bottom-left origin) of a world point as seen by the camera.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var camera = MainCamera;
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
