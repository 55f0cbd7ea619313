/*
 * Builds eight garden-themed model plans in code, from lathed, swept, extruded and primitive
 * meshes with generated textures. All hands them out one by one; each builder creates a ModelPlan,
 * adds named groups, fills them with positioned parts and returns the plan with its spin set.
 * Small helpers make shapes that several builders reuse: a lawn, a plant pot and a flower head. Y
 * points up and +Z is the front, and the scenes are laid out around a ground plane at y = 0. The
 * only shared state is a handful of read-only constants, so the builders don't depend on each
 * other or on call order.
 */
using System.Numerics;
using Content.Geometry;
using SkiaSharp;
using static Content.Geometry.MeshKit;
using static Content.Geometry.SoftShapes;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The garden category: flowers and pots, small garden creatures, a gnome, a mushroom house and a flower cart.</summary>
internal static class Garden
{
    /// <summary>
    /// Passed to every ModelPlan built here, so the plans and the category agree on one number.
    /// </summary>
    public const int CategoryId = 9;
    /// <summary>
    /// The four texts run simplified Chinese, traditional Chinese, English, Japanese. The model
    /// titles below follow the same order, so a swapped argument would compile and show the wrong
    /// language.
    /// </summary>
    public static readonly Localized Name = new("花园", "花園", "Garden", "おにわ");

    /// <summary>
    /// A quarter turn about X carries +Y to +Z. Discs and rings are made lying flat around the Y
    /// axis, so this makes them face the front; it also lays a cylinder along Z, starting at its
    /// placed position and running forward.
    /// </summary>
    private static readonly Matrix4x4 Upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
    /// <summary>
    /// A quarter turn about Z carries +Y to -X, so a flat disc or ring ends up facing sideways, as
    /// on the snail shells.
    /// </summary>
    private static readonly Matrix4x4 Sideways = Matrix4x4.CreateRotationZ(MathF.PI / 2);
    private static readonly SKColor Terracotta = new(214, 110, 70);

