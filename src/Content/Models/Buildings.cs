/*
 * Builds the plans for toy building models out of primitive meshes. A builder creates a ModelPlan,
 * opens named groups on it, adds parts with a mesh, a texture look and a position, then sets the
 * ground piece and the spin and returns it; All yields the results in id order. Y is up, fronts
 * face +Z, and the ground's top is at y = 0 except in the lighthouse, where the sea rises to 0.25.
 * Part takes its optional angles in degrees, while the matrix helpers take radians. Most positions
 * are typed in, so resizing a piece means moving what rests on it by hand.
 */
using System.Numerics;
using Content.Geometry;
using static Content.Geometry.MeshKit;
using static Content.Geometry.SoftShapes;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The buildings category: a cottage, a castle, a windmill, a lighthouse, a shop, a circus tent, a pagoda and a treehouse.</summary>
internal static class Buildings
{
    /// <summary>
    /// The same digit leads the ids written by hand in the builders, 3001 to 3008, so a change here
    /// has to be carried into those strings.
    /// </summary>
    public const int CategoryId = 3;
    public static readonly Localized Name = new("建筑", "建築", "Buildings", "たてもの");

    /// <summary>
    /// An iterator, so no builder runs until the sequence is read. Reading it twice builds a second
    /// set of ModelPlan objects; a caller that needs stable instances has to keep the results.
    /// </summary>
    public static IEnumerable<ModelPlan> All()
    {
        yield return Cottage();
        yield return Castle();
        yield return Windmill();
        yield return Lighthouse();
        yield return Shop();
        yield return CircusTent();
        yield return Pagoda();
        yield return Treehouse();
    }

    /// <summary>
    /// A quarter turn about X carries the +Y axis to +Z. Pucks are modelled flat with their axis
    /// along Y, so this stands them up as discs facing the front, as for the rose window and the
    /// windmill hub.
    /// </summary>
    private static readonly Matrix4x4 Upright = Matrix4x4.CreateRotationX(MathF.PI / 2);

    /// <summary>A prism roof: the gable triangle extruded along Z.</summary>
    private static MeshData Roof(float width, float height, float depth) =>
        Extrude(Shapes.Polygon(-width / 2, 0, width / 2, 0, 0, height), depth);

    /// <summary>
    /// The shift down equals the puck's height, which brings the top surface to y = 0, where
    /// builders stand their walls and trunks. Changing the thickness means changing both numbers.
    /// </summary>
    private static MeshData Grass(float radius) => Puck(radius, 0.12f, 0.05f).Moved(0, -0.12f, 0);

