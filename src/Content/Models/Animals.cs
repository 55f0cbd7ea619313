/*
 * Builds the plans of eight toy animals out of simple meshes, looks and hand-set positions. All
 * hands them out in order: the first five come from Critter, which keeps one body and swaps coat,
 * colours, ears and tail, while the duck, elephant and penguin each have their own builder. A
 * builder creates a ModelPlan, opens named groups, fills them with parts and then sets motion and,
 * for some, a base. Groups are given no position here, so parts of different groups share one
 * model space, and moving a head means moving its face, ears and hat by the same amount.
 */
using System.Numerics;
using Content.Geometry;
using SkiaSharp;
using static Content.Geometry.MeshKit;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The animals category: round toy animals that share one body plan, a duck, an elephant and a penguin.</summary>
internal static class Animals
{
    /// <summary>
    /// Passed to each plan built here; the picture ids run from 2001 to 2008, and a new animal
    /// needs one of its own.
    /// </summary>
    public const int CategoryId = 2;
    public static readonly Localized Name = new("动物", "動物", "Animals", "どうぶつ");

    /// <summary>
    /// Each value picks a case in Critter's switch, and some bring more than ears: Floppy adds a
    /// hair tuft and Pig a snout. A value without a case would leave the ear group empty and raise
    /// no error.
    /// </summary>
    private enum Ears { Pointy, Round, Long, Floppy, Pig }
    /// <summary>
    /// The tail choice also decides the accessories: Puff, Curly and Short add a collar, Short a
    /// tag as well, and Long has neither.
    /// </summary>
    private enum Tail { Long, Puff, Curly, Short }

