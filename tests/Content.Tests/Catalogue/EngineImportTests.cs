/*
 * Checks the models from end to end: each archive in the catalogue fixture's folder is decrypted
 * as a stream, imported into a world and compared with the plan the fixture holds for it. The plan
 * supplies the expected names, so the test walks its groups and parts and finds each one by path
 * in the loaded tree. Each root is destroyed before the next archive is loaded into the same
 * world.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Content.Tests.Catalogue;

/// <summary>Every shipped archive, decrypted and loaded by the engine's own glTF import, has what a level needs.</summary>
[Collection(CatalogueCollection.Name)]
public class EngineImportTests(CatalogueFixture fixture)
{
    [Fact]
    public void The_engine_loads_every_model_into_a_level_ready_tree()
    {
        using var world = new World(new ManualClock());
        foreach (var picture in fixture.Result.Pictures)
        {
            using var archive = ArchiveCipherSettings.Default.Wrap(File.OpenRead(Path.Combine(fixture.Dir, picture.Files.Model)));
            var root = GltfImporter.Load(archive, picture.Plan.Pid);
            Assert.Equal(picture.Plan.Pid, root.Name);
            Assert.True(root.Extras.ContainsKey("cameraViews"));
            var views = JsonNode.Parse(root.Extras["cameraViews"])!.AsArray();
            // A plan of three groups must carry four views: one named after each group, looked up
            // below, and one more.
            Assert.Equal(picture.Plan.Groups.Count + 1, views.Count);

            foreach (var group in picture.Plan.Groups)
            {
                var node = root.Transform.Find(group.Name)!.SceneObject;
                Assert.NotNull(node.GetComponent<BoxCollider>());
                foreach (var part in group.Parts)
                {
                    // The null-conditional lets a missing part reach the assertion as null instead
                    // of failing with a null dereference.
                    var renderer = root.Transform.Find(group.Name + "/" + part.Name)?.SceneObject.GetComponent<MeshRenderer>();
                    Assert.NotNull(renderer);
                    Assert.NotNull(renderer!.SharedMaterials[0].MainTexture);
                }
                var camera = root.Transform.Find("camera_" + group.Name)!.SceneObject.GetComponent<Camera>()!;
                Assert.Equal(CameraType.Preview, camera.CameraType);
                // Single fails on a duplicate view name as well as on a missing one.
                var view = views.Single(v => v!["name"]!.GetValue<string>() == group.Name)!;
                Assert.Equal(view["view"]!.GetValue<float>(), camera.FieldOfView, 2);
            }
            if (picture.Plan.Base != null)
                Assert.Equal("NoRender", root.Transform.Find("NoRender")!.SceneObject.Tag);
            var animation = root.GetComponent<ModelAnimation>();
            Assert.NotNull(animation);
            Assert.Equal("loop", Assert.Single(animation!.Clips).Name);
            SceneObject.DestroyImmediate(root);
        }
    }
}
