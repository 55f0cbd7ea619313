/*
 * Renders small scenes through the 3D passes and compares single pixels with expected colours.
 * BuildScene sets up a camera and a cube, a test changes what it is about, and RenderAndRead draws
 * and copies the target back into a texture. Pixel coordinates count from the bottom left. The
 * constructor makes a fresh world current before any scene object is created, and Dispose ends it
 * with the test.
 */
using System.Numerics;
using Engine;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Scene3D;

[Collection(GlSceneCollection.Name)]
public sealed class SceneRenderTests : IDisposable
{
    /// <summary>
    /// The camera sees two units across this size, so one unit is 32 pixels; the fixed sample
    /// coordinates in the tests depend on it.
    /// </summary>
    private const int Size = 64;
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);

    private readonly GlSceneFixture m_gl;
    private readonly World m_world = new(new ManualClock());

    public SceneRenderTests(GlSceneFixture gl)
    {
        m_gl = gl;
        m_world.MakeCurrent();
        // The camera's aspect and the screen read-back need the real render size; the fixture's
        // constants stand in when no window opened.
        m_world.Screen.Width = Rl.IsWindowReady() ? Rl.GetRenderWidth() : GlSceneFixture.Width;
        m_world.Screen.Height = Rl.IsWindowReady() ? Rl.GetRenderHeight() : GlSceneFixture.Height;
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// An orthographic camera seeing x and y in -1..1 at z = -5, and a unit cube whose front face fills
    /// exactly the bottom-left quarter. The face's texture is red in its bottom row, green in its top row.
    /// </summary>
    private (Camera Camera, MeshRenderer Cube) BuildScene(string shader = ShaderNames.Unlit, Texture2D? texture = null)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1f;
        // Blue is absent from the default texture, so an untouched pixel is easy to tell, and
        // alpha 0 shows whether the clear keeps alpha.
        cam.BackgroundColor = new Color(0, 0, 1, 0);
        cam.CameraType = CameraType.Preview;
        cam.TargetTexture = new RenderTexture(Size, Size);

        if (texture == null)
        {
            // Point filtering keeps the two rows from blending, so samples can be compared
            // exactly.
            texture = new Texture2D(2, 2) { Filter = TextureFilter.Point };
            texture.SetPixel(0, 0, Red); texture.SetPixel(1, 0, Red);
            texture.SetPixel(0, 1, Green); texture.SetPixel(1, 1, Green);
            texture.Apply();
        }
        var cube = new SceneObject("cube");
        // The cube spans -1 to 0 in x and y, which is pixels 0 to 31 of the target.
        cube.Transform.LocalPosition = new Vector3(-0.5f, -0.5f, -5f);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube();
        renderer.SharedMaterial = new Material(shader) { MainTexture = texture };
        return (cam, renderer);
    }

    private static Texture2D RenderAndRead(Camera cam)
    {
        cam.Render();
        var read = new Texture2D(Size, Size);
        // The active target is static state that later reads would pick up, so it is cleared even
        // if the read fails.
        RenderTexture.Active = cam.TargetTexture;
        try { Assert.True(read.ReadPixels(0, 0, Size, Size)); }
        finally { RenderTexture.Active = null; }
        return read;
    }

    [GlFact]
    public void TexturedCubeLandsInTheBottomLeftCornerOfTheTargetUpright()
    {
        var (cam, _) = BuildScene();
        var image = RenderAndRead(cam);

        // The face is 32 pixels high with the texture's rows split at 16: y = 4 is in the red
        // half, y = 28 in the green one.
        Assert.Equal(Red, image.GetPixel(8, 4));        // bottom of the face: the texture's bottom row
        Assert.Equal(Green, image.GetPixel(8, 28));     // top of the face
        Assert.Equal(new Color32(0, 0, 255, 0), image.GetPixel(48, 48)); // clear colour, alpha kept
        Assert.Equal(new Color32(0, 0, 255, 0), image.GetPixel(48, 8));
        Assert.Equal(new Color32(0, 0, 255, 0), image.GetPixel(8, 48));
    }

    [GlFact]
    public void ReadingARectanglePartlyOutsideTheTargetFillsOnlyTheOverlap()
    {
        var (cam, _) = BuildScene();
        cam.Render();
        var read = new Texture2D(16, 16);
        RenderTexture.Active = cam.TargetTexture;
        // Starting at -8, read pixel 12 is target pixel 4 and read pixel 3 is target pixel -5, so
        // the overlap is the upper right 8 by 8 pixels.
        try { Assert.True(read.ReadPixels(-8, -8, 16, 16)); }
        finally { RenderTexture.Active = null; }
        Assert.Equal(Red, read.GetPixel(12, 12));              // target pixel (4, 4)
        Assert.Equal(new Color32(0, 0, 0, 0), read.GetPixel(3, 3)); // outside the target: zero
    }

    [GlFact]
    public void CullingMaskLeavesOtherLayersOut()
    {
        var (cam, cube) = BuildScene();
        cube.SceneObject.Layer = Layers.RenderObj;
        cam.CullingMask = 1 << Layers.Default;
        Assert.Equal(new Color32(0, 0, 255, 0), RenderAndRead(cam).GetPixel(8, 8));
        // The same cube appears once the mask has its layer's bit, which shows that the mask alone
        // had hidden it.
        cam.CullingMask = 1 << Layers.RenderObj;
        Assert.Equal(Red, RenderAndRead(cam).GetPixel(8, 4));
    }

    [GlFact]
    public void GreyLookIsLessSaturatedAndLighterThanTheLitLook()
    {
        var red = new Texture2D(1, 1);
        red.SetPixel(0, 0, new Color32(220, 30, 30));
        red.Apply();
        var (cam, cube) = BuildScene(ShaderNames.Lit, red);
        var lit = RenderAndRead(cam).GetPixel(16, 16);
        cube.SharedMaterial = new Material(ShaderNames.Default) { MainTexture = red };
        var grey = RenderAndRead(cam).GetPixel(16, 16);

        // The spread between the strongest and weakest channel: 190 for the texture's (220, 30,
        // 30), 0 for a pure grey.
        static int Saturation(Color32 c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        static int Lightness(Color32 c) => c.R + c.G + c.B;
        Assert.True(Saturation(lit) > 60, $"lit {lit}");
        Assert.True(Saturation(grey) < 10, $"grey {grey}");
        Assert.True(Lightness(grey) > Lightness(lit), $"grey {grey} lit {lit}");
    }

    [GlFact]
    public void HighlightLookDiffersFromTheLitLook()
    {
        var (cam, cube) = BuildScene(ShaderNames.Lit);
        var lit = RenderAndRead(cam).GetPixel(8, 4);
        // The texture is carried over so that the shader is the one difference between the two
        // pictures.
        cube.SharedMaterial = new Material(ShaderNames.ItemFocs) { MainTexture = cube.SharedMaterial!.MainTexture };
        var focus = RenderAndRead(cam).GetPixel(8, 4);
        // The sampled texel is pure red with no green in it, so a rise in green has to come from
        // the highlight.
        Assert.True(focus.G > lit.G + 40, $"focus {focus} lit {lit}"); // washed towards the warm highlight
    }

    [GlFact]
    public void ScreenReadBackCountsRowsFromTheBottom()
    {
        var (cam, _) = BuildScene();
        cam.TargetTexture = null;
        int w = m_world.Screen.Width, h = m_world.Screen.Height;
        cam.OrthographicSize = 1f;
        // The read must come before EndDrawing, which swaps the buffers and would leave the drawn
        // frame no longer in the back buffer.
        Rl.BeginDrawing();
        cam.Render();
        var read = new Texture2D(w, h);
        Assert.True(read.ReadPixels(0, 0, w, h));
        Rl.EndDrawing();

        // The screen's aspect stretches x; the face still covers the bottom-left quarter.
        var bottomLeft = read.GetPixel(w / 8, h / 16);
        // At a height of 120 this is row 105, above the face, which ends at 60; a read with its
        // rows upside down would fail both checks.
        var topLeft = read.GetPixel(w / 8, h - h / 8);
        // Alpha is overwritten before the comparison, so the red sample is judged by colour alone.
        Assert.Equal(Red, bottomLeft with { A = 255 });
        Assert.Equal(new Color32(0, 0, 255, 255), topLeft);
    }

    [GlFact]
    public void ParticlesAddLightToTheImage()
    {
        var (cam, cube) = BuildScene();
        cube.SceneObject.SetActive(false);
        // With the cube off and an opaque black ground, whatever light the image holds comes from
        // the particles.
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        var fx = new SceneObject("fx").AddComponent<ParticleEmitter>();
        // x = y = 0.5 lands on pixel 48, and a size of 0.5 covers about 16 pixels around it.
        fx.Transform.LocalPosition = new Vector3(0.5f, 0.5f, -4f);
        // No speed and a long lifetime keep the particles on the sampled spot.
        fx.Speed = Vector2.Zero;
        fx.StartSize = new Vector2(0.5f, 0.5f);
        fx.Lifetime = new Vector2(10f, 10f);
        fx.StartColor = new Color(1f, 0.5f, 0.2f);
        fx.Emit(3);
        var image = RenderAndRead(cam);
        var centre = image.GetPixel(48, 48);
        Assert.True(centre.R > 200 && centre.G > 80, $"particle centre {centre}");
        Assert.Equal(new Color32(0, 0, 0, 255), image.GetPixel(8, 8));
    }
}
