/*
 * Holds triangle geometry as parallel lists: entry i of positions, normals and texture coordinates
 * describes one vertex, and each run of three indices is a triangle. Callers add vertices first
 * and pass the returned indices to the triangle and quad methods. Whole meshes are joined or
 * copied through a matrix, and the bounds type grows from an inverted empty box as points are
 * folded in.
 */
using System.Numerics;

namespace ModelKit.Geometry;

/// <summary>An indexed triangle mesh with per-vertex normals and texture coordinates.</summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        // The threshold is on the squared length, so a normal shorter than about 1e-6 becomes
        // straight up instead of dividing by almost zero.
        Normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
    }

    /// <summary>Adds a quad a-b-c-d given counter-clockwise as seen from its front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends <paramref name="other"/> transformed by <paramref name="transform"/>.</summary>
    public MeshData Append(MeshData other, Matrix4x4 transform)
    {
        // Taken before any vertex is added: with 4 vertices already here, index 2 of the other
        // mesh becomes 6.
        int start = Positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        // The inverse transpose keeps normals perpendicular under uneven scale: scaling X by 2
        // turns (1,1,0) into (0.5,1,0) before normalizing.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool flip = transform.GetDeterminant() < 0;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], transform));
            var n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            Uvs.Add(other.Uvs[i]);
        }
        for (int i = 0; i < other.Indices.Count; i += 3)
        {
            // A mirroring transform turns the winding over; keep faces pointing outwards.
            if (flip) AddTriangle(start + other.Indices[i], start + other.Indices[i + 2], start + other.Indices[i + 1]);
            else AddTriangle(start + other.Indices[i], start + other.Indices[i + 1], start + other.Indices[i + 2]);
        }
        return this;
    }

    public MeshData Transformed(Matrix4x4 transform) => new MeshData().Append(this, transform);

    public MeshData Moved(float x, float y, float z) => Transformed(Matrix4x4.CreateTranslation(x, y, z));

    public Bounds GetBounds(Matrix4x4 transform)
    {
        var b = Bounds.Empty;
        // Transforms each point, not a finished box, so the result stays tight under rotation.
        foreach (var p in Positions) b = b.Encapsulate(Vector3.Transform(p, transform));
        return b;
    }
}

/// <summary>Axis-aligned bounds.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Min starts above Max, so the first point encapsulated becomes both corners.
    /// </summary>
    public static Bounds Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));
    public bool IsEmpty => Min.X > Max.X;
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public float Radius => IsEmpty ? 0f : (Max - Min).Length() * 0.5f;

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public Bounds Encapsulate(Bounds other) => other.IsEmpty ? this : IsEmpty ? other : new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public IEnumerable<Vector3> Corners()
    {
        // Bits 0, 1 and 2 of i choose X, Y and Z: i = 5 gives Max.X, Min.Y, Max.Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
    }
}
