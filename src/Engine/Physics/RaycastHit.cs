using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a collider: world point, world surface normal and distance from the ray origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, int TriangleIndex = -1)
{
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}
