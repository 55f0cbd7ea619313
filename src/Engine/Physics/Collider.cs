using System.Numerics;

namespace Engine;

/// <summary>
/// A shape that ray casts can hit, attached to a scene object and following its transform. Only enabled
/// colliders on active objects take part. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>World-space box around the shape; ray casts test it before the exact shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Exact hit of a world-space ray within <paramref name="maxDistance"/>; the nearest one.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected internal override void OnEnable() => SceneRegistry<Collider>.Add(this);
    protected internal override void OnDisable() => SceneRegistry<Collider>.Remove(this);

    /// <summary>Runs a local-space intersection and turns its result back into world space.</summary>
    protected bool RaycastLocal(Ray ray, float maxDistance, LocalIntersect intersect, out RaycastHit hit)
    {
        hit = default;
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        var localDir = Vector3.TransformNormal(ray.Direction, toLocal);
        if (localDir.LengthSquared() < 1e-20f) return false;
        // The local direction keeps the world length scale: t along it equals t along the world ray.
        if (!intersect(localOrigin, localDir, out float t, out var localNormal, out int triangle)) return false;
        if (t < 0 || t > maxDistance) return false;
        var point = ray.GetPoint(t);
        // Normals go through the inverse transpose so that non-uniform scale keeps them perpendicular.
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -ray.Direction;
        hit = new RaycastHit(this, point, normal, t, triangle);
        return true;
    }

    protected delegate bool LocalIntersect(Vector3 origin, Vector3 direction, out float t, out Vector3 normal, out int triangle);
}
