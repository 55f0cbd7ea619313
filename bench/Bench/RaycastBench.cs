/*
 * Casts the same rays at one wavy grid by brute force and through TriangleBvh. Setup builds the
 * mesh and the rays from a fixed seed. Baseline leaves its hit count in m_hits and Candidate
 * checks its own against it, so Baseline has to run first, as Program does.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Ray casts against one large mesh (a 200 x 200 grid folded into waves, 80,000 triangles): testing
/// every triangle against walking the triangle tree.
/// </summary>
public sealed class RaycastBench : IBenchmark
{
    private const int Rays = 2000;
    private TriangleBvh? m_tree;
    private (Vector3 Origin, Vector3 Direction)[] m_rays = [];
    private int m_hits;

    public string Name => "raycast-mesh";
    public string BaselineName => "every triangle";
    public string CandidateName => "triangle tree";

    public void Setup()
    {
        const int n = 200;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new Vector3(x * 0.1f, MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), z * 0.1f);
        var indices = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Vertices lie row by row, 201 to a row. The cell at x = 3, z = 2 has i = 405 and
                // yields triangles 405, 606, 406 and 406, 606, 607.
                int i = z * (n + 1) + x;
                indices.AddRange([i, i + n + 1, i + 1, i + 1, i + n + 1, i + n + 2]);
            }
        m_tree = new TriangleBvh(vertices, indices.ToArray());
        var rng = new Random(1);
        m_rays = Enumerable.Range(0, Rays).Select(_ =>
        {
            // Origins spread over the grid's 20 by 20 extent at height 5, above waves that stay
            // between -1 and 1. Directions point down with a sideways lean of at most half the
            // drop, so rays near an edge can miss.
            var origin = new Vector3(rng.NextSingle() * 20f, 5f, rng.NextSingle() * 20f);
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -1f, rng.NextSingle() - 0.5f));
            return (origin, dir);
        }).ToArray();
    }

    public void Baseline()
    {
        int hits = 0;
        // Takes the first 100 rays; Candidate must take the same slice for the counts to match.
        foreach (var (o, d) in m_rays.AsSpan(0, Rays / 20))
            if (m_tree!.RaycastBruteForce(o, d, float.PositiveInfinity, out _, out _)) hits++;
        m_hits = hits;
    }

    public void Candidate()
    {
        int hits = 0;
        foreach (var (o, d) in m_rays.AsSpan(0, Rays / 20))
            if (m_tree!.Raycast(o, d, float.PositiveInfinity, out _, out _, out _)) hits++;
        if (hits != m_hits) throw new InvalidOperationException($"tree found {hits} hits, brute force {m_hits}");
    }

    public void Teardown() => m_tree = null;
}
