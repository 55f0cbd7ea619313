using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Layout helpers for rows that size themselves to their content. Main thread.</summary>
public static class UIUtils
{
    /// <summary>Runs the layout of the object's sub-tree now.</summary>
    public static void RefreshTransform(SceneObject? obj)
    {
        if (obj?.Transform is RectTransform rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }

    /// <summary>Rebuilds, then per axis the minimum size where the object's fitter fits to the minimum, else the preferred size.</summary>
    public static Vector2 GetPreferredSize(SceneObject? obj) =>
        obj?.Transform is RectTransform rt ? LayoutRebuilder.GetPreferredSize(rt) : Vector2.Zero;
}
