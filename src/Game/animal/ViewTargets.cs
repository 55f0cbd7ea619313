using System.Numerics;
using Engine;
using Engine.UI;

namespace Components.Animal;

/// <summary>
/// Where concrete animations find the view parts they drive that belong to the UI toolkit and the
/// 3D renderer: UI rectangles, graphics, canvas groups and a renderer's own material. Main thread only.
/// </summary>
internal static class ViewTargets
{
    /// <summary>The rectangle's size as (w, h, 0).</summary>
    public static Vector3 GetRectSize(Transform transform)
    {
        var size = AsRect(transform).SizeDelta;
        return new Vector3(size.X, size.Y, 0f);
    }

    public static void SetRectSize(Transform transform, Vector3 size) =>
        AsRect(transform).SizeDelta = new Vector2(size.X, size.Y);

    /// <summary>The anchored position with the local depth as z.</summary>
    public static Vector3 GetAnchoredPosition(Transform transform)
    {
        var rect = AsRect(transform);
        return new Vector3(rect.AnchoredPosition, rect.LocalPosition.Z);
    }

    public static void SetAnchoredPosition(Transform transform, Vector3 position)
    {
        var rect = AsRect(transform);
        rect.AnchoredPosition = new Vector2(position.X, position.Y);
        if (rect.LocalPosition.Z != position.Z) rect.LocalPosition = rect.LocalPosition with { Z = position.Z };
    }

    public static Graphic? FindGraphic(SceneObject obj) => obj.GetComponent<Graphic>();

    /// <summary>The renderer's own material instance (made on first request), so that the tint stays on this object.</summary>
    public static Material? FindMaterial(SceneObject obj) => obj.GetComponent<MeshRenderer>()?.Material;

    public static CanvasGroup? FindCanvasGroup(SceneObject obj) => obj.GetComponent<CanvasGroup>();

    private static RectTransform AsRect(Transform transform) =>
        transform as RectTransform ?? throw new InvalidCastException($"'{transform.SceneObject.Name}' is not a UI rectangle");
}
