using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Runs the layout pass over a sub-tree: horizontal inputs (children first), horizontal placement
/// (parents first), then the same for the vertical axis, so that heights may depend on widths (wrapped
/// text). Canvases run it before drawing and before hit tests when something changed; call
/// <see cref="ForceRebuildLayoutImmediate"/> to have the result now. Main thread only.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static int s_rebuilding;
    // Passes run on every carousel step and every new label of a laid-out row: the walk order's list
    // is kept (one per nesting depth, as a fitter may ask for a pass inside a pass).
    [ThreadStatic] private static Stack<List<Transform>>? s_spareOrders;

    /// <summary>Notes that the canvas holding <paramref name="rect"/> needs a layout pass.</summary>
    public static void MarkDirty(RectTransform rect)
    {
        if (s_rebuilding > 0) return;
        Transform t = rect;
        while (t.Parent != null) t = t.Parent;
        if (t.SceneObject.GetComponent<Canvas>() is { } canvas) canvas.m_layoutDirty = true;
    }

    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    /// <summary>Rebuilds, then the preferred size of <paramref name="rect"/> (minimum size on an axis its fitter fits to the minimum).</summary>
    public static Vector2 GetPreferredSize(RectTransform rect)
    {
        Rebuild(rect);
        var fitter = rect.SceneObject.GetComponent<ContentSizeFitter>();
        float w = fitter?.HorizontalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, 0) : LayoutUtility.GetPreferredSize(rect, 0);
        float h = fitter?.VerticalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, 1) : LayoutUtility.GetPreferredSize(rect, 1);
        return new Vector2(w, h);
    }

    internal static void Rebuild(RectTransform root)
    {
        if (!root.SceneObject.ActiveInHierarchy) return;
        s_rebuilding++;
        try
        {
            var spare = s_spareOrders ??= new Stack<List<Transform>>();
            var order = spare.Count > 0 ? spare.Pop() : new List<Transform>();
            try
            {
                Collect(root, order);
                // A fitter resizes its object only after the enclosing group has measured it; when one
                // moved, the axis runs once more so the group places and sizes by the fitted size.
                if (RunAxis(order, 0)) RunAxis(order, 0);
                if (RunAxis(order, 1)) RunAxis(order, 1);
            }
            finally
            {
                order.Clear();
                spare.Push(order);
            }
        }
        finally { s_rebuilding--; }
    }

    /// <summary>Inputs children first, then placement parents first; true when a self-fitting object changed size.</summary>
    private static bool RunAxis(List<Transform> order, int axis)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var components = order[i].SceneObject.Components;
            // Indexed: a component added by an input step is not asked in this pass.
            for (int k = 0, n = components.Count; k < n && k < components.Count; k++)
            {
                if (components[k] is not ILayoutElement e || !components[k].IsActiveAndEnabled) continue;
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
        }
        bool fitted = false;
        foreach (var t in order)
        {
            // Self-fitting controllers first, then the groups, each as enabled when its turn comes.
            for (int round = 0; round < 2; round++)
            {
                var components = t.SceneObject.Components;
                for (int k = 0, n = components.Count; k < n && k < components.Count; k++)
                {
                    var c = components[k];
                    if (c is not ILayoutController controller || (c is ILayoutSelfController) != (round == 0) || !c.IsActiveAndEnabled) continue;
                    bool self = round == 0 && t is RectTransform && t.Parent is RectTransform;
                    float before = self ? Extent((RectTransform)t, axis) : 0;
                    if (axis == 0) controller.SetLayoutHorizontal();
                    else controller.SetLayoutVertical();
                    if (self && MathF.Abs(Extent((RectTransform)t, axis) - before) > 0.001f && HasGroup(t.Parent!)) fitted = true;
                }
            }
        }
        return fitted;
    }

    private static float Extent(RectTransform rt, int axis) => axis == 0 ? rt.Size.X : rt.Size.Y;

    private static bool HasGroup(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static void Collect(Transform t, List<Transform> order)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        order.Add(t);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], order);
    }
}
