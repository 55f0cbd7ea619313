/*
 * Builds eight toy models in code: a private builder per model creates a ModelPlan, opens named
 * groups on it and fills them with parts, each a mesh, a texture, a position and sometimes a tilt
 * in degrees. All() is the way in and runs the builders one after another. Positions are
 * hand-tuned literals with Y up and the front of a model towards +Z, so neighbouring parts meet
 * only because their numbers agree; moving one usually means moving those that touch it. Motion
 * settings and an optional Base are set on the plan after the groups. The builders share only the
 * two rotation matrices and the Moon helper, and keep no state between calls.
 */
using System.Numerics;
using Content.Geometry;
using static Content.Geometry.MeshKit;
using static Content.Geometry.SoftShapes;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The space category: a rocket, a flying saucer, a robot, a ringed planet, a satellite, an astronaut, a moon rover and a space station.</summary>
internal static class Space
{
    /// <summary>
    /// Passed to each ModelPlan here; the model ids 5001 to 5008 start with the same digit, so the
    /// two should change together.
    /// </summary>
    public const int CategoryId = 5;
    /// <summary>
    /// The texts are positional: simplified Chinese, traditional Chinese, English, Japanese. The
    /// model names below follow the same order.
    /// </summary>
    public static readonly Localized Name = new("太空", "太空", "Space", "うちゅう");

    /// <summary>
    /// Turns a shape's +Y axis to +Z, so a puck or cylinder that grows upwards from its origin
    /// grows towards the front instead. A puck 0.08 thick placed at z 0.42 therefore fills z 0.42
    /// to 0.50.
    /// </summary>
    private static readonly Matrix4x4 Upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
    /// <summary>
    /// Turns +Y to -X, so a shape that grows from its origin extends to the left of the x it is
    /// placed at.
    /// </summary>
    private static readonly Matrix4x4 Sideways = Matrix4x4.CreateRotationZ(MathF.PI / 2);

