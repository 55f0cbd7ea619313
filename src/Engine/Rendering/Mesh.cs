using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry: per-vertex positions, normals, texture coordinates and colours, and one index
/// list per sub-mesh (each sub-mesh is drawn with the material of the same slot). Main thread only;
/// a mesh not yet handed to the scene may be filled on a worker thread.
/// </summary>
public sealed class Mesh
{
    private Vector3[] m_vertices = [];
    private Vector3[] m_normals = [];
    private Vector2[] m_uv = [];
    private Color32[] m_colors = [];
    private readonly List<int[]> m_subMeshes = new();

    public string Name { get; set; } = "";

    /// <summary>Bumped whenever geometry changes; the backend and mesh colliders rebuild when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Local-space box around the vertices; kept current by the setters.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Backend-owned GPU resource for this mesh.</summary>
    public object? GpuHandle { get; set; }

    public bool IsDisposed { get; private set; }

    public int VertexCount => m_vertices.Length;
    public int SubMeshCount => m_subMeshes.Count;

    /// <summary>Positions. A new vertex count drops the other attributes and the triangles (set them after).</summary>
    public Vector3[] Vertices
    {
        get => m_vertices;
        set
        {
            value ??= [];
            if (value.Length != m_vertices.Length)
            {
                m_normals = []; m_uv = []; m_colors = [];
                m_subMeshes.Clear();
            }
            m_vertices = value;
            RecalculateBounds();
            Changed();
        }
    }

    /// <summary>Empty, or one normal per vertex.</summary>
    public Vector3[] Normals
    {
        get => m_normals;
        set { m_normals = CheckLength(value, "normals"); Changed(); }
    }

    /// <summary>Empty, or one texture coordinate per vertex (v = 0 is the bottom of the texture).</summary>
    public Vector2[] Uv
    {
        get => m_uv;
        set { m_uv = CheckLength(value, "uv"); Changed(); }
    }

    /// <summary>Empty, or one colour per vertex.</summary>
    public Color32[] Colors
    {
        get => m_colors;
        set { m_colors = CheckLength(value, "colors"); Changed(); }
    }

    /// <summary>All triangles of every sub-mesh, in sub-mesh order.</summary>
    public int[] Triangles
    {
        get => m_subMeshes.SelectMany(s => s).ToArray();
        set
        {
            // Check before dropping the old lists, so a bad list leaves the mesh as it was.
            CheckIndices(value);
            m_subMeshes.Clear();
            SetIndices(value, 0);
        }
    }

    public int[] GetIndices(int subMesh) => m_subMeshes[subMesh];

    /// <summary>Sets the triangle list of a sub-mesh, adding empty sub-meshes up to it when needed.</summary>
    public void SetIndices(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        CheckIndices(triangles);
        while (m_subMeshes.Count <= subMesh) m_subMeshes.Add([]);
        m_subMeshes[subMesh] = triangles;
        Changed();
    }

    private void CheckIndices(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': index count {triangles.Length} is not a multiple of 3");
        foreach (var i in triangles)
            if ((uint)i >= (uint)m_vertices.Length)
                throw new ArgumentException($"mesh '{Name}': index {i} outside {m_vertices.Length} vertices");
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(m_vertices);

    /// <summary>Smooth normals: area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[m_vertices.Length];
        foreach (var tris in m_subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
                var n = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
                normals[a] += n; normals[b] += n; normals[c] += n;
            }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        m_normals = normals;
        Changed();
    }

    /// <summary>Drops geometry; the backend frees the GPU copy on its next frame.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        Changed();
    }

    private T[] CheckLength<T>(T[]? values, string what)
    {
        values ??= [];
        if (values.Length != 0 && values.Length != m_vertices.Length)
            throw new ArgumentException($"mesh '{Name}': {values.Length} {what} for {m_vertices.Length} vertices");
        return values;
    }

    private void Changed() => Version++;

    /// <summary>An axis-aligned cube centred on the origin with per-face normals and uvs covering each face.</summary>
    public static Mesh CreateCube(float size = 1f, string name = "Cube")
    {
        float h = size / 2f;
        var faces = new (Vector3 Normal, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        foreach (var (normal, u, vv) in faces)
        {
            int start = v.Count;
            var c = normal * h;
            v.Add(c - u * h - vv * h); v.Add(c + u * h - vv * h); v.Add(c + u * h + vv * h); v.Add(c - u * h + vv * h);
            uv.Add(new(0, 0)); uv.Add(new(1, 0)); uv.Add(new(1, 1)); uv.Add(new(0, 1));
            for (int i = 0; i < 4; i++) n.Add(normal);
            t.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh { Name = name, Vertices = v.ToArray() };
        mesh.Normals = n.ToArray();
        mesh.Uv = uv.ToArray();
        mesh.Triangles = t.ToArray();
        return mesh;
    }

    /// <summary>A unit quad in the XY plane facing +Z, centred on the origin.</summary>
    public static Mesh CreateQuad(float size = 1f, string name = "Quad")
    {
        float h = size / 2f;
        var mesh = new Mesh { Name = name, Vertices = [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)] };
        mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        mesh.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }
}
