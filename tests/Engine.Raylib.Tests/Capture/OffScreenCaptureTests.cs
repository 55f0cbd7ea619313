using System.Collections;
using System.Numerics;
using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Capture;

/// <summary>
/// The level's icon picture: a disabled camera rendered by hand into a temporary target at the end
/// of one frame and read back at the end of the next. The frames after it must still reach the
/// window's back buffer, and reads of the back buffer must return them, not a black picture.
/// </summary>
[Collection(WindowCollection.Name)]
public class OffScreenCaptureTests(WindowFixture fixture)
{
    private static readonly Color Sky = Color.FromBytes(172, 204, 234);
    private static readonly Color32 Red = new(220, 20, 30);

    private sealed class Scene : IDisposable
    {
        public required World World;
        public required RaylibRenderer Renderer;
        public required Scene3DPasses Passes;
        public required FrameLoop Loop;
        public required Camera Main;
        public required Camera Shot;

        public void Dispose()
        {
            World.Dispose();
            Passes.Dispose();
            Renderer.Dispose();
        }
    }

    /// <summary>The level's rig in small: a sky-blue main camera on a red cube, the disabled screenshot camera under it.</summary>
    private static Scene Build(WindowFrameHost host, bool bloom)
    {
        var clock = new ManualClock();
        var renderer = new RaylibRenderer();
        renderer.AddPass(new UiRenderPass());
        var world = new World(clock) { Renderer = renderer };
        world.MakeCurrent();
        var passes = Scene3DPasses.Register(renderer.AddPass, renderer.Context.Textures);

        var main = new SceneObject("Main Camera").AddComponent<Camera>();
        main.BackgroundColor = Sky;
        main.Transform.Position = new Vector3(0, 0, 5);
        var cube = new SceneObject("model").AddComponent<MeshRenderer>();
        cube.Mesh = Mesh.CreateCube();
        cube.SharedMaterial = new Material(ShaderNames.Unlit) { Color = Color.FromBytes(Red.R, Red.G, Red.B) };
        var shot = new SceneObject("ScreenShotCamera", main.Transform).AddComponent<Camera>();
        shot.BackgroundColor = Sky;
        shot.Enabled = false;
        if (bloom) new SceneObject("PostProcess").AddComponent<BloomEffect>().Threshold = 0.95f;

        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        return new Scene { World = world, Renderer = renderer, Passes = passes, Loop = loop, Main = main, Shot = shot };
    }

    /// <summary>Runs one frame and reads the back buffer at its end, as an automation screenshot does.</summary>
    private static Texture2D FrameAndReadScreen(Scene scene, WindowFrameHost host)
    {
        Texture2D? read = null;
        IEnumerator ReadAtEnd()
        {
            yield return new WaitForEndOfFrame();
            read = host.Capture.CaptureBackBuffer();
        }
        scene.World.Routines.Start(scene.Main, ReadAtEnd());
        scene.Loop.RunFrame();
        return read ?? throw new InvalidOperationException("the end-of-frame read did not run");
    }

