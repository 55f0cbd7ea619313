using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle through
/// anchors (fractions of the parent rectangle), a pivot (fraction of its own rectangle), an anchored
/// position (pivot relative to the anchor reference point) and a size delta (size beyond the anchor
/// span). The transform's local position always follows these values, and moving the transform
/// directly (local or world position) moves the anchored position with it. Create with
/// <c>SceneObject.Create&lt;RectTransform&gt;</c>; main thread only.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100, 100);
    private Vector3 m_appliedLocal;
    [NonCopied] private bool m_applying;

    public Vector2 AnchorMin { get => m_anchorMin; set { if (m_anchorMin != value) { m_anchorMin = value; Refresh(true); } } }
    public Vector2 AnchorMax { get => m_anchorMax; set { if (m_anchorMax != value) { m_anchorMax = value; Refresh(true); } } }
    public Vector2 Pivot { get => m_pivot; set { if (m_pivot != value) { m_pivot = value; Refresh(true); } } }
    public Vector2 AnchoredPosition { get => m_anchoredPosition; set { if (m_anchoredPosition != value) { m_anchoredPosition = value; Refresh(false); } } }
    public Vector2 SizeDelta { get => m_sizeDelta; set { if (m_sizeDelta != value) { m_sizeDelta = value; Refresh(true); } } }

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ComputeSize();

    /// <summary>Sets both anchors at once (one refresh).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (m_anchorMin == min && m_anchorMax == max) return;
        m_anchorMin = min;
        m_anchorMax = max;
        Refresh(true);
    }

    /// <summary>Stretches over the whole parent with the given insets (left, right, top, bottom).</summary>
    public void Stretch(RectOffset insets = default)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_pivot = new Vector2(0.5f, 0.5f);
        m_sizeDelta = new Vector2(-insets.Horizontal, -insets.Vertical);
        m_anchoredPosition = new Vector2((insets.Left - insets.Right) * 0.5f, (insets.Bottom - insets.Top) * 0.5f);
        Refresh(true);
    }

    /// <summary>Gives the rectangle this size along one axis, whatever the anchors (0 = x, 1 = y).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect()?.Size ?? Vector2.Zero;
        var d = m_sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (m_anchorMax.X - m_anchorMin.X);
        else d.Y = size - parentSize.Y * (m_anchorMax.Y - m_anchorMin.Y);
        SizeDelta = d;
    }

    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRect()?.Size ?? Vector2.Zero;
        SizeDelta = size - parentSize * (m_anchorMax - m_anchorMin);
    }

    /// <summary>
    /// Places this rectangle inside the parent at an inset from one parent edge with a size; used by
    /// layout groups. Edge: 0 left, 1 right, 2 top, 3 bottom.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(int edge, float inset, float size)
    {
        int axis = edge is 2 or 3 ? 1 : 0;
        bool end = edge is 1 or 2; // right and top measure from the far end
        float anchor = end ? 1 : 0;
        var amin = m_anchorMin; var amax = m_anchorMax; var d = m_sizeDelta; var p = m_anchoredPosition;
        if (axis == 0) { amin.X = anchor; amax.X = anchor; d.X = size; p.X = end ? -inset - size * (1 - m_pivot.X) : inset + size * m_pivot.X; }
        else { amin.Y = anchor; amax.Y = anchor; d.Y = size; p.Y = end ? -inset - size * (1 - m_pivot.Y) : inset + size * m_pivot.Y; }
        m_anchorMin = amin; m_anchorMax = amax; m_sizeDelta = d; m_anchoredPosition = p;
        Refresh(true);
    }

    /// <summary>The four corners in world space (screen pixels on an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    /// <summary>The world corners in the order of <see cref="GetWorldCorners"/>, without an array: asked on every frame.</summary>
    internal (Vector3 BottomLeft, Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight) WorldCornerPoints()
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        return (Vector3.Transform(new Vector3(r.X, r.Y, 0), m), Vector3.Transform(new Vector3(r.X, r.YMax, 0), m),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m), Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m));
    }

    public Vector3[] GetWorldCorners()
    {
        var (a, b, c, d) = WorldCornerPoints();
        return [a, b, c, d];
    }

    /// <summary>The axis-aligned screen rectangle enclosing the world corners.</summary>
    public Rect GetScreenRect()
    {
        var c = GetWorldCorners();
        var min = new Vector2(c.Min(v => v.X), c.Min(v => v.Y));
        var max = new Vector2(c.Max(v => v.X), c.Max(v => v.Y));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Converts a screen point (pixels, bottom-left origin) to this rectangle's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var p = InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    internal Rect? ParentRect() => Parent is RectTransform p ? p.Rect : null;

    private Vector2 ComputeSize()
    {
        if (Parent is not RectTransform p) return m_sizeDelta;
        return (m_anchorMax - m_anchorMin) * p.ComputeSize() + m_sizeDelta;
    }

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        var amin = pr.Min + m_anchorMin * pr.Size;
        var amax = pr.Min + m_anchorMax * pr.Size;
        return amin + (amax - amin) * m_pivot;
    }

    private void Refresh(bool rectChanged)
    {
        ApplyLocalPosition();
        if (rectChanged)
        {
            foreach (var child in Children)
                if (child is RectTransform rt) rt.ParentRectChanged();
            LayoutRebuilder.MarkDirty(this);
        }
    }

    private void ParentRectChanged()
    {
        ApplyLocalPosition();
        foreach (var child in Children)
            if (child is RectTransform rt) rt.ParentRectChanged();
    }

    private void ApplyLocalPosition()
    {
        var reference = AnchorReference();
        var lp = LocalPosition;
        var target = new Vector3(reference + m_anchoredPosition, lp.Z);
        m_appliedLocal = target;
        if (lp == target) return;
        m_applying = true;
        try { LocalPosition = target; }
        finally { m_applying = false; }
    }

    protected override void OnChanged()
    {
        if (m_applying) return;
        var lp = LocalPosition;
        if (lp.X != m_appliedLocal.X || lp.Y != m_appliedLocal.Y)
            m_anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        m_appliedLocal = lp;
    }

    // A move that kept the world position takes the anchored position from the new local position;
    // a move that kept local values keeps the anchored layout under the new parent.
    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            var lp = LocalPosition;
            m_anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        ApplyLocalPosition();
        foreach (var child in Children)
            if (child is RectTransform rt) rt.ParentRectChanged();
        LayoutRebuilder.MarkDirty(this);
    }

    protected override void OnSiblingOrderChanged() => LayoutRebuilder.MarkDirty(this);

    protected internal override void OnEnable() => LayoutRebuilder.MarkDirty(this);
    protected internal override void OnDisable() => LayoutRebuilder.MarkDirty(this);
}
