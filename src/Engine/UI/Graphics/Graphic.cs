namespace Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas. Drawn in hierarchy order (a child over its parent, a later
/// sibling over an earlier one); hit by pointer rays when <see cref="RaycastTarget"/> is set, even when
/// fully transparent (invisible hit areas are common). Main thread only.
/// </summary>
public abstract class Graphic : Component
{
    private Color m_color = Color.White;

    public Color Color { get => m_color; set { if (m_color != value) { m_color = value; OnColorChanged(); } } }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by controls (pressed and disabled looks) without touching <see cref="Color"/>.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform to show a graphic");

    /// <summary>The colour quads are drawn with: colour times tint.</summary>
    protected Color DrawColor => m_color * TintColor;

    /// <summary>Emits this graphic's quads in its own local space.</summary>
    protected internal abstract void Populate(UiMeshBuilder builder);

    /// <summary>Whether a point inside the rectangle (local units) hits the graphic.</summary>
    protected internal virtual bool HitTest(System.Numerics.Vector2 local) => true;

    protected virtual void OnColorChanged() { }

    /// <summary>
    /// Asks for a layout pass when the graphic's preferred size can move something: only a controller on
    /// its own object (a size fitter) or a layout group on its parent reads it. A label changing in a
    /// plain box, a counter ticking every frame, costs no pass over its whole canvas.
    /// </summary>
    protected void SetLayoutDirty()
    {
        if (m_owner == null || Transform is not RectTransform rt) return;
        if (HasLayoutController(rt) || (rt.Parent is { } parent && HasLayoutController(parent)))
            LayoutRebuilder.MarkDirty(rt);
    }

    private static bool HasLayoutController(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController) return true;
        return false;
    }
}
