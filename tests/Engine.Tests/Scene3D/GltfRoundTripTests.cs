/*
 * These tests write a scene tree to binary glTF, read it back and check that names, poses, extras,
 * meshes, materials, cameras and animation survive. BuildTree supplies the sample model for most
 * of them, and its numbers are what the later assertions expect, so changing one means changing
 * the other. Another group plays animation clips by stepping a TestWorld in 0.1 s frames and
 * compares poses at known times. The failure tests feed in broken files or a tree that cannot be
 * exported, and expect a GltfException with no objects or output left behind. The final class
 * damages an embedded image to check the fallback texture.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scene3D;

public class GltfRoundTripTests
{
    /// <summary>
    /// model (extras, tag, animation)
    ///   group1 (layer renderObj, box collider)
    ///     part_a (cube, two sub-meshes: textured lit + grey "Default")
    ///   camera_group1 (perspective preview camera)
    ///   hidden (inactive)
    /// </summary>
    private static SceneObject BuildTree()
    {
        var root = new SceneObject("model") { Tag = "Model" };
        // One value looks like JSON and the other is plain text; both must come back as equal
        // strings, so neither may be parsed or reformatted on the way.
        root.Extras["cameraViews"] = "{\"default\":{\"view\":37.1}}";
        root.Extras["note"] = "plain text";
        // This rest position differs from every key of the root's translation curve, so the
        // playback tests can tell that animation replaces the position instead of adding to it.
        root.Transform.LocalPosition = new Vector3(1, 2, 3);

        var group = new SceneObject("group1", root.Transform) { Layer = Layers.RenderObj };
        // Rotation on all three axes with an uneven scale makes swapped components or a wrong axis
        // order visible after the round trip.
        group.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        group.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        group.AddComponent<BoxCollider>();

        var part = new SceneObject("part_a", group.Transform);
        var mesh = Mesh.CreateCube(name: "cube");
        // The index list is read before SetIndices changes the mesh. The first 18 indices (6
        // triangles) become sub-mesh 0 and the rest sub-mesh 1, one for each of the two materials
        // below.
        var tris = mesh.Triangles;
        mesh.SetIndices(tris[..18], 0);
        mesh.SetIndices(tris[18..], 1);
        var texture = new Texture2D(2, 2) { Name = "checker" };
        // The two colours sit on one diagonal, so an image flipped along a single axis would move
        // them to the other two pixels and fail the comparison.
        texture.SetPixel(0, 0, new Color32(255, 0, 0));
        texture.SetPixel(1, 1, new Color32(0, 0, 255));
        var lit = new Material(ShaderNames.Lit, "paint") { Color = new Color(1, 0.5f, 0.25f), MainTexture = texture };
        var grey = new Material(ShaderNames.Default, "grey");
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = [lit, grey];

        var cam = new SceneObject("camera_group1", root.Transform).AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 50f;
        cam.Transform.LocalPosition = new Vector3(0, 1, 5);

        new SceneObject("hidden", root.Transform).SetActive(false);

        var anim = root.AddComponent<ModelAnimation>();
        // The clip lasts as long as its longest curve: group1 turns for 1 s but the root moves
        // until 2 s, so the length is 2. An empty path addresses the object that holds the
        // ModelAnimation; other paths are relative to it.
        anim.AddClip(new AnimationClip("spin",
        [
            new TransformCurve("group1")
            {
                Rotation = new Keyframes<Quaternion>([0f, 1f], [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)]),
            },
            new TransformCurve("")
            {
                Translation = new Keyframes<Vector3>([0f, 0.5f, 2f], [Vector3.Zero, new Vector3(0, 1, 0), new Vector3(0, 4, 0)]),
            },
        ]));
        return root;
    }

    [Fact]
    public void ExportedTreeImportsWithTheSameNamesPosesExtrasAndParts()
    {
        using var tw = new TestWorld();
        var original = BuildTree();
        var glb = GltfExporter.ExportGlb(original);
        var copy = GltfImporter.Load(new MemoryStream(glb), "model");

        Assert.NotSame(original, copy);
        // Both trees are walked in the same order, so sibling order has to survive as well. Zip
        // stops at the shorter sequence, which is why the counts are compared separately: without
        // that, missing objects at the end would go unnoticed.
        var pairs = original.Transform.SelfAndDescendants().Zip(copy.Transform.SelfAndDescendants()).ToList();
        Assert.Equal(original.Transform.SelfAndDescendants().Count(), copy.Transform.SelfAndDescendants().Count());
        foreach (var (a, b) in pairs)
        {
            Assert.Equal(a.Name, b.Name);
            Assert.True(Vector3.Distance(a.LocalPosition, b.LocalPosition) < 1e-5f, a.Name);
            // A quaternion and its negation describe the same rotation, so the sign of the dot
            // product is dropped and a value near 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(a.LocalRotation, b.LocalRotation)) > 0.99999f, a.Name);
            Assert.True(Vector3.Distance(a.LocalScale, b.LocalScale) < 1e-5f, a.Name);
            Assert.Equal(a.SceneObject.Extras, b.SceneObject.Extras);
            Assert.Equal(a.SceneObject.Tag, b.SceneObject.Tag);
            Assert.Equal(a.SceneObject.Layer, b.SceneObject.Layer);
            Assert.Equal(a.SceneObject.ActiveSelf, b.SceneObject.ActiveSelf);
        }

        Assert.NotNull(copy.Transform.Find("group1")!.SceneObject.GetComponent<BoxCollider>());

        var part = copy.Transform.Find("group1/part_a")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, part.Mesh!.SubMeshCount);
        Assert.Equal(18, part.Mesh.GetIndices(0).Length);
        // Texture coordinates survive the flip between glTF's top-left and our bottom-left image origin.
        Assert.Equal(Mesh.CreateCube().Uv, part.Mesh.Uv);
        var mats = part.SharedMaterials;
        Assert.Equal(["paint", "grey"], mats.Select(m => m.Name));
        Assert.Equal([ShaderNames.Lit, ShaderNames.Default], mats.Select(m => m.Shader));
        Assert.Equal(new Color(1, 0.5f, 0.25f), mats[0].Color);
        var tex = mats[0].MainTexture!;
        Assert.Equal(new Color32(255, 0, 0), tex.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255), tex.GetPixel(1, 1));
        Assert.Null(mats[1].MainTexture);

        var cam = copy.Transform.Find("camera_group1")!.SceneObject.GetComponent<Camera>()!;
        Assert.Equal(42f, cam.FieldOfView, 3);
        // BuildTree assigns no camera type, so this checks a value the imported camera has without
        // it being set in the sample tree.
        Assert.Equal(CameraType.Preview, cam.CameraType);
        Assert.Equal(50f, cam.FarClipPlane, 3);
    }

    [Fact]
    public void MeshCollidersOnRequestMakeEveryPartPickable()
    {
        using var tw = new TestWorld();
        var glb = GltfExporter.ExportGlb(BuildTree());
        // The same bytes are loaded twice, first with default options, to show that mesh colliders
        // appear only when asked for.
        var plain = GltfImporter.Load(glb, "model");
        Assert.Null(plain.Transform.Find("group1/part_a")!.SceneObject.GetComponent<MeshCollider>());
        var pickable = GltfImporter.Load(glb, "model", options: new GltfImportOptions { AddMeshColliders = true });
        var part = pickable.Transform.Find("group1/part_a")!.SceneObject;
        // The collider must share the renderer's mesh instance, not hold a copy with equal
        // contents.
        Assert.Same(part.GetComponent<MeshRenderer>()!.Mesh, part.GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void ImportedAnimationPlaysLikeTheOriginal()
    {
        using var tw = new TestWorld();
        var original = BuildTree();
        var copy = GltfImporter.Load(GltfExporter.ExportGlb(original), "model");
        var anim = copy.GetComponent<ModelAnimation>()!;
        Assert.Equal(["spin"], anim.Clips.Select(c => c.Name));
        Assert.Equal(2f, anim.Clips[0].Length, 5);

        anim.WrapMode = AnimationWrapMode.Loop;
        Assert.True(anim.Play());
        // At 0.5 s the root is exactly on its middle key, (0, 1, 0), and group1 is halfway through
        // its quarter turn, at 45 degrees about Y.
        tw.Step(5, 0.1); // 0.5 s in
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), copy.Transform.LocalPosition) < 1e-4f, $"{copy.Transform.LocalPosition}");
        var expected = Quaternion.Slerp(Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, copy.Transform.Find("group1")!.LocalRotation)) > 0.9999f);

        // The clip is 2 s long, so 2.5 s wraps to 0.5 s and the same pose is expected. The
        // tolerance is wider than before because 25 steps add up more rounding.
        tw.Step(20, 0.1); // 2.5 s: looped to 0.5 s again
        Assert.True(anim.IsPlaying);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), copy.Transform.LocalPosition) < 1e-3f, $"{copy.Transform.LocalPosition}");
    }

    /// <summary>
    /// For a 2 s clip: Once at 3 s rests on the end and stops, Loop at 2.5 s wraps to 0.5, PingPong
    /// at 2.5 s has turned back by 0.5 to 1.5, and ClampForever at 3 s holds the end but still
    /// counts as playing.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Once, 3.0f, 2.0f, false)]
    [InlineData(AnimationWrapMode.Loop, 2.5f, 0.5f, true)]
    [InlineData(AnimationWrapMode.PingPong, 2.5f, 1.5f, true)]
    [InlineData(AnimationWrapMode.ClampForever, 3.0f, 2.0f, true)]
    public void WrapModesMapPlayTimeIntoTheClip(AnimationWrapMode mode, float played, float clipTime, bool stillPlaying)
    {
        using var tw = new TestWorld();
        var obj = new SceneObject("o");
        var anim = obj.AddComponent<ModelAnimation>();
        // X runs from 0 to 2 over 2 s, so the object's X position reads directly as the time
        // inside the clip.
        anim.AddClip(new AnimationClip("move", [new TransformCurve("") { Translation = new Keyframes<Vector3>([0f, 2f], [Vector3.Zero, new Vector3(2, 0, 0)]) }]));
        anim.WrapMode = mode;
        anim.Play();
        // The division of floats can land just below a whole number, and a plain cast would then
        // drop a frame; rounding first gives 25 or 30 steps.
        tw.Step((int)MathF.Round(played / 0.1f), 0.1);
        Assert.Equal(clipTime, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(stillPlaying, anim.IsPlaying);
    }

    [Fact]
    public void PlayingAnUnknownClipChangesNothingAndSaysWhy()
    {
        using var tw = new TestWorld();
        var anim = new SceneObject("o").AddComponent<ModelAnimation>();
        // With no clips at all there is nothing to choose, so Play reports false instead of
        // throwing.
        Assert.False(anim.Play());
        // A clip without curves is enough here: it can still be played by name, as the last
        // assertion shows.
        anim.AddClip(new AnimationClip("a", []));
        Assert.False(anim.Play("b"));
        Assert.False(anim.IsPlaying);
        Assert.True(tw.Log.Contains("no animation clip 'b'", LogLevel.Warning));
        Assert.True(anim.Play("a"));
    }

    [Fact]
    public void AnimationOfAnInstantiatedCopyMovesTheCopy()
    {
        using var tw = new TestWorld();
        var original = BuildTree();
        var copy = tw.World.Instantiate(original);
        var anim = copy.GetComponent<ModelAnimation>()!;
        anim.Play();
        // Sample poses the object at once, without stepping the world. Time 1 is the last rotation
        // key, a quarter turn about Y.
        anim.Sample(1f);
        var rotated = copy.Transform.Find("group1")!.LocalRotation;
        Assert.True(MathF.Abs(Quaternion.Dot(rotated, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2))) > 0.9999f);
        // The original must keep its exact starting rotation, which shows that the copied
        // animation resolves its paths under the copy.
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), original.Transform.Find("group1")!.LocalRotation);
    }

    public static IEnumerable<object[]> BrokenInputs() =>
    [
        [Array.Empty<byte>()],
        ["not a glb at all"u8.ToArray()],
        [new byte[] { 0x67, 0x6C, 0x54, 0x46, 2, 0, 0, 0, 200, 0, 0, 0 }], // header claims 200 bytes, has 12
    ];

    [Theory]
    [MemberData(nameof(BrokenInputs))]
    public void BrokenFilesFailWithAClearErrorAndLeaveNoObjects(byte[] bytes)
    {
        using var tw = new TestWorld();
        // Counting objects before and after shows that a failed load leaves no half-built tree in
        // the world.
        int before = tw.World.AllObjects().Count();
        var e = Assert.Throws<GltfException>(() => GltfImporter.Load(new MemoryStream(bytes), "broken"));
        Assert.Contains("broken", e.Message);
        Assert.Equal(before, tw.World.AllObjects().Count());
    }

    [Fact]
    public void TreeThatCannotBeWrittenFailsWithAClearErrorAndWritesNothing()
    {
        using var tw = new TestWorld();
        var root = new SceneObject("bad");
        var cam = new SceneObject("cam", root.Transform).AddComponent<Camera>();
        // A near plane beyond the far plane can be set on the camera but not be exported, so the
        // failure arises during export.
        cam.NearClipPlane = 10f;
        cam.FarClipPlane = 1f;
        using var output = new MemoryStream();
        var e = Assert.Throws<GltfException>(() => GltfExporter.Export(root, output));
        Assert.Contains("bad", e.Message);
        // The stream must stay empty, so a caller never ends up with the start of a file that
        // failed partway.
        Assert.Equal(0, output.Length);
    }

    [Fact]
    public void TruncatedExportFailsCleanly()
    {
        using var tw = new TestWorld();
        var glb = GltfExporter.ExportGlb(BuildTree());
        // The count is taken after BuildTree, so the sample's own objects are included and only
        // leftovers from the failed load would change it.
        int before = tw.World.AllObjects().Count();
        Assert.Throws<GltfException>(() => GltfImporter.Load(glb[..(glb.Length / 2)], "half"));
        Assert.Equal(before, tw.World.AllObjects().Count());
    }

    [Fact]
    public void LoadsFromAForwardOnlyStream()
    {
        using var tw = new TestWorld();
        var glb = GltfExporter.ExportGlb(BuildTree());
        using var forwardOnly = new ForwardOnlyStream(glb);
        var model = GltfImporter.Load(forwardOnly, "model");
        Assert.Equal("model", model.Name);
        Assert.NotNull(model.Transform.Find("group1/part_a"));
    }

    /// <summary>
    /// Stands in for a network-like source: it cannot seek, and asking for its length or position
    /// throws, so the importer has to read it front to back without knowing the size.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] data) : Stream
    {
        private readonly MemoryStream m_inner = new(data);
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// Hands out at most 7 bytes per call, however many are asked for. A reader that expects
        /// one call to fill its buffer would get a truncated file; it has to loop until 0 is
        /// returned.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => m_inner.Read(buffer, offset, Math.Min(count, 7));
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

public class GltfMissingTextureTests
{
    [Fact]
    public void AnImageThatCannotBeDecodedShowsTheMissingTexturePatternInstead()
    {
        using var t = new TestWorld();
        var part = new SceneObject("part");
        var texture = new Texture2D(2, 2) { Name = "paint" };
        texture.Fill(new Color32(10, 200, 10));
        texture.Apply();
        part.AddComponent<MeshRenderer>().Mesh = Mesh.CreateCube(name: "cube");
        part.GetComponent<MeshRenderer>()!.SharedMaterials = [new Material(ShaderNames.Lit, "paint") { MainTexture = texture }];
        var glb = GltfExporter.ExportGlb(part);

        // Keep the PNG signature so the file stays a valid container, but break the picture itself.
        var model = SharpGLTF.Schema2.ModelRoot.ParseGLB(new ArraySegment<byte>(glb));
        // The first eight bytes are the PNG signature and the other eight are no valid chunk, so
        // the image is recognised as PNG but fails to decode.
        var broken = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4, 5, 6, 7, 8 };
        model.LogicalImages[0].Content = new SharpGLTF.Memory.MemoryImage(broken);
        var damaged = model.WriteGLB().ToArray();

        // One bad image must not fail the whole load: the model arrives with its material, the
        // shared placeholder texture takes the image's place and a warning is logged.
        var loaded = GltfImporter.Load(damaged, "damaged");
        var material = loaded.GetComponentInChildren<MeshRenderer>()!.SharedMaterials[0];
        Assert.Same(Texture2D.MissingTexture, material.MainTexture);
        Assert.True(t.Log.Contains("could not be decoded", LogLevel.Warning));
    }
}
