/*
 * Exercises the data behind rendering without drawing anything: material ownership, sub-mesh
 * slots, world bounds, mesh validation, pooled targets, pixel readback and layer masks. The tests
 * do not depend on each other. Those that need scene objects or the log open a TestWorld first,
 * while the mesh, pool and layer tests work on bare objects. Several look at the state left after
 * a refused or repeated call, because that state must stay as it was.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scene3D;

public class RenderModelTests
{
    [Fact]
    public void PerRendererMaterialsAreCopiesAndSharedOnesAreNot()
    {
        using var tw = new TestWorld();
        var shared = new Material(ShaderNames.Lit, "paint");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        // One material fills both slots of a, so painting slot 1 later shows whether the slots
        // received separate copies.
        a.SharedMaterials = [shared, shared];
        b.SharedMaterials = [shared];

        // Going through Materials swaps a's slots over to copies, which SharedMaterials then
        // returns too; b still holds the shared instance.
        a.Materials[1].Color = Color.Black;      // a gets its own copies first
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.Black, a.SharedMaterials[1].Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(2, a.MaterialCount);

        b.SharedMaterial!.Color = Color.Grey;    // shared edits reach every user
        Assert.Equal(Color.Grey, shared.Color);

        // An instantiated copy starts from the same materials but makes its own on first write.
        var copy = tw.World.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        // Only slot 1 of a was painted black, so its slot 0 must still be white after the copy is
        // changed.
        copy.Materials[0].Color = Color.Clear;
        Assert.Equal(Color.White, a.SharedMaterials[0].Color);
    }

    [Fact]
    public void SubMeshesPastTheMaterialSlotsUseTheLastSlot()
    {
        using var tw = new TestWorld();
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        // With no slots assigned the lookup gives null instead of throwing.
        Assert.Null(r.MaterialForSubMesh(0));
        var m0 = new Material(); var m1 = new Material();
        r.SharedMaterials = [m0, m1];
        Assert.Same(m0, r.MaterialForSubMesh(0));
        // Index 5 is past the two slots and falls back to the last one, slot 1.
        Assert.Same(m1, r.MaterialForSubMesh(5));
    }

    [Fact]
    public void RendererBoundsFollowTheTransform()
    {
        using var tw = new TestWorld();
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateCube(2f);
        r.Transform.LocalPosition = new Vector3(10, 0, 0);
        r.Transform.LocalScale = new Vector3(1, 3, 1);
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // the tall axis now lies along x
        var b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), b.Center) < 1e-4f);
        // A cube of edge 2 scaled by (1, 3, 1) measures 2 x 6 x 2, and the quarter turn about z
        // swaps x and y to give 6 x 2 x 2.
        Assert.True(Vector3.Distance(new Vector3(6, 2, 2), b.Size) < 1e-4f, $"{b.Size}");
    }

    /// <summary>
    /// Each row pairs a change to a four-vertex quad with a fragment of the expected message. Valid
    /// indices are 0 to 3, so 9 is refused. The casts give the lambdas a delegate type, which they
    /// need to be stored as object.
    /// </summary>
    public static IEnumerable<object[]> BadMeshes() =>
    [
        [(Action<Mesh>)(m => m.Triangles = [0, 1]), "multiple of 3"],
        [(Action<Mesh>)(m => m.Triangles = [0, 1, 9]), "index 9"],
        [(Action<Mesh>)(m => m.Normals = [Vector3.UnitY]), "1 normals for 4 vertices"],
        [(Action<Mesh>)(m => m.Uv = new Vector2[5]), "5 uv for 4 vertices"],
    ];

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void InconsistentGeometryIsRefusedWithTheReason(Action<Mesh> change, string reason)
    {
        var mesh = Mesh.CreateQuad();
        // Taken before the change, to show that a refused assignment moves neither the version nor
        // the six indices of the quad's two triangles.
        int version = mesh.Version;
        var e = Assert.Throws<ArgumentException>(() => change(mesh));
        Assert.Contains(reason, e.Message);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(6, mesh.Triangles.Length);
    }

    [Fact]
    public void NewVertexCountDropsAttributesThatNoLongerMatch()
    {
        var mesh = Mesh.CreateQuad();
        // Going from four vertices to three also clears the triangles, so indices have to be
        // assigned after the vertices.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Equal(0, mesh.SubMeshCount);
        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uv);
        mesh.Triangles = [0, 1, 2];
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1, 1, 0)), mesh.Bounds);
    }

    [Fact]
    public void TemporaryTargetsAreReusedAndReleasedOnce()
    {
        var pool = new RenderTexturePool { MaxFree = 1 };
        var a = pool.Get(100, 50, 24, RenderTextureFormat.Default);
        pool.Return(a);
        pool.Return(a);                                     // a second release is ignored
        // A count of 2 here would let the same target be handed to two callers.
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(a, pool.Get(100, 50, 24, RenderTextureFormat.Default));
        Assert.NotSame(a, pool.Get(100, 50, 32, RenderTextureFormat.Default)); // other depth, other target

        var b = pool.Get(10, 10, 24, RenderTextureFormat.Default);
        // a goes back first, so it is the older of two free targets when b exceeds the limit of 1.
        pool.Return(a);
        pool.Return(b);                                     // over the limit: the oldest is freed
        Assert.True(a.IsReleased);
        Assert.False(b.IsReleased);
        // Returning null must pass without an exception.
        pool.Return(null);
    }

    [Fact]
    public void ReadPixelsWithoutAGpuReportsFailureAndKeepsThePixels()
    {
        using var tw = new TestWorld();
        var tex = new Texture2D(4, 4);
        // Four different channel values would reveal a swapped or cleared channel.
        tex.Fill(new Color32(1, 2, 3, 4));
        Assert.False(tex.ReadPixels(0, 0, 4, 4));
        Assert.Equal(new Color32(1, 2, 3, 4), tex.GetPixel(3, 3));
        Assert.True(tw.Log.Contains("could not be read back", LogLevel.Warning));
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(Layers.RenderObj, Layers.NameToLayer("renderObj"));
        Assert.Equal(-1, Layers.NameToLayer("nope"));
        // An unknown name must add no bit. Shifting by its -1 would set bit 31, because C# uses
        // only the low five bits of the shift count.
        Assert.Equal(1 | (1 << Layers.RenderObj), Layers.GetMask("Default", "renderObj", "nope"));
        Assert.True(Layers.Contains(Layers.Everything, 31));
        // For the same reason 1 << 32 equals 1 << 0, so without a range check layer 32 would count
        // as contained.
        Assert.False(Layers.Contains(Layers.Everything, 32));
    }
}
