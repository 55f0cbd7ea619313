/*
 * Builds eight toy vehicles as ModelPlan trees of named groups, each holding parts with a mesh, a
 * texture look and a placement. All yields the plans one by one; each builder creates its own
 * plan, fills it group by group through side effects on the group objects, sets the spin and
 * returns it. Two cars share one parameterised builder, and the wheeled models hand a fresh group
 * to Wheels. The models share a frame: x runs across, y up from the ground at 0, and +z is the
 * front. Part numbers are absolute model coordinates, so moving one part means moving whatever
 * rests on it.
 */
using System.Numerics;
using Content.Geometry;
using SkiaSharp;
using static Content.Geometry.MeshKit;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The vehicles category: cars, a bus, a steam engine, a plane, a sailing boat, a fire engine and a helicopter.</summary>
internal static class Vehicles
{
    /// <summary>
    /// Passed to the ModelPlan constructor by each builder here, so changing it moves the whole set
    /// to another category.
    /// </summary>
    public const int CategoryId = 1;
    /// <summary>
    /// The four strings go in a fixed order, which the model titles below repeat: simplified
    /// Chinese, traditional Chinese, English, Japanese.
    /// </summary>
    public static readonly Localized Name = new("交通工具", "交通工具", "Vehicles", "のりもの");

