using System.Numerics;
using Components.Animal;
using Engine;

public partial class CameraControl
{
    public const float ANGLE_ACCELERATION = 0.1f;
    public const float ZOOM_STEP = 2f;
    public const float MIN_FIELD_OF_VIEW = 20f;
    public const float MAX_FIELD_OF_VIEW = 60f;
    public const float ORTHOGRAPHIC_STEP = 0.5f;
    public const float MAX_ORTHOGRAPHIC_SIZE = 20f;
    public const float MIN_ORTHOGRAPHIC_SIZE = 1f;
    /// <summary>Degrees of field of view one notch of the mouse wheel changes: a clear step on the desktop.</summary>
    public const float WHEEL_NOTCH_DEGREES = 5f;
    /// <summary>Degrees per second the arrow keys turn the model in the overview.</summary>
    public const float ARROW_ORBIT_DEGREES_PER_SECOND = 90f;
    /// <summary>Degrees of field of view a second the controller's right stick, pushed all the way up or down, zooms.</summary>
    public const float STICK_ZOOM_DEGREES_PER_SECOND = 30f;

    [NonCopied] private bool m_bHasOldTouches;

    /// <summary>
    /// Starts the animated move to the target pose: orientation by spherical interpolation, position
    /// swung around the vertical axis (direction along the great circle, distance linearly) and field
    /// of view linearly, over <see cref="TRANSITION_TIME"/>. Ends in <c>PREVIEW</c> for a reset and in
    /// <c>CHARTLET</c> for a group. A move asked for while a sticker is dragged is dropped.
    /// </summary>
    public void UpdateAngle(bool reset, Action? updateAngleCallback)
    {
        if (m_eWorkStatus == WorkStatus.CHARTLETING) return;

        Quaternion beginRotation = Transform.Rotation;
        Quaternion endRotation = EulerAngles.ToQuaternion(m_v3RotationDst);
        Vector3 endPosition = m_v3PositionDst;
        Vector3 present = Transform.Position;
        var pivot = new Vector3(0f, MathF.Min(endPosition.Y, present.Y), 0f);
        Vector3 startOffset = present - pivot;
        Vector3 endOffset = endPosition - pivot;

        float duration = TRANSITION_TIME;
        GameDataMgr.getInstance().rotationTime = duration;

        var camera = MainCamera;
        float beginFov = camera?.FieldOfView ?? m_oFieldOfViewEnd;
        float endFov = m_oFieldOfViewEnd;

        m_eWorkStatus = WorkStatus.CHANGING;

        var animal = ModeAnimal;
        // A move still under way is replaced, not stepped twice.
        animal.Animal.Stop();
        animal.Animal.m_fTotalTime = duration;
        animal.SetCurrentAction(t =>
        {
            if (t >= 1f)
            {
                Transform.Rotation = endRotation;
                Transform.Position = endPosition;
                if (camera != null && !camera.IsDestroyed) camera.FieldOfView = endFov;
                return;
            }
            Transform.Rotation = Quaternion.Slerp(beginRotation, endRotation, t);
            Transform.Position = pivot + OrbitMath.SlerpOffset(startOffset, endOffset, t);
            if (camera != null && !camera.IsDestroyed) camera.FieldOfView = beginFov + (endFov - beginFov) * t;
        }, true);
        animal.SetAfterAction(() =>
        {
            m_eWorkStatus = reset ? WorkStatus.PREVIEW : WorkStatus.CHARTLET;
            ECSManager.GetManager()?.SetItemsNumberActive(true);
            Angle = m_fMaxRotateAngle;
            updateAngleCallback?.Invoke();
        }, true);
        AnimalSequence.Reset(m_oAnimalSequence);
        AnimalSequence.DoInsert(m_oAnimalSequence, animal.Animal);
        m_oAnimalSequence.Play();
    }

