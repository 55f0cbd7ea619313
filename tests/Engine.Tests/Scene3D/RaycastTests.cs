/*
 * Casts rays through small scenes whose hit distances can be worked out by hand. Each test opens a
 * TestWorld before it creates objects, since the queries take no scene argument, and then builds
 * colliders and casts. BuildRow supplies a row of three colliders, which a test can narrow by
 * mask, by distance or by switching objects off. Expected distances run to the surface that meets
 * the ray, not to the object's centre. Other tests use one mesh collider to check that transforms
 * and later mesh edits reach the query.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scene3D;

public class RaycastTests
{
    // Three objects in a row along -Z from the origin: a box at z=-5, a sphere at z=-10 (layer 3), a
    // quad mesh at z=-15 (layer renderObj). The ray starts at the origin looking down -Z.
    private static void BuildRow()
    {
        var box = new SceneObject("box");
        box.Transform.LocalPosition = new Vector3(0, 0, -5);
        // A size of 2 centred on z=-5 spans z=-4 to z=-6, so the ray enters at distance 4.
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);

        var sphere = new SceneObject("sphere") { Layer = 3 };
        sphere.Transform.LocalPosition = new Vector3(0, 0, -10);
        // The near side of the sphere lies at 10 - 1 = 9.
        sphere.AddComponent<SphereCollider>().Radius = 1f;

        var quad = new SceneObject("quad") { Layer = Layers.RenderObj };
        quad.Transform.LocalPosition = new Vector3(0, 0, -15);
        quad.Transform.LocalScale = new Vector3(4, 4, 1);
        // The quad has no thickness along Z, so its hit distance is the full 15.
        quad.AddComponent<MeshCollider>().SharedMesh = Mesh.CreateQuad();
    }

    /// <summary>
    /// Each row holds mask, maximum distance, expected names and expected distances. The box stays
    /// on layer 0, so ~(1 &lt;&lt; 0) removes it alone. A limit of 10 keeps the sphere at 9 but
    /// drops the quad at 15, and 3.9 ends just short of the box at 4.
    /// </summary>
    public static IEnumerable<object[]> MaskCases() =>
    [
        [Layers.Everything, float.PositiveInfinity, new[] { "box", "sphere", "quad" }, new[] { 4f, 9f, 15f }],
        [~(1 << 0), float.PositiveInfinity, new[] { "sphere", "quad" }, new[] { 9f, 15f }],
        [1 << Layers.RenderObj, float.PositiveInfinity, new[] { "quad" }, new[] { 15f }],
        [Layers.Everything, 10f, new[] { "box", "sphere" }, new[] { 4f, 9f }],
        [Layers.Everything, 3.9f, Array.Empty<string>(), Array.Empty<float>()],
        [Layers.Nothing, float.PositiveInfinity, Array.Empty<string>(), Array.Empty<float>()],
    ];

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void RaycastAllReturnsHitsNearestFirstFilteredByMaskAndDistance(int mask, float maxDistance, string[] names, float[] distances)
    {
        using var tw = new TestWorld();
        BuildRow();
        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, -Vector3.UnitZ), maxDistance, mask);
        Assert.Equal(names, hits.Select(h => h.SceneObject.Name));
        // Rounding to three decimals lets the exact comparison tolerate float error.
        Assert.Equal(distances, hits.Select(h => MathF.Round(h.Distance, 3)));
        foreach (var h in hits)
        {
            Assert.Equal(new Vector3(0, 0, -h.Distance), h.Point);
            Assert.True(Vector3.Dot(h.Normal, Vector3.UnitZ) > 0.999f, $"normal {h.Normal} of {h.SceneObject.Name} faces the ray");
        }

        // The single-hit query must agree with the head of the full list, and its out value is
        // read only when something was hit.
        bool any = Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var first, maxDistance, mask);
        Assert.Equal(names.Length > 0, any);
        if (any) Assert.Equal(names[0], first.SceneObject.Name);
    }

    [Fact]
    public void InactiveObjectsAndDisabledCollidersAreNotHit()
    {
        using var tw = new TestWorld();
        BuildRow();
        SceneObject.Find("box")!.SetActive(false);
        SceneObject.Find("sphere")!.GetComponent<Collider>()!.Enabled = false;
        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, -Vector3.UnitZ));
        Assert.Equal(["quad"], hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void RotatedAndScaledMeshIsHitAtItsWorldSurface()
    {
        using var tw = new TestWorld();
        var cube = new SceneObject("cube");
        cube.Transform.LocalPosition = new Vector3(3, 0, 0);
        cube.Transform.LocalScale = new Vector3(1, 1, 4);
        cube.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // local Z now points along world X
        cube.AddComponent<MeshCollider>().SharedMesh = Mesh.CreateCube();

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));
        Assert.Equal(1f, hit.Distance, 4); // 3 - half of the stretched length 4
        // The face that was hit looks back towards the ray's origin, hence -X.
        Assert.Equal(-1f, hit.Normal.X, 4);
    }

    [Fact]
    public void MeshColliderFollowsMeshChanges()
    {
        using var tw = new TestWorld();
        var mesh = Mesh.CreateQuad();
        var obj = new SceneObject("quad");
        obj.Transform.LocalPosition = new Vector3(0, 0, -2);
        obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        // x = 0.4 lies inside the quad as created but outside it once each vertex is halved, so
        // the second cast would still hit if the collider kept the old geometry.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.4f, 0, 0), -Vector3.UnitZ), out _));

        mesh.Vertices = mesh.Vertices.Select(v => v * 0.5f).ToArray();
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.4f, 0, 0), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void ACameraRayThroughAPixelPicksWhatIsUnderItNearestFirstOnTheLayersAsked()
    {
        using var tw = new TestWorld();
        BuildRow();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // Clears bit 3, the sphere's layer, which leaves the box and the quad.
        int withoutSphere = ~(1 << 3);
        var centre = new Vector2(tw.World.Screen.Width / 2f, tw.World.Screen.Height / 2f);
        RaycastHit[] Pick(Vector2 pixel) => Physics.RaycastAll(cam.ScreenPointToRay(pixel), float.PositiveInfinity, withoutSphere);
        Assert.Equal(["box", "quad"], Pick(centre).Select(h => h.SceneObject.Name));
        // The ray through a corner pixel spreads away from the row's axis and passes all three
        // objects.
        Assert.Empty(Pick(new Vector2(1, 1)));
    }
}
