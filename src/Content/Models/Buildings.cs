using System.Numerics;
using Content.Geometry;
using static Content.Geometry.MeshKit;
using static Content.Models.Looks;
using static Content.Textures.Palette;

namespace Content.Models;

/// <summary>The buildings category: a cottage, a castle, a windmill, a lighthouse and a shop.</summary>
internal static class Buildings
{
    public const int CategoryId = 3;
    public static readonly Localized Name = new("建筑", "建築", "Buildings", "たてもの");

    public static IEnumerable<ModelPlan> All()
    {
        yield return Cottage();
        yield return Castle();
        yield return Windmill();
        yield return Lighthouse();
        yield return Shop();
    }

    private static readonly Matrix4x4 Upright = Matrix4x4.CreateRotationX(MathF.PI / 2);

    /// <summary>A prism roof: the gable triangle extruded along Z.</summary>
    private static MeshData Roof(float width, float height, float depth) =>
        Extrude(Shapes.Polygon(-width / 2, 0, width / 2, 0, 0, height), depth);

    private static MeshData Grass(float radius) => Puck(radius, 0.12f, 0.05f).Moved(0, -0.12f, 0);

    private static ModelPlan Cottage()
    {
        var m = new ModelPlan("3001", CategoryId, new("林中小屋", "林中小屋", "Forest Cottage", "もりのいえ"));
        var walls = m.Group("group_walls");
        walls.Part("walls", RoundedBox(new(1.6f, 1.0f, 1.2f), 0.04f), Bricks(Cream, Tan, 1.5f), 0, 0.5f, 0);
        walls.Part("foundation", RoundedBox(new(1.7f, 0.12f, 1.3f), 0.03f), Solid(Grey), 0, 0.06f, 0);
        var roof = m.Group("group_roof");
        roof.Part("roof", Roof(1.9f, 0.75f, 1.45f), Zigzag(Red, Coral, 1.2f), 0, 1.0f, 0);
        roof.Part("chimney", RoundedBox(new(0.22f, 0.5f, 0.22f), 0.03f), Bricks(Red, Cream, 2.5f), 0.5f, 1.5f, -0.2f);
        roof.Part("chimney_cap", RoundedBox(new(0.28f, 0.06f, 0.28f), 0.02f), Solid(Dark), 0.5f, 1.77f, -0.2f);
        var door = m.Group("group_door");
        door.Part("door", RoundedBox(new(0.36f, 0.6f, 0.06f), 0.04f), Wood(Brown, Chocolate), 0, 0.36f, 0.61f);
        door.Part("knob", Sphere(0.035f, 10, 6), Solid(Gold), 0.11f, 0.36f, 0.65f);
        door.Part("step", RoundedBox(new(0.5f, 0.08f, 0.2f), 0.02f), Solid(Grey), 0, 0.04f, 0.72f);
        door.Part("lamp", Sphere(0.06f, 12, 8), Solid(Yellow), 0.3f, 0.72f, 0.64f);
        var windows = m.Group("group_windows");
        var pane = RoundedBox(new(0.34f, 0.3f, 0.05f), 0.03f);
        windows.Pair("front_window", pane, Grid(Glass, White, 2), 0.5f, 0.6f, 0.61f);
        windows.Pair("side_window", RoundedBox(new(0.05f, 0.3f, 0.34f), 0.03f), Grid(Glass, White, 2), 0.81f, 0.6f, 0);
        windows.Pair("flower_box", RoundedBox(new(0.38f, 0.08f, 0.1f), 0.02f), Dots(Green, Pink, 2), 0.5f, 0.42f, 0.66f);
        var garden = m.Group("group_garden");
        garden.Part("tree_trunk", Cylinder(0.07f, 0.5f, 12), Wood(Brown, Chocolate), -1.15f, 0, 0.3f);
        garden.Part("tree_top", Sphere(0.32f, 18, 10), Dots(Green, Lime, 1.5f), -1.15f, 0.7f, 0.3f);
        garden.Part("bush", Sphere(0.2f, 14, 8), Solid(Lime), 1.05f, 0.12f, 0.5f);
        garden.Part("fence", RoundedBox(new(0.05f, 0.25f, 1.0f), 0.02f), Wood(Cream, Tan), 1.2f, 0.12f, -0.1f);
        m.Base = new PartPlan { Name = "lawn", Mesh = Grass(1.6f), Texture = Dots(Green, Lime, 2) };
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Castle()
    {
        var m = new ModelPlan("3002", CategoryId, new("童话城堡", "童話城堡", "Fairy Castle", "おとぎのおしろ"));
        var keep = m.Group("group_keep");
        keep.Part("keep", RoundedBox(new(1.0f, 1.4f, 1.0f), 0.03f), Bricks(Cream, Tan, 1.2f), 0, 0.7f, -0.2f);
        keep.Part("keep_roof", Cone(0.72f, 0.8f, 4).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4)), Solid(Purple), 0, 1.4f, -0.2f);
        keep.Part("keep_flag", Extrude(Shapes.Polygon(0, 0, 0.3f, 0.1f, 0, 0.2f), 0.02f), Solid(Pink), 0, 2.2f, -0.2f);
        keep.Part("rose_window", Puck(0.14f, 0.04f, 0.01f).Transformed(Upright), Dots(Pink, Purple, 2), 0, 1.1f, 0.31f);
        var towers = m.Group("group_towers");
        foreach (var (name, x, z) in new[] { ("tower_left", -0.75f, 0.45f), ("tower_right", 0.75f, 0.45f) })
        {
            towers.Part(name, Cylinder(0.26f, 1.2f, 24), Bricks(White, Grey, 1), x, 0, z);
            towers.Part(name + "_roof", Cone(0.34f, 0.6f, 24), Stripes(Pink, Purple, 0.5f), x, 1.2f, z);
        }
        var wall = m.Group("group_wall");
        wall.Part("front_wall", RoundedBox(new(1.3f, 0.7f, 0.2f), 0.02f), Bricks(Cream, Tan, 1.5f), 0, 0.35f, 0.45f);
        for (int i = 0; i < 4; i++)
            wall.Part($"battlement_{i + 1}", RoundedBox(new(0.16f, 0.16f, 0.2f), 0.02f), Solid(Cream), -0.45f + 0.3f * i, 0.78f, 0.45f);
        var gate = m.Group("group_gate");
        gate.Part("gate", Extrude(Shapes.Polygon(-0.2f, 0, 0.2f, 0, 0.2f, 0.3f, 0.1f, 0.42f, -0.1f, 0.42f, -0.2f, 0.3f), 0.06f), Wood(Brown, Chocolate), 0, 0, 0.57f);
        gate.Part("bridge", RoundedBox(new(0.45f, 0.05f, 0.5f), 0.02f), Wood(Tan, Brown), 0, 0.02f, 0.85f);
        gate.Pair("torch", Sphere(0.05f, 10, 6), Solid(Orange), 0.3f, 0.5f, 0.58f);
        m.Base = new PartPlan { Name = "hill", Mesh = Grass(1.45f), Texture = Dots(Green, Lime, 2) };
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Windmill()
    {
        var m = new ModelPlan("3003", CategoryId, new("风车", "風車", "Windmill", "ふうしゃ"));
        var tower = m.Group("group_tower");
        tower.Part("tower", Lathe(new Vector2[] { new(0, 0), new(0.55f, 0), new(0.55f, 0), new(0.38f, 1.7f), new(0.38f, 1.7f), new(0, 1.7f) }, 28), Wood(Cream, Tan), 0, 0, 0);
        tower.Part("cap", Lathe(new Vector2[] { new(0, 0), new(0.44f, 0), new(0.44f, 0), new(0.36f, 0.25f), new(0.2f, 0.45f), new(0, 0.52f) }, 28), Solid(Red), 0, 1.68f, 0);
        tower.Part("balcony", Torus(0.5f, 0.04f, 28, 8), Wood(Brown, Chocolate), 0, 0.9f, 0);
        var sails = m.Group("group_sails");
        sails.Part("hub", Puck(0.12f, 0.16f, 0.03f).Transformed(Upright), Solid(Dark), 0, 1.85f, 0.42f);
        for (int i = 0; i < 4; i++)
        {
            float a = 45 + 90 * i;
            sails.Part($"sail_{i + 1}", RoundedBox(new(0.3f, 1.1f, 0.03f), 0.02f).Moved(0, 0.62f, 0), Grid(White, Brown, 1.5f), 0, 1.85f, 0.5f, 0, 0, a);
        }
        var door = m.Group("group_door");
        door.Part("door", Extrude(Shapes.Polygon(-0.16f, 0, 0.16f, 0, 0.16f, 0.35f, 0, 0.45f, -0.16f, 0.35f), 0.06f), Wood(Brown, Chocolate), 0, 0, 0.54f, -5, 0, 0);
        door.Part("window", Puck(0.1f, 0.04f, 0.01f).Transformed(Upright), Grid(Glass, White, 2), 0, 1.25f, 0.42f, -5, 0, 0);
        door.Part("sack", Sphere(0.16f, 14, 8), Solid(Tan), 0.45f, 0.14f, 0.45f);
        m.Base = new PartPlan { Name = "field", Mesh = Grass(1.3f), Texture = Stripes(Lime, Yellow, 1.5f) };
        m.SpinDegrees = 20;
        return m;
    }

