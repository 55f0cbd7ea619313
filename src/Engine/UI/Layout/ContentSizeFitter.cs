/*
 * Sets its own rectangle's size from the measurements LayoutUtility reports, one axis per layout
 * step, and leaves an unconstrained axis alone. LayoutRebuilder runs it ahead of the layout groups
 * and repeats the axis when the new size concerns an enabled parent group.
 */
namespace Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the minimum or preferred size of its layout elements, per axis.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode m_horizontal;
    private FitMode m_vertical;

    public FitMode HorizontalFit { get => m_horizontal; set { m_horizontal = value; Dirty(); } }
    public FitMode VerticalFit { get => m_vertical; set { m_vertical = value; Dirty(); } }

    public void SetLayoutHorizontal() => Fit(0, m_horizontal);
    public void SetLayoutVertical() => Fit(1, m_vertical);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Dirty()
    {
        // Without an owner nothing is marked; OnEnable calls this again, so modes set earlier
        // still take effect.
        if (m_owner != null && Transform is RectTransform rt) LayoutRebuilder.MarkDirty(rt);
    }

    protected internal override void OnEnable() => Dirty();
}
