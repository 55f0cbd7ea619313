/*
 * Checks SnapshotFraming.Frame by its effect: the corners of a box are projected through a real
 * Camera placed at the returned pose, and their spread on screen is measured. This leaves the pose
 * itself free to change as long as the picture stays centred, filled and seen from the right side.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Screen;

public class SnapshotFramingTests
{
    public static TheoryData<string, Vector3, Vector3, float> Models => new()
    {
        // name, centre, size of a box model, its turn about the vertical axis (degrees)
        { "cube at the origin", Vector3.Zero, new Vector3(1, 1, 1), 0 },
        { "long bar far from the origin", new Vector3(12, -3, 40), new Vector3(6, 0.8f, 1.2f), 0 },
        { "tall tower", new Vector3(0, 5, 0), new Vector3(0.6f, 10, 0.6f), 0 },
        { "turned toy", new Vector3(2, 0.5f, -1), new Vector3(3, 1, 2), 90 },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void The_model_is_centred_and_fills_four_fifths_of_the_square_seen_from_above_and_its_right(string name, Vector3 centre, Vector3 size, float turn)
    {
        using var t = new TestWorld();
        // A square screen, so that width and height are measured on the same scale.
        t.World.Screen.Width = 720;
        t.World.Screen.Height = 720;
        var modelRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var corners = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on x, y and z. For i = 5 (binary 101) the
            // corner is (+0.5, -0.5, +0.5) before scaling, and eight passes reach each corner
            // once.
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            corners.Add(centre + Vector3.Transform(local, modelRotation));
        }

        var pose = SnapshotFraming.Frame(corners, modelRotation, 35)!.Value;

        var camera = new SceneObject("shot").AddComponent<Camera>();
        // Must equal the angle given to Frame, or the measured fill would differ from the one it
        // aimed for.
        camera.FieldOfView = 35;
        camera.Transform.Position = pose.Position;
        camera.Transform.Rotation = pose.Rotation;
        var clip = corners.Select(c => Vector4.Transform(new Vector4(c, 1), camera.ViewProjectionMatrix)).ToList();
        // Checked before the division by W: a point behind the camera would come out mirrored and
        // could still look well placed.
        Assert.All(clip, c => Assert.True(c.W > 0, name + ": a corner behind the camera"));
        var ndc = clip.Select(c => new Vector2(c.X, c.Y) / c.W).ToList();
        var lo = new Vector2(ndc.Min(p => p.X), ndc.Min(p => p.Y));
        var hi = new Vector2(ndc.Max(p => p.X), ndc.Max(p => p.Y));
        Assert.InRange(((lo + hi) / 2).Length(), 0, 0.02f);
        // Screen coordinates run from -1 to 1, so half the larger extent is the filled share:
        // corners from -0.8 to 0.8 give 0.8.
        Assert.InRange(MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / 2, SnapshotFraming.FILL - 0.02f, SnapshotFraming.FILL + 0.02f);

        // Seen from above and from the model's own front right, as the icons are.
        var fromModel = Vector3.Transform(pose.Position - centre, Quaternion.Inverse(modelRotation));
        // The offset was turned back into the model's own axes first. For the toy turned by 90
        // degrees, a camera at its front right has a negative world Z offset, so world signs would
        // mislead.
        Assert.True(fromModel.Y > 0 && fromModel.X > 0 && fromModel.Z > 0, $"{name}: camera at {fromModel} from the model");
    }

    [Fact]
    public void Nothing_to_frame_gives_no_pose() => Assert.Null(SnapshotFraming.Frame([], Quaternion.Identity, 35));
}
