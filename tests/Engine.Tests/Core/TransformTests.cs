/*
 * Checks the engine's Euler conversions and scene-object transforms against hand-worked vectors
 * and System.Numerics quaternions. Rotations are compared by what they do to a vector, or by the
 * absolute dot product of two quaternions, because different angles can describe one rotation. The
 * hierarchy tests open a TestWorld first, then make SceneObjects in it and drive them through
 * their Transform.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Measures the length of the difference, so eps bounds the whole error and not one
    /// component's. The default of 1e-4 leaves room for float rounding in the trigonometry.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, -1, -1, 0, 0)]   // yaw 90: forward (-Z) turns to -X
    [InlineData(90, 0, 0, 0, 0, -1, 0, 1, 0)]    // pitch 90: forward turns up
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // roll 90: right (+X) turns to +Y
    public void EulerDegreesRotateAsRightHandedYUp(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Three different non-zero angles make the order visible: applying the axes in another
        // sequence would send v elsewhere.
        var e = new Vector3(30, 40, 50);
        // In a System.Numerics quaternion product the right-hand factor acts first, so v turns 50
        // degrees about Z, then 30 about X, then 40 about Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180);
        var v = new Vector3(0.3f, -0.7f, 0.2f);
        Near(Vector3.Transform(v, expected), Vector3.Transform(v, EulerAngles.ToQuaternion(e)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, 200, 5)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 359, 1)]
    [InlineData(89.5f, 30, 0)]
    public void EulerRoundTripGivesTheSameRotation(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.FromQuaternion(q);
        // Angles come back wrapped, so an input of -10 cannot return as -10. That is why the test
        // compares rotations and not the three input numbers.
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 360f);
        var q2 = EulerAngles.ToQuaternion(back);
        // q and -q are the same rotation, so the sign of the dot product is dropped; a magnitude
        // near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back} is not the same rotation");
    }

    [Fact]
    public void GimbalLockStillGivesTheSameRotation()
    {
        // At X = 90 the Y and Z turns share an axis, so the split between 30 and 20 cannot be
        // recovered, only their combined turn.
        var q = EulerAngles.ToQuaternion(new Vector3(90, 30, 20));
        var q2 = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f);
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        using var t = new TestWorld();
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, -1); // one unit "forward" of the parent
        // The offset (0, 0, -1) scales to (0, 0, -2), yaw 90 turns it to (-2, 0, 0), and the
        // parent's (10, 0, 0) makes it (8, 0, 0).
        Near(new Vector3(8, 0, 0), child.Position);
        Near(new Vector3(-1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        child.Position = new Vector3(10, 4, 0);
        // The new world position is (0, 4, 0) from the parent; yaw leaves Y alone and dividing by
        // the scale of 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(1, 2, 3), child.InverseTransformPoint(child.TransformPoint(new Vector3(1, 2, 3))));
    }

    [Fact]
    public void SetParentKeepsOrResetsWorldPose()
    {
        using var t = new TestWorld();
        var a = new SceneObject("a").Transform;
        a.LocalPosition = new Vector3(5, 0, 0);
        a.LocalEulerAngles = new Vector3(0, 0, 90);
        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(1, 1, 1);

        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), b.Position);
        var c = new SceneObject("c").Transform;
        c.LocalPosition = new Vector3(1, 1, 1);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 1, 1), c.LocalPosition);
        // The local pose is kept, so the parent's roll of 90 turns (1, 1, 1) into (-1, 1, 1), and
        // adding (5, 0, 0) gives (4, 1, 1).
        Near(new Vector3(4, 1, 1), c.Position);
        // c is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void SiblingOrderAndFindByNameAndPath()
    {
        using var t = new TestWorld();
        var root = new SceneObject("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n, root);
        root.Find("b")!.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a", "c" }, root.Children.Select(c => c.Name));
        // The index counts positions after the move: c lands at 1 and pushes a to 2.
        root.Find("c")!.SetSiblingIndex(1);
        Assert.Equal(new[] { "b", "c", "a" }, root.Children.Select(c => c.Name));
        Assert.Equal(2, root.Find("a")!.GetSiblingIndex());
        var deep = new SceneObject("deep", root.Find("a"));
        Assert.Same(deep.Transform, root.Find("a/deep"));
        Assert.Null(root.Find("a/none"));
        // Find follows a path from root's own children, while FindDeep reaches this grandchild by
        // its bare name.
        Assert.Same(deep.Transform, root.FindDeep("deep"));
        Assert.Same(deep, t.World.Find("root/a/deep"));
        deep.SetActive(false);
        Assert.Null(t.World.Find("deep"));
        Assert.Same(deep.Transform, root.Find("a/deep")); // child lookup sees inactive children
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var t = new TestWorld();
        var cam = new SceneObject("cam").Transform;
        cam.Position = new Vector3(0, 0, 10);
        cam.LookAt(new Vector3(10, 0, 10));
        Near(new Vector3(1, 0, 0), cam.Forward);
        Near(Vector3.UnitY, cam.Up);
    }
}