    /// <summary>
    /// Boxes are placed by their centre and cylinders by their foot: the 1.0 high walls go at y =
    /// 0.5 to span 0 to 1.0, while the tree trunk goes at y = 0. The roof has its base line at 0,
    /// so it goes at the wall top.
    /// </summary>
    private static ModelPlan Cottage()
    {
        var m = new ModelPlan("3001", CategoryId, new("林中小屋", "林中小屋", "Forest Cottage", "もりのいえ"));
        var walls = m.Group("group_walls");
        walls.Part("walls", RoundedBox(new(1.6f, 1.0f, 1.2f), 0.04f), Bricks(Cream, Tan, 1.5f), 0, 0.5f, 0);
        walls.Part("foundation", RoundedBox(new(1.7f, 0.12f, 1.3f), 0.03f), Solid(Grey), 0, 0.06f, 0);
        var roof = m.Group("group_roof");
        roof.Part("roof", Roof(1.9f, 0.75f, 1.45f), Zigzag(Red, Coral, 1.2f), 0, 1.0f, 0);
        // The chimney spans y 1.25 to 1.75. At its outer edge, x = 0.61, the roof slope is at 1.0
        // + 0.75 * (1 - 0.61 / 0.95), about 1.27, so the foot stays buried in the roof and no gap
        // shows below it.
        roof.Part("chimney", RoundedBox(new(0.22f, 0.5f, 0.22f), 0.03f), Bricks(Red, Cream, 2.5f), 0.5f, 1.5f, -0.2f);
        roof.Part("chimney_cap", RoundedBox(new(0.28f, 0.06f, 0.28f), 0.02f), Solid(Dark), 0.5f, 1.77f, -0.2f);
        var door = m.Group("group_door");
        // The front wall face is at z = 0.6. A 0.06 thick door centred at 0.61 runs from 0.58 to
        // 0.64, so its back is sunk in the wall and its front stands clear, and no two surfaces
        // share a plane. The front windows are set the same way.
        door.Part("door", RoundedBox(new(0.36f, 0.6f, 0.06f), 0.04f), Wood(Brown, Chocolate), 0, 0.36f, 0.61f);
        door.Part("knob", Sphere(0.035f, 10, 6), Solid(Gold), 0.11f, 0.36f, 0.65f);
        door.Part("step", RoundedBox(new(0.5f, 0.08f, 0.2f), 0.02f), Solid(Grey), 0, 0.04f, 0.72f);
        door.Part("lamp", Sphere(0.06f, 12, 8), Solid(Yellow), 0.3f, 0.72f, 0.64f);
        var windows = m.Group("group_windows");
        var pane = RoundedBox(new(0.34f, 0.3f, 0.05f), 0.03f);
        windows.Pair("front_window", pane, Grid(Glass, White, 2), 0.5f, 0.6f, 0.61f);
        windows.Pair("side_window", RoundedBox(new(0.05f, 0.3f, 0.34f), 0.03f), Grid(Glass, White, 2), 0.81f, 0.6f, 0);
        windows.Pair("flower_box", RoundedBox(new(0.38f, 0.08f, 0.1f), 0.02f), Dots(Green, Pink, 2), 0.5f, 0.42f, 0.66f);
        var garden = m.Group("group_garden");
        garden.Part("tree_trunk", Cylinder(0.07f, 0.5f, 12), Wood(Brown, Chocolate), -1.15f, 0, 0.3f);
        garden.Part("tree_top", Sphere(0.32f, 18, 10), Dots(Green, Lime, 1.5f), -1.15f, 0.7f, 0.3f);
        garden.Part("bush", Sphere(0.2f, 14, 8), Solid(Lime), 1.05f, 0.12f, 0.5f);
        garden.Part("fence", RoundedBox(new(0.05f, 0.25f, 1.0f), 0.02f), Wood(Cream, Tan), 1.2f, 0.12f, -0.1f);
        m.Base = new PartPlan { Name = "lawn", Mesh = Grass(1.6f), Texture = Dots(Green, Lime, 2) };
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Castle()
    {
        var m = new ModelPlan("3002", CategoryId, new("童话城堡", "童話城堡", "Fairy Castle", "おとぎのおしろ"));
        var keep = m.Group("group_keep");
        keep.Part("keep", RoundedBox(new(1.0f, 1.4f, 1.0f), 0.03f), Bricks(Cream, Tan, 1.2f), 0, 0.7f, -0.2f);
        // Four segments make the cone a pyramid, and the 45 degree turn lines its sides up with
        // the keep. The radius is measured to the corners: a 1.0 square has corners 0.707 from its
        // centre, so 0.72 just covers the keep.
        keep.Part("keep_roof", Cone(0.72f, 0.8f, 4).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4)), Solid(Purple), 0, 1.4f, -0.2f);
        keep.Part("keep_flag", Extrude(Shapes.Polygon(0, 0, 0.3f, 0.1f, 0, 0.2f), 0.02f), Solid(Pink), 0, 2.2f, -0.2f);
        keep.Part("rose_window", Puck(0.14f, 0.04f, 0.01f).Transformed(Upright), Dots(Pink, Purple, 2), 0, 1.1f, 0.31f);
        var towers = m.Group("group_towers");
        // The name is also the stem of the roof part's name. The roof's y of 1.2 repeats the
        // cylinder's height, so those two numbers must change together.
        foreach (var (name, x, z) in new[] { ("tower_left", -0.75f, 0.45f), ("tower_right", 0.75f, 0.45f) })
        {
            towers.Part(name, Cylinder(0.26f, 1.2f, 24), Bricks(White, Grey, 1), x, 0, z);
            towers.Part(name + "_roof", Cone(0.34f, 0.6f, 24), Stripes(Pink, Purple, 0.5f), x, 1.2f, z);
        }
        var wall = m.Group("group_wall");
        wall.Part("front_wall", RoundedBox(new(1.3f, 0.7f, 0.2f), 0.02f), Bricks(Cream, Tan, 1.5f), 0, 0.35f, 0.45f);
        // Four blocks 0.3 apart, from x = -0.45 to 0.45, symmetric about the gate. The wall's top
        // is at 0.7 and a block is 0.16 high, so a centre at 0.78 rests it exactly on the wall.
        for (int i = 0; i < 4; i++)
            wall.Part($"battlement_{i + 1}", RoundedBox(new(0.16f, 0.16f, 0.2f), 0.02f), Solid(Cream), -0.45f + 0.3f * i, 0.78f, 0.45f);
        var gate = m.Group("group_gate");
        gate.Part("gate", Extrude(Shapes.Polygon(-0.2f, 0, 0.2f, 0, 0.2f, 0.3f, 0.1f, 0.42f, -0.1f, 0.42f, -0.2f, 0.3f), 0.06f), Wood(Brown, Chocolate), 0, 0, 0.57f);
        gate.Part("bridge", RoundedBox(new(0.45f, 0.05f, 0.5f), 0.02f), Wood(Tan, Brown), 0, 0.02f, 0.85f);
        gate.Pair("torch", Sphere(0.05f, 10, 6), Solid(Orange), 0.3f, 0.5f, 0.58f);
        m.Base = new PartPlan { Name = "hill", Mesh = Grass(1.45f), Texture = Dots(Green, Lime, 2) };
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Windmill()
    {
        var m = new ModelPlan("3003", CategoryId, new("风车", "風車", "Windmill", "ふうしゃ"));
        var tower = m.Group("group_tower");
        // Lathe turns a profile of (radius, height) points about the Y axis. Starting and ending
        // at radius 0 closes the bottom and the top. Between them the wall narrows from 0.55 to
        // 0.38 over a height of 1.7, and the balcony, door and window positions depend on that
        // taper.
        tower.Part("tower", Lathe(new Vector2[] { new(0, 0), new(0.55f, 0), new(0.55f, 0), new(0.38f, 1.7f), new(0.38f, 1.7f), new(0, 1.7f) }, 28), Wood(Cream, Tan), 0, 0, 0);
        tower.Part("cap", Lathe(new Vector2[] { new(0, 0), new(0.44f, 0), new(0.44f, 0), new(0.36f, 0.25f), new(0.2f, 0.45f), new(0, 0.52f) }, 28), Solid(Red), 0, 1.68f, 0);
        // At y = 0.9 the tapered wall has radius 0.55 - 0.17 * 0.9 / 1.7 = 0.46, which equals the
        // ring's 0.5 less its 0.04 tube, so the balcony just touches the tower.
        tower.Part("balcony", Torus(0.5f, 0.04f, 28, 8), Wood(Brown, Chocolate), 0, 0.9f, 0);
        var sails = m.Group("group_sails");
        sails.Part("hub", Puck(0.12f, 0.16f, 0.03f).Transformed(Upright), Solid(Dark), 0, 1.85f, 0.42f);
        for (int i = 0; i < 4; i++)
        {
            float a = 45 + 90 * i;
            // The blade is moved up by 0.62 inside its own mesh before Part turns it, so it swings
            // about the hub at y = 1.85. Being 1.1 long, it covers 0.07 to 1.17 from the hub.
            // Without the shift the four blades would cross at their middles. The angles 45, 135,
            // 225 and 315 set them as an X.
            sails.Part($"sail_{i + 1}", RoundedBox(new(0.3f, 1.1f, 0.03f), 0.02f).Moved(0, 0.62f, 0), Grid(White, Brown, 1.5f), 0, 1.85f, 0.5f, 0, 0, a);
        }
        var door = m.Group("group_door");
        // The wall leans in by 0.17 over 1.7, close to 6 degrees, and the -5 about X tips the door
        // back to follow it. The window uses the same tilt, with z cut to 0.42 because the wall's
        // radius at its height is about 0.425.
        door.Part("door", Extrude(Shapes.Polygon(-0.16f, 0, 0.16f, 0, 0.16f, 0.35f, 0, 0.45f, -0.16f, 0.35f), 0.06f), Wood(Brown, Chocolate), 0, 0, 0.54f, -5, 0, 0);
        door.Part("window", Puck(0.1f, 0.04f, 0.01f).Transformed(Upright), Grid(Glass, White, 2), 0, 1.25f, 0.42f, -5, 0, 0);
        door.Part("sack", Sphere(0.16f, 14, 8), Solid(Tan), 0.45f, 0.14f, 0.45f);
        m.Base = new PartPlan { Name = "field", Mesh = Grass(1.3f), Texture = Stripes(Lime, Yellow, 1.5f) };
        m.SpinDegrees = 20;
        return m;
    }

