/*
 * Checks that splitting an index list into pieces with few enough vertices for the limit loses,
 * reorders and duplicates nothing.
 */
namespace Engine.Raylib.Tests.Scene3D;

public class MeshSplitTests
{
    [Theory]
    [InlineData(10, 300, 65535)]      // small: one piece, nothing renumbered away
    [InlineData(70000, 40000, 65535)] // more vertices than 16-bit indices reach
    [InlineData(50, 200, 7)]          // tiny pieces: limit hit every other triangle
    public void PiecesStayUnderTheLimitAndRebuildTheSameTriangles(int vertexCount, int triangleCount, int limit)
    {
        // The seed comes from the case's own counts, so a failing case repeats with the same
        // indices.
        var rng = new Random(vertexCount + triangleCount);
        var indices = Enumerable.Range(0, triangleCount * 3).Select(_ => rng.Next(vertexCount)).ToArray();
        var pieces = GpuMeshes.Split(indices, limit);

        var rebuilt = new List<int>();
        foreach (var (vertices, local) in pieces)
        {
            Assert.True(vertices.Count <= limit, $"{vertices.Count} vertices in a piece");
            Assert.Equal(vertices.Count, vertices.Distinct().Count());
            // Local indices point into the piece's vertex list, which maps them back to the
            // original numbers.
            rebuilt.AddRange(local.Select(i => vertices[i]));
        }
        Assert.Equal(indices, rebuilt);
        // One piece is certain if even unshared corners would fit, as with 300 * 3 = 900 under
        // 65535.
        if (vertexCount <= limit && triangleCount * 3 <= limit) Assert.Single(pieces);
    }

    [Fact]
    public void NoTrianglesNoPieces() => Assert.Empty(GpuMeshes.Split([], 65535));
}
