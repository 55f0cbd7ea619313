using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The component on the root of every loaded model. It carries the model's saved camera views and
/// turns pointer input on the model into two gestures in the overview: a horizontal drag turns the
/// camera around the model, a tap on a group flies the camera into that group. When the level is
/// left it releases the model's meshes, materials and textures. Main thread only.
/// </summary>
/// <remarks>
/// Presses reach it through the main camera's collider pointer events (the orbit camera makes sure
/// its object has them): only a press that no UI element takes and whose ray meets one of the
/// model's colliders first starts a gesture here.
/// </remarks>
public partial class ModeControl : Component, IModeControl, IColliderPointerHandler
{
    /// <summary>A press becomes a drag once it has moved more than this many pixels sideways...</summary>
    public const float DRAG_DISTANCE = 5f;

    /// <summary>...or once it has been held this many seconds.</summary>
    public const float DRAG_TIME = 0.3f;

    /// <summary>Camera turn in degrees per pixel of horizontal pointer movement.</summary>
    public const float DEGREES_PER_PIXEL = 0.2f;

    /// <summary>Idle rotation speed a drag leaves behind, so the rotation resumes from standstill.</summary>
    public const float ANGLE_AFTER_DRAG = 0.001f;

    /// <summary>Tag of UI controls that must never let a release fall through to the model.</summary>
    public const string UI_BUTTON_TAG = "UIBtn";

    public const string CANVAS_OBJECT = "Canvas";

    public CameraViews? m_oCameraViews;

    /// <summary>Build targets the asset was authored for; the game logic does not use it.</summary>
    public int m_BuildTarget;

    public Vector2 m_v2StartPosition;
    public float m_fTime;
    public bool m_bIsDrag;
    [NonCopied] public CameraControl? m_oCameraControl;
    public float m_fMoveOffset;
    public bool m_bIsPress;
    public bool m_bIsClickEnable = true;
    [NonCopied] public Canvas? m_OCanvas;

    CameraViews? IModeControl.m_oCameraViews => m_oCameraViews;

    protected override void Awake()
    {
        m_bIsClickEnable = true;
        FindCollaborators();
    }

    protected override void OnDisable() => m_bIsPress = false;

    protected override void OnCopied(Component original)
    {
        // Each instance edits its own views; the template's stay as loaded.
        if (m_oCameraViews != null) m_oCameraViews = new CameraViews(m_oCameraViews);
    }

    private void FindCollaborators()
    {
        if (m_oCameraControl == null || m_oCameraControl.IsDestroyed) m_oCameraControl = CameraControl.Main;
        if (m_OCanvas == null || m_OCanvas.IsDestroyed)
            m_OCanvas = (World.Find(CANVAS_OBJECT) ?? World.FindIncludingInactive(CANVAS_OBJECT))?.GetComponent<Canvas>();
    }

    private WorkStatus CameraStatus => m_oCameraControl?.WorkStatus ?? WorkStatus.PREPARE;

    /// <summary>Switches taps and releases on or off (the completion page turns them off while it moves the camera).</summary>
    public void ModeClickAble(bool isClickAble) => m_bIsClickEnable = isClickAble;

    // ---- gestures ----

    void IColliderPointerHandler.OnColliderPointerDown(ColliderPointer pointer)
    {
        FindCollaborators();
        OnPress();
    }

    void IColliderPointerHandler.OnColliderPointerDrag(ColliderPointer pointer) => OnDrag();

    // A release without a recorded press (one ignored outside the overview) must not act on a drag
    // flag left from an earlier gesture.
    void IColliderPointerHandler.OnColliderPointerUp(ColliderPointer pointer)
    {
        if (m_bIsPress) OnRelease();
    }

    /// <summary>The pointer went down on the model.</summary>
    public void OnPress()
    {
        if (!ApplicationContext.m_bIsBlocksRaycasts || CameraStatus != WorkStatus.PREVIEW) return;
        m_v2StartPosition = CommonUtil.GetInputPosition();
        m_bIsDrag = false;
        m_fMoveOffset = 0f;
        m_fTime = Time.GameTime;
        m_bIsPress = true;
    }

    /// <summary>The pressed pointer moved: turn the camera, and count the press as a drag past the thresholds.</summary>
    public void OnDrag()
    {
        if (!m_bIsPress || !ApplicationContext.m_bIsBlocksRaycasts) return;
        var p = CommonUtil.GetInputPosition();
        float dx = p.X - m_v2StartPosition.X;
        m_v2StartPosition = p;
        m_fMoveOffset += dx;
        if (MathF.Abs(m_fMoveOffset) > DRAG_DISTANCE || Time.GameTime - m_fTime > DRAG_TIME)
        {
            m_bIsDrag = true;
            if (m_oCameraControl != null) m_oCameraControl.WorkStatus = WorkStatus.CHANGING;
        }
        m_oCameraControl?.RotateAngle(dx * DEGREES_PER_PIXEL);
    }

    /// <summary>The pointer went up: a drag hands the camera back to the idle rotation, a tap picks the group under it.</summary>
    public void OnRelease()
    {
        var position = CommonUtil.GetInputPosition();
        // A button over the model never also selects a group; a drag that ends over one still ends,
        // or the camera would stay in CHANGING with the idle rotation and taps switched off.
        if (IsPointerOverUIObject(m_OCanvas, position))
        {
            if (m_bIsDrag) HandleRelease(position, allowTap: false);
            return;
        }
        HandleRelease(position, allowTap: true);
    }

    /// <summary>Handles a release at the pointer's present position (the first guide, once dismissed, lets its tap through).</summary>
    public void ObjectFindGroup()
    {
        FindCollaborators();
        HandleRelease(CommonUtil.GetInputPosition(), allowTap: true);
    }

    private void HandleRelease(Vector2 position, bool allowTap)
    {
        if (!m_bIsClickEnable) return;
        m_bIsPress = false;
        if (!ApplicationContext.m_bIsBlocksRaycasts) return;
        var camera = m_oCameraControl;
        if (camera == null) return;
        if (m_bIsDrag)
        {
            camera.WorkStatus = WorkStatus.PREVIEW;
            camera.Angle = ANGLE_AFTER_DRAG;
        }
        else if (allowTap && camera.WorkStatus == WorkStatus.PREVIEW)
        {
            camera.PickGroup(position);
        }
    }

    /// <summary>True when a UI ray cast into <paramref name="canvas"/> (every canvas when null) hits an object tagged "UIBtn".</summary>
    public static bool IsPointerOverUIObject(Canvas? canvas, Vector2 screenPosition)
    {
        if (!World.HasCurrent) return false;
        var world = World.Current;
        var hits = UiCollector.RaycastAll(UiCollector.Collect(world, withQuads: false), screenPosition);
        foreach (var graphic in hits)
        {
            if (canvas != null && graphic.Transform != canvas.Transform && !graphic.Transform.IsChildOf(canvas.Transform)) continue;
            if (graphic.SceneObject.CompareTag(UI_BUTTON_TAG)) return true;
        }
        return false;
    }
}