    /// <summary>
    /// The sea puck is not shifted down as the grass is, so its surface is at y = 0.25 and the
    /// tower starts there. The levels then stack: tower to 2.25, gallery to 2.33, lamp room to
    /// 2.73, and the dome above. A new height for one of them moves whatever is over it.
    /// </summary>
    private static ModelPlan Lighthouse()
    {
        var m = new ModelPlan("3004", CategoryId, new("灯塔", "燈塔", "Lighthouse", "とうだい"));
        var tower = m.Group("group_tower");
        tower.Part("tower", Lathe(new Vector2[] { new(0, 0), new(0.5f, 0), new(0.5f, 0), new(0.32f, 2.0f), new(0.32f, 2.0f), new(0, 2.0f) }, 28), Stripes(Red, White, 0.3f), 0, 0.25f, 0);
        tower.Part("door", RoundedBox(new(0.24f, 0.38f, 0.06f), 0.04f), Solid(Navy), 0, 0.45f, 0.5f, -5, 0, 0);
        var top = m.Group("group_lamp");
        top.Part("gallery", Puck(0.48f, 0.08f, 0.03f), Solid(Dark), 0, 2.25f, 0);
        top.Part("lamp_room", Cylinder(0.3f, 0.4f, 24), Grid(Glass, White, 1.5f), 0, 2.33f, 0);
        top.Part("light", Sphere(0.16f, 16, 10), Solid(Yellow), 0, 2.53f, 0);
        top.Part("dome", Lathe(new Vector2[] { new(0, 0), new(0.36f, 0), new(0.36f, 0), new(0.25f, 0.15f), new(0.1f, 0.28f), new(0, 0.3f) }, 24), Solid(Red), 0, 2.73f, 0);
        var rocks = m.Group("group_rocks");
        rocks.Part("rock_1", Ellipsoid(new(0.4f, 0.25f, 0.35f)), Solid(Grey), -0.7f, 0.1f, 0.3f);
        rocks.Part("rock_2", Ellipsoid(new(0.3f, 0.2f, 0.3f)), Solid(Grey), 0.65f, 0.08f, -0.35f);
        // Extrude gives the star its thickness along Z; the quarter turn about X makes that
        // thickness vertical, so the star lies flat.
        rocks.Part("starfish", Extrude(Shapes.Star(0.15f, 0.06f), 0.04f).Transformed(Matrix4x4.CreateRotationX(-MathF.PI / 2)), Solid(Coral), 0.6f, 0.3f, 0.5f);
        m.Base = new PartPlan { Name = "sea", Mesh = Puck(1.4f, 0.25f, 0.06f), Texture = Zigzag(Blue, Sky, 1.5f) };
        // A full turn ends in the orientation it started from. Builders in this class that set 360
        // also set LoopSeconds; the others leave it at its default.
        m.SpinDegrees = 360;
        m.LoopSeconds = 8;
        return m;
    }

