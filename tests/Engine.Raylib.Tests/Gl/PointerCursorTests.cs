using System.Collections;
using System.Numerics;
using Engine.Raylib.UI;

namespace Engine.Raylib.Tests.Gl;

[Collection(WindowCollection.Name)]
public class PointerCursorTests(WindowFixture fixture)
{
    private static readonly Color Ring = Color.FromBytes(255, 253, 247);
    private static readonly Color Edge = Color.FromBytes(50, 30, 16);
    private static readonly Color Dot = Color.FromBytes(238, 122, 38);

    private static bool Near(Color expected, Color32 actual)
    {
        var e = expected.ToColor32();
        return Math.Abs(e.R - actual.R) <= 3 && Math.Abs(e.G - actual.G) <= 3 && Math.Abs(e.B - actual.B) <= 3;
    }

    /// <summary>Runs frames with the pad's stick held at <paramref name="stick"/> and captures the last one.</summary>
    private (Texture2D Shot, Vector2 Pointer) Frames(WindowFrameHost host, Vector2 mouse, Vector2 stick, int frames)
    {
        using var renderer = new RaylibRenderer();
        renderer.AddPass(new PointerCursorPass(Ring, Edge, Dot));
        var clock = new ManualClock();
        using var world = new World(clock) { Renderer = renderer };
        var input = new ScriptedInputSource();
        var pad = new ScriptedGamepadSource();
        world.Input.Source = input;
        world.Input.Gamepad.Source = pad;
        var loop = new FrameLoop(world, host, FixedFrameStep.At60Hz(clock));
        input.MoveTo(mouse);
        loop.RunFrame();
        pad.SetStick(GamepadStick.Left, stick);
        Texture2D? shot = null;
        var pointer = Vector2.Zero;
        IEnumerator CaptureAtEndOfFrame()
        {
            for (int i = 1; i < frames; i++) yield return null;
            yield return new WaitForEndOfFrame();
            shot = host.Capture.CaptureBackBuffer();
            pointer = world.Input.PointerPosition;
        }
        world.Routines.Start(this, CaptureAtEndOfFrame());
        for (int i = 0; i < frames; i++) loop.RunFrame();
        return (shot ?? throw new InvalidOperationException("the end-of-frame routine did not run"), pointer);
    }

    [SkippableFact]
    public void The_pads_pointer_is_drawn_where_it_points_and_not_while_the_mouse_has_it()
    {
        var host = fixture.RequireWindow();
        // Pushed straight down from (100, 400): the pointer ends low on the screen, and the cursor with it.
        var (moved, pointer) = Frames(host, new Vector2(100, 400), new Vector2(0, -1), 20);
        Assert.Equal(100, pointer.X);
        Assert.InRange(pointer.Y, 150, 260);
        float y = pointer.Y;
        // Screenshots are bottom row first, as engine pixels are: the dot is at the pointer itself.
        Assert.True(Near(Dot, moved.GetPixel(100, (int)MathF.Round(y))), $"no dot at (100, {y}): {moved.GetPixel(100, (int)y)}");
        float outer = WindowFixture.Width / 30f;
        Assert.True(Near(Ring, moved.GetPixel(100 + (int)(outer * 0.8f), (int)MathF.Round(y))), "no ring around the dot");
        // The ring's middle is open: the cleared page shows through between the dot and the ring.
        Assert.False(Near(Ring, moved.GetPixel(100 + (int)(outer * 0.4f), (int)MathF.Round(y))) || Near(Dot, moved.GetPixel(100 + (int)(outer * 0.4f), (int)MathF.Round(y))));

        var (resting, _) = Frames(host, new Vector2(100, 400), Vector2.Zero, 3);
        Assert.False(Near(Dot, resting.GetPixel(100, 400)), "a pointer is drawn though the controller was not used");
    }
}
