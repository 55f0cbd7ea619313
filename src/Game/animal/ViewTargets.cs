using System.Numerics;
using Engine;

namespace Components.Animal;

/// <summary>
/// The one place where concrete animations reach view properties that belong to the UI toolkit
/// and the 3D renderer (rectangle size and anchored position, UI graphic colour, material colour,
/// canvas group opacity). Main thread only.
/// </summary>
internal static class ViewTargets
{
    public static Vector3 GetRectSize(Transform transform) => throw NotARect(transform);

    public static void SetRectSize(Transform transform, Vector3 size) => throw NotARect(transform);

    public static Vector3 GetAnchoredPosition(Transform transform) => throw NotARect(transform);

    public static void SetAnchoredPosition(Transform transform, Vector3 position) => throw NotARect(transform);

    /// <summary>The UI graphic of the object, or null.</summary>
    public static object? FindGraphic(SceneObject obj) => null;

    /// <summary>The object's own material instance of its mesh renderer, or null.</summary>
    public static object? FindMaterial(SceneObject obj) => null;

    /// <summary>The canvas group of the object, or null.</summary>
    public static object? FindCanvasGroup(SceneObject obj) => null;

    public static void SetGraphicColor(object graphic, Color color) { }

    public static void SetMaterialColor(object material, Color color) { }

    public static void SetCanvasGroupAlpha(object canvasGroup, float alpha) { }

    private static InvalidCastException NotARect(Transform transform) =>
        new($"'{transform.SceneObject.Name}' is not a UI rectangle");
}