    private static ModelPlan Lighthouse()
    {
        var m = new ModelPlan("3004", CategoryId, new("灯塔", "燈塔", "Lighthouse", "とうだい"));
        var tower = m.Group("group_tower");
        tower.Part("tower", Lathe(new Vector2[] { new(0, 0), new(0.5f, 0), new(0.5f, 0), new(0.32f, 2.0f), new(0.32f, 2.0f), new(0, 2.0f) }, 28), Stripes(Red, White, 0.3f), 0, 0.25f, 0);
        tower.Part("door", RoundedBox(new(0.24f, 0.38f, 0.06f), 0.04f), Solid(Navy), 0, 0.45f, 0.5f, -5, 0, 0);
        var top = m.Group("group_lamp");
        top.Part("gallery", Puck(0.48f, 0.08f, 0.03f), Solid(Dark), 0, 2.25f, 0);
        top.Part("lamp_room", Cylinder(0.3f, 0.4f, 24), Grid(Glass, White, 1.5f), 0, 2.33f, 0);
        top.Part("light", Sphere(0.16f, 16, 10), Solid(Yellow), 0, 2.53f, 0);
        top.Part("dome", Lathe(new Vector2[] { new(0, 0), new(0.36f, 0), new(0.36f, 0), new(0.25f, 0.15f), new(0.1f, 0.28f), new(0, 0.3f) }, 24), Solid(Red), 0, 2.73f, 0);
        var rocks = m.Group("group_rocks");
        rocks.Part("rock_1", Ellipsoid(new(0.4f, 0.25f, 0.35f)), Solid(Grey), -0.7f, 0.1f, 0.3f);
        rocks.Part("rock_2", Ellipsoid(new(0.3f, 0.2f, 0.3f)), Solid(Grey), 0.65f, 0.08f, -0.35f);
        rocks.Part("starfish", Extrude(Shapes.Star(0.15f, 0.06f), 0.04f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Coral), 0.6f, 0.3f, 0.5f);
        m.Base = new PartPlan { Name = "sea", Mesh = Puck(1.4f, 0.25f, 0.06f), Texture = Zigzag(Blue, Sky, 1.5f) };
        m.SpinDegrees = 360;
        m.LoopSeconds = 8;
        return m;
    }

