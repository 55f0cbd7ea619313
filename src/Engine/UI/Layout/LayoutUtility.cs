/*
 * Answers size questions about one object, where axis 0 means horizontal and any other value
 * vertical, and tells whether layout should skip it. The size methods hand a property selector to
 * Get, which scans the object's active components again on each call and caches nothing.
 */
namespace Engine.UI;

/// <summary>Reads the combined layout sizes of an object's layout elements. Main thread only.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, e => e.MinWidth, 0) : Get(rect, e => e.MinHeight, 0);

    /// <summary>The preferred size, never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0
        ? MathF.Max(Get(rect, e => e.MinWidth, 0), Get(rect, e => e.PreferredWidth, 0))
        : MathF.Max(Get(rect, e => e.MinHeight, 0), Get(rect, e => e.PreferredHeight, 0));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? Get(rect, e => e.FlexibleWidth, 0) : Get(rect, e => e.FlexibleHeight, 0);

    /// <summary>Elements of the highest priority win; among them the largest set value.</summary>
    private static float Get(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        float result = fallback;
        int priority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].IsActiveAndEnabled) continue;
            float v = property(e);
            // A negative value means not set. It is dropped before its priority counts, so an
            // element returning -1 at high priority leaves the choice to lower ones.
            if (v < 0) continue;
            // With values 50 at priority 0, then 20 and 30 at priority 1, result goes 50, 20, 30.
            if (e.LayoutPriority > priority) { priority = e.LayoutPriority; result = v; }
            else if (e.LayoutPriority == priority && v > result) result = v;
        }
        return result;
    }

    /// <summary>
    /// One active ignorer with its flag set is enough; disabled ones have no say.
    /// </summary>
    public static bool IsIgnored(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}