    /// <summary>
    /// A lazy iterator: a builder runs only when the caller reaches its item, and enumerating twice
    /// builds the models twice, as separate objects. The order follows the model ids.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Rocket();
        yield return Saucer();
        yield return Robot();
        yield return Planet();
        yield return Satellite();
        yield return Astronaut();
        yield return MoonRover();
        yield return SpaceStation();
    }

    private static ModelPlan Rocket()
    {
        var m = new ModelPlan("5001", CategoryId, new("小火箭", "小火箭", "Star Rocket", "ロケット"));
        var body = m.Group("group_body");
        // Profile points are (radius, height) from bottom to top, and the sharp corners at the
        // base and top are listed twice. The hull is 1.9 tall and starts at 0.35, so it ends at
        // 2.25, where the nose cone sits with the same 0.38 radius.
        body.Part("hull", Lathe(new Vector2[] { new(0, 0), new(0.35f, 0), new(0.35f, 0), new(0.45f, 0.6f), new(0.45f, 1.4f), new(0.38f, 1.9f), new(0.38f, 1.9f), new(0, 1.9f) }, 32), Solid(White), 0, 0.35f, 0);
        body.Part("band", Torus(0.46f, 0.05f, 32, 8), Solid(Red), 0, 1.15f, 0);
        body.Part("nose_cone", Lathe(new Vector2[] { new(0, 0), new(0.38f, 0), new(0.3f, 0.35f), new(0.14f, 0.62f), new(0, 0.72f) }, 32), Stripes(Red, Coral, 0.5f), 0, 2.25f, 0);
        var windows = m.Group("group_windows");
        windows.Part("big_window", Puck(0.18f, 0.08f, 0.02f).Transformed(Upright), Gradient(Glass, White), 0, 1.75f, 0.42f);
        windows.Part("window_frame", Torus(0.18f, 0.03f, 24, 8).Transformed(Upright), Solid(Grey), 0, 1.75f, 0.45f);
        windows.Part("small_window", Puck(0.1f, 0.08f, 0.02f).Transformed(Upright), Gradient(Glass, White), 0, 1.38f, 0.44f);
        var fins = m.Group("group_fins");
        // X in this outline is the distance out from the hull and Y the height. The edge at x 0 is
        // the one that meets the hull, and the tip drops 0.2 below it.
        var fin = Extrude(Shapes.Polygon(0, 0, 0.45f, -0.2f, 0.45f, 0.1f, 0, 0.7f), 0.06f);
        for (int i = 0; i < 3; i++)
        {
            float a = 120 * i;
            float r = a * MathF.PI / 180;
            // The extra quarter turn makes the fin's X axis point along (sin r, cos r), the same
            // direction as its offset, so each fin stands straight out from the hull. For i = 1, r
            // is 120 degrees and the fin sits at about x 0.31, z -0.18. The 0.36 offset is just
            // over the hull's 0.35 base radius.
            fins.Part($"fin_{i + 1}", fin.Transformed(Matrix4x4.CreateRotationY(-MathF.PI / 2 + r)), Solid(Red), MathF.Sin(r) * 0.36f, 0.35f, MathF.Cos(r) * 0.36f);
        }
        var engine = m.Group("group_engine");
        engine.Part("nozzle", Lathe(new Vector2[] { new(0, 0), new(0.3f, 0), new(0.3f, 0), new(0.2f, 0.3f), new(0.2f, 0.3f), new(0, 0.3f) }, 24), Solid(Dark), 0, 0.08f, 0);
        // The half turn points the cone down: its wide end stays at 0.2, inside the nozzle, and
        // its tip reaches 0.2 - 0.5 = -0.3, level with the underside of the pad.
        engine.Part("flame", Cone(0.24f, 0.5f, 20).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Gradient(Orange, Yellow), 0, 0.2f, 0);
        m.Base = new PartPlan { Name = "launch_pad", Mesh = Puck(0.9f, 0.12f, 0.04f).Moved(0, -0.3f, 0), Texture = Diagonal(Yellow, Dark, 1.5f) };
        m.BobHeight = 0.25f;
        return m;
    }

    private static ModelPlan Saucer()
    {
        var m = new ModelPlan("5002", CategoryId, new("飞碟", "飛碟", "Flying Saucer", "ユーフォー"));
        var disc = m.Group("group_saucer");
        // The widest profile point, radius 1.2 at height 0.26, lands at 0.86 once raised by 0.6.
        // The ring below uses that same height, and its 1.15 + 0.05 reaches the same rim.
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
            // Angles start at the front, with sine giving x and cosine giving z, so light_1 is at
            // x 0, z 0.98. The colours alternate by index, which closes neatly only for an even
            // count; with an odd one the first and last lights would be neighbours of the same
            // colour.
            lights.Part($"light_{i + 1}", Sphere(0.07f, 10, 6), Solid(i % 2 == 0 ? Yellow : Pink), MathF.Sin(a) * 0.98f, 0.83f, MathF.Cos(a) * 0.98f);
        }
        var legs = m.Group("group_legs");
        for (int i = 0; i < 3; i++)
        {
            // Spaces the three legs 120 degrees apart; the 0.5 radian offset keeps a leg from
            // standing exactly on the front axis.
            float a = MathF.Tau * i / 3 + 0.5f;
            // The 12 degree tilt is shared between the X and Z axes according to the leg's own
            // angle, so each leg leans along its own radius. Fixed tilt values would lean all
            // three the same way.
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
        // Heights in this model stack: the legs end at 0.8 where the torso begins, the torso ends
        // at 1.7 where the neck begins, and the head's top at 2.05 + 0.3 = 2.35 carries the
        // antenna.
        head.Part("head", RoundedBox(new(0.8f, 0.6f, 0.6f), 0.12f), Solid(Sky), 0, 2.05f, 0);
        head.Pair("eye", Puck(0.1f, 0.06f, 0.02f).Transformed(Upright), Solid(Yellow), 0.18f, 2.1f, 0.3f);
        head.Part("mouth", RoundedBox(new(0.34f, 0.06f, 0.04f), 0.02f), Grid(Dark, Grey, 3), 0, 1.9f, 0.31f);
        head.Part("antenna", Cylinder(0.02f, 0.3f, 8), Solid(Grey), 0, 2.35f, 0);
        head.Part("antenna_ball", Sphere(0.07f, 12, 8), Solid(Red), 0, 2.7f, 0);
        head.Pair("ear_bolt", Puck(0.08f, 0.08f, 0.02f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Orange), 0.44f, 2.05f, 0);
        var torso = m.Group("group_torso");
        torso.Part("torso", RoundedBox(new(1.0f, 0.9f, 0.6f), 0.12f), Solid(Blue), 0, 1.25f, 0);
        torso.Part("panel", RoundedBox(new(0.5f, 0.4f, 0.04f), 0.04f), Grid(Grey, White, 2), 0, 1.3f, 0.31f);
        // Sits 0.03 further forward than the panel, whose front face is at 0.33, so the heart
        // shows instead of being buried in it.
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
        // The offset from the planet's centre is (0.25, -0.1, 0.74), about 0.79 long against a
        // radius of 0.8, so the spot straddles the surface. The 18 degree turn matches the
        // direction of that offset, atan(0.25 / 0.74), and lays the flat spot along the curve.
        planet.Part("storm", Ellipsoid(new(0.16f, 0.1f, 0.06f)), Solid(Red), 0.25f, 1.2f, 0.74f, 0, 18, 0);
        var rings = m.Group("group_rings");
        // Scaling only Y flattens the tube and leaves the ring's radius alone, because the torus
        // lies in the XZ plane. Both rings share one centre and one tilt and so stay in one plane;
        // change these together. This one ends at 1.15 and the outer one starts at 1.23, which
        // leaves a gap.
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
        // Placed relative to the stand, the stem runs from 0.08 to 0.58 and so reaches into the
        // planet, whose lowest point is 1.3 - 0.8 = 0.5.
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
            // The rotated cylinder extends 0.4 towards -X from its origin on both sides, hence the
            // unequal offsets: the left arm starts at -0.35 and ends at -0.75, the right one
            // starts at 0.75 and ends at 0.35. Each then spans the gap between the core's face and
            // the inner edge of its panel, 1.2 - 0.45 = 0.75.
            panels.Part($"arm_{s}", Cylinder(0.03f, 0.4f, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Grey), side * (side < 0 ? 0.35f : 0.75f), 1.2f, 0);
            // The 20 degree tilt is about X, the axis the arm runs along, so the panel turns on
            // its arm without pulling away from it.
            panels.Part($"panel_{s}", RoundedBox(new(0.9f, 0.04f, 0.5f), 0.01f), Grid(Navy, Sky, 2), side * 1.2f, 1.2f, 0, 20, 0, 0);
        }
        var dish = m.Group("group_dish");
        // The profile climbs the outside to the rim at radius 0.38 and then comes back inwards to
        // (0, 0.04), which gives the bowl an inner surface and some thickness.
        dish.Part("dish", Lathe(new Vector2[] { new(0, 0), new(0.2f, 0.02f), new(0.38f, 0.12f), new(0.38f, 0.12f), new(0.36f, 0.13f), new(0, 0.04f) }, 28), Solid(White), 0, 1.56f, 0);
        dish.Part("feed", Cylinder(0.02f, 0.3f, 8), Solid(Grey), 0, 1.6f, 0);
        dish.Part("beacon", Sphere(0.05f, 10, 6), Solid(Red), 0, 1.92f, 0);
        m.Base = new PartPlan { Name = "stand", Mesh = Puck(0.45f, 0.08f, 0.03f), Texture = Solid(Navy) };
        m.Base.With("stem", Cylinder(0.04f, 0.8f, 10), Solid(Grey), 0, 0.06f, 0);
        // A whole turn, so the model faces the same way at the end of the turn as at its start.
        m.SpinDegrees = 360;
        m.LoopSeconds = 10;
        return m;
    }

    /// <summary>
    /// Ground disc for the astronaut and the rover. The 0.14 thick puck is lowered by 0.12, which
    /// puts its top at 0.02, so boots and wheels whose lowest point is 0 sink in slightly rather
    /// than hover. Each call makes a new PartPlan, and the radius has to be wide enough for
    /// everything standing on it.
    /// </summary>
    private static PartPlan Moon(float radius) =>
        new() { Name = "moon", Mesh = Puck(radius, 0.14f, 0.06f).Moved(0, -0.12f, 0), Texture = Dots(Grey, White, 1.5f) };

    private static ModelPlan Astronaut()
    {
        var m = new ModelPlan("5006", CategoryId, new("宇航员", "太空人", "Astronaut", "うちゅうひこうし"));
        var suit = m.Group("group_suit");
        suit.Part("torso", RoundedBox(new(0.75f, 0.8f, 0.5f), 0.2f), Solid(White), 0, 1.05f, 0);
        suit.Part("chest_panel", RoundedBox(new(0.36f, 0.24f, 0.05f), 0.04f), Grid(Sky, Navy, 2), 0, 1.15f, 0.26f);
        suit.Part("belt", RoundedBox(new(0.8f, 0.1f, 0.54f), 0.05f), Solid(Grey), 0, 0.68f, 0);
        suit.Part("badge", Extrude(Shapes.Star(0.08f, 0.035f), 0.02f), Solid(Red), -0.2f, 1.3f, 0.26f);
        var helmet = m.Group("group_helmet");
        helmet.Part("helmet", Sphere(0.42f, 26, 14), Solid(White), 0, 1.8f, 0);
        // The visor reaches z 0.32 + 0.15 = 0.47 while the helmet stops at 0.42, so it bulges out
        // in front; the shine is placed at 0.46 to lie on its surface.
        helmet.Part("visor", Ellipsoid(new(0.3f, 0.22f, 0.15f)), Gradient(Gold, Orange), 0, 1.82f, 0.32f);
        helmet.Part("visor_shine", Ellipsoid(new(0.08f, 0.05f, 0.02f)), Solid(White), -0.12f, 1.9f, 0.46f, 0, -20, 0);
        helmet.Part("antenna", Cylinder(0.015f, 0.25f, 6), Solid(Grey), 0.25f, 2.1f, -0.05f);
        helmet.Part("antenna_light", Sphere(0.04f, 8, 6), Solid(Red), 0.25f, 2.36f, -0.05f);
        var limbs = m.Group("group_limbs");
        // LimbBetween takes both ends in model coordinates, which is why limbs are placed at 0, 0,
        // 0. Gloves and boots are separate parts near the far ends, so a new pose needs both
        // edited.
        limbs.Part("arm_l", LimbBetween(new(-0.45f, 1.3f, 0), new(-0.6f, 0.85f, 0.15f), 0.13f, 0.11f), Solid(White), 0, 0, 0);
        limbs.Part("arm_r", LimbBetween(new(0.45f, 1.3f, 0), new(0.65f, 1.7f, 0.1f), 0.13f, 0.11f), Solid(White), 0, 0, 0);
        limbs.Part("glove_l", Sphere(0.13f, 14, 8), Solid(Orange), -0.62f, 0.78f, 0.17f);
        limbs.Part("glove_r", Sphere(0.13f, 14, 8), Solid(Orange), 0.67f, 1.78f, 0.1f);
        limbs.Part("leg_l", LimbBetween(new(-0.2f, 0.6f, 0), new(-0.22f, 0.2f, 0), 0.16f, 0.14f), Solid(White), 0, 0, 0);
        limbs.Part("leg_r", LimbBetween(new(0.2f, 0.6f, 0), new(0.22f, 0.2f, 0), 0.16f, 0.14f), Solid(White), 0, 0, 0);
        limbs.Part("boot_l", RoundedBox(new(0.26f, 0.16f, 0.36f), 0.07f), Solid(Grey), -0.22f, 0.08f, 0.04f);
        limbs.Part("boot_r", RoundedBox(new(0.26f, 0.16f, 0.36f), 0.07f), Solid(Dark), 0.22f, 0.08f, 0.04f);
        var pack = m.Group("group_backpack");
        pack.Part("backpack", RoundedBox(new(0.6f, 0.7f, 0.25f), 0.08f), Solid(Grey), 0, 1.1f, -0.35f);
        pack.Part("tank_l", Capsule(0.1f, 0.45f, 12), Solid(Sky), -0.18f, 0.75f, -0.5f);
        pack.Part("tank_r", Capsule(0.1f, 0.45f, 12), Solid(Blue), 0.18f, 0.75f, -0.5f);
        // Nine points, k from 0 to 8, make the hose. The sine is 0 at both ends and 1 in the
        // middle, so x swells from 0.35 to 0.45 and back while the hose drops from 1.4 to 1.1 and
        // runs from the back to the front. At k = 4 the point is (0.45, 1.25, -0.025).
        pack.Part("hose", Tube(Enumerable.Range(0, 9).Select(k => new Vector3(0.35f + 0.1f * MathF.Sin(k * MathF.PI / 8), 1.4f - 0.3f * k / 8f, -0.2f + 0.35f * k / 8f)).ToList(), 0.03f, sides: 8), Solid(Yellow), 0, 0, 0);
        var flag = m.Group("group_flag");
        flag.Part("pole", Cylinder(0.025f, 1.6f, 8), Solid(Grey), -0.9f, 0, -0.2f);
        // The quarter turn about Z swaps the sheet's X and Y directions. The flag repeats the
        // pole's x and z, so the two must move together.
        flag.Part("flag", Cloth(0.55f, 0.32f, 0, 0.04f).Transformed(Matrix4x4.CreateRotationZ(-MathF.PI / 2)), Stripes(Red, White, 1), -0.9f, 1.4f, -0.2f);
        flag.Part("rock", Ellipsoid(new(0.2f, 0.12f, 0.16f)), Solid(Grey), 0.8f, 0.05f, 0.4f);
        flag.Part("crater", Torus(0.22f, 0.05f, 20, 6), Solid(Dark), 0.6f, 0, -0.6f);
        m.Base = Moon(1.3f);
        m.SpinDegrees = 30;
        m.BobHeight = 0.2f;
        return m;
    }

    private static ModelPlan MoonRover()
    {
        var m = new ModelPlan("5007", CategoryId, new("月球车", "月球車", "Moon Rover", "月面ローバー"));
        var body = m.Group("group_body");
        body.Part("deck", RoundedBox(new(1.2f, 0.25f, 1.8f), 0.08f), Grid(Gold, Orange, 1.5f), 0, 0.75f, 0);
        body.Part("cabin", RoundedBox(new(0.8f, 0.45f, 0.6f), 0.12f), Solid(White), 0, 1.1f, 0.45f);
        body.Part("windshield", RoundedBox(new(0.7f, 0.26f, 0.05f), 0.04f), Gradient(Glass, White), 0, 1.15f, 0.76f, -10, 0, 0);
        body.Part("bumper", RoundedBox(new(1.25f, 0.12f, 0.12f), 0.05f), Solid(Dark), 0, 0.62f, 0.92f);
        body.Part("cargo_box", RoundedBox(new(0.7f, 0.3f, 0.5f), 0.05f), Stripes(Sky, White, 1), 0, 1.0f, -0.5f);
        var wheels = m.Group("group_wheels");
        // One entry per wheel, in the order the loops below create them; adding an axle needs two
        // more entries or the lookup runs past the end.
        var wheelColours = new[] { Dark, Grey, Dark, Grey, Dark, Grey };
        int n = 0;
        foreach (float z in new[] { 0.65f, 0f, -0.65f })
            foreach (int side in new[] { -1, 1 })
            {
                // Arguments are evaluated left to right, so ++n in the name runs before
                // wheelColours[n - 1] is read: the first wheel is wheel_1 with colour 0. Wheels go
                // front to back, left before right. Moving the puck down by half its thickness
                // centres it on its axle before the 90 degree turn lays that axle along X; without
                // that, left and right wheels would not mirror each other.
                var wheel = wheels.Part($"wheel_{++n}", Puck(0.28f, 0.22f, 0.06f).Moved(0, -0.11f, 0), Checker(wheelColours[n - 1], Black, 3), side * 0.72f, 0.28f, z, 0, 0, 90);
                // Attached to the wheel, so it takes over the wheel's place and turn and needs
                // only zeros here. At 0.24 thick against 0.22, and centred the same way, it stands
                // out 0.01 on both faces.
                wheel.With("hub", Puck(0.12f, 0.24f, 0.02f).Moved(0, -0.12f, 0), Solid(n % 2 == 0 ? Gold : Orange), 0, 0, 0);
            }
        var arms = m.Group("group_suspension");
        for (int i = 0; i < 6; i++)
        {
            // i / 2 is integer division on purpose: it gives 0, 0, 1, 1, 2, 2 and so z 0.65, 0,
            // -0.65, the wheel positions. With the even-is-left rule below, strut_n belongs to
            // wheel_n.
            float z = 0.65f - 0.65f * (i / 2);
            int side = i % 2 == 0 ? -1 : 1;
            // The upper end is inside the deck, whose underside is at 0.625, and the lower end at
            // x 0.62 is just within the wheel's inner face at 0.72 - 0.11 = 0.61. Colours go by
            // axle, not by strut.
            arms.Part($"strut_{i + 1}", LimbBetween(new(side * 0.5f, 0.7f, z * 0.9f), new(side * 0.62f, 0.3f, z), 0.04f, 0.04f), Solid(i < 2 ? Grey : i < 4 ? White : Dark), 0, 0, 0);
        }
        var mast = m.Group("group_mast");
        mast.Part("mast", Cylinder(0.04f, 0.7f, 10), Solid(Grey), -0.35f, 0.88f, -0.2f);
        mast.Part("camera_head", RoundedBox(new(0.3f, 0.16f, 0.18f), 0.04f), Solid(White), -0.35f, 1.65f, -0.2f);
        mast.Part("camera_eye_l", Puck(0.05f, 0.04f, 0.01f).Transformed(Upright), Solid(Navy), -0.42f, 1.65f, -0.1f);
        mast.Part("camera_eye_r", Puck(0.05f, 0.04f, 0.01f).Transformed(Upright), Solid(Blue), -0.28f, 1.65f, -0.1f);
        // The dish and its feed repeat the same position and 20 degree tilt, which keeps the feed
        // on the dish's axis.
        mast.Part("dish", SmoothLathe(new Vector2[] { new(0, 0), new(0.2f, 0.05f), new(0.28f, 0.14f) }, 3, 20), Solid(White), 0.35f, 1.25f, -0.55f, 20, 0, 0);
        mast.Part("dish_feed", Cylinder(0.015f, 0.2f, 6), Solid(Grey), 0.35f, 1.25f, -0.55f, 20, 0, 0);
        var panels = m.Group("group_panels");
        panels.Part("panel_l", RoundedBox(new(0.6f, 0.04f, 0.9f), 0.01f), Grid(Navy, Sky, 2), -0.95f, 1.0f, -0.3f, 0, 0, -15);
        panels.Part("panel_r", RoundedBox(new(0.6f, 0.04f, 0.9f), 0.01f), Grid(Blue, Sky, 2), 0.95f, 1.0f, -0.3f, 0, 0, 15);
        // Grows forwards from z -0.75 to 0.15, exactly the depth of the panel, -0.3 plus or minus
        // 0.45. The panel's 15 degree tilt brings its inner edge down to about x -0.66, y 0.92,
        // next to this hinge; the right side mirrors it.
        panels.Part("hinge_l", Cylinder(0.03f, 0.9f, 8).Transformed(Upright), Solid(Grey), -0.62f, 0.93f, -0.75f);
        panels.Part("hinge_r", Cylinder(0.03f, 0.9f, 8).Transformed(Upright), Solid(Dark), 0.62f, 0.93f, -0.75f);
        var tools = m.Group("group_tools");
        tools.Part("arm", LimbBetween(new(0.4f, 0.75f, 0.85f), new(0.6f, 0.45f, 1.3f), 0.05f, 0.04f), Solid(Grey), 0, 0, 0);
        tools.Part("scoop", SmoothLathe(new Vector2[] { new(0, 0), new(0.1f, 0.02f), new(0.14f, 0.1f) }, 3, 14), Solid(Orange), 0.6f, 0.3f, 1.35f);
        tools.Part("moon_rock", Ellipsoid(new(0.12f, 0.08f, 0.1f)), Solid(Purple), 0.6f, 0.4f, 1.35f);
        tools.Part("beacon", Sphere(0.06f, 10, 6), Solid(Red), 0, 1.38f, 0.45f);
        m.Base = Moon(1.6f);
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan SpaceStation()
    {
        var m = new ModelPlan("5008", CategoryId, new("太空站", "太空站", "Space Station", "うちゅうきち"));
        // Height of the station's centre line. Nearly all parts are placed from it, but the stars
        // and the moon use absolute heights and would stay behind if it changed.
        float y = 1.5f;
        var along = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        var core = m.Group("group_core");
        // The order matters: the puck is first centred along its own Y axis and then turned, so it
        // spans x -0.7 to 0.7. Turning first would make the move lower the whole core by 0.7.
        core.Part("core", Puck(0.32f, 1.4f, 0.08f).Moved(0, -0.7f, 0).Transformed(along), Stripes(White, Grey, 0.6f), 0, y, 0);
        core.Part("hub", Sphere(0.42f, 24, 14), Solid(White), 0, y, 0);
        core.Part("window_ring", Torus(0.42f, 0.05f, 28, 8), Windows(Navy, Glass, 3), 0, y, 0);
        core.Part("dock_front", Puck(0.2f, 0.2f, 0.04f).Transformed(Upright), Solid(Orange), 0, y, 0.45f);
        // Both docks grow towards +Z, so the back one is placed by its outer end: it fills -0.65
        // to -0.45, mirroring the front dock's 0.45 to 0.65.
        core.Part("dock_back", Puck(0.2f, 0.2f, 0.04f).Transformed(Upright), Solid(Gold), 0, y, -0.65f);
        core.Part("dock_light", Sphere(0.06f, 10, 6), Solid(Lime), 0, y, 0.67f);
        core.Part("end_cap_l", Sphere(0.3f, 20, 12), Solid(Grey), -0.72f, y, 0);
        core.Part("end_cap_r", Sphere(0.3f, 20, 12), Solid(Grey), 0.72f, y, 0);
        var modules = m.Group("group_modules");
        var moduleColours = new[] { Sky, Coral, Lime, Gold };
        for (int i = 0; i < 4; i++)
        {
            int side = i % 2 == 0 ? 1 : -1;
            float x = i < 2 ? -0.35f : 0.35f;
            // A capsule grows upwards from its origin and is 0.35 + 2 * 0.2 = 0.75 long, so the
            // lower ones drop by that extra length to mirror the upper ones. Module 1 starts at
            // 1.85 and module 2 at 0.4, ending at 1.15; both leave 0.35 to the centre line.
            // Changing the capsule's size means changing the 0.75.
            modules.Part($"module_{i + 1}", Capsule(0.2f, 0.35f, 16), Solid(moduleColours[i]), x, y + side * 0.35f + (side < 0 ? -0.75f : 0), 0);
            modules.Part($"porthole_{i + 1}", Puck(0.06f, 0.03f, 0.01f).Transformed(Upright), Solid(Glass), x, y + side * 0.62f, 0.2f);
        }
        var truss = m.Group("group_truss");
        for (int i = 0; i < 4; i++)
        {
            // Gives x of -1.0, -1.5, 1.0 and 1.5. With beams 0.5 long, the two on each side meet
            // at 1.25 from the centre, where the joints are placed.
            float x = (i < 2 ? -1 : 1) * (1.0f + 0.5f * (i % 2));
            truss.Part($"beam_{i + 1}", RoundedBox(new(0.5f, 0.1f, 0.1f), 0.02f), Grid(Grey, White, 2), x, y, 0);
        }
        truss.Part("beam_joint_l", Sphere(0.09f, 12, 8), Solid(Orange), -1.25f, y, 0);
        truss.Part("beam_joint_r", Sphere(0.09f, 12, 8), Solid(Red), 1.25f, y, 0);
        truss.Part("radiator_top", RoundedBox(new(0.5f, 0.02f, 0.3f), 0.005f), Stripes(White, Cream, 3), 1.25f, y + 0.25f, -0.1f);
        truss.Part("radiator_bottom", RoundedBox(new(0.5f, 0.02f, 0.3f), 0.005f), Stripes(Cream, White, 3), -1.25f, y - 0.25f, -0.1f);
        var panelsLeft = m.Group("group_panels_left");
        var panelsRight = m.Group("group_panels_right");
        var blues = new[] { Navy, Blue, Navy, Blue };
        for (int i = 0; i < 4; i++)
        {
            float z = i % 2 == 0 ? 0.45f : -0.45f;
            // Integer division again: panels 1 and 2 form the inner column at 1.0, panels 3 and 4
            // the outer one at 1.6. In z they cover 0.1 to 0.8 on either side, which leaves a
            // channel for the truss beam.
            float x = 1.0f + 0.6f * (i / 2);
            var look = Grid(blues[i], Sky, 2 + 0.5f * (i / 2));
            panelsLeft.Part($"panel_{i + 1}", RoundedBox(new(0.5f, 0.03f, 0.7f), 0.01f), look, -x, y, z);
            // Reading blues from the end swaps the order, so where the left panel is Navy its
            // mirror image is Blue. The same panel names occur in both groups, and only the group
            // tells them apart.
            panelsRight.Part($"panel_{i + 1}", RoundedBox(new(0.5f, 0.03f, 0.7f), 0.01f), Grid(blues[3 - i], Purple, 2 + 0.5f * (i / 2)), x, y, z);
        }
        panelsLeft.Part("small_panel_top", RoundedBox(new(0.35f, 0.03f, 0.35f), 0.01f), Grid(Teal, Sky, 3), -1.3f, y + 0.35f, 0);
        panelsLeft.Part("small_panel_bottom", RoundedBox(new(0.35f, 0.03f, 0.35f), 0.01f), Grid(Sky, White, 3), -1.3f, y - 0.35f, 0);
        panelsRight.Part("small_panel_top", RoundedBox(new(0.35f, 0.03f, 0.35f), 0.01f), Grid(Purple, Pink, 3), 1.3f, y + 0.35f, 0);
        panelsRight.Part("small_panel_bottom", RoundedBox(new(0.35f, 0.03f, 0.35f), 0.01f), Grid(Pink, White, 3), 1.3f, y - 0.35f, 0);
        // Runs from z -0.8 to 0.8, the full depth of the panel rows.
        panelsLeft.Part("mast", Cylinder(0.025f, 1.6f, 8).Transformed(Upright), Solid(Gold), -1.6f, y, -0.8f);
        panelsRight.Part("mast", Cylinder(0.025f, 1.6f, 8).Transformed(Upright), Solid(Orange), 1.6f, y, -0.8f);
        panelsLeft.Part("tip_light", Sphere(0.05f, 10, 6), Solid(Red), -1.9f, y, 0);
        panelsRight.Part("tip_light", Sphere(0.05f, 10, 6), Solid(Lime), 1.9f, y, 0);
        var arm = m.Group("group_robot_arm");
        arm.Part("shoulder", Sphere(0.09f, 12, 8), Solid(White), 0.3f, y + 0.42f, 0.2f);
        // The joints' coordinates are written out again in each segment that meets them: the elbow
        // point appears in the upper arm, the elbow and the forearm. Change all of them or the arm
        // comes apart.
        arm.Part("upper_arm", LimbBetween(new(0.3f, y + 0.42f, 0.2f), new(0.55f, y + 0.85f, 0.35f), 0.05f, 0.045f), Solid(White), 0, 0, 0);
        arm.Part("elbow", Sphere(0.07f, 12, 8), Solid(Orange), 0.55f, y + 0.85f, 0.35f);
        arm.Part("forearm", LimbBetween(new(0.55f, y + 0.85f, 0.35f), new(0.95f, y + 0.8f, 0.5f), 0.045f, 0.04f), Solid(Grey), 0, 0, 0);
        // The direction is twice the forearm's own vector, (0.4, -0.05, 0.15), so the gripper
        // continues its line. It does not follow by itself if the forearm is moved.
        arm.Part("gripper", Cone(0.07f, 0.12f, 8).Transformed(AlongY(new Vector3(0.8f, -0.1f, 0.3f))), Solid(Dark), 0.95f, y + 0.8f, 0.5f);
        arm.Part("wrist", Sphere(0.05f, 10, 6), Solid(Red), 0.95f, y + 0.8f, 0.5f);
        arm.Part("work_light", Cone(0.05f, 0.08f, 10), Solid(Yellow), 0.3f, y + 0.52f, 0.3f);
        arm.Part("camera", RoundedBox(new(0.08f, 0.06f, 0.08f), 0.015f), Solid(Navy), 0.58f, y + 0.95f, 0.35f);
        var visitors = m.Group("group_visitors");
        // Turns the tip to -Z, so the capsule points at the station and spans z 1.25 to 0.85. The
        // profile starts at radius 0.22 rather than 0, leaving the base open; the heat shield has
        // the same radius and closes it.
        visitors.Part("capsule", SmoothLathe(new Vector2[] { new(0.22f, 0), new(0.2f, 0.15f), new(0.1f, 0.35f), new(0, 0.4f) }, 4, 20).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(White), 0, y, 1.25f);
        visitors.Part("capsule_heat_shield", Puck(0.22f, 0.05f, 0.02f).Transformed(Upright), Solid(Chocolate), 0, y, 1.25f);
        visitors.Part("capsule_window", Puck(0.05f, 0.03f, 0.01f).Transformed(Sideways), Solid(Glass), 0.17f, y, 1.05f);
        visitors.Part("astronaut", Sphere(0.1f, 12, 8), Solid(White), -0.7f, y + 0.55f, 0.4f);
        visitors.Part("astronaut_visor", Ellipsoid(new(0.06f, 0.05f, 0.03f)), Solid(Gold), -0.7f, y + 0.57f, 0.49f);
        visitors.Part("astronaut_pack", RoundedBox(new(0.12f, 0.14f, 0.06f), 0.02f), Solid(Grey), -0.7f, y + 0.5f, 0.3f);
        visitors.Part("astronaut_glove", Sphere(0.04f, 8, 6), Solid(Orange), -0.58f, y + 0.48f, 0.45f);
        // Nine points run from near the hub to the floating astronaut. The sine takes k in
        // radians, a little over one wave, which makes the line look slack. It ends about 0.08
        // above the astronaut's centre, still inside that sphere's 0.1 radius.
        visitors.Part("tether", Tube(Enumerable.Range(0, 9).Select(k => new Vector3(-0.3f - 0.4f * k / 8f, y + 0.25f + 0.3f * k / 8f + 0.08f * MathF.Sin(k), 0.1f + 0.3f * k / 8f)).ToList(), 0.015f, sides: 6), Solid(Yellow), 0, 0, 0);
        var stars = m.Group("group_stars");
        var starColours = new[] { Gold, Yellow, White, Pink, Sky };
        var starPlaces = new[] { new Vector3(-1.5f, 2.6f, -0.3f), new Vector3(1.4f, 2.5f, -0.4f), new Vector3(-0.2f, 2.9f, -0.5f), new Vector3(1.7f, 0.6f, 0.2f), new Vector3(-1.6f, 0.7f, 0.3f) };
        for (int i = 0; i < 5; i++)
            stars.Part($"star_{i + 1}", Extrude(Shapes.Star(0.15f - 0.015f * i, 0.065f - 0.006f * i), 0.04f), Solid(starColours[i]), starPlaces[i].X, starPlaces[i].Y, starPlaces[i].Z);
        stars.Part("moon", Sphere(0.22f, 18, 10), Dots(Grey, White, 2), 1.2f, 2.9f, -0.8f);
        m.Base = new PartPlan { Name = "stand", Mesh = Puck(0.7f, 0.1f, 0.04f), Texture = Solid(Navy) };
        // The length depends on y, so the pole follows the station's height: from 0.08 up to 1.16,
        // which is 0.08 inside the hub, whose underside is y - 0.42 = 1.08.
        m.Base.With("pole", Cylinder(0.05f, y - 0.42f, 12), Solid(Grey), 0, 0.08f, 0);
        m.SpinDegrees = 360;
        m.LoopSeconds = 14;
        m.BobHeight = 0.15f;
        return m;
    }

}
