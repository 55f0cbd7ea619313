using System.Numerics;
using Content.Geometry;
using static Content.Geometry.MeshKit;
using static Content.Models.Looks;
using static Content.Textures.Palette;

namespace Content.Models;

/// <summary>The food category: a birthday cake, a burger, an ice cream, a cupcake and a fruit bowl.</summary>
internal static class Food
{
    public const int CategoryId = 4;
    public static readonly Localized Name = new("美食", "美食", "Food", "たべもの");

    public static IEnumerable<ModelPlan> All()
    {
        yield return Cake();
        yield return Burger();
        yield return IceCream();
        yield return Cupcake();
        yield return FruitBowl();
    }

    private static PartPlan Plate(float radius) =>
        new() { Name = "plate", Mesh = Lathe(new Vector2[] { new(0, 0), new(radius * 0.7f, 0), new(radius * 0.7f, 0), new(radius, 0.1f), new(radius, 0.1f), new(radius * 0.95f, 0.12f), new(0, 0.06f) }, 32), Texture = Dots(White, Sky, 3) };

    private static ModelPlan Cake()
    {
        var m = new ModelPlan("4001", CategoryId, new("生日蛋糕", "生日蛋糕", "Birthday Cake", "バースデーケーキ"));
        var bottom = m.Group("group_bottom_layer");
        bottom.Part("bottom_layer", Puck(0.9f, 0.5f, 0.08f), Stripes(Pink, Cream, 0.6f), 0, 0.08f, 0);
        bottom.Part("bottom_icing", Torus(0.88f, 0.07f, 40, 10), Solid(White), 0, 0.58f, 0);
        var top = m.Group("group_top_layer");
        top.Part("top_layer", Puck(0.6f, 0.4f, 0.08f), Stripes(Chocolate, Cream, 0.6f), 0, 0.58f, 0);
        top.Part("top_icing", Torus(0.58f, 0.06f, 32, 10), Solid(Pink), 0, 0.98f, 0);
        top.Part("drips", Puck(0.61f, 0.06f, 0.03f), Solid(Pink), 0, 0.93f, 0);
        var candles = m.Group("group_candles");
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3;
            var candle = candles.Part($"candle_{i + 1}", Cylinder(0.045f, 0.32f, 12), Diagonal(Sky, White, 2), MathF.Sin(a) * 0.28f, 0.98f, MathF.Cos(a) * 0.28f);
            candle.With("flame", Ellipsoid(new(0.04f, 0.07f, 0.04f)), Solid(Orange), 0, 0.4f, 0);
        }
        var fruit = m.Group("group_fruit");
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 6;
            fruit.Part($"strawberry_{i + 1}", Cone(0.08f, 0.15f, 12).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Dots(Red, Yellow, 3), MathF.Sin(a) * 0.75f, 0.76f, MathF.Cos(a) * 0.75f);
        }
        m.Base = Plate(1.2f);
        m.SpinDegrees = 360;
        m.LoopSeconds = 8;
        return m;
    }

    private static ModelPlan Burger()
    {
        var m = new ModelPlan("4002", CategoryId, new("汉堡包", "漢堡包", "Big Burger", "ハンバーガー"));
        var bun = m.Group("group_bun");
        bun.Part("bottom_bun", Puck(0.8f, 0.3f, 0.12f), Solid(Tan), 0, 0.08f, 0);
        bun.Part("top_bun", Lathe(new Vector2[] { new(0, 0), new(0.82f, 0), new(0.82f, 0), new(0.8f, 0.15f), new(0.68f, 0.4f), new(0.4f, 0.56f), new(0, 0.6f) }, 32), Solid(Orange), 0, 0.86f, 0);
        var fillings = m.Group("group_fillings");
        fillings.Part("patty", Puck(0.84f, 0.22f, 0.08f), Wood(Chocolate, Brown), 0, 0.38f, 0);
        fillings.Part("cheese", RoundedBox(new(1.3f, 0.05f, 1.3f), 0.02f), Solid(Yellow), 0, 0.64f, 0, 0, 45, 0);
        fillings.Part("lettuce", Extrude(Shapes.Gear(0.95f, 0.82f, 18), 0.06f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Lime), 0, 0.7f, 0);
        fillings.Pair("tomato", Puck(0.3f, 0.08f, 0.03f), Solid(Red), 0.3f, 0.76f, 0.05f);
        var seeds = m.Group("group_seeds");
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            seeds.Part($"seed_{i + 1}", Ellipsoid(new(0.05f, 0.025f, 0.03f)), Solid(Cream), MathF.Sin(a) * 0.42f, 1.37f, MathF.Cos(a) * 0.42f, 0, i * 30, 0);
        }
        var extras = m.Group("group_extras");
        extras.Part("flag_pick", Cylinder(0.015f, 0.5f, 8), Solid(Tan), 0, 1.4f, 0);
        extras.Part("flag", Extrude(Shapes.Polygon(0, 0, 0.3f, 0.08f, 0, 0.16f), 0.02f), Checker(Red, White, 2), 0, 1.72f, 0);
        m.Base = Plate(1.2f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan IceCream()
    {
        var m = new ModelPlan("4003", CategoryId, new("冰淇淋", "冰淇淋", "Ice Cream Cone", "アイスクリーム"));
        var cone = m.Group("group_cone");
        cone.Part("cone", Cone(0.4f, 1.3f, 24).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Grid(Tan, Brown, 1.5f), 0, 1.4f, 0);
        cone.Part("rim", Torus(0.4f, 0.06f, 28, 10), Solid(Tan), 0, 1.4f, 0);
        var scoops = m.Group("group_scoops");
        scoops.Part("scoop_strawberry", Sphere(0.42f, 24, 14), Dots(Pink, White, 1.5f), 0, 1.68f, 0);
        scoops.Part("scoop_mint", Sphere(0.36f, 24, 14), Dots(Teal, Chocolate, 1.5f), 0, 2.12f, 0);
        scoops.Part("scoop_vanilla", Sphere(0.3f, 24, 14), Solid(Cream), 0, 2.5f, 0);
        var toppings = m.Group("group_toppings");
        toppings.Part("cherry", Sphere(0.11f, 16, 10), Solid(Red), 0, 2.86f, 0);
        toppings.Part("cherry_stem", Tube(new[] { new Vector3(0, 2.95f, 0), new Vector3(0.03f, 3.05f, -0.02f), new Vector3(0.09f, 3.12f, -0.05f) }, 0.015f), Solid(Green), 0, 0, 0);
        toppings.Part("wafer", RoundedBox(new(0.12f, 0.5f, 0.05f), 0.02f), Stripes(Tan, Brown, 2), 0.25f, 2.6f, 0.05f, 0, 0, -25);
        toppings.Part("sauce", Torus(0.3f, 0.05f, 24, 8), Solid(Chocolate), 0, 2.33f, 0);
        m.Base = new PartPlan { Name = "holder", Mesh = Puck(0.5f, 0.12f, 0.04f), Texture = Stripes(Sky, White, 0.5f) };
        m.SpinDegrees = 360;
        m.LoopSeconds = 8;
        return m;
    }

    private static ModelPlan Cupcake()
    {
        var m = new ModelPlan("4004", CategoryId, new("纸杯蛋糕", "杯子蛋糕", "Cupcake", "カップケーキ"));
        var cup = m.Group("group_cup");
        cup.Part("wrapper", Lathe(new Vector2[] { new(0, 0), new(0.45f, 0), new(0.45f, 0), new(0.62f, 0.7f), new(0.62f, 0.7f), new(0, 0.7f) }, 24), Stripes(Sky, White, 0.5f), 0, 0, 0);
        cup.Part("cake", Puck(0.62f, 0.2f, 0.08f), Solid(Tan), 0, 0.66f, 0);
        var frosting = m.Group("group_frosting");
        frosting.Part("frosting_low", Torus(0.5f, 0.16f, 32, 12), Solid(Pink), 0, 0.92f, 0);
        frosting.Part("frosting_mid", Torus(0.32f, 0.14f, 28, 12), Solid(Pink), 0, 1.14f, 0);
        frosting.Part("frosting_top", Cone(0.26f, 0.4f, 24), Solid(Pink), 0, 1.18f, 0);
        var decor = m.Group("group_decor");
        decor.Part("cherry", Sphere(0.1f, 14, 8), Solid(Red), 0, 1.63f, 0);
        decor.Part("star", Extrude(Shapes.Star(0.16f, 0.07f), 0.04f), Solid(Gold), 0.3f, 1.22f, 0.35f, -10, 20, 0);
        decor.Part("heart", Extrude(Shapes.Heart(0.2f), 0.04f), Solid(Red), -0.32f, 1.18f, 0.33f, -10, -20, 0);
        decor.Part("sprinkle_ring", Torus(0.58f, 0.04f, 32, 8), Sprinkles(White, Pink), 0, 0.8f, 0);
        m.SpinDegrees = 40;
        return m;
    }

    private static ModelPlan FruitBowl()
    {
        var m = new ModelPlan("4005", CategoryId, new("水果碗", "水果碗", "Fruit Bowl", "フルーツボウル"));
        var bowl = m.Group("group_bowl");
        bowl.Part("bowl", Lathe(new Vector2[] { new(0, 0), new(0.4f, 0), new(0.4f, 0), new(0.9f, 0.35f), new(1.05f, 0.6f), new(1.05f, 0.6f), new(0, 0.6f) }, 32), Stripes(Teal, White, 0.4f), 0, 0, 0);
        bowl.Part("rim", Torus(1.05f, 0.05f, 40, 8), Solid(White), 0, 0.6f, 0);
        var apples = m.Group("group_apples");
        apples.Part("red_apple", Sphere(0.3f, 20, 12), Solid(Red), -0.4f, 0.82f, 0.2f);
        apples.Part("green_apple", Sphere(0.28f, 20, 12), Solid(Lime), 0.38f, 0.8f, 0.25f);
        apples.Part("apple_stem", Cylinder(0.02f, 0.12f, 8), Solid(Brown), -0.4f, 1.1f, 0.2f);
        apples.Part("apple_leaf", Ellipsoid(new(0.08f, 0.02f, 0.04f)), Solid(Green), -0.33f, 1.17f, 0.2f, 0, 0, 20);
        var banana = m.Group("group_banana");
        var curve = Enumerable.Range(0, 13).Select(i => { float a = -0.9f + 1.8f * i / 12; return new Vector3(MathF.Sin(a) * 0.6f, 0.95f - MathF.Cos(a) * 0.3f + 0.3f, -0.25f + MathF.Cos(a) * 0.1f); }).ToList();
        banana.Part("banana", Tube(curve, 0.1f), Solid(Yellow), 0, 0, 0);
        banana.Part("banana_tip", Sphere(0.05f, 10, 6), Solid(Brown), curve[0].X, curve[0].Y, curve[0].Z);
        var grapes = m.Group("group_grapes");
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            grapes.Part($"grape_{i + 1}", Sphere(0.1f, 12, 8), Solid(Purple), 0.05f + MathF.Sin(a) * 0.14f, 0.9f + (i % 2) * 0.1f, -0.45f + MathF.Cos(a) * 0.14f);
        }
        grapes.Part("orange", Sphere(0.26f, 18, 10), Dots(Orange, Yellow, 3), 0.05f, 0.78f, 0.55f);
        m.SpinDegrees = 30;
        return m;
    }
}
