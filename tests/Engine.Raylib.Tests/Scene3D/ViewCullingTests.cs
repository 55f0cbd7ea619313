using System.Numerics;
using Engine;

namespace Engine.Raylib.Tests.Scene3D;

public class ViewCullingTests
{
    // A perspective camera at the origin looking down -Z with a 60 degree field of view.
    [Theory]
    [InlineData(0f, 0f, -10f, 1f, false)]    // straight ahead
    [InlineData(0f, 0f, 10f, 1f, true)]      // behind the camera
    [InlineData(30f, 0f, -10f, 1f, true)]    // far off to the right
    [InlineData(6.2f, 0f, -10f, 2f, false)]  // straddles the right edge
    [InlineData(0f, 0f, -2000f, 1f, true)]   // past the far plane
    [InlineData(0f, 0f, 0f, 4f, false)]      // around the camera itself
    public void BoxesWhollyOutsideOnePlaneAreCulled(float x, float y, float z, float size, bool culled)
    {
        using var world = new World(new ManualClock());
        world.MakeCurrent();
        world.Screen.Width = 100;
        world.Screen.Height = 100;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var box = new Bounds(new Vector3(x, y, z), new Vector3(size));
        Assert.Equal(culled, SceneRenderer.OutsideView(box, cam.ViewProjectionMatrix));
    }
}
