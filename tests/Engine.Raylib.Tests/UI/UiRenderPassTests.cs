/*
 * Draws small canvases through the UI render pass in a real window and checks single pixels or
 * pixel counts in the captured frame. Each test hands Render a callback that fills the canvas, and
 * uses Node to place rectangles by anchor and offset. Render owns the world and the renderer and
 * disposes both before it returns, so the tests work only with the captured texture and the pass.
 */
using System.Numerics;
using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;

namespace Engine.Raylib.Tests.UI;

[Collection(WindowCollection.Name)]
public class UiRenderPassTests(WindowFixture fixture)
{
    private static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        // Equal minimum and maximum anchors make SizeDelta the node's full size, and the zero
        // pivot makes the position that of its bottom-left corner.
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>Builds a scene with <paramref name="build"/>, renders two frames and returns the back buffer (bottom row first).</summary>
    private Texture2D Render(Action<Canvas> build, out UiRenderPass pass)
    {
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        pass = new UiRenderPass();
        renderer.AddPass(pass);
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        fixture.Window!.UpdateScreen(world.Screen);
        // The scene must be built after the screen size is set and before the first frame runs.
        build(Canvas.CreateRoot());
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        Texture2D? shot = null;
        // The capture is replaced after each frame, so the second frame is the one returned.
        loop.AfterFrame += _ => shot = host.Capture.CaptureBackBuffer();
        loop.RunFrame();
        loop.RunFrame();
        return shot!;
    }

    [SkippableFact]
    public void CanvasDrawsImagesWhereTheLayoutPutsThemClippedAndBlended()
    {
        // The window is 360 x 640 pixels: the 720-unit canvas is drawn at half scale.
        var shot = Render(canvas =>
        {
            var root = canvas.RectTransform;
            Node("red", root, new Vector2(100, 100), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>().Color = new Color(1, 0, 0);

            // Anchored to the bottom-right corner and moved 200 units left, the mask covers pixel
            // columns 260 to 360.
            var mask = Node("mask", root, new Vector2(200, 200), new Vector2(1, 0), new Vector2(-200, 0));
            // The 100-unit right inset takes away 50 pixels, leaving columns 260 to 310 visible.
            mask.SceneObject.AddComponent<RectMask>().Padding = new RectOffset(0, 100, 0, 0);
            // The image is 400 units wide and would reach past the window's right edge, so only
            // the mask can keep blue away from column 340.
            Node("blue", mask, new Vector2(400, 200), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>().Color = new Color(0, 0, 1);

            // Hung from the top-left corner, the veil covers columns 0 to 100 and rows 540 to 640,
            // which contains the sampled pixel (40, 600).
            var veil = Node("veil", root, new Vector2(200, 200), new Vector2(0, 1), new Vector2(0, -200));
            veil.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0);
            veil.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        }, out var pass);

        Assert.Equal(new Color32(255, 0, 0), shot.GetPixel(20, 20));                 // bottom-left image
        Assert.Equal(new Color32(0, 0, 255), shot.GetPixel(360 - 90, 20));           // inside the mask
        Assert.NotEqual(new Color32(0, 0, 255), shot.GetPixel(360 - 20, 20));       // cut by the right inset
        var veiled = shot.GetPixel(40, 640 - 40);                                   // black at half alpha over cream
        var cream = Color.Cream.ToColor32();
        // Black at alpha 0.5 halves the background's red; the margin of 3 absorbs rounding.
        Assert.InRange(veiled.R, cream.R / 2 - 3, cream.R / 2 + 3);
        // Red, blue and veil give one quad each; the mask node has no image and adds none.
        Assert.Equal(3, pass.LastQuadCount);
    }

    [SkippableFact]
    public void ChineseTextRendersVisibleGlyphs()
    {
        var shot = Render(canvas =>
        {
            var label = Node("label", canvas.RectTransform, new Vector2(600, 120), new Vector2(0, 0.5f), new Vector2(60, 0));
            var text = label.SceneObject.AddComponent<Text>();
            text.Content = "贴纸工作室";
            text.Language = Typography.FontLibrary.SimplifiedChinese;
            text.FontSize = 80;
            text.Color = new Color(0, 0, 0);
        }, out _);

        int dark = 0;
        // Columns 30 to 330 are the label's 600 units, starting at 60, at half scale.
        for (int y = 290; y < 350; y++)
            for (int x = 30; x < 330; x++)
                if (shot.GetPixel(x, y).R < 80) dark++;
        Assert.True(dark > 500, $"only {dark} dark pixels where the text should be");
    }
}
