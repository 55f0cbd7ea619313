namespace Engine.UI;

/// <summary>
/// Opacity and input switches for a sub-tree. Nested groups multiply their alpha and combine their
/// switches (a child cannot turn back on what a parent group turned off) unless a group ignores its
/// parents. Main thread only.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Controls of the sub-tree accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics of the sub-tree are hit by pointer rays; false lets rays pass through to what is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Combined state of all groups from <paramref name="obj"/> up to the root (or to a group that ignores its parents).</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(SceneObject obj)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) return (alpha, interactable, blocks);
            }
        }
        return (alpha, interactable, blocks);
    }
}
