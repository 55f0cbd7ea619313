/*
 * Builds the plans for the instrument models, each a tree of named groups and parts with a mesh, a
 * look, a position and a rotation. All is the entry point and yields one plan after another. A
 * builder in this class creates its ModelPlan, fills it group by group, sets Base and SpinDegrees,
 * and returns it. Stage and Note are shared pieces, while ViolinOutline serves only the violin.
 * Matrices baked into meshes use radians, but the angles passed to Part are degrees. The static
 * fields are only read, so builders do not affect one another.
 */
using System.Numerics;
using Content.Geometry;
using SkiaSharp;
using static Content.Geometry.MeshKit;
using static Content.Geometry.SoftShapes;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The music category: toy instruments from a pair of maracas to a whole drum kit on its stage.</summary>
internal static class Music
{
    public const int CategoryId = 8;
    /// <summary>
    /// The four texts are in the order Simplified Chinese, Traditional Chinese, English, Japanese.
    /// The model titles below follow the same order.
    /// </summary>
    public static readonly Localized Name = new("乐器", "樂器", "Music", "がっき");

    private static readonly Matrix4x4 Upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
    /// <summary>
    /// Turns +y to -x, so a mesh that starts at y = 0 grows to the left: the trumpet's lead pipe
    /// starts at x = 0.2 and ends at -0.9.
    /// </summary>
    private static readonly Matrix4x4 Sideways = Matrix4x4.CreateRotationZ(MathF.PI / 2);
    /// <summary>
    /// Indexed by loop counters, up to 7 for piano keys and xylophone bars and up to 9 for the
    /// xylophone wheels, so fewer than ten entries would make a lookup throw. Reordering it
    /// recolours all those parts together.
    /// </summary>
    private static readonly SKColor[] Rainbow = { Red, Orange, Yellow, Lime, Green, Teal, Sky, Blue, Purple, Pink };

