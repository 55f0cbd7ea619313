/*
 * Draws real frames in an 800 x 400 window whose playfield is the 225 x 400 column at x 287, and
 * compares single pixels with colours worked out by hand. LandscapeSession owns the window, world
 * and loop, and refreshes the whole back buffer and the playfield capture after each frame, so a
 * test builds its scene, runs frames and only then reads. Whole-window samples need Field.X added,
 * while captures, screen reads and pointer positions already start at the playfield's corner. The
 * last two tests send input the other way, from script units or mouse positions into the
 * playfield.
 */
using System.Numerics;
using Engine.Automation;
using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Portrait;

/// <summary>A landscape window limited to the portrait shape (<see cref="WindowOptions.MaxAspect"/>): a portrait screen in the middle, bars beside it, and everything drawn, read or tapped on inside it.</summary>
[Collection(WindowCollection.Name)]
public sealed class LandscapePlayfieldTests(WindowFixture fixture)
{
    /// <summary>
    /// Expected on the playfield where a test draws nothing of its own.
    /// </summary>
    private static readonly Color32 Cream = Color.Cream.ToColor32();
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);
    /// <summary>
    /// 400 high at 9:16 is 225 wide, and (800 - 225) / 2 = 287.5 is cut to 287. The bars are
    /// therefore 287 pixels on the left and 288 on the right.
    /// </summary>
    private static readonly Playfield Field = LandscapeSession.ExpectedField;

    /// <summary>
    /// Compares red, green and blue one by one and leaves alpha out. The tolerance is per channel,
    /// and 0 asks for an exact match.
    /// </summary>
    private static void AssertNear(Color32 expected, Color32 actual, int tolerance = 3, string where = "")
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"{where}: expected about {expected}, got {actual}");
    }

    /// <summary>The bar colour at a height: the vertical gradient from the top colour to the bottom one.</summary>
    private static Color32 BarAt(int y, int height)
    {
        // Dividing by height - 1 makes both ends exact: row 0 gives t = 0 and the bottom colour,
        // row 399 of 400 gives t = 1 and the top colour.
        float t = (float)y / (height - 1);
        byte Mix(byte bottom, byte top) => (byte)Math.Round(bottom + (top - bottom) * t);
        var (b, a) = (PlayfieldView.BarBottom, PlayfieldView.BarTop);
        return new Color32(Mix(b.R, a.R), Mix(b.G, a.G), Mix(b.B, a.B));
    }

    /// <summary>
    /// Reads the last finished frame, so run one after any change. The rows count from the bottom,
    /// as in WholePixel.
    /// </summary>
    private static void AssertBarsBeside(LandscapeSession s, Playfield field, params int[] rows)
    {
        foreach (int y in rows)
        {
            // For the 225-wide field these are columns 0, 143, 286, 512 and 799. Columns 286 and
            // 512 touch the playfield on either side, so a playfield drawn one pixel too wide or
            // shifted by one fails here.
            foreach (int x in new[] { 0, field.X / 2, field.X - 1, field.X + field.Width, s.WholeWidth - 1 })
                AssertNear(BarAt(y, s.WholeHeight), s.WholePixel(x, y), 4, $"bar at ({x}, {y})");
        }
    }

    /// <summary>
    /// Both anchors sit on the same point, so SizeDelta is the full size in layout units and the
    /// position is the offset of the pivot from that point.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    [SkippableFact]
    public void LandscapeWindowGivesAPortraitScreenBetweenCalmBarsAndFollowsResizes()
    {
        using var s = new LandscapeSession(fixture);

        Assert.Equal(Field, s.Host.Window.Playfield);
        // The world sees only the playfield's size, so game code lays itself out for 225 x 400 and
        // knows nothing of the bars.
        Assert.Equal((225, 400), (s.World.Screen.Width, s.World.Screen.Height));
        AssertBarsBeside(s, Field, 0, 137, 399);
        // Checks the helper itself at its lower end, so that the bar comparisons above rest on a
        // known colour.
        AssertNear(BarAt(0, 400), PlayfieldView.BarBottom, 0, "gradient bottom");
        foreach (int x in new[] { Field.X, Field.X + 100, Field.X + Field.Width - 1 })
            foreach (int y in new[] { 0, 200, 399 })
                AssertNear(Cream, s.WholePixel(x, y), 2, $"playfield at ({x}, {y})");

        // A narrower window than 9:16 keeps its whole width, as a tall phone does.
        s.Resize(300, 700);
        // 300 / 700 is about 0.43, below 9 / 16 = 0.5625, so the limit does not apply and there
        // are no bars to check.
        Assert.Equal(new Playfield(0, 0, 300, 700), s.Host.Window.Playfield);
        Assert.Equal((300, 700), (s.World.Screen.Width, s.World.Screen.Height));
        AssertNear(Cream, s.WholePixel(0, 350), 2, "left edge of a tall window");
        AssertNear(Cream, s.WholePixel(299, 350), 2, "right edge of a tall window");

        s.Resize(1000, 500);
        // 500 x 9 / 16 = 281.25 is cut to 281, and (1000 - 281) / 2 = 359.5 to 359.
        Assert.Equal(new Playfield(359, 0, 281, 500), s.Host.Window.Playfield);
        Assert.Equal((281, 500), (s.World.Screen.Width, s.World.Screen.Height));
        AssertBarsBeside(s, s.Host.Window.Playfield, 10, 490);
    }

    [SkippableFact]
    public void UiLandsInThePlayfieldClipsWithItAndTheCaptureIsExactlyThePlayfield()
    {
        using var s = new LandscapeSession(fixture, r => r.AddPass(new UiRenderPass()));
        // The canvas is created after the session, because the session's constructor makes its
        // world the current one.
        var canvas = Canvas.CreateRoot();
        // 720 layout units over 225 pixels: 0.3125 pixels a unit, 1280 units high.
        Node("red", canvas.RectTransform, new Vector2(64, 64), Vector2.Zero, Vector2.Zero, Vector2.Zero)
            .SceneObject.AddComponent<Image>().Color = new Color(1, 0, 0);
        // A blue image four times the width of its mask (layout 360..540, pixels 112.5..168.75), cut to it.
        var mask = Node("mask", canvas.RectTransform, new Vector2(180, 320), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The mask covers layout 640..960 in height, which is pixels 200..300, so the samples at
        // row 250 lie well inside it vertically.
        mask.SceneObject.AddComponent<RectMask>();
        // Unmasked, the image would run from pixel 112.5 to 337.5, past the playfield's right edge
        // at 225 and into the bar. The bar check at row 250 therefore also covers the clipping.
        Node("blue", mask, new Vector2(720, 320), Vector2.Zero, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>().Color = new Color(0, 0, 1);
        s.Frames(2);

        // Layout (32, 32) is the red square's centre: pixel (10, 10) of the playfield.
        AssertNear(Red, s.WholePixel(Field.X + 10, 10), 0, "red square");
        AssertNear(Red, s.WholePixel(Field.X, 0), 0, "red square's corner on the playfield's corner");
        AssertNear(Blue, s.WholePixel(Field.X + 140, 250), 0, "inside the mask");
        AssertNear(Cream, s.WholePixel(Field.X + 112 - 5, 250), 2, "left of the mask");
        AssertNear(Cream, s.WholePixel(Field.X + 200, 250), 2, "right of the mask, where only the image reaches");
        AssertBarsBeside(s, Field, 5, 250);

        // The capture has its own origin at the playfield's corner, so the same points are read
        // here without Field.X.
        var shot = s.Captured!;
        Assert.Equal((225, 400), (shot.Width, shot.Height));
        AssertNear(Red, shot.GetPixel(0, 0), 0, "capture corner");
        AssertNear(Red, shot.GetPixel(10, 10), 0, "capture red");
        AssertNear(Blue, shot.GetPixel(140, 250), 0, "capture blue");
        // (224, 399) is the last pixel of the capture. Cream there shows that no bar column
        // slipped in at the right.
        AssertNear(Cream, shot.GetPixel(224, 399), 2, "capture top-right");
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneCamerasDrawOnlyInsideThePlayfieldAlsoAfterAnOffScreenCameraAndThroughBloom(bool bloom)
    {
        // The device and audio output are global, so both are kept here and put back in the
        // finally block for the tests that share the window.
        var previousDevice = GraphicsDevice.Current;
        var previousAudio = AudioOutput.Current;
        Scene3DPasses? scene = null;
        try
        {
            // The session is disposed at the end of the try block, before the finally block
            // disposes the scene passes, so the world and renderer go first.
            using var s = new LandscapeSession(fixture, r => scene = Scene3DPasses.Register(r.AddPass, r.Context.Textures));
            // An off-screen camera first: ending its target must not leave the next camera on the whole window.
            var off = new SceneObject("off").AddComponent<Camera>();
            // The lower depth makes this camera draw first, and its green background appears in
            // none of the expected colours, so a leak onto the screen would show.
            off.Depth = 0;
            off.TargetTexture = new RenderTexture(64, 64);
            off.BackgroundColor = new Color(0, 1, 0, 1);
            var cam = new SceneObject("screen").AddComponent<Camera>();
            cam.Depth = 1;
            cam.Orthographic = true;
            cam.OrthographicSize = 1f;
            cam.BackgroundColor = new Color(0, 0, 1, 1);
            // The camera looks along negative z, so from z = 5 it sees the quad at the origin.
            cam.Transform.LocalPosition = new Vector3(0, 0, 5);
            if (bloom) cam.SceneObject.AddComponent<BloomEffect>().Threshold = 2f; // nothing glows: the composite is the scene
            var quad = new SceneObject("quad");
            var red = new Texture2D(1, 1);
            red.SetPixel(0, 0, Red);
            red.Apply();
            var r = quad.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.CreateQuad(1f);
            r.SharedMaterial = new Material(ShaderNames.Unlit) { MainTexture = red };
            // The game's own screen read, while the frame is still in the back buffer.
            var read = new Texture2D(225, 400);
            // This small read starts at the playfield's left edge, and its 10 columns end before
            // the quad begins at 12.5, so it must be all background. A read that started at the
            // window's corner would return bar colours.
            var corner = new Texture2D(10, 10);
            bool readWhole = false, readCorner = false;
            // Runs after every frame and overwrites the earlier results, so the checks below see
            // the last frame.
            s.Loop.AfterFrame += _ =>
            {
                readWhole = read.ReadPixels(0, 0, 225, 400);
                readCorner = corner.ReadPixels(0, 190, 10, 10);
            };
            s.Frames(2);

            // The view is 2 units high and 1.125 wide: the unit quad covers the middle half of the
            // height and all but 12.5 pixels at each side of the playfield.
            AssertNear(Red, s.WholePixel(Field.X + 112, 200), 2, "quad centre");
            // At 200 pixels a unit the quad covers columns 12.5..212.5 and rows 100..300. Column
            // 20 is just inside, column 5 just outside, and row 350 is above it.
            AssertNear(Red, s.WholePixel(Field.X + 20, 200), 2, "quad near its left edge");
            AssertNear(Blue, s.WholePixel(Field.X + 5, 200), 2, "background left of the quad");
            AssertNear(Blue, s.WholePixel(Field.X + 112, 350), 2, "background above the quad");
            AssertBarsBeside(s, Field, 30, 200, 370);
            Assert.Equal((225, 400), (s.Captured!.Width, s.Captured.Height));
            AssertNear(Red, s.Captured.GetPixel(112, 200), 2, "capture");
            Assert.True(readWhole && readCorner);
            AssertNear(Red, read.GetPixel(112, 200), 2, "screen read centre");
            AssertNear(Blue, read.GetPixel(5, 200), 2, "screen read left of the quad");
            AssertNear(Blue, corner.GetPixel(0, 0), 2, "screen read of the playfield's left edge");
        }
        finally
        {
            scene?.Dispose();
            GraphicsDevice.Current = previousDevice;
            AudioOutput.Current = previousAudio;
        }
    }

    [SkippableFact]
    public void ScriptedTapAtTheLayoutCentreHitsACentredButton()
    {
        // The UI pass is needed only so that the canvas is part of the frame; no pixels are
        // checked here.
        using var s = new LandscapeSession(fixture, r => r.AddPass(new UiRenderPass()));
        var canvas = Canvas.CreateRoot();
        var node = Node("button", canvas.RectTransform, new Vector2(80, 80), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        node.SceneObject.AddComponent<Image>();
        int clicks = 0;
        node.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // Script positions are layout units: (360, 640) is the middle of the 720 x 1280 layout,
        // pixel (112.5, 200), while the button spans 25 pixels around it.
        var player = new ScriptPlayer(AutomationScript.Parse("wait 0.05\ntap 360 640\nwait 0.05\nquit", "tap.txt"), s.Loop, new ScriptedInputSource());
        player.Attach();
        // The clock moves 1/60 second a frame, so 30 frames are half a second against 0.1 second
        // of waits. The limit turns a script that never ends into a failed check instead of a
        // hang.
        for (int i = 0; i < 30 && !player.IsFinished; i++) s.Loop.RunFrame();

        Assert.True(player.IsFinished);
        Assert.Equal(1, clicks);
    }

    [SkippableFact]
    public void TheMouseIsReadInPlayfieldPixelsAndOverABarLiesOutsideTheScreen()
    {
        using var s = new LandscapeSession(fixture);
        var source = new RaylibInputSource(s.Host.Window);
        var state = new RawInput();

        // The mouse is set in window coordinates from the top left: x loses the 287 of the left
        // bar, and y becomes 400 - 100 = 300.
        Rl.SetMousePosition(Field.X + 10, 100);
        source.Poll(state);
        Assert.Equal(new Vector2(10, 300), state.PointerPosition);

        Rl.SetMousePosition(20, 100);
        source.Poll(state);
        // Over the bar the position is not clamped to the edge: 20 - 287 = -267, which is how a
        // caller can tell that the pointer is off the playfield.
        Assert.Equal(new Vector2(20 - Field.X, 300), state.PointerPosition);
        Assert.False(Field.Contains(state.PointerPosition));
    }
}
