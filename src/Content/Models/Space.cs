using System.Numerics;
using Content.Geometry;
using static Content.Geometry.MeshKit;
using static Content.Models.Looks;
using static Content.Textures.Palette;

namespace Content.Models;

/// <summary>The space category: a rocket, a flying saucer, a robot, a ringed planet and a satellite.</summary>
internal static class Space
{
    public const int CategoryId = 5;
    public static readonly Localized Name = new("太空", "太空", "Space", "うちゅう");

    private static readonly Matrix4x4 Upright = Matrix4x4.CreateRotationX(MathF.PI / 2);

    public static IEnumerable<ModelPlan> All()
    {
        yield return Rocket();
        yield return Saucer();
        yield return Robot();
        yield return Planet();
        yield return Satellite();
    }

    private static ModelPlan Rocket()
    {
        var m = new ModelPlan("5001", CategoryId, new("小火箭", "小火箭", "Star Rocket", "ロケット"));
        var body = m.Group("group_body");
        body.Part("hull", Lathe(new Vector2[] { new(0, 0), new(0.35f, 0), new(0.35f, 0), new(0.45f, 0.6f), new(0.45f, 1.4f), new(0.38f, 1.9f), new(0.38f, 1.9f), new(0, 1.9f) }, 32), Solid(White), 0, 0.35f, 0);
        body.Part("band", Torus(0.46f, 0.05f, 32, 8), Solid(Red), 0, 1.15f, 0);
        body.Part("nose_cone", Lathe(new Vector2[] { new(0, 0), new(0.38f, 0), new(0.3f, 0.35f), new(0.14f, 0.62f), new(0, 0.72f) }, 32), Stripes(Red, Coral, 0.5f), 0, 2.25f, 0);
        var windows = m.Group("group_windows");
        windows.Part("big_window", Puck(0.18f, 0.08f, 0.02f).Transformed(Upright), Gradient(Glass, White), 0, 1.75f, 0.42f);
        windows.Part("window_frame", Torus(0.18f, 0.03f, 24, 8).Transformed(Upright), Solid(Grey), 0, 1.75f, 0.45f);
        windows.Part("small_window", Puck(0.1f, 0.08f, 0.02f).Transformed(Upright), Gradient(Glass, White), 0, 1.38f, 0.44f);
        var fins = m.Group("group_fins");
        var fin = Extrude(Shapes.Polygon(0, 0, 0.45f, -0.2f, 0.45f, 0.1f, 0, 0.7f), 0.06f);
        for (int i = 0; i < 3; i++)
        {
            float a = 120 * i;
            float r = a * MathF.PI / 180;
            fins.Part($"fin_{i + 1}", fin.Transformed(Matrix4x4.CreateRotationY(-MathF.PI / 2 + r)), Solid(Red), MathF.Sin(r) * 0.36f, 0.35f, MathF.Cos(r) * 0.36f);
        }
        var engine = m.Group("group_engine");
        engine.Part("nozzle", Lathe(new Vector2[] { new(0, 0), new(0.3f, 0), new(0.3f, 0), new(0.2f, 0.3f), new(0.2f, 0.3f), new(0, 0.3f) }, 24), Solid(Dark), 0, 0.08f, 0);
        engine.Part("flame", Cone(0.24f, 0.5f, 20).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Gradient(Orange, Yellow), 0, 0.2f, 0);
        m.Base = new PartPlan { Name = "launch_pad", Mesh = Puck(0.9f, 0.12f, 0.04f).Moved(0, -0.3f, 0), Texture = Diagonal(Yellow, Dark, 1.5f) };
        m.BobHeight = 0.25f;
        return m;
    }