    /// <summary>
    /// A lazy iterator: a builder runs only when the caller asks for the next plan, and a second
    /// enumeration runs the builders again. The yield order is the order callers see.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Guitar();
        yield return DrumKit.Build();
        yield return Piano();
        yield return Xylophone();
        yield return Trumpet();
        yield return Violin();
        yield return Maracas();
        yield return Gramophone();
    }

    /// <summary>
    /// The puck is moved down by its own thickness, 0.12, so its top lies at y = 0 and models can
    /// treat that as the floor. Change both numbers together. Each call makes a new part, so
    /// Trumpet can add children to its Base without touching other models.
    /// </summary>
    internal static PartPlan Stage(float radius) =>
        new() { Name = "stage", Mesh = Puck(radius, 0.12f, 0.04f).Moved(0, -0.12f, 0), Texture = Dots(Tan, Cream, 2) };

    /// <summary>A floating music note: head, stem and flag.</summary>
    internal static PartPlan Note(GroupPlan g, string name, SKColor colour, float x, float y, float z, float tilt)
    {
        // Only the head takes the caller's name. Stem and flag are its children, so their offsets
        // are measured from the head: the stem is 0.3 tall and the flag is attached at y = 0.3,
        // the stem's tip.
        var note = g.Part(name, Ellipsoid(new(0.1f, 0.075f, 0.05f)), Solid(colour), x, y, z, 0, 0, tilt);
        note.With("stem", Cylinder(0.018f, 0.3f, 8), Solid(colour), 0.085f, 0, 0);
        note.With("flag", Cloth(0.16f, 0.07f, 0.4f, 0.02f), Solid(colour), 0.09f, 0.3f, 0, 0, 0, -120);
        return note;
    }

    private static ModelPlan Guitar()
    {
        var m = new ModelPlan("8001", CategoryId, new("木吉他", "木吉他", "Acoustic Guitar", "ギター"));
        var flat = Upright;
        var body = m.Group("group_body");
        body.Part("lower_bout", Puck(0.62f, 0.3f, 0.08f).Transformed(flat), Gradient(Orange, Gold), 0, 0.75f, 0);
        body.Part("upper_bout", Puck(0.48f, 0.3f, 0.08f).Transformed(flat), Gradient(Gold, Orange), 0, 1.45f, 0);
        body.Part("sound_hole", Puck(0.17f, 0.04f, 0.01f).Transformed(flat), Solid(Chocolate), 0, 1.25f, 0.16f);
        body.Part("rosette", Torus(0.19f, 0.025f, 24, 6).Transformed(flat), Checker(Cream, Chocolate, 3), 0, 1.25f, 0.17f);
        body.Part("bridge", RoundedBox(new(0.4f, 0.08f, 0.06f), 0.02f), Solid(Chocolate), 0, 0.65f, 0.17f);
        body.Part("pick_guard", Ellipsoid(new(0.14f, 0.2f, 0.02f)), Solid(Red), 0.22f, 1.05f, 0.16f, 0, 0, 20);
        var neck = m.Group("group_neck");
        neck.Part("neck", RoundedBox(new(0.16f, 1.2f, 0.1f), 0.04f), Wood(Brown, Chocolate), 0, 2.25f, 0.05f);
        neck.Part("frets", RoundedBox(new(0.17f, 1.0f, 0.02f), 0.005f), Stripes(Chocolate, Gold, 3), 0, 2.2f, 0.11f);
        neck.Part("headstock", RoundedBox(new(0.26f, 0.36f, 0.08f), 0.05f), Solid(Chocolate), 0, 3.0f, 0.03f, 0, 0, 0);
        neck.Part("nut", RoundedBox(new(0.18f, 0.03f, 0.05f), 0.01f), Solid(Cream), 0, 2.83f, 0.1f);
        var pegs = m.Group("group_pegs");
        for (int i = 0; i < 6; i++)
        {
            // Pegs 1 to 3 go left and 4 to 6 right, while i % 3 restarts the height on each side.
            // For i = 4, x is 0.13 and y = 2.9 + 0.11 * 1 = 3.01, level with peg 2.
            int side = i < 3 ? -1 : 1;
            float y = 2.9f + 0.11f * (i % 3);
            pegs.Part($"peg_{i + 1}", Puck(0.045f, 0.12f, 0.015f).Transformed(Sideways), Solid(Rainbow[i]), side * 0.13f, y, 0.03f);
        }
        var strings = m.Group("group_strings");
        for (int i = 0; i < 6; i++)
        {
            float x = -0.075f + 0.03f * i;
            strings.Part($"string_{i + 1}", Cylinder(0.007f + 0.002f * (5 - i), 2.2f, 6), Solid(i < 3 ? Gold : White), x, 0.65f, 0.14f + 0.005f * i);
        }
        var strap = m.Group("group_strap");
        // The 13 points are already in model coordinates, so the part sits at the origin. The sine
        // bows the strap outwards, with x = -0.6 at both ends and -0.85 in the middle. The strap
        // button repeats the first point, so move both together.
        strap.Part("strap", Tube(Enumerable.Range(0, 13).Select(k => new Vector3(-0.6f - 0.25f * MathF.Sin(k * MathF.PI / 12), 0.5f + 1.35f * k / 12f, -0.05f)).ToList(), 0.04f, sides: 8), Zigzag(Red, Yellow, 2), 0, 0, 0);
        strap.Part("strap_button", Sphere(0.05f, 10, 6), Solid(Gold), -0.6f, 0.5f, -0.05f);
        strap.Part("pick", Extrude(Shapes.Heart(0.14f), 0.02f), Solid(Purple), 0.45f, 0.4f, 0.2f, 0, 0, 180);
        m.Base = new PartPlan { Name = "stand", Mesh = Puck(0.7f, 0.1f, 0.04f), Texture = Solid(Dark) };
        m.Base.With("cradle", RoundedBox(new(0.9f, 0.12f, 0.3f), 0.05f), Solid(Grey), 0, 0.22f, 0);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Piano()
    {
        var m = new ModelPlan("8003", CategoryId, new("彩虹钢琴", "彩虹鋼琴", "Rainbow Piano", "にじいろピアノ"));
        var body = m.Group("group_case");
        body.Part("case", RoundedBox(new(1.9f, 1.1f, 0.6f), 0.06f), Wood(Red, Coral), 0, 1.15f, -0.2f);
        body.Part("top", RoundedBox(new(2.0f, 0.08f, 0.7f), 0.03f), Solid(Coral), 0, 1.74f, -0.2f);
        body.Part("key_bed", RoundedBox(new(1.9f, 0.12f, 0.45f), 0.03f), Solid(Red), 0, 0.7f, 0.3f);
        body.Part("cheek_l", RoundedBox(new(0.12f, 0.3f, 0.5f), 0.04f), Solid(Red), -0.95f, 0.8f, 0.3f);
        body.Part("cheek_r", RoundedBox(new(0.12f, 0.3f, 0.5f), 0.04f), Solid(Coral), 0.95f, 0.8f, 0.3f);
        body.Part("front_panel", RoundedBox(new(1.6f, 0.6f, 0.03f), 0.03f), Grid(Coral, Red, 1.5f), 0, 1.2f, 0.11f);
        var white = m.Group("group_white_keys");
        for (int i = 0; i < 8; i++)
            white.Part($"key_{i + 1}", RoundedBox(new(0.2f, 0.08f, 0.42f), 0.02f), Solid(TexturePainter.Lighten(Rainbow[i], 0.45f)), -0.77f + 0.22f * i, 0.8f, 0.32f);
        var black = m.Group("group_black_keys");
        // Counts the sharps really made, so names stay consecutive after the skipped position: i =
        // 3 becomes sharp_3. Position and colour still follow i.
        int n = 0;
        for (int i = 0; i < 7; i++)
        {
            // The x below, -0.66 + 0.22 * i, is midway between white keys i and i + 1. The gap
            // after the third key gets no sharp, like the one between E and F, so seven gaps give
            // six sharps.
            if (i == 2) continue;
            n++;
            black.Part($"sharp_{n}", RoundedBox(new(0.11f, 0.08f, 0.26f), 0.02f), Solid(TexturePainter.Darken(Rainbow[i], 0.45f)), -0.66f + 0.22f * i, 0.87f, 0.22f);
        }
        var legs = m.Group("group_legs");
        legs.Part("leg_l", Sweep(new Vector3[] { new(0, 0.65f, 0), new(0.02f, 0.3f, 0.05f), new(0, 0, 0) }, t => 0.07f - 0.02f * t, 10), Solid(Red), -0.85f, 0, 0.35f);
        legs.Part("leg_r", Sweep(new Vector3[] { new(0, 0.65f, 0), new(-0.02f, 0.3f, 0.05f), new(0, 0, 0) }, t => 0.07f - 0.02f * t, 10), Solid(Coral), 0.85f, 0, 0.35f);
        legs.Part("plinth", RoundedBox(new(1.9f, 0.6f, 0.55f), 0.05f), Wood(Coral, Red), 0, 0.3f, -0.25f);
        legs.Part("pedal_l", RoundedBox(new(0.08f, 0.04f, 0.2f), 0.015f), Solid(Gold), -0.1f, 0.05f, 0.1f);
        legs.Part("pedal_r", RoundedBox(new(0.08f, 0.04f, 0.2f), 0.015f), Solid(Yellow), 0.1f, 0.05f, 0.1f);
        var top = m.Group("group_top");
        top.Part("music_rest", RoundedBox(new(0.9f, 0.3f, 0.04f), 0.02f), Wood(Tan, Brown), 0, 1.5f, 0.15f, -15, 0, 0);
        top.Part("sheet_music", RoundedBox(new(0.6f, 0.26f, 0.02f), 0.01f), Stripes(White, Dark, 3), 0, 1.52f, 0.18f, -15, 0, 0);
        top.Part("metronome", Cone(0.14f, 0.35f, 4), Wood(Brown, Chocolate), -0.6f, 1.78f, -0.2f, 0, 45, 0);
        top.Part("metronome_arm", Cylinder(0.012f, 0.3f, 6), Solid(Gold), -0.6f, 1.8f, -0.08f, 0, 0, 15);
        top.Part("vase", SmoothLathe(new Vector2[] { new(0.06f, 0), new(0.12f, 0.1f), new(0.06f, 0.25f), new(0.08f, 0.3f) }, 4, 16), Solid(Sky), 0.6f, 1.78f, -0.2f);
        top.Part("flower", Sphere(0.09f, 12, 8), Solid(Pink), 0.6f, 2.15f, -0.2f);
        top.Part("flower_stem", Cylinder(0.015f, 0.12f, 6), Solid(Green), 0.6f, 2.03f, -0.2f);
        var bench = m.Group("group_bench");
        bench.Part("bench_seat", RoundedBox(new(1.0f, 0.12f, 0.4f), 0.04f), Wood(Red, Coral), 0, 0.5f, 0.95f);
        bench.Part("bench_cushion", RoundedBox(new(0.9f, 0.08f, 0.34f), 0.04f), Dots(Yellow, White, 2), 0, 0.6f, 0.95f);
        for (int i = 0; i < 4; i++)
            bench.Part($"bench_leg_{i + 1}", Cylinder(0.04f, 0.45f, 8), Solid(i % 2 == 0 ? Red : Coral), (i < 2 ? -0.42f : 0.42f), 0, 0.95f + (i % 2 == 0 ? -0.14f : 0.14f));
        var notes = m.Group("group_notes");
        Note(notes, "purple_note", Purple, -1.0f, 2.1f, 0.2f, 10);
        Note(notes, "blue_note", Blue, 0.95f, 2.3f, 0.1f, -10);
        Note(notes, "green_note", Green, -0.2f, 2.45f, -0.1f, 5);
        m.Base = Stage(1.5f);
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Xylophone()
    {
        var m = new ModelPlan("8004", CategoryId, new("木琴", "木琴", "Xylophone", "もっきん"));
        var frame = m.Group("group_frame");
        // The rails turn 8 degrees in opposite directions so that they draw together towards the
        // right, where the bars are shorter. The end pieces follow that taper, 0.9 long on the
        // left and 0.65 on the right.
        frame.Part("rail_front", RoundedBox(new(1.9f, 0.1f, 0.1f), 0.03f), Wood(Tan, Brown), 0, 0.45f, 0.35f, 0, 8, 0);
        frame.Part("rail_back", RoundedBox(new(1.9f, 0.1f, 0.1f), 0.03f), Wood(Tan, Brown), 0, 0.45f, -0.35f, 0, -8, 0);
        frame.Part("end_l", RoundedBox(new(0.1f, 0.12f, 0.9f), 0.03f), Wood(Brown, Chocolate), -0.95f, 0.45f, 0);
        frame.Part("end_r", RoundedBox(new(0.1f, 0.12f, 0.65f), 0.03f), Wood(Brown, Chocolate), 0.95f, 0.45f, 0);
        var bars = m.Group("group_bars");
        for (int i = 0; i < 8; i++)
        {
            // Bars shrink from 1.0 to 0.58. The nails sit at 35 percent of the length, so they
            // move inwards with it: 0.35 from the centre on the first bar, about 0.2 on the last.
            float length = 1.0f - 0.06f * i;
            var bar = bars.Part($"bar_{i + 1}", RoundedBox(new(0.17f, 0.07f, length), 0.03f), Solid(Rainbow[i]), -0.8f + 0.23f * i, 0.54f, 0);
            bar.With("nail_front", Sphere(0.02f, 8, 6), Solid(Grey), 0, 0.04f, length * 0.35f);
            bar.With("nail_back", Sphere(0.02f, 8, 6), Solid(Grey), 0, 0.04f, -length * 0.35f);
        }
        var mallets = m.Group("group_mallets");
        mallets.Part("stick_red", LimbBetween(new(-0.3f, 0.7f, 0.7f), new(0.3f, 0.62f, 1.0f), 0.02f, 0.02f), Wood(Cream, Tan), 0, 0, 0);
        mallets.Part("head_red", Sphere(0.08f, 12, 8), Solid(Red), -0.32f, 0.7f, 0.7f);
        mallets.Part("stick_blue", LimbBetween(new(0.4f, 0.72f, 0.6f), new(0.9f, 0.62f, 0.95f), 0.02f, 0.02f), Wood(Tan, Brown), 0, 0, 0);
        mallets.Part("head_blue", Sphere(0.08f, 12, 8), Solid(Blue), 0.38f, 0.72f, 0.6f);
        var legs = m.Group("group_legs");
        for (int i = 0; i < 4; i++)
        {
            float x = i < 2 ? -0.85f : 0.85f, z = i % 2 == 0 ? -0.3f : 0.3f;
            // The foot is the top point pushed out by 5 percent in x and 10 percent in z, which
            // splays the legs. The wheel must use the same factors to stay under its leg.
            legs.Part($"leg_{i + 1}", LimbBetween(new(x, 0.42f, z), new(x * 1.05f, 0.1f, z * 1.1f), 0.04f, 0.035f), Wood(Tan, Brown), 0, 0, 0);
            // The move by half the 0.05 thickness centres the wheel on its axle and has to come
            // before the turn; afterwards it would lower the wheel instead. The colour index steps
            // through 0, 3, 6 and 9.
            legs.Part($"wheel_{i + 1}", Puck(0.08f, 0.05f, 0.015f).Moved(0, -0.025f, 0).Transformed(Sideways), Solid(Rainbow[(i * 3) % 10]), x * 1.05f, 0.08f, z * 1.1f);
        }
        m.Base = Stage(1.3f);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Trumpet()
    {
        var m = new ModelPlan("8005", CategoryId, new("小号", "小號", "Trumpet", "トランペット"));
        float y = 1.1f;
        var bell = m.Group("group_bell");
        // The opposite sign to Sideways: +y goes to +x, so the bell opens to the right. Its
        // profile starts at x = 0.05 and is 1.05 long, hence the rim at 1.1, whose ring radius
        // 0.38 repeats the last profile radius.
        var along = Matrix4x4.CreateRotationZ(-MathF.PI / 2);
        bell.Part("bell", SmoothLathe(new Vector2[] { new(0.05f, 0), new(0.06f, 0.5f), new(0.12f, 0.85f), new(0.38f, 1.05f) }, 6, 32).Transformed(along), Solid(Gold), 0.05f, y, 0);
        bell.Part("bell_rim", Torus(0.38f, 0.025f, 32, 6).Transformed(Sideways), Solid(Yellow), 1.1f, y, 0);
        bell.Part("lead_pipe", Cylinder(0.04f, 1.1f, 10).Transformed(Sideways), Solid(Gold), 0.2f, y + 0.3f, 0);
        bell.Part("mouthpiece", SmoothLathe(new Vector2[] { new(0.03f, 0), new(0.035f, 0.15f), new(0.08f, 0.22f) }, 3, 16).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Grey), -0.95f, y + 0.3f, 0);
        var valves = m.Group("group_valves");
        for (int i = 0; i < 3; i++)
        {
            float x = -0.15f + 0.18f * i;
            // Child offsets count from the valve's base, so the stem at 0.5 starts on top of the
            // 0.5 tall valve and the button at 0.6 caps it.
            var valve = valves.Part($"valve_{i + 1}", Cylinder(0.065f, 0.5f, 14), Solid(Gold), x, y - 0.1f, 0);
            valve.With("button", Puck(0.075f, 0.05f, 0.02f), Solid(i == 0 ? Red : i == 1 ? Sky : Lime), 0, 0.6f, 0);
            valve.With("stem", Cylinder(0.02f, 0.12f, 6), Solid(Grey), 0, 0.5f, 0);
        }
        var slides = m.Group("group_slides");
        slides.Part("main_slide", Tube(Enumerable.Range(0, 13).Select(k => new Vector3(-0.35f - 0.2f * MathF.Sin(k * MathF.PI / 12), y + 0.15f * MathF.Cos(k * MathF.PI / 12), 0)).ToList(), 0.04f, sides: 10), Solid(Yellow), 0, 0, 0);
        slides.Part("bottom_slide", Tube(Enumerable.Range(0, 13).Select(k => new Vector3(0.05f + 0.4f * k / 12f, y - 0.15f - 0.1f * MathF.Sin(k * MathF.PI / 12), 0)).ToList(), 0.035f, sides: 10), Solid(Gold), 0, 0, 0);
        slides.Part("water_key", Sphere(0.04f, 8, 6), Solid(Grey), 0.3f, y - 0.26f, 0);
        var stand = m.Group("group_ribbon");
        stand.Part("ribbon", Cloth(0.4f, 0.12f, 0, 0.04f), Solid(Red), 0.7f, y - 0.05f, 0, 0, 0, 180);
        stand.Part("ribbon_knot", Sphere(0.05f, 10, 6), Solid(Red), 0.7f, y + 0.05f, 0);
        Note(stand, "note", Blue, 0.85f, y + 0.55f, 0.1f, -15);
        m.Base = Stage(1.1f);
        m.Base.With("pole", Cylinder(0.05f, y - 0.3f, 10), Solid(Grey), 0, 0, 0);
        m.Base.With("cushion", Puck(0.35f, 0.12f, 0.05f), Solid(Red), 0, 0, 0);
        m.SpinDegrees = 30;
        return m;
    }

    /// <summary>
    /// Walks once round a closed curve in 48 steps and returns the points counter-clockwise from
    /// the right, without repeating the first at the end. The scale applies to x and y alike about
    /// the centre, so the top plate at 0.96 leaves a narrow rim of the body showing.
    /// </summary>
    private static List<Vector2> ViolinOutline(float scale)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < 48; i++)
        {
            float t = MathF.Tau * i / 48;
            float y = MathF.Sin(t) * 0.75f;
            // A bell curve pinches the outline around y = 0.05, where the factor falls to 0.65,
            // and fades to 1 further away. At i = 0, y is 0, the factor is about 0.671 and x =
            // 0.42 * 0.671 = 0.28.
            float waist = 1 - 0.35f * MathF.Exp(-MathF.Pow((y - 0.05f) / 0.2f, 2));
            float bulge = y < 0 ? 0.5f : 0.42f;
            list.Add(new Vector2(MathF.Cos(t) * bulge * waist, y) * scale);
        }
        return list;
    }

    private static ModelPlan Violin()
    {
        var m = new ModelPlan("8006", CategoryId, new("小提琴", "小提琴", "Violin", "バイオリン"));
        float y = 1.0f;
        var body = m.Group("group_body");
        body.Part("body", Extrude(ViolinOutline(1), 0.22f), Wood(Orange, Brown), 0, y, 0);
        body.Part("top_plate", Extrude(ViolinOutline(0.96f), 0.04f), Wood(Gold, Orange), 0, y, 0.12f);
        body.Part("f_hole_l", Extrude(Shapes.RoundedRect(0.04f, 0.3f, 0.02f), 0.02f), Solid(Chocolate), -0.14f, y + 0.02f, 0.145f, 0, 0, 8);
        body.Part("f_hole_r", Extrude(Shapes.RoundedRect(0.04f, 0.3f, 0.02f), 0.02f), Solid(Chocolate), 0.14f, y + 0.02f, 0.145f, 0, 0, -8);
        body.Part("bridge", RoundedBox(new(0.22f, 0.1f, 0.03f), 0.01f), Solid(Cream), 0, y - 0.05f, 0.18f);
        body.Part("chin_rest", Ellipsoid(new(0.16f, 0.07f, 0.04f)), Solid(Chocolate), 0.1f, y - 0.68f, 0.14f);
        body.Part("tailpiece", Extrude(Shapes.Polygon(-0.07f, 0, 0.07f, 0, 0.04f, 0.28f, -0.04f, 0.28f), 0.03f), Solid(Black), 0, y - 0.55f, 0.16f);
        var neck = m.Group("group_neck");
        neck.Part("fingerboard", RoundedBox(new(0.11f, 0.85f, 0.05f), 0.02f), Solid(Black), 0, y + 0.75f, 0.16f);
        neck.Part("neck", RoundedBox(new(0.09f, 0.5f, 0.1f), 0.04f), Wood(Orange, Brown), 0, y + 1.0f, 0.08f);
        neck.Part("scroll", Torus(0.07f, 0.035f, 16, 8).Transformed(Sideways), Wood(Brown, Chocolate), 0, y + 1.45f, 0.08f);
        neck.Part("peg_box", RoundedBox(new(0.08f, 0.22f, 0.08f), 0.03f), Wood(Brown, Chocolate), 0, y + 1.3f, 0.08f);
        var pegs = m.Group("group_pegs");
        for (int i = 0; i < 4; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            // Integer division sets the pegs in pairs: i = 0 and 1 share the height y + 1.24,
            // while i = 2 and 3 share y + 1.31.
            var peg = pegs.Part($"peg_{i + 1}", Cylinder(0.02f, 0.12f, 8).Transformed(Matrix4x4.CreateRotationZ(side * MathF.PI / 2)), Solid(Chocolate), side * 0.03f, y + 1.24f + 0.07f * (i / 2), 0.08f);
            peg.With("grip", Ellipsoid(new(0.035f, 0.05f, 0.02f)), Solid(i < 2 ? Black : Dark), side * 0.12f, 0, 0);
        }
        var strings = m.Group("group_strings");
        var stringColours = new[] { Gold, Grey, White, Cream };
        for (int i = 0; i < 4; i++)
            strings.Part($"string_{i + 1}", Cylinder(0.006f + 0.002f * (3 - i), 1.7f, 6), Solid(stringColours[i]), -0.036f + 0.024f * i, y - 0.45f, 0.2f);
        var bow = m.Group("group_bow");
        bow.Part("bow_stick", LimbBetween(new(-0.7f, 0.2f, 0.35f), new(0.55f, 2.1f, 0.35f), 0.02f, 0.012f), Wood(Brown, Chocolate), 0, 0, 0);
        bow.Part("bow_hair", LimbBetween(new(-0.64f, 0.22f, 0.38f), new(0.58f, 2.0f, 0.38f), 0.012f, 0.012f), Solid(Cream), 0, 0, 0);
        // The frog and the tip turn by -33 degrees to line up with the stick, which runs 1.25 in x
        // over 1.9 in y, and atan(1.25 / 1.9) is about 33 degrees. Moving a stick end means
        // changing these angles too.
        bow.Part("frog", RoundedBox(new(0.08f, 0.14f, 0.06f), 0.02f), Solid(Black), -0.66f, 0.25f, 0.36f, 0, 0, -33);
        bow.Part("bow_tip", Cone(0.03f, 0.08f, 8), Solid(White), 0.56f, 2.08f, 0.35f, 0, 0, -33);
        m.Base = new PartPlan { Name = "case", Mesh = Puck(0.85f, 0.12f, 0.05f), Texture = Solid(Navy) };
        m.Base.With("velvet", Puck(0.75f, 0.04f, 0.02f), Solid(Red), 0, 0.1f, 0);
        m.Base.With("holder", RoundedBox(new(0.2f, 0.35f, 0.2f), 0.04f), Solid(Grey), 0, 0.1f, 0);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Maracas()
    {
        var m = new ModelPlan("8007", CategoryId, new("沙锤和铃鼓", "沙鈴和鈴鼓", "Shake & Jingle", "マラカス"));
        var maracas = m.Group("group_maracas");
        maracas.Part("maraca_red", Ellipsoid(new(0.3f, 0.38f, 0.3f)), Zigzag(Red, Yellow, 1.2f), -0.5f, 1.3f, 0, 0, 0, 15);
        maracas.Part("handle_red", LimbBetween(new(-0.4f, 0.95f, 0), new(-0.2f, 0.2f, 0), 0.06f, 0.07f), Wood(Tan, Brown), 0, 0, 0);
        maracas.Part("maraca_green", Ellipsoid(new(0.28f, 0.36f, 0.28f)), Dots(Lime, White, 1.5f), 0.45f, 1.25f, -0.15f, 0, 0, -15);
        maracas.Part("handle_green", LimbBetween(new(0.36f, 0.9f, -0.15f), new(0.2f, 0.2f, -0.15f), 0.06f, 0.07f), Wood(Cream, Tan), 0, 0, 0);
        var tambourine = m.Group("group_tambourine");
        // Stops 0.35 radians, about 20 degrees, short of upright, so the tambourine leans back.
        // The frame, the skin and the jingle positions must all use this matrix and the centre (0,
        // 0.65, 0.55), or they come apart.
        var flat = Matrix4x4.CreateRotationX(MathF.PI / 2 - 0.35f);
        tambourine.Part("frame", Torus(0.45f, 0.07f, 36, 8).Transformed(flat), Solid(Purple), 0, 0.65f, 0.55f);
        tambourine.Part("skin", Puck(0.43f, 0.03f, 0.01f).Moved(0, -0.015f, 0).Transformed(flat), Solid(Cream), 0, 0.65f, 0.55f);
        tambourine.Part("ribbon", Cloth(0.4f, 0.1f, 0.3f, 0.04f), Solid(Pink), 0.42f, 0.28f, 0.6f, 0, 0, 200);
        var jingles = m.Group("group_jingles");
        var jingle = Puck(0.07f, 0.03f, 0.01f).Moved(0, -0.015f, 0).Transformed(Sideways);
        var colours = new[] { Gold, Yellow, Gold, Yellow, Gold };
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5 + 0.6f;
            var local = new Vector3(MathF.Cos(a) * 0.47f, MathF.Sin(a) * 0.47f, 0);
            // Puts the point on the ring while it still lies flat in x and z, then applies the
            // frame's lean and centre. For i = 0, a = 0.6 gives (0.388, 0, 0.265), which ends up
            // at about (0.388, 0.401, 0.641).
            var world = Vector3.Transform(new Vector3(local.X, 0, local.Y), flat) + new Vector3(0, 0.65f, 0.55f);
            jingles.Part($"jingle_{i + 1}", jingle, Solid(colours[i]), world.X, world.Y, world.Z, 0, -a * 180 / MathF.PI, 0);
        }
        m.Base = Stage(1.0f);
        m.SpinDegrees = 40;
        return m;
    }

    private static ModelPlan Gramophone()
    {
        var m = new ModelPlan("8008", CategoryId, new("留声机", "留聲機", "Gramophone", "ちくおんき"));
        var box = m.Group("group_box");
        box.Part("box", RoundedBox(new(1.1f, 0.45f, 1.1f), 0.05f), Wood(Brown, Chocolate), 0, 0.23f, 0);
        box.Part("trim", RoundedBox(new(1.15f, 0.06f, 1.15f), 0.02f), Solid(Gold), 0, 0.45f, 0);
        box.Part("crank", Sweep(new Vector3[] { new(0, 0, 0), new(0.2f, 0, 0), new(0.2f, 0.15f, 0), new(0.3f, 0.15f, 0) }, _ => 0.025f, 8), Solid(Gold), 0.55f, 0.25f, 0.2f);
        box.Part("crank_knob", Sphere(0.05f, 10, 6), Solid(Red), 0.87f, 0.4f, 0.2f);
        var record = m.Group("group_record");
        record.Part("turntable", Puck(0.42f, 0.04f, 0.01f), Solid(Red), 0, 0.48f, 0);
        record.Part("record", Puck(0.4f, 0.03f, 0.008f), Stripes(Black, Dark, 3), 0, 0.52f, 0);
        record.Part("label", Puck(0.12f, 0.01f, 0.003f), Solid(Yellow), 0, 0.555f, 0);
        var horn = m.Group("group_horn");
        horn.Part("arm", Sweep(new Vector3[] { new(0.35f, 0.55f, -0.35f), new(0.35f, 0.9f, -0.35f), new(0.2f, 1.1f, -0.2f) }, _ => 0.04f, 10), Solid(Gold), 0, 0, 0);
        horn.Part("needle", LimbBetween(new(0.35f, 0.58f, -0.35f), new(0.15f, 0.56f, -0.1f), 0.025f, 0.01f), Solid(Grey), 0, 0, 0);
        var flare = SmoothLathe(new Vector2[] { new(0.05f, 0), new(0.08f, 0.4f), new(0.2f, 0.75f), new(0.55f, 0.95f) }, 6, 32);
        horn.Part("horn", flare.Transformed(AlongY(new Vector3(-0.3f, 0.6f, 0.6f))), Gradient(Gold, Yellow), 0.2f, 1.1f, -0.2f);
        // The rim belongs at the horn's mouth: from the horn's base go 0.95, the length of the
        // flare profile, along (-0.3, 0.6, 0.6). That vector has length 0.9, hence the division.
        // The result is about (-0.117, 1.733, 0.433), and the ring radius 0.55 repeats the last
        // profile radius.
        horn.Part("horn_rim", Torus(0.55f, 0.03f, 36, 6).Transformed(AlongY(new Vector3(-0.3f, 0.6f, 0.6f))), Solid(Orange), 0.2f - 0.95f * 0.3f / 0.9f, 1.1f + 0.95f * 0.6f / 0.9f, -0.2f + 0.95f * 0.6f / 0.9f);
        var notes = m.Group("group_notes");
        Note(notes, "red_note", Red, -0.6f, 2.0f, 0.6f, 15);
        Note(notes, "blue_note", Blue, 0.5f, 2.2f, 0.5f, -10);
        Note(notes, "green_note", Green, -0.1f, 2.4f, 0.9f, 5);
        m.Base = Stage(0.95f);
        // A full turn with its own loop time; the other builders in this class set 40 degrees or
        // less and leave LoopSeconds alone.
        m.SpinDegrees = 360;
        m.LoopSeconds = 9;
        return m;
    }
}