    /// <summary>
    /// Turns the camera by <paramref name="angle"/> degrees about the vertical axis through
    /// (0, camera height, 0); positive angles move the camera to its left, so the model seems to turn
    /// to the right.
    /// </summary>
    public void RotateAngle(float angle)
    {
        var position = Transform.Position;
        var pivot = new Vector3(0f, position.Y, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle * MathF.PI / 180f);
        Transform.Position = pivot + Vector3.Transform(position - pivot, turn);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Concatenate(Transform.Rotation, turn));
    }

    protected override void FixedUpdate()
    {
        if (!m_bIsStopCamera && (m_eWorkStatus == WorkStatus.PREVIEW || m_eWorkStatus == WorkStatus.COMPLETE))
        {
            if (Angle < m_fMaxRotateAngle) Angle += ANGLE_ACCELERATION;
            RotateAngle(Angle * Time.FixedDeltaTime);
        }

        Pinch();
    }

    // The wheel is read once per frame, not per physics step: a notch arrives in one frame, and a
    // frame may run no physics step or several.
    protected override void Update()
    {
        float wheel = Engine.Input.ScrollDelta.Y;
        if (wheel != 0f) Zoom(-wheel * WHEEL_NOTCH_DEGREES);
        ReadCameraKeys();
        ReadRightStick();
        // A flight under way keeps the target it set out for.
        if (m_eWorkStatus != WorkStatus.CHANGING && MainCamera is { } camera) m_oFraming.FollowScreen(Transform, camera, World);
    }

    /// <summary>
    /// The controller's right stick: sideways it turns the model as the arrows do (as far as the
    /// stick is pushed), up and down it zooms in and out.
    /// </summary>
    private void ReadRightStick()
    {
        var stick = Engine.Input.Gamepad.RightStick;
        if (stick == Vector2.Zero) return;
        Zoom(-stick.Y * STICK_ZOOM_DEGREES_PER_SECOND * Time.DeltaTime);
        if (m_eWorkStatus != WorkStatus.PREVIEW && m_eWorkStatus != WorkStatus.COMPLETE) return;
        RotateAngle(stick.X * ARROW_ORBIT_DEGREES_PER_SECOND * Time.DeltaTime);
    }

    /// <summary>
    /// The keyboard's share of the camera: + and - zoom a wheel notch at a time (held, they repeat);
    /// the left and right arrows turn the model while held, where a drag would turn it (the overview
    /// and the finished model), and never during a flight.
    /// </summary>
    private void ReadCameraKeys()
    {
        if (Engine.Input.GetKeyRepeat(KeyCode.Plus)) Zoom(-WHEEL_NOTCH_DEGREES);
        if (Engine.Input.GetKeyRepeat(KeyCode.Minus)) Zoom(WHEEL_NOTCH_DEGREES);
        if (m_eWorkStatus != WorkStatus.PREVIEW && m_eWorkStatus != WorkStatus.COMPLETE) return;
        float turn = (Engine.Input.GetKey(KeyCode.Right) ? 1f : 0f) - (Engine.Input.GetKey(KeyCode.Left) ? 1f : 0f);
        if (turn != 0f) RotateAngle(turn * ARROW_ORBIT_DEGREES_PER_SECOND * Time.DeltaTime);
    }

    private void Pinch()
    {
        if (Engine.Input.TouchCount < 2)
        {
            m_bHasOldTouches = false;
            return;
        }
        var touch1 = Engine.Input.GetTouch(0);
        var touch2 = Engine.Input.GetTouch(1);
        if (touch2.Phase == TouchPhase.Began || !m_bHasOldTouches)
        {
            oldTouch1 = touch1;
            oldTouch2 = touch2;
            m_bHasOldTouches = true;
            return;
        }
        float before = Vector2.Distance(oldTouch1.Position, oldTouch2.Position);
        float now = Vector2.Distance(touch1.Position, touch2.Position);
        if (now < before) ZoomOut();
        else if (now > before) ZoomIn();
        oldTouch1 = touch1;
        oldTouch2 = touch2;
    }

    /// <summary>One zoom step out: field of view up by 2 degrees, at most 60.</summary>
    public void ZoomOut() => Zoom(ZOOM_STEP);

    /// <summary>One zoom step in: field of view down by 2 degrees, at least 20.</summary>
    public void ZoomIn() => Zoom(-ZOOM_STEP);

    /// <summary>
    /// Widens (positive) or narrows (negative) the field of view by <paramref name="degrees"/> within
    /// 20 to 60; the orthographic size moves 0.5 per 2 degrees the same way, within its own limits.
    /// </summary>
    private void Zoom(float degrees)
    {
        var camera = MainCamera;
        if (camera == null || degrees == 0f) return;
        camera.FieldOfView = Math.Clamp(camera.FieldOfView + degrees, MIN_FIELD_OF_VIEW, MAX_FIELD_OF_VIEW);
        float orthographic = ORTHOGRAPHIC_STEP * degrees / ZOOM_STEP;
        if (degrees > 0f ? camera.OrthographicSize <= MAX_ORTHOGRAPHIC_SIZE : camera.OrthographicSize >= MIN_ORTHOGRAPHIC_SIZE)
            camera.OrthographicSize += orthographic;
    }
}
