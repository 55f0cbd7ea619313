/*
 * Checks the generated meshes by geometry, not by stored vertex data. Make turns each name in
 * Solids into a mesh, and two theories run over all of them: one compares triangle winding with
 * the normals, the other measures the enclosed volume. The remaining tests look at rounding, at
 * triangulating a concave outline and at mirroring, where winding is easily turned inside out.
 */
using System.Numerics;
using Content.Geometry;

namespace Content.Tests.Geometry;

public class MeshKitTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Solids => new()
    {
        "lathe", "sphere", "ellipsoid", "cylinder", "puck", "cone", "capsule", "torus", "tube", "rounded box", "extruded star", "extruded heart", "extruded gear",
    };

    /// <summary>
    /// The lathe outline repeats two of its points, so segments of zero length are covered too.
    /// </summary>
    private static MeshData Make(string name) => name switch
    {
        "lathe" => MeshKit.Lathe(new Vector2[] { new(0, 0), new(0.5f, 0), new(0.5f, 0), new(0.3f, 1), new(0.3f, 1), new(0, 1) }),
        "sphere" => MeshKit.Sphere(0.7f),
        "ellipsoid" => MeshKit.Ellipsoid(new(0.3f, 0.6f, 0.9f)),
        "cylinder" => MeshKit.Cylinder(0.4f, 1.2f),
        "puck" => MeshKit.Puck(0.6f, 0.3f, 0.08f),
        "cone" => MeshKit.Cone(0.5f, 1f),
        "capsule" => MeshKit.Capsule(0.2f, 0.6f),
        "torus" => MeshKit.Torus(0.8f, 0.2f),
        "tube" => MeshKit.Tube(new[] { new Vector3(0, 0, 0), new Vector3(0.2f, 0.5f, 0), new Vector3(0.6f, 0.8f, 0.1f), new Vector3(1, 0.8f, 0.4f) }, 0.1f),
        "rounded box" => MeshKit.RoundedBox(new(1, 0.5f, 2), 0.15f),
        "extruded star" => MeshKit.Extrude(Shapes.Star(0.5f, 0.2f), 0.2f),
        "extruded heart" => MeshKit.Extrude(Shapes.Heart(1f), 0.2f),
        "extruded gear" => MeshKit.Extrude(Shapes.Gear(1f, 0.8f, 12), 0.2f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Faces_point_the_way_their_normals_do(string name)
    {
        // The renderer culls back faces: a solid wound the wrong way would show its inside.
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        int agree = 0, counted = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise, and its length is twice the triangle's area.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // Triangles of almost no area have no reliable direction, so they are left out of both
            // counts.
            if (face.LengthSquared() < 1e-14f) continue;
            counted++;
            if (Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0) agree++;
        }
        Assert.True(agree == counted, $"{name}: {counted - agree} of {counted} faces point against their normals");
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Count);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed(string name)
    {
        // Closed means an outward-facing surface encloses a positive volume (divergence theorem).
        var mesh = Make(name);
        // Each triangle forms a tetrahedron with the origin, whose signed volume is a · (b × c) /
        // 6. Over a closed outward surface the parts outside the solid cancel; with inward faces
        // the sum turns negative.
        float volume = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
            volume += Vector3.Dot(mesh.Positions[mesh.Indices[i]], Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]])) / 6f;
        var size = mesh.GetBounds(Matrix4x4.Identity).Size;
        // The volume must be 5 to 100.1 percent of the bounding box. A sphere, for example, fills
        // about 52 percent; the extra 0.1 allows for rounding.
        Assert.InRange(volume, size.X * size.Y * size.Z * 0.05f, size.X * size.Y * size.Z * 1.001f);
    }

    [Fact]
    public void A_rounded_box_keeps_its_size_and_round_edges()
    {
        // With a radius of 0.25 the surface comes no nearer to a box corner than 0.25 · (√3 − 1) ≈
        // 0.18, well above the 0.05 asked for below.
        var box = MeshKit.RoundedBox(new(2, 1, 1), 0.25f);
        var b = box.GetBounds(Matrix4x4.Identity);
        Assert.True(Vector3.Distance(b.Size, new Vector3(2, 1, 1)) < 1e-3f);
        // No vertex sits at a sharp corner.
        Assert.All(box.Positions, p => Assert.True(Vector3.Distance(Vector3.Abs(p), new Vector3(1, 0.5f, 0.5f)) > 0.05f));
    }

    [Fact]
    public void Triangulating_a_concave_outline_covers_exactly_its_area()
    {
        // The signed area is positive only for counter-clockwise outlines, and the checks below
        // rely on that sign.
        var star = Shapes.EnsureCounterClockwise(Shapes.Star(1, 0.4f, 6));
        var triangles = Shapes.Triangulate(star);
        // A simple polygon of n points always splits into n − 2 triangles.
        Assert.Equal(star.Count - 2, triangles.Count);
        float sum = triangles.Sum(t => Shapes.SignedArea(new[] { star[t.A], star[t.B], star[t.C] }));
        // A reversed triangle could cancel a surplus one in this sum, so the next check wants each
        // area positive.
        Assert.Equal(Shapes.SignedArea(star), sum, 4);
        Assert.All(triangles, t => Assert.True(Shapes.SignedArea(new[] { star[t.A], star[t.B], star[t.C] }) > 0));
    }

    [Fact]
    public void Mirrored_copies_keep_their_faces_outward()
    {
        // A negative scale on one axis reverses the winding, so Transformed must turn the
        // triangles back. Otherwise the volume would be negative; only its sign matters here, so
        // the division by 6 is left out.
        var cone = MeshKit.Cone(0.5f, 1).Transformed(Matrix4x4.CreateScale(-1, 1, 1));
        float volume = 0;
        for (int i = 0; i < cone.Indices.Count; i += 3)
            volume += Vector3.Dot(cone.Positions[cone.Indices[i]], Vector3.Cross(cone.Positions[cone.Indices[i + 1]], cone.Positions[cone.Indices[i + 2]]));
        Assert.True(volume > 0);
    }
}
