/*
 * Builds dinosaur models from primitive meshes in two ways. A walking dinosaur fills in a BodyPlan
 * of proportions and hands it to Body, which adds the body, head and leg groups and returns the
 * head's centre; its builder then adds horns, plates or spots, calls Plants and sets a Meadow. The
 * pterosaur, the nest and the valley place their parts by hand. In Body the animal looks along +X,
 * its left and right lie along Z, and the ground is at y = 0. Many add-on positions are typed to
 * fit one BodyPlan, so changing its proportions means checking them.
 */
using System.Numerics;
using Content.Geometry;
using SkiaSharp;
using static Content.Geometry.MeshKit;
using static Content.Geometry.SoftShapes;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>
/// The dinosaurs category: toy dinosaurs sharing one body plan (a round body, a tapering tail, a neck
/// and head, four sturdy legs) with their own horns, plates, crests and clubs; a flying reptile, a
/// nest of eggs and a whole volcano valley.
/// </summary>
internal static class Dinosaurs
{
    /// <summary>
    /// The ids in the builders, 7001 to 7008, start with this digit but are typed as strings, so
    /// they do not follow a change made here.
    /// </summary>
    public const int CategoryId = 7;
    public static readonly Localized Name = new("恐龙", "恐龍", "Dinosaurs", "きょうりゅう");

