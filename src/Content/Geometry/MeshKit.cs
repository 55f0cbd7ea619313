/*
 * Builds triangle meshes by a few kinds of sweep. Lathe turns a profile around Y and is the base
 * of the ellipsoid, cylinder, puck, cone and capsule; Tube sweeps a circle along a path and also
 * makes the torus; RoundedBox and Extrude lay out their faces directly. Sphere, ellipsoid, torus,
 * box and extrusion are centred on the origin, while cylinder, puck, cone and capsule stand on y =
 * 0. Vertices are repeated at hard edges and texture seams. The class keeps no state, so the order
 * of calls does not matter.
 */
using System.Numerics;

namespace Content.Geometry;

/// <summary>Procedural solids. Every solid is closed, faces wind counter-clockwise seen from outside.</summary>
public static class MeshKit
{
    /// <summary>
    /// Revolves a profile of (radius, height) points, bottom to top, around the Y axis. A point given
    /// twice in a row makes a hard edge there; a radius of 0 at an end closes the solid.
    /// </summary>
    public static MeshData Lathe(IReadOnlyList<Vector2> profile, int segments = 32)
    {
        var mesh = new MeshData();
        int n = profile.Count;
        var lengths = new float[n];
        // Running length along the profile, so V follows distance and not point count. Cylinder(1,
        // 2) has lengths 0, 1, 1, 3, 3, 4, and its wall runs from V 0.75 at the bottom to 0.25 at
        // the top.
        for (int i = 1; i < n; i++) lengths[i] = lengths[i - 1] + Vector2.Distance(profile[i], profile[i - 1]);
        float total = Math.Max(lengths[n - 1], 1e-6f);
        for (int i = 0; i < n; i++)
        {
            Vector2 tangent = Vector2.Zero;
            // Sums the unit directions of the segments on either side. Equal neighbours are left
            // out, so the first copy of a doubled point sees just the segment before it and the
            // second just the one after, which gives the hard edge.
            if (i > 0 && profile[i] != profile[i - 1]) tangent += Vector2.Normalize(profile[i] - profile[i - 1]);
            if (i < n - 1 && profile[i + 1] != profile[i]) tangent += Vector2.Normalize(profile[i + 1] - profile[i]);
            // Turning the direction clockwise points it outward: a rising wall (0, 1) gives (1, 0)
            // and a base going outward (1, 0) gives (0, -1). Profiles must run bottom to top for
            // this to hold.
            var normal2 = tangent == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
            // The last column repeats the first position with U = 1, so the texture does not run
            // backwards over the final strip.
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                var pos = new Vector3(profile[i].X * sn, profile[i].Y, profile[i].X * c);
                var nor = new Vector3(normal2.X * sn, normal2.Y, normal2.X * c);
                mesh.AddVertex(pos, nor, new Vector2((float)s / segments, 1f - lengths[i] / total));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < n - 1; i++)
        {
            if (profile[i] == profile[i + 1]) continue;
            for (int s = 0; s < segments; s++)
            {
                int a = i * row + s, b = a + 1, c = a + row + 1, d = a + row;
                // Skips strips where both rows sit on the axis and have no width.
                if (profile[i].X > 1e-6f || profile[i + 1].X > 1e-6f) mesh.AddQuad(a, b, c, d);
            }
        }
        return mesh;
    }

    public static MeshData Sphere(float radius, int segments = 28, int rings = 16) =>
        Ellipsoid(new Vector3(radius), segments, rings);

    public static MeshData Ellipsoid(Vector3 radii, int segments = 28, int rings = 16)
    {
        var profile = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float a = MathF.PI * r / rings - MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        // Cosine at a quarter turn is not exactly 0 in floats, so the poles are pinned to the axis
        // to close the solid.
        profile[0] = new Vector2(0, -1);
        profile[^1] = new Vector2(0, 1);
        var unit = Lathe(profile, segments);
        // Lathe gives only circular cross-sections; scaling the unit sphere lets the X and Z radii
        // differ.
        return ScaleSmooth(unit, radii);
    }

    /// <summary>Non-uniform scale with normals corrected by the inverse transpose.</summary>
    public static MeshData ScaleSmooth(MeshData mesh, Vector3 scale) => mesh.Transformed(Matrix4x4.CreateScale(scale));

    /// <summary>
    /// Both rim points are doubled, which keeps the caps flat-shaded and the wall smooth around.
    /// </summary>
    public static MeshData Cylinder(float radius, float height, int segments = 28) =>
        Lathe(new[] { new Vector2(0, 0), new Vector2(radius, 0), new Vector2(radius, 0), new Vector2(radius, height), new Vector2(radius, height), new Vector2(0, height) }, segments);