    private static ModelPlan Shop()
    {
        var m = new ModelPlan("3005", CategoryId, new("甜品店", "甜品店", "Sweet Shop", "おかしやさん"));
        var shop = m.Group("group_shop");
        shop.Part("walls", RoundedBox(new(1.5f, 1.1f, 1.0f), 0.05f), Solid(Cream), 0, 0.55f, 0);
        shop.Part("roof", RoundedBox(new(1.6f, 0.12f, 1.1f), 0.04f), Solid(Chocolate), 0, 1.16f, 0);
        var awning = m.Group("group_awning");
        awning.Part("awning", Extrude(Shapes.Polygon(0, 0, 0.45f, -0.25f, 0.45f, -0.22f, 0, 0.03f), 1.5f).Transformed(Matrix4x4.CreateRotationY(-MathF.PI / 2)), Stripes(Pink, White, 0.4f), 0, 0.98f, 0.5f);
        awning.Part("sign", RoundedBox(new(0.9f, 0.22f, 0.05f), 0.05f), Solid(Pink), 0, 1.36f, 0.2f);
        awning.Part("sign_heart", Extrude(Shapes.Heart(0.16f), 0.04f), Solid(Red), 0, 1.36f, 0.24f);
        var front = m.Group("group_front");
        front.Part("window", RoundedBox(new(0.6f, 0.45f, 0.05f), 0.03f), Grid(Glass, White, 1.5f), -0.35f, 0.55f, 0.51f);
        front.Part("door", RoundedBox(new(0.34f, 0.62f, 0.05f), 0.04f), Solid(Teal), 0.42f, 0.33f, 0.51f);
        front.Part("counter", RoundedBox(new(0.6f, 0.08f, 0.14f), 0.02f), Wood(Tan, Brown), -0.35f, 0.3f, 0.58f);
        var treats = m.Group("group_treats");
        treats.Part("cake", Puck(0.1f, 0.1f, 0.02f), Stripes(Pink, Cream, 2), -0.5f, 0.34f, 0.58f);
        treats.Part("cupcake", Cone(0.07f, 0.12f, 16), Sprinkles(Pink, Yellow), -0.28f, 0.34f, 0.58f);
        treats.Part("lollipop", Puck(0.1f, 0.03f, 0.01f).Transformed(Upright), Zigzag(Red, White, 2), 0.85f, 0.75f, 0.3f);
        treats.Part("lollipop_stick", Cylinder(0.015f, 0.6f, 8), Solid(White), 0.85f, 0.12f, 0.29f);
        m.Base = new PartPlan { Name = "pavement", Mesh = RoundedBox(new(2.0f, 0.1f, 1.6f), 0.03f).Moved(0, -0.05f, 0.15f), Texture = Checker(Grey, White, 1.5f) };
        m.SpinDegrees = 25;
        return m;
    }
}
