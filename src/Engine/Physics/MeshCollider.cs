using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Collider with the exact shape of a mesh. Its triangle tree is built on the first ray cast after the
/// mesh was assigned or changed, and shared by every collider using the same mesh version.
/// </summary>
public sealed class MeshCollider : Collider
{
    private sealed class CachedTree
    {
        public int Version;
        public TriangleBvh Tree = null!;
    }

    private static readonly ConditionalWeakTable<Mesh, CachedTree> s_trees = new();

    public Mesh? SharedMesh { get; set; }

    public override Bounds Bounds => SharedMesh == null
        ? new Bounds(Transform.Position, default)
        : SharedMesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The tree of the current mesh, built now when missing or stale.</summary>
    public TriangleBvh? Tree => SharedMesh == null ? null : TreeFor(SharedMesh);

    public static TriangleBvh TreeFor(Mesh mesh)
    {
        var cached = s_trees.GetValue(mesh, _ => new CachedTree { Version = -1 });
        if (cached.Version != mesh.Version)
        {
            cached.Tree = TriangleBvh.FromMesh(mesh);
            cached.Version = mesh.Version;
        }
        return cached.Tree;
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var mesh = SharedMesh;
        if (mesh == null || mesh.IsDisposed || mesh.VertexCount == 0) return false;
        return RaycastLocal(ray, maxDistance, (Vector3 o, Vector3 d, out float t, out Vector3 n, out int tri) =>
            TreeFor(mesh).Raycast(o, d, maxDistance, out t, out tri, out n), out hit);
    }
}