    /// <summary>
    /// An iterator: a plan is built only when the caller reaches it, and enumerating again builds
    /// new plans.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Critter("2001", new("小花猫", "小花貓", "Tabby Cat", "トラねこ"), Stripes(Orange, Tan, 0.6f), Cream, Ears.Pointy, Tail.Long, Pink);
        yield return Critter("2002", new("小熊", "小熊", "Teddy Bear", "くまさん"), Solid(Brown), Tan, Ears.Round, Tail.Puff, Chocolate);
        yield return Critter("2003", new("小兔子", "小兔子", "Bunny", "うさぎ"), Solid(White), Pink, Ears.Long, Tail.Puff, Pink);
        yield return Critter("2004", new("小猪", "小豬", "Piglet", "こぶた"), Solid(Pink), TexturePainter.Lighten(Pink, 0.4f), Ears.Pig, Tail.Curly, Coral);
        yield return Critter("2005", new("小狗", "小狗", "Spotty Dog", "ぶちいぬ"), Dots(White, Dark, 0.7f), Cream, Ears.Floppy, Tail.Short, Dark);
        yield return Duck();
        yield return Elephant();
        yield return Penguin();
    }

    /// <summary>
    /// The belly colour is reused for the muzzle, the front paws and the tip of a long tail or the
    /// whole of a puff tail; the nose colour also paints the pig's snout.
    /// </summary>
    private static ModelPlan Critter(string pid, Localized title, TextureLook coat, SKColor belly, Ears ears, Tail tail, SKColor nose)
    {
        var m = new ModelPlan(pid, CategoryId, title);
        // Ears, legs and the curly tail take just the base colour of the coat, without its stripes
        // or dots.
        var coatSolid = Solid(coat.Base);

        var body = m.Group("group_body");
        body.Part("body", Ellipsoid(new(0.55f, 0.5f, 0.7f)), coat, 0, 0.75f, 0);
        body.Part("belly", Ellipsoid(new(0.36f, 0.34f, 0.2f)), Solid(belly), 0, 0.7f, 0.55f, -10, 0, 0);

        var head = m.Group("group_head");
        head.Part("head", Sphere(0.48f, 28, 16), coat, 0, 1.45f, 0.55f);
        head.Part("muzzle", Ellipsoid(new(0.22f, 0.16f, 0.14f)), Solid(belly), 0, 1.33f, 0.97f);
        head.Part("nose", Ellipsoid(new(0.08f, 0.06f, 0.05f)), Solid(nose), 0, 1.42f, 1.1f);

        var face = m.Group("group_face");
        // The eye centre lies (0.18, 0.13, 0.42) from the head centre, a distance of about 0.475,
        // so it sits on the surface of the 0.48 head. The shine is in turn 0.07 from the eye
        // centre, exactly the eye's radius. Resizing either sphere means working these offsets out
        // again.
        face.Pair("eye", Sphere(0.07f, 16, 10), Solid(Black), 0.18f, 1.58f, 0.97f);
        face.Pair("eye_shine", Sphere(0.025f, 10, 6), Solid(White), 0.2f, 1.61f, 1.03f);
        face.Pair("cheek", Ellipsoid(new(0.08f, 0.05f, 0.03f)), Solid(Pink), 0.3f, 1.36f, 0.94f, 0, 25, 0);

        var earGroup = m.Group("group_ears");
        switch (ears)
        {
            case Ears.Pointy:
                earGroup.Pair("ear", Cone(0.16f, 0.34f, 16), coatSolid, 0.28f, 1.8f, 0.5f, 0, 0, -18);
                // Smaller than the outer ear and 0.08 further forward; at the same depth it would
                // be hidden inside it.
                earGroup.Pair("inner_ear", Cone(0.09f, 0.22f, 12), Solid(Pink), 0.28f, 1.83f, 0.58f, 0, 0, -18);
                break;
            case Ears.Round:
                // The quarter turn about X carries the disc's Y axis onto +Z, so its flat side
                // faces forward like the face.
                earGroup.Pair("ear", Puck(0.16f, 0.1f, 0.04f).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)), coatSolid, 0.33f, 1.85f, 0.5f, 0, 0, -20);
                earGroup.Pair("inner_ear", Puck(0.09f, 0.06f, 0.02f).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)), Solid(Tan), 0.33f, 1.85f, 0.56f, 0, 0, -20);
                break;
            case Ears.Long:
                earGroup.Pair("ear", Capsule(0.1f, 0.5f, 16), coatSolid, 0.16f, 1.8f, 0.45f, -8, 0, -10);
                earGroup.Pair("inner_ear", Capsule(0.05f, 0.4f, 12), Solid(Pink), 0.16f, 1.86f, 0.53f, -8, 0, -10);
                break;
            case Ears.Floppy:
                earGroup.Pair("ear", Ellipsoid(new(0.1f, 0.28f, 0.16f)), Solid(Dark), 0.46f, 1.45f, 0.5f, 0, 0, 18);
                earGroup.Part("hair_tuft", Sphere(0.1f, 14, 8), Solid(Dark), 0, 1.92f, 0.5f);
                break;
            case Ears.Pig:
                earGroup.Pair("ear", Cone(0.15f, 0.2f, 3), coatSolid, 0.3f, 1.82f, 0.5f, 20, 0, -30);
                earGroup.Part("snout", Puck(0.13f, 0.1f, 0.03f).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)), Solid(nose), 0, 1.36f, 1.06f);
                break;
        }

        var legs = m.Group("group_legs");
        // One mesh serves all four legs, so a change of shape here reaches front and back alike.
        var leg = Capsule(0.13f, 0.22f, 16);
        legs.Pair("front_leg", leg, coatSolid, 0.28f, 0.02f, 0.35f);
        legs.Pair("back_leg", leg, coatSolid, 0.3f, 0.02f, -0.4f);
        legs.Pair("front_paw", Ellipsoid(new(0.12f, 0.06f, 0.14f)), Solid(belly), 0.28f, 0.05f, 0.43f);

        var tailGroup = m.Group("group_tail");
        switch (tail)
        {
            case Tail.Long:
                // Arc already returns points in model space, hence the zero position. It ends at
                // (0, 0.8 + 0.5, -0.62 - 0.5) = (0, 1.3, -1.12), which is where the tip is placed;
                // a new start or radius must move the tip too.
                tailGroup.Part("tail", Tube(Arc(new(0, 0.8f, -0.62f), 0.5f, 12), 0.07f), coat, 0, 0, 0);
                tailGroup.Part("tail_tip", Sphere(0.09f, 12, 8), Solid(belly), 0, 1.3f, -1.12f);
                break;
            case Tail.Puff:
                tailGroup.Part("tail", Sphere(0.16f, 16, 10), Solid(belly), 0, 0.8f, -0.72f);
                // The collar has the same size, place and tilt in the Puff, Curly and Short cases
                // and differs only in colour, so change the three together.
                tailGroup.Part("collar", Torus(0.3f, 0.05f, 24, 10), Solid(Red), 0, 1.05f, 0.35f, 55, 0, 0);
                break;
            case Tail.Curly:
                tailGroup.Part("tail", Tube(Spiral(new(0, 0.85f, -0.7f), 0.09f, 16), 0.035f), coatSolid, 0, 0, 0);
                tailGroup.Part("collar", Torus(0.3f, 0.05f, 24, 10), Solid(Yellow), 0, 1.05f, 0.35f, 55, 0, 0);
                break;
            case Tail.Short:
                tailGroup.Part("tail", Capsule(0.06f, 0.25f, 12), Solid(Dark), 0, 0.95f, -0.68f, -50, 0, 0);
                tailGroup.Part("collar", Torus(0.3f, 0.05f, 24, 10), Solid(Blue), 0, 1.05f, 0.35f, 55, 0, 0);
                tailGroup.Part("tag", Puck(0.07f, 0.02f, 0.01f).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)), Solid(Gold), 0, 0.9f, 0.6f);
                break;
        }
        m.SpinDegrees = 30;
        m.BobHeight = 0.12f;
        return m;
    }

    /// <summary>A quarter circle rising behind the body: a tail that curls upwards.</summary>
    private static List<Vector3> Arc(Vector3 start, float radius, int steps)
    {
        var list = new List<Vector3>();
        for (int i = 0; i <= steps; i++)
        {
            // The angle grows from 0 to 90 degrees, so the tail leaves the body straight backwards
            // and ends pointing straight up. Both ends are included, giving steps + 1 points;
            // steps must be at least 1.
            float a = MathF.PI / 2 * i / steps;
            list.Add(start + new Vector3(0, radius * (1 - MathF.Cos(a)), -radius * MathF.Sin(a)));
        }
        return list;
    }

    /// <summary>
    /// One and a quarter turns in the XY plane, starting at the lowest point of the circle, while
    /// each step drifts 0.012 backwards. The drift is per step, so 16 steps reach 0.192 back, and
    /// raising steps lengthens the tail as well as smoothing it.
    /// </summary>
    private static List<Vector3> Spiral(Vector3 start, float radius, int steps)
    {
        var list = new List<Vector3>();
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.Tau * 1.25f * i / steps;
            list.Add(start + new Vector3(radius * MathF.Sin(a), radius * (1 - MathF.Cos(a)), -0.012f * i));
        }
        return list;
    }

    private static ModelPlan Duck()
    {
        var m = new ModelPlan("2006", CategoryId, new("小黄鸭", "小黃鴨", "Rubber Duck", "アヒルちゃん"));
        var body = m.Group("group_body");
        body.Part("body", Ellipsoid(new(0.6f, 0.45f, 0.75f)), Solid(Yellow), 0, 0.45f, 0);
        body.Part("tail", Cone(0.2f, 0.35f, 16), Solid(Yellow), 0, 0.6f, -0.7f, -70, 0, 0);
        var head = m.Group("group_head");
        head.Part("head", Sphere(0.38f, 26, 14), Solid(Yellow), 0, 1.12f, 0.3f);
        head.Part("beak", Ellipsoid(new(0.2f, 0.07f, 0.2f)), Solid(Orange), 0, 1.05f, 0.7f);
        head.Pair("eye", Sphere(0.06f, 14, 8), Solid(Black), 0.17f, 1.22f, 0.62f);
        var wings = m.Group("group_wings");
        wings.Pair("wing", Ellipsoid(new(0.1f, 0.25f, 0.4f)), Solid(Gold), 0.56f, 0.52f, -0.05f, 0, 0, 15);
        var hat = m.Group("group_hat");
        // The head's top is at 1.12 + 0.38 = 1.5, so a brim at 1.45 sits down over the crown
        // instead of floating above it.
        hat.Part("hat_brim", Puck(0.3f, 0.04f, 0.015f), Solid(Blue), 0, 1.45f, 0.28f);
        hat.Part("hat_top", Puck(0.2f, 0.22f, 0.04f), Dots(Blue, White, 1.5f), 0, 1.47f, 0.28f);
        // The pond is set as the plan's base and not added to a group. Neither Critter nor
        // Elephant sets a base.
        m.Base = new PartPlan { Name = "pond", Mesh = Puck(1.2f, 0.08f, 0.03f), Texture = Zigzag(Sky, Glass, 1.5f), Position = new(0, -0.04f, 0) };
        m.SpinDegrees = 40;
        return m;
    }

    private static ModelPlan Elephant()
    {
        var m = new ModelPlan("2007", CategoryId, new("小象", "小象", "Baby Elephant", "こぞう"));
        var skin = new SKColor(150, 170, 200);
        var body = m.Group("group_body");
        body.Part("body", Ellipsoid(new(0.65f, 0.6f, 0.85f)), Solid(skin), 0, 0.95f, -0.1f);
        // Slightly larger than the body where it must show: its top is at 1.28 + 0.3 = 1.58
        // against the body's 0.95 + 0.6 = 1.55.
        body.Part("blanket", Ellipsoid(new(0.67f, 0.3f, 0.55f)), Checker(Red, Yellow, 2), 0, 1.28f, -0.15f);
        body.Part("tail", SoftShapes.Sweep(new Vector3[] { new(0, 1.0f, -0.9f), new(0, 0.85f, -1.05f), new(0, 0.65f, -1.08f) }, t => 0.05f - 0.02f * t, 8), Solid(skin), 0, 0, 0);
        body.Part("tail_tuft", Sphere(0.07f, 10, 6), Solid(Dark), 0, 0.62f, -1.08f);
        var head = m.Group("group_head");
        head.Part("head", Sphere(0.5f, 26, 14), Solid(skin), 0, 1.5f, 0.7f);
        var trunk = Enumerable.Range(0, 12).Select(i =>
        {
            // Dividing by 11 makes the twelve points span 0 to 1 exactly. Height falls from 1.35
            // to about 1.13 near t = 0.6, then the cubic term lifts the tip to 1.3, while depth
            // grows from 1.05 to 1.5.
            float t = i / 11f;
            return new Vector3(0, 1.35f - 0.55f * t + 0.5f * t * t * t, 1.05f + 0.35f * t + 0.1f * t * t);
        }).ToList();
        head.Part("trunk", SoftShapes.Sweep(trunk, t => 0.17f * (1 - 0.5f * t)), Solid(skin), 0, 0, 0);
        head.Pair("tusk", SoftShapes.LimbBetween(Vector3.Zero, new(0.05f, -0.05f, 0.25f), 0.05f, 0.015f), Solid(Cream), 0.2f, 1.18f, 1.02f);
        var face = m.Group("group_face");
        face.Pair("eye", Sphere(0.07f, 14, 8), Solid(Black), 0.22f, 1.65f, 1.1f);
        face.Pair("eye_shine", Sphere(0.025f, 8, 6), Solid(White), 0.24f, 1.68f, 1.16f);
        face.Pair("cheek", Ellipsoid(new(0.08f, 0.05f, 0.03f)), Solid(Pink), 0.35f, 1.43f, 1.04f, 0, 25, 0);
        face.Part("hat", Cone(0.16f, 0.35f, 16), Stripes(Yellow, Red, 1.5f), 0, 1.95f, 0.65f, -10, 0, 0);
        var ears = m.Group("group_ears");
        // Half the width peaks at 0.34 midway, and the 0.6 power makes the outline fuller than a
        // plain sine. The Max matters at u = 1, where the float sine of PI is slightly negative
        // and a fractional power of it would be NaN.
        var ear = SoftShapes.Blade(0.75f, u => 0.34f * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * u), 0), 0.6f), 0.07f, -0.12f);
        // Left and right are mirrored by hand: x and both turns change sign together. The blade is
        // symmetric across x, so one mesh fits both sides.
        ears.Part("ear_l", ear, Solid(skin), -0.45f, 1.2f, 0.6f, 0, -35, 10);
        ears.Part("ear_r", ear, Solid(skin), 0.45f, 1.2f, 0.6f, 0, 35, -10);
        ears.Part("inner_ear_l", ear.Transformed(Matrix4x4.CreateScale(0.7f)), Solid(Pink), -0.5f, 1.3f, 0.66f, 0, -35, 10);
        ears.Part("inner_ear_r", ear.Transformed(Matrix4x4.CreateScale(0.7f)), Solid(Pink), 0.5f, 1.3f, 0.66f, 0, 35, -10);
        var legs = m.Group("group_legs");
        // The lower ball is centred on the mesh's origin with radius 0.2, so placing the legs at y
        // = 0.2 puts their soles on the ground at 0.
        var leg = SoftShapes.Limb(0.2f, 0.2f, 0.5f);
        legs.Part("front_leg_l", leg, Solid(skin), -0.35f, 0.2f, 0.35f);
        legs.Part("front_leg_r", leg, Solid(skin), 0.35f, 0.2f, 0.35f);
        legs.Part("back_leg_l", leg, Solid(skin), -0.35f, 0.2f, -0.5f);
        legs.Part("back_leg_r", leg, Solid(skin), 0.35f, 0.2f, -0.5f);
        legs.Part("toes_front", Ellipsoid(new(0.6f, 0.06f, 0.14f)), Dots(skin, Cream, 2), 0, 0.05f, 0.45f);
        m.SpinDegrees = 30;
        m.BobHeight = 0.1f;
        return m;
    }

    private static ModelPlan Penguin()
    {
        var m = new ModelPlan("2008", CategoryId, new("小企鹅", "小企鵝", "Penguin", "ペンギン"));
        var body = m.Group("group_body");
        // The first radius is above zero, so the lathe closes the bottom with a flat disc; the
        // last is zero and closes the top by itself.
        body.Part("body", SoftShapes.SmoothLathe(new Vector2[] { new(0.4f, 0), new(0.58f, 0.35f), new(0.52f, 0.9f), new(0.38f, 1.3f), new(0, 1.55f) }, 6, 32), Solid(Navy), 0, 0.05f, 0);
        body.Part("belly", Ellipsoid(new(0.42f, 0.55f, 0.3f)), Solid(White), 0, 0.6f, 0.3f);
        body.Part("face_patch", Ellipsoid(new(0.3f, 0.25f, 0.2f)), Solid(White), 0, 1.2f, 0.28f);
        var face = m.Group("group_face");
        face.Part("beak", SoftShapes.LimbBetween(Vector3.Zero, new(0, -0.03f, 0.18f), 0.08f, 0.02f), Solid(Orange), 0, 1.12f, 0.45f);
        face.Pair("eye", Sphere(0.06f, 12, 8), Solid(Black), 0.13f, 1.25f, 0.45f);
        face.Pair("cheek", Ellipsoid(new(0.06f, 0.04f, 0.02f)), Solid(Pink), 0.22f, 1.08f, 0.42f, 0, 25, 0);
        var wings = m.Group("group_flippers");
        // A fin grows upwards from its root. The half turn makes it hang down, so the position
        // given below is that of the shoulder.
        var flipper = SoftShapes.Fin(0.6f, 0.3f, 0.06f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI));
        wings.Part("flipper_l", flipper, Solid(Navy), -0.55f, 1.0f, 0, 0, 90, -20);
        wings.Part("flipper_r", flipper, Solid(Navy), 0.55f, 1.0f, 0, 0, 90, 20);
        wings.Pair("foot", Ellipsoid(new(0.14f, 0.05f, 0.2f)), Solid(Orange), 0.18f, 0.04f, 0.2f, 0, 15, 0);
        var winter = m.Group("group_winter");
        winter.Part("scarf", Torus(0.4f, 0.08f, 28, 8), Stripes(Red, White, 1.5f), 0, 1.0f, 0);
        // The 170 turn makes the cloth, which grows along +Y, hang almost straight down from the
        // scarf.
        winter.Part("scarf_tail", SoftShapes.Cloth(0.45f, 0.14f, 0, 0.03f), Stripes(Red, White, 1.5f), 0.22f, 0.95f, 0.35f, 0, 0, 170);
        winter.Part("hat", SoftShapes.SmoothLathe(new Vector2[] { new(0.3f, 0), new(0.28f, 0.15f), new(0.15f, 0.3f), new(0, 0.36f) }, 4, 24), Solid(Sky), 0, 1.48f, 0);
        winter.Part("pompom", Sphere(0.09f, 12, 8), Solid(White), 0, 1.86f, 0);
        winter.Part("snowball", Sphere(0.16f, 16, 10), Solid(White), 0.6f, 0.12f, 0.4f);
        m.Base = new PartPlan { Name = "ice", Mesh = Puck(1.0f, 0.1f, 0.04f).Moved(0, -0.08f, 0), Texture = Zigzag(White, Glass, 1.5f) };
        // Like the duck, the penguin leaves BobHeight at the plan's default.
        m.SpinDegrees = 30;
        return m;
    }
}
