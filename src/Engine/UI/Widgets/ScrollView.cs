/*
 * Moves a content rectangle under a view by changing its anchored position. Drags, wheel steps and
 * the per-frame motion in LateUpdate all write through SetContentAnchoredPosition, which holds
 * locked axes still and raises OnValueChanged. CalculateOffset, built on Bounds, tells how far a
 * position lies outside the limits, and each caller decides whether to apply that at once, in part
 * or over time. OnBeginDrag must run before OnDrag, because it stores the start points and sets
 * the flag that also suspends coasting.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Unrestricted gets no correction, Elastic lets content pass its limits and eases it back, and
/// Clamped corrects a position before it is written.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging or the wheel, with inertia after a
/// fling and an elastic pull back when dragged past the ends. The drag handlers are public and
/// virtual so that a nested view can hand a drag to its enclosing scroll view. Main thread only;
/// movement uses real time so that pausing game time does not freeze lists.
/// </summary>
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonCopied] private Vector2 m_pointerStartLocal;
    [NonCopied] private Vector2 m_contentStart;
    [NonCopied] private Vector2 m_prevPosition;
    [NonCopied] private bool m_dragging;
    [NonCopied] private bool m_hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; its own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic pull-back takes (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>
    /// In content units per second. LateUpdate samples it during a drag and spends it afterwards,
    /// so a value set from outside starts a coast when Inertia is on.
    /// </summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => m_dragging;
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    protected RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        // Measured in the view's space, which stays put while the content moves.
        m_pointerStartLocal = ViewRect.ScreenToLocal(e.Position);
        m_contentStart = Content.AnchoredPosition;
        m_dragging = true;
        Velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!m_dragging || Content == null || !IsActiveAndEnabled) return;
        var local = ViewRect.ScreenToLocal(e.Position);
        // Worked out from the drag's start rather than added up per event, so limit corrections do
        // not pile up as drift between pointer and content.
        var position = m_contentStart + (local - m_pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Size;
            // Adding the offset put the content exactly on its limit; this gives back a damped
            // part of the overshoot.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left as it is, so LateUpdate can coast on it.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData e) => m_dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var delta = e.ScrollDelta;
        // A single wheel moves whichever axis this view scrolls.
        if (Horizontal && !Vertical && MathF.Abs(delta.X) < MathF.Abs(delta.Y)) delta = new Vector2(delta.Y, 0);
        var position = Content.AnchoredPosition + new Vector2(delta.X, -delta.Y) * ScrollSensitivity;
        // Only Clamped is corrected here; in Elastic a wheel step may pass the end and LateUpdate
        // pulls it back.
        if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        Velocity = Vector2.Zero;
    }

    /// <summary>Stops any coasting and elastic motion.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = World.Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? v.X : v.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    // The target is the limit itself, and the fling's speed is carried in, so the
                    // content can run on past the end before it returns.
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at 0.135, a speed
                    // of 1000 is 135 after one second, however many frames that took.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    // The decay alone would never reach zero, and the motion block would keep
                    // running.
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; v.X = vel; } else { position.Y = pos; v.Y = vel; }
            }
            Velocity = v;
            if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        // Without m_hasPrev the first frame would measure from a zero position and give a false
        // speed.
        if (m_dragging && Inertia && dt > 0 && m_hasPrev)
        {
            var fresh = (Content.AnchoredPosition - m_prevPosition) / dt;
            // Blends towards the latest speed, about a sixth of the way at 60 frames per second
            // and fully from dt 0.1 up. Holding still before release therefore lets the speed
            // fade.
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1, dt * 10));
        }
        m_prevPosition = Content.AnchoredPosition;
        m_hasPrev = true;
    }

    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        // An unchanged position raises no event, so listeners run only on real movement.
        if (position == Content.AnchoredPosition) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>(0, 0) shows the bottom-left end of the content, (1, 1) the top-right end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            // Content that fits has no range to divide by, so it reports just 0 or 1. Otherwise,
            // content 1000 wide starting 150 left of a 400-wide view gives 150 / 600 = 0.25.
            float nx = content.Width <= view.Width ? (view.X > content.X ? 1 : 0) : (view.X - content.X) / (content.Width - view.Width);
            float ny = content.Height <= view.Height ? (view.Y > content.Y ? 1 : 0) : (view.Y - content.Y) / (content.Height - view.Height);
            return new Vector2(nx, ny);
        }
        set
        {
            if (Content == null) return;
            var (content, view) = Bounds();
            var delta = Vector2.Zero;
            // Inverse of the getter; an axis whose content fits is left alone. Values outside 0 to
            // 1 are not clamped.
            if (content.Width > view.Width) delta.X = (view.X - content.X) - value.X * (content.Width - view.Width);
            if (content.Height > view.Height) delta.Y = (view.Y - content.Y) - value.Y * (content.Height - view.Height);
            SetContentAnchoredPosition(Content.AnchoredPosition + delta);
            Velocity = Vector2.Zero;
        }
    }

    /// <summary>Content and view rectangles, both in the view's local space.</summary>
    protected (Rect Content, Rect View) Bounds()
    {
        var view = ViewRect.Rect;
        if (Content == null) return (view, view);
        var (a, b, c, d) = Content.WorldCornerPoints();
        var inv = ViewRect.WorldToLocalMatrix;
        // Starts inverted so the first corner replaces both. Taking all four corners gives an
        // enclosing box even when the content is rotated relative to the view.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        void Include(Vector3 corner)
        {
            var p = Vector3.Transform(corner, inv);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        Include(a); Include(b); Include(c); Include(d);
        return (Rect.FromMinMax(min, max), view);
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to sit inside its limits.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var (content, view) = Bounds();
        // Shifts the measured box only, so a position can be tested before the content moves
        // there.
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        // With a view from 0 to 400, content from 30 to 1030 gives -30, and content from -700 to
        // 300 gives 100. Content covering both edges gives 0.
        if (Horizontal)
        {
            // Content narrower than the view rests at its left edge.
            if (content.Width <= view.Width) offset.X = view.X - min.X;
            else if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            // Content shorter than the view rests at its top edge.
            if (content.Height <= view.Height) offset.Y = view.YMax - max.Y;
            else if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view size: 100 units past the end of a 400-unit
    /// view shows as about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Damped spring step whose exp approximates e^-x, which keeps long frames stable. From 100
    /// towards 0 at rest, with smoothTime 0.1 and dt 0.02, it returns about 93.8 and leaves
    /// velocity near -536.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step reached or passed the target from the side it started on; it then
        // lands there and stops instead of oscillating.
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
