using System.Numerics;
using Engine;

/// <summary>
/// A slot row backed by a plain scene object (no UI rectangle): the size is kept here and the layout
/// switch has no effect.
/// </summary>
public sealed class PlainSlotPanel(SceneObject panel) : ISlotPanel
{
    public Transform Transform => panel.Transform;
    public bool Exists => !panel.IsDestroyed;
    public Vector2 Size { get; set; }
    public bool LayoutEnabled { get; set; } = true;
}