    /// <summary>A cylinder with softened rims, standing on y = 0.</summary>
    public static MeshData Puck(float radius, float height, float bevel, int segments = 32)
    {
        // Keeps the two rim arcs from meeting: with radius 1 and height 0.4, a bevel of 0.3
        // becomes 0.2 * 0.95 = 0.19.
        bevel = Math.Min(bevel, Math.Min(radius, height / 2) * 0.95f);
        var p = new List<Vector2> { new(0, 0) };
        for (int k = 0; k <= 4; k++)
        {
            float a = MathF.PI / 2 * k / 4;
            p.Add(new Vector2(radius - bevel + bevel * MathF.Sin(a), bevel - bevel * MathF.Cos(a)));
        }
        for (int k = 0; k <= 4; k++)
        {
            float a = MathF.PI / 2 * k / 4;
            p.Add(new Vector2(radius - bevel + bevel * MathF.Cos(a), height - bevel + bevel * MathF.Sin(a)));
        }
        p.Add(new Vector2(0, height));
        p.Insert(1, p[0]);
        p.Insert(p.Count - 1, p[^1]);
        // With bevel 0 each arc collapses to five equal points; Dedupe leaves two, which is the
        // doubled rim of a plain cylinder.
        return Lathe(Dedupe(p), segments);
    }

    public static MeshData Cone(float radius, float height, int segments = 28) =>
        Lathe(new[] { new Vector2(0, 0), new Vector2(radius, 0), new Vector2(radius, 0), new Vector2(0, height) }, segments);

    /// <summary>
    /// The length is the straight part between the half spheres, so radius 0.5 and length 1 give a
    /// total height of 2.
    /// </summary>
    public static MeshData Capsule(float radius, float length, int segments = 24)
    {
        var p = new List<Vector2>();
        for (int k = 0; k <= 6; k++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * k / 6;
            p.Add(new Vector2(radius * MathF.Cos(a), radius + radius * MathF.Sin(a)));
        }
        for (int k = 0; k <= 6; k++)
        {
            float a = MathF.PI / 2 * k / 6;
            p.Add(new Vector2(radius * MathF.Cos(a), radius + length + radius * MathF.Sin(a)));
        }
        p[0] = new Vector2(0, 0);
        p[^1] = new Vector2(0, 2 * radius + length);
        return Lathe(Dedupe(p), segments);
    }

