using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.Scene3D;

public class ColliderPointerEventsTests
{
    private sealed class Recorder : Component, IColliderPointerHandler
    {
        public List<string> Calls = new();
        public void OnColliderPointerDown(ColliderPointer p) => Calls.Add($"down {p.PressHit.SceneObject.Transform.Parent!.Name}");
        public void OnColliderPointerDrag(ColliderPointer p) => Calls.Add("drag");
        public void OnColliderPointerUp(ColliderPointer p) => Calls.Add("up");
    }

    /// <summary>A camera looking down -Z at two boxes on its axis (near at z 0, far at z -5) and a UI panel over the top half.</summary>
    private static (TestWorld t, Recorder near, Recorder far) Scene()
    {
        var t = new TestWorld();
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 0, 10);
        camera.AddComponent<Camera>();
        camera.AddComponent<ColliderPointerEvents>();
        Recorder Box(string name, float z)
        {
            var box = new SceneObject(name);
            box.Transform.Position = new Vector3(0, 0, z);
            // The collider is on the part, the handler on its group: the press goes up the parent chain.
            new SceneObject(name + "_part", box.Transform).AddComponent<BoxCollider>();
            return box.AddComponent<Recorder>();
        }
        var near = Box("near", 0);
        var far = Box("far", -5);
        var canvas = Canvas.CreateRoot();
        var panel = SceneObject.Create<RectTransform>("panel", canvas.Transform);
        var rt = (RectTransform)panel.Transform;
        rt.SetAnchors(new Vector2(0, 0.75f), new Vector2(1, 1));
        rt.SizeDelta = Vector2.Zero;
        panel.AddComponent<Image>();
        t.Step();
        return (t, near, far);
    }

    [Fact]
    public void TheNearestColliderGetsThePressAndKeepsItUntilRelease()
    {
        var (t, near, far) = Scene();
        using var _ = t;
        var centre = new Vector2(t.World.Screen.Width / 2f, t.World.Screen.Height / 2f);
        t.Input.MoveTo(centre);
        t.Input.Press();
        t.Step();
        t.Input.MoveTo(centre + new Vector2(200, 0)); // off both boxes: the press stays captured
        t.Step();
        t.Input.Release();
        t.Step();
        Assert.Equal(new[] { "down near", "drag", "up" }, near.Calls);
        Assert.Empty(far.Calls);
    }

    [Theory]
    [InlineData(0.5f, 0.9f)]   // under the UI panel
    [InlineData(0.1f, 0.5f)]   // empty space beside the boxes
    public void PressesOnUiOrOnNothingReachNoCollider(float fx, float fy)
    {
        var (t, near, far) = Scene();
        using var _ = t;
        t.Input.MoveTo(new Vector2(t.World.Screen.Width * fx, t.World.Screen.Height * fy));
        t.Input.Press();
        t.Step();
        t.Input.Release();
        t.Step();
        Assert.Empty(near.Calls);
        Assert.Empty(far.Calls);
        Assert.DoesNotContain(t.Log.Lines, l => l.Level >= LogLevel.Error); // a release with nothing captured is no fault
    }
}
