/*
 * Answers nearest-hit ray queries on a triangle mesh through a binary tree of boxes. The
 * constructor computes triangle centroids and Build recursively sorts ranges of m_order, so each
 * leaf is a contiguous slice of that array and the mesh's own index order stays untouched. Raycast
 * walks the nodes with an explicit stack, using SlabHit to skip boxes and IntersectTriangle on
 * leaf entries, then gets the normal from FaceNormal for the winner alone. Queries only read the
 * fields, and the root is always node 0.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Bounding volume hierarchy over the triangles of a mesh, so that a ray against a mesh of many
/// thousand triangles visits only the few boxes it passes through. Built once per mesh version;
/// immutable afterwards, so it may be shared and queried from any thread.
/// </summary>
public sealed class TriangleBvh
{
    private const int LeafSize = 4;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Start;      // leaf: first entry in m_order
        public int Count;      // leaf: triangle count; 0 for inner nodes
        /// <summary>
        /// Inner nodes: positions of the children in m_nodes. Meaningful only when Count is 0.
        /// </summary>
        public int Left, Right;
    }

    private readonly Vector3[] m_vertices;
    private readonly int[] m_indices;
    private readonly int[] m_order;
    private readonly List<Node> m_nodes = new();

    public int TriangleCount => m_order.Length;
    public int NodeCount => m_nodes.Count;

    public TriangleBvh(Vector3[] vertices, int[] indices)
    {
        // The arrays are kept by reference, not copied; changing their contents later would leave
        // the boxes stale.
        m_vertices = vertices;
        m_indices = indices;
        // Integer division drops an incomplete last triangle: 7 indices give 2 triangles. With
        // none, no node is built and queries miss.
        int count = indices.Length / 3;
        m_order = Enumerable.Range(0, count).ToArray();
        var centroids = new Vector3[count];
        for (int i = 0; i < count; i++)
            centroids[i] = (vertices[indices[i * 3]] + vertices[indices[i * 3 + 1]] + vertices[indices[i * 3 + 2]]) / 3f;
        if (count > 0) Build(centroids, 0, count);
    }

    public static TriangleBvh FromMesh(Mesh mesh) => new(mesh.Vertices, mesh.Triangles);

    private int Build(Vector3[] centroids, int start, int count)
    {
        // The slot is reserved before recursing because the children append their own nodes; this
        // puts the root at 0. It is filled in at the end, once the child positions are known.
        int index = m_nodes.Count;
        m_nodes.Add(default);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cMin = new(float.MaxValue), cMax = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            int tri = m_order[i];
            for (int k = 0; k < 3; k++)
            {
                var v = m_vertices[m_indices[tri * 3 + k]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            cMin = Vector3.Min(cMin, centroids[tri]);
            cMax = Vector3.Max(cMax, centroids[tri]);
        }

        // The box covers whole triangles, but the split axis comes from the centroids, since those
        // are what gets sorted.
        var extent = cMax - cMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        // Zero extent means all centroids coincide and no axis can separate them, so such a range
        // becomes one leaf even above LeafSize.
        if (count <= LeafSize || extent[axis] <= 0)
        {
            m_nodes[index] = new Node { Min = min, Max = max, Start = start, Count = count };
            return index;
        }

        // Median split along the widest axis of the centroids keeps the tree balanced (depth ~ log2 n).
        int half = count / 2;
        // Only this node's slice is reordered, so slices of finished siblings stay valid. Ten
        // triangles split into 5 and 5, then each 5 into leaves of 2 and 3.
        Array.Sort(m_order, start, count, Comparer<int>.Create((a, b) => centroids[a][axis].CompareTo(centroids[b][axis])));
        int left = Build(centroids, start, half);
        int right = Build(centroids, start + half, count - half);
        m_nodes[index] = new Node { Min = min, Max = max, Left = left, Right = right };
        return index;
    }

    /// <summary>Nearest triangle hit by the ray (two-sided) within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int triangle, out Vector3 normal)
    {
        // Doubles as the search limit: it shrinks with each hit, so later boxes starting beyond
        // the best hit are skipped. On a miss it still holds maxDistance.
        distance = maxDistance;
        triangle = -1;
        normal = default;
        if (m_nodes.Count == 0) return false;
        // A zero component gives an infinite inverse, which SlabHit relies on.
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        // Each inner node pops one entry and pushes two, so the stack grows by at most one per
        // level. Halving keeps the depth near log2 n, about 30 for the largest int count, well
        // below 64.
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        bool found = false;
        while (sp > 0)
        {
            var node = m_nodes[stack[--sp]];
            if (!SlabHit(node.Min, node.Max, origin, inv, distance)) continue;
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int tri = m_order[i];
                    if (IntersectTriangle(tri, origin, direction, out float t) && t <= distance)
                    {
                        distance = t;
                        triangle = tri;
                        found = true;
                    }
                }
            }
            else
            {
                // Right goes first so that Left is popped and visited first. The order affects
                // only speed and which of several equally distant triangles is reported.
                stack[sp++] = node.Right;
                stack[sp++] = node.Left;
            }
        }
        if (found) normal = FaceNormal(triangle, direction);
        return found;
    }

    /// <summary>The same query by testing every triangle; the reference the tree must agree with.</summary>
    public bool RaycastBruteForce(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int triangle)
    {
        // Shares IntersectTriangle and the shrinking limit with Raycast but uses no boxes, so a
        // differing distance points at the tree or SlabHit.
        distance = maxDistance;
        triangle = -1;
        for (int tri = 0; tri < m_order.Length; tri++)
            if (IntersectTriangle(tri, origin, direction, out float t) && t <= distance)
            {
                distance = t;
                triangle = tri;
            }
        return triangle >= 0;
    }

    private Vector3 FaceNormal(int tri, Vector3 direction)
    {
        var a = m_vertices[m_indices[tri * 3]];
        var n = Vector3.Cross(m_vertices[m_indices[tri * 3 + 1]] - a, m_vertices[m_indices[tri * 3 + 2]] - a);
        // A triangle without area has no face direction; facing back along the ray replaces
        // normalizing a zero vector.
        if (n.LengthSquared() == 0) return -direction;
        n = Vector3.Normalize(n);
        // Turned against the ray whatever the winding: normal (0, 0, 1) with direction (0, 0, 1)
        // becomes (0, 0, -1).
        return Vector3.Dot(n, direction) > 0 ? -n : n;
    }

    private static bool SlabHit(Vector3 min, Vector3 max, Vector3 origin, Vector3 inv, float maxT)
    {
        // Entry and exit distances per axis; Min and Max order them because a negative direction
        // swaps the two planes. The ray is in the box where all three intervals overlap.
        float t1 = (min.X - origin.X) * inv.X, t2 = (max.X - origin.X) * inv.X;
        float tMin = MathF.Min(t1, t2), tMax = MathF.Max(t1, t2);
        t1 = (min.Y - origin.Y) * inv.Y; t2 = (max.Y - origin.Y) * inv.Y;
        tMin = MathF.Max(tMin, MathF.Min(t1, t2)); tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        t1 = (min.Z - origin.Z) * inv.Z; t2 = (max.Z - origin.Z) * inv.Z;
        tMin = MathF.Max(tMin, MathF.Min(t1, t2)); tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        // NaN from 0 * inf (ray in a slab's plane) fails the comparisons; treat it as a hit to stay safe.
        if (float.IsNaN(tMin) || float.IsNaN(tMax)) return true;
        // Clamping the entry to 0 rejects boxes wholly behind the origin while accepting one that
        // contains it.
        return tMax >= MathF.Max(tMin, 0f) && tMin <= maxT;
    }

    // Möller-Trumbore, both faces.
    private bool IntersectTriangle(int tri, Vector3 origin, Vector3 direction, out float t)
    {
        t = 0;
        var a = m_vertices[m_indices[tri * 3]];
        var e1 = m_vertices[m_indices[tri * 3 + 1]] - a;
        var e2 = m_vertices[m_indices[tri * 3 + 2]] - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero, the ray runs parallel to the plane or the triangle is degenerate, and the
        // division below would blow up. Abs is what admits both faces.
        if (MathF.Abs(det) < 1e-12f) return false;
        float invDet = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * invDet;
        // u and v are barycentric weights along e1 and e2; a sum above 1 lies past the edge
        // opposite a.
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * invDet;
        return t >= 0f;
    }
}
