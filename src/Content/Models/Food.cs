/*
 * Builds eight food models, each by its own private method that returns a finished plan, and All
 * hands them out in id order. A method opens named groups, adds parts with mesh, texture and
 * position, then may set a base and sets the turning angle. Heights are stacked by hand: pucks,
 * cylinders and cones stand on their y value while boxes, spheres and rings are centred on it, so
 * changing one thickness means shifting everything above it. Part angles are in degrees, but
 * matrix rotations and loop angles are in radians. Repeated pieces are spread on circles using
 * sine for x and cosine for z, except in the pizza slices.
 */
using System.Numerics;
using Content.Geometry;
using static Content.Geometry.MeshKit;
using static Content.Geometry.SoftShapes;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The food category: a birthday cake, a burger, an ice cream, a cupcake, a fruit bowl, a pizza, a sushi board and a donut tower.</summary>
internal static class Food
{
    /// <summary>
    /// The model ids below are literal strings, 4001 to 4008, so changing this number does not
    /// renumber them.
    /// </summary>
    public const int CategoryId = 4;
    /// <summary>
    /// The texts run simplified Chinese, traditional Chinese, English, Japanese, and the model
    /// titles keep that order.
    /// </summary>
    public static readonly Localized Name = new("美食", "美食", "Food", "たべもの");

