/*
 * Builds closed 2D outlines as point lists, with the edge from the last point back to the first
 * implied, and cuts such outlines into triangles. With positive sizes, Circle, Star, RoundedRect
 * and Gear place points through Polar at growing angles and so run counter-clockwise, while Heart
 * runs clockwise and Polygon keeps the caller's order. Triangulate needs counter-clockwise input,
 * so an outline of another or unknown direction must first pass through EnsureCounterClockwise,
 * which decides by the sign of SignedArea.
 */
using System.Numerics;

namespace Content.Geometry;

/// <summary>2D outlines for extrusion, and the triangulation of simple polygons.</summary>
public static class Shapes
{
    public static List<Vector2> Circle(float radius, int segments = 32) =>
        Enumerable.Range(0, segments).Select(i => Polar(radius, MathF.Tau * i / segments)).ToList();

    public static List<Vector2> Star(float outer, float inner, int points = 5)
    {
        // Tips and notches alternate PI / points apart: 5 points give 10 vertices at 36 degree
        // steps, starting with an outer tip straight up.
        var list = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
            list.Add(Polar(i % 2 == 0 ? outer : inner, MathF.PI / 2 + MathF.PI * i / points));
        return list;
    }

    public static List<Vector2> RoundedRect(float width, float height, float radius, int steps = 5)
    {
        // Leaves some straight side between the corner arcs: a 2 by 1 rectangle asked for radius 1
        // gets 0.495.
        radius = Math.Min(radius, Math.Min(width, height) / 2 * 0.99f);
        var list = new List<Vector2>();
        var corners = new[] { new Vector2(width / 2 - radius, -height / 2 + radius), new Vector2(width / 2 - radius, height / 2 - radius),
            new Vector2(-width / 2 + radius, height / 2 - radius), new Vector2(-width / 2 + radius, -height / 2 + radius) };
        for (int c = 0; c < 4; c++)
            for (int k = 0; k <= steps; k++)
                list.Add(corners[c] + Polar(radius, -MathF.PI / 2 + MathF.PI / 2 * (c + (float)k / steps)));
        return list;
    }

    public static List<Vector2> Heart(float size, int segments = 48)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < segments; i++)
        {
            float t = MathF.Tau * i / segments;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve's x runs from -16 to 16, so dividing by 32 makes size the full width.
            list.Add(new Vector2(x, y) * (size / 32f));
        }
        return list;
    }

    public static List<Vector2> Gear(float outer, float inner, int teeth)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            // With 12 teeth a step is 30 degrees: the flank rises until 4.5, the tip lasts until
            // 13.5 and the flank falls until 18.
            float a = MathF.Tau * i / teeth, step = MathF.Tau / teeth;
            list.Add(Polar(inner, a));
            list.Add(Polar(outer, a + step * 0.15f));
            list.Add(Polar(outer, a + step * 0.45f));
            list.Add(Polar(inner, a + step * 0.6f));
        }
        return list;
    }

    /// <summary>A simple house gable: a rectangle with a triangular top.</summary>
    public static List<Vector2> Gable(float width, float wallHeight, float roofHeight) => new()
    {
        new(-width / 2, 0), new(width / 2, 0), new(width / 2, wallHeight), new(0, wallHeight + roofHeight), new(-width / 2, wallHeight),
    };

    public static List<Vector2> Polygon(params float[] xy) =>
        Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToList();

    public static Vector2 Polar(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));

    /// <summary>
    /// Shoelace sum: the unit square gives 1 counter-clockwise and -1 clockwise.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float area = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2;
    }

    public static List<Vector2> EnsureCounterClockwise(IReadOnlyList<Vector2> poly)
    {
        // Works on a copy, so the input keeps its order; after a reversal, Triangulate's indices
        // fit only the returned list.
        var list = poly.ToList();
        if (SignedArea(list) < 0) list.Reverse();
        return list;
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon; returns index triples.</summary>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<(int, int, int)>();
        var remaining = Enumerable.Range(0, poly.Count).ToList();
        int guard = 0;
        while (remaining.Count > 3 && guard++ < poly.Count * poly.Count)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i - 1 + remaining.Count) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                // Skips reflex and straight corners, which cannot be ears.
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in remaining)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(poly[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((ia, ib, ic));
                // The removal shifts later positions, so the scan breaks off and starts again.
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        // Leftovers without an ear become a fan, so n points still give n - 2 triangles.
        if (remaining.Count == 3) result.Add((remaining[0], remaining[1], remaining[2]));
        else if (remaining.Count > 3)
            for (int i = 1; i + 1 < remaining.Count; i++) result.Add((remaining[0], remaining[i], remaining[i + 1]));
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Points on an edge count as inside, so a vertex touching the candidate ear blocks it.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
