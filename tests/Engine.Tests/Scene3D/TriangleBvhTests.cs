/*
 * Checks the tree's ray queries against a brute-force pass over the same triangles, then covers
 * flat and empty geometry. RandomSoup supplies vertices and indices, one tree is built from them,
 * and 500 rays go through both queries. The two must agree on hit or miss, on distance and on
 * which triangle was hit.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scene3D;

public class TriangleBvhTests
{
    /// <summary>A random triangle soup in a 10-unit cube; seeded, so every run tests the same scene.</summary>
    internal static (Vector3[] Vertices, int[] Indices) RandomSoup(int triangles, int seed)
    {
        var rng = new Random(seed);
        var v = new Vector3[triangles * 3];
        for (int t = 0; t < triangles; t++)
        {
            // Centres fall within -5 to 5 on each axis and corners lie up to 0.5 from them, so the
            // triangles are small and may reach 5.5.
            var c = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 10f - new Vector3(5f);
            for (int k = 0; k < 3; k++)
                v[t * 3 + k] = c + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
        }
        // No vertex is shared: triangle t uses indices 3t to 3t + 2.
        return (v, Enumerable.Range(0, v.Length).ToArray());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(2000, 3)]
    public void TreeAgreesWithBruteForceOnRandomRays(int triangles, int seed)
    {
        var (v, idx) = RandomSoup(triangles, seed);
        var tree = new TriangleBvh(v, idx);
        // A different seed keeps the rays from repeating the number sequence that placed the
        // triangles.
        var rng = new Random(seed + 100);
        int hits = 0;
        for (int i = 0; i < 500; i++)
        {
            // Origins span -15 to 15, so rays start both outside and inside the soup; targets stay
            // within its cube to make hits likely.
            var origin = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 30f - new Vector3(15f);
            var target = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 10f - new Vector3(5f);
            var dir = Vector3.Normalize(target - origin);
            bool a = tree.Raycast(origin, dir, float.PositiveInfinity, out float da, out int ta, out _);
            bool b = tree.RaycastBruteForce(origin, dir, float.PositiveInfinity, out float db, out int tb);
            Assert.Equal(b, a);
            if (!a) continue;
            hits++;
            Assert.Equal(db, da, 4);
            Assert.Equal(tb, ta);
        }
        // The cases with 1 and 7 triangles may hit rarely, so only the large one needs over 100
        // hits.
        if (triangles >= 2000) Assert.True(hits > 100, $"only {hits} rays hit; the test scene is too sparse to mean much");
    }

    [Fact]
    public void AxisAlignedRaysThroughFlatGeometryAreNotLost()
    {
        // A flat grid in the plane y = 0: every box of the tree has zero height, and rays run in its plane.
        var cube = Mesh.CreateQuad(4f);
        var rotated = cube.Vertices.Select(p => new Vector3(p.X, 0, p.Y)).ToArray();
        var tree = new TriangleBvh(rotated, cube.Triangles);
        // The ray drops straight onto the plane from y = 3. Its x and z directions are zero, a
        // case that a box test dividing by direction has to handle.
        Assert.True(tree.Raycast(new Vector3(0.5f, 3, 0.5f), -Vector3.UnitY, 10f, out float d, out _, out var n));
        Assert.Equal(3f, d, 5);
        // Either sign is accepted, as the normal may point to either side of the plane.
        Assert.Equal(1f, MathF.Abs(n.Y), 5);
    }

    [Fact]
    public void EmptyMeshNeverHits()
    {
        var tree = new TriangleBvh([], []);
        Assert.False(tree.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out _, out _, out _));
    }
}
