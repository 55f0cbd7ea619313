using System.Numerics;

namespace Engine;

/// <summary>
/// Ray casts against the enabled colliders of the current world. Hits come nearest first; the layer
/// mask selects the layers of the colliders' objects. Main thread only.
/// </summary>
public static class Physics
{
    public const float DefaultMaxDistance = float.PositiveInfinity;

    /// <summary>The nearest hit, if any.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = DefaultMaxDistance, int layerMask = Layers.Everything)
    {
        hit = default;
        bool found = false;
        foreach (var c in Candidates(ray, maxDistance, layerMask))
            if (c.Raycast(ray, maxDistance, out var h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = DefaultMaxDistance, int layerMask = Layers.Everything) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every collider the ray passes through (its nearest point each), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = DefaultMaxDistance, int layerMask = Layers.Everything)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in Candidates(ray, maxDistance, layerMask))
            if (c.Raycast(ray, maxDistance, out var h)) hits.Add(h);
        // Stable order for equal distances: the order colliders were enabled in.
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    private static List<Collider> Candidates(Ray ray, float maxDistance, int layerMask)
    {
        var result = new List<Collider>();
        if (!World.HasCurrent) return result;
        foreach (var c in SceneRegistry<Collider>.Of(World.Current))
        {
            if (!c.IsActiveAndEnabled || !Layers.Contains(layerMask, c.SceneObject.Layer)) continue;
            var b = c.Bounds;
            // Pad the box a little so that flat shapes (a quad has zero thickness) are not culled by rounding.
            b.Size += new Vector3(1e-4f);
            if (b.IntersectRay(ray.Origin, ray.Direction, out float d) && d <= maxDistance) result.Add(c);
        }
        return result;
    }
}