    /// <summary>
    /// As an iterator it runs each builder only when the caller asks for the next plan, and a
    /// second enumeration builds new plans again. A new model needs its own yield line here; the
    /// present order matches the ids 9001 to 9008.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Sunflower();
        yield return WateringCan();
        yield return Ladybug();
        yield return Snail();
        yield return Beehive();
        yield return Gnome();
        yield return MushroomHouse();
        yield return FlowerCart();
    }

    /// <summary>
    /// The disc is 0.12 thick and is lowered by the same 0.12, which puts its top at y = 0 where
    /// the models stand. Change the two numbers together, or the lawn will rise into the model or
    /// sink away from it.
    /// </summary>
    private static PartPlan Lawn(float radius) =>
        new() { Name = "lawn", Mesh = Puck(radius, 0.12f, 0.05f).Moved(0, -0.12f, 0), Texture = Dots(Green, Lime, 2) };

    /// <summary>
    /// The profile is given as (radius, height) pairs from bottom to top and scales with both
    /// arguments. Pot(0.45, 0.6) runs from radius 0.315 at the base through 0.3825 at height 0.3 to
    /// 0.45 at the rim, so radius means the widest part, at the top.
    /// </summary>
    private static MeshData Pot(float radius, float height) =>
        SmoothLathe(new Vector2[] { new(radius * 0.7f, 0), new(radius * 0.85f, height * 0.5f), new(radius, height) }, 4, 28);

    /// <summary>A flower head of petals around a centre, facing +z, as mesh children of the centre.</summary>
    private static PartPlan Bloom(GroupPlan g, string name, SKColor petals, SKColor centre, float size, float x, float y, float z, int count = 6)
    {
        // The petals hang on this centre rather than on the group, so moving the head carries the
        // whole flower with it.
        var head = g.Part(name, Sphere(size * 0.35f, 14, 8), Solid(centre), x, y, z);
        // Each petal is shifted outwards before its turn about Z, so the turn swings it around the
        // centre instead of spinning it on the spot. With count 6 the petals stand 60 degrees
        // apart; a count of zero leaves just the centre.
        for (int k = 0; k < count; k++)
            head.With($"petal_{k + 1}", Leaf(size, size * 0.55f, 0.03f, 0.05f).Moved(0, size * 0.15f, 0), Solid(petals), 0, 0, 0, 0, 0, 360f * k / count);
        return head;
    }

    /// <summary>
    /// Stacks pot, stem and flower by absolute heights. The pot rim is at 0.6, the stem starts at
    /// 0.55 inside the soil, and it ends at 1.7 behind the flower centred on 1.85. A change in pot
    /// height must be carried through to all the later heights.
    /// </summary>
    private static ModelPlan Sunflower()
    {
        var m = new ModelPlan("9001", CategoryId, new("向日葵", "向日葵", "Sunflower", "ひまわり"));
        var pot = m.Group("group_pot");
        pot.Part("pot", Pot(0.45f, 0.6f), Solid(Terracotta), 0, 0, 0);
        pot.Part("rim", Torus(0.46f, 0.06f, 28, 8), Solid(TexturePainter.Darken(Terracotta, 0.1f)), 0, 0.6f, 0);
        pot.Part("soil", Puck(0.42f, 0.05f, 0.02f), Solid(Chocolate), 0, 0.53f, 0);
        pot.Part("heart", Extrude(Shapes.Heart(0.16f), 0.03f), Solid(Pink), 0, 0.3f, 0.4f, -8, 0, 0);
        var stem = m.Group("group_stem");
        stem.Part("stem", Sweep(new Vector3[] { new(0, 0.55f, 0), new(0.04f, 1.1f, 0), new(0, 1.7f, 0.05f) }, t => 0.06f - 0.015f * t, 10), Solid(Green), 0, 0, 0);
        stem.Part("leaf_l", Leaf(0.5f, 0.28f, 0.04f, 0.1f), Solid(Lime), -0.03f, 1.0f, 0, 0, 0, 60);
        stem.Part("leaf_r", Leaf(0.45f, 0.26f, 0.04f, 0.1f), Solid(Green), 0.03f, 1.25f, 0, 0, 0, -55);
        var petals = m.Group("group_petals");
        // Indexed by petal number in the loop below, so it needs at least as many entries as there
        // are petals.
        var colours = new[] { Yellow, Gold, Orange, Yellow, Gold, Orange, Yellow, Gold, Orange, Yellow };
        // Ten petals at steps of 36 degrees close the full circle. Changing the count means
        // changing the step to 360 divided by it, as well as the colour list.
        for (int i = 0; i < 10; i++)
            petals.Part($"petal_{i + 1}", Leaf(0.42f, 0.2f, 0.04f, 0.06f).Moved(0, 0.22f, 0), Solid(colours[i]), 0, 1.85f, 0.06f, 0, 0, 36 * i);
        var face = m.Group("group_face");
        // The disc is 0.1 thick and starts at z = 0.1, so its front lies at z = 0.2. The eyes at
        // 0.21 and the smile at 0.2 are set to that surface and must move with it.
        face.Part("centre", Puck(0.26f, 0.1f, 0.04f).Transformed(Upright), Dots(Chocolate, Brown, 2), 0, 1.85f, 0.1f);
        face.Pair("eye", Sphere(0.035f, 10, 6), Solid(Black), 0.08f, 1.9f, 0.21f);
        face.Part("smile", Torus(0.07f, 0.015f, 14, 6).Transformed(Matrix4x4.CreateScale(1, 0.5f, 1)), Solid(Black), 0, 1.8f, 0.2f, -30, 0, 0);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan WateringCan()
    {
        var m = new ModelPlan("9002", CategoryId, new("洒水壶", "灑水壺", "Watering Can", "じょうろ"));
        var can = m.Group("group_can");
        can.Part("body", SmoothLathe(new Vector2[] { new(0.5f, 0), new(0.55f, 0.4f), new(0.5f, 0.8f), new(0.3f, 0.95f) }, 5, 32), Dots(Sky, White, 1.5f), 0, 0, 0);
        can.Part("base_ring", Torus(0.5f, 0.04f, 32, 6), Solid(Blue), 0, 0.03f, 0);
        can.Part("lid", Puck(0.3f, 0.08f, 0.03f), Solid(Blue), 0, 0.93f, 0);
        can.Part("knob", Sphere(0.06f, 10, 6), Solid(Yellow), 0, 1.05f, 0);
        var spout = m.Group("group_spout");
        // The limb's ends are already model coordinates, so the part itself is placed at the
        // origin. Limbs that start at Vector3.Zero work the other way: their start is given by the
        // part position.
        spout.Part("spout", LimbBetween(new(0.4f, 0.35f, 0), new(1.15f, 1.0f, 0), 0.1f, 0.05f), Solid(Sky), 0, 0, 0);
        // The direction (0.75, 0.65, 0) is the spout's end minus its start, which lines the rose
        // up with the spout. Moving either end of the spout means updating this vector, the one
        // for the face, and both positions.
        spout.Part("rose", SmoothLathe(new Vector2[] { new(0.05f, 0), new(0.12f, 0.1f), new(0.15f, 0.15f) }, 3, 20).Transformed(AlongY(new Vector3(0.75f, 0.65f, 0))), Solid(Yellow), 1.15f, 1.0f, 0);
        // The offset from the spout's end, (0.1, 0.09), is about 0.135 along the spout. With its
        // 0.02 thickness the face ends near 0.155, just beyond the 0.15 long rose.
        spout.Part("rose_face", Puck(0.15f, 0.02f, 0.008f).Transformed(AlongY(new Vector3(0.75f, 0.65f, 0))), Dots(Blue, Cream, 3), 1.25f, 1.09f, 0);
        var handle = m.Group("group_handle");
        // Thirteen points at 15 degree steps trace a half circle: from (-0.5, 0.85) over the top
        // at (0, 1.3) and down to (0.5, 0.85). The divisor 12 is one less than the number of
        // points, so that the last one lands on the far end.
        handle.Part("handle", Tube(Enumerable.Range(0, 13).Select(k => new Vector3(-0.5f * MathF.Cos(k * MathF.PI / 12), 0.85f + 0.45f * MathF.Sin(k * MathF.PI / 12), 0)).ToList(), 0.05f, sides: 10), Solid(Blue), 0, 0, 0);
        handle.Part("grip", Capsule(0.07f, 0.2f, 12).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Yellow), 0.12f, 1.3f, 0);
        var water = m.Group("group_water");
        var drop = SmoothLathe(new Vector2[] { new(0, 0), new(0.06f, 0.05f), new(0.03f, 0.12f), new(0, 0.16f) }, 3, 12);
        var dropColours = new[] { Glass, Sky, White, Glass, Sky };
        // The drops fall 0.17 per step, from 0.85 to 0.17, while the remainders vary their size
        // and sideways position in a repeatable way. A sixth drop would reach y = 0 and would also
        // need another colour.
        for (int i = 0; i < 5; i++)
            water.Part($"drop_{i + 1}", drop.Transformed(Matrix4x4.CreateScale(1 + 0.1f * (i % 3))), Solid(dropColours[i]), 1.35f + 0.12f * (i % 2) + 0.05f * i, 0.85f - 0.17f * i, -0.15f + 0.08f * i);
        var flowers = m.Group("group_flowers");
        flowers.Part("stem", Cylinder(0.025f, 0.35f, 8), Solid(Green), 1.2f, 0, 0.3f);
        Bloom(flowers, "flower", Pink, Yellow, 0.12f, 1.2f, 0.42f, 0.33f);
        flowers.Part("tulip_stem", Cylinder(0.025f, 0.28f, 8), Solid(Green), 1.35f, 0, -0.25f);
        flowers.Part("tulip", SmoothLathe(new Vector2[] { new(0.03f, 0), new(0.1f, 0.08f), new(0.09f, 0.18f), new(0, 0.2f) }, 3, 14), Solid(Red), 1.35f, 0.28f, -0.25f);
        m.Base = Lawn(1.55f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Ladybug()
    {
        var m = new ModelPlan("9003", CategoryId, new("七星瓢虫", "七星瓢蟲", "Ladybug", "てんとうむし"));
        var shell = m.Group("group_shell");
        // One dome serves both wing cases. It is stretched here and then narrowed to 0.55 in x for
        // each side, giving a half-width of roughly 0.32; placed 0.28 from the middle, the two
        // halves just meet along the back.
        var half = SmoothLathe(new Vector2[] { new(0, -0.01f), new(0.5f, 0.05f), new(0.45f, 0.4f), new(0, 0.55f) }, 5, 28).Transformed(Matrix4x4.CreateScale(1.15f, 1, 1.5f));
        shell.Part("wing_l", half.Transformed(Matrix4x4.CreateScale(0.55f, 1, 1)), Solid(Red), -0.28f, 0.35f, -0.05f, 0, 0, 8);
        shell.Part("wing_r", half.Transformed(Matrix4x4.CreateScale(0.55f, 1, 1)), Solid(Red), 0.28f, 0.35f, -0.05f, 0, 0, -8);
        shell.Part("body", Ellipsoid(new(0.6f, 0.3f, 0.8f)), Solid(Black), 0, 0.38f, 0);
        var spots = m.Group("group_spots");
        // Each entry is (x, z, radius). The first six form mirrored pairs and the last sits on the
        // midline; the loop picks that one out by its index 6 to colour it, so reordering the list
        // changes which spot is Dark.
        var spotPlaces = new[] { (-0.3f, 0.3f, 0.12f), (0.3f, 0.3f, 0.12f), (-0.38f, -0.3f, 0.1f), (0.38f, -0.3f, 0.1f), (-0.18f, -0.7f, 0.08f), (0.18f, -0.7f, 0.08f), (0f, 0.45f, 0.1f) };
        for (int i = 0; i < spotPlaces.Length; i++)
        {
            var (x, z, r) = spotPlaces[i];
            // Height comes from an ellipsoid formula, so spots nearer the edge sit lower. At x =
            // 0.3, z = 0.3 the root is taken of 1 - 0.225 - 0.1 = 0.675, giving y of about 0.78.
            // The floor of 0.05 keeps the root from becoming NaN for a spot placed outside the
            // ellipse.
            float y = 0.35f + 0.52f * MathF.Sqrt(Math.Max(1 - (x * x) / 0.4f - (z * z) / 0.9f, 0.05f));
            spots.Part($"spot_{i + 1}", Ellipsoid(new(r, r * 0.4f, r)), Solid(i == 6 ? Dark : Black), x, y, z);
        }
        var head = m.Group("group_head");
        head.Part("head", Sphere(0.3f, 18, 10), Solid(Black), 0, 0.45f, 0.8f);
        head.Pair("eye", Sphere(0.08f, 12, 8), Solid(White), 0.13f, 0.55f, 1.03f);
        head.Pair("pupil", Sphere(0.04f, 10, 6), Solid(Black), 0.14f, 0.56f, 1.1f);
        head.Pair("antenna", LimbBetween(Vector3.Zero, new(0.15f, 0.35f, 0.15f), 0.02f, 0.02f), Solid(Dark), 0.08f, 0.7f, 0.9f);
        // The tip's position is the antenna's start plus its limb vector: (0.08, 0.7, 0.9) +
        // (0.15, 0.35, 0.15). Change one and the other must follow.
        head.Pair("antenna_tip", Sphere(0.05f, 10, 6), Solid(Red), 0.23f, 1.05f, 1.05f);
        var legs = m.Group("group_legs");
        for (int i = 0; i < 3; i++)
        {
            float z = 0.35f - 0.35f * i;
            var leg = LimbBetween(Vector3.Zero, new(0.3f, -0.3f, 0.05f), 0.04f, 0.03f);
            // The limb is modelled for the right side; scaling x by -1 mirrors it so that the left
            // leg also reaches outwards. Both feet end at 0.32 - 0.3 = 0.02, just above the leaf.
            legs.Part($"leg_l{i + 1}", leg.Transformed(Matrix4x4.CreateScale(-1, 1, 1)), Solid(Dark), -0.5f, 0.32f, z);
            legs.Part($"leg_r{i + 1}", leg, Solid(Black), 0.5f, 0.32f, z);
        }
        // The leaf grows along +Y, so the turn lays it down towards -Z. The shift of 1.3, half its
        // length of 2.6, brings its middle back under the ladybug.
        m.Base = new PartPlan { Name = "leaf", Mesh = Leaf(2.6f, 1.6f, 0.08f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)).Moved(0, 0, 1.3f), Texture = Stripes(Green, Lime, 0.5f) };
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Snail()
    {
        var m = new ModelPlan("9004", CategoryId, new("小蜗牛", "小蝸牛", "Garden Snail", "かたつむり"));
        var body = m.Group("group_body");
        // The first nine points lie level at y = 0.15, then the last three climb by 0.18 each to
        // 0.69, which raises the neck to the underside of the head.
        var foot = Enumerable.Range(0, 12).Select(i => new Vector3(0, 0.15f + (i > 8 ? (i - 8) * 0.18f : 0), -0.8f + 0.16f * i)).ToList();
        // The linear term thins the body towards the neck and the sine swells its middle: radius
        // 0.2 at the tail, 0.225 halfway and 0.15 at the neck.
        body.Part("body", Sweep(foot, t => 0.2f - 0.05f * t + 0.05f * MathF.Sin(t * MathF.PI)), Solid(Cream), 0, 0, 0);
        body.Part("head", Sphere(0.22f, 16, 10), Solid(Cream), 0, 0.9f, 1.0f);
        body.Pair("stalk", LimbBetween(Vector3.Zero, new(0.08f, 0.35f, 0.05f), 0.04f, 0.03f), Solid(Cream), 0.1f, 1.05f, 1.0f);
        // Sits at the stalk's end, which is (0.18, 1.4, 1.05) after adding the limb vector to its
        // start, with a slight lift.
        body.Pair("eye", Sphere(0.06f, 10, 6), Solid(Black), 0.18f, 1.42f, 1.06f);
        var shell = m.Group("group_shell");
        var spiral = Enumerable.Range(0, 40).Select(i =>
        {
            // Dividing by 39, one less than the 40 points, makes t reach exactly 1 at the last
            // point. Change both numbers together.
            float t = i / 39f;
            float a = t * MathF.Tau * 2.2f;
            // The coil makes 2.2 turns in the YZ plane around height 0.6 while its radius shrinks
            // from 0.45 to 0.09. The tube swept along it thins as well, from 0.28 to 0.07, so the
            // inner turns stay slender.
            float r = 0.45f * (1 - 0.8f * t);
            return new Vector3(0, 0.6f + MathF.Sin(a) * r, MathF.Cos(a) * r);
        }).ToList();
        // The -0.2 shift in z moves the whole coil back, so its centre is at (0, 0.6, -0.2). The
        // core and the side disc use that same height and depth.
        shell.Part("shell", Sweep(spiral, t => 0.28f * (1 - 0.75f * t), 16), Stripes(Orange, Yellow, 0.8f), 0, 0, -0.2f);
        shell.Part("shell_core", Sphere(0.25f, 16, 10), Solid(Coral), 0, 0.6f, -0.2f);
        shell.Part("shell_side", Puck(0.22f, 0.06f, 0.02f).Transformed(Sideways), Solid(Gold), 0.2f, 0.6f, -0.2f);
        var plants = m.Group("group_plants");
        plants.Part("clover", Leaf(0.4f, 0.3f, 0.04f, 0.1f), Solid(Green), -0.8f, 0, 0.5f, -30, 30, 0);
        plants.Part("clover_2", Leaf(0.35f, 0.28f, 0.04f, 0.1f), Solid(Lime), -0.8f, 0, 0.5f, -30, 150, 0);
        plants.Part("flower_stem", Cylinder(0.025f, 0.5f, 8), Solid(Green), 0.8f, 0, -0.5f);
        Bloom(plants, "daisy", White, Yellow, 0.14f, 0.8f, 0.55f, -0.46f);
        plants.Part("pebble", Ellipsoid(new(0.16f, 0.08f, 0.12f)), Solid(Grey), 0.7f, 0.03f, 0.7f);
        m.Base = Lawn(1.4f);
        m.SpinDegrees = 30;
        return m;
    }

    /// <summary>
    /// Wings and stinger are children of the body, so the turn, in degrees about the vertical axis,
    /// swings the whole bee. At turn 0 it faces +Z, since the stinger points to -Z.
    /// </summary>
    private static void Bee(GroupPlan g, string name, float x, float y, float z, float turn)
    {
        var bee = g.Part(name, Ellipsoid(new(0.12f, 0.1f, 0.16f)), Stripes(Yellow, Black, 1.2f), x, y, z, 0, turn, 0);
        bee.With("wing_l", Leaf(0.16f, 0.1f, 0.02f), Solid(White), -0.04f, 0.08f, 0, 0, 0, 40);
        bee.With("wing_r", Leaf(0.16f, 0.1f, 0.02f), Solid(White), 0.04f, 0.08f, 0, 0, 0, -40);
        bee.With("stinger", Cone(0.025f, 0.06f, 6).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Black), 0, 0, -0.15f);
    }

    private static ModelPlan Beehive()
    {
        var m = new ModelPlan("9005", CategoryId, new("蜂巢", "蜂巢", "Beehive", "みつばちのす"));
        var hive = m.Group("group_hive");
        // Each entry is (ring radius, height). Neighbouring rings lie less than 0.38 apart, twice
        // the tube radius of 0.19, so they overlap into a closed wall; the lowest one reaches down
        // to 0.01.
        var rings = new[] { (0.55f, 0.2f), (0.62f, 0.55f), (0.58f, 0.9f), (0.46f, 1.22f), (0.28f, 1.48f) };
        for (int i = 0; i < rings.Length; i++)
        {
            var (r, y) = rings[i];
            hive.Part($"ring_{i + 1}", Torus(r, 0.19f, 32, 10), Solid(i % 2 == 0 ? Gold : Yellow), 0, y, 0);
        }
        hive.Part("core", SmoothLathe(new Vector2[] { new(0.6f, 0), new(0.7f, 0.6f), new(0.5f, 1.3f), new(0, 1.65f) }, 5, 28), Solid(Orange), 0, 0, 0);
        var door = m.Group("group_door");
        door.Part("door", Puck(0.16f, 0.08f, 0.02f).Transformed(Upright), Solid(Chocolate), 0, 0.5f, 0.7f);
        door.Part("porch", RoundedBox(new(0.3f, 0.04f, 0.14f), 0.015f), Wood(Tan, Brown), 0, 0.38f, 0.75f);
        // The half turn about X flips the drop, so it hangs down from its position and tapers
        // towards the bottom.
        door.Part("honey_drip", SmoothLathe(new Vector2[] { new(0, 0), new(0.06f, 0.05f), new(0.04f, 0.15f), new(0, 0.2f) }, 3, 12).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Solid(Orange), 0.35f, 1.05f, 0.55f);
        var bees = m.Group("group_bees");
        Bee(bees, "bee_1", 0.8f, 1.3f, 0.5f, 40);
        Bee(bees, "bee_2", -0.75f, 1.0f, 0.55f, -60);
        Bee(bees, "bee_3", 0.2f, 1.95f, 0.3f, 120);
        var flowers = m.Group("group_flowers");
        var petalColours = new[] { Pink, White, Purple, Coral };
        for (int i = 0; i < 4; i++)
        {
            // Steps of 1.55 radians, a little under a quarter turn, spread the four flowers around
            // the hive. Stem and bloom heights grow by the same 0.05 per flower, which holds each
            // bloom centre 0.05 above its stem's top.
            float a = 0.7f + 1.55f * i;
            float x = MathF.Sin(a) * 1.05f, z = MathF.Cos(a) * 1.0f;
            flowers.Part($"stem_{i + 1}", Cylinder(0.025f, 0.35f + 0.05f * i, 8), Solid(Green), x, 0, z);
            Bloom(flowers, $"flower_{i + 1}", petalColours[i], Yellow, 0.12f, x, 0.4f + 0.05f * i, z + 0.02f);
        }
        var honey = m.Group("group_honey");
        honey.Part("honey_pot", SmoothLathe(new Vector2[] { new(0.16f, 0), new(0.22f, 0.15f), new(0.14f, 0.32f), new(0.16f, 0.36f) }, 4, 20), Solid(Gold), 0.85f, 0, -0.5f);
        honey.Part("pot_lid", Puck(0.17f, 0.04f, 0.015f), Checker(Red, White, 3), 0.85f, 0.36f, -0.5f);
        honey.Part("dipper", LimbBetween(new(0.85f, 0.3f, -0.5f), new(0.95f, 0.65f, -0.5f), 0.02f, 0.02f), Wood(Tan, Brown), 0, 0, 0);
        m.Base = Lawn(1.45f);
        // A spin of 360 brings the hive back to its starting angle. This is also the one builder
        // that sets LoopSeconds; the others leave it as ModelPlan has it.
        m.SpinDegrees = 360;
        m.LoopSeconds = 9;
        return m;
    }

    private static ModelPlan Gnome()
    {
        var m = new ModelPlan("9006", CategoryId, new("花园小矮人", "花園小矮人", "Garden Gnome", "こびとさん"));
        var body = m.Group("group_body");
        body.Part("coat", SmoothLathe(new Vector2[] { new(0.5f, 0), new(0.48f, 0.4f), new(0.38f, 0.75f), new(0.3f, 0.9f) }, 4, 28), Solid(Blue), 0, 0.15f, 0);
        body.Part("belt", Torus(0.43f, 0.05f, 28, 8), Solid(Chocolate), 0, 0.55f, 0);
        body.Part("buckle", RoundedBox(new(0.14f, 0.11f, 0.04f), 0.02f), Solid(Gold), 0, 0.55f, 0.46f);
        var head = m.Group("group_head");
        head.Part("face", Sphere(0.3f, 20, 12), Solid(new SKColor(255, 214, 180)), 0, 1.2f, 0.05f);
        head.Part("nose", Sphere(0.1f, 12, 8), Solid(Coral), 0, 1.18f, 0.35f);
        head.Pair("eye", Sphere(0.04f, 10, 6), Solid(Black), 0.12f, 1.3f, 0.29f);
        head.Pair("cheek", Ellipsoid(new(0.06f, 0.04f, 0.02f)), Solid(Pink), 0.2f, 1.15f, 0.26f);
        var beard = m.Group("group_beard");
        // The profile runs from a point at -0.45 up to a closed top, and the z scale of 0.6
        // flattens it against the face. Its lower end falls at 1.05 - 0.45 = 0.6, where the beard
        // tip is placed.
        beard.Part("beard", SmoothLathe(new Vector2[] { new(0, -0.45f), new(0.15f, -0.3f), new(0.3f, 0), new(0.28f, 0.1f), new(0, 0.12f) }, 4, 20).Transformed(Matrix4x4.CreateScale(1, 1, 0.6f)), Solid(White), 0, 1.05f, 0.22f);
        beard.Pair("moustache", Ellipsoid(new(0.12f, 0.05f, 0.05f)), Solid(White), 0.09f, 1.1f, 0.36f, 0, 0, 15);
        beard.Part("beard_tip", Sphere(0.06f, 10, 6), Solid(Cream), 0, 0.62f, 0.28f);
        var hat = m.Group("group_hat");
        // The path leans backwards as it rises, while the radius shrinks from 0.34 to about 0.03.
        // With the part's height added, it ends at (0, 2.2, -0.3), and the pompom covers that end.
        hat.Part("hat", Sweep(new Vector3[] { new(0, 0, 0), new(0, 0.35f, -0.02f), new(0, 0.65f, -0.12f), new(0, 0.85f, -0.3f) }, t => 0.34f * (1 - 0.92f * t)), Solid(Red), 0, 1.35f, 0);
        hat.Part("hat_brim", Torus(0.32f, 0.05f, 28, 8), Solid(Coral), 0, 1.36f, 0);
        hat.Part("pompom", Sphere(0.07f, 12, 8), Solid(White), 0, 2.2f, -0.32f);
        // Arms and mittens belong to this group too, so whatever is done to the group as a whole
        // affects them along with the boots.
        var feet = m.Group("group_boots");
        feet.Pair("boot", Ellipsoid(new(0.14f, 0.1f, 0.22f)), Solid(Chocolate), 0.2f, 0.08f, 0.2f);
        feet.Pair("arm", LimbBetween(Vector3.Zero, new(0.12f, -0.35f, 0.15f), 0.09f, 0.07f), Solid(Blue), 0.38f, 0.9f, 0.05f);
        feet.Pair("mitten", Sphere(0.09f, 12, 8), Solid(Red), 0.5f, 0.52f, 0.22f);
        var tools = m.Group("group_tools");
        tools.Part("shovel_handle", LimbBetween(new(0.65f, 0.05f, 0.3f), new(0.55f, 1.1f, 0.25f), 0.03f, 0.03f), Wood(Tan, Brown), 0, 0, 0);
        // The half turn points the blade downwards from y = 0.3; with a length of 0.28 its tip
        // stops just above the ground.
        tools.Part("shovel", Leaf(0.28f, 0.22f, 0.04f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI)), Solid(Grey), 0.66f, 0.3f, 0.3f);
        // The profile itself starts at height 0.15, so the cap needs no lift of its own. The stem
        // is 0.16 tall and ends 0.01 inside it.
        tools.Part("mushroom", SmoothLathe(new Vector2[] { new(0, 0.15f), new(0.14f, 0.15f), new(0.1f, 0.25f), new(0, 0.27f) }, 3, 16), Dots(Red, White, 2), -0.65f, 0, 0.3f);
        tools.Part("mushroom_stem", Cylinder(0.045f, 0.16f, 10), Solid(Cream), -0.65f, 0, 0.3f);
        m.Base = Lawn(0.95f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan MushroomHouse()
    {
        var m = new ModelPlan("9007", CategoryId, new("蘑菇小屋", "蘑菇小屋", "Mushroom House", "きのこのいえ"));
        var house = m.Group("group_house");
        house.Part("walls", SmoothLathe(new Vector2[] { new(0.62f, 0), new(0.66f, 0.5f), new(0.55f, 1.0f), new(0.5f, 1.15f) }, 5, 32), Solid(Cream), 0, 0, 0);
        house.Part("foundation", Torus(0.63f, 0.08f, 32, 8), Solid(Grey), 0, 0.04f, 0);
        house.Part("chimney", RoundedBox(new(0.16f, 0.4f, 0.16f), 0.03f), Bricks(Red, Cream, 2.5f), 0.45f, 1.9f, -0.3f);
        house.Part("chimney_smoke", Sphere(0.1f, 12, 8), Solid(White), 0.5f, 2.25f, -0.3f);
        var cap = m.Group("group_cap");
        cap.Part("cap", SmoothLathe(new Vector2[] { new(0, 0), new(1.05f, 0.02f), new(1.0f, 0.25f), new(0.7f, 0.62f), new(0, 0.8f) }, 6, 40), Solid(Red), 0, 1.05f, 0);
        cap.Part("cap_rim", Torus(1.02f, 0.05f, 40, 8), Solid(Coral), 0, 1.08f, 0);
        var dotSpots = new[] { (0.0f, 0.0f, 0.16f), (0.5f, 0.6f, 0.12f), (-0.55f, 0.5f, 0.13f), (0.6f, -0.45f, 0.11f), (-0.5f, -0.55f, 0.12f), (0.05f, 0.85f, 0.1f) };
        for (int i = 0; i < dotSpots.Length; i++)
        {
            var (x, z, r) = dotSpots[i];
            float d = MathF.Sqrt(x * x + z * z);
            // Height falls with the square of the distance from the cap's axis. The middle dot
            // gets 1.05 + 0.8 = 1.85, the top of the cap, and the one at (0.5, 0.6) gets about
            // 1.48. The 1.05 and 0.8 repeat the cap's position and height.
            float y = 1.05f + 0.8f * (1 - d * d * 0.75f);
            cap.Part($"dot_{i + 1}", Ellipsoid(new(r, r * 0.35f, r)), Solid(i % 2 == 0 ? White : Cream), x, y, z);
        }
        var door = m.Group("group_door");
        door.Part("door", RoundedBox(new(0.34f, 0.55f, 0.06f), 0.12f), Wood(Brown, Chocolate), 0, 0.3f, 0.64f);
        door.Part("knob", Sphere(0.03f, 10, 6), Solid(Gold), 0.1f, 0.3f, 0.68f);
        door.Part("step", Puck(0.22f, 0.05f, 0.02f), Solid(Grey), 0, 0, 0.75f);
        door.Part("lamp", Sphere(0.05f, 10, 6), Solid(Yellow), 0.26f, 0.62f, 0.64f);
        door.Part("mat", RoundedBox(new(0.3f, 0.02f, 0.16f), 0.01f), Stripes(Red, Yellow, 2), 0, 0.01f, 0.92f);
        var windows = m.Group("group_windows");
        for (int i = 0; i < 4; i++)
        {
            // Gives the angles 0.75, 2.05, -0.75 and -2.05 radians from the front: two windows on
            // each side, with angle 0 left free for the door. The same angle sets the position on
            // the wall and, converted to degrees, the turn that makes the window face outwards.
            float a = (i < 2 ? 0.75f : -0.75f) + (i % 2 == 0 ? 0 : (i < 2 ? 1.3f : -1.3f));
            float y = i % 2 == 0 ? 0.55f : 0.7f;
            var window = windows.Part($"window_{i + 1}", Puck(0.12f, 0.05f, 0.015f).Transformed(Upright), Grid(Glass, White, 3), MathF.Sin(a) * 0.64f, y, MathF.Cos(a) * 0.64f, 0, a * 180 / MathF.PI, 0);
            // As a child the frame uses the window's own axes, so 0.02 in z means outwards from
            // the wall at any window angle.
            window.With("frame", Torus(0.12f, 0.02f, 18, 6).Transformed(Upright), Solid(i % 2 == 0 ? Green : Blue), 0, 0, 0.02f);
        }
        // Shares the 0.75 radian angle of window_1 and sits beneath it; the 43 is that angle in
        // degrees. Moving that window means changing all three values here.
        windows.Part("flower_box", RoundedBox(new(0.3f, 0.07f, 0.1f), 0.02f), Dots(Green, Pink, 2), MathF.Sin(0.75f) * 0.68f, 0.42f, MathF.Cos(0.75f) * 0.68f, 0, 43, 0);
        var path = m.Group("group_path");
        for (int i = 0; i < 5; i++)
            path.Part($"stone_{i + 1}", Ellipsoid(new(0.13f + 0.02f * (i % 2), 0.04f, 0.1f)), Solid(i % 2 == 0 ? Grey : Tan), 0.05f * MathF.Sin(i * 1.7f), 0.02f, 0.95f + 0.22f * i);
        var garden = m.Group("group_garden");
        var fence = RoundedBox(new(0.06f, 0.3f, 0.04f), 0.015f);
        // All four posts share one mesh. Boxes are placed by their centre, so a height of 0.15,
        // half of 0.3, stands them on the ground.
        for (int i = 0; i < 4; i++)
            garden.Part($"fence_{i + 1}", fence, Wood(Cream, Tan), -0.5f - 0.15f * i, 0.15f, 1.0f + 0.1f * i, 0, -30, 0);
        garden.Part("fence_rail", RoundedBox(new(0.65f, 0.04f, 0.03f), 0.01f), Wood(Tan, Brown), -0.72f, 0.22f, 1.15f, 0, -33, 0);
        garden.Part("flower_stem", Cylinder(0.02f, 0.3f, 6), Solid(Green), 0.55f, 0, 1.0f);
        Bloom(garden, "flower", Pink, Yellow, 0.11f, 0.55f, 0.35f, 1.02f);
        garden.Part("snail", Torus(0.08f, 0.04f, 14, 8).Transformed(Sideways), Stripes(Orange, Yellow, 2), 0.85f, 0.1f, 0.6f);
        m.Base = Lawn(1.55f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan FlowerCart()
    {
        var m = new ModelPlan("9008", CategoryId, new("鲜花推车", "鮮花推車", "Flower Cart", "おはなのワゴン"));
        var cart = m.Group("group_cart");
        // Centred at 0.65 and 0.3 thick, the bed has its top at 0.8. Pots and canopy poles start
        // from that height, so they must follow any change to the bed.
        cart.Part("bed", RoundedBox(new(2.0f, 0.3f, 1.0f), 0.05f), Wood(Tan, Brown), 0, 0.65f, 0);
        cart.Part("side_front", RoundedBox(new(2.0f, 0.25f, 0.06f), 0.02f), Stripes(Green, White, 1), 0, 0.9f, 0.5f);
        cart.Part("side_back", RoundedBox(new(2.0f, 0.25f, 0.06f), 0.02f), Stripes(Green, White, 1), 0, 0.9f, -0.5f);
        cart.Part("end_l", RoundedBox(new(0.06f, 0.25f, 1.0f), 0.02f), Solid(Green), -1.0f, 0.9f, 0);
        cart.Part("end_r", RoundedBox(new(0.06f, 0.25f, 1.0f), 0.02f), Solid(Lime), 1.0f, 0.9f, 0);
        cart.Part("handle_bar", Cylinder(0.035f, 1.0f, 10).Transformed(Upright), Solid(Dark), 1.55f, 1.0f, -0.5f);
        cart.Part("handle_l", LimbBetween(new(1.0f, 0.75f, -0.4f), new(1.55f, 1.0f, -0.4f), 0.03f, 0.03f), Solid(Dark), 0, 0, 0);
        cart.Part("handle_r", LimbBetween(new(1.0f, 0.75f, 0.4f), new(1.55f, 1.0f, 0.4f), 0.03f, 0.03f), Solid(Grey), 0, 0, 0);
        var wheels = m.Group("group_wheels");
        foreach (var (name, x, z, look) in new[] { ("wheel_front_l", 0.6f, -0.55f, Red), ("wheel_front_r", 0.6f, 0.55f, Orange), ("wheel_back_l", -0.6f, -0.55f, Orange), ("wheel_back_r", -0.6f, 0.55f, Red) })
        {
            var wheel = wheels.Part(name, Torus(0.3f, 0.05f, 28, 8).Transformed(Upright), Solid(look), x, 0.32f, z);
            // The order matters: the disc is first lowered by half its 0.1 thickness to centre it,
            // then stood up. Moving it after the turn would shift the hub down instead of centring
            // it in the wheel.
            wheel.With("hub", Puck(0.08f, 0.1f, 0.02f).Moved(0, -0.05f, 0).Transformed(Upright), Solid(Gold), 0, 0, 0);
            wheel.With("spokes", Spokes(0.28f, 6), Solid(TexturePainter.Lighten(look, 0.3f)), 0, 0, 0);
        }
        // Upright lays the cylinder along Z from its start at -0.55, so a length of 1.1 ends at
        // 0.55, the centre of the opposite wheel.
        wheels.Part("axle_front", Cylinder(0.03f, 1.1f, 8).Transformed(Upright), Solid(Grey), 0.6f, 0.32f, -0.55f);
        wheels.Part("axle_back", Cylinder(0.03f, 1.1f, 8).Transformed(Upright), Solid(Dark), -0.6f, 0.32f, -0.55f);
        var pots = m.Group("group_pots");
        var potLooks = new[] { Solid(Terracotta), Stripes(Sky, White, 1.5f), Solid(Yellow), Dots(Pink, White, 2), Solid(Purple), Solid(TexturePainter.Lighten(Terracotta, 0.2f)) };
        // Filled by the pot loop and read by index in the stem and bloom loops, so the pots must
        // be placed first and all three loops must keep the same count.
        var potPlaces = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            // The remainder picks one of three columns at x = -0.65, 0 or 0.65, and the first
            // three pots form the back row. Pot 5 (i = 4) therefore stands in the middle of the
            // front row.
            var p = new Vector3(-0.65f + 0.65f * (i % 3), 0.8f, i < 3 ? -0.22f : 0.22f);
            potPlaces.Add(p);
            pots.Part($"pot_{i + 1}", Pot(0.2f, 0.3f), potLooks[i], p.X, p.Y, p.Z);
        }
        var stems = m.Group("group_stems");
        for (int i = 0; i < 6; i++)
        {
            var p = potPlaces[i];
            // Starts 0.05 below the pot's rim. Both the stem length and the bloom height add 0.08
            // per column, which keeps each bloom centre 0.05 above its stem: for i = 2 the stem
            // ends at 1.61 and the bloom sits at 1.66.
            var stem = stems.Part($"stem_{i + 1}", Cylinder(0.025f, 0.4f + 0.08f * (i % 3), 8), Solid(i % 2 == 0 ? Green : Lime), p.X, p.Y + 0.25f, p.Z);
            stem.With("leaf", Leaf(0.2f, 0.12f, 0.03f, 0.05f), Solid(Green), 0.02f, 0.15f, 0, 0, 0, -50 + 100 * (i % 2));
        }
        var blooms = m.Group("group_flowers");
        var petalColours = new[] { Red, Pink, Purple, Orange, White, Yellow };
        var centreColours = new[] { Yellow, Yellow, White, Chocolate, Yellow, Orange };
        for (int i = 0; i < 6; i++)
        {
            var p = potPlaces[i];
            // The remainders vary the flowers in a repeatable way: sizes switch between 0.14 and
            // 0.16, and the columns get 5, 6 and 7 petals.
            Bloom(blooms, $"flower_{i + 1}", petalColours[i], centreColours[i], 0.14f + 0.02f * (i % 2), p.X, p.Y + 0.7f + 0.08f * (i % 3), p.Z + 0.03f, 5 + i % 3);
        }
        var canopy = m.Group("group_canopy");
        // All four poles rise from the bed at 0.8 by 1.5, ending at 2.3, the height at which the
        // awning is placed.
        canopy.Part("pole_front", Cylinder(0.035f, 1.5f, 8), Solid(White), -0.9f, 0.8f, 0.45f);
        canopy.Part("pole_back", Cylinder(0.035f, 1.5f, 8), Solid(Cream), -0.9f, 0.8f, -0.45f);
        canopy.Part("pole_front_r", Cylinder(0.035f, 1.5f, 8), Solid(Grey), 0.9f, 0.8f, 0.45f);
        canopy.Part("pole_back_r", Cylinder(0.035f, 1.5f, 8), Solid(White), 0.9f, 0.8f, -0.45f);
        canopy.Part("awning", Extrude(Shapes.Polygon(-1.1f, 0, 1.1f, 0, 0, 0.35f), 1.15f), Stripes(Red, White, 0.8f), 0, 2.3f, 0);
        canopy.Part("sign", RoundedBox(new(0.8f, 0.25f, 0.04f), 0.05f), Solid(Cream), 0, 2.15f, 0.6f);
        canopy.Part("sign_heart", Extrude(Shapes.Heart(0.14f), 0.03f), Solid(Red), 0, 2.15f, 0.63f);
        var shop = m.Group("group_shop");
        shop.Part("bucket", SmoothLathe(new Vector2[] { new(0.16f, 0), new(0.2f, 0.3f) }, 2, 20), Solid(Grey), -1.35f, 0, 0.5f);
        shop.Part("bouquet", Sphere(0.17f, 14, 8), Dots(Pink, White, 2), -1.35f, 0.4f, 0.5f);
        shop.Part("watering_can", SmoothLathe(new Vector2[] { new(0.14f, 0), new(0.15f, 0.2f), new(0.08f, 0.26f) }, 3, 18), Solid(Sky), -1.4f, 0, -0.3f);
        shop.Part("can_spout", LimbBetween(new(-1.3f, 0.1f, -0.3f), new(-1.05f, 0.3f, -0.3f), 0.03f, 0.02f), Solid(Blue), 0, 0, 0);
        shop.Part("price_tag", RoundedBox(new(0.14f, 0.1f, 0.02f), 0.02f), Solid(Yellow), 0.3f, 0.95f, 0.54f);
        shop.Part("basket", Puck(0.18f, 0.14f, 0.04f), Checker(Tan, Brown, 2), 1.35f, 0, 0.55f);
        shop.Part("basket_fruit", Sphere(0.1f, 12, 8), Solid(Red), 1.35f, 0.18f, 0.55f);
        // Lowered by its own thickness, so that its top is level with y = 0.
        m.Base = new PartPlan { Name = "pavement", Mesh = Puck(2.0f, 0.1f, 0.04f).Moved(0, -0.1f, 0), Texture = Checker(Cream, Grey, 2) };
        m.SpinDegrees = 25;
        return m;
    }

    /// <summary>Flat bars crossing at the hub: the spokes of a cart wheel, in the XY plane.</summary>
    private static MeshData Spokes(float outer, int spokes)
    {
        var mesh = new MeshData();
        for (int i = 0; i < spokes; i++)
        {
            // Half a circle is enough because each bar spans the full diameter and makes two arms.
            // Six bars stand 30 degrees apart and show twelve arms; over a full circle, an even
            // number of bars would coincide in pairs.
            float a = MathF.PI * i / spokes;
            // The left matrix applies first: the bar turns flat around Y, then Upright stands the
            // result in the wheel's plane. Swapped, the bars would fan out around the vertical
            // axis instead of the axle.
            mesh.Append(RoundedBox(new(outer * 2, 0.03f, 0.04f), 0.01f), Matrix4x4.CreateRotationY(a) * Upright);
        }
        return mesh;
    }
}
