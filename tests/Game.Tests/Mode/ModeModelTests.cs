/*
 * Covers a model root from its saved camera views to its teardown. AttachFromExtras reads the
 * views as JSON from the root's extras and adds a ModeControl only when they are present and
 * readable. One test sends a model and its views through a glb export and import and then taps a
 * group, to show that picking survives the trip. The last one follows DestroyAndClear, which frees
 * resources at once and objects at the end of the frame.
 */
using System.Numerics;
using Engine;
using Game.Tests.OrbitCamera;

namespace Game.Tests.ModelPicking;

public class ModeModelTests
{
    // The shape the catalogue builder writes into the model root's extras.
    private const string ViewsJson =
        "[{\"name\":\"default\",\"position\":{\"x\":4.0439,\"y\":3.3388,\"z\":7.6056},\"rotation\":{\"x\":342,\"y\":28,\"z\":0},\"view\":35}," +
        "{\"name\":\"group_wheels\",\"position\":{\"x\":3.7323,\"y\":3.472,\"z\":7.0145},\"rotation\":{\"x\":338,\"y\":28,\"z\":0},\"view\":30}]";

    [Fact]
    public void Saved_views_are_read_from_the_root_extras_in_their_written_order()
    {
        using var t = new TestWorld();
        var root = new SceneObject("1001");
        root.Extras[GltfExtras.CameraViews] = ViewsJson;
        Assert.True(ModeControl.AttachFromExtras(root));
        var views = root.GetComponent<ModeControl>()!.m_oCameraViews!;
        // The keys are compared as a sequence, so the written order counts as well as the names.
        Assert.Equal(["default", "group_wheels"], views.Keys);
        var wheels = views["group_wheels"];
        Assert.Equal(new Vector3(3.7323f, 3.472f, 7.0145f), (Vector3)wheels.position);
        // Angles stay as written: 338 is not turned into -22.
        Assert.Equal(new Vector3(338, 28, 0), (Vector3)wheels.rotation);
        Assert.Equal(30f, wheels.view);
        Assert.Equal("group_wheels", wheels.name);
    }

    /// <summary>
    /// The cases in order: broken JSON, an object in place of the array, a view without a name, a
    /// position without z, and a field of view that is text.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"default\":{\"view\":37.1}}")]
    [InlineData("[{\"position\":{\"x\":0,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0},\"view\":30}]")]
    [InlineData("[{\"name\":\"default\",\"position\":{\"x\":0,\"y\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0},\"view\":30}]")]
    [InlineData("[{\"name\":\"default\",\"position\":{\"x\":0,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0},\"view\":\"wide\"}]")]
    public void Unreadable_views_are_refused_with_a_clear_error_and_leave_the_root_untouched(string json)
    {
        using var t = new TestWorld();
        var root = new SceneObject("1001");
        root.Extras[GltfExtras.CameraViews] = json;
        var e = Assert.Throws<FormatException>(() => ModeControl.AttachFromExtras(root));
        Assert.Contains("cameraViews", e.Message);
        // A failed read must not leave a component without usable views on the root.
        Assert.Null(root.GetComponent<ModeControl>());
    }

    [Fact]
    public void A_root_without_saved_views_gets_no_component()
    {
        using var t = new TestWorld();
        var root = new SceneObject("1001");
        // Missing views are a normal case and answer false; only malformed ones throw.
        Assert.False(ModeControl.AttachFromExtras(root));
        Assert.Null(root.GetComponent<ModeControl>());
    }

    [Fact]
    public void A_model_imported_from_glb_picks_its_groups_through_the_fitted_box_colliders()
    {
        byte[] glb;
        // The authoring scene is closed before the second one opens, so only the glb bytes pass
        // between them.
        using (var author = new OrbitScene())
        {
            // The views travel inside the glb as extras of the root, which is where
            // AttachFromExtras looks for them after the import.
            author.Mode.SceneObject.Extras[GltfExtras.CameraViews] = ToJson(OrbitScene.Views());
            glb = GltfExporter.ExportGlb(author.Mode.SceneObject);
        }

        using var s = new OrbitScene();
        // Removed immediately and not at the frame end, so that the tap below can only hit the
        // imported model.
        SceneObject.DestroyImmediate(s.Mode.SceneObject);
        var root = GltfImporter.Load(glb, "1001", null, new GltfImportOptions { AddMeshColliders = true });
        Assert.True(ModeControl.AttachFromExtras(root));
        var mode = root.GetComponent<ModeControl>()!;
        // The old view is cleared before the imported views are set, and the status comes last:
        // taps are taken only in PREVIEW.
        s.Camera.ClearCurrentView();
        s.Camera.Views = mode.m_oCameraViews;
        s.Camera.WorkStatus = WorkStatus.PREVIEW;
        s.Step();

        var left = root.Transform.Find("group_left")!.SceneObject;
        Assert.NotNull(left.GetComponent<BoxCollider>());
        s.Tap(s.ScreenOf(left.Transform.Position));
        Assert.Equal(WorkStatus.CHANGING, s.Camera.WorkStatus);
        Assert.Equal((Vector3)OrbitScene.LeftView.position, s.Camera.m_v3PositionDst);
    }

    /// <summary>
    /// Writes the same array shape as ViewsJson. Doubled braces are literal ones, and the invariant
    /// culture keeps a decimal point where the machine's culture would write a comma.
    /// </summary>
    private static string ToJson(CameraViews views) =>
        "[" + string.Join(",", views.Values.Select(v =>
            $"{{\"name\":\"{v.name}\",\"position\":{Vec(v.position)},\"rotation\":{Vec(v.rotation)},\"view\":{v.view.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}")) + "]";

    private static string Vec(Vector3 v) => FormattableString.Invariant($"{{\"x\":{v.X},\"y\":{v.Y},\"z\":{v.Z}}}");

    [Fact]
    public void Teardown_frees_the_group_parts_meshes_textures_and_materials_at_once_and_the_objects_at_the_frame_end()
    {
        using var s = new OrbitScene();
        // Collected before the teardown, while the hierarchy can still be walked. Single throws
        // unless each group has exactly one child.
        var parts = new[] { s.Left, s.Right }.Select(g => g.Transform.Children.Single().SceneObject).ToList();
        var renderers = parts.Select(p => p.GetComponent<MeshRenderer>()!).ToList();
        var stand = s.Mode.Transform.Find("NoRender")!.SceneObject.GetComponent<MeshRenderer>()!;
        var root = s.Mode.SceneObject;

        s.Mode.DestroyAndClear();
        foreach (var r in renderers)
        {
            Assert.True(r.Mesh!.IsDisposed);
            // The material object is still readable after its destruction, which lets the test
            // reach the texture it held.
            var material = r.SharedMaterial!;
            Assert.True(material.IsDestroyed);
            Assert.True(material.MainTexture!.IsDisposed);
        }
        // Destruction is deferred; the base is no group and goes with the root, its resources untouched.
        Assert.False(root.IsDestroyed);
        Assert.False(stand.Mesh!.IsDisposed);
        Assert.False(stand.SharedMaterial!.IsDestroyed);

        // One step passes the frame end, where the deferred destruction takes place.
        s.Step();
        Assert.True(root.IsDestroyed);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
        Assert.True(stand.SceneObject.IsDestroyed);
        Assert.Null(s.T.World.Find("1001"));

        // The pointer no longer reaches a torn-down model.
        s.Tap(new Vector2(360, 640));
        // A tap in the middle of the 720 x 1280 screen finds nothing to fly to, so the overview
        // stays.
        Assert.Equal(WorkStatus.PREVIEW, s.Camera.WorkStatus);
    }
}
