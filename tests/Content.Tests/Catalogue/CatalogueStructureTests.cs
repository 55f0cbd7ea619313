/*
 * Checks the shape of the catalogue's content: how many models it has, how they vary in size, and
 * whether the built models have the nodes, cameras, saved views and animation that these tests
 * spell out. The counting tests read the plans in fixture.Result, while the hierarchy, view and
 * animation tests parse the written archives through fixture.LoadModel. For the views, BoundsOf
 * measures the groups in world space and AssertFramed projects the corners of that box into the
 * camera. The build is shared with other test classes, so it is only read.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Content.Catalogue;
using Content.Geometry;
using SharpGLTF.Schema2;

namespace Content.Tests.Catalogue;

[Collection(CatalogueCollection.Name)]
public class CatalogueStructureTests(CatalogueFixture fixture)
{
    [Fact]
    public void The_catalogue_spans_enough_models_and_categories()
    {
        var pictures = fixture.Result.Pictures;
        // The limits are independent: 8 categories of 6 models make only 48, so the total of 72
        // asks for more.
        Assert.True(pictures.Count >= 72, $"{pictures.Count} models");
        Assert.Equal(pictures.Count, pictures.Select(p => p.Plan.Pid).Distinct().Count());
        var perCategory = pictures.GroupBy(p => p.Plan.CategoryId).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(perCategory.Count >= 8, $"{perCategory.Count} categories");
        Assert.All(perCategory, c => Assert.True(c.Value >= 6, $"category {c.Key} has {c.Value} models"));
        // Together with the next line this makes the two sets of category ids equal: no model in
        // an unknown category, and no category without models.
        Assert.All(perCategory.Keys, id => Assert.Contains(CatalogueContent.Categories, c => c.Id == id));
        Assert.All(CatalogueContent.Categories, c => Assert.True(perCategory.ContainsKey(c.Id), $"category {c.Id} is empty"));
    }

    [Fact]
    public void The_catalogue_ranges_from_quick_plays_to_long_builds()
    {
        var plans = fixture.Result.Pictures.Select(p => p.Plan).ToList();
        var quick = plans.Count(p => p.PartCount <= 15);
        var longBuilds = plans.Count(p => p.PartCount >= 30 && p.Groups.Count >= 6);
        // These also count as long builds: the hierarchy test allows at most 10 parts in a group,
        // so 60 parts need at least 6 groups.
        var marathons = plans.Count(p => p.PartCount >= 60);
        Assert.True(quick >= 12, $"{quick} quick models");
        Assert.True(longBuilds >= 12, $"{longBuilds} long builds");
        Assert.True(marathons >= 3, $"{marathons} models of 60 parts or more");
    }

    [Fact]
    public void The_flip_prizes_and_collections_reach_across_the_categories()
    {
        var categoryOf = fixture.Result.Pictures.ToDictionary(p => p.Plan.Pid, p => p.Plan.CategoryId);
        // The lookup throws for a prize whose pid was not built, so this line also proves that the
        // prizes exist. The distinct count then has to reach the number of categories, which takes
        // at least one prize in each.
        var prizeCategories = FeedContent.Rewards.Select(pid => categoryOf[pid]).Distinct().Count();
        Assert.Equal(CatalogueContent.Categories.Count, prizeCategories);
        // A prize stays hidden until won, so a collection strip must not count on one.
        Assert.All(FeedContent.Collections, c => Assert.DoesNotContain(c.Pids, FeedContent.Rewards.Contains));
        // A collection counts as mixed when its pids fall into more than one category.
        Assert.True(FeedContent.Collections.Count(c => c.Pids.Select(pid => categoryOf[pid]).Distinct().Count() > 1) >= 3,
            "at least three collections mix categories");
    }

    [Fact]
    public void Every_model_has_the_hierarchy_the_game_expects()
    {
        foreach (var picture in fixture.Result.Pictures)
        {
            string pid = picture.Plan.Pid;
            var model = fixture.LoadModel(picture);
            var root = Assert.Single(model.DefaultScene.VisualChildren);
            Assert.Equal(pid, root.Name);

            var children = root.VisualChildren.ToList();
            // Children of the root are sorted into groups by name prefix and cameras by content.
            // Whatever is left over must be a NoRender node, in both its name and its tag, so a
            // misnamed group fails instead of being skipped.
            var groups = children.Where(c => c.Name.StartsWith("group", StringComparison.Ordinal)).ToList();
            var cameras = children.Where(c => c.Camera != null).ToList();
            var others = children.Except(groups).Except(cameras).ToList();
            Assert.InRange(groups.Count, 3, 8);
            Assert.Equal(picture.Plan.Groups.Count, groups.Count);
            Assert.All(others, o =>
            {
                Assert.Equal("NoRender", o.Name);
                Assert.Equal("NoRender", o.Extras?["tag"]?.GetValue<string>());
            });

            int parts = 0;
            foreach (var group in groups)
            {
                // A group is only a container; its meshes belong to the parts below it.
                Assert.Null(group.Mesh);
                Assert.Equal("box", group.Extras?["collider"]?.GetValue<string>());
                var groupParts = group.VisualChildren.ToList();
                Assert.InRange(groupParts.Count, 2, 10);
                // Part names must be unique within their group, but two groups may use the same
                // name.
                Assert.Equal(groupParts.Count, groupParts.Select(p => p.Name).Distinct().Count());
                // Every part and every node below it carries a mesh: stickers grey and pop in per mesh.
                Assert.All(groupParts.SelectMany(Descendants), n => Assert.NotNull(n.Mesh));
                // Only direct children count as parts; deeper nodes belong to the part above them.
                // The sum is compared with the plan after the loop.
                parts += groupParts.Count;
                // The group's camera is its sibling under the root, paired by name: "group1" would
                // need "camera_group1".
                var camera = Assert.Single(cameras, c => c.Name == "camera_" + group.Name);
                Assert.True(camera.Camera.Settings is CameraPerspective);
            }
            // With one camera matched to each group above, equal counts rule out a camera that
            // belongs to no group.
            Assert.Equal(groups.Count, cameras.Count);
            Assert.Equal(picture.Plan.PartCount, parts);
        }
    }

    [Fact]
    public void Saved_views_sit_in_the_root_extras_and_frame_their_groups()
    {
        foreach (var picture in fixture.Result.Pictures)
        {
            var model = fixture.LoadModel(picture);
            var root = model.DefaultScene.VisualChildren.Single();
            var views = root.Extras!["cameraViews"]!.AsArray().Select(v => v!.AsObject()).ToList();
            var names = views.Select(v => v["name"]!.GetValue<string>()).ToList();
            Assert.Equal("default", names[0]);
            var groups = root.VisualChildren.Where(c => c.Name.StartsWith("group", StringComparison.Ordinal)).ToList();
            // Order matters as well as content: after "default", the views follow the order of the
            // groups under the root.
            Assert.Equal(groups.Select(g => g.Name), names.Skip(1));

            foreach (var view in views)
            {
                var position = Vec(view["position"]!);
                var rotation = Vec(view["rotation"]!);
                float fov = view["view"]!.GetValue<float>();
                Assert.InRange(fov, 20f, 60f);
                string name = view["name"]!.GetValue<string>();
                // The default view has to hold all groups at once, a named view only its own.
                // NoRender nodes are left out of both.
                var target = name == "default" ? BoundsOf(groups) : BoundsOf(groups.Where(g => g.Name == name));
                AssertFramed(position, rotation, fov, target, $"{picture.Plan.Pid}/{name}");
                if (name != "default")
                {
                    // The preview camera stands where the group's view does.
                    var camera = root.VisualChildren.Single(c => c.Name == "camera_" + name);
                    Assert.True(Vector3.Distance(camera.LocalTransform.Translation, position) < 1e-3f);
                }
            }
        }
    }

    [Fact]
    public void Every_model_loops_an_animation_on_its_root()
    {
        foreach (var picture in fixture.Result.Pictures)
        {
            var model = fixture.LoadModel(picture);
            var root = model.DefaultScene.VisualChildren.Single();
            var animation = Assert.Single(model.LogicalAnimations);
            Assert.True(animation.Duration > 0);
            // Both channels must target the root itself; an animation that moves only child nodes
            // does not pass.
            Assert.NotNull(animation.FindRotationChannel(root));
            Assert.NotNull(animation.FindTranslationChannel(root));
            // It loops: the last pose is the first pose.
            var first = root.GetLocalTransform(animation, 0);
            var last = root.GetLocalTransform(animation, animation.Duration);
            Assert.True(Vector3.Distance(first.Translation, last.Translation) < 1e-4f);
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(first.Rotation, last.Rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void Models_stand_on_the_floor_around_the_vertical_axis()
    {
        // The camera orbits the vertical axis through the origin, so models must be centred on it.
        foreach (var picture in fixture.Result.Pictures)
        {
            // Taken from the plan, not from the written file, so no archive is loaded here.
            var b = picture.Plan.WorldBounds();
            Assert.InRange(b.Center.X, -0.2f, 0.2f);
            Assert.InRange(b.Center.Z, -0.25f, 0.25f);
            Assert.InRange(b.Min.Y, -0.35f, 0.1f);
        }
    }

    /// <summary>
    /// Includes the node itself, so a part without children is still checked for a mesh.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node n) => new[] { n }.Concat(n.VisualChildren.SelectMany(Descendants));

    private static Vector3 Vec(JsonNode n) => new(n["x"]!.GetValue<float>(), n["y"]!.GetValue<float>(), n["z"]!.GetValue<float>());

    /// <summary>
    /// Grows a box from empty over the vertices, each moved to world space by its node's matrix.
    /// Nodes without a mesh, such as the groups themselves, are skipped; with no mesh at all the
    /// result stays Bounds.Empty.
    /// </summary>
    private static Bounds BoundsOf(IEnumerable<Node> groups)
    {
        var b = Bounds.Empty;
        foreach (var node in groups.SelectMany(Descendants).Where(n => n.Mesh != null))
            foreach (var prim in node.Mesh.Primitives)
                foreach (var p in prim.GetVertexAccessor("POSITION").AsVector3Array())
                    b = b.Encapsulate(Vector3.Transform(p, node.WorldMatrix));
        return b;
    }

    /// <summary>Every corner of the target bounds lies in front of the camera and inside a 9:16 portrait frustum.</summary>
    private static void AssertFramed(Vector3 position, Vector3 euler, float fov, Bounds target, string what)
    {
        var orientation = Engine.EulerAngles.ToQuaternion(euler);
        // System.Numerics applies the left matrix first, so the camera is turned and then moved.
        // This maps camera space to world space; the inverse brings the corners into camera space.
        var view = Matrix4x4.CreateFromQuaternion(orientation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(view, out var worldToCamera);
        // Dividing by 360 instead of 180 gives half the vertical angle in radians. For a fov of
        // 60, tanV is tan 30° = 0.577 and tanH is 0.325.
        float tanV = MathF.Tan(fov * MathF.PI / 360f), tanH = tanV * 9f / 16f;
        foreach (var corner in target.Corners())
        {
            var c = Vector3.Transform(corner, worldToCamera);
            // The camera looks along negative Z, so points in front have a negative Z. This check
            // comes first because the divisions below make sense only for such points.
            Assert.True(c.Z < -0.05f, $"{what}: a corner is behind the camera");
            // Dividing by depth gives the slope from the view axis. At a fov of 60 and a depth of
            // 2, a corner may lie about 0.65 sideways and 1.15 up or down; the factor 1.01 leaves
            // one percent for rounding.
            Assert.True(MathF.Abs(c.X / -c.Z) <= tanH * 1.01f, $"{what}: the target leaves the frame sideways");
            Assert.True(MathF.Abs(c.Y / -c.Z) <= tanV * 1.01f, $"{what}: the target leaves the frame vertically");
        }
    }
}
