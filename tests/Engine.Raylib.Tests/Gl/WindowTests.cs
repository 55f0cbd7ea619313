/*
 * Runs the engine's frame loop on the shared real window and checks the window's state and the
 * pixels that come out. Small private passes draw known rectangles or misbehave on purpose. Each
 * rendering test builds its own renderer and world, runs frames and reads a captured back buffer,
 * taken either by an end-of-frame routine or by a handler on the loop's AfterFrame event. The
 * window outlives each test, so the one that resizes it also puts the size back.
 */
using System.Collections;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Gl;

[Collection(WindowCollection.Name)]
public class WindowTests(WindowFixture fixture)
{
    private static readonly Color32 Cream = Color.Cream.ToColor32();
    private static readonly Color32 Red = new(220, 20, 30);

    /// <summary>Fills a rectangle given in engine pixels (bottom-left origin).</summary>
    private sealed class RectPass(int order, int x, int y, int w, int h, Color32 colour) : IRenderPass
    {
        public int Order => order;
        public void Render(World world, RenderContext context)
        {
            // The upper edge in engine pixels is y + h, and that corner is what raylib draws from:
            // y 0 and h 20 in a 640-pixel-high window start at 620 from the top.
            var topLeft = ScreenSpace.ToTopLeft(new System.Numerics.Vector2(x, y + h), context.ScreenHeight);
            Rl.DrawRectangle((int)topLeft.X, (int)topLeft.Y, w, h, new Raylib_cs.Color(colour.R, colour.G, colour.B, colour.A));
        }
    }

    /// <summary>Leaves a scaled matrix behind, as a careless pass might.</summary>
    private sealed class ScalingPass : IRenderPass
    {
        public int Order => 50;
        /// <summary>
        /// Order 50 puts this before both rectangles. If the scale leaked into them, a start of 560
        /// from the top would become 2240, far outside the window, and the colour checks would
        /// fail.
        /// </summary>
        public void Render(World world, RenderContext context) => Rlgl.Scalef(4, 4, 1);
    }

    private sealed class BrokenPass : IRenderPass
    {
        /// <summary>
        /// Sits between the rectangles at 100 and 300, so the later one appears only if the frame
        /// goes on after the exception.
        /// </summary>
        public int Order => 150;
        public void Render(World world, RenderContext context) => throw new InvalidOperationException("broken pass");
    }

