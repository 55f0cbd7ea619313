/*
 * Checks that an engine texture, whose row 0 is the bottom one, comes out upright when a pass
 * draws it through raylib with a negative source height. One frame runs in the shared window with
 * a single pass that stretches a two-colour texture into the bottom-left corner. The back buffer
 * is captured after that frame, and one pixel is read from each half of the square.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Gl;

[Collection(WindowCollection.Name)]
public class TextureOrientationTests(WindowFixture fixture)
{
    /// <summary>Draws an engine texture into the bottom-left 64 x 64 pixels, with a flipped source rectangle.</summary>
    private sealed class TexturePass(Texture2D texture) : IRenderPass
    {
        public int Order => 300;
        public void Render(World world, RenderContext context)
        {
            var gpu = context.Textures.Get(texture);
            var source = new Rectangle(0, 0, gpu.Width, -gpu.Height);
            // raylib counts y from the top, so on a 640-pixel-high window the square starts at 576
            // and ends at the bottom edge.
            Rl.DrawTexturePro(gpu, source, new Rectangle(0, context.ScreenHeight - 64, 64, 64), default, 0, Raylib_cs.Color.White);
        }
    }

    [SkippableFact]
    public void EngineTextureDrawnWithANegativeSourceHeightAppearsUpright()
    {
        var host = fixture.RequireWindow();
        // Point filtering keeps the two colours from blending, so exact equality can be asserted.
        var texture = new Texture2D(2, 2) { Filter = TextureFilter.Point };
        texture.SetPixel(0, 0, new Color32(255, 0, 0)); // bottom row red
        texture.SetPixel(1, 0, new Color32(255, 0, 0));
        texture.SetPixel(0, 1, new Color32(0, 0, 255)); // top row blue
        texture.SetPixel(1, 1, new Color32(0, 0, 255));
        texture.Apply();

        using var renderer = new RaylibRenderer();
        renderer.AddPass(new TexturePass(texture));
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        Texture2D? shot = null;
        loop.AfterFrame += _ => shot = host.Capture.CaptureBackBuffer();
        loop.RunFrame();

        // Each texel covers 32 pixels, so y 16 is inside the lower row and y 48 inside the upper
        // one.
        Assert.Equal(new Color32(255, 0, 0), shot!.GetPixel(16, 16));
        Assert.Equal(new Color32(0, 0, 255), shot.GetPixel(16, 48));
        Assert.Equal(1, renderer.Context.Textures.Count);
    }
}
