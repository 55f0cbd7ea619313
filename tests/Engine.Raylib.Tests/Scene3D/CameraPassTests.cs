/*
 * Renders small scenes of flat coloured quads through real GL and reads single pixels back to
 * check the camera and bloom passes. The fixture supplies the shared passes and textures, while
 * each test gets its own world, made current before any scene object is built. Screen tests call
 * the passes between BeginDrawing and EndDrawing and read the back buffer before the latter. Tests
 * with a target texture make it the active render texture for the read and then reset it to null,
 * since that setting is global.
 */
using System.Numerics;
using Engine;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Scene3D;

[Collection(GlSceneCollection.Name)]
public sealed class CameraPassTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);

    private readonly GlSceneFixture m_gl;
    private readonly World m_world = new(new ManualClock());

    public CameraPassTests(GlSceneFixture gl)
    {
        m_gl = gl;
        m_world.MakeCurrent();
        // Takes the real framebuffer size when a window is open, since the sample points and the
        // size of the screen read are derived from it.
        m_world.Screen.Width = Rl.IsWindowReady() ? Rl.GetRenderWidth() : GlSceneFixture.Width;
        m_world.Screen.Height = Rl.IsWindowReady() ? Rl.GetRenderHeight() : GlSceneFixture.Height;
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// The unlit material with a one-pixel texture gives the exact colour without any lights, so
    /// the tests can compare for equality. The cameras stay at the origin and look along negative
    /// z, hence the negative z positions.
    /// </summary>
    private static SceneObject Quad(string name, Vector3 position, float size, Color32 color, int layer = 0)
    {
        var tex = new Texture2D(1, 1);
        tex.SetPixel(0, 0, color);
        tex.Apply();
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateQuad(size);
        r.SharedMaterial = new Material(ShaderNames.Unlit) { MainTexture = tex };
        return obj;
    }

    /// <summary>
    /// Call this before EndDrawing, which swaps the buffers, and with no active render texture, or
    /// the pixels come from somewhere else.
    /// </summary>
    private Texture2D ReadScreen()
    {
        var read = new Texture2D(m_world.Screen.Width, m_world.Screen.Height);
        Assert.True(read.ReadPixels(0, 0, read.Width, read.Height));
        return read;
    }

    private RenderContext Context() => new(m_gl.Textures!) { ScreenWidth = m_world.Screen.Width, ScreenHeight = m_world.Screen.Height };

    [GlFact]
    public void PerspectiveImageMatchesTheCameraMathsAndNearerSurfacesWin()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // The pass skips preview cameras, so this one draws only through the explicit Render call
        // below.
        cam.CameraType = CameraType.Preview;
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        cam.TargetTexture = new RenderTexture(96, 64);
        Quad("near", new Vector3(0, 0, -3), 0.5f, Red);
        Quad("far", new Vector3(0, 0, -6), 3f, Green);           // drawn after the near one, behind it
        // At distance 4 the marker lands about 16.6 pixels right of the centre, just beyond the
        // far quad's 13.9, so its red stands on the black background.
        var marker = Quad("marker", new Vector3(1.2f, -0.6f, -4), 0.2f, Red);

        cam.Render();
        RenderTexture.Active = cam.TargetTexture;
        var image = new Texture2D(96, 64);
        try { Assert.True(image.ReadPixels(0, 0, 96, 64)); }
        finally { RenderTexture.Active = null; }

        Assert.Equal(Red, image.GetPixel(48, 32));
        Assert.Equal(Green, image.GetPixel(48, 32 + 9));           // the far quad shows around the near one (4.6 px vs 13.9 px half size)
        // Ties the projection maths to the drawn image: the computed point must hit the marker,
        // which is only about 1.4 pixels in half size, and 6 pixels to the right must be
        // background.
        var p = cam.WorldToScreenPoint(marker.Transform.Position);
        Assert.Equal(Red, image.GetPixel((int)p.X, (int)p.Y));
        Assert.Equal(new Color32(0, 0, 0, 255), image.GetPixel((int)p.X + 6, (int)p.Y));
    }

    [GlFact]
    public void GameCamerasDrawByDepthAndADepthOnlyClearKeepsTheImageBelow()
    {
        var back = new SceneObject("back").AddComponent<Camera>();
        back.Orthographic = true;
        back.OrthographicSize = 1f;
        back.Depth = 0;
        back.BackgroundColor = new Color(0, 0, 1, 1);
        // The masks split the scene: this camera draws only the default layer and the front one
        // only layer 3, so each quad comes from one camera.
        back.CullingMask = 1 << Layers.Default;
        var front = new SceneObject("front").AddComponent<Camera>();
        front.Orthographic = true;
        front.OrthographicSize = 1f;
        front.Depth = 1;
        // Clears depth but not colour. A colour clear here would wipe the red quad and the blue
        // background drawn by the first camera.
        front.ClearFlags = CameraClearFlags.Depth;
        front.CullingMask = 1 << 3;
        var preview = new SceneObject("preview").AddComponent<Camera>();
        preview.CameraType = CameraType.Preview;               // never drawn by the pass
        preview.Depth = 5;
        // White at the highest depth would cover the whole screen if this camera were drawn, and
        // all three samples below would fail.
        preview.BackgroundColor = new Color(1, 1, 1, 1);

        Quad("left", new Vector3(-0.5f, 0, -5), 0.8f, Red);
        Quad("overlay", new Vector3(0.5f, 0, -8), 0.8f, Green, layer: 3); // farther, but drawn by the later camera

        int w = m_world.Screen.Width, h = m_world.Screen.Height;
        Rl.BeginDrawing();
        m_gl.Passes!.Cameras.Render(m_world, Context());
        var screen = ReadScreen();
        Rl.EndDrawing();

        Assert.Equal(Red, screen.GetPixel(w / 4, h / 2));
        Assert.Equal(Green, screen.GetPixel(3 * w / 4, h / 2));
        // The quads reach only 0.4 of the half height, so near the top edge the first camera's
        // blue must still be there.
        Assert.Equal(new Color32(0, 0, 255, 255), screen.GetPixel(w / 2, h - 3));
    }

    [GlFact]
    public void BloomSpreadsLightAroundBrightPartsOnlyWhileEnabled()
    {
        var cam = new SceneObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1f;
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        Quad("glow", new Vector3(0, 0, -5), 0.3f, new Color32(255, 255, 255));
        // The effect sits on an object of its own and not on the camera. White is above the 0.5
        // threshold and the black background below it.
        var bloom = new SceneObject("PostProcess").AddComponent<BloomEffect>();
        bloom.Threshold = 0.5f;
        bloom.Intensity = 1.5f;

        int w = m_world.Screen.Width, h = m_world.Screen.Height;
        // One pixel-row above the quad's top edge (the quad spans 0.15 of the half height of 1).
        int y = h / 2 + (int)(h / 2 * 0.15f) + 3;
        // Draws one frame and returns the pixel just above the quad. The camera pass must run
        // first, as bloom works on the image it leaves, and the read must come before the buffers
        // are swapped.
        Color32 Frame()
        {
            Rl.BeginDrawing();
            var ctx = Context();
            m_gl.Passes!.Cameras.Render(m_world, ctx);
            m_gl.Passes.Bloom.Render(m_world, ctx);
            var c = ReadScreen().GetPixel(w / 2, y);
            Rl.EndDrawing();
            return c;
        }

        var withBloom = Frame();
        bloom.Enabled = false;
        var without = Frame();
        // With bloom off the sample is pure black, which proves that it lies outside the quad and
        // that the light in the other frame is glow.
        Assert.Equal(new Color32(0, 0, 0, 255), without);
        // The glow of a white quad has no tint, so red and blue must be equal.
        Assert.True(withBloom.R > 10 && withBloom.R == withBloom.B, $"glow next to the quad: {withBloom}");
    }

    [GlFact]
    public void GameCameraWithATargetDrawsIntoItEveryFrameAndNotOnTheScreen()
    {
        var cam = new SceneObject("mirror").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1f;
        cam.TargetTexture = new RenderTexture(32, 32);
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        // 2 units fill the whole view of the square target, so its centre is red while the quad is
        // active.
        var quad = Quad("q", new Vector3(0, 0, -5), 2f, Red);

        Rl.BeginDrawing();
        // White is neither the camera's background nor the quad's colour, so a white centre shows
        // that the camera left the screen alone.
        Rl.ClearBackground(Raylib_cs.Color.White);
        m_gl.Passes!.Cameras.Render(m_world, Context());
        var screen = ReadScreen();
        Rl.EndDrawing();
        Assert.Equal(new Color32(255, 255, 255, 255), screen.GetPixel(m_world.Screen.Width / 2, m_world.Screen.Height / 2));

        var image = new Texture2D(32, 32);
        RenderTexture.Active = cam.TargetTexture;
        try { Assert.True(image.ReadPixels(0, 0, 32, 32)); }
        finally { RenderTexture.Active = null; }
        Assert.Equal(Red, image.GetPixel(16, 16));

        // Next frame: the quad has gone, and the target shows it.
        quad.SetActive(false);
        // Black after the quad is hidden shows that the pass clears and redraws the target on each
        // call; a kept image would still be red.
        m_gl.Passes.Cameras.Render(m_world, Context());
        RenderTexture.Active = cam.TargetTexture;
        try { Assert.True(image.ReadPixels(0, 0, 32, 32)); }
        finally { RenderTexture.Active = null; }
        Assert.Equal(new Color32(0, 0, 0, 255), image.GetPixel(16, 16));
    }
}
