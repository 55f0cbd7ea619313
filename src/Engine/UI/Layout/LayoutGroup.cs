using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the active children of its object (those not ignoring layout)
/// inside its rectangle less the padding, and reports the size it needs as a layout element. A
/// disabled group leaves its children where they are. Main thread only.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private RectOffset m_padding;
    private TextAnchor m_childAlignment = TextAnchor.UpperLeft;
    [NonCopied] private readonly List<RectTransform> m_rectChildren = new();
    [NonCopied] private Vector2 m_totalMin, m_totalPreferred, m_totalFlexible;

    public RectOffset Padding { get => m_padding; set { m_padding = value; Dirty(); } }
    public TextAnchor ChildAlignment { get => m_childAlignment; set { m_childAlignment = value; Dirty(); } }

    protected IReadOnlyList<RectTransform> RectChildren => m_rectChildren;
    protected RectTransform Rect => (RectTransform)Transform;

    public float MinWidth => m_totalMin.X;
    public float PreferredWidth => m_totalPreferred.X;
    public float FlexibleWidth => m_totalFlexible.X;
    public float MinHeight => m_totalMin.Y;
    public float PreferredHeight => m_totalPreferred.Y;
    public float FlexibleHeight => m_totalFlexible.Y;
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        m_rectChildren.Clear();
        foreach (var child in Transform.Children)
        {
            if (child is not RectTransform rt || !rt.SceneObject.ActiveInHierarchy || LayoutUtility.IsIgnored(rt)) continue;
            m_rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? m_totalMin.X : m_totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? m_totalPreferred.X : m_totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? m_totalFlexible.X : m_totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { m_totalMin.X = min; m_totalPreferred.X = preferred; m_totalFlexible.X = flexible; }
        else { m_totalMin.Y = min; m_totalPreferred.Y = preferred; m_totalFlexible.Y = flexible; }
    }

    protected float PaddingOn(int axis) => axis == 0 ? m_padding.Horizontal : m_padding.Vertical;

    /// <summary>0 = start (left or top), 0.5 = middle, 1 = end.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)m_childAlignment % 3) * 0.5f : ((int)m_childAlignment / 3) * 0.5f;

    /// <summary>Offset from the start edge (left or top) of content needing <paramref name="requiredSpaceWithoutPadding"/>.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + PaddingOn(axis);
        float available = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        float surplus = available - required;
        return (axis == 0 ? m_padding.Left : m_padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the start edge with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? 0 : 2, pos, size);

    /// <summary>Places a child at <paramref name="pos"/> from the start edge keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? 0 : 2, pos, axis == 0 ? child.Size.X : child.Size.Y);

    protected void Dirty()
    {
        if (m_owner != null && Transform is RectTransform rt) LayoutRebuilder.MarkDirty(rt);
    }

    protected internal override void OnEnable() => Dirty();
    protected internal override void OnDisable() => Dirty();
}