    /// <summary>
    /// A lazy iterator: a plan is built only when the caller reaches it, and a second enumeration
    /// builds new plans. The yield order follows the ids 1001 to 1008.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Car("1001", new("红色小汽车", "紅色小汽車", "Red Racer", "あかいミニカー"), Stripes(Red, White, 0.5f), Red, null);
        yield return Car("1002", new("出租车", "計程車", "Checker Taxi", "タクシー"), Solid(Yellow), Yellow, Checker(Black, White, 2));
        yield return Bus();
        yield return Train();
        yield return Plane();
        yield return Boat();
        yield return FireTruck();
        yield return Helicopter();
    }

    /// <summary>
    /// A puck grows from y = 0 up to its height, so lowering it by w / 2 centres it on its origin.
    /// Without that, the later quarter turn would push both wheels of an axle towards the same side
    /// instead of leaving them symmetric about x = 0.
    /// </summary>
    private static MeshData Wheel(float r, float w) => Puck(r, w, 0.05f).Moved(0, -w / 2, 0);

    /// <summary>Wheels on both sides at each z; wheels spin about X, each with a hub cap.</summary>
    internal static void Wheels(GroupPlan g, float r, float w, float x, params float[] zs)
    {
        // Numbering runs across both loops, with the -x side first. With zs of 0.68 and -0.68,
        // wheel_1 and wheel_2 are front -x and front +x, then 3 and 4 are the back pair. The count
        // restarts on each call, so a second call on one group would repeat names.
        int i = 0;
        foreach (float z in zs)
            foreach (int side in new[] { -1, 1 })
            {
                // Using r as the height makes the tyre touch the ground at y = 0 for any radius.
                // The 90 degree turn about Z lays the puck's upright axis along X. Here x is the
                // wheel's centre, so half of w reaches inwards and half outwards.
                var part = g.Part($"wheel_{++i}", Wheel(r, w), Solid(Dark), side * x, r, z, 0, 0, 90);
                // The hub is 1.1 times the wheel's width and lowered by half of that, so it stays
                // centred and shows on both faces: for w = 0.2 it is 0.22 wide and stands out 0.01
                // each side. It gets no placement of its own because it hangs on the wheel part.
                part.With("hub", Puck(r * 0.45f, w * 1.1f, 0.02f).Moved(0, -w * 0.55f, 0), Solid(Grey));
            }
    }

    /// <summary>
    /// Paint covers only the chassis; body is a separate plain colour because the cabin shade is
    /// computed from it, which a texture look can't supply. Pass matching values for both. A null
    /// roofSign leaves out the whole roof group.
    /// </summary>
    private static ModelPlan Car(string pid, Localized title, TextureLook paint, SKColor body, TextureLook? roofSign)
    {
        var m = new ModelPlan(pid, CategoryId, title);
        var shell = m.Group("group_body");
        shell.Part("chassis", RoundedBox(new(1.1f, 0.42f, 2.2f), 0.16f), paint, 0, 0.47f, 0);
        shell.Part("cabin", RoundedBox(new(0.94f, 0.44f, 1.15f), 0.18f), Solid(TexturePainter.Lighten(body, 0.15f)), 0, 0.86f, -0.12f);
        shell.Part("bumper_front", RoundedBox(new(1.16f, 0.14f, 0.16f), 0.06f), Solid(Grey), 0, 0.32f, 1.1f);
        shell.Part("bumper_back", RoundedBox(new(1.16f, 0.14f, 0.16f), 0.06f), Solid(Grey), 0, 0.32f, -1.1f);

        Wheels(m.Group("group_wheels"), 0.26f, 0.2f, 0.56f, 0.68f, -0.68f);

        var glass = m.Group("group_windows");
        // The tilt is in degrees about X: -12 leans the top of the windshield backwards, and the
        // rear window's +12 leans its top forwards, so both slope in towards the roof.
        glass.Part("windshield", RoundedBox(new(0.8f, 0.32f, 0.05f), 0.02f), Gradient(Glass, White), 0, 0.88f, 0.45f, -12, 0, 0);
        glass.Part("rear_window", RoundedBox(new(0.8f, 0.3f, 0.05f), 0.02f), Gradient(Glass, White), 0, 0.88f, -0.69f, 12, 0, 0);
        // Centred exactly on the cabin wall at x = 0.47, so half of its 0.05 thickness shows
        // outside. A cabin width change needs the same change here, or the glass sinks in or
        // floats.
        glass.Pair("side_window", RoundedBox(new(0.05f, 0.28f, 0.85f), 0.02f), Gradient(Glass, White), 0.47f, 0.89f, -0.12f);

        var lights = m.Group("group_lights");
        lights.Pair("headlight", Sphere(0.09f, 16, 10), Solid(Cream), 0.34f, 0.5f, 1.1f);
        lights.Pair("taillight", RoundedBox(new(0.2f, 0.09f, 0.05f), 0.02f), Solid(Orange), 0.36f, 0.55f, -1.11f);

        if (roofSign is { } sign)
        {
            var top = m.Group("group_roof");
            // The cabin roof is at 0.86 + 0.22 = 1.08, which is also the sign's underside. The
            // base plate below spans 1.045 to 1.095 and so bridges the joint. Both reuse the
            // cabin's z of -0.12 to stay centred on it.
            top.Part("sign", RoundedBox(new(0.5f, 0.16f, 0.22f), 0.05f), sign, 0, 1.16f, -0.12f);
            top.Part("sign_base", RoundedBox(new(0.3f, 0.05f, 0.16f), 0.02f), Solid(Dark), 0, 1.07f, -0.12f);
        }
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Bus()
    {
        var m = new ModelPlan("1003", CategoryId, new("校车", "校車", "School Bus", "スクールバス"));
        var body = m.Group("group_body");
        body.Part("lower_body", RoundedBox(new(1.2f, 0.55f, 3.0f), 0.15f), Solid(Orange), 0, 0.62f, 0);
        body.Part("upper_body", RoundedBox(new(1.16f, 0.6f, 2.9f), 0.2f), Stripes(Yellow, Orange, 0.25f), 0, 1.18f, -0.02f);
        body.Part("roof", RoundedBox(new(1.0f, 0.1f, 2.6f), 0.05f), Solid(White), 0, 1.52f, -0.05f);

        var windows = m.Group("group_windows");
        windows.Pair("side_windows", RoundedBox(new(0.04f, 0.34f, 2.2f), 0.02f), Windows(Navy, Glass, 1.5f), 0.59f, 1.2f, -0.2f);
        // The upper body is shifted back by 0.02, so its ends lie at z = 1.43 and -1.47. The front
        // and back panes are placed at 1.44 and -1.47 to stand slightly proud of those ends, which
        // is why their offsets differ.
        windows.Part("front_window", RoundedBox(new(0.95f, 0.36f, 0.05f), 0.03f), Gradient(Glass, White), 0, 1.22f, 1.44f);
        windows.Part("back_window", RoundedBox(new(0.8f, 0.3f, 0.05f), 0.03f), Gradient(Glass, White), 0, 1.22f, -1.47f);

        Wheels(m.Group("group_wheels"), 0.28f, 0.22f, 0.6f, 0.95f, -0.95f);

        var details = m.Group("group_details");
        details.Part("door", RoundedBox(new(0.05f, 0.8f, 0.45f), 0.03f), Grid(Glass, Navy, 1), 0.61f, 0.92f, 1.05f);
        details.Pair("headlight", Sphere(0.09f, 16, 10), Solid(Cream), 0.4f, 0.6f, 1.5f);
        // Turning the disc about Z makes its face look sideways. The quarter turn sends +y to -x,
        // so the thickness grows outwards from -0.63 to -0.66, on the side opposite the door.
        details.Part("stop_sign", Puck(0.16f, 0.03f, 0.01f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Red), -0.63f, 1.0f, 0.8f);
        details.Part("bumper", RoundedBox(new(1.24f, 0.14f, 0.16f), 0.06f), Solid(Dark), 0, 0.35f, 1.52f);
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Train()
    {
        var m = new ModelPlan("1004", CategoryId, new("蒸汽小火车", "蒸汽小火車", "Steam Engine", "きかんしゃ"));
        var boiler = m.Group("group_boiler");
        // A quarter turn about X that sends +y to +z, so upright round meshes lie lengthwise and
        // their tops face forwards.
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2);
        // The laid-down puck starts at its z and grows forwards: the boiler runs from -0.2 to -0.2
        // + 1.6 = 1.4, exactly where the smokebox begins. Change the length and the smokebox,
        // chimney and lamp must follow.
        boiler.Part("boiler", Puck(0.42f, 1.6f, 0.06f).Transformed(along), Stripes(Green, Gold, 0.35f), 0, 0.92f, -0.2f);
        boiler.Part("smokebox", Puck(0.44f, 0.3f, 0.05f).Transformed(along), Solid(Dark), 0, 0.92f, 1.4f);
        // Profile points are radius and height, starting and ending on the axis so that the solid
        // is closed. The foot at y = 1.25 sits below the boiler's top at 0.92 + 0.42 = 1.34, which
        // hides the gap a flat foot would leave on a curved surface.
        boiler.Part("chimney", Lathe(new Vector2[] { new(0, 0), new(0.12f, 0), new(0.12f, 0), new(0.12f, 0.3f), new(0.2f, 0.45f), new(0.2f, 0.5f), new(0.2f, 0.5f), new(0, 0.5f) }, 24), Solid(Black), 0, 1.25f, 1.2f);
        boiler.Part("dome", Sphere(0.16f, 20, 12), Solid(Gold), 0, 1.33f, 0.5f);

        var cab = m.Group("group_cab");
        cab.Part("cab", RoundedBox(new(1.0f, 0.9f, 0.8f), 0.08f), Solid(Red), 0, 1.1f, -0.75f);
        cab.Part("cab_roof", RoundedBox(new(1.15f, 0.1f, 1.0f), 0.04f), Solid(Dark), 0, 1.6f, -0.75f);
        cab.Pair("cab_window", RoundedBox(new(0.04f, 0.3f, 0.4f), 0.03f), Gradient(Glass, White), 0.51f, 1.25f, -0.72f);

        Wheels(m.Group("group_wheels"), 0.3f, 0.16f, 0.46f, 0.95f, 0.25f, -0.7f);

        var chassis = m.Group("group_frame");
        chassis.Part("frame", RoundedBox(new(0.9f, 0.18f, 2.8f), 0.05f), Solid(Dark), 0, 0.46f, 0.15f);
        // The triangle is drawn in x and y, then turned about Y so that its x axis points
        // forwards. Its upright edge stays at z = 1.52 and its toe reaches 1.87.
        chassis.Part("cowcatcher", Extrude(Shapes.Polygon(0, 0, 0.35f, 0, 0, 0.4f), 0.8f).Transformed(Matrix4x4.CreateRotationY(-MathF.PI / 2)), Stripes(Red, Gold, 0.5f), 0, 0.06f, 1.52f);
        // Starts at z = 1.6, inside the smokebox that ends at 1.7, and is 0.12 long, so only 0.02
        // shows in front.
        chassis.Part("lamp", Puck(0.1f, 0.12f, 0.03f).Transformed(along), Solid(Yellow), 0, 1.1f, 1.6f);
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Plane()
    {
        var m = new ModelPlan("1005", CategoryId, new("螺旋桨飞机", "螺旋槳飛機", "Prop Plane", "プロペラき"));
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2);
        // Radius and distance along the body, from tail to nose. Both ends have radius 0 to close
        // the shape, and after the turn the last point, 1.05, becomes the front, where the red
        // nose sphere covers it.
        var fuselageProfile = new Vector2[] { new(0, -1.2f), new(0.12f, -1.15f), new(0.3f, -0.5f), new(0.38f, 0.3f), new(0.34f, 0.9f), new(0, 1.05f) };
        var body = m.Group("group_fuselage");
        body.Part("fuselage", Lathe(fuselageProfile, 28).Transformed(along), Stripes(White, Sky, 0.4f), 0, 1.1f, 0);
        body.Part("cockpit", Ellipsoid(new(0.24f, 0.2f, 0.34f)), Gradient(Glass, White), 0, 1.42f, 0.25f);
        body.Part("nose", Sphere(0.16f, 18, 10), Solid(Red), 0, 1.1f, 1.08f);

        var wings = m.Group("group_wings");
        var wing = Extrude(Shapes.RoundedRect(1.4f, 0.55f, 0.2f), 0.08f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2));
        // One wing mesh serves both sides; the opposite angles raise both outer ends. Half a span
        // of 0.7 at 4 degrees lifts the tip by about 0.05, which is why the tip spheres sit at
        // 1.06 rather than 1.0.
        wings.Part("wing_l", wing, Stripes(Red, White, 0.5f), -0.95f, 1.0f, 0.25f, 0, 0, -4);
        wings.Part("wing_r", wing, Stripes(Red, White, 0.5f), 0.95f, 1.0f, 0.25f, 0, 0, 4);
        wings.Pair("wing_tip", Sphere(0.07f, 12, 8), Solid(Yellow), 1.62f, 1.06f, 0.25f);

        var tail = m.Group("group_tail");
        tail.Part("fin", Extrude(Shapes.Polygon(0, 0, 0.45f, 0, 0.1f, 0.5f, -0.05f, 0.5f), 0.06f).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2)), Solid(Red), 0, 1.25f, -0.75f);
        tail.Part("stabilizer", Extrude(Shapes.RoundedRect(1.0f, 0.3f, 0.1f), 0.05f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Sky), 0, 1.18f, -0.95f);

        var prop = m.Group("group_propeller");
        prop.Part("spinner", Cone(0.12f, 0.22f, 20).Transformed(along), Solid(Yellow), 0, 1.1f, 1.18f);
        var blade = RoundedBox(new(0.12f, 0.8f, 0.03f), 0.02f);
        // The blades are 0.8 long and centred 0.35 above and below the shaft at y = 1.1, so their
        // inner ends overlap by 0.1 behind the spinner instead of leaving a gap.
        prop.Part("blade_1", blade, Solid(Dark), 0, 1.45f, 1.24f, 0, 0, 12);
        prop.Part("blade_2", blade, Solid(Dark), 0, 0.75f, 1.24f, 0, 0, 12);

        m.Base = new PartPlan { Name = "stand", Mesh = Puck(0.7f, 0.12f, 0.05f), Texture = Solid(Grey) };
        // The pole starts at 0.1, just inside the 0.12 high stand, and ends at 0.9, inside the
        // fuselage, whose underside there is near 0.75. Raising the plane means lengthening the
        // pole.
        m.Base.With("pole", Cylinder(0.05f, 0.8f, 16), Solid(Grey), 0, 0.1f, 0);
        m.SpinDegrees = 30;
        return m;
    }

    private static ModelPlan Boat()
    {
        var m = new ModelPlan("1006", CategoryId, new("小帆船", "小帆船", "Little Sailboat", "ヨット"));
        var hull = m.Group("group_hull");
        // Top view of the hull, bow towards -y (it ends up pointing forward, +z, once laid flat).
        var outline = Shapes.Polygon(-0.5f, 1.1f, -0.56f, 0.3f, -0.46f, -0.5f, -0.22f, -1.1f, 0, -1.35f, 0.22f, -1.1f, 0.46f, -0.5f, 0.56f, 0.3f, 0.5f, 1.1f);
        var flat = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        hull.Part("hull", Extrude(outline, 0.42f).Transformed(flat), Solid(Navy), 0, 0.21f, 0);
        // The hull outline is scaled about its origin, so stripe and deck keep its shape: 1.03
        // pushes the band out from 0.56 to about 0.577 at the widest point, and 0.9 keeps the deck
        // inside the hull. Editing the outline updates all three.
        hull.Part("stripe", Extrude(outline.Select(p => p * 1.03f).ToList(), 0.08f).Transformed(flat), Solid(White), 0, 0.3f, 0);
        hull.Part("deck", Extrude(outline.Select(p => p * 0.9f).ToList(), 0.05f).Transformed(flat), Wood(Tan, Brown), 0, 0.44f, 0);

        var cabin = m.Group("group_cabin");
        cabin.Part("cabin", RoundedBox(new(0.7f, 0.35f, 0.7f), 0.08f), Solid(White), 0, 0.68f, -0.45f);
        cabin.Part("cabin_roof", RoundedBox(new(0.8f, 0.06f, 0.8f), 0.03f), Solid(Red), 0, 0.88f, -0.45f);
        cabin.Pair("porthole", Puck(0.08f, 0.03f, 0.01f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Glass), 0.36f, 0.7f, -0.45f);

        var rig = m.Group("group_sails");
        rig.Part("mast", Cylinder(0.04f, 2.0f, 12), Wood(Tan, Brown), 0, 0.5f, 0.2f);
        // Both sails are triangles turned into the lengthwise plane. Their quarter turns about Y
        // have opposite signs, so they spread in opposite directions along z from near the mast.
        rig.Part("main_sail", Extrude(Shapes.Polygon(0, 0, 0.9f, 0, 0, 1.6f), 0.03f).Transformed(Matrix4x4.CreateRotationY(-MathF.PI / 2)), Stripes(White, Coral, 0.5f), 0, 0.7f, 0.15f);
        rig.Part("jib", Extrude(Shapes.Polygon(0, 0, 0.7f, 0, 0, 1.2f), 0.03f).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2)), Solid(Yellow), 0, 0.7f, 0.27f);
        rig.Part("flag", Extrude(Shapes.Polygon(0, 0, 0.3f, 0.08f, 0, 0.16f), 0.02f).Transformed(Matrix4x4.CreateRotationY(-MathF.PI / 2)), Solid(Red), 0, 2.32f, 0.2f);

        // The 0.1 thick disc is lowered by half its height, putting the water's surface at y =
        // 0.05, slightly above the ground plane.
        m.Base = new PartPlan { Name = "water", Mesh = Puck(1.5f, 0.1f, 0.04f), Texture = Zigzag(Sky, White, 1.5f), Position = new(0, -0.05f, 0) };
        m.SpinDegrees = 20;
        return m;
    }

    private static ModelPlan FireTruck()
    {
        var m = new ModelPlan("1007", CategoryId, new("消防车", "消防車", "Fire Engine", "しょうぼうしゃ"));
        var cab = m.Group("group_cab");
        cab.Part("cab", RoundedBox(new(1.2f, 0.8f, 0.9f), 0.14f), Solid(Red), 0, 0.95f, 1.15f);
        cab.Part("cab_roof", RoundedBox(new(1.1f, 0.1f, 0.8f), 0.04f), Solid(White), 0, 1.4f, 1.15f);
        cab.Part("grille", RoundedBox(new(0.8f, 0.3f, 0.05f), 0.03f), Grid(Grey, Dark, 2), 0, 0.75f, 1.61f);
        cab.Part("bumper", RoundedBox(new(1.3f, 0.16f, 0.18f), 0.06f), Solid(Grey), 0, 0.45f, 1.65f);
        cab.Part("windshield", RoundedBox(new(1.0f, 0.34f, 0.05f), 0.03f), Gradient(Glass, White), 0, 1.12f, 1.6f, -8, 0, 0);
        cab.Pair("side_window", RoundedBox(new(0.05f, 0.3f, 0.45f), 0.03f), Gradient(Glass, White), 0.6f, 1.12f, 1.2f);
        var body = m.Group("group_body");
        body.Part("tank", RoundedBox(new(1.2f, 0.75f, 2.0f), 0.1f), Solid(Red), 0, 0.9f, -0.35f);
        // One band covers cab and tank together. At 1.24 wide against their 1.2, it stands out
        // 0.02 on each side; an equal width would make the surfaces coincide.
        body.Part("stripe", RoundedBox(new(1.24f, 0.12f, 2.9f), 0.04f), Stripes(Yellow, White, 1.5f), 0, 0.75f, 0.1f);
        body.Pair("locker", RoundedBox(new(0.05f, 0.45f, 1.3f), 0.03f), Grid(Red, Coral, 1.5f), 0.61f, 0.95f, -0.4f);
        body.Part("chassis", RoundedBox(new(1.0f, 0.2f, 3.2f), 0.05f), Solid(Dark), 0, 0.4f, 0.1f);
        body.Part("back_step", RoundedBox(new(1.1f, 0.08f, 0.25f), 0.02f), Checker(Grey, White, 3), 0, 0.35f, -1.45f);
        // The two rear axles are 0.6 apart, exactly two radii, so a larger radius would make those
        // wheels overlap.
        Wheels(m.Group("group_wheels"), 0.3f, 0.22f, 0.6f, 1.1f, -0.4f, -1.0f);
        var ladder = m.Group("group_ladder");
        ladder.Part("turntable", Puck(0.35f, 0.12f, 0.04f), Solid(Grey), 0, 1.28f, -0.6f);
        ladder.Part("ladder_base", RoundedBox(new(0.3f, 0.25f, 0.4f), 0.05f), Solid(White), 0, 1.45f, -0.6f);
        // Tilting by -12 degrees raises the front end. Half the length, 1.2, gives about 0.25 up
        // and 1.17 forwards, so the end lies near y = 1.85, z = 1.37. The yellow tip is placed
        // there by hand, and the rails repeat the angle, so change them together.
        ladder.Part("ladder", RoundedBox(new(0.4f, 0.06f, 2.4f), 0.02f), Grid(White, Grey, 1), 0, 1.6f, 0.2f, -12, 0, 0);
        ladder.Pair("rail", RoundedBox(new(0.05f, 0.1f, 2.4f), 0.02f), Solid(Grey), 0.2f, 1.65f, 0.2f, -12, 0, 0);
        ladder.Part("ladder_tip", RoundedBox(new(0.45f, 0.12f, 0.1f), 0.03f), Solid(Yellow), 0, 1.85f, 1.38f, -12, 0, 0);
        var lights = m.Group("group_lights");
        lights.Part("siren_bar", RoundedBox(new(0.8f, 0.1f, 0.2f), 0.04f), Solid(Dark), 0, 1.5f, 1.15f);
        // Both lamps start at 1.55, the top of the siren bar at 1.5 + 0.05.
        lights.Part("siren_blue", Puck(0.1f, 0.12f, 0.04f), Solid(Blue), -0.25f, 1.55f, 1.15f);
        lights.Part("siren_red", Puck(0.1f, 0.12f, 0.04f), Solid(Coral), 0.25f, 1.55f, 1.15f);
        lights.Pair("headlight", Sphere(0.09f, 14, 8), Solid(Cream), 0.42f, 0.75f, 1.62f);
        lights.Pair("tail_light", RoundedBox(new(0.15f, 0.1f, 0.05f), 0.02f), Solid(Orange), 0.45f, 0.6f, -1.47f);
        var hose = m.Group("group_hose");
        // The order matters: the puck is centred along its own axis first, then turned sideways.
        // It therefore spans 0.62 to 0.82 in x, just clear of the tank wall at 0.6.
        hose.Part("reel", Puck(0.28f, 0.2f, 0.05f).Moved(0, -0.1f, 0).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Yellow), 0.72f, 0.95f, -1.1f);
        hose.Part("hose", Torus(0.26f, 0.06f, 28, 8).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Cream), 0.75f, 0.95f, -1.1f);
        hose.Part("nozzle", Cone(0.07f, 0.25f, 12), Solid(Gold), 0.8f, 1.2f, -1.1f, 0, 0, -20);
        hose.Part("extinguisher", Capsule(0.08f, 0.25f, 12), Solid(Red), -0.7f, 0.45f, 0.7f);
        hose.Part("axe", RoundedBox(new(0.06f, 0.5f, 0.05f), 0.02f), Wood(Tan, Brown), -0.64f, 1.0f, -1.15f, 0, 0, 0);
        hose.Part("axe_head", Extrude(Shapes.Polygon(0, 0, 0.18f, 0.05f, 0.18f, 0.2f, 0, 0.14f), 0.04f).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2)), Solid(Grey), -0.66f, 1.16f, -1.15f);
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Helicopter()
    {
        var m = new ModelPlan("1008", CategoryId, new("小直升机", "小直升機", "Helicopter", "ヘリコプター"));
        // Height of the cabin's centre; body, glass, rotor and tail are all offset from it. The
        // skids, struts and helipad use fixed heights, so changing y alone separates the two
        // halves.
        float y = 1.0f;
        var body = m.Group("group_body");
        body.Part("cabin", Ellipsoid(new(0.62f, 0.55f, 0.8f)), Solid(Orange), 0, y, 0.1f);
        // The end points are already model coordinates, so the part itself is placed at 0, 0, 0.
        // The boom narrows from 0.22 to 0.08 as it rises towards the tail.
        body.Part("tail_boom", SoftShapes.LimbBetween(new(0, y + 0.1f, -0.4f), new(0, y + 0.35f, -1.8f), 0.22f, 0.08f), Solid(Orange), 0, 0, 0);
        body.Part("belly_stripe", Ellipsoid(new(0.63f, 0.2f, 0.7f)), Stripes(White, Orange, 0.8f), 0, y - 0.22f, 0.12f);
        var glass = m.Group("group_windows");
        glass.Part("bubble", Ellipsoid(new(0.5f, 0.42f, 0.45f)), Gradient(Glass, White), 0, y + 0.1f, 0.48f);
        glass.Pair("side_window", Ellipsoid(new(0.05f, 0.22f, 0.25f)), Gradient(Glass, White), 0.58f, y + 0.1f, -0.1f);
        var rotor = m.Group("group_rotor");
        rotor.Part("mast", Cylinder(0.06f, 0.25f, 10), Solid(Grey), 0, y + 0.5f, 0);
        rotor.Part("hub", Sphere(0.1f, 12, 8), Solid(Red), 0, y + 0.78f, 0);
        var blade = RoundedBox(new(0.16f, 0.03f, 1.5f), 0.015f);
        // Each blade is 1.5 long and centred 0.8 from the mast, so before the 10 degree turn it
        // runs from 0.05, inside the hub's 0.1 radius, out to 1.55.
        rotor.Part("blade_front", blade, Solid(Dark), 0, y + 0.8f, 0.8f, 0, 10, 0);
        rotor.Part("blade_back", blade, Solid(Grey), 0, y + 0.8f, -0.8f, 0, 10, 0);
        var tail = m.Group("group_tail");
        tail.Part("fin", SoftShapes.Fin(0.45f, 0.4f, 0.06f).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2)), Solid(Red), 0, y + 0.38f, -1.75f, -30, 0, 0);
        tail.Part("tail_rotor", Torus(0.17f, 0.03f, 18, 6).Transformed(Matrix4x4.CreateRotationZ(MathF.PI / 2)), Solid(Yellow), 0.1f, y + 0.45f, -1.8f);
        tail.Part("tail_blades", RoundedBox(new(0.02f, 0.32f, 0.06f), 0.01f), Solid(Dark), 0.12f, y + 0.45f, -1.8f);
        var skids = m.Group("group_skids");
        skids.Pair("skid", Capsule(0.04f, 1.5f, 10).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)), Solid(Grey), 0.45f, 0.06f, -0.65f);
        skids.Pair("strut_front", SoftShapes.LimbBetween(Vector3.Zero, new(-0.12f, 0.45f, 0), 0.03f, 0.03f), Solid(Dark), 0.45f, 0.08f, 0.45f);
        skids.Pair("strut_back", SoftShapes.LimbBetween(Vector3.Zero, new(-0.12f, 0.45f, 0), 0.03f, 0.03f), Solid(Dark), 0.45f, 0.08f, -0.25f);
        // Lowered by its full height so that its top is level with the ground at y = 0, leaving
        // the fixed skid heights measured from the pad.
        m.Base = new PartPlan { Name = "helipad", Mesh = Puck(1.3f, 0.08f, 0.03f).Moved(0, -0.08f, 0), Texture = Checker(Grey, White, 1.5f) };
        m.SpinDegrees = 30;
        return m;
    }
}