    /// <summary>
    /// A lazy iterator: each plan is built only when the caller reaches it, and enumerating again
    /// builds new plans.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Cake();
        yield return Burger();
        yield return IceCream();
        yield return Cupcake();
        yield return FruitBowl();
        yield return Pizza();
        yield return Sushi();
        yield return DonutTower();
    }

    /// <summary>
    /// The profile is (radius, height) pairs going out along the underside and back over the top.
    /// Sharp corners list their point twice, as other turned shapes here do, while curved runs list
    /// it once. At radius 1.2 the foot is 0.84 wide, the rim tops out at 0.12 and the middle dips
    /// to 0.06, so food starts a little above zero.
    /// </summary>
    private static PartPlan Plate(float radius) =>
        new() { Name = "plate", Mesh = Lathe(new Vector2[] { new(0, 0), new(radius * 0.7f, 0), new(radius * 0.7f, 0), new(radius, 0.1f), new(radius, 0.1f), new(radius * 0.95f, 0.12f), new(0, 0.06f) }, 32), Texture = Dots(White, Sky, 3) };

    private static ModelPlan Cake()
    {
        var m = new ModelPlan("4001", CategoryId, new("生日蛋糕", "生日蛋糕", "Birthday Cake", "バースデーケーキ"));
        var bottom = m.Group("group_bottom_layer");
        // Starts at 0.08 and is 0.5 tall, so it ends at 0.58, the height used for its icing and
        // for the next layer. That layer ends at 0.98, where the candles stand.
        bottom.Part("bottom_layer", Puck(0.9f, 0.5f, 0.08f), Stripes(Pink, Cream, 0.6f), 0, 0.08f, 0);
        bottom.Part("bottom_icing", Torus(0.88f, 0.07f, 40, 10), Solid(White), 0, 0.58f, 0);
        var top = m.Group("group_top_layer");
        top.Part("top_layer", Puck(0.6f, 0.4f, 0.08f), Stripes(Chocolate, Cream, 0.6f), 0, 0.58f, 0);
        top.Part("top_icing", Torus(0.58f, 0.06f, 32, 10), Solid(Pink), 0, 0.98f, 0);
        // Radius 0.61 against the layer's 0.6 lets the pink band show outside the sponge instead
        // of being buried in it.
        top.Part("drips", Puck(0.61f, 0.06f, 0.03f), Solid(Pink), 0, 0.93f, 0);
        var candles = m.Group("group_candles");
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3;
            var candle = candles.Part($"candle_{i + 1}", Cylinder(0.045f, 0.32f, 12), Diagonal(Sky, White, 2), MathF.Sin(a) * 0.28f, 0.98f, MathF.Cos(a) * 0.28f);
            // The offset is measured from the candle's foot: 0.4 puts the flame's centre 0.08
            // above the 0.32 tall candle.
            candle.With("flame", Ellipsoid(new(0.04f, 0.07f, 0.04f)), Solid(Orange), 0, 0.4f, 0);
        }
        var fruit = m.Group("group_fruit");
        for (int i = 0; i < 6; i++)
        {
            // The half step starts the ring at 30 degrees, so the first berry is at x = 0.375, z =
            // 0.65. Radius 0.75 lies on the ledge between the 0.6 and 0.9 layers.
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
        // The stack climbs from here: bun 0.08 to 0.38, patty to 0.60, cheese centred on 0.64,
        // lettuce at 0.70, tomato 0.76 to 0.84, top bun from 0.86.
        bun.Part("bottom_bun", Puck(0.8f, 0.3f, 0.12f), Solid(Tan), 0, 0.08f, 0);
        bun.Part("top_bun", Lathe(new Vector2[] { new(0, 0), new(0.82f, 0), new(0.82f, 0), new(0.8f, 0.15f), new(0.68f, 0.4f), new(0.4f, 0.56f), new(0, 0.6f) }, 32), Solid(Orange), 0, 0.86f, 0);
        var fillings = m.Group("group_fillings");
        fillings.Part("patty", Puck(0.84f, 0.22f, 0.08f), Wood(Chocolate, Brown), 0, 0.38f, 0);
        // Turned 45 degrees, the square's corners reach 0.92 from the centre and poke out past the
        // 0.84 patty.
        fillings.Part("cheese", RoundedBox(new(1.3f, 0.05f, 1.3f), 0.02f), Solid(Yellow), 0, 0.64f, 0, 0, 45, 0);
        fillings.Part("lettuce", Extrude(Shapes.Gear(0.95f, 0.82f, 18), 0.06f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Lime), 0, 0.7f, 0);
        fillings.Pair("tomato", Puck(0.3f, 0.08f, 0.03f), Solid(Red), 0.3f, 0.76f, 0.05f);
        var seeds = m.Group("group_seeds");
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            // Places advance by 60 degrees but the yaw only by 30, so the oval seeds do not all
            // point outward alike.
            seeds.Part($"seed_{i + 1}", Ellipsoid(new(0.05f, 0.025f, 0.03f)), Solid(Cream), MathF.Sin(a) * 0.42f, 1.37f, MathF.Cos(a) * 0.42f, 0, i * 30, 0);
        }
        var extras = m.Group("group_extras");
        extras.Part("flag_pick", Cylinder(0.015f, 0.5f, 8), Solid(Tan), 0, 1.4f, 0);
        // The numbers are x, y pairs of a triangular pennant 0.16 high. It spans 1.72 to 1.88,
        // just under the top of the pick at 1.9.
        extras.Part("flag", Extrude(Shapes.Polygon(0, 0, 0.3f, 0.08f, 0, 0.16f), 0.02f), Checker(Red, White, 2), 0, 1.72f, 0);
        m.Base = Plate(1.2f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan IceCream()
    {
        var m = new ModelPlan("4003", CategoryId, new("冰淇淋", "冰淇淋", "Ice Cream Cone", "アイスクリーム"));
        var cone = m.Group("group_cone");
        // Flipped, the cone hangs from its wide end at 1.4 to its tip at 0.1, which sinks 0.02
        // into the 0.12 thick holder.
        cone.Part("cone", Cone(0.4f, 1.3f, 24).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Grid(Tan, Brown, 1.5f), 0, 1.4f, 0);
        cone.Part("rim", Torus(0.4f, 0.06f, 28, 10), Solid(Tan), 0, 1.4f, 0);
        var scoops = m.Group("group_scoops");
        // Scoop centres are closer than their radii add up to (0.44 against 0.78 for the first
        // two), so the balls merge with no gap.
        scoops.Part("scoop_strawberry", Sphere(0.42f, 24, 14), Dots(Pink, White, 1.5f), 0, 1.68f, 0);
        scoops.Part("scoop_mint", Sphere(0.36f, 24, 14), Dots(Teal, Chocolate, 1.5f), 0, 2.12f, 0);
        scoops.Part("scoop_vanilla", Sphere(0.3f, 24, 14), Solid(Cream), 0, 2.5f, 0);
        var toppings = m.Group("group_toppings");
        toppings.Part("cherry", Sphere(0.11f, 16, 10), Solid(Red), 0, 2.86f, 0);
        // These points are model coordinates, hence the zero position. The stem starts at 2.95,
        // inside the cherry whose top is at 2.97; moving the cherry does not move it.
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
        // The profile closes flat at 0.7, and the cake starts at 0.66 so that no gap shows at the
        // rim. The wrapper stands on y = 0 itself, and this model sets no base.
        cup.Part("wrapper", Lathe(new Vector2[] { new(0, 0), new(0.45f, 0), new(0.45f, 0), new(0.62f, 0.7f), new(0.62f, 0.7f), new(0, 0.7f) }, 24), Stripes(Sky, White, 0.5f), 0, 0, 0);
        cup.Part("cake", Puck(0.62f, 0.2f, 0.08f), Solid(Tan), 0, 0.66f, 0);
        var frosting = m.Group("group_frosting");
        // Each swirl overlaps the one below: this ring spans 0.76 to 1.08, the next 1.00 to 1.28,
        // and the cone starts at 1.18.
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
        // The last point closes the bowl at its rim height, so the fruit rests on a flat top at
        // 0.6, not in a hollow.
        bowl.Part("bowl", Lathe(new Vector2[] { new(0, 0), new(0.4f, 0), new(0.4f, 0), new(0.9f, 0.35f), new(1.05f, 0.6f), new(1.05f, 0.6f), new(0, 0.6f) }, 32), Stripes(Teal, White, 0.4f), 0, 0, 0);
        bowl.Part("rim", Torus(1.05f, 0.05f, 40, 8), Solid(White), 0, 0.6f, 0);
        var apples = m.Group("group_apples");
        // Both apples and the orange have their lowest point at 0.52 (here 0.82 - 0.3), sunk 0.08
        // into the bowl's top. A new radius needs a new y.
        apples.Part("red_apple", Sphere(0.3f, 20, 12), Solid(Red), -0.4f, 0.82f, 0.2f);
        apples.Part("green_apple", Sphere(0.28f, 20, 12), Solid(Lime), 0.38f, 0.8f, 0.25f);
        apples.Part("apple_stem", Cylinder(0.02f, 0.12f, 8), Solid(Brown), -0.4f, 1.1f, 0.2f);
        apples.Part("apple_leaf", Ellipsoid(new(0.08f, 0.02f, 0.04f)), Solid(Green), -0.33f, 1.17f, 0.2f, 0, 0, 20);
        var banana = m.Group("group_banana");
        // Thirteen points sweep from -0.9 to 0.9 radians. The middle lies at y = 0.95 and the ends
        // rise to about 1.06, giving the upward bend. The list is materialised because the tip
        // reads its first point by index.
        var curve = Enumerable.Range(0, 13).Select(i => { float a = -0.9f + 1.8f * i / 12; return new Vector3(MathF.Sin(a) * 0.6f, 0.95f - MathF.Cos(a) * 0.3f + 0.3f, -0.25f + MathF.Cos(a) * 0.1f); }).ToList();
        banana.Part("banana", Tube(curve, 0.1f), Solid(Yellow), 0, 0, 0);
        banana.Part("banana_tip", Sphere(0.05f, 10, 6), Solid(Brown), curve[0].X, curve[0].Y, curve[0].Z);
        var grapes = m.Group("group_grapes");
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            // Odd grapes sit 0.1 higher, which zigzags the ring. Neighbours are about 0.17 apart
            // with radii of 0.1, so they touch and read as one bunch.
            grapes.Part($"grape_{i + 1}", Sphere(0.1f, 12, 8), Solid(Purple), 0.05f + MathF.Sin(a) * 0.14f, 0.9f + (i % 2) * 0.1f, -0.45f + MathF.Cos(a) * 0.14f);
        }
        grapes.Part("orange", Sphere(0.26f, 18, 10), Dots(Orange, Yellow, 3), 0.05f, 0.78f, 0.55f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Pizza()
    {
        var m = new ModelPlan("4006", CategoryId, new("披萨", "披薩", "Pizza Party", "ピザ"));
        var slices = m.Group("group_slices");
        for (int i = 0; i < 6; i++)
        {
            float a0 = MathF.Tau * i / 6, a1 = MathF.Tau * (i + 1) / 6;
            // The outline starts at the pizza's centre and adds seven arc points, both ends
            // included, so adjoining slices share the same edge angles.
            var outline = new List<Vector2> { Vector2.Zero };
            for (int k = 0; k <= 6; k++)
            {
                float a = a0 + (a1 - a0) * k / 6;
                outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.95f);
            }
            // Slides a slice outward along its middle angle. The first goes 0.18 and is also
            // lifted by 0.06, so it looks pulled out; the others leave a thin cut.
            float gap = i == 0 ? 0.18f : 0.02f;
            float mid = (a0 + a1) / 2;
            // Laying the outline flat with a -90 degree turn about X sends its y to -z, which is
            // why the z offset is negated. For the first slice, mid is 30 degrees and the shift is
            // x = 0.156, z = -0.09; without the minus it would slide sideways.
            slices.Part($"slice_{i + 1}", Extrude(outline, 0.1f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Sprinkles(Gold, Red), MathF.Cos(mid) * gap, 0.2f + (i == 0 ? 0.06f : 0), -MathF.Sin(mid) * gap);
        }
        var crust = m.Group("group_crust");
        crust.Part("crust", Torus(0.95f, 0.08f, 48, 10), Solid(Tan), 0, 0.2f, 0);
        // The open box stands behind the pizza: a flat food needs a backdrop to read as a toy.
        crust.Part("box", RoundedBox(new(2.2f, 0.14f, 2.2f), 0.03f), Solid(Cream), 0, 0.07f, 0);
        // Boxes are centred, so half the 2.0 height at a 12 degree lean puts the lower edge near y
        // = 0.07, the middle of the box's thickness. The badge repeats the angle to lie parallel
        // to the lid.
        crust.Part("lid", RoundedBox(new(2.2f, 2.0f, 0.08f), 0.03f), Checker(Red, White, 1.5f), 0, 1.05f, -1.2f, -12, 0, 0);
        crust.Part("lid_badge", Extrude(Shapes.Star(0.3f, 0.14f), 0.04f), Solid(Gold), 0, 1.25f, -1.12f, -12, 0, 0);
        var toppings = m.Group("group_toppings");
        var places = new[] { (0.4f, 0.2f), (-0.35f, 0.45f), (-0.5f, -0.3f), (0.25f, -0.55f), (0.05f, 0.0f), (0.6f, -0.15f), (-0.1f, 0.7f), (-0.15f, -0.45f) };
        for (int i = 0; i < places.Length; i++)
        {
            var (x, z) = places[i];
            // The remainder picks the colour here and the mesh on the next line, so both chains
            // must keep the same order: 0 is a red disc, 1 a green leaf, 2 a cream ring. Eight
            // places give three, three and two.
            var look = i % 3 == 0 ? Solid(Red) : i % 3 == 1 ? Solid(Green) : Solid(Cream);
            var mesh = i % 3 == 0 ? Puck(0.12f, 0.04f, 0.015f) : i % 3 == 1 ? Leaf(0.18f, 0.1f, 0.03f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)) : Torus(0.07f, 0.03f, 14, 6);
            toppings.Part($"topping_{i + 1}", mesh, look, x, 0.32f + (i == 0 ? 0.06f : 0), z, 0, i * 40, 0);
        }
        var extras = m.Group("group_extras");
        extras.Part("cheese_string", Sweep(new Vector3[] { new(0.25f, 0.33f, -0.1f), new(0.4f, 0.5f, -0.2f), new(0.55f, 0.45f, -0.25f) }, _ => 0.025f, 8), Solid(Yellow), 0, 0, 0);
        extras.Part("pepper_shaker", SmoothLathe(new Vector2[] { new(0.1f, 0), new(0.12f, 0.2f), new(0.08f, 0.32f), new(0, 0.36f) }, 3, 16), Solid(White), 1.35f, 0, 0.75f);
        extras.Part("chili_flakes", SmoothLathe(new Vector2[] { new(0.1f, 0), new(0.12f, 0.2f), new(0.08f, 0.32f), new(0, 0.36f) }, 3, 16), Dots(Red, White, 2), -1.35f, 0, 0.75f);
        // Lowered by its own thickness so that its top is y = 0, where the box and shakers stand.
        // The shakers' centres are 1.54 out, so the 1.7 radius still carries them.
        m.Base = new PartPlan { Name = "table", Mesh = Puck(1.7f, 0.1f, 0.04f).Moved(0, -0.1f, 0), Texture = Checker(Sky, White, 2) };
        m.SpinDegrees = 360;
        m.LoopSeconds = 10;
        return m;
    }

    private static ModelPlan Sushi()
    {
        var m = new ModelPlan("4007", CategoryId, new("寿司拼盘", "壽司拼盤", "Sushi Board", "おすしセット"));
        var board = m.Group("group_board");
        // Centred on 0.25 and 0.16 thick, the board's top is at 0.33, the height that the food on
        // it is worked out from. The feet reach 0.18, overlapping its underside by 0.01.
        board.Part("board", RoundedBox(new(2.4f, 0.16f, 1.2f), 0.04f), Wood(Tan, Brown), 0, 0.25f, 0);
        board.Part("foot_l", RoundedBox(new(0.2f, 0.18f, 1.1f), 0.03f), Wood(Brown, Chocolate), -0.9f, 0.09f, 0);
        board.Part("foot_r", RoundedBox(new(0.2f, 0.18f, 1.1f), 0.03f), Wood(Chocolate, Brown), 0.9f, 0.09f, 0);
        // A shop curtain behind the board gives the flat dish a backdrop to stand against.
        board.Part("curtain", Cloth(1.1f, 2.6f, 0, 0.03f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI)), Columns(Navy, Blue, 1.5f), 0, 1.9f, -0.85f);
        // The quarter turn lays the capsule from its origin toward -x, so it is placed at the
        // right end, x = 1.39, and not in the middle.
        board.Part("curtain_rod", Capsule(0.04f, 2.7f, 10).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Wood(Brown, Chocolate), 1.39f, 1.92f, -0.85f);
        board.Part("post_l", Cylinder(0.04f, 1.95f, 10), Wood(Brown, Chocolate), -1.36f, 0, -0.85f);
        board.Part("post_r", Cylinder(0.04f, 1.95f, 10), Wood(Chocolate, Brown), 1.36f, 0, -0.85f);
        board.Part("lantern", SmoothLathe(new Vector2[] { new(0.05f, 0), new(0.22f, 0.12f), new(0.24f, 0.3f), new(0.2f, 0.46f), new(0.05f, 0.55f) }, 4, 20), Stripes(Red, Coral, 1.5f), 1.25f, 1.1f, -0.7f);
        // Matrices apply left to right: first the leaf is laid flat, then turned a quarter within
        // the board's plane. Swapped, it would end up standing on edge.
        board.Part("leaf", Leaf(1.0f, 0.45f, 0.02f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateRotationY(MathF.PI / 2)), Stripes(Green, Lime, 1), -0.5f, 0.34f, 0.3f);
        var nigiri = m.Group("group_nigiri");
        var fish = new[] { Coral, Orange, Pink, White };
        for (int i = 0; i < 4; i++)
        {
            // The loop's count must match the four fish colours. Pieces sit at x = -0.9, -0.5,
            // -0.1 and 0.3, leaving 0.06 between slices 0.34 wide.
            float x = -0.9f + 0.4f * i;
            nigiri.Part($"rice_{i + 1}", RoundedBox(new(0.3f, 0.14f, 0.18f), 0.07f), Dots(White, Cream, 3), x, 0.41f, -0.3f);
            nigiri.Part($"fish_{i + 1}", RoundedBox(new(0.34f, 0.06f, 0.2f), 0.03f), Stripes(fish[i], TexturePainter.Lighten(fish[i], 0.4f), 2), x, 0.5f, -0.3f);
        }
        var rolls = m.Group("group_rolls");
        var fillings = new[] { Orange, Green, Pink, Yellow, Red, Lime };
        for (int i = 0; i < 6; i++)
        {
            // Remainder gives the column and integer division the row, so i = 4 lands at x = 0.57,
            // z = 0.35. The bound of six also has to match the filling colours.
            float x = 0.35f + 0.22f * (i % 3);
            float z = 0.1f + 0.25f * (i / 3);
            var roll = rolls.Part($"roll_{i + 1}", Puck(0.1f, 0.14f, 0.02f), Solid(Dark), x, 0.33f, z);
            // Each inner disc ends slightly above the one around it (0.14, 0.147, then 0.154), so
            // seaweed, rice and filling show as rings from above without their faces coinciding.
            roll.With("rice", Puck(0.085f, 0.145f, 0.02f), Solid(White), 0, 0.002f, 0);
            roll.With("filling", Puck(0.04f, 0.15f, 0.01f), Solid(fillings[i]), 0, 0.004f, 0);
        }
        var sides = m.Group("group_sides");
        sides.Part("soy_dish", SmoothLathe(new Vector2[] { new(0.1f, 0), new(0.2f, 0.06f), new(0.22f, 0.08f) }, 2, 20), Solid(White), -1.25f, 0, -0.7f);
        sides.Part("soy_sauce", Puck(0.18f, 0.02f, 0.01f), Solid(Chocolate), -1.25f, 0.04f, -0.7f);
        sides.Part("wasabi", Sphere(0.08f, 12, 8), Solid(Lime), -0.1f, 0.38f, 0.35f);
        sides.Part("ginger", Leaf(0.2f, 0.14f, 0.03f, 0.05f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Pink), 0.0f, 0.36f, 0.2f);
        sides.Part("teacup", SmoothLathe(new Vector2[] { new(0.1f, 0), new(0.14f, 0.15f), new(0.15f, 0.22f) }, 2, 20), Solid(Teal), -1.25f, 0, 0.55f);
        sides.Part("tea", Puck(0.14f, 0.02f, 0.005f), Solid(Lime), -1.25f, 0.2f, 0.55f);
        var sticks = m.Group("group_chopsticks");
        sticks.Part("chopstick_red", LimbBetween(new(-1.2f, 0.36f, 0.6f), new(0.2f, 0.36f, 0.75f), 0.03f, 0.015f), Solid(Red), 0, 0, 0);
        sticks.Part("chopstick_black", LimbBetween(new(-1.2f, 0.36f, 0.7f), new(0.2f, 0.36f, 0.9f), 0.03f, 0.015f), Solid(Black), 0, 0, 0);
        sticks.Part("rest", RoundedBox(new(0.12f, 0.06f, 0.36f), 0.03f), Solid(Sky), -1.0f, 0.31f, 0.72f);
        var onigiri = m.Group("group_onigiri");
        // Four points give a blunt triangle, 0.4 wide below and 0.1 on top. Its base is at the
        // outline's y = 0, so the position is simply the board's top.
        onigiri.Part("rice_ball", Extrude(new List<Vector2> { new(-0.2f, 0), new(0.2f, 0), new(0.05f, 0.28f), new(-0.05f, 0.28f) }, 0.16f), Dots(White, Cream, 3), 1.15f, 0.33f, 0.45f);
        // At 0.18 deep against the rice's 0.16, the wrap stands proud of the faces and stays
        // visible.
        onigiri.Part("nori", RoundedBox(new(0.16f, 0.13f, 0.18f), 0.02f), Solid(Dark), 1.15f, 0.39f, 0.45f);
        onigiri.Part("eye_l", Sphere(0.022f, 8, 6), Solid(Black), 1.1f, 0.51f, 0.54f);
        onigiri.Part("eye_r", Sphere(0.022f, 8, 6), Solid(Black), 1.2f, 0.51f, 0.54f);
        m.Base = new PartPlan { Name = "mat", Mesh = RoundedBox(new(2.9f, 0.06f, 1.9f), 0.02f).Moved(0, -0.03f, 0), Texture = Stripes(Cream, Tan, 2) };
        m.SpinDegrees = 20;
        return m;
    }

    private static ModelPlan DonutTower()
    {
        var m = new ModelPlan("4008", CategoryId, new("甜甜圈塔", "甜甜圈塔", "Donut Tower", "ドーナツタワー"));
        var stack = m.Group("group_donuts");
        var icing = new[] { Pink, Chocolate, Sky, Yellow };
        for (int i = 0; i < 4; i++)
        {
            // The 0.38 step is a little more than a donut's 0.36 thickness, so rings sit 0.02
            // apart; r shrinks from 0.55 to 0.34 to taper the tower.
            float y = 0.25f + 0.38f * i;
            float r = 0.55f - 0.07f * i;
            // A plain ring looks the same at any yaw, so the 25 degree steps only show in the
            // texture, mainly the sprinkles.
            var donut = stack.Part($"donut_{i + 1}", Torus(r, 0.18f, 32, 12), Solid(Tan), 0, y, 0, 0, i * 25, 0);
            // Squashed to a 0.12 half height and raised by 0.06, the icing tops out at 0.18, level
            // with the dough, and stops at -0.06, leaving the lower part bare.
            donut.With("icing", Torus(r, 0.15f, 32, 12).Transformed(Matrix4x4.CreateScale(1.02f, 0.8f, 1.02f)), Sprinkles(icing[i], White), 0, 0.06f, 0);
        }
        var stick = m.Group("group_stand");
        stick.Part("pole", Cylinder(0.07f, 1.8f, 12), Stripes(Red, White, 1), 0, 0, 0);
        stick.Part("top_knob", Sphere(0.12f, 14, 8), Solid(Red), 0, 1.85f, 0);
        var top = m.Group("group_topping");
        top.Part("cherry", Sphere(0.14f, 16, 10), Solid(Red), 0.12f, 1.95f, 0.1f);
        // Here the path starts at zero and the part's position places it, unlike the ice cream's
        // stem, so it is moved by changing that position.
        top.Part("cherry_stem", Sweep(new Vector3[] { new(0, 0, 0), new(0.03f, 0.12f, 0), new(0.1f, 0.2f, 0) }, _ => 0.015f, 6), Solid(Green), 0.12f, 2.05f, 0.1f);
        top.Part("cream", SmoothLathe(new Vector2[] { new(0.22f, 0), new(0.2f, 0.08f), new(0.1f, 0.18f), new(0, 0.26f) }, 3, 16), Solid(Cream), 0, 1.72f, 0);
        var treats = m.Group("group_treats");
        treats.Part("mini_donut", Torus(0.14f, 0.06f, 20, 8), Sprinkles(Purple, White), 0.95f, 0.1f, 0.4f);
        treats.Part("macaron", Puck(0.14f, 0.14f, 0.05f), Solid(Lime), -0.9f, 0.05f, 0.5f);
        treats.Part("macaron_filling", Puck(0.12f, 0.04f, 0.01f), Solid(Cream), -0.9f, 0.1f, 0.5f);
        treats.Part("candy", Sphere(0.1f, 12, 8), Stripes(Pink, White, 2), 0.7f, 0.1f, -0.7f);
        // The mini donut reaches farthest, about 1.23 from the centre, so this plate is wider than
        // the 1.2 used elsewhere.
        m.Base = Plate(1.35f);
        // Plans with a full 360 turn also set LoopSeconds; those with a smaller angle leave it at
        // its default.
        m.SpinDegrees = 360;
        m.LoopSeconds = 8;
        return m;
    }
}