    /// <summary>
    /// The path leaves out a repeated start point, since a closed Tube wraps back to it. The frames
    /// keep N along Y, so the ring joins up without a twist.
    /// </summary>
    public static MeshData Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 14)
    {
        var path = new List<Vector3>();
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            path.Add(new Vector3(majorRadius * MathF.Sin(a), 0, majorRadius * MathF.Cos(a)));
        }
        return Tube(path, minorRadius, closed: true, sides: sides);
    }

    /// <summary>A round tube swept along a path; open tubes get flat caps.</summary>
    public static MeshData Tube(IReadOnlyList<Vector3> path, float radius, bool closed = false, int sides = 14)
    {
        var mesh = new MeshData();
        int n = path.Count;
        var up = Vector3.UnitY;
        var frames = new (Vector3 T, Vector3 N, Vector3 B)[n];
        for (int i = 0; i < n; i++)
        {
            // The direction is taken across both neighbours, or across one at the ends of an open
            // path. The two points used must differ, as a zero vector normalises to NaN.
            Vector3 prev = closed ? path[(i - 1 + n) % n] : path[Math.Max(i - 1, 0)];
            Vector3 next = closed ? path[(i + 1) % n] : path[Math.Min(i + 1, n - 1)];
            var t = Vector3.Normalize(next - prev);
            // Later frames start from the previous N, so the cross-section turns little from ring
            // to ring. The first uses Y, or X when the path is within about 18 degrees of
            // vertical, where the cross product with Y nears zero.
            Vector3 refUp = i == 0 ? (MathF.Abs(Vector3.Dot(t, up)) > 0.95f ? Vector3.UnitX : up) : frames[i - 1].N;
            var b = Vector3.Normalize(Vector3.Cross(t, refUp));
            // A path that turns exactly onto the previous N gives a zero cross product and so NaN;
            // Z then serves as the reference.
            if (float.IsNaN(b.X)) b = Vector3.Normalize(Vector3.Cross(t, Vector3.UnitZ));
            var nn = Vector3.Cross(b, t);
            frames[i] = (t, nn, b);
        }
        int rings = closed ? n + 1 : n;
        for (int i = 0; i < rings; i++)
        {
            var (_, fn, fb) = frames[i % n];
            var c = path[i % n];
            for (int s = 0; s <= sides; s++)
            {
                float a = MathF.Tau * s / sides;
                var dir = fn * MathF.Cos(a) + fb * MathF.Sin(a);
                mesh.AddVertex(c + dir * radius, dir, new Vector2((float)s / sides, (float)i / (rings - 1)));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < rings - 1; i++)
            for (int s = 0; s < sides; s++)
            {
                int a = i * row + s;
                mesh.AddQuad(a, a + 1, a + row + 1, a + row);
            }
        if (!closed)
        {
            AddCap(mesh, path[0], -frames[0].T, frames[0].N, frames[0].B, radius, sides);
            AddCap(mesh, path[n - 1], frames[n - 1].T, frames[n - 1].N, frames[n - 1].B, radius, sides);
        }
        return mesh;
    }

    /// <summary>
    /// The cap has its own rim vertices with the flat normal, because the wall's normals point
    /// sideways and sharing them would shade the end as rounded.
    /// </summary>
    private static void AddCap(MeshData mesh, Vector3 center, Vector3 normal, Vector3 n, Vector3 b, float radius, int sides)
    {
        int c = mesh.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int first = mesh.VertexCount;
        for (int s = 0; s <= sides; s++)
        {
            float a = MathF.Tau * s / sides;
            var dir = n * MathF.Cos(a) + b * MathF.Sin(a);
            mesh.AddVertex(center + dir * radius, normal, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int s = 0; s < sides; s++)
        {
            int i0 = first + s, i1 = first + s + 1;
            // The rim runs in opposite senses as seen from the two ends, so the winding is chosen
            // by comparing the triangle's normal with the cap's.
            var e = Vector3.Cross(mesh.Positions[i0] - center, mesh.Positions[i1] - center);
            if (Vector3.Dot(e, normal) >= 0) mesh.AddTriangle(c, i0, i1); else mesh.AddTriangle(c, i1, i0);
        }
    }

    /// <summary>A box centred on the origin whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public static MeshData RoundedBox(Vector3 size, float radius, int arcSteps = 4)
    {
        var half = size / 2;
        // An inner box must remain: size (2, 1, 1) with radius 0.8 is held to 0.4995. A side under
        // about 0.0002 makes Math.Clamp throw, as its minimum then exceeds its maximum.
        radius = Math.Clamp(radius, 0.0001f, Math.Min(half.X, Math.Min(half.Y, half.Z)) * 0.999f);
        var inner = half - new Vector3(radius);
        var mesh = new MeshData();
        // Face axes: (normal, u, v), each face gets its own vertex grid with samples crowded towards
        // the edges, where the arcs are.
        var faces = new (Vector3 N, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (fn, fu, fv) in faces)
        {
            float hn = Dot(half, fn), hu = Dot(half, fu), hv = Dot(half, fv);
            float ru = Dot(inner, fu), rv = Dot(inner, fv);
            var us = Samples(ru, radius, arcSteps);
            var vs = Samples(rv, radius, arcSteps);
            int start = mesh.VertexCount;
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    var p = fn * hn + fu * us[i] + fv * vs[j];
                    // Rounds by projection: the point on the sharp box is clamped into the inner
                    // box, then pushed out from there by radius. On a cube of size 2 with radius
                    // 0.5, (1, 0, 1) clamps to (0.5, 0, 0.5) and lands near (0.854, 0, 0.854).
                    // Neighbouring faces reach the same edge positions and normals, so shading
                    // shows no seam.
                    var c = Vector3.Clamp(p, -inner, inner);
                    var d = p - c;
                    var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : fn;
                    var pos = c + dir * radius;
                    var uv = new Vector2((Vector3.Dot(pos, fu) + hu) / (2 * hu), 1 - (Vector3.Dot(pos, fv) + hv) / (2 * hv));
                    mesh.AddVertex(pos, dir, uv);
                }
            int row = us.Length;
            for (int j = 0; j < vs.Length - 1; j++)
                for (int i = 0; i < us.Length - 1; i++)
                {
                    int a = start + j * row + i;
                    mesh.AddQuad(a, a + 1, a + row + 1, a + row);
                }
        }
        return mesh;
    }

    private static float Dot(Vector3 a, Vector3 axis) => MathF.Abs(Vector3.Dot(a, axis));

    // Face coordinates from edge to edge: the flat middle needs only its ends, the rounded rims get
    // samples evenly spaced in angle (tan spacing on the face plane).
    private static float[] Samples(float inner, float radius, int steps)
    {
        var list = new List<float>();
        for (int k = 0; k <= steps; k++)
            list.Add(-inner - radius * MathF.Tan(MathF.PI / 4 * (steps - k) / steps));
        // The middle also gets a centre sample, so four steps normally give 5 + 1 + 5 = 11 values
        // in rising order.
        list.Add(0);
        for (int k = steps; k >= 0; k--)
            list.Add(inner + radius * MathF.Tan(MathF.PI / 4 * (steps - k) / steps));
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// Extrudes a simple polygon (x, y, counter-clockwise) along Z, centred on z = 0. Side walls are
    /// smooth where the outline turns by less than 40 degrees and hard elsewhere.
    /// </summary>
    public static MeshData Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        var poly = Shapes.EnsureCounterClockwise(outline);
        var mesh = new MeshData();
        int n = poly.Count;
        float z0 = -depth / 2, z1 = depth / 2;
        var min = new Vector2(poly.Min(p => p.X), poly.Min(p => p.Y));
        var max = new Vector2(poly.Max(p => p.X), poly.Max(p => p.Y));
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        foreach (var (z, nz) in new[] { (z1, 1f), (z0, -1f) })
        {
            int start = mesh.VertexCount;
            foreach (var p in poly)
            {
                var uv = (p - min) / span;
                mesh.AddVertex(new Vector3(p, z), new Vector3(0, 0, nz), new Vector2(uv.X, 1 - uv.Y));
            }
            foreach (var (a, b, c) in Shapes.Triangulate(poly))
            {
                // The back cap is seen from the other side, so its triangles are reversed.
                if (nz > 0) mesh.AddTriangle(start + a, start + b, start + c);
                else mesh.AddTriangle(start + a, start + c, start + b);
            }
        }
        float perimeter = 0;
        // Has one entry more than there are points, so the last wall ends at U = 1 and does not
        // fall back to 0: a unit square gives 0, 1, 2, 3, 4.
        var along = new float[n + 1];
        for (int i = 0; i < n; i++) { along[i] = perimeter; perimeter += Vector2.Distance(poly[i], poly[(i + 1) % n]); }
        along[n] = perimeter;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            var edge = Vector2.Normalize(b - a);
            var normal = new Vector2(edge.Y, -edge.X);
            var na = SideNormal(poly, i, normal, true);
            var nb = SideNormal(poly, (i + 1) % n, normal, false);
            float ua = along[i] / perimeter, ub = along[i + 1] / perimeter;
            int v0 = mesh.AddVertex(new Vector3(a, z0), new Vector3(na, 0), new Vector2(ua, 1));
            int v1 = mesh.AddVertex(new Vector3(b, z0), new Vector3(nb, 0), new Vector2(ub, 1));
            int v2 = mesh.AddVertex(new Vector3(b, z1), new Vector3(nb, 0), new Vector2(ub, 0));
            int v3 = mesh.AddVertex(new Vector3(a, z1), new Vector3(na, 0), new Vector2(ua, 0));
            mesh.AddQuad(v0, v1, v2, v3);
        }
        return mesh;
    }

    /// <summary>
    /// Compares the wall's normal with that of the wall sharing this vertex: the previous one at a
    /// start, the next at an end. A regular 12-sided outline turns 30 degrees and is averaged; an
    /// octagon turns 45 and stays hard. Both walls reach the same average, so they meet smoothly.
    /// </summary>
    private static Vector2 SideNormal(IReadOnlyList<Vector2> poly, int vertex, Vector2 own, bool isStart)
    {
        int n = poly.Count;
        var other = isStart
            ? Vector2.Normalize(poly[vertex] - poly[(vertex - 1 + n) % n])
            : Vector2.Normalize(poly[(vertex + 1) % n] - poly[vertex]);
        var otherNormal = new Vector2(other.Y, -other.X);
        return Vector2.Dot(own, otherNormal) > MathF.Cos(40f * MathF.PI / 180f) ? Vector2.Normalize(own + otherNormal) : own;
    }

    private static List<Vector2> Dedupe(List<Vector2> points)
    {
        // Keeps exact doubles (hard edges) only where they were asked for: removes triples.
        var result = new List<Vector2>();
        // Drops a point when it equals the last two kept, by exact comparison: A, A, A, B becomes
        // A, A, B.
        foreach (var p in points)
            if (result.Count < 2 || result[^1] != p || result[^2] != p) result.Add(p);
        return result;
    }
}
