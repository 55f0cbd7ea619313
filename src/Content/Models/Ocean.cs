/*
 * Builds the plans for the sea models, each a tree of named groups and parts with meshes, looks,
 * positions and rotations. All is the entry point and yields the plans one at a time; Fish makes
 * two of them from its arguments, while the other builders each make one fixed model. A builder
 * creates its ModelPlan, adds parts group by group, then sets Base and the motion values and
 * returns it. Seabed supplies a floor whose top is at y = 0, and CurlingArm the paths of the
 * octopus arms. Fish, whale and submarine point towards +x, whereas octopus, turtle, crab and
 * jellyfish face +z, which decides how their meshes are turned.
 */
using System.Numerics;
using Content.Geometry;
using SkiaSharp;
using static Content.Geometry.MeshKit;
using static Content.Geometry.SoftShapes;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The ocean category: fish, an octopus, a turtle, a crab, a jellyfish, a whale, a submarine and a reef.</summary>
internal static class Ocean
{
    public const int CategoryId = 6;
    public static readonly Localized Name = new("海洋", "海洋", "Ocean Life", "うみのいきもの");

    private static readonly Matrix4x4 Upright = Matrix4x4.CreateRotationX(MathF.PI / 2);

    /// <summary>
    /// Builders run lazily, one for each plan requested, and run again on a new enumeration. The
    /// spiky flag switches Fish between two body shapes, so both fish change when its shared code
    /// changes.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Fish("6001", new("小丑鱼", "小丑魚", "Clownfish", "クマノミ"), Solid(Orange), White, Black, spiky: false);
        yield return Fish("6002", new("河豚", "河豚", "Puffer Fish", "フグ"), Dots(Yellow, Orange, 1.2f), Cream, Orange, spiky: true);
        yield return Octopus();
        yield return Turtle();
        yield return Crab();
        yield return Jellyfish();
        yield return Whale();
        yield return Submarine();
        yield return Reef();
    }

    /// <summary>
    /// The shift down equals the puck's thickness of 0.12, which puts the surface at y = 0, the
    /// level that parts lying on the sea floor are placed from. A new part is made on each call, so
    /// Submarine can hang its stand on the result without changing other models.
    /// </summary>
    private static PartPlan Seabed(float radius) =>
        new() { Name = "seabed", Mesh = Puck(radius, 0.12f, 0.05f).Moved(0, -0.12f, 0), Texture = Dots(Tan, Cream, 2) };

    /// <summary>A fish swimming towards +x on a coral stand: body, fins, face and a bubble trail.</summary>
    private static ModelPlan Fish(string pid, Localized title, TextureLook skin, SKColor band, SKColor edge, bool spiky)
    {
        var m = new ModelPlan(pid, CategoryId, title);
        float y = 1.2f;
        var body = m.Group("group_body");
        // Half sizes of the body. Fins, eyes, mouth, bubbles and stand are all placed from these,
        // which lets one set of code fit both shapes. The stand, for instance, is y - radii.Y
        // long: 0.7 under the slim fish and 0.58 under the round one.
        var radii = spiky ? new Vector3(0.7f, 0.62f, 0.6f) : new Vector3(0.85f, 0.5f, 0.36f);
        body.Part("body", Ellipsoid(radii), skin, 0, y, 0);
        if (spiky)
        {
            var spikes = m.Group("group_spikes");
            for (int i = 0; i < 8; i++)
            {
                float a = MathF.Tau * i / 8 + 0.3f;
                // The direction follows the body's outline in x and y, while z alternates between
                // the two sides. AlongY then points the cone that way. For i = 0, a = 0.3 gives
                // about (0.669, 0.183, 0.3), and the spike is placed at (0.635, 1.374, 0.45). The
                // % 3 and % 4 terms vary width and length out of step with each other.
                var dir = new Vector3(MathF.Cos(a) * 0.7f, MathF.Sin(a) * 0.62f, 0.3f * (i % 2 == 0 ? 1 : -1));
                var spike = Cone(0.06f + 0.01f * (i % 3), 0.18f + 0.03f * (i % 4), 10).Transformed(AlongY(dir));
                spikes.Part($"spike_{i + 1}", spike, Solid(i % 2 == 0 ? Orange : Gold), dir.X * 0.95f, y + dir.Y * 0.95f, dir.Z * 1.5f);
            }
            body.Part("belly", Ellipsoid(new(0.5f, 0.35f, 0.45f)), Solid(band), 0.05f, y - 0.22f, 0);
        }
        else
        {
            body.Part("band_front", Ellipsoid(new(0.12f, 0.5f, 0.37f)), Solid(band), 0.42f, y, 0);
            body.Part("band_middle", Ellipsoid(new(0.14f, 0.52f, 0.38f)), Solid(band), -0.05f, y, 0);
            body.Part("band_back", Ellipsoid(new(0.1f, 0.34f, 0.26f)), Solid(band), -0.55f, y, 0);
        }

        var fins = m.Group("group_fins");
        // Each fin is turned before it is placed: the tail's +y goes to -x, the top fin leans up
        // and back, and the belly fin down and back. The offsets, such as -radii.X + 0.1, put the
        // attachment point just inside the body's outline so that no gap shows.
        fins.Part("tail_fin", Fin(0.6f, 0.7f, 0.08f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Stripes(Orange, edge, 0.8f), -radii.X + 0.1f, y, 0);
        fins.Part("top_fin", Fin(0.45f, 0.8f, 0.06f).Transformed(Matrix4x4.CreateRotationZ(0.5f)), Solid(spiky ? Gold : Orange), -0.05f, y + radii.Y - 0.08f, 0);
        fins.Part("belly_fin", Fin(0.3f, 0.4f, 0.05f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI - 0.5f)), Solid(edge), 0, y - radii.Y + 0.06f, 0);
        var side = Fin(0.35f, 0.28f, 0.05f).Transformed(Matrix4x4.CreateRotationZ(2.2f));
        fins.Part("side_fin_l", side, Solid(edge), 0.25f, y - 0.1f, -radii.Z + 0.02f, 0, 20, 0);
        fins.Part("side_fin_r", side, Solid(edge), 0.25f, y - 0.1f, radii.Z - 0.02f, 0, -20, 0);

        var face = m.Group("group_face");
        // Eye positions scale with the body: about (0.51, 0.26) for the slim fish and (0.42, 0.43)
        // for the round one. The pupils are pushed 0.04 forward and 0.06 outward from the eye
        // centres, because at the same centre the larger eye would hide them.
        float ex = radii.X * 0.6f, ez = radii.Z * 0.72f;
        face.Part("eye_l", Sphere(0.1f, 14, 8), Solid(White), ex, y + 0.14f, -ez);
        face.Part("eye_r", Sphere(0.1f, 14, 8), Solid(White), ex, y + 0.14f, ez);
        face.Part("pupil_l", Sphere(0.055f, 12, 8), Solid(Black), ex + 0.04f, y + 0.15f, -ez - 0.06f);
        face.Part("pupil_r", Sphere(0.055f, 12, 8), Solid(Black), ex + 0.04f, y + 0.15f, ez + 0.06f);
        face.Part("mouth", Torus(0.07f, 0.025f, 16, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Coral), radii.X - 0.02f, y - 0.08f, 0);

        var bubbles = m.Group("group_bubbles");
        bubbles.Part("big_bubble", Sphere(0.13f, 16, 10), Gradient(Glass, White), radii.X + 0.25f, y + 0.6f, 0.1f);
        bubbles.Part("middle_bubble", Sphere(0.09f, 14, 8), Gradient(Sky, White), radii.X + 0.1f, y + 0.9f, 0.05f);
        bubbles.Part("small_bubble", Sphere(0.06f, 12, 8), Gradient(Glass, Sky), radii.X + 0.3f, y + 1.1f, 0);
        bubbles.Part("coral", Sweep(new Vector3[] { new(0, 0, 0), new(0.05f, 0.25f, 0), new(-0.02f, 0.5f, 0) }, t => 0.08f - 0.04f * t), Solid(Pink), -0.6f, 0, 0.3f);
        bubbles.Part("stand", Cylinder(0.04f, y - radii.Y, 10), Solid(Grey), 0, 0, 0);
        m.Base = Seabed(1.0f);
        m.SpinDegrees = 30;
        m.BobHeight = 0.18f;
        return m;
    }

    /// <summary>An arm curling out from the body: down, out, then up at the tip.</summary>
    private static List<Vector3> CurlingArm(float angle, float reach, float lift)
    {
        var list = new List<Vector3>();
        for (int i = 0; i <= 12; i++)
        {
            // Runs from 0 at the body to 1 at the tip. The first height term fades out while the
            // cubic one grows late, and the angle drifts by up to 0.5 radians to give the curl.
            // With reach 0.75 and lift 0.1, the height goes 0.55, 0.165, 0.22 at t = 0, 0.5, 1, as
            // the radius goes 0.25, 0.625, 1.0.
            float t = i / 12f;
            float r = 0.25f + reach * t;
            float h = 0.55f * (1 - t) * (1 - t) + lift * t * t * t * 2.2f;
            float a = angle + 0.5f * t * t;
            list.Add(new Vector3(MathF.Sin(a) * r, h, MathF.Cos(a) * r));
        }
        return list;
    }

    private static ModelPlan Octopus()
    {
        var m = new ModelPlan("6003", CategoryId, new("章鱼", "章魚", "Octopus", "タコ"));
        var head = m.Group("group_head");
        head.Part("head", SmoothLathe(new Vector2[] { new(0.55f, 0), new(0.68f, 0.35f), new(0.62f, 0.85f), new(0.35f, 1.15f), new(0, 1.25f) }), Solid(Purple), 0, 0.45f, 0);
        head.Part("spot_big", Ellipsoid(new(0.14f, 0.11f, 0.05f)), Solid(Pink), -0.3f, 1.25f, 0.47f, 0, -30, 0);
        head.Part("spot_small", Ellipsoid(new(0.08f, 0.07f, 0.04f)), Solid(Pink), 0.35f, 1.35f, 0.42f, 0, 35, 0);
        head.Part("spot_top", Ellipsoid(new(0.1f, 0.04f, 0.1f)), Solid(Pink), 0.1f, 1.68f, 0.1f);
        var face = m.Group("group_face");
        face.Pair("eye", Sphere(0.13f, 16, 10), Solid(White), 0.22f, 0.95f, 0.55f);
        face.Pair("pupil", Sphere(0.07f, 12, 8), Solid(Black), 0.23f, 0.96f, 0.67f);
        face.Pair("cheek", Ellipsoid(new(0.08f, 0.05f, 0.03f)), Solid(Coral), 0.38f, 0.78f, 0.52f, 0, 30, 0);
        face.Part("mouth", Torus(0.06f, 0.025f, 16, 8).Transformed(Upright), Solid(Coral), 0, 0.72f, 0.63f);
        var colours = new[] { Purple, Pink, Purple, Coral };
        var front = m.Group("group_front_arms");
        var back = m.Group("group_back_arms");
        for (int i = 0; i < 8; i++)
        {
            // The half step keeps every arm off the sideways axis, where the cosine would be close
            // to zero and rounding would choose the group. The angles are 22.5, 67.5, 112.5
            // degrees and so on, so arms 1, 2, 7 and 8 land in front and 3 to 6 at the back.
            float a = MathF.Tau * (i + 0.5f) / 8;
            bool isFront = MathF.Cos(a) > 0;
            var arm = Sweep(CurlingArm(a, 0.75f + 0.05f * (i % 3), 0.1f + 0.06f * (i % 2)), t => 0.16f * (1 - 0.8f * t));
            var look = i % 2 == 0 ? Solid(colours[i % 4]) : Stripes(Purple, Pink, 0.8f);
            (isFront ? front : back).Part($"arm_{i + 1}", arm, look, 0, 0, 0);
        }
        var bed = m.Group("group_seabed");
        // The extruded star stands upright in x and y; a quarter turn about x lays it flat, with
        // its thickness pointing up, so it can rest on the sea floor.
        bed.Part("starfish", Extrude(Shapes.Star(0.2f, 0.09f), 0.06f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Orange), 0.85f, 0.03f, 0.6f);
        bed.Part("shell", SmoothLathe(new Vector2[] { new(0, 0), new(0.16f, 0.04f), new(0.1f, 0.16f), new(0, 0.2f) }, 4, 12), Stripes(Cream, Pink, 1.5f), -0.9f, 0, 0.5f);
        bed.Part("seaweed", Leaf(0.9f, 0.22f, 0.05f, 0.2f), Solid(Green), -0.8f, 0, -0.5f);
        bed.Part("pebble", Ellipsoid(new(0.15f, 0.08f, 0.12f)), Solid(Grey), 0.9f, 0.02f, -0.5f);
        m.Base = Seabed(1.35f);
        m.SpinDegrees = 35;
        m.BobHeight = 0.12f;
        return m;
    }

    private static ModelPlan Turtle()
    {
        var m = new ModelPlan("6004", CategoryId, new("海龟", "海龜", "Sea Turtle", "ウミガメ"));
        var shell = m.Group("group_shell");
        // The lathe gives a round shell, and the scale stretches it by 1.2 from head to tail. The
        // rim gets the same scale, and the plates sit on a 0.5 by 0.6 ellipse, the same ratio, so
        // all three must change together.
        shell.Part("shell", SmoothLathe(new Vector2[] { new(0.95f, 0), new(0.85f, 0.3f), new(0.55f, 0.55f), new(0, 0.65f) }, 6, 36).Transformed(Matrix4x4.CreateScale(1, 1, 1.2f)), Solid(Green), 0, 0.35f, 0);
        shell.Part("belly", Ellipsoid(new(0.9f, 0.16f, 1.1f)), Solid(Cream), 0, 0.38f, 0);
        shell.Part("rim", Torus(0.93f, 0.06f, 40, 8).Transformed(Matrix4x4.CreateScale(1, 1, 1.2f)), Solid(Gold), 0, 0.38f, 0);
        var plates = m.Group("group_plates");
        var plateColours = new[] { Lime, Teal, Gold, Lime, Teal, Gold };
        plates.Part("top_plate", Puck(0.24f, 0.06f, 0.03f), Solid(Gold), 0, 0.98f, 0);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            // The direction the plate faces: mostly up, leaning outwards to follow the dome. For i
            // = 0 it is (0, 1.6, 0.85), a lean of about 28 degrees towards the head. plateColours
            // is indexed by i, so it needs an entry for each plate.
            var tilt = new Vector3(MathF.Sin(a), 1.6f, MathF.Cos(a) * 0.85f);
            plates.Part($"plate_{i + 1}", Puck(0.17f + 0.02f * (i % 2), 0.06f, 0.03f).Transformed(AlongY(tilt)), Solid(plateColours[i]), MathF.Sin(a) * 0.5f, 0.86f, MathF.Cos(a) * 0.6f);
        }
        var head = m.Group("group_head");
        head.Part("head", Ellipsoid(new(0.32f, 0.28f, 0.38f)), Solid(Lime), 0, 0.6f, 1.35f);
        head.Part("neck", LimbBetween(new(0, 0.45f, 0.9f), new(0, 0.55f, 1.2f), 0.2f, 0.2f), Solid(Lime), 0, 0, 0);
        head.Pair("eye", Sphere(0.07f, 12, 8), Solid(Black), 0.2f, 0.72f, 1.6f);
        head.Part("smile", Torus(0.1f, 0.02f, 16, 6).Transformed(Matrix4x4.CreateScale(1, 0.5f, 1)), Solid(Chocolate), 0, 0.5f, 1.66f, -20, 0, 0);
        var flippers = m.Group("group_flippers");
        var flipper = Fin(0.85f, 0.5f, 0.08f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2));
        flippers.Part("front_flipper_l", flipper, Dots(Lime, Green, 1.5f), -0.75f, 0.35f, 0.55f, 0, -60, 0);
        flippers.Part("front_flipper_r", flipper, Dots(Lime, Green, 1.5f), 0.75f, 0.35f, 0.55f, 0, 60, 0);
        var small = Fin(0.45f, 0.35f, 0.07f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2));
        flippers.Part("back_flipper_l", small, Solid(Lime), -0.6f, 0.32f, -0.85f, 0, -140, 0);
        flippers.Part("back_flipper_r", small, Solid(Lime), 0.6f, 0.32f, -0.85f, 0, 140, 0);
        flippers.Part("tail", Cone(0.1f, 0.3f, 12).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Lime), 0, 0.35f, -1.15f);
        m.Base = Seabed(1.6f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Crab()
    {
        var m = new ModelPlan("6005", CategoryId, new("小螃蟹", "小螃蟹", "Little Crab", "カニさん"));
        var body = m.Group("group_body");
        body.Part("shell", Ellipsoid(new(0.75f, 0.38f, 0.55f)), Solid(Red), 0, 0.6f, 0);
        body.Part("belly", Ellipsoid(new(0.6f, 0.2f, 0.45f)), Solid(Coral), 0, 0.45f, 0.05f);
        body.Part("shell_spots", Ellipsoid(new(0.3f, 0.1f, 0.22f)), Dots(Red, Cream, 2), 0, 0.92f, -0.05f);
        var eyes = m.Group("group_eyes");
        // The stalk starts at the part's own origin, so its tip is position plus end point: (0.27,
        // 1.2, 0.35), right where the eye is placed. The claw arm works the same way and ends at
        // (1.05, 0.9, 0.5), next to the pincers.
        eyes.Pair("stalk", LimbBetween(Vector3.Zero, new(0.05f, 0.35f, 0.05f), 0.05f, 0.04f), Solid(Red), 0.22f, 0.85f, 0.3f);
        eyes.Pair("eye", Sphere(0.12f, 14, 8), Solid(White), 0.26f, 1.25f, 0.36f);
        eyes.Pair("pupil", Sphere(0.06f, 10, 6), Solid(Black), 0.27f, 1.27f, 0.47f);
        var claws = m.Group("group_claws");
        claws.Pair("arm", LimbBetween(Vector3.Zero, new(0.45f, 0.3f, 0.35f), 0.09f, 0.08f), Solid(Red), 0.6f, 0.6f, 0.15f);
        claws.Pair("pincer_top", Ellipsoid(new(0.22f, 0.12f, 0.3f)), Solid(Red), 1.1f, 1.05f, 0.6f, -20, 0, 0);
        claws.Pair("pincer_bottom", Ellipsoid(new(0.14f, 0.08f, 0.22f)), Solid(Coral), 1.1f, 0.87f, 0.6f, 15, 0, 0);
        var legs = m.Group("group_legs");
        for (int i = 0; i < 3; i++)
        {
            float z = -0.3f + 0.25f * i;
            // The path rises to a knee and then drops to -0.55. As the leg is attached at y =
            // 0.55, its foot comes out at exactly 0, on the sand. Changing either number alone
            // lifts the crab's feet or buries them.
            var leg = Sweep(new Vector3[] { new(0, 0, 0), new(0.35f, 0.1f, 0), new(0.6f, -0.2f, 0), new(0.7f, -0.55f, 0) }, t => 0.07f - 0.035f * t, 10);
            var look = Solid(i == 1 ? Coral : Red);
            // The left leg is the same mesh mirrored in x. Moving it to the other side without the
            // mirror would make it bend inwards, under the body.
            legs.Part($"leg_l{i + 1}", leg.Transformed(Matrix4x4.CreateScale(-1, 1, 1)), look, -0.55f, 0.55f, z);
            legs.Part($"leg_r{i + 1}", leg, look, 0.55f, 0.55f, z);
        }
        var beach = m.Group("group_beach");
        beach.Part("bucket", SmoothLathe(new Vector2[] { new(0.16f, 0), new(0.2f, 0.2f), new(0.24f, 0.35f) }, 3, 20), Stripes(Sky, White, 1), -1.2f, 0, -0.4f);
        beach.Part("spade", RoundedBox(new(0.16f, 0.04f, 0.24f), 0.02f), Solid(Yellow), 1.25f, 0.03f, -0.5f, 0, 30, 0);
        beach.Part("shell", Extrude(Shapes.Star(0.14f, 0.07f, 6), 0.05f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Pink), -1.1f, 0.03f, 0.6f);
        m.Base = new PartPlan { Name = "sand", Mesh = Puck(1.6f, 0.12f, 0.05f).Moved(0, -0.12f, 0), Texture = Dots(Cream, Tan, 2) };
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Jellyfish()
    {
        var m = new ModelPlan("6006", CategoryId, new("水母", "水母", "Jellyfish", "クラゲ"));
        float top = 1.5f;
        var bell = m.Group("group_bell");
        bell.Part("bell", SmoothLathe(new Vector2[] { new(0.75f, 0), new(0.72f, 0.3f), new(0.5f, 0.6f), new(0, 0.72f) }, 6, 36), Gradient(Pink, Cream), 0, top, 0);
        bell.Part("rim", Torus(0.72f, 0.07f, 40, 8), Solid(Purple), 0, top + 0.02f, 0);
        bell.Part("glow", Sphere(0.2f, 14, 8), Solid(Yellow), 0, top + 0.72f, 0);
        var face = m.Group("group_face");
        face.Pair("eye", Sphere(0.08f, 12, 8), Solid(Black), 0.2f, top + 0.32f, 0.62f);
        face.Pair("cheek", Ellipsoid(new(0.07f, 0.04f, 0.03f)), Solid(Coral), 0.38f, top + 0.22f, 0.58f, 0, 30, 0);
        face.Part("smile", Torus(0.08f, 0.02f, 14, 6).Transformed(Matrix4x4.CreateScale(1, 0.5f, 1)), Solid(Black), 0, top + 0.18f, 0.68f, -30, 0, 0);
        var tentacles = m.Group("group_tentacles");
        var colours = new[] { Pink, Purple, Sky, Coral, Pink, Purple };
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            // Each tentacle is a small spiral of radius 0.08 around a point on a ring of radius
            // 0.45, dropping 0.11 a step to -1.21. Adding i shifts the phase, so no two wave
            // alike. ToList matters because the lambda captures i, which the whole for loop
            // shares: a lazy query read after the loop moved on would see a later value.
            var path = Enumerable.Range(0, 12).Select(k => new Vector3(MathF.Sin(a) * 0.45f + 0.08f * MathF.Sin(k * 0.9f + i), -k * 0.11f, MathF.Cos(a) * 0.45f + 0.08f * MathF.Cos(k * 0.9f + i))).ToList();
            tentacles.Part($"tentacle_{i + 1}", Sweep(path, t => 0.06f * (1 - 0.6f * t)), Solid(colours[i]), 0, top, 0);
        }
        var frills = m.Group("group_frills");
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4 + 0.4f;
            // The half turn about x flips the cloth's y axis, so the frill hangs down from the
            // bell. The yaw is the ring angle converted to degrees, which turns each frill
            // outwards along its own offset. Sizes fall from 0.7 to 0.46.
            frills.Part($"frill_{i + 1}", Cloth(0.7f - 0.08f * i, 0.2f, 0.5f, 0.06f).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Solid(i % 2 == 0 ? Cream : Pink), MathF.Sin(a) * 0.15f, top - 0.02f, MathF.Cos(a) * 0.15f, 0, a * 180 / MathF.PI, 0);
        }
        m.Base = new PartPlan { Name = "stand", Mesh = Puck(0.55f, 0.1f, 0.04f), Texture = Zigzag(Navy, Sky, 2) };
        // The pole starts at 0.08, inside the 0.1 thick stand, and is top - 0.1 = 1.4 long, so it
        // ends at 1.48, just below the bell's lower edge.
        m.Base.With("pole", Cylinder(0.03f, top - 0.1f, 10), Solid(Grey), 0, 0.08f, 0);
        m.BobHeight = 0.25f;
        m.SpinDegrees = 360;
        m.LoopSeconds = 8;
        return m;
    }

    private static ModelPlan Whale()
    {
        var m = new ModelPlan("6007", CategoryId, new("大蓝鲸", "大藍鯨", "Big Blue Whale", "くじら"));
        var body = m.Group("group_body");
        // The matrices apply from left to right. The turn first lays the profile along x, with its
        // upper end as the nose, and the scale then flattens the body vertically, so the radius
        // 0.78 becomes about 0.66 in height but stays 0.78 in width. In the reverse order the
        // scale would shorten the whale from nose to tail instead.
        body.Part("body", SmoothLathe(new Vector2[] { new(0, -1.3f), new(0.35f, -1.0f), new(0.72f, -0.2f), new(0.78f, 0.5f), new(0.55f, 1.0f), new(0, 1.15f) }, 6, 36).Transformed(Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateScale(1, 0.85f, 1)), Solid(Blue), 0, 1.0f, 0);
        body.Part("belly", Ellipsoid(new(1.0f, 0.35f, 0.55f)), Stripes(Cream, Sky, 1.2f), 0.25f, 0.62f, 0);
        body.Part("back_bump", Ellipsoid(new(0.5f, 0.2f, 0.3f)), Solid(Navy), -0.2f, 1.6f, 0);
        var tail = m.Group("group_tail");
        tail.Part("tail_stem", LimbBetween(new(-1.1f, 1.0f, 0), new(-1.6f, 1.5f, 0), 0.22f, 0.12f), Solid(Blue), 0, 0, 0);
        tail.Part("fluke_l", Fin(0.6f, 0.4f, 0.07f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Navy), -1.7f, 1.58f, -0.05f, 0, -110, 0);
        tail.Part("fluke_r", Fin(0.6f, 0.4f, 0.07f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Sky), -1.7f, 1.58f, 0.05f, 0, -70, 0);
        var fins = m.Group("group_fins");
        var flipper = Fin(0.6f, 0.35f, 0.07f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2));
        fins.Part("flipper_l", flipper, Solid(Navy), 0.3f, 0.6f, -0.6f, 20, 160, 0);
        fins.Part("flipper_r", flipper, Solid(Navy), 0.3f, 0.6f, 0.6f, -20, 20, 0);
        fins.Part("back_fin", Fin(0.3f, 0.4f, 0.06f).Transformed(Matrix4x4.CreateRotationZ(0.6f)), Solid(Blue), -0.6f, 1.55f, 0);
        var face = m.Group("group_face");
        face.Pair("eye", Sphere(0.08f, 12, 8), Solid(Black), 0.8f, 1.05f, 0.6f);
        face.Pair("cheek", Ellipsoid(new(0.1f, 0.06f, 0.03f)), Solid(Pink), 0.9f, 0.85f, 0.55f, 0, 60, 0);
        // The mouth line crosses the front from z = -0.4 to 0.4, because the whale faces +x. The
        // sine lowers the middle point to y = 0.69, which makes the smile. The points are model
        // coordinates, so the part sits at the origin.
        face.Part("smile", Tube(Enumerable.Range(0, 9).Select(k => new Vector3(1.02f + 0.02f * MathF.Sin(k * MathF.PI / 8), 0.75f - 0.06f * MathF.Sin(k * MathF.PI / 8), -0.4f + 0.1f * k)).ToList(), 0.025f, sides: 6), Solid(Navy), 0, 0, 0);
        var spout = m.Group("group_spout");
        spout.Part("spout", LimbBetween(new(0.35f, 1.75f, 0), new(0.35f, 2.3f, 0), 0.05f, 0.1f), Gradient(Sky, White), 0, 0, 0);
        spout.Part("splash_1", Sphere(0.14f, 14, 8), Solid(Glass), 0.15f, 2.42f, 0);
        spout.Part("splash_2", Sphere(0.12f, 14, 8), Solid(White), 0.5f, 2.45f, 0.08f);
        spout.Part("splash_3", Sphere(0.1f, 12, 8), Solid(Sky), 0.35f, 2.55f, -0.08f);
        spout.Part("drop_l", Sphere(0.07f, 10, 6), Solid(Glass), -0.05f, 2.2f, -0.1f);
        spout.Part("drop_r", Sphere(0.07f, 10, 6), Solid(Sky), 0.75f, 2.2f, 0.1f);
        var waves = m.Group("group_waves");
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5 + 0.3f;
            // The ring is squashed in height and depth before it is placed. Positions follow an
            // ellipse 1.55 wide and 1.0 deep, to suit the long body, and the yaw is the same angle
            // in degrees, so each wave is turned to match its place.
            waves.Part($"wave_{i + 1}", Torus(0.22f + 0.04f * (i % 3), 0.05f, 20, 8).Transformed(Matrix4x4.CreateScale(1, 0.6f, 0.5f)), Solid(i % 2 == 0 ? White : Glass), MathF.Sin(a) * 1.55f, 0.05f, MathF.Cos(a) * 1.0f, 0, a * 180 / MathF.PI, 0);
        }
        // Moved down by 0.1 although it is 0.12 thick, so the water surface lies at y = 0.02 and
        // not at 0 as with Seabed.
        m.Base = new PartPlan { Name = "sea", Mesh = Puck(1.9f, 0.12f, 0.05f).Moved(0, -0.1f, 0), Texture = Zigzag(Sky, White, 1.5f) };
        m.SpinDegrees = 20;
        return m;
    }

    private static ModelPlan Submarine()
    {
        var m = new ModelPlan("6008", CategoryId, new("潜水艇", "潛水艇", "Submarine", "せんすいかん"));
        float y = 0.95f;
        var hull = m.Group("group_hull");
        var along = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
        // The profile runs from -1.35 to 1.35 and is turned so that its upper end becomes the bow
        // at +x. It is not symmetrical, so reversing the turn would swap bow and stern under the
        // nose and propeller.
        hull.Part("hull", SmoothLathe(new Vector2[] { new(0, -1.35f), new(0.35f, -1.15f), new(0.6f, -0.5f), new(0.62f, 0.6f), new(0.4f, 1.2f), new(0, 1.35f) }, 6, 36).Transformed(along), Solid(Yellow), 0, y, 0);
        hull.Part("stripe", Torus(0.62f, 0.05f, 36, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Red), 0.3f, y, 0);
        hull.Part("nose", Sphere(0.22f, 16, 10), Solid(Orange), 1.3f, y, 0);
        hull.Part("keel", RoundedBox(new(1.8f, 0.12f, 0.2f), 0.05f), Solid(Orange), 0, y - 0.6f, 0);
        var tower = m.Group("group_tower");
        tower.Part("tower", RoundedBox(new(0.7f, 0.45f, 0.4f), 0.15f), Solid(Yellow), 0, y + 0.75f, 0);
        tower.Part("hatch", Puck(0.16f, 0.06f, 0.02f), Solid(Red), -0.1f, y + 0.97f, 0);
        tower.Part("periscope", Sweep(new Vector3[] { new(0, 0, 0), new(0, 0.5f, 0), new(0.05f, 0.6f, 0), new(0.2f, 0.62f, 0) }, _ => 0.045f, 10), Solid(Grey), 0.2f, y + 0.95f, 0);
        tower.Part("lens", Puck(0.06f, 0.04f, 0.01f).Transformed(Matrix4x4.CreateRotationZ(-MathF.PI / 2)), Solid(Glass), 0.45f, y + 1.57f, 0);
        tower.Part("flag", Cloth(0.3f, 0.18f, 0, 0.03f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Stripes(Red, White, 1.5f), -0.3f, y + 1.3f, 0);
        tower.Part("flag_pole", Cylinder(0.015f, 0.4f, 6), Solid(Grey), -0.3f, y + 0.95f, 0);
        var windows = m.Group("group_portholes");
        var frameColours = new[] { Red, Orange, Sky, Lime };
        for (int i = 0; i < 4; i++)
        {
            float x = -0.75f + 0.45f * i;
            // The distance from the middle of the row, 1.5, shrinks the outer windows: the radii
            // are 0.1175, 0.1325, 0.1325 and 0.1175. Pane and frame use the same r, so the ring
            // always fits the glass.
            float r = 0.14f - 0.015f * Math.Abs(i - 1.5f);
            windows.Part($"porthole_{i + 1}", Puck(r, 0.06f, 0.02f).Transformed(Upright), Gradient(Glass, White), x, y + 0.1f, 0.57f);
            windows.Part($"frame_{i + 1}", Torus(r, 0.03f, 20, 8).Transformed(Upright), Solid(frameColours[i]), x, y + 0.1f, 0.6f);
        }
        var engine = m.Group("group_propeller");
        engine.Part("shaft", Cylinder(0.06f, 0.3f, 10).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Grey), -1.3f, y, 0);
        engine.Part("hub", Sphere(0.1f, 12, 8), Solid(Red), -1.65f, y, 0);
        // The quarter turn about y makes each blade face along the shaft while it still points up.
        // The part's own rotation about x then spreads the three at 0, 120 and 240 degrees round
        // the hub.
        for (int i = 0; i < 3; i++)
            engine.Part($"blade_{i + 1}", Leaf(0.35f, 0.18f, 0.04f).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2)), Solid(i == 0 ? Red : i == 1 ? Orange : Gold), -1.66f, y, 0, i * 120, 0, 0);
        var fins = m.Group("group_fins");
        // Both rudders share this mesh, which the turn points backwards. The angles of -50 and 50
        // degrees then swing one up and the other down.
        var fin = Fin(0.4f, 0.35f, 0.06f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2));
        fins.Part("top_rudder", fin, Solid(Red), -1.0f, y + 0.35f, 0, 0, 0, -50);
        fins.Part("bottom_rudder", fin, Solid(Orange), -1.0f, y - 0.35f, 0, 0, 0, 50);
        fins.Part("dive_plane_l", Fin(0.4f, 0.25f, 0.05f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Red), 0.7f, y - 0.1f, -0.55f, 0, 180, 0);
        fins.Part("dive_plane_r", Fin(0.4f, 0.25f, 0.05f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Red), 0.7f, y - 0.1f, 0.55f);
        var friends = m.Group("group_friends");
        friends.Part("blue_fish", Ellipsoid(new(0.2f, 0.12f, 0.08f)), Solid(Blue), 1.3f, y + 0.75f, 0.4f);
        friends.Part("blue_fish_tail", Fin(0.15f, 0.18f, 0.04f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Sky), 1.12f, y + 0.75f, 0.4f);
        friends.Part("pink_fish", Ellipsoid(new(0.16f, 0.1f, 0.07f)), Solid(Pink), -0.9f, y + 1.2f, 0.3f);
        friends.Part("pink_fish_tail", Fin(0.12f, 0.15f, 0.04f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Coral), -1.05f, y + 1.2f, 0.3f);
        friends.Part("bubble_big", Sphere(0.11f, 14, 8), Gradient(Glass, White), 1.55f, y + 0.3f, 0.2f);
        friends.Part("bubble_small", Sphere(0.07f, 12, 8), Gradient(Sky, White), 1.65f, y + 0.55f, 0.1f);
        m.Base = Seabed(1.7f);
        m.Base.With("stand", Cylinder(0.05f, y - 0.6f, 10), Solid(Grey), 0, 0, 0);
        m.SpinDegrees = 25;
        m.BobHeight = 0.15f;
        return m;
    }

    private static ModelPlan Reef()
    {
        var m = new ModelPlan("6009", CategoryId, new("珊瑚礁", "珊瑚礁", "Coral Reef", "さんごしょう"));
        var rocks = m.Group("group_rocks");
        var rockColours = new[] { Grey, Tan, Brown, Grey, Tan, Cream };
        for (int i = 0; i < 6; i++)
        {
            // The rings of rocks, corals, seaweed and fish start at different angles, 0.2, 0.7, 0
            // and 0.5, so their six members do not line up.
            float a = MathF.Tau * i / 6 + 0.2f;
            float r = 0.3f + 0.05f * (i % 3);
            // The half height is 0.8 r but the centre is only 0.4 r up, so a quarter of each rock
            // lies below the sea floor. With r = 0.3 it spans y = -0.12 to 0.36.
            rocks.Part($"rock_{i + 1}", Ellipsoid(new(r * 1.3f, r * 0.8f, r)), Solid(rockColours[i]), MathF.Sin(a) * 0.9f, r * 0.4f, MathF.Cos(a) * 0.8f, 0, i * 40, 0);
        }
        var corals = m.Group("group_corals");
        var coralColours = new[] { Pink, Coral, Purple, Orange, Red, Pink };
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6 + 0.7f;
            // Only the last point depends on i, giving heights of 0.8, 0.9 and 1.0 in turn, while
            // the radius tapers from 0.09 to 0.04. The side branch is a child, so it moves with
            // its stem.
            var branch = Sweep(new Vector3[] { new(0, 0, 0), new(0.05f, 0.3f, 0), new(-0.05f, 0.6f, 0.05f), new(0.05f, 0.8f + 0.1f * (i % 3), 0) }, t => 0.09f - 0.05f * t, 10);
            var coral = corals.Part($"coral_{i + 1}", branch, Solid(coralColours[i]), MathF.Sin(a) * 0.85f, 0.15f, MathF.Cos(a) * 0.7f);
            coral.With("branch", Sweep(new Vector3[] { new(0, 0, 0), new(0.15f, 0.15f, 0), new(0.22f, 0.35f, 0) }, t => 0.06f - 0.03f * t, 8), Solid(coralColours[i]), 0.03f, 0.35f, 0, 0, i * 50, 0);
        }
        var plants = m.Group("group_seaweed");
        var greens = new[] { Green, Lime, Teal, Green, Lime, Teal };
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6;
            plants.Part($"seaweed_{i + 1}", Leaf(0.9f + 0.15f * (i % 3), 0.2f, 0.05f, 0.15f), Solid(greens[i]), MathF.Sin(a) * 1.3f, 0.05f, MathF.Cos(a) * 1.1f, 0, a * 180 / MathF.PI, 0);
        }
        var fish = m.Group("group_fish");
        var fishColours = new[] { Orange, Yellow, Blue, Pink, Lime, Sky };
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6 + 0.5f;
            // The body is longest along x and the tail hangs on its -x end, so +x is the nose;
            // that is why the yaw adds 90 degrees to the ring angle. Heights repeat as 1.3, 1.55
            // and 1.8.
            var f = fish.Part($"fish_{i + 1}", Ellipsoid(new(0.18f + 0.02f * (i % 2), 0.11f, 0.07f)), Solid(fishColours[i]), MathF.Sin(a) * 1.1f, 1.3f + 0.25f * (i % 3), MathF.Cos(a) * 0.9f, 0, a * 180 / MathF.PI + 90, 0);
            f.With("tail", Fin(0.12f, 0.16f, 0.04f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(TexturePainter.Darken(fishColours[i], 0.2f)), -0.17f, 0, 0);
        }
        var shells = m.Group("group_shells");
        shells.Part("scallop", SmoothLathe(new Vector2[] { new(0, 0), new(0.2f, 0.04f), new(0.14f, 0.12f), new(0, 0.15f) }, 4, 14), Stripes(Pink, Cream, 2), 0.3f, 0, 1.1f);
        shells.Part("spiral_shell", SmoothLathe(new Vector2[] { new(0, 0), new(0.12f, 0.05f), new(0.08f, 0.2f), new(0, 0.32f) }, 4, 14), Stripes(Cream, Orange, 2.5f), -0.4f, 0, 1.15f, 0, 0, 60);
        shells.Part("starfish", Extrude(Shapes.Star(0.2f, 0.09f), 0.06f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Orange), -1.25f, 0.03f, 0.3f);
        shells.Part("sea_urchin", Sphere(0.13f, 14, 8), Dots(Purple, Navy, 3), 1.25f, 0.1f, -0.3f);
        shells.Part("pearl_clam", Ellipsoid(new(0.2f, 0.08f, 0.16f)), Solid(Sky), 0.9f, 0.06f, 0.75f);
        shells.Part("pearl", Sphere(0.06f, 12, 8), Solid(White), 0.9f, 0.15f, 0.75f);
        var chest = m.Group("group_treasure");
        chest.Part("chest", RoundedBox(new(0.55f, 0.32f, 0.38f), 0.04f), Wood(Brown, Chocolate), 0, 0.5f, 0);
        // The turn sends the puck's 0.55 length from +y to -x, so placing it at x = 0.275 makes it
        // reach -0.275, exactly the width of the chest. The scale comes second and flattens the
        // round lid in height; applied first, it would shorten the lid instead. The -25 degrees
        // about x tips it open.
        chest.Part("lid", Puck(0.19f, 0.55f, 0.03f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateScale(1, 0.8f, 1)), Wood(Chocolate, Brown), 0.275f, 0.66f, 0, -25, 0, 0);
        chest.Part("lock", RoundedBox(new(0.1f, 0.12f, 0.04f), 0.02f), Solid(Gold), 0, 0.6f, 0.2f);
        chest.Part("gold_coins", Puck(0.2f, 0.1f, 0.04f), Dots(Gold, Yellow, 2), 0, 0.7f, 0);
        chest.Part("ruby", Sphere(0.07f, 8, 4), Solid(Red), 0.1f, 0.8f, 0.05f);
        chest.Part("emerald", Sphere(0.06f, 8, 4), Solid(Green), -0.1f, 0.79f, -0.03f);
        chest.Part("stand", RoundedBox(new(0.7f, 0.34f, 0.5f), 0.06f), Solid(Grey), 0, 0.17f, 0);
        var friends = m.Group("group_friends");
        friends.Part("turtle_shell", SmoothLathe(new Vector2[] { new(0.25f, 0), new(0.2f, 0.1f), new(0, 0.16f) }, 4, 16), Solid(Green), -0.5f, 1.9f, -0.3f);
        friends.Part("turtle_head", Sphere(0.09f, 12, 8), Solid(Lime), -0.5f, 1.95f, -0.02f);
        friends.Part("jelly_bell", SmoothLathe(new Vector2[] { new(0.2f, 0), new(0.16f, 0.12f), new(0, 0.18f) }, 4, 16), Solid(Pink), 0.6f, 2.0f, -0.2f);
        friends.Part("jelly_tail", Sweep(new Vector3[] { new(0, 0, 0), new(0.04f, -0.15f, 0), new(-0.03f, -0.3f, 0) }, t => 0.04f - 0.02f * t, 8), Solid(Purple), 0.6f, 2.0f, -0.2f);
        friends.Part("bubble_1", Sphere(0.08f, 12, 8), Gradient(Glass, White), 0.1f, 1.7f, 0.3f);
        friends.Part("bubble_2", Sphere(0.05f, 10, 6), Gradient(Sky, White), 0.15f, 1.95f, 0.35f);
        m.Base = Seabed(1.7f);
        m.SpinDegrees = 25;
        return m;
    }
}
