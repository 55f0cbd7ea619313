using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Size).Transformed(Transform.LocalToWorldMatrix);

    /// <summary>World positions of the eight corners, in the order of <see cref="Engine.Bounds.Corners"/>.</summary>
    public Vector3[] WorldCorners() => new Bounds(Center, Size).Corners().Select(Transform.TransformPoint).ToArray();

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) =>
        RaycastLocal(ray, maxDistance, Intersect, out hit);

    private bool Intersect(Vector3 origin, Vector3 direction, out float t, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        normal = default;
        var box = new Bounds(Center, Size);
        if (!box.IntersectRay(origin, direction, out t)) return false;
        var p = origin + direction * t - Center;
        var e = box.Extents;
        // The face hit is the axis where the point sits closest to the box surface.
        float bestGap = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float gap = MathF.Abs(e[axis] - MathF.Abs(p[axis]));
            if (gap < bestGap)
            {
                bestGap = gap;
                var n = Vector3.Zero;
                n[axis] = MathF.Sign(p[axis]) == 0 ? 1 : MathF.Sign(p[axis]);
                normal = n;
            }
        }
        return true;
    }
}