    private static void AssertNear(Color32 expected, Color32 actual, string where)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3,
            $"{where}: expected about {expected}, got {actual}");
    }

    /// <summary>What a frame of the scene looks like on the screen: sky in a corner, the cube in the middle.</summary>
    private static void AssertShowsTheScene(Texture2D screen, string when)
    {
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (screen.Width, screen.Height));
        AssertNear(Sky.ToColor32(), screen.GetPixel(screen.Width - 4, screen.Height - 4), $"{when}, corner");
        AssertNear(Red, screen.GetPixel(screen.Width / 2, screen.Height / 2), $"{when}, middle");
    }

    [SkippableTheory]
    [InlineData(720, false)]   // the icon picture: wider than the window
    [InlineData(96, false)]
    [InlineData(720, true)]    // with the glow on, the screen cameras draw through an off-screen image
    public void FramesAfterACameraCaptureStillReachTheScreenAndReadBackAsShown(int size, bool bloom)
    {
        var host = fixture.RequireWindow();
        using var scene = Build(host, bloom);
        for (int i = 0; i < 3; i++) scene.Loop.RunFrame();
        AssertShowsTheScene(FrameAndReadScreen(scene, host), "before the capture");
        var before = GlStateProbe.Snapshot();
        GlStateProbe.DrainErrors();

        var capture = CommonUtil.CaptureCamera(scene.Shot, new Engine.UI.Rect(0, 0, size, size));
        for (int i = 0; i < 4 && !capture.IsCompleted; i++) scene.Loop.RunFrame();
        Assert.True(capture.IsCompletedSuccessfully, "the capture did not finish");
        var picture = capture.Result ?? throw new InvalidOperationException("nothing was captured");
        Assert.Equal((size, size), (picture.Width, picture.Height));
        AssertNear(Red, picture.GetPixel(size / 2, size / 2), "picture, middle");
        AssertNear(Sky.ToColor32(), picture.GetPixel(1, 1), "picture, corner");
        Assert.Null(scene.Shot.TargetTexture);
        Assert.Null(RenderTexture.Active);

        for (int frame = 0; frame < 3; frame++) AssertShowsTheScene(FrameAndReadScreen(scene, host), $"frame {frame} after the capture");
        Assert.Equal(before, GlStateProbe.Snapshot());
        Assert.Empty(GlStateProbe.DrainErrors());

        // The engine-side read of the screen takes the same way as the screenshot.
        var viaTexture = new Texture2D(WindowFixture.Width, WindowFixture.Height);
        IEnumerator ReadThroughTexture()
        {
            yield return new WaitForEndOfFrame();
            Assert.True(viaTexture.ReadPixels(0, 0, viaTexture.Width, viaTexture.Height));
        }
        scene.World.Routines.Start(scene.Main, ReadThroughTexture());
        scene.Loop.RunFrame();
        AssertShowsTheScene(viaTexture, "texture read after the capture");
    }

    /// <summary>Leaves an off-screen target bound and a 1-pixel scissor on, as an off-screen render that was cut short might.</summary>
    private sealed class StrayTargetPass(RenderTexture2D target) : IRenderPass
    {
        public int Order => 250;
        public void Render(World world, RenderContext context)
        {
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, 1, 1);
        }
    }

    /// <summary>Fills the bottom-left 40 x 20 pixels red.</summary>
    private sealed class MarkerPass : IRenderPass
    {
        public int Order => 260;
        public void Render(World world, RenderContext context) =>
            Rl.DrawRectangle(0, context.ScreenHeight - 20, 40, 20, new Raylib_cs.Color(Red.R, Red.G, Red.B, (byte)255));
    }

    [SkippableFact]
    public void ATargetLeftBoundNeitherHidesTheRestOfTheFrameNorTurnsTheScreenReadBlack()
    {
        var host = fixture.RequireWindow();
        var stray = Rl.LoadRenderTexture(64, 64);
        try
        {
            using var scene = Build(host, bloom: false);
            scene.Renderer.AddPass(new StrayTargetPass(stray));
            scene.Renderer.AddPass(new MarkerPass());
            for (int i = 0; i < 2; i++) scene.Loop.RunFrame();

            // The frame after the stray pass: the clear and the passes after it land on the screen.
            var screen = FrameAndReadScreen(scene, host);
            AssertShowsTheScene(screen, "with a stray target");
            AssertNear(Red, screen.GetPixel(10, 10), "marker drawn after the stray pass");

            // A read while a target is still bound returns the back buffer and leaves the binding alone.
            Texture2D? read = null;
            uint boundDuringRead = 0, boundAfterRead = 0;
            IEnumerator ReadWithTargetBound()
            {
                yield return new WaitForEndOfFrame();
                Rl.BeginTextureMode(stray);
                boundDuringRead = Rlgl.GetActiveFramebuffer();
                read = host.Capture.CaptureBackBuffer();
                boundAfterRead = Rlgl.GetActiveFramebuffer();
                Rl.EndTextureMode();
            }
            scene.World.Routines.Start(scene.Main, ReadWithTargetBound());
            scene.Loop.RunFrame();
            Assert.Equal(stray.Id, boundDuringRead);
            Assert.Equal(stray.Id, boundAfterRead);
            AssertShowsTheScene(read!, "read with a target bound");
        }
        finally
        {
            Rlgl.DisableScissorTest();
            Rl.UnloadRenderTexture(stray);
        }
    }
}
