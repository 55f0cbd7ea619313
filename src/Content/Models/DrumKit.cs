/*
 * Builds the plan of a drum kit as one long list of placed meshes, sorted into eight named groups.
 * Build creates the plan, opens a group for each instrument or prop, and fills it with parts that
 * carry a mesh, a texture, a position and optional angles in degrees. Snare, toms and floor tom go
 * through Drum, which stacks a head and hoops on a shell. Positions share one space, with the
 * floor at y = 0, the logo side toward +z and the stool toward -z, so moving a piece means moving
 * its stand and trimmings by hand.
 */
using System.Numerics;
using Content.Geometry;
using SkiaSharp;
using static Content.Geometry.MeshKit;
using static Content.Geometry.SoftShapes;
using static Content.Models.Looks;
using static ModelKit.Textures.Palette;

namespace Content.Models;

/// <summary>The music category's longest build: a drum kit with its cymbals, stool and stage, over 60 stickers in eight groups.</summary>
internal static class DrumKit
{
    /// <summary>
    /// The position is the centre of the shell, not its foot. Whatever the name suggests, lugs only
    /// decides whether a second hoop goes underneath. Tilt is given to the shell alone, since the
    /// attached pieces are placed in the drum's own space.
    /// </summary>
    private static void Drum(GroupPlan g, string name, float radius, float depth, SKColor shell, Vector3 at, float tilt, bool lugs)
    {
        // A puck stands on y = 0, so it is lowered by half its depth to make the tilt turn about
        // its middle. The snare, 0.18 deep at y = 0.95, spans 0.86 to 1.04 before tilting.
        var drum = g.Part(name, Puck(radius, depth, 0.03f).Moved(0, -depth / 2, 0), Stripes(shell, Pale(shell), 0.6f), at.X, at.Y, at.Z, tilt, 0, 0);
        drum.With("head", Puck(radius * 0.97f, 0.02f, 0.008f), Solid(Cream), 0, depth / 2, 0);
        drum.With("hoop", Torus(radius, 0.03f, 28, 6), Solid(Grey), 0, depth / 2, 0);
        if (lugs) drum.With("bottom_hoop", Torus(radius, 0.03f, 28, 6), Solid(Grey), 0, -depth / 2, 0);
    }

    private static SKColor Pale(SKColor c) => TexturePainter.Lighten(c, 0.35f);

