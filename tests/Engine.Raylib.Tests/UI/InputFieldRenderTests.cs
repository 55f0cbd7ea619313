/*
 * Renders a focused input field in a real window and checks the result by counting pixels. The
 * test builds a world, a canvas and one field, runs two frames through the loop and keeps the
 * captured back buffer. It then looks for ink where the text should be, for a dark caret column,
 * and for a blank area beyond the caret.
 */
using System.Numerics;
using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;

namespace Engine.Raylib.Tests.UI;

[Collection(WindowCollection.Name)]
public class InputFieldRenderTests(WindowFixture fixture)
{
    [SkippableFact]
    public void AFocusedFieldDrawsItsTextAndTheCaretAfterIt()
    {
        var host = fixture.RequireWindow();
        using var renderer = new RaylibRenderer();
        renderer.AddPass(new UiRenderPass());
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        fixture.Window!.UpdateScreen(world.Screen);
        var canvas = Canvas.CreateRoot();

        // The window is 360 x 640 pixels, the canvas 720 units wide: half a pixel per unit.
        var field = InputField.Create(canvas.Transform, "field", new Vector2(600, 80));
        var rt = (RectTransform)field.Transform;
        rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(60, 0);
        field.TextColor = new Color(0, 0, 0);
        field.FontSize = 48;
        field.Language = Typography.FontLibrary.SimplifiedChinese;
        field.Text = "Hello 你好";
        field.Focus();

        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        Texture2D? shot = null;
        // Each frame overwrites the previous capture, so the assertions see the second frame.
        loop.AfterFrame += _ => shot = host.Capture.CaptureBackBuffer();
        loop.RunFrame();
        loop.RunFrame();
        Assert.True(field.CaretVisible);

        int textDark = 0;
        // Layout units are summed first and halved last. Adding half of CaretWidth aims at the
        // middle of the caret, so rounding still lands on it.
        float caretX = (60 + field.Padding.Left + field.CaretOffset + field.CaretWidth / 2) * 0.5f;
        // The field covers rows 320 to 360 (80 units at half scale), so this range stays inside
        // its edges.
        for (int y = 322; y < 358; y++)
            for (int x = 30 + 8; x < (int)caretX - 3; x++)
                if (shot!.GetPixel(x, y).R < 100) textDark++;
        Assert.True(textDark > 150, $"only {textDark} inked pixels in the text");

        int caretDark = 0;
        for (int y = 325; y < 355; y++)
            if (shot!.GetPixel((int)MathF.Round(caretX), y).R < 100) caretDark++;
        Assert.True(caretDark > 15, $"caret column has {caretDark} dark pixels");

        // Past the caret the field is blank.
        for (int y = 325; y < 355; y++)
            Assert.True(shot!.GetPixel((int)caretX + 12, y).R > 200);
    }
}