    /// <summary>Runs frames on the real window with a renderer; captures at the end of the last one from a routine.</summary>
    private Texture2D RenderAndCapture(WindowFrameHost host, RaylibRenderer renderer, int frames = 3)
    {
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        Texture2D? shot = null;
        IEnumerator CaptureAtEndOfFrame()
        {
            // One plain yield fewer than there are frames (two for the default three), so the
            // end-of-frame wait comes due before the loop below stops.
            for (int i = 1; i < frames; i++) yield return null;
            yield return new WaitForEndOfFrame();
            shot = host.Capture.CaptureBackBuffer();
        }
        world.Routines.Start(this, CaptureAtEndOfFrame());
        for (int i = 0; i < frames; i++) loop.RunFrame();
        // Checked while the world is still alive: its screen must have taken over the window's
        // pixel size.
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (world.Screen.Width, world.Screen.Height));
        return shot ?? throw new InvalidOperationException("the end-of-frame routine did not run");
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        // Allows a difference of 2 per channel, so a red of 220 accepts 218 to 222; alpha is not
        // compared.
        Assert.True(Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2,
            $"expected about {expected}, got {actual}");
    }

    [SkippableFact]
    public void WindowOpensResizableAtItsSizeAndOnlyOnce()
    {
        var host = fixture.RequireWindow();
        Assert.True(host.Window.IsOpen);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (host.Window.PixelWidth, host.Window.PixelHeight));
        Assert.False(host.CloseRequested);
        Assert.True(Rl.IsWindowState(ConfigFlags.ResizableWindow));
        // The fixture already holds the one window a process may have, so a second open must
        // throw.
        Assert.Throws<InvalidOperationException>(() => RaylibWindow.Open(new WindowOptions()));
    }

    [SkippableFact]
    public void ScreenshotHasTheWindowSizeAndShowsTheCreamBackground()
    {
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        var shot = RenderAndCapture(host, renderer);

        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (shot.Width, shot.Height));
        // No pass was added, so each sampled pixel must show the clear colour; the steps give a
        // sparse grid of 18 rows by 13 columns instead of the whole image.
        for (int y = 0; y < shot.Height; y += 37)
            for (int x = 0; x < shot.Width; x += 29)
                AssertNear(Cream, shot.GetPixel(x, y));
        var png = Texture2D.Decode(shot.EncodeToPng());
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (png!.Width, png.Height));
    }

    [SkippableFact]
    public void PassesDrawInOrderInPixelsAndNeitherABrokenNorAMessyPassSpoilsTheOthers()
    {
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        var log = new MemoryLogSink();
        // The log sink is static, so the previous one is kept and restored in the finally block,
        // or later tests would log into this one.
        var previous = EngineLog.Sink;
        EngineLog.Sink = log;
        try
        {
            // Green would cover the red square if order were not respected.
            renderer.AddPass(new RectPass(300, 0, 0, 40, 20, Red));
            // Added after the red square but with a lower order, so insertion order alone would
            // give the wrong picture.
            renderer.AddPass(new RectPass(100, 0, 0, 80, 80, new Color32(20, 200, 40)));
            renderer.AddPass(new BrokenPass());
            renderer.AddPass(new ScalingPass());
            var shot = RenderAndCapture(host, renderer);

            AssertNear(Red, shot.GetPixel(5, 5));             // bottom-left corner, as engine pixels count
            // Outside the 40 x 20 red rectangle but inside the 80 x 80 green one.
            AssertNear(new Color32(20, 200, 40), shot.GetPixel(60, 60));
            AssertNear(Cream, shot.GetPixel(5, shot.Height - 5)); // the top-left stays clear
            AssertNear(Cream, shot.GetPixel(200, 300));
            // Three frames run, yet the message may appear only once: a pass that keeps failing
            // must not fill the log.
            Assert.Single(log.Lines, l => l.Message.Contains("broken pass"));
        }
        finally { EngineLog.Sink = previous; }
    }

    [SkippableFact]
    public void ClearColourFollowsTheWorldScreen()
    {
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        // Set before the first frame, because that single frame is the one captured.
        world.Screen.ClearColor = Color.FromBytes(3, 89, 150);
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        Texture2D? shot = null;
        loop.AfterFrame += _ => shot = host.Capture.CaptureBackBuffer();
        loop.RunFrame();
        AssertNear(new Color32(3, 89, 150), shot!.GetPixel(180, 320));
    }

    [SkippableFact]
    public void AfterAResizeScreenAndScreenshotFollowTheNewPixelSize()
    {
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        Texture2D? shot = null;
        // Fires after each frame and replaces the previous capture, so the variable holds the
        // latest frame.
        loop.AfterFrame += _ => shot = host.Capture.CaptureBackBuffer();
        try
        {
            // 9:16 again, so the whole window is the playfield (wider shapes are covered with the playfield tests).
            Rl.SetWindowSize(288, 512);
            // The new size reaches the world's screen only as frames run; the loop stops early
            // once it matches and gives up after 30, leaving the assert to report a miss.
            for (int i = 0; i < 30 && (world.Screen.Width, world.Screen.Height) != (288, 512); i++) loop.RunFrame();
            Assert.Equal((288, 512), (world.Screen.Width, world.Screen.Height));
            // One more frame, so the capture comes from a frame that began with the new size
            // already known.
            loop.RunFrame();
            Assert.Equal((288, 512), (shot!.Width, shot.Height));
            // The top-right corner, the last valid pixel of a 288 x 512 image, shows that the
            // clear reaches the edges.
            AssertNear(Cream, shot.GetPixel(287, 511));
        }
        finally
        {
            // Other tests assert the fixture's 360 x 640, so the size is restored even after a
            // failure, and frames run until the window reports the old width.
            Rl.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            for (int i = 0; i < 30 && host.Window.PixelWidth != WindowFixture.Width; i++) loop.RunFrame();
        }
    }
}
