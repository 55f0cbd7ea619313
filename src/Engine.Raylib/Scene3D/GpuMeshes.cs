using System.Numerics;
using System.Runtime.CompilerServices;
using RlMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and rebuilt when the mesh's version changes.
/// Raylib indexes with 16 bits, so each sub-mesh is cut into chunks of at most 65535 vertices. The
/// cache holds meshes weakly: a mesh the scene dropped without disposing it is freed here too, on the
/// next sweep. Main thread only (needs the GL context).
/// </summary>
public sealed class GpuMeshes : IDisposable
{
    private const int MaxChunkVertices = 65535;

    private sealed class Entry
    {
        public int Version;
        public List<RlMesh>[] SubMeshes = [];
    }

    private readonly ConditionalWeakTable<Engine.Mesh, Entry> m_entries = new();
    private readonly List<(WeakReference<Engine.Mesh> Mesh, Entry Entry)> m_all = new();

    public int Count => m_all.Count;

    /// <summary>Chunks of each sub-mesh, ready to draw; empty when the mesh is disposed.</summary>
    public IReadOnlyList<RlMesh>[] Get(Engine.Mesh mesh)
    {
        if (mesh.IsDisposed)
        {
            Release(mesh);
            return [];
        }
        if (m_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.SubMeshes;
            Unload(entry);
        }
        else
        {
            entry = new Entry();
            m_entries.Add(mesh, entry);
            m_all.Add((new WeakReference<Engine.Mesh>(mesh), entry));
        }
        entry.Version = mesh.Version;
        entry.SubMeshes = new List<RlMesh>[mesh.SubMeshCount];
        for (int s = 0; s < mesh.SubMeshCount; s++) entry.SubMeshes[s] = Upload(mesh, mesh.GetIndices(s));
        return entry.SubMeshes;
    }

    private static List<RlMesh> Upload(Engine.Mesh mesh, int[] indices) =>
        Split(indices, MaxChunkVertices).Select(c => MakeChunk(mesh, c.Vertices, c.Indices)).ToList();

    /// <summary>
    /// Cuts a triangle list into pieces that each use at most <paramref name="maxVertices"/> distinct
    /// vertices: per piece, the mesh vertices it uses (in first-use order) and its triangles indexing them.
    /// </summary>
    internal static List<(List<int> Vertices, List<ushort> Indices)> Split(int[] indices, int maxVertices)
    {
        var chunks = new List<(List<int>, List<ushort>)>();
        var map = new Dictionary<int, int>();
        var local = new List<ushort>();
        var order = new List<int>();
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (map.Count + 3 > maxVertices)
            {
                chunks.Add((order, local));
                map = new Dictionary<int, int>();
                local = new List<ushort>();
                order = new List<int>();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[i + k];
                if (!map.TryGetValue(v, out int li))
                {
                    li = order.Count;
                    map[v] = li;
                    order.Add(v);
                }
                local.Add((ushort)li);
            }
        }
        if (local.Count > 0) chunks.Add((order, local));
        return chunks;
    }

    private static RlMesh MakeChunk(Engine.Mesh mesh, List<int> order, List<ushort> local)
    {
        var chunk = new RlMesh(order.Count, local.Count / 3);
        chunk.AllocVertices();
        chunk.AllocNormals();
        chunk.AllocTexCoords();
        chunk.AllocIndices();
        bool hasColors = mesh.Colors.Length == mesh.VertexCount && mesh.VertexCount > 0;
        if (hasColors) chunk.AllocColors();

        var positions = chunk.VerticesAs<Vector3>();
        var normals = chunk.NormalsAs<Vector3>();
        var uvs = chunk.TexCoordsAs<Vector2>();
        bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
        bool hasUv = mesh.Uv.Length == mesh.VertexCount;
        for (int i = 0; i < order.Count; i++)
        {
            int v = order[i];
            positions[i] = mesh.Vertices[v];
            normals[i] = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            uvs[i] = hasUv ? mesh.Uv[v] : Vector2.Zero;
        }
        if (hasColors)
        {
            var colors = chunk.ColorsAs<Color32>();
            for (int i = 0; i < order.Count; i++) colors[i] = mesh.Colors[order[i]];
        }
        var idx = chunk.IndicesAs<ushort>();
        for (int i = 0; i < local.Count; i++) idx[i] = local[i];
        Rl.UploadMesh(ref chunk, false);
        return chunk;
    }

    public void Release(Engine.Mesh mesh)
    {
        if (!m_entries.TryGetValue(mesh, out var entry)) return;
        m_entries.Remove(mesh);
        m_all.RemoveAll(e => e.Entry == entry);
        Unload(entry);
    }

    /// <summary>Once per frame: frees GPU copies of meshes that were disposed or are no longer referenced.</summary>
    public void ReleaseDisposed()
    {
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            var (weak, entry) = m_all[i];
            if (weak.TryGetTarget(out var mesh) && !mesh.IsDisposed) continue;
            if (mesh != null) m_entries.Remove(mesh);
            Unload(entry);
            m_all.RemoveAt(i);
        }
    }

    private static void Unload(Entry entry)
    {
        foreach (var list in entry.SubMeshes)
            foreach (var chunk in list) Rl.UnloadMesh(chunk);
        entry.SubMeshes = [];
    }

    public void Dispose()
    {
        foreach (var (_, e) in m_all) Unload(e);
        m_all.Clear();
        m_entries.Clear();
    }
}