    /// <summary>
    /// Builders run one by one as the sequence is read, and a second reading builds new plans.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Rex();
        yield return Triceratops();
        yield return Stegosaurus();
        yield return LongNeck();
        yield return Ankylosaurus();
        yield return Pterosaur();
        yield return Nest();
        yield return Valley();
    }

    /// <summary>
    /// Proportions in model units. Hip is the height of the body's underside before any pitch: the
    /// centre is set at Hip + BodyHeight / 2 and the legs start at Hip + 0.1. Upright picks the
    /// two-legged stance, which pitches the body by 25 degrees, starts the neck higher, lets the
    /// tail fall further and replaces the front legs with small arms.
    /// </summary>
    private sealed record BodyPlan(float BodyLength, float BodyHeight, float Hip, float NeckLength, float NeckRise, float HeadSize, float TailLength, bool Upright);

    /// <summary>
    /// The downward shift equals the puck's height, so the grass surface is at y = 0, the level
    /// Body sets its feet for. Builders that call Plants give the meadow a larger radius than the
    /// plants, or the ferns would stand off its edge.
    /// </summary>
    private static PartPlan Meadow(float radius) =>
        new() { Name = "meadow", Mesh = Puck(radius, 0.12f, 0.05f).Moved(0, -0.12f, 0), Texture = Dots(Lime, Green, 2) };

    /// <summary>The shared body plan; returns the head's centre so each kind can add its own face and horns.</summary>
    private static Vector3 Body(ModelPlan m, BodyPlan b, TextureLook skin, SKColor belly, SKColor legColour, out GroupPlan head)
    {
        // The neck and limbs take just the skin's base colour, so a striped or dotted skin shows
        // its pattern on the body, tail and head alone.
        var s = Solid(skin.Base);
        var body = m.Group("group_body");
        float cy = b.Hip + b.BodyHeight * 0.5f;
        body.Part("body", Ellipsoid(new(b.BodyLength / 2, b.BodyHeight / 2, b.BodyHeight * 0.42f)), skin, 0, cy, 0, 0, 0, b.Upright ? 25 : 0);
        body.Part("belly", Ellipsoid(new(b.BodyLength * 0.36f, b.BodyHeight * 0.3f, b.BodyHeight * 0.3f)), Solid(belly), 0.05f, cy - b.BodyHeight * 0.18f, 0, 0, 0, b.Upright ? 25 : 0);
        var tailPath = Enumerable.Range(0, 10).Select(i =>
        {
            float t = i / 9f;
            // Y starts slightly above the body's centre and falls by half the body height when
            // upright, or 0.15 of it otherwise. The sine of t * pi adds a small arch that is 0 at
            // both ends, and z sways to one side. For Rex the tail runs from x -0.49, y 1.02 to x
            // -1.69, y 0.59.
            return new Vector3(-b.BodyLength * 0.35f - b.TailLength * t, cy + b.BodyHeight * 0.05f - (b.Upright ? 0.5f : 0.15f) * t * b.BodyHeight + 0.25f * MathF.Sin(t * MathF.PI) * b.BodyHeight * 0.3f, 0.18f * MathF.Sin(t * 2.5f) * b.TailLength * 0.3f);
        }).ToList();
        // The radius shrinks from 0.33 of the body height to 15% of that at the tip, so the tail
        // ends blunt. The path is already in model coordinates, hence the placement at the origin.
        body.Part("tail", Sweep(tailPath, t => b.BodyHeight * 0.33f * (1 - 0.85f * t)), skin, 0, 0, 0);

        // Handed out so that the caller can add to the same group, as Rex does with its jaw and
        // LongNeck with its crest.
        head = m.Group("group_head");
        var neckStart = new Vector3(b.BodyLength * (b.Upright ? 0.28f : 0.36f), cy + b.BodyHeight * (b.Upright ? 0.35f : 0.1f), 0);
        // NeckLength counts at 0.55 of its value and just forwards. NeckRise is used in full and
        // may be negative, as for Stegosaurus, whose head is carried below the neck's start.
        // LongNeck goes from x 0.576, y 1.2 to a head centre of x 1.181, y 2.7. Z stays 0, so
        // callers can mirror features with plus and minus z.
        var headCentre = neckStart + new Vector3(b.NeckLength * 0.55f, b.NeckRise, 0);
        // The neck stops 0.3 of the head size short of the centre. The head's half-length is 0.8
        // of that size, so the end is hidden inside it.
        head.Part("neck", LimbBetween(neckStart, headCentre - new Vector3(b.HeadSize * 0.3f, 0, 0), b.BodyHeight * 0.22f, b.HeadSize * 0.45f), s, 0, 0, 0);
        head.Part("head", Ellipsoid(new(b.HeadSize * 0.8f, b.HeadSize * 0.6f, b.HeadSize * 0.55f)), skin, headCentre.X, headCentre.Y, 0);
        head.Part("snout", Ellipsoid(new(b.HeadSize * 0.5f, b.HeadSize * 0.38f, b.HeadSize * 0.42f)), Solid(belly), headCentre.X + b.HeadSize * 0.6f, headCentre.Y - b.HeadSize * 0.12f, 0);
        var eye = Sphere(b.HeadSize * 0.14f, 12, 8);
        head.Part("eye_l", eye, Solid(Black), headCentre.X + b.HeadSize * 0.25f, headCentre.Y + b.HeadSize * 0.2f, -b.HeadSize * 0.45f);
        head.Part("eye_r", eye, Solid(Black), headCentre.X + b.HeadSize * 0.25f, headCentre.Y + b.HeadSize * 0.2f, b.HeadSize * 0.45f);
        head.Part("nostril", Sphere(b.HeadSize * 0.06f, 8, 6), Solid(Dark), headCentre.X + b.HeadSize * 1.05f, headCentre.Y, b.HeadSize * 0.12f);

        var legs = m.Group("group_legs");
        float front = b.BodyLength * 0.25f, back = -b.BodyLength * 0.22f, side = b.BodyHeight * 0.3f;
        // The leg's top is 0.1 above the body's underside, so the joint is buried in the body. It
        // ends 0.1 above the ground, where the foot ellipsoid covers it.
        var big = LimbBetween(new(0, b.Hip + 0.1f, 0), new(0, 0.1f, 0), b.BodyHeight * 0.2f, b.BodyHeight * 0.16f);
        // The two shapes use different origins. An arm has its shoulder at the mesh origin, so it
        // is placed at cy + 0.05; a front leg carries its real heights inside the mesh, so it is
        // placed at y = 0. Swapping one without the other would misplace the limb.
        var small = b.Upright
            ? LimbBetween(new(0, 0, 0), new(0.15f, -0.12f, 0), 0.06f, 0.045f)
            : LimbBetween(new(0, b.Hip + 0.1f, 0), new(0, 0.1f, 0), b.BodyHeight * 0.17f, b.BodyHeight * 0.14f);
        legs.Part("back_leg_l", big, s, back, 0, -side);
        legs.Part("back_leg_r", big, s, back, 0, side);
        var feet = Ellipsoid(new(b.BodyHeight * 0.2f, b.BodyHeight * 0.09f, b.BodyHeight * 0.16f));
        legs.Part("back_foot_l", feet, Solid(legColour), back + 0.05f, 0.06f, -side);
        legs.Part("back_foot_r", feet, Solid(legColour), back + 0.05f, 0.06f, side);
        if (b.Upright)
        {
            legs.Part("arm_l", small, s, front, cy + 0.05f, -side);
            legs.Part("arm_r", small, s, front, cy + 0.05f, side);
        }
        else
        {
            legs.Part("front_leg_l", small, s, front, 0, -side);
            legs.Part("front_leg_r", small, s, front, 0, side);
            legs.Part("front_foot_l", feet, Solid(legColour), front + 0.05f, 0.06f, -side);
            legs.Part("front_foot_r", feet, Solid(legColour), front + 0.05f, 0.06f, side);
        }
        return headCentre;
    }

    /// <summary>
    /// Puts three palms and a rock on a circle of the given radius. The seed goes into Hash with
    /// the palm's index and shifts its angle, so callers pass different seeds to vary the layout.
    /// </summary>
    private static void Plants(ModelPlan m, float radius, int seed)
    {
        var g = m.Group("group_plants");
        var greens = new[] { Green, Lime, Teal };
        for (int i = 0; i < 3; i++)
        {
            // Radians from +Z towards +X. Before the Hash shift the angles are 2.3, 3.35 and 4.4,
            // where the cosine is negative, so the palms stand on the -Z side. The rock's 1.6 is
            // almost exactly on +X.
            float a = 2.3f + 1.05f * i + TexturePainter.Hash(i, seed) * 0.3f;
            var palm = g.Part($"fern_{i + 1}", Sweep(new Vector3[] { new(0, 0, 0), new(0.03f, 0.3f, 0), new(0, 0.6f, 0) }, t => 0.07f - 0.03f * t, 10), Wood(Brown, Chocolate), MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
            // Fronds are children of the trunk, so their position is relative to it: 0.58 is just
            // under its 0.6 tip wherever the trunk stands. They are a quarter turn apart, plus 20
            // degrees for each further palm. With three colours for four fronds, the fourth
            // repeats the first.
            for (int k = 0; k < 4; k++)
                palm.With($"frond_{k + 1}", Leaf(0.45f, 0.16f, 0.04f, 0.12f), Solid(greens[(i + k) % 3]), 0, 0.58f, 0, 60, k * 90 + i * 20, 0);
        }
        g.Part("rock", Ellipsoid(new(0.22f, 0.14f, 0.18f)), Solid(Grey), MathF.Sin(1.6f) * radius, 0.06f, MathF.Cos(1.6f) * radius);
    }

    private static ModelPlan Rex()
    {
        var m = new ModelPlan("7001", CategoryId, new("霸王龙", "暴龍", "T. Rex", "ティラノサウルス"));
        var b = new BodyPlan(1.4f, 0.85f, 0.55f, 0.55f, 0.75f, 0.5f, 1.2f, Upright: true);
        var h = Body(m, b, Solid(Green), Lime, Dark, out var head);
        head.Part("jaw", Ellipsoid(new(0.35f, 0.1f, 0.22f)), Solid(Lime), h.X + 0.3f, h.Y - 0.28f, 0);
        var teeth = m.Group("group_teeth");
        // The half turn about X points the cones down. Going back along the jaw, a tooth is 0.1
        // further in, 0.01 shorter and 0.02 nearer the middle line than the one before.
        for (int i = 0; i < 4; i++)
            teeth.Part($"tooth_{i + 1}", Cone(0.04f, 0.09f - 0.01f * i, 8).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Solid(i % 2 == 0 ? White : Cream), h.X + 0.55f - 0.1f * i, h.Y - 0.15f, 0.18f - 0.02f * i);
        teeth.Part("tongue", Ellipsoid(new(0.16f, 0.04f, 0.1f)), Solid(Pink), h.X + 0.3f, h.Y - 0.2f, 0);
        var back = m.Group("group_spines");
        // The drop works out as 0.06 * i * i, so the heights are 1.45, 1.39, 1.21, 0.91 and 0.49
        // while x goes back evenly by 0.35. The lean grows from 10 to 34 degrees.
        for (int i = 0; i < 5; i++)
            back.Part($"spine_{i + 1}", Cone(0.08f - 0.008f * i, 0.2f - 0.02f * i, 10), Solid(i % 2 == 0 ? Orange : Yellow), 0.3f - 0.35f * i, 1.45f - 0.12f * i * i * 0.5f, 0, 0, 0, 10 + 6 * i);
        Plants(m, 1.3f, 1);
        m.Base = Meadow(1.6f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Triceratops()
    {
        var m = new ModelPlan("7002", CategoryId, new("三角龙", "三角龍", "Triceratops", "トリケラトプス"));
        var b = new BodyPlan(1.6f, 0.9f, 0.35f, 0.3f, 0.05f, 0.5f, 0.9f, Upright: false);
        var h = Body(m, b, Solid(Orange), Cream, Brown, out _);
        var horns = m.Group("group_horns");
        // The disc's axis is Y. Turned about Z by 90 degrees less 0.5 radians, it points back and
        // partly up, so the frill stands leaning behind the head. The rim repeats the radius, turn
        // and position, and comes off the frill's edge if just one of them is changed.
        horns.Part("frill", Puck(0.55f, 0.08f, 0.03f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2 - 0.5f)), Dots(Coral, Yellow, 1.5f), h.X - 0.3f, h.Y + 0.2f, 0);
        horns.Part("frill_rim", Torus(0.55f, 0.05f, 32, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2 - 0.5f)), Solid(Red), h.X - 0.3f, h.Y + 0.2f, 0);
        // Modelled from the origin, which becomes the horn's root, and with no sideways part, so
        // one mesh serves both sides and the placements differ just in the sign of z.
        var horn = LimbBetween(Vector3.Zero, new(0.35f, 0.3f, 0), 0.08f, 0.01f);
        horns.Part("horn_l", horn, Solid(Cream), h.X + 0.05f, h.Y + 0.25f, -0.2f);
        horns.Part("horn_r", horn, Solid(Cream), h.X + 0.05f, h.Y + 0.25f, 0.2f);
        horns.Part("nose_horn", LimbBetween(Vector3.Zero, new(0.1f, 0.2f, 0), 0.07f, 0.01f), Solid(White), h.X + 0.7f, h.Y + 0.08f, 0);
        Plants(m, 1.35f, 2);
        m.Base = Meadow(1.65f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Stegosaurus()
    {
        var m = new ModelPlan("7003", CategoryId, new("剑龙", "劍龍", "Stegosaurus", "ステゴサウルス"));
        var b = new BodyPlan(1.7f, 1.0f, 0.4f, 0.35f, -0.1f, 0.38f, 1.3f, Upright: false);
        Body(m, b, Stripes(Teal, Green, 0.6f), Cream, Navy, out _);
        var plates = m.Group("group_plates");
        var colours = new[] { Orange, Yellow, Coral, Orange, Yellow, Coral, Orange, Yellow };
        for (int i = 0; i < 8; i++)
        {
            float x = 0.7f - 0.28f * i;
            // Sizes peak near the fourth plate: 0.26 for the first, 0.41 for the fourth and 0.23
            // for the last.
            float size = 0.42f - 0.05f * MathF.Abs(i - 3.2f);
            // An elliptical arc above the body's centre, which is 0.4 + 0.5 = 0.9 for this plan,
            // with height 0.46, half-length 1.2 and its middle at x = -0.1. The first plate, at x
            // = 0.7, gets 0.9 + 0.46 * sqrt(1 - 0.444), about 1.24, and is set 0.1 lower to root
            // it. Math.Max prevents a NaN from a negative root should a plate be placed past the
            // arc's end.
            float y = 0.4f + 0.5f + 0.46f * MathF.Sqrt(Math.Max(1 - MathF.Pow((x + 0.1f) / 1.2f, 2), 0));
            var plate = Extrude(new List<Vector2> { new(-size * 0.5f, 0), new(size * 0.5f, 0), new(size * 0.1f, size), new(-size * 0.15f, size * 0.9f) }, 0.07f);
            plates.Part($"plate_{i + 1}", plate, Solid(colours[i]), x, y - 0.1f, (i % 2 == 0 ? 0.06f : -0.06f), 0, 0, -8 + 4 * i);
        }
        var spikes = m.Group("group_tail_spikes");
        for (int i = 0; i < 4; i++)
        {
            // Integer division gives 0, 0, 1, 1, so the spikes form two pairs, the second 0.15
            // further back and 0.05 shorter. The remainder i % 2 picks the side a spike points to.
            float x = -1.7f - 0.15f * (i / 2);
            var dir = new Vector3(-0.3f, 0.6f, i % 2 == 0 ? 0.8f : -0.8f);
            spikes.Part($"spike_{i + 1}", Cone(0.06f, 0.38f - 0.05f * (i / 2), 10).Transformed(AlongY(dir)), Solid(i < 2 ? Cream : White), x, 0.62f - 0.08f * (i / 2), 0);
        }
        var spots = m.Group("group_spots");
        var spotColours = new[] { Lime, Yellow, Sky, Lime, Yellow, Sky };
        for (int i = 0; i < 6; i++)
        {
            float x = 0.5f - 0.32f * i;
            // Spots alternate between the flanks. The sign flips both the z offset and the 8
            // degree turn, so the two sides mirror each other. The offset of 0.38 is close to the
            // body's half-width of 0.42.
            int sideSign = i % 2 == 0 ? 1 : -1;
            spots.Part($"spot_{i + 1}", Ellipsoid(new(0.1f + 0.02f * (i % 3), 0.08f, 0.04f)), Solid(spotColours[i]), x, 0.98f + 0.05f * (i % 2), sideSign * 0.38f, 0, sideSign * 8, 0);
        }
        Plants(m, 1.45f, 3);
        m.Base = Meadow(1.8f);
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan LongNeck()
    {
        var m = new ModelPlan("7004", CategoryId, new("腕龙", "腕龍", "Long Neck", "ブラキオサウルス"));
        var b = new BodyPlan(1.6f, 1.0f, 0.6f, 1.1f, 1.5f, 0.35f, 1.2f, Upright: false);
        var h = Body(m, b, Dots(Sky, Blue, 1.2f), Cream, Navy, out var head);
        head.Part("crest", Ellipsoid(new(0.2f, 0.14f, 0.18f)), Solid(Blue), h.X - 0.05f, h.Y + 0.22f, 0);
        var spots = m.Group("group_neck_spots");
        var colours = new[] { Purple, Navy, Pink, Purple, Navy };
        for (int i = 0; i < 5; i++)
        {
            float t = (i + 0.5f) / 5;
            // A straight line along the neck. The start, 0.58 and 1.2, repeats what Body computes
            // for this plan, and t = 1 would give h.X - 0.12, h.Y - 0.1, near the neck's end, so a
            // new BodyPlan needs new constants here. T takes the middles of five equal stretches,
            // 0.1 to 0.9, which keeps spots off both ends.
            var p = new Vector3(0.58f + t * (h.X - 0.7f), 1.2f + t * (h.Y - 1.3f), 0);
            int side = i % 2 == 0 ? 1 : -1;
            // The z offset shrinks with i because the neck thins towards the head, from a radius
            // of 0.22 to about 0.16.
            spots.Part($"spot_{i + 1}", Ellipsoid(new Vector3(0.08f, 0.06f, 0.04f) * (1.2f - 0.1f * i)), Solid(colours[i]), p.X, p.Y, side * (0.2f - 0.02f * i));
        }
        var tree = m.Group("group_tree");
        tree.Part("trunk", Sweep(new Vector3[] { new(0, 0, 0), new(0.05f, 1.0f, 0), new(-0.02f, 2.0f, 0) }, t => 0.14f - 0.06f * t, 12), Wood(Brown, Chocolate), 1.4f, 0, -0.7f);
        var greens = new[] { Green, Lime, Teal, Green, Lime };
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5;
            // Leaves fan out every 72 degrees from just under the trunk's tip, which the path puts
            // at x = 1.4 - 0.02 and y = 2.0.
            tree.Part($"leaves_{i + 1}", Leaf(0.75f, 0.34f, 0.05f, 0.25f), Solid(greens[i]), 1.38f, 1.95f, -0.7f, 65, a * 180 / MathF.PI, 0);
        }
        Plants(m, 1.5f, 4);
        m.Base = Meadow(1.85f);
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Ankylosaurus()
    {
        var m = new ModelPlan("7005", CategoryId, new("甲龙", "甲龍", "Ankylosaurus", "アンキロサウルス"));
        var b = new BodyPlan(1.6f, 0.85f, 0.32f, 0.25f, 0.0f, 0.4f, 0.9f, Upright: false);
        Body(m, b, Solid(Tan), Cream, Brown, out _);
        var armour = m.Group("group_armour");
        var colours = new[] { Brown, Chocolate, Orange, Brown, Chocolate, Orange };
        for (int i = 0; i < 6; i++)
        {
            float x = 0.55f - 0.22f * i;
            armour.Part($"knob_{i + 1}", Cone(0.1f + 0.01f * (i % 2), 0.14f, 10), Solid(colours[i]), x, 1.1f + 0.04f * MathF.Cos(i), (i % 2 == 0 ? 0.12f : -0.12f));
        }
        var club = m.Group("group_club");
        // This is the tail's end as Body computes it for this plan: x = -0.56 - 0.9 = -1.46, y =
        // 0.66, z about 0.03. The numbers are copied, so a change to the BodyPlan would leave the
        // club behind. The two knobs sit 0.22 to either side of that z.
        club.Part("club", Ellipsoid(new(0.2f, 0.16f, 0.26f)), Solid(Chocolate), -1.52f, 0.66f, 0.03f);
        club.Part("club_knob_l", Sphere(0.1f, 12, 8), Solid(Orange), -1.52f, 0.66f, -0.19f);
        club.Part("club_knob_r", Sphere(0.1f, 12, 8), Solid(Gold), -1.52f, 0.66f, 0.25f);
        Plants(m, 1.4f, 5);
        m.Base = Meadow(2.0f);
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Pterosaur()
    {
        var m = new ModelPlan("7006", CategoryId, new("翼龙", "翼龍", "Pterosaur", "プテラノドン"));
        // The flying height. Body, head and wing parts add to it, so changing it lifts the whole
        // animal while the cliff stays. Limbs with y inside their end points are placed at the
        // origin.
        float y = 1.6f;
        var body = m.Group("group_body");
        body.Part("body", Ellipsoid(new(0.45f, 0.25f, 0.25f)), Solid(Coral), 0, y, 0);
        body.Part("tail", LimbBetween(new(-0.35f, y, 0), new(-0.85f, y - 0.1f, 0), 0.08f, 0.02f), Solid(Coral), 0, 0, 0);
        var foot = LimbBetween(Vector3.Zero, new(-0.25f, -0.25f, 0), 0.05f, 0.03f);
        body.Part("foot_l", foot, Solid(Orange), -0.15f, y - 0.15f, -0.12f);
        body.Part("foot_r", foot, Solid(Orange), -0.15f, y - 0.15f, 0.12f);
        var head = m.Group("group_head");
        head.Part("head", Ellipsoid(new(0.22f, 0.18f, 0.16f)), Solid(Coral), 0.55f, y + 0.2f, 0);
        head.Part("beak", LimbBetween(new(0.6f, y + 0.18f, 0), new(1.1f, y + 0.1f, 0), 0.1f, 0.015f), Solid(Yellow), 0, 0, 0);
        head.Part("crest", LimbBetween(new(0.45f, y + 0.3f, 0), new(0.1f, y + 0.55f, 0), 0.08f, 0.02f), Solid(Red), 0, 0, 0);
        head.Part("eye_l", Sphere(0.05f, 10, 6), Solid(Black), 0.65f, y + 0.26f, -0.13f);
        head.Part("eye_r", Sphere(0.05f, 10, 6), Solid(Black), 0.65f, y + 0.26f, 0.13f);
        var wings = m.Group("group_wings");
        var wing = Fin(1.3f, 0.7f, 0.05f, 0.15f);
        // A quarter turn about X sends the fin's +Y to -Z, and the extra 0.25 radians dips it
        // about 14 degrees below level.
        wings.Part("wing_l", wing.Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2 - 0.25f)), Stripes(Orange, Coral, 0.6f), 0.05f, y + 0.05f, -0.2f);
        // Matrix products apply left to right here: mirror in Z first, then turn the opposite way,
        // which gives the exact mirror image of the left wing. In the other order the wing would
        // end up on the left side.
        wings.Part("wing_r", wing.Transformed(Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateRotationX(MathF.PI / 2 + 0.25f)), Stripes(Orange, Coral, 0.6f), 0.05f, y + 0.05f, 0.2f);
        wings.Part("claw_l", Cone(0.04f, 0.1f, 8), Solid(Cream), 0.25f, y + 0.15f, -0.35f);
        wings.Part("claw_r", Cone(0.04f, 0.1f, 8), Solid(Cream), 0.25f, y + 0.15f, 0.35f);
        var rock = m.Group("group_cliff");
        rock.Part("cliff", SmoothLathe(new Vector2[] { new(0.9f, 0), new(0.7f, 0.4f), new(0.45f, 0.8f), new(0.3f, 1.05f) }, 4, 14), Stripes(Tan, Brown, 0.7f), -0.2f, 0, 0);
        rock.Part("nest", Torus(0.28f, 0.08f, 20, 8), Wood(Tan, Brown), -0.2f, 1.1f, 0);
        rock.Part("egg", Ellipsoid(new(0.1f, 0.14f, 0.1f)), Dots(Cream, Sky, 2), -0.2f, 1.15f, 0);
        m.Base = Meadow(1.2f);
        m.SpinDegrees = 40;
        m.BobHeight = 0.2f;
        return m;
    }

    private static ModelPlan Nest()
    {
        var m = new ModelPlan("7007", CategoryId, new("恐龙蛋", "恐龍蛋", "Dino Eggs", "たまごのす"));
        var nest = m.Group("group_nest");
        // The profile runs out along the underside, over the rim at 0.42 and back in to 0.25 on
        // the axis, which makes a closed bowl with thickness and not a single sheet.
        nest.Part("nest", SmoothLathe(new Vector2[] { new(0, 0), new(0.9f, 0.05f), new(1.05f, 0.3f), new(0.95f, 0.42f), new(0.7f, 0.3f), new(0, 0.25f) }, 5, 36), Wood(Tan, Brown), 0, 0, 0);
        nest.Part("straw", Torus(0.95f, 0.08f, 36, 8), Stripes(Yellow, Tan, 1.5f), 0, 0.38f, 0);
        var eggs = m.Group("group_eggs");
        var looks = new[] { Dots(Cream, Green, 1.5f), Dots(Cream, Blue, 1.5f), Stripes(Cream, Pink, 1.2f) };
        for (int i = 0; i < 3; i++)
        {
            // Three eggs 120 degrees apart, leaning -8, 0 and 8 degrees. With a half-height of
            // 0.38, a centre at 0.62 puts the lowest point at 0.24, just sunk into the bowl's
            // floor.
            float a = MathF.Tau * i / 3 + 0.4f;
            eggs.Part($"egg_{i + 1}", Ellipsoid(new(0.28f, 0.38f, 0.28f)), looks[i], MathF.Sin(a) * 0.42f, 0.62f, MathF.Cos(a) * 0.42f, 0, 0, 8 * (i - 1));
        }
        var baby = m.Group("group_baby");
        baby.Part("shell_bottom", SmoothLathe(new Vector2[] { new(0, 0), new(0.26f, 0.15f), new(0.3f, 0.35f) }, 4, 24), Dots(Cream, Orange, 1.5f), 0, 0.3f, 0);
        baby.Part("baby_head", Sphere(0.22f, 18, 10), Solid(Lime), 0, 0.8f, 0.05f);
        // The head spans y 0.58 to 1.02, so it is tucked into the lower shell, which ends at 0.65,
        // while the cap at 0.98 sits over its crown, pushed aside and tilted.
        baby.Part("shell_cap", SmoothLathe(new Vector2[] { new(0.24f, 0), new(0.2f, 0.12f), new(0, 0.18f) }, 4, 20), Dots(Cream, Orange, 1.5f), 0.02f, 0.98f, 0, 0, 0, -15);
        baby.Pair("eye", Sphere(0.05f, 10, 6), Solid(Black), 0.09f, 0.85f, 0.24f);
        m.Base = Meadow(1.4f);
        m.SpinDegrees = 360;
        m.LoopSeconds = 8;
        return m;
    }

    /// <summary>
    /// The small animals here do not go through Body, nor the palms through Plants: their positions
    /// are separate numbers in one shared space, so moving an animal means shifting each part of
    /// its group, including the end points inside its limbs.
    /// </summary>
    private static ModelPlan Valley()
    {
        var m = new ModelPlan("7008", CategoryId, new("火山谷", "火山谷", "Volcano Valley", "かざんのたに"));
        var volcano = m.Group("group_volcano");
        volcano.Part("mountain", SmoothLathe(new Vector2[] { new(1.0f, 0), new(0.8f, 0.6f), new(0.45f, 1.3f), new(0.3f, 1.6f) }, 5, 32), Stripes(Brown, Chocolate, 0.8f), -0.8f, 0, -0.6f);
        volcano.Part("crater", Torus(0.28f, 0.07f, 24, 8), Solid(Dark), -0.8f, 1.6f, -0.6f);
        volcano.Part("lava_pool", Puck(0.26f, 0.05f, 0.02f), Solid(Orange), -0.8f, 1.55f, -0.6f);
        // The path is relative to the mountain, since it gets the same offset. It keeps close to
        // the slope: 0.43 from the axis at y = 1.2, and 0.99 at y = 0.1, near the base radius of
        // 1.0. The flow widens from 0.09 to 0.12 on the way down.
        volcano.Part("lava_flow", Sweep(new Vector3[] { new(0.1f, 1.55f, 0.1f), new(0.25f, 1.2f, 0.35f), new(0.45f, 0.7f, 0.55f), new(0.65f, 0.1f, 0.75f) }, t => 0.09f + 0.03f * t, 10), Gradient(Red, Orange), -0.8f, 0, -0.6f);
        volcano.Part("smoke_1", Sphere(0.22f, 16, 10), Solid(Grey), -0.75f, 1.95f, -0.6f);
        volcano.Part("smoke_2", Sphere(0.17f, 14, 8), Solid(White), -0.6f, 2.25f, -0.55f);
        volcano.Part("smoke_3", Sphere(0.12f, 12, 8), Solid(Cream), -0.45f, 2.5f, -0.5f);
        volcano.Part("spark", Extrude(Shapes.Star(0.12f, 0.05f), 0.04f), Solid(Yellow), -1.05f, 1.95f, -0.4f);

        var rex = m.Group("group_little_rex");
        rex.Part("body", Ellipsoid(new(0.3f, 0.25f, 0.2f)), Solid(Green), 0.6f, 0.5f, 0.3f, 0, 0, 25);
        rex.Part("head", Ellipsoid(new(0.18f, 0.14f, 0.13f)), Solid(Green), 0.85f, 0.82f, 0.3f);
        rex.Part("snout", Ellipsoid(new(0.1f, 0.08f, 0.09f)), Solid(Lime), 1.0f, 0.78f, 0.3f);
        rex.Part("tail", Sweep(new Vector3[] { new(0.4f, 0.45f, 0.3f), new(0.15f, 0.3f, 0.35f), new(-0.1f, 0.15f, 0.4f) }, t => 0.12f * (1 - 0.8f * t), 10), Solid(Green), 0, 0, 0);
        rex.Part("leg_l", LimbBetween(new(0.55f, 0.35f, 0.18f), new(0.55f, 0.05f, 0.18f), 0.08f, 0.06f), Solid(Green), 0, 0, 0);
        rex.Part("leg_r", LimbBetween(new(0.55f, 0.35f, 0.42f), new(0.55f, 0.05f, 0.42f), 0.08f, 0.06f), Solid(Lime), 0, 0, 0);
        rex.Part("eye", Sphere(0.035f, 8, 6), Solid(Black), 0.9f, 0.88f, 0.42f);
        rex.Part("spikes", Cone(0.05f, 0.1f, 8), Solid(Orange), 0.72f, 0.95f, 0.3f);

        var trike = m.Group("group_little_trike");
        // The 90 degree turn about Y lays the body's long axis along Z, so this animal faces +Z
        // while the little Rex faces +X. Its head is at z = 1.3 and its tail goes back from 0.6 to
        // 0.35.
        trike.Part("body", Ellipsoid(new(0.35f, 0.22f, 0.22f)), Solid(Orange), -0.2f, 0.32f, 0.9f, 0, 90, 0);
        trike.Part("head", Ellipsoid(new(0.14f, 0.12f, 0.14f)), Solid(Orange), -0.2f, 0.35f, 1.3f);
        trike.Part("frill", Puck(0.2f, 0.04f, 0.015f).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2 - 0.4f)), Solid(Coral), -0.2f, 0.45f, 1.2f);
        trike.Part("horn_l", LimbBetween(Vector3.Zero, new(0, 0.1f, 0.14f), 0.035f, 0.005f), Solid(Cream), -0.27f, 0.42f, 1.38f);
        trike.Part("horn_r", LimbBetween(Vector3.Zero, new(0, 0.1f, 0.14f), 0.035f, 0.005f), Solid(White), -0.13f, 0.42f, 1.38f);
        trike.Part("tail", LimbBetween(new(-0.2f, 0.32f, 0.6f), new(-0.2f, 0.2f, 0.35f), 0.08f, 0.02f), Solid(Orange), 0, 0, 0);
        trike.Part("legs_front", RoundedBox(new(0.34f, 0.2f, 0.1f), 0.04f), Solid(Brown), -0.2f, 0.1f, 1.05f);
        trike.Part("legs_back", RoundedBox(new(0.34f, 0.2f, 0.1f), 0.04f), Solid(Chocolate), -0.2f, 0.1f, 0.75f);

        var flyer = m.Group("group_flyer");
        flyer.Part("body", Ellipsoid(new(0.18f, 0.1f, 0.1f)), Solid(Purple), 0.7f, 2.0f, -0.3f);
        flyer.Part("wing_l", Fin(0.5f, 0.3f, 0.03f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2 - 0.3f)), Solid(Pink), 0.7f, 2.0f, -0.38f);
        // Mirrored in Z before the turn, as for the large pterosaur, so it matches the left wing
        // on the other side.
        flyer.Part("wing_r", Fin(0.5f, 0.3f, 0.03f).Transformed(Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateRotationX(MathF.PI / 2 + 0.3f)), Solid(Purple), 0.7f, 2.0f, -0.22f);
        flyer.Part("beak", LimbBetween(new(0.85f, 2.05f, -0.3f), new(1.1f, 2.0f, -0.3f), 0.05f, 0.01f), Solid(Yellow), 0, 0, 0);
        flyer.Part("crest", LimbBetween(new(0.8f, 2.1f, -0.3f), new(0.6f, 2.22f, -0.3f), 0.04f, 0.01f), Solid(Red), 0, 0, 0);
        // The clouds and the sun are in the flyer's group, so whatever is done to that group takes
        // the sky along.
        flyer.Part("cloud", Ellipsoid(new(0.3f, 0.12f, 0.18f)), Solid(White), 1.0f, 2.35f, -0.6f);
        flyer.Part("small_cloud", Ellipsoid(new(0.2f, 0.08f, 0.12f)), Solid(Cream), -1.3f, 2.2f, -0.2f);
        flyer.Part("sun", Sphere(0.18f, 16, 10), Solid(Yellow), -1.2f, 2.6f, -0.9f);

        var eggs = m.Group("group_eggs");
        eggs.Part("nest", Torus(0.28f, 0.08f, 24, 8), Wood(Tan, Brown), 1.05f, 0.08f, -0.55f);
        var eggLooks = new[] { Dots(Cream, Green, 2), Dots(Cream, Blue, 2), Stripes(Cream, Pink, 2) };
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3;
            eggs.Part($"egg_{i + 1}", Ellipsoid(new(0.1f, 0.14f, 0.1f)), eggLooks[i], 1.05f + MathF.Sin(a) * 0.12f, 0.18f, -0.55f + MathF.Cos(a) * 0.12f);
        }
        eggs.Part("egg_4", Ellipsoid(new(0.09f, 0.12f, 0.09f)), Dots(Cream, Purple, 2), 1.3f, 0.12f, -0.35f);
        eggs.Part("shell_piece", SmoothLathe(new Vector2[] { new(0, 0), new(0.08f, 0.03f), new(0.1f, 0.08f) }, 3, 12), Dots(Cream, Orange, 2), 0.8f, 0.02f, -0.4f);
        eggs.Part("hatchling", Sphere(0.09f, 12, 8), Solid(Lime), 1.05f, 0.3f, -0.55f);

        var plants = m.Group("group_plants");
        var greens = new[] { Green, Lime, Teal, Green };
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4 + 0.4f;
            // An ellipse, 1.55 along X and 1.3 along Z; the first palm lands at x 0.60, z 1.20.
            var pos = new Vector3(MathF.Sin(a) * 1.55f, 0, MathF.Cos(a) * 1.3f);
            var palm = plants.Part($"palm_{i + 1}", Sweep(new Vector3[] { new(0, 0, 0), new(0.05f, 0.4f + 0.1f * i, 0), new(0, 0.8f + 0.1f * i, 0) }, t => 0.07f - 0.03f * t, 10), Wood(Brown, Chocolate), pos.X, 0, pos.Z);
            // The frond height, 0.78 + 0.1 * i, tracks the trunk's 0.8 + 0.1 * i, so the crown
            // stays 0.02 below the tip as the palms get taller. The two formulas must change
            // together.
            for (int k = 0; k < 4; k++)
                palm.With($"frond_{k + 1}", Leaf(0.45f, 0.16f, 0.04f, 0.12f), Solid(greens[(i + k) % 4]), 0, 0.78f + 0.1f * i, 0, 60, k * 90 + i * 20, 0);
        }
        plants.Part("fern", Leaf(0.5f, 0.25f, 0.05f, 0.1f), Solid(Lime), 1.5f, 0, 0.4f, -20, 0, 0);
        // The cap's profile starts at 0.2, the height of the stem, so it rests on the stem's top.
        plants.Part("mushroom", SmoothLathe(new Vector2[] { new(0, 0.2f), new(0.16f, 0.2f), new(0.1f, 0.3f), new(0, 0.32f) }, 3, 16), Dots(Red, White, 2), -1.4f, 0, 0.7f);
        plants.Part("mushroom_stem", Cylinder(0.05f, 0.2f, 10), Solid(Cream), -1.4f, 0, 0.7f);

        var rocks = m.Group("group_rocks");
        var rockColours = new[] { Grey, Tan, Brown, Grey, Dark, Tan };
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6 + 0.9f;
            // Three sizes repeat: 0.12, 0.15 and 0.18. A rock's half-height is 0.8 of r but its
            // centre is at 0.35 of r, so it is sunk 0.45 of r into the ground instead of balancing
            // on it.
            float r = 0.12f + 0.03f * (i % 3);
            rocks.Part($"rock_{i + 1}", Ellipsoid(new(r * 1.3f, r * 0.8f, r)), Solid(rockColours[i]), MathF.Sin(a) * 1.2f, r * 0.35f, MathF.Cos(a) * 1.0f, 0, i * 50, 0);
        }
        rocks.Part("bones", Capsule(0.04f, 0.3f, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Cream), 0.2f, 0.05f, -1.2f);
        rocks.Part("stream", Puck(0.35f, 0.03f, 0.01f).Transformed(Matrix4x4.CreateScale(1.6f, 1, 0.7f)), Zigzag(Sky, White, 2), 0.5f, 0.0f, 1.2f);
        var lake = m.Group("group_lake");
        // The scaling makes the round puck an oval and leaves its 0.04 height alone, which is why
        // the lily pads are placed at y = 0.04.
        lake.Part("lake", Puck(0.45f, 0.04f, 0.015f).Transformed(Matrix4x4.CreateScale(1.3f, 1, 0.8f)), Zigzag(Blue, Sky, 2), -0.9f, 0, 0.9f);
        lake.Part("lily_pad_big", Puck(0.12f, 0.02f, 0.008f), Solid(Green), -1.0f, 0.04f, 0.85f);
        lake.Part("lily_pad_small", Puck(0.08f, 0.02f, 0.008f), Solid(Lime), -0.7f, 0.04f, 1.0f);
        lake.Part("lily_flower", Sphere(0.05f, 10, 6), Solid(Pink), -1.0f, 0.08f, 0.85f);
        lake.Part("reed_1", Leaf(0.45f, 0.06f, 0.02f), Solid(Teal), -1.45f, 0, 0.85f, 0, 0, 10);
        lake.Part("reed_2", Leaf(0.38f, 0.06f, 0.02f), Solid(Green), -1.4f, 0, 1.0f, 0, 0, -12);
        lake.Part("turtle", Ellipsoid(new(0.1f, 0.05f, 0.12f)), Solid(Green), -0.6f, 0.05f, 0.75f);
        m.Base = Meadow(2.0f);
        m.SpinDegrees = 25;
        return m;
    }
}
