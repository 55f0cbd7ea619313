/*
 * Solves the ray-sphere quadratic in world space, taking centre and radius afresh from the
 * transform on each query, so a moved object needs no refresh. Physics culls against Bounds first
 * and calls Raycast only for boxes the ray reaches.
 */
using System.Numerics;

namespace Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    private float WorldRadius
    {
        get
        {
            // Abs keeps the radius positive under mirroring: scale (-2, 1, 1) with radius 0.5
            // gives 1.
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = ray.Origin - c;
        // The quadratic below has no leading coefficient, which holds only for a unit-length
        // direction.
        float b = Vector3.Dot(oc, ray.Direction);
        float cc = oc.LengthSquared() - r * r;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        if (t < 0) t = -b + sq; // origin inside: the exit point
        if (t < 0 || t > maxDistance) return false;
        var point = ray.GetPoint(t);
        var normal = point - c;
        hit = new RaycastHit(this, point, normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -ray.Direction, t);
        return true;
    }
}