    public static ModelPlan Build()
    {
        var m = new ModelPlan("8002", Music.CategoryId, new("架子鼓", "爵士鼓", "Drum Kit", "ドラムセット"));
        var bass = m.Group("group_bass_drum");
        // In radians, unlike the part angles. This quarter turn takes +y to +z, so a disc modelled
        // lying flat ends up facing the front.
        var side = Matrix4x4.CreateRotationX(MathF.PI / 2);
        // Centring comes before the turn, so the shell runs from z = -0.25 to 0.25. Moving it
        // after the turn would shift it down instead of back.
        bass.Part("bass_shell", Puck(0.6f, 0.5f, 0.04f).Moved(0, -0.25f, 0).Transformed(side), Stripes(Red, Coral, 0.5f), 0, 0.62f, 0);
        // Not centred like the shell: its 0.03 thickness grows forward from z = 0.26 to 0.29,
        // which is where the star begins.
        bass.Part("front_head", Puck(0.58f, 0.03f, 0.01f).Transformed(side), Solid(Cream), 0, 0.62f, 0.26f);
        bass.Part("logo_star", Extrude(Shapes.Star(0.25f, 0.11f), 0.03f), Solid(Gold), 0, 0.62f, 0.29f);
        bass.Part("front_hoop", Torus(0.6f, 0.04f, 32, 8).Transformed(side), Solid(Grey), 0, 0.62f, 0.26f);
        bass.Part("back_hoop", Torus(0.6f, 0.04f, 32, 8).Transformed(side), Solid(White), 0, 0.62f, -0.26f);
        // Limb end points are already kit coordinates, so the part's own position stays at zero;
        // any offset there would be added on top.
        bass.Part("spur_l", LimbBetween(new(-0.45f, 0.3f, 0.1f), new(-0.7f, 0.02f, 0.25f), 0.03f, 0.03f), Solid(Grey), 0, 0, 0);
        bass.Part("spur_r", LimbBetween(new(0.45f, 0.3f, 0.1f), new(0.7f, 0.02f, 0.25f), 0.03f, 0.03f), Solid(Dark), 0, 0, 0);
        bass.Part("pedal", RoundedBox(new(0.16f, 0.04f, 0.4f), 0.02f), Solid(Dark), 0, 0.05f, -0.5f, 12, 0, 0);
        bass.Part("beater", Sphere(0.07f, 12, 8), Solid(White), 0, 0.55f, -0.33f);

        var snare = m.Group("group_snare");
        Drum(snare, "snare_drum", 0.3f, 0.18f, White, new(0.55f, 0.95f, -0.45f), 8, lugs: true);
        // The pole ends at 0.85, just below the snare's underside at 0.86, and the cradle rings
        // the joint at 0.84. Change these heights together.
        snare.Part("snare_pole", Cylinder(0.025f, 0.85f, 8), Solid(Grey), 0.55f, 0, -0.45f);
        snare.Part("snare_feet", Cone(0.22f, 0.15f, 3), Solid(Dark), 0.55f, 0, -0.45f);
        snare.Part("stick_l", LimbBetween(new(0.35f, 1.1f, -0.3f), new(0.75f, 1.35f, -0.1f), 0.02f, 0.012f), Wood(Tan, Brown), 0, 0, 0);
        snare.Part("cradle", Torus(0.18f, 0.025f, 20, 6), Solid(Dark), 0.55f, 0.84f, -0.45f);
        snare.Part("drum_key", RoundedBox(new(0.06f, 0.1f, 0.03f), 0.01f), Solid(Gold), 0.2f, 0.05f, -0.75f);
        snare.Part("brush", LimbBetween(new(0.85f, 0.05f, -0.8f), new(1.2f, 0.05f, -0.6f), 0.03f, 0.06f), Solid(Purple), 0, 0, 0);
        snare.Part("stick_r", LimbBetween(new(0.5f, 1.1f, -0.2f), new(0.95f, 1.25f, -0.45f), 0.02f, 0.012f), Wood(Cream, Tan), 0, 0, 0);

        var toms = m.Group("group_toms");
        Drum(toms, "small_tom", 0.22f, 0.2f, Red, new(-0.22f, 1.35f, 0.05f), 20, lugs: false);
        Drum(toms, "big_tom", 0.26f, 0.24f, Coral, new(0.28f, 1.38f, 0.05f), 20, lugs: false);
        toms.Part("tom_mount", Cylinder(0.03f, 0.3f, 8), Solid(Grey), 0.03f, 1.1f, 0);
        toms.Part("mount_arm_l", LimbBetween(new(0.03f, 1.35f, 0), new(-0.2f, 1.3f, 0.05f), 0.02f, 0.02f), Solid(Grey), 0, 0, 0);
        toms.Part("small_tom_star", Extrude(Shapes.Star(0.08f, 0.035f), 0.02f), Solid(Yellow), -0.22f, 1.32f, 0.28f, -20, 0, 0);
        toms.Part("big_tom_heart", Extrude(Shapes.Heart(0.12f), 0.02f), Solid(Pink), 0.28f, 1.34f, 0.32f, -20, 0, 0);
        toms.Part("clamp", RoundedBox(new(0.12f, 0.1f, 0.1f), 0.02f), Solid(Dark), 0.03f, 1.05f, 0);
        toms.Part("mount_arm_r", LimbBetween(new(0.03f, 1.35f, 0), new(0.26f, 1.3f, 0.05f), 0.02f, 0.02f), Solid(Dark), 0, 0, 0);

        var floor = m.Group("group_floor_tom");
        Drum(floor, "floor_tom", 0.34f, 0.4f, Red, new(-0.9f, 0.62f, -0.2f), 0, lugs: true);
        for (int i = 0; i < 3; i++)
        {
            // Three legs stand 120 degrees apart, and the 0.3 radian offset turns the whole tripod
            // about the drum's axis.
            float a = MathF.Tau * i / 3 + 0.3f;
            // Each leg starts on the shell's 0.34 radius at y = 0.5, inside the drum's span of
            // 0.42 to 0.82, and splays to 0.45 at the floor. The -0.9 and -0.2 repeat the drum's
            // centre and must follow it.
            floor.Part($"leg_{i + 1}", LimbBetween(new(-0.9f + MathF.Sin(a) * 0.34f, 0.5f, -0.2f + MathF.Cos(a) * 0.34f), new(-0.9f + MathF.Sin(a) * 0.45f, 0.02f, -0.2f + MathF.Cos(a) * 0.45f), 0.025f, 0.025f), Solid(i == 0 ? Grey : i == 1 ? Dark : White), 0, 0, 0);
        }
        floor.Part("floor_tom_badge", Puck(0.08f, 0.02f, 0.005f).Transformed(side), Solid(Gold), -0.9f, 0.65f, 0.15f);
        floor.Part("mallet", LimbBetween(new(-1.05f, 0.9f, 0.1f), new(-0.7f, 0.95f, 0.2f), 0.015f, 0.015f), Wood(Tan, Brown), 0, 0, 0);
        floor.Part("mallet_head", Sphere(0.05f, 10, 6), Solid(Pink), -1.06f, 0.9f, 0.1f);

        var hat = m.Group("group_hi_hat");
        // Profile points are (radius, height) from the axis to the rim, and the rim lies at height
        // 0. The same mesh serves both hi-hat halves and, shrunk, the splash.
        var cymbal = SmoothLathe(new Vector2[] { new(0, 0.04f), new(0.08f, 0.035f), new(0.3f, 0.01f), new(0.32f, 0) }, 4, 28);
        hat.Part("top_cymbal", cymbal, Solid(Gold), 1.05f, 1.2f, -0.2f);
        // Flipping y turns the dome downward, so the two rims face each other 0.03 apart, at 1.17
        // and 1.2.
        hat.Part("bottom_cymbal", cymbal.Transformed(Matrix4x4.CreateScale(1, -1, 1)), Solid(Yellow), 1.05f, 1.17f, -0.2f);
        hat.Part("hat_pole", Cylinder(0.02f, 1.3f, 8), Solid(Grey), 1.05f, 0, -0.2f);
        hat.Part("hat_feet", Cone(0.25f, 0.18f, 3), Solid(Dark), 1.05f, 0, -0.2f);
        hat.Part("hat_pedal", RoundedBox(new(0.14f, 0.03f, 0.32f), 0.02f), Solid(Grey), 1.05f, 0.04f, -0.5f, 10, 0, 0);
        hat.Part("clutch", Puck(0.04f, 0.06f, 0.01f), Solid(Red), 1.05f, 1.26f, -0.2f);

        var cymbals = m.Group("group_cymbals");
        var big = SmoothLathe(new Vector2[] { new(0, 0.06f), new(0.1f, 0.05f), new(0.42f, 0.01f), new(0.44f, 0) }, 4, 32);
        cymbals.Part("crash", big, Solid(Gold), -0.65f, 1.85f, -0.5f, 15, 0, 10);
        cymbals.Part("crash_stand", Cylinder(0.02f, 1.82f, 8), Solid(Grey), -0.65f, 0, -0.5f);
        cymbals.Part("crash_feet", Cone(0.25f, 0.2f, 3), Solid(Dark), -0.65f, 0, -0.5f);
        // Only x and z are scaled, which widens the rim from 0.44 to 0.506 and keeps the dome's
        // height. Its stand stops 0.03 below, as the crash's does.
        cymbals.Part("ride", big.Transformed(Matrix4x4.CreateScale(1.15f, 1, 1.15f)), Solid(Orange), 0.85f, 1.7f, -0.65f, 10, 0, -12);
        cymbals.Part("ride_stand", Cylinder(0.02f, 1.67f, 8), Solid(White), 0.85f, 0, -0.65f);
        cymbals.Part("ride_feet", Cone(0.25f, 0.2f, 3), Solid(Grey), 0.85f, 0, -0.65f);
        cymbals.Part("splash", cymbal.Transformed(Matrix4x4.CreateScale(0.6f, 1, 0.6f)), Solid(Yellow), 0.03f, 1.7f, -0.1f);

        var stool = m.Group("group_stool");
        stool.Part("seat", Puck(0.25f, 0.12f, 0.05f), Solid(Dark), 0.1f, 0.55f, -0.95f);
        stool.Part("cushion", Puck(0.23f, 0.05f, 0.03f), Dots(Red, White, 2), 0.1f, 0.67f, -0.95f);
        stool.Part("stool_pole", Cylinder(0.035f, 0.55f, 8), Solid(Grey), 0.1f, 0, -0.95f);
        stool.Part("stool_feet", Cone(0.22f, 0.12f, 3), Solid(Dark), 0.1f, 0, -0.95f);
        stool.Part("backrest", RoundedBox(new(0.35f, 0.25f, 0.06f), 0.05f), Solid(Dark), 0.1f, 0.85f, -1.15f);
        stool.Part("water_bottle", Capsule(0.05f, 0.15f, 10), Solid(Sky), 0.45f, 0, -1.05f);
        // The half turn about Z makes the cloth hang down, and the 90 degree yaw lines it up with
        // the seat's left edge, at x = 0.1 - 0.25 = -0.15.
        stool.Part("towel", Cloth(0.3f, 0.18f, 0, 0.03f).Transformed(Matrix4x4.CreateRotationZ(MathF.PI)), Stripes(White, Teal, 2), -0.12f, 0.68f, -0.95f, 0, 90, 0);
        stool.Part("footrest", Torus(0.15f, 0.02f, 16, 6), Solid(Grey), 0.1f, 0.22f, -0.95f);

        var stage = m.Group("group_stage");
        stage.Part("speaker_l", RoundedBox(new(0.4f, 0.65f, 0.35f), 0.05f), Solid(Black), -1.45f, 0.33f, -0.7f);
        // Placed 0.2 ahead of the cabinet's centre. The front face is only 0.175 ahead, so the
        // disc stays visible; the right speaker keeps the same spacing.
        stage.Part("speaker_cone_l", Puck(0.13f, 0.04f, 0.01f).Transformed(side), Solid(Grey), -1.45f, 0.38f, -0.5f);
        stage.Part("speaker_r", RoundedBox(new(0.4f, 0.65f, 0.35f), 0.05f), Solid(Dark), 1.5f, 0.33f, -0.8f);
        stage.Part("speaker_cone_r", Puck(0.13f, 0.04f, 0.01f).Transformed(side), Solid(White), 1.5f, 0.38f, -0.6f);
        stage.Part("music_stand", Cylinder(0.02f, 1.0f, 8), Solid(Grey), 1.35f, 0, 0.55f);
        stage.Part("sheet", RoundedBox(new(0.4f, 0.3f, 0.02f), 0.01f), Stripes(White, Dark, 3), 1.35f, 1.1f, 0.55f, -20, -30, 0);
        Music.Note(stage, "note", Purple, -1.2f, 1.6f, 0.3f, 10);
        // Upside down, the cone hangs from its wide end at 0.9 to its tip at 0.7, just above the
        // left speaker's top at about 0.655.
        stage.Part("lamp", Cone(0.14f, 0.2f, 14).Transformed(Matrix4x4.CreateRotationX(MathF.PI)), Solid(Yellow), -1.45f, 0.9f, -0.7f);
        m.Base = Music.Stage(1.9f);
        m.SpinDegrees = 25;
        return m;
    }
}