    private static ModelPlan Saucer()
    {
        var m = new ModelPlan("5002", CategoryId, new("飞碟", "飛碟", "Flying Saucer", "ユーフォー"));
        var disc = m.Group("group_saucer");
        disc.Part("saucer", Lathe(new Vector2[] { new(0, 0), new(0.5f, 0), new(1.1f, 0.18f), new(1.2f, 0.26f), new(1.1f, 0.34f), new(0.55f, 0.48f), new(0, 0.5f) }, 40), Stripes(Grey, White, 0.4f), 0, 0.6f, 0);
        disc.Part("ring", Torus(1.15f, 0.05f, 48, 8), Solid(Purple), 0, 0.86f, 0);
        var dome = m.Group("group_dome");
        dome.Part("dome", Sphere(0.5f, 28, 16), Gradient(Glass, White), 0, 1.05f, 0);
        dome.Part("alien", Sphere(0.2f, 16, 10), Solid(Lime), 0, 1.2f, 0);
        dome.Pair("antenna", Capsule(0.02f, 0.25f, 8), Solid(Green), 0.08f, 1.35f, 0, 0, 0, -20);
        var lights = m.Group("group_lights");
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8;
            lights.Part($"light_{i + 1}", Sphere(0.07f, 10, 6), Solid(i % 2 == 0 ? Yellow : Pink), MathF.Sin(a) * 0.98f, 0.83f, MathF.Cos(a) * 0.98f);
        }
        var legs = m.Group("group_legs");
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3 + 0.5f;
            legs.Part($"leg_{i + 1}", Cylinder(0.04f, 0.6f, 10), Solid(Dark), MathF.Sin(a) * 0.55f, 0.05f, MathF.Cos(a) * 0.55f, MathF.Cos(a) * 12, 0, -MathF.Sin(a) * 12);
            legs.Part($"foot_{i + 1}", Puck(0.1f, 0.05f, 0.02f), Solid(Grey), MathF.Sin(a) * 0.6f, 0, MathF.Cos(a) * 0.6f);
        }
        m.BobHeight = 0.2f;
        return m;
    }

    private static ModelPlan Robot()
    {
        var m = new ModelPlan("5003", CategoryId, new("机器人", "機器人", "Toy Robot", "ロボット"));
        var head = m.Group("group_head");
        head.Part("head", RoundedBox(new(0.8f, 0.6f, 0.6f), 0.12f), Solid(Sky), 0, 2.05f, 0);
        head.Pair("eye", Puck(0.1f, 0.06f, 0.02f).Transformed(Upright), Solid(Yellow), 0.18f, 2.1f, 0.3f);
        head.Part("mouth", RoundedBox(new(0.34f, 0.06f, 0.04f), 0.02f), Grid(Dark, Grey, 3), 0, 1.9f, 0.31f);
        head.Part("antenna", Cylinder(0.02f, 0.3f, 8), Solid(Grey), 0, 2.35f, 0);
        head.Part("antenna_ball", Sphere(0.07f, 12, 8), Solid(Red), 0, 2.7f, 0);
        head.Pair("ear_bolt", Puck(0.08f, 0.08f, 0.02f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Orange), 0.44f, 2.05f, 0);
        var torso = m.Group("group_torso");
        torso.Part("torso", RoundedBox(new(1.0f, 0.9f, 0.6f), 0.12f), Solid(Blue), 0, 1.25f, 0);
        torso.Part("panel", RoundedBox(new(0.5f, 0.4f, 0.04f), 0.04f), Grid(Grey, White, 2), 0, 1.3f, 0.31f);
        torso.Part("heart_light", Extrude(Shapes.Heart(0.14f), 0.04f), Solid(Red), 0, 1.3f, 0.34f);
        torso.Part("neck", Cylinder(0.12f, 0.15f, 12), Solid(Grey), 0, 1.7f, 0);
        var arms = m.Group("group_arms");
        arms.Pair("arm", Capsule(0.1f, 0.5f, 14), Solid(Sky), 0.62f, 0.85f, 0, 0, 0, 10);
        arms.Pair("hand", Torus(0.09f, 0.04f, 16, 8).Transformed(Upright), Solid(Orange), 0.72f, 0.8f, 0.02f);
        arms.Pair("shoulder", Sphere(0.13f, 14, 8), Solid(Orange), 0.56f, 1.55f, 0);
        var legs = m.Group("group_legs");
        legs.Pair("leg", RoundedBox(new(0.26f, 0.6f, 0.3f), 0.08f), Solid(Sky), 0.24f, 0.5f, 0);
        legs.Pair("foot", RoundedBox(new(0.32f, 0.14f, 0.44f), 0.06f), Solid(Navy), 0.24f, 0.07f, 0.05f);
        m.SpinDegrees = 35;
        return m;
    }

    private static ModelPlan Planet()
    {
        var m = new ModelPlan("5004", CategoryId, new("星球与卫星", "星球與衛星", "Ringed Planet", "わくせい"));
        var planet = m.Group("group_planet");
        planet.Part("planet", Sphere(0.8f, 36, 20), Stripes(Orange, Tan, 0.5f), 0, 1.3f, 0);
        planet.Part("storm", Ellipsoid(new(0.16f, 0.1f, 0.06f)), Solid(Red), 0.25f, 1.2f, 0.74f, 0, 18, 0);
        var rings = m.Group("group_rings");
        rings.Part("inner_ring", Torus(1.1f, 0.05f, 48, 8).Transformed(Matrix4x4.CreateScale(1, 0.4f, 1)), Solid(Cream), 0, 1.3f, 0, 18, 0, 10);
        rings.Part("outer_ring", Torus(1.3f, 0.07f, 48, 8).Transformed(Matrix4x4.CreateScale(1, 0.35f, 1)), Solid(Pink), 0, 1.3f, 0, 18, 0, 10);
        var moons = m.Group("group_moons");
        moons.Part("moon", Sphere(0.22f, 18, 10), Dots(Grey, White, 2), -1.2f, 2.2f, 0.2f);
        moons.Part("small_moon", Sphere(0.13f, 14, 8), Solid(Sky), 1.3f, 0.6f, 0.4f);
        var stars = m.Group("group_stars");
        stars.Part("star_1", Extrude(Shapes.Star(0.18f, 0.08f), 0.05f), Solid(Gold), 1.1f, 2.3f, -0.2f);
        stars.Part("star_2", Extrude(Shapes.Star(0.12f, 0.05f), 0.05f), Solid(Yellow), -1.2f, 0.5f, -0.3f);
        stars.Part("star_3", Extrude(Shapes.Star(0.1f, 0.045f), 0.05f), Solid(White), 0.2f, 2.5f, 0.5f);
        m.Base = new PartPlan { Name = "stand", Mesh = Puck(0.5f, 0.1f, 0.04f), Texture = Solid(Navy) };
        m.Base.With("stem", Cylinder(0.05f, 0.5f, 12), Solid(Grey), 0, 0.08f, 0);
        m.LoopSeconds = 8;
        return m;
    }

    private static ModelPlan Satellite()
    {
        var m = new ModelPlan("5005", CategoryId, new("人造卫星", "人造衛星", "Satellite", "じんこうえいせい"));
        var core = m.Group("group_core");
        core.Part("core", RoundedBox(new(0.7f, 0.7f, 0.7f), 0.08f), Grid(Gold, Orange, 1.5f), 0, 1.2f, 0);
        core.Part("thruster", Cone(0.2f, 0.3f, 16).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Solid(Dark), 0, 0.85f, 0);
        var panels = m.Group("group_panels");
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "l" : "r";
            panels.Part($"arm_{s}", Cylinder(0.03f, 0.4f, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Grey), side * (side < 0 ? 0.35f : 0.75f), 1.2f, 0);
            panels.Part($"panel_{s}", RoundedBox(new(0.9f, 0.04f, 0.5f), 0.01f), Grid(Navy, Sky, 2), side * 1.2f, 1.2f, 0, 20, 0, 0);
        }
        var dish = m.Group("group_dish");
        dish.Part("dish", Lathe(new Vector2[] { new(0, 0), new(0.2f, 0.02f), new(0.38f, 0.12f), new(0.38f, 0.12f), new(0.36f, 0.13f), new(0, 0.04f) }, 28), Solid(White), 0, 1.56f, 0);
        dish.Part("feed", Cylinder(0.02f, 0.3f, 8), Solid(Grey), 0, 1.6f, 0);
        dish.Part("beacon", Sphere(0.05f, 10, 6), Solid(Red), 0, 1.92f, 0);
        m.Base = new PartPlan { Name = "stand", Mesh = Puck(0.45f, 0.08f, 0.03f), Texture = Solid(Navy) };
        m.Base.With("stem", Cylinder(0.04f, 0.8f, 10), Solid(Grey), 0, 0.06f, 0);
        m.SpinDegrees = 360;
        m.LoopSeconds = 10;
        return m;
    }
}
