/*
 * Computes a group's own minimum, preferred and flexible totals from its children, then places
 * those children inside its actual rectangle. Each axis has two steps: CalcAlongAxis stores the
 * totals through SetLayoutInputForAxis, and SetChildrenAlongAxis reads them back, so an axis must
 * be calculated before it is set. Both steps get child sizes from GetChildSizes and split into the
 * same two cases, along the stacking direction or across it. The subclasses only choose that
 * direction.
 */
namespace Engine.UI;

/// <summary>
/// Lays children out in a row or a column with spacing; optionally sets their sizes from their
/// layout sizes (control child size) and shares spare room out to them (force expand).
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float m_spacing;
    private bool m_controlWidth, m_controlHeight, m_expandWidth, m_expandHeight;

    public float Spacing { get => m_spacing; set { m_spacing = value; Dirty(); } }
    public bool ChildControlWidth { get => m_controlWidth; set { m_controlWidth = value; Dirty(); } }
    public bool ChildControlHeight { get => m_controlHeight; set { m_controlHeight = value; Dirty(); } }
    public bool ChildForceExpandWidth { get => m_expandWidth; set { m_expandWidth = value; Dirty(); } }
    public bool ChildForceExpandHeight { get => m_expandHeight; set { m_expandHeight = value; Dirty(); } }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    private bool Controls(int axis) => axis == 0 ? m_controlWidth : m_controlHeight;
    private bool Expands(int axis) => axis == 0 ? m_expandWidth : m_expandHeight;

    /// <summary>
    /// An uncontrolled child reports its current size as both minimum and preferred, so it is never
    /// asked to shrink. Force expand raises flexible to at least 1, even for such a child: its slot
    /// grows though its size does not.
    /// </summary>
    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            min = axis == 0 ? child.Size.X : child.Size.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (Expands(axis)) flexible = MathF.Max(flexible, 1);
    }

    private void CalcAlongAxis(int axis)
    {
        float padding = PaddingOn(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when the axis runs across the stacking direction: vertical in a row (false ^ true),
        // horizontal in a column (true ^ false). Children then overlap in extent, so the largest
        // counts instead of the sum.
        bool alongOtherAxis = IsVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + m_spacing;
                totalPreferred += preferred + m_spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added spacing after every child, the last included. Three children of 100 with
        // spacing 10 and padding 20 give 350, less 10 is 340. Without children nothing was added,
        // so nothing is taken off.
        if (!alongOtherAxis && RectChildren.Count > 0)
        {
            totalMin -= m_spacing;
            totalPreferred -= m_spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        float size = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        bool control = Controls(axis);
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = IsVertical ^ (axis == 1);
        if (alongOtherAxis)
        {
            float inner = size - PaddingOn(axis);
            foreach (var child in RectChildren)
            {
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // The child fills the inner room, but not below its minimum nor above its
                // preferred size unless it is flexible. With inner 80, minimum 20 and preferred 50
                // it gets 50, or 80 when flexible. Both upper bounds include min because
                // Math.Clamp throws if the bounds cross.
                float required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float current = axis == 0 ? child.Size.X : child.Size.Y;
                    // The child keeps its size and is aligned within its slot: slot 100, child 60
                    // and alignment 0.5 shift it by 20.
                    SetChildAlongAxis(child, axis, start + (required - current) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        // Room beyond the preferred total either moves the whole block by the alignment, when no
        // child is flexible, or is shared by weight: surplus 90 over weights 1 and 2 gives 30 and
        // 60.
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - PaddingOn(axis));
            else flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Position between minimum (0) and preferred (1): size 300 between totals 200 and 400
        // gives 0.5, so a child of 50 to 100 gets 75. Below the minimum total it stays 0 and
        // children overflow. Equal totals skip the division by zero.
        float minMaxLerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        foreach (var child in RectChildren)
        {
            // Sizes are read afresh while the totals date from the calculation step, so a child
            // changed in between no longer adds up to them.
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float current = axis == 0 ? child.Size.X : child.Size.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - current) * alignment);
            }
            // Advances by the slot, not by the child's own size, so uncontrolled children keep to
            // their slots.
            pos += childSize + m_spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children one under the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => true;
}
