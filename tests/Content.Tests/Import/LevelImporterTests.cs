/*
 * Drives LevelImporter.Import with models built in code and checks both the plan it returns and
 * the files it writes. WriteSample saves a small scene into the test's temporary directory, with
 * Cube supplying its geometry, and the tests import that file under a picture id into an output
 * folder below the same directory. Successful imports are judged by the plan's groups, parts and
 * notes, and in one test by decrypting and parsing the written model. Failing imports are judged
 * by their exception, and for broken files and bad ids also by the output folder not existing
 * afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Content.Import;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Content.Tests.Import;

public class LevelImporterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row also starts
    /// with its own empty directory, and Dispose removes it together with the output.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("import-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>A user's model: three top-level nodes with parts (one with a texture, one not named "group..."), and a base.</summary>
    private string WriteSample(string name = "toy.glb")
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("s");
        var plain = model.CreateMaterial("plain");
        plain.InitializePBRMetallicRoughness();
        // The channel is a struct, so C# does not allow setting Color directly on the temporary
        // that Value returns. Setting it on this local still reaches the material, which the
        // colour test relies on.
        var baseColor = plain.FindChannel("BaseColor")!.Value;
        baseColor.Color = new Vector4(0.9f, 0.2f, 0.2f, 1);
        var textured = model.CreateMaterial("textured");
        textured.InitializePBRMetallicRoughness();
        using (var bmp = new SkiaSharp.SKBitmap(8, 8))
        {
            bmp.Erase(new SkiaSharp.SKColor(20, 200, 40));
            using var img = SkiaSharp.SKImage.FromBitmap(bmp);
            using var png = img.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            textured.FindChannel("BaseColor")!.Value.SetTexture(0, model.UseTexture(model.UseImage(new MemoryImage(png.ToArray())), null));
        }
        var cube = Cube(model, plain);
        var greenCube = Cube(model, textured);
        // The counts add up to 3 + 2 + 2 = 7 parts, the number the import test expects in the plan
        // and in picture.json. "wheels" lacks the prefix on purpose, so that the importer has a
        // name to change and a note to write.
        foreach (var (groupName, count, x) in new[] { ("group_a", 3, -3f), ("wheels", 2, 0f), ("group_c", 2, 3f) })
        {
            var g = scene.CreateNode(groupName);
            for (int i = 0; i < count; i++)
            {
                var part = g.CreateNode($"p{i}");
                // The first part of each group carries the texture and the others the plain
                // colour; the texture test depends on this order.
                part.Mesh = i == 0 ? greenCube : cube;
                // Parts stack upwards from y = 10 at z = 5, well away from the origin, so the
                // bounds checks can only pass if the importer moves the model.
                part.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(x, 10 + i, 5));
            }
        }
        // This node holds its mesh directly and becomes the plan's base, so it is not counted
        // among the seven parts.
        var floor = scene.CreateNode("NoRender");
        floor.Mesh = cube;
        floor.LocalTransform = new SharpGLTF.Transforms.AffineTransform(new Vector3(8, 0.2f, 3), null, new Vector3(0, 9.4f, 5));
        string path = Path.Combine(m_dir, name);
        model.SaveGLB(path);
        return path;
    }

    /// <summary>
    /// Builds a rounded box in a throwaway one-part plan, writes that as GLB, parses it again and
    /// copies the raw vertex and index bytes into the target model. Only the geometry is taken
    /// over; the white look of the temporary part is dropped in favour of the caller's material.
    /// </summary>
    private static Mesh Cube(ModelRoot model, Material material)
    {
        var box = Content.Geometry.MeshKit.RoundedBox(new Vector3(1), 0.1f);
        var plan = new ModelKit.Models.ModelPlan("x", 0, new("", "", "", ""));
        var g = plan.Group("group_tmp");
        g.Part("a", box, ModelKit.Textures.TextureLook.Solid(SkiaSharp.SKColors.White));
        // Reuse the writer's accessor code by round-tripping one primitive through it.
        var glb = ModelKit.Gltf.GlbWriter.Write(plan, ModelKit.Models.ViewPlanner.Plan(plan.WorldBounds(), new[] { ("group_tmp", g.WorldBounds()) }),
            t => ModelKit.Textures.TexturePainter.Paint(t));
        var source = ModelRoot.ParseGLB(glb).LogicalMeshes[0].Primitives[0];
        var mesh = model.CreateMesh("cube");
        var prim = mesh.CreatePrimitive();
        prim.Material = material;
        foreach (var attr in new[] { "POSITION", "NORMAL", "TEXCOORD_0" })
        {
            var src = source.GetVertexAccessor(attr);
            var acc = model.CreateAccessor();
            // Each attribute gets its own buffer view holding just this accessor's bytes, which is
            // why the new accessor starts at offset 0 while keeping the source's count and format.
            byte[] bytes = src.SourceBufferView.Content.Slice(src.ByteOffset, src.ByteLength).ToArray();
            acc.SetVertexData(model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ARRAY_BUFFER), 0, src.Count, src.Format);
            prim.SetVertexAccessor(attr, acc);
        }
        var idx = source.GetIndexAccessor();
        var ib = idx.SourceBufferView.Content.Slice(idx.ByteOffset, idx.ByteLength).ToArray();
        // Indices are two bytes each, so an odd count leaves the length two short of a multiple of
        // four: 3 indices take 6 bytes and are padded to 8. The accessor below still uses
        // idx.Count, so the padding is never read as an index.
        if (ib.Length % 4 != 0) Array.Resize(ref ib, ib.Length + 2);
        var ia = model.CreateAccessor();
        ia.SetIndexData(model.UseBufferView(ib, 0, ib.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, idx.Count, IndexEncodingType.UNSIGNED_SHORT);
        prim.SetIndexAccessor(ia);
        return mesh;
    }

    [Fact]
    public void Top_level_nodes_become_groups_with_views_cameras_and_a_base()
    {
        string file = WriteSample();
        string outDir = Path.Combine(m_dir, "out");
        var result = LevelImporter.Import(file, "9001", outDir, ArchiveCipherSettings.Default, withGlb: true);

        Assert.Equal(new[] { "group_a", "group_wheels", "group_c" }, result.Plan.Groups.Select(g => g.Name));
        Assert.Contains(result.Notes, n => n.Contains("wheels"));
        Assert.Equal(7, result.Plan.PartCount);
        Assert.NotNull(result.Plan.Base);

        // After import the model stands on y = 0 and is centred on x and z, within a thousandth of
        // a unit.
        var bounds = result.Plan.WorldBounds();
        Assert.InRange(bounds.Min.Y, -1e-3f, 1e-3f);
        Assert.InRange(bounds.Center.X, -1e-3f, 1e-3f);
        Assert.InRange(bounds.Center.Z, -1e-3f, 1e-3f);

        // The written model is encrypted, so it must be decrypted with the same settings as the
        // import before it can be parsed.
        var model = ModelRoot.ParseGLB(EncryptHelper.DecryptBinary(Path.Combine(outDir, result.Files.Model), ArchiveCipherSettings.Default));
        var root = model.DefaultScene.VisualChildren.Single();
        Assert.Equal("9001", root.Name);
        var names = root.VisualChildren.Select(c => c.Name).ToList();
        // The order is part of the check: groups in source order, then the base, then one camera
        // per group. The view list below has one entry more than the groups, because "default"
        // comes first.
        Assert.Equal(new[] { "group_a", "group_wheels", "group_c", "NoRender", "camera_group_a", "camera_group_wheels", "camera_group_c" }, names);
        var views = root.Extras!["cameraViews"]!.AsArray().Select(v => v!["name"]!.GetValue<string>());
        Assert.Equal(new[] { "default", "group_a", "group_wheels", "group_c" }, views);
        Assert.True(File.Exists(Path.Combine(outDir, result.Files.Icon)));

        var entry = JsonNode.Parse(File.ReadAllText(Path.Combine(outDir, "models/9001/picture.json")))!;
        Assert.Equal("9001", entry["pid"]!.GetValue<string>());
        Assert.Equal(7, entry["partCount"]!.GetValue<int>());
        Assert.Equal("models/9001/model.asset", entry["files"]!["model"]!.GetValue<string>());
    }

    [Fact]
    public void A_level_written_by_the_builder_imports_back_with_its_groups()
    {
        string first = Path.Combine(m_dir, "first");
        var once = LevelImporter.Import(WriteSample(), "9005", first, ArchiveCipherSettings.Default, withGlb: true);
        // The unencrypted GLB exists because the first import asked for it with withGlb. Its
        // groups sit under a single root node named after the picture id, so the second import has
        // to step through that root to find them, and says so in a note.
        var again = LevelImporter.Import(Path.Combine(first, once.Files.Glb!), "9006", Path.Combine(m_dir, "second"), ArchiveCipherSettings.Default);
        Assert.Equal(once.Plan.Groups.Select(g => g.Name), again.Plan.Groups.Select(g => g.Name));
        Assert.Equal(once.Plan.Groups.Select(g => g.Parts.Select(p => p.Name)), again.Plan.Groups.Select(g => g.Parts.Select(p => p.Name)));
        Assert.NotNull(again.Plan.Base);
        Assert.Contains(again.Notes, n => n.Contains("unwrapped"));
    }

    [Fact]
    public void The_imported_texture_colours_its_part()
    {
        string file = WriteSample();
        var result = LevelImporter.Import(file, "9002", Path.Combine(m_dir, "out"), ArchiveCipherSettings.Default);
        var first = result.Plan.Groups[0].Parts[0];
        var second = result.Plan.Groups[0].Parts[1];
        Assert.Equal(ModelKit.Textures.Pattern.Image, first.Texture.Pattern);
        Assert.Equal(ModelKit.Textures.Pattern.Solid, second.Texture.Pattern);
        // The colour factor is scaled straight to bytes without gamma conversion: 0.9 * 255 =
        // 229.5 becomes 230, and 0.2 * 255 = 51.
        Assert.Equal(new SkiaSharp.SKColor(230, 51, 51), second.Texture.Base);
    }

    /// <summary>
    /// The .glb row is written as plain text and the .gltf row as an empty JSON object, so the
    /// second is valid JSON but still no usable model.
    /// </summary>
    public static TheoryData<string, string> BadInputs => new()
    {
        { "not-gltf.glb", "not a readable glTF" },
        { "empty.gltf", "not a readable glTF" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_broken_file_is_a_clear_error_and_writes_nothing(string name, string message)
    {
        string file = Path.Combine(m_dir, name);
        File.WriteAllText(file, name.EndsWith(".gltf") ? "{}" : "this is not a model");
        string outDir = Path.Combine(m_dir, "out");
        var error = Assert.ThrowsAny<Exception>(() => LevelImporter.Import(file, "9003", outDir, ArchiveCipherSettings.Default));
        Assert.Contains(message, error.Message);
        // The input must be rejected before the output folder is created, otherwise a failed
        // import would leave a partial level behind.
        Assert.False(Directory.Exists(outDir));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_picture_id_cannot_steer_the_output_path(string pid)
    {
        string file = WriteSample();
        // The model itself is valid, so only the id can cause the failure. Assert.Throws wants
        // exactly ArgumentException; a derived type would fail the test.
        var error = Assert.Throws<ArgumentException>(() => LevelImporter.Import(file, pid, Path.Combine(m_dir, "out"), ArchiveCipherSettings.Default));
        Assert.Contains("picture id", error.Message);
        Assert.False(Directory.Exists(Path.Combine(m_dir, "out")));
    }

    [Fact]
    public void A_scene_without_mesh_parts_is_refused()
    {
        var model = ModelRoot.CreateModel();
        // The group has a correct name and a child, but no node carries a mesh, so the name alone
        // must not be enough to form a group.
        model.UseScene("s").CreateNode("group_empty").CreateNode("nothing");
        string file = Path.Combine(m_dir, "hollow.glb");
        model.SaveGLB(file);
        var error = Assert.Throws<ModelKit.Import.ModelImportException>(() => LevelImporter.Import(file, "9004", Path.Combine(m_dir, "out"), ArchiveCipherSettings.Default));
        Assert.Equal(ModelKit.Import.ImportProblem.NoMeshes, error.Problem);
        Assert.Contains("no top-level node with mesh parts", error.Message);
    }
}
