using System.Numerics;

namespace Content.Geometry;

/// <summary>
/// Soft solids for creatures, plants and instruments: smooth lathe profiles, tapered limbs and thin
/// blades (leaves, petals, fins, wings, flags). Like <see cref="MeshKit"/>, every solid is closed and
/// winds counter-clockwise seen from outside.
/// </summary>
public static class SoftShapes
{
    /// <summary>
    /// A lathe through a smooth curve: the (radius, height) control points, bottom to top, are joined
    /// by a Catmull-Rom spline, so a handful of points gives a vase, a bell or a trumpet's flare.
    /// Ends with a radius above zero are closed by a flat disc.
    /// </summary>
    public static MeshData SmoothLathe(IReadOnlyList<Vector2> controls, int stepsPerSpan = 6, int segments = 32)
    {
        var curve = new List<Vector2>();
        for (int i = 0; i < controls.Count - 1; i++)
        {
            var p0 = controls[Math.Max(i - 1, 0)];
            var p1 = controls[i];
            var p2 = controls[i + 1];
            var p3 = controls[Math.Min(i + 2, controls.Count - 1)];
            for (int s = 0; s < stepsPerSpan; s++)
            {
                float t = (float)s / stepsPerSpan;
                var p = CatmullRom(p0, p1, p2, p3, t);
                curve.Add(new Vector2(Math.Max(p.X, 0), p.Y));
            }
        }
        curve.Add(controls[^1]);
        var profile = new List<Vector2>();
        if (curve[0].X > 1e-5f) { profile.Add(new Vector2(0, curve[0].Y)); profile.Add(curve[0]); }
        profile.AddRange(curve);
        if (curve[^1].X > 1e-5f) { profile.Add(curve[^1]); profile.Add(new Vector2(0, curve[^1].Y)); }
        return MeshKit.Lathe(profile, segments);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>
    /// A limb standing on the Y axis: a ball of radius <paramref name="bottom"/> at y = 0 joined to a
    /// ball of radius <paramref name="top"/> at y = <paramref name="length"/>, like a toy's leg, arm,
    /// neck or horn (a top radius near zero makes a rounded point).
    /// </summary>
    public static MeshData Limb(float bottom, float top, float length, int segments = 20)
    {
        top = Math.Max(top, 0.004f);
        // The side line touches both balls; its tilt sets where each cap ends.
        float tilt = MathF.Asin(Math.Clamp((bottom - top) / length, -0.95f, 0.95f));
        var p = new List<Vector2>();
        const int capSteps = 6;
        for (int k = 0; k <= capSteps; k++)
        {
            float a = -MathF.PI / 2 + (MathF.PI / 2 + tilt) * k / capSteps;
            p.Add(new Vector2(bottom * MathF.Cos(a), bottom * MathF.Sin(a)));
        }
        for (int k = 0; k <= capSteps; k++)
        {
            float a = tilt + (MathF.PI / 2 - tilt) * k / capSteps;
            p.Add(new Vector2(top * MathF.Cos(a), length + top * MathF.Sin(a)));
        }
        p[0] = new Vector2(0, -bottom);
        p[^1] = new Vector2(0, length + top);
        return MeshKit.Lathe(p, segments);
    }

    /// <summary>A limb from <paramref name="from"/> to <paramref name="to"/> (ball centres), radii shrinking or growing along it.</summary>
    public static MeshData LimbBetween(Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments = 20)
    {
        var d = to - from;
        float length = d.Length();
        return Limb(fromRadius, toRadius, length, segments).Transformed(AlongY(d) * Matrix4x4.CreateTranslation(from));
    }

    /// <summary>Turns the +Y axis onto <paramref name="direction"/>.</summary>
    public static Matrix4x4 AlongY(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Matrix4x4.Identity;
        if (dot < -0.9999f) return Matrix4x4.CreateRotationX(MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Matrix4x4.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>
    /// A round tube along a path whose radius follows <paramref name="radiusAt"/> (0 at the start, 1
    /// at the end): tails, tentacles, trunks and stems that taper. Both ends are closed.
    /// </summary>
    public static MeshData Sweep(IReadOnlyList<Vector3> path, Func<float, float> radiusAt, int sides = 14)
    {
        var mesh = new MeshData();
        int n = path.Count;
        var frames = new (Vector3 T, Vector3 N, Vector3 B)[n];
        for (int i = 0; i < n; i++)
        {
            var t = Vector3.Normalize(path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)]);
            Vector3 refUp = i == 0 ? (MathF.Abs(Vector3.Dot(t, Vector3.UnitY)) > 0.95f ? Vector3.UnitX : Vector3.UnitY) : frames[i - 1].N;
            var b = Vector3.Cross(t, refUp);
            b = b.LengthSquared() < 1e-10f ? Vector3.Normalize(Vector3.Cross(t, Vector3.UnitZ)) : Vector3.Normalize(b);
            frames[i] = (t, Vector3.Cross(b, t), b);
        }
        var radii = Enumerable.Range(0, n).Select(i => Math.Max(radiusAt(n == 1 ? 0 : (float)i / (n - 1)), 0.002f)).ToArray();
        for (int i = 0; i < n; i++)
        {
            var (_, fn, fb) = frames[i];
            for (int s = 0; s <= sides; s++)
            {
                float a = MathF.Tau * s / sides;
                var dir = fn * MathF.Cos(a) + fb * MathF.Sin(a);
                mesh.AddVertex(path[i] + dir * radii[i], dir, new Vector2((float)s / sides, (float)i / Math.Max(n - 1, 1)));
            }
        }
        int row = sides + 1;
        for (int i = 0; i < n - 1; i++)
            for (int s = 0; s < sides; s++)
            {
                int a = i * row + s;
                mesh.AddQuad(a, a + 1, a + row + 1, a + row);
            }
        // Rounded ends: a small dome past each end keeps a tapered tip from looking cut off.
        AddDome(mesh, path[0], -frames[0].T, frames[0].N, frames[0].B, radii[0], sides, 0);
        AddDome(mesh, path[n - 1], frames[n - 1].T, frames[n - 1].N, frames[n - 1].B, radii[n - 1], sides, (n - 1) * row);
        return mesh;
    }

    private static void AddDome(MeshData mesh, Vector3 centre, Vector3 outward, Vector3 n, Vector3 b, float radius, int sides, int ringStart)
    {
        const int steps = 3;
        int previous = ringStart;
        for (int k = 1; k <= steps; k++)
        {
            float a = MathF.PI / 2 * k / steps;
            float r = radius * MathF.Cos(a);
            var c = centre + outward * radius * MathF.Sin(a) * 0.8f;
            int start = mesh.VertexCount;
            for (int s = 0; s <= sides; s++)
            {
                float t = MathF.Tau * s / sides;
                var dir = n * MathF.Cos(t) + b * MathF.Sin(t);
                var normal = Vector3.Normalize(dir * MathF.Cos(a) + outward * MathF.Sin(a));
                mesh.AddVertex(c + dir * r, normal, new Vector2((float)s / sides, k / (float)steps));
            }
            for (int s = 0; s < sides; s++)
            {
                int p0 = previous + s, p1 = previous + s + 1, q0 = start + s, q1 = start + s + 1;
                var face = Vector3.Cross(mesh.Positions[p1] - mesh.Positions[p0], mesh.Positions[q0] - mesh.Positions[p0]);
                if (Vector3.Dot(face, outward) < 0 || face.LengthSquared() < 1e-14f) mesh.AddQuad(p0, p1, q1, q0);
                else mesh.AddQuad(p0, q0, q1, p1);
            }
            previous = start;
        }
    }

    /// <summary>
    /// A thin, lens-shaped blade lying in the XY plane, growing along +Y from y = 0 to
    /// <paramref name="length"/>: half its width at each point along it is <paramref name="halfWidth"/>
    /// (of 0..1), it is thickest along its middle and tapers to a soft edge all round. <paramref name="bend"/>
    /// curls the tip towards +Z (a leaf or petal cupping), <paramref name="wave"/> ripples it (a flag).
    /// </summary>
    public static MeshData Blade(float length, Func<float, float> halfWidth, float thickness, float bend = 0, float wave = 0, int along = 14, int across = 8)
    {
        var mesh = new MeshData();
        Vector3 Surface(float u, float v, float side)
        {
            float w = halfWidth(u);
            float x = v * w;
            float lens = thickness * 0.5f * (1 - v * v) * MathF.Sqrt(MathF.Max(MathF.Sin(MathF.PI * u), 0));
            float z = side * lens + bend * u * u + wave * MathF.Sin(u * MathF.Tau * 1.5f) * u;
            return new Vector3(x, u * length, z);
        }
        foreach (float side in new[] { 1f, -1f })
        {
            int start = mesh.VertexCount;
            for (int i = 0; i <= along; i++)
                for (int j = 0; j <= across; j++)
                {
                    float u = (float)i / along, v = -1 + 2f * j / across;
                    var p = Surface(u, v, side);
                    const float e = 1e-3f;
                    var du = Surface(Math.Min(u + e, 1), v, side) - Surface(Math.Max(u - e, 0), v, side);
                    var dv = Surface(u, Math.Min(v + e, 1), side) - Surface(u, Math.Max(v - e, -1), side);
                    var normal = Vector3.Cross(dv, du) * side;
                    if (normal.LengthSquared() < 1e-14f) normal = new Vector3(0, 0, side);
                    mesh.AddVertex(p, normal, new Vector2((v + 1) / 2, 1 - u));
                }
            int row = across + 1;
            for (int i = 0; i < along; i++)
                for (int j = 0; j < across; j++)
                {
                    int a = start + i * row + j;
                    if (side > 0) mesh.AddQuad(a, a + 1, a + row + 1, a + row);
                    else mesh.AddQuad(a, a + row, a + row + 1, a + 1);
                }
        }
        return mesh;
    }

    /// <summary>A leaf or petal: pointed at both ends, widest a little below the middle.</summary>
    public static MeshData Leaf(float length, float width, float thickness = 0.04f, float bend = 0) =>
        Blade(length, u => width / 2 * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)), 0), 0.7f), thickness, bend);

    /// <summary>A fin or wing: broad at its root (y = 0), sweeping to a rounded tip.</summary>
    public static MeshData Fin(float length, float rootWidth, float thickness = 0.05f, float bend = 0) =>
        Blade(length, u => rootWidth / 2 * MathF.Sqrt(Math.Max(1 - u * u, 0.02f)) * (0.35f + 0.65f * MathF.Sqrt(Math.Max(1 - u, 0))), thickness, bend);

    /// <summary>A flag or pennant of cloth: a rectangle (or a tapering pennant) with a ripple.</summary>
    public static MeshData Cloth(float length, float width, float taper = 0, float wave = 0.04f) =>
        Blade(length, u => width / 2 * (1 - taper * u), 0.025f, 0, wave);
}
