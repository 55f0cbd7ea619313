/*
 * Runs the 800 x 400 window without the portrait limit, so the playfield, the world's screen and
 * the capture are all the full window. The first test draws two buttons, checks one in the pixels
 * and then taps both by script, tying layout units, pixels and hits to one scale. The second
 * resizes the window to portrait and checks that the canvas changes from a fixed height of 1280
 * units to a fixed width of 720.
 */
using System.Numerics;
using Engine.Automation;
using Engine.Raylib.Tests.Gl;
using Engine.Raylib.UI;
using Engine.UI;

namespace Engine.Raylib.Tests.Portrait;

/// <summary>The default window in landscape: the whole window is the screen, the canvas is laid out by its height, and scripts, captures and taps agree on it.</summary>
[Collection(WindowCollection.Name)]
public sealed class LandscapeWholeWindowTests(WindowFixture fixture)
{
    private static readonly Color32 Red = new(255, 0, 0);

    /// <summary>
    /// The pivot is the middle, so the position gives the button's centre relative to the anchor.
    /// 120 units are 37.5 pixels at the landscape scale.
    /// </summary>
    private static Button AnchoredButton(Canvas canvas, string name, Vector2 anchor, Vector2 position, Color colour, Action clicked)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, canvas.RectTransform).Transform;
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(120, 120);
        rt.AnchoredPosition = position;
        rt.SceneObject.AddComponent<Image>().Color = colour;
        var button = rt.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(clicked);
        return button;
    }

    [SkippableFact]
    public void TheWholeWindowIsTheScreenAndScriptUnitsFollowTheHeightScaledCanvas()
    {
        using var s = new LandscapeSession(fixture, r => r.AddPass(new UiRenderPass()), portraitColumn: false);
        Assert.Equal(new Playfield(0, 0, 800, 400), s.Host.Window.Playfield);
        Assert.Equal((800, 400), (s.World.Screen.Width, s.World.Screen.Height));

        var canvas = Canvas.CreateRoot();
        int centre = 0, right = 0;
        AnchoredButton(canvas, "centre", new Vector2(0.5f, 0.5f), Vector2.Zero, new Color(0, 0, 1), () => centre++);
        // Anchored to the bottom-right corner: 2560 - 80 = 2480 across and 80 up. It would land
        // elsewhere if the canvas were scaled by its width.
        AnchoredButton(canvas, "right", new Vector2(1, 0), new Vector2(-80, 80), new Color(1, 0, 0), () => right++);
        s.Frames(2);
        // 400 pixels high is 1280 units: 0.3125 pixels a unit, so 800 pixels are 2560 units across.
        Assert.Equal(new Vector2(2560, 1280), canvas.RectTransform.Size);
        Assert.Equal(0.3125f, canvas.ScaleFactor, 5);
        // The right-anchored button's centre, (2480, 80) units, is pixel (775, 25): on the screen and in the capture.
        Assert.Equal(Red, s.WholePixel(775, 25));
        Assert.Equal((800, 400), (s.Captured!.Width, s.Captured.Height));
        Assert.Equal(Red, s.Captured.GetPixel(775, 25));

        // The taps use the same layout units as the canvas: its middle, then the right button's
        // centre.
        var script = AutomationScript.Parse("wait 0.05\ntap 1280 640\ntap 2480 80\nwait 0.05\nquit", "tap.txt");
        var player = new ScriptPlayer(script, s.Loop, new ScriptedInputSource());
        player.Attach();
        for (int i = 0; i < 30 && !player.IsFinished; i++) s.Loop.RunFrame();

        Assert.True(player.IsFinished);
        // One click each shows that neither tap missed or also reached the other button.
        Assert.Equal((1, 1), (centre, right));
    }

    [SkippableFact]
    public void CrossingFromLandscapeToPortraitLaysTheCanvasOutByTheWidthAgain()
    {
        using var s = new LandscapeSession(fixture, portraitColumn: false);
        var canvas = Canvas.CreateRoot();
        s.Frames(1);
        Assert.Equal(new Vector2(2560, 1280), canvas.RectTransform.Size);

        // Resize runs frames until the new size arrives and then one more, so the canvas has been
        // laid out again before it is read.
        s.Resize(300, 700);
        Assert.Equal((300, 700), (s.World.Screen.Width, s.World.Screen.Height));
        Assert.Equal(720f, canvas.RectTransform.Size.X);
        // 300 pixels now stand for 720 units, so 700 pixels give 1680 units of height.
        Assert.Equal(700 * 720f / 300, canvas.RectTransform.Size.Y, 2);
    }
}