    private static ModelPlan Shop()
    {
        var m = new ModelPlan("3005", CategoryId, new("甜品店", "甜品店", "Sweet Shop", "おかしやさん"));
        var shop = m.Group("group_shop");
        shop.Part("walls", RoundedBox(new(1.5f, 1.1f, 1.0f), 0.05f), Solid(Cream), 0, 0.55f, 0);
        shop.Part("roof", RoundedBox(new(1.6f, 0.12f, 1.1f), 0.04f), Solid(Chocolate), 0, 1.16f, 0);
        var awning = m.Group("group_awning");
        // The profile is drawn in X and Y and extruded by 1.5, the width of the walls. Turning it
        // -90 degrees about Y sends the profile's +X to +Z and lays the extrusion along X. The
        // awning so leaves the wall at z = 0.5, y = 0.98 and drops to 0.73 at z = 0.95.
        awning.Part("awning", Extrude(Shapes.Polygon(0, 0, 0.45f, -0.25f, 0.45f, -0.22f, 0, 0.03f), 1.5f).Transformed(Matrix4x4.CreateRotationY(-MathF.PI / 2)), Stripes(Pink, White, 0.4f), 0, 0.98f, 0.5f);
        awning.Part("sign", RoundedBox(new(0.9f, 0.22f, 0.05f), 0.05f), Solid(Pink), 0, 1.36f, 0.2f);
        awning.Part("sign_heart", Extrude(Shapes.Heart(0.16f), 0.04f), Solid(Red), 0, 1.36f, 0.24f);
        var front = m.Group("group_front");
        front.Part("window", RoundedBox(new(0.6f, 0.45f, 0.05f), 0.03f), Grid(Glass, White, 1.5f), -0.35f, 0.55f, 0.51f);
        front.Part("door", RoundedBox(new(0.34f, 0.62f, 0.05f), 0.04f), Solid(Teal), 0.42f, 0.33f, 0.51f);
        front.Part("counter", RoundedBox(new(0.6f, 0.08f, 0.14f), 0.02f), Wood(Tan, Brown), -0.35f, 0.3f, 0.58f);
        var treats = m.Group("group_treats");
        // The counter is 0.08 high and centred at 0.3, so its top is 0.34, the y given to the cake
        // and the cupcake.
        treats.Part("cake", Puck(0.1f, 0.1f, 0.02f), Stripes(Pink, Cream, 2), -0.5f, 0.34f, 0.58f);
        treats.Part("cupcake", Cone(0.07f, 0.12f, 16), Sprinkles(Pink, Yellow), -0.28f, 0.34f, 0.58f);
        treats.Part("lollipop", Puck(0.1f, 0.03f, 0.01f).Transformed(Upright), Zigzag(Red, White, 2), 0.85f, 0.75f, 0.3f);
        treats.Part("lollipop_stick", Cylinder(0.015f, 0.6f, 8), Solid(White), 0.85f, 0.12f, 0.29f);
        // Lowering the slab by half its 0.1 height puts its top at y = 0. The 0.15 shift forward
        // brings its front edge to z = 0.95, level with the awning's outer edge.
        m.Base = new PartPlan { Name = "pavement", Mesh = RoundedBox(new(2.0f, 0.1f, 1.6f), 0.03f).Moved(0, -0.05f, 0.15f), Texture = Checker(Grey, White, 1.5f) };
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan CircusTent()
    {
        var m = new ModelPlan("3006", CategoryId, new("马戏团帐篷", "馬戲團帳篷", "Circus Tent", "サーカスのテント"));
        var tent = m.Group("group_tent");
        // Walls that start at 0.05 and are 0.9 high end at 0.95, the height that the roof, the
        // scallops and the pennants repeat.
        tent.Part("walls", Cylinder(1.0f, 0.9f, 40), Columns(Red, White, 1.5f), 0, 0.05f, 0);
        tent.Part("roof", SmoothLathe(new Vector2[] { new(1.15f, 0), new(0.8f, 0.35f), new(0.35f, 0.8f), new(0.05f, 1.1f) }, 5, 40), Stripes(Red, Yellow, 0.8f), 0, 0.95f, 0);
        tent.Part("scallops", Torus(1.1f, 0.07f, 40, 8), Dots(Yellow, Red, 3), 0, 0.95f, 0);
        tent.Part("flag_pole", Cylinder(0.03f, 0.5f, 8), Solid(Grey), 0, 2.0f, 0);
        tent.Part("flag", Cloth(0.35f, 0.2f, 0.6f, 0.03f).Transformed(Matrix4x4.CreateRotationZ(-MathF.PI / 2)), Solid(Blue), 0, 2.38f, 0);
        var entrance = m.Group("group_entrance");
        entrance.Part("doorway", Extrude(Shapes.Gable(0.6f, 0.55f, 0.25f), 0.06f), Solid(Navy), 0, 0.05f, 0.98f);
        // The half turn about Z points the cloth's +Y downwards, so the curtain hangs from y =
        // 0.72. The two curtains tilt by 8 degrees in opposite directions to mirror each other.
        entrance.Part("curtain_l", Cloth(0.6f, 0.2f, 0.4f, 0.02f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI)), Solid(Yellow), -0.2f, 0.72f, 1.03f, 0, 0, -8);
        entrance.Part("curtain_r", Cloth(0.6f, 0.2f, 0.4f, 0.02f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI)), Solid(Gold), 0.2f, 0.72f, 1.03f, 0, 0, 8);
        entrance.Part("sign", RoundedBox(new(0.7f, 0.2f, 0.05f), 0.05f), Solid(Cream), 0, 1.05f, 1.12f);
        entrance.Part("sign_star", Extrude(Shapes.Star(0.08f, 0.035f), 0.03f), Solid(Red), 0, 1.05f, 1.16f);
        var bunting = m.Group("group_bunting");
        // The loop counts to 6 on its own and indexes this array, so raising the count without
        // adding a colour throws IndexOutOfRangeException. The bulbs and their count of 8 are tied
        // in the same way.
        var colours = new[] { Red, Yellow, Blue, Lime, Purple, Orange };
        for (int i = 0; i < 6; i++)
        {
            // The angle runs from +Z towards +X, because x uses the sine and z the cosine. The 0.5
            // offset keeps the middle of the front free for the sign: the first pennant is at x
            // 0.54, z 0.98 and the last at x -0.58, z 0.96.
            float a = MathF.Tau * i / 6 + 0.5f;
            var pennant = Extrude(Shapes.Polygon(-0.1f, 0, 0.1f, 0, 0, -0.22f), 0.02f);
            // The same angle, converted to degrees, is the Y rotation, which turns the triangle's
            // face straight out from the tent.
            bunting.Part($"pennant_{i + 1}", pennant, Solid(colours[i]), MathF.Sin(a) * 1.12f, 0.95f, MathF.Cos(a) * 1.12f, 0, a * 180 / MathF.PI, 0);
        }
        var ring = m.Group("group_animals");
        ring.Part("drum_stand", Puck(0.25f, 0.3f, 0.04f), Stripes(Blue, White, 0.8f), 1.35f, 0, 0.4f);
        // Stand, seal and ball stack by height: the stand is 0.3 high, the seal adds 0.55 to reach
        // 0.85, and the ball's lowest point is 0.98 - 0.14 = 0.84.
        ring.Part("seal", SmoothLathe(new Vector2[] { new(0.15f, 0), new(0.2f, 0.2f), new(0.12f, 0.45f), new(0, 0.55f) }, 4, 20), Solid(Dark), 1.35f, 0.3f, 0.4f);
        ring.Part("ball", Sphere(0.14f, 16, 10), Checker(Red, White, 2), 1.35f, 0.98f, 0.45f);
        ring.Part("elephant_stool", Puck(0.22f, 0.25f, 0.04f), Stripes(Red, Yellow, 0.8f), -1.35f, 0, 0.4f);
        ring.Part("hoop", Torus(0.25f, 0.04f, 24, 8).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)), Stripes(Orange, Yellow, 2), -1.35f, 0.55f, 0.4f);
        var stalls = m.Group("group_stalls");
        stalls.Part("popcorn_cart", RoundedBox(new(0.4f, 0.4f, 0.3f), 0.04f), Stripes(Red, White, 1.5f), 1.0f, 0.2f, 1.25f);
        stalls.Part("popcorn", Sphere(0.18f, 14, 8), Dots(Cream, Yellow, 2), 1.0f, 0.5f, 1.25f);
        stalls.Part("balloon_red", Sphere(0.14f, 14, 8), Solid(Red), -1.0f, 1.3f, 1.1f);
        stalls.Part("balloon_blue", Sphere(0.13f, 14, 8), Solid(Sky), -0.85f, 1.45f, 1.0f);
        stalls.Part("balloon_strings", Cylinder(0.008f, 1.1f, 4), Solid(White), -0.95f, 0.15f, 1.05f);
        stalls.Part("ticket_booth", RoundedBox(new(0.35f, 0.55f, 0.35f), 0.04f), Solid(Yellow), -1.1f, 0.28f, 1.3f);
        var lights = m.Group("group_lights");
        var bulbColours = new[] { Yellow, Pink, Sky, Lime, Orange, White, Yellow, Pink };
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8;
            lights.Part($"bulb_{i + 1}", Sphere(0.05f, 10, 6), Solid(bulbColours[i]), MathF.Sin(a) * 1.02f, 0.88f, MathF.Cos(a) * 1.02f);
        }
        m.Base = new PartPlan { Name = "field", Mesh = Grass(1.7f), Texture = Dots(Lime, Yellow, 2) };
        m.SpinDegrees = 25;
        return m;
    }

    private static ModelPlan Pagoda()
    {
        var m = new ModelPlan("3007", CategoryId, new("宝塔", "寶塔", "Pagoda", "ごじゅうのとう"));
        // A tuple holds a floor's width, base height and wall colour. The base heights are typed
        // in, not summed, and must not rise above the roof peak beneath or a gap opens. The first
        // floor's roof peaks at 0.5 + 0.25 = 0.75, where the second floor starts; the second roof
        // peaks at 1.45 and the third floor starts at 1.4.
        var tiers = new[] { (1.0f, 0.0f, Red), (0.85f, 0.75f, Coral), (0.7f, 1.4f, Red), (0.56f, 1.98f, Coral) };
        var roofColours = new[] { Teal, Green, Teal, Green };
        for (int t = 0; t < tiers.Length; t++)
        {
            var (w, y, wall) = tiers[t];
            var g = m.Group($"group_floor_{t + 1}");
            float h = 0.5f - 0.05f * t;
            g.Part("walls", RoundedBox(new(w, h, w), 0.04f), Windows(wall, Gold, 1.5f), 0, y + h / 2, 0);
            // Four segments, the last argument, make the turned shape square in plan, and the 45
            // degree turn lines it up with the walls. The second profile point is the lowest and
            // widest, 0.95 of w at height 0, so the eaves reach past the wall corners, which are
            // about 0.71 of w from the centre.
            var roof = SmoothLathe(new Vector2[] { new(w * 0.85f, 0.1f), new(w * 0.95f, 0.0f), new(w * 0.5f, 0.18f), new(w * 0.3f, 0.25f) }, 4, 4).Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4));
            g.Part("roof", roof, Zigzag(roofColours[t], TexturePainter.Lighten(roofColours[t], 0.3f), 1.5f), 0, y + h, 0);
            g.Part("balcony", RoundedBox(new(w * 1.12f, 0.05f, w * 1.12f), 0.02f), Wood(Brown, Chocolate), 0, y + 0.02f, 0);
            for (int c = 0; c < 4; c++)
            {
                // 45 degrees plus quarter turns gives the four roof corners. On the lowest floor r
                // is 0.874, so the first bell is at x = z = 0.62, a little inside the roof's
                // corner radius of 0.95.
                float a = MathF.PI / 4 + MathF.PI / 2 * c;
                float r = w * 0.92f * 0.95f;
                g.Part($"bell_{c + 1}", Cone(0.05f + 0.006f * c, 0.1f, 10), Solid(new[] { Gold, Yellow, Orange, Cream }[c]), MathF.Sin(a) * r, y + h - 0.02f, MathF.Cos(a) * r);
            }
            // A centre at 0.35 of h with a height of 0.7 of h keeps the door's foot on the floor's
            // base for any h.
            g.Part("door", RoundedBox(new(w * 0.3f, h * 0.7f, 0.04f), 0.04f), Solid(Chocolate), 0, y + h * 0.35f, w / 2 + 0.01f);
        }
        var spire = m.Group("group_spire");
        spire.Part("spire", Cylinder(0.04f, 0.6f, 10), Solid(Gold), 0, 2.7f, 0);
        for (int i = 0; i < 3; i++)
            spire.Part($"ring_{i + 1}", Torus(0.1f - 0.02f * i, 0.03f, 16, 6), Solid(i == 1 ? Yellow : Gold), 0, 2.85f + 0.13f * i, 0);
        spire.Part("jewel", Sphere(0.07f, 12, 8), Solid(Red), 0, 3.33f, 0);
        var garden = m.Group("group_garden");
        garden.Part("lantern", RoundedBox(new(0.16f, 0.22f, 0.16f), 0.03f), Solid(Grey), 1.1f, 0.3f, 0.8f);
        garden.Part("lantern_post", Cylinder(0.04f, 0.2f, 8), Solid(Grey), 1.1f, 0.05f, 0.8f);
        garden.Part("lantern_roof", Cone(0.15f, 0.12f, 4), Solid(Dark), 1.1f, 0.41f, 0.8f, 0, 45, 0);
        // Sweep gets the radius from the lambda, whose t is the fraction travelled along the path,
        // so the trunk thins from 0.07 at the root to 0.04 at the tip.
        garden.Part("blossom_tree", Sweep(new Vector3[] { new(0, 0, 0), new(0.05f, 0.4f, 0), new(-0.05f, 0.8f, 0) }, t => 0.07f - 0.03f * t, 10), Wood(Brown, Chocolate), -1.15f, 0, 0.6f);
        garden.Part("blossoms", Sphere(0.3f, 18, 10), Dots(Pink, White, 2), -1.15f, 0.95f, 0.6f);
        garden.Part("pond", Puck(0.35f, 0.04f, 0.015f).Transformed(Matrix4x4.CreateScale(1.4f, 1, 0.8f)), Zigzag(Sky, White, 2), 0.2f, 0, 1.25f);
        garden.Part("koi", Ellipsoid(new(0.1f, 0.04f, 0.05f)), Solid(Orange), 0.25f, 0.05f, 1.25f);
        m.Base = new PartPlan { Name = "hill", Mesh = Grass(1.6f), Texture = Dots(Green, Lime, 2) };
        // A child of the base, outside the groups. Centred at y = 0, it shows 0.06 above the
        // grass, and it extends 0.15 past the first floor's walls on each side.
        m.Base.With("steps", RoundedBox(new(1.3f, 0.12f, 1.3f), 0.03f), Solid(Grey), 0, 0.0f, 0);
        m.SpinDegrees = 360;
        m.LoopSeconds = 12;
        return m;
    }

    private static ModelPlan Treehouse()
    {
        var m = new ModelPlan("3008", CategoryId, new("树屋", "樹屋", "Treehouse", "ツリーハウス"));
        var tree = m.Group("group_tree");
        tree.Part("trunk", Sweep(new Vector3[] { new(0, 0, 0), new(0.05f, 0.8f, 0), new(-0.05f, 1.6f, 0), new(0, 2.3f, 0) }, t => 0.32f - 0.15f * t, 16), Wood(Brown, Chocolate), 0, 0, -0.1f);
        // LimbBetween takes both ends in model coordinates, so roots and branches are placed at 0,
        // 0, 0. Their z of -0.1 at the trunk end repeats the trunk's own offset; if the trunk
        // moves, these have to follow.
        tree.Part("root_l", LimbBetween(new(-0.2f, 0.15f, -0.1f), new(-0.6f, 0.02f, 0.1f), 0.12f, 0.05f), Wood(Brown, Chocolate), 0, 0, 0);
        tree.Part("root_r", LimbBetween(new(0.2f, 0.15f, -0.1f), new(0.6f, 0.02f, -0.2f), 0.12f, 0.05f), Wood(Chocolate, Brown), 0, 0, 0);
        tree.Part("branch_l", LimbBetween(new(-0.1f, 1.9f, -0.1f), new(-0.8f, 2.4f, 0), 0.1f, 0.05f), Wood(Brown, Chocolate), 0, 0, 0);
        tree.Part("branch_r", LimbBetween(new(0.1f, 2.0f, -0.1f), new(0.8f, 2.5f, -0.2f), 0.1f, 0.05f), Wood(Chocolate, Brown), 0, 0, 0);
        tree.Part("knot_hole", Puck(0.08f, 0.04f, 0.01f).Transformed(Upright), Solid(Dark), 0.05f, 0.6f, 0.18f);
        var leaves = m.Group("group_leaves");
        var canopy = new[] { (0f, 2.9f, -0.2f, 0.75f, Green), (-0.8f, 2.55f, 0f, 0.5f, Lime), (0.8f, 2.65f, -0.25f, 0.52f, Teal), (0.3f, 3.3f, 0.1f, 0.45f, Lime), (-0.45f, 3.2f, -0.3f, 0.45f, Green), (0.1f, 2.6f, 0.45f, 0.4f, Teal) };
        for (int i = 0; i < canopy.Length; i++)
        {
            var (x, y, z, r, c) = canopy[i];
            leaves.Part($"leaf_cluster_{i + 1}", Sphere(r, 20, 12), Dots(c, TexturePainter.Lighten(c, 0.3f), 1.5f), x, y, z);
        }
        leaves.Part("apple_1", Sphere(0.08f, 12, 8), Solid(Red), 0.55f, 2.45f, 0.45f);
        leaves.Part("apple_2", Sphere(0.08f, 12, 8), Solid(Coral), -0.7f, 2.3f, 0.4f);
        var hut = m.Group("group_hut");
        // The levels build on each other: floor from 1.25 to 1.35, walls from 1.35 to 1.95, roof
        // base line at 1.95. The deck posts also stand at 1.35 and end at 1.65, the centre height
        // of the rails.
        hut.Part("floor", RoundedBox(new(1.4f, 0.1f, 1.1f), 0.03f), Wood(Tan, Brown), 0, 1.3f, 0.15f);
        hut.Part("walls", RoundedBox(new(1.0f, 0.6f, 0.8f), 0.04f), Wood(Cream, Tan), 0, 1.65f, 0.1f);
        hut.Part("roof", Roof(1.25f, 0.45f, 1.0f), Zigzag(Red, Coral, 1.5f), 0, 1.95f, 0.1f);
        hut.Part("door", RoundedBox(new(0.26f, 0.42f, 0.04f), 0.04f), Wood(Brown, Chocolate), -0.2f, 1.57f, 0.51f);
        hut.Part("window", RoundedBox(new(0.24f, 0.2f, 0.04f), 0.03f), Grid(Glass, White, 2), 0.25f, 1.7f, 0.51f);
        hut.Part("flag", Cloth(0.25f, 0.15f, 0.5f, 0.02f).Transformed(Matrix4x4.CreateRotationZ(-MathF.PI / 2)), Solid(Yellow), 0.55f, 2.25f, 0.1f);
        hut.Part("flag_pole", Cylinder(0.015f, 0.45f, 6), Solid(Grey), 0.55f, 1.9f, 0.1f);
        var deck = m.Group("group_deck");
        var postColours = new[] { Tan, Cream, Tan, Cream };
        for (int i = 0; i < 4; i++)
            deck.Part($"post_{i + 1}", Cylinder(0.03f, 0.3f, 8), Wood(postColours[i], Brown), -0.6f + 0.4f * i, 1.35f, 0.67f);
        deck.Part("rail_front", RoundedBox(new(1.4f, 0.05f, 0.05f), 0.015f), Wood(Brown, Chocolate), 0, 1.65f, 0.67f);
        deck.Part("rail_side", RoundedBox(new(0.05f, 0.05f, 1.0f), 0.015f), Wood(Chocolate, Brown), 0.68f, 1.65f, 0.15f);
        deck.Part("telescope", LimbBetween(new(0.55f, 1.6f, 0.55f), new(0.8f, 1.85f, 0.75f), 0.04f, 0.06f), Solid(Gold), 0, 0, 0);
        deck.Part("lantern", Sphere(0.07f, 12, 8), Solid(Yellow), -0.6f, 1.72f, 0.67f);
        var ladder = m.Group("group_ladder");
        ladder.Part("ladder_side_l", RoundedBox(new(0.05f, 1.45f, 0.05f), 0.015f), Wood(Tan, Brown), -0.75f, 0.65f, 0.9f, -12, 0, 0);
        ladder.Part("ladder_side_r", RoundedBox(new(0.05f, 1.45f, 0.05f), 0.015f), Wood(Brown, Tan), -0.45f, 0.65f, 0.9f, -12, 0, 0);
        var rungColours = new[] { Red, Orange, Yellow, Lime, Sky };
        // A rung is 0.26 higher and 0.055 further back than the one before, a slope of about 12
        // degrees, which is the tilt given to the two sides. Change the spacing or the tilt alone
        // and the rungs drift off the sides.
        for (int i = 0; i < 5; i++)
            ladder.Part($"rung_{i + 1}", RoundedBox(new(0.32f, 0.04f, 0.04f), 0.012f), Solid(rungColours[i]), -0.6f, 0.15f + 0.26f * i, 1.0f - 0.055f * i);
        var swing = m.Group("group_swing");
        swing.Part("rope_l", Cylinder(0.012f, 1.55f, 6), Solid(Cream), 0.55f, 0.6f, 0.1f);
        swing.Part("rope_r", Cylinder(0.012f, 1.55f, 6), Solid(Tan), 0.95f, 0.6f, -0.05f);
        swing.Part("seat", RoundedBox(new(0.5f, 0.05f, 0.18f), 0.02f), Solid(Red), 0.75f, 0.6f, 0.02f, 0, -20, 0);
        swing.Part("tyre", Torus(0.2f, 0.07f, 20, 8).Transformed(Upright), Solid(Dark), -1.0f, 0.9f, -0.2f);
        // 1.1 is the tyre's centre height, 0.9, plus its ring radius, 0.2, so the rope starts
        // inside the rubber at the top.
        swing.Part("tyre_rope", Cylinder(0.012f, 1.4f, 6), Solid(Cream), -1.0f, 1.1f, -0.2f);
        var yard = m.Group("group_yard");
        yard.Part("bucket", SmoothLathe(new Vector2[] { new(0.1f, 0), new(0.13f, 0.2f) }, 2, 16), Solid(Sky), 1.2f, 0, 0.7f);
        yard.Part("ball", Sphere(0.12f, 14, 8), Checker(Red, White, 2), 0.9f, 0.12f, 1.1f);
        yard.Part("mushroom", SmoothLathe(new Vector2[] { new(0, 0.12f), new(0.12f, 0.12f), new(0.08f, 0.2f), new(0, 0.22f) }, 3, 14), Dots(Red, White, 2), -1.25f, 0, 0.5f);
        yard.Part("flower_bed", Puck(0.25f, 0.08f, 0.03f), Dots(Green, Pink, 2), 0.2f, 0, 1.25f);
        // The bird and the cat share the yard group but not its level: the bird is at leaf height
        // and the cat is on the hut's floor, whose top is at 1.35.
        yard.Part("bird", Ellipsoid(new(0.08f, 0.07f, 0.1f)), Solid(Sky), 0.8f, 2.6f, 0.3f);
        yard.Part("bird_beak", Cone(0.025f, 0.06f, 8).Transformed(Matrix4x4.CreateRotationX(MathF.PI / 2)), Solid(Orange), 0.8f, 2.62f, 0.4f);
        yard.Part("cat", Sphere(0.12f, 14, 8), Solid(Orange), 0.3f, 1.43f, 0.5f);
        m.Base = new PartPlan { Name = "lawn", Mesh = Grass(1.6f), Texture = Dots(Green, Lime, 2) };
        m.SpinDegrees = 25;
        return m;
    }
}
