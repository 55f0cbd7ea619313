/*
 * Drives a headless 540x960 world with a scripted pad and mouse and checks what reaches its input:
 * stick shaping, the pointer the pad steers, A as the pointer press and B as the back key.
 * Scripted changes show up once a frame has been stepped, so the tests set the pad, step, then
 * read. Pad and mouse share one pointer, and DrivesPointer tells whether the pad holds it. The
 * failing source is tested in a TestWorld instead, and the script test lets the runner's own loop
 * run to its end.
 */
using System.Numerics;
using Engine.Automation;

namespace Engine.Tests.Core;

public class GamepadTests
{
    private const float Frame = 1 / 60f;

    /// <summary>A 540x960 world on 60 Hz frames with a scripted mouse at <paramref name="mouse"/> and a scripted pad.</summary>
    private sealed class PadWorld : IDisposable
    {
        public readonly HeadlessRunner Runner = new(540, 960);
        public ScriptedGamepadSource Pad => Runner.Gamepad;
        public InputState Input => Runner.World.Input;

        public PadWorld(Vector2 mouse)
        {
            Runner.Input.MoveTo(mouse);
            // The mouse position reaches the input through a frame, and the pad's pointer later
            // starts from it.
            Runner.Step();
        }

        public void Dispose() => Runner.Dispose();
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.8f, 0.8f, 1f)]    // a worn stick reporting past its circle is cut to full tilt
    [InlineData(float.NaN, 0f, 0f)] // a broken driver reading rests
    public void Sticks_rest_inside_the_dead_zone_and_rise_smoothly_beyond_it(float x, float y, float length)
    {
        // A tilt of 0.2 still reads as rest and the remaining 0.8 is stretched over 0 to 1: 0.6
        // gives (0.6 - 0.2) / 0.8 = 0.5. The pair (0.8, 0.8) is about 1.13 long and comes out as
        // 1.
        var stick = GamepadState.WithoutDeadZone(new Vector2(x, y));
        Assert.Equal(length, stick.Length(), 4);
        // Resting rows are left out because a zero or NaN vector has no direction to compare.
        if (length > 0) Assert.True(Vector2.Distance(Vector2.Normalize(new Vector2(x, y)), Vector2.Normalize(stick)) < 1e-5f, "the stick's direction changed");
    }

    [Fact]
    public void The_left_stick_moves_the_pointer_at_its_speed_and_half_tilt_is_slower_for_aiming()
    {
        using var w = new PadWorld(new Vector2(100, 300));
        Assert.False(w.Input.Gamepad.DrivesPointer);

        w.Pad.SetStick(GamepadStick.Left, new Vector2(1, 0));
        // Thirty frames carry the pointer 432 pixels, from 100 to 532, just short of the right
        // edge at 539, where clamping would spoil the figure.
        w.Runner.Step(30);
        Assert.True(w.Input.Gamepad.DrivesPointer);
        // Full tilt, half a second: 0.9 screen heights a second on a 960-pixel screen.
        Assert.Equal(100 + 0.5f * GamepadState.PointerSpeed * 960, w.Input.PointerPosition.X, 1);
        Assert.Equal(300, w.Input.PointerPosition.Y, 3);

        var before = w.Input.PointerPosition;
        w.Pad.SetStick(GamepadStick.Left, new Vector2(0, 0.6f));
        // The 0.5 left after the dead zone counts squared, so half a second adds 108 pixels
        // instead of 432.
        w.Runner.Step(30);
        // 0.6 is half way out of the dead zone: a quarter of the speed.
        Assert.Equal(before.Y + 0.5f * 0.25f * GamepadState.PointerSpeed * 960, w.Input.PointerPosition.Y, 1);
    }

    [Theory]
    [InlineData(-1f, -1f, 0f, 0f)]
    [InlineData(1f, 1f, 539f, 959f)]
    [InlineData(1f, -1f, 539f, 0f)]
    public void The_pointer_stays_inside_the_window(float x, float y, float px, float py)
    {
        using var w = new PadWorld(new Vector2(270, 480));
        w.Pad.SetStick(GamepadStick.Left, new Vector2(x, y));
        // Four seconds at 864 pixels a second, split over two axes, come to about 2440 pixels each
        // way. That is far past the edges, so the pointer ends on the last pixel, the window size
        // minus one.
        w.Runner.Step(240);
        Assert.Equal(new Vector2(px, py), w.Input.PointerPosition);
    }

    [Fact]
    public void A_is_the_pointer_press_so_a_hold_and_move_is_a_drag_and_the_mouse_takes_the_pointer_back()
    {
        using var w = new PadWorld(new Vector2(200, 200));
        var phases = new List<TouchPhase>();
        // Phases are read after the frame's work and only while a touch exists, so a frame without
        // one leaves no entry.
        w.Runner.Loop.AfterFrame += l => { if (l.World.Input.TouchCount > 0) phases.Add(l.World.Input.GetTouch(0).Phase); };

        // A alone starts the pad's pointer where the mouse left it.
        w.Pad.Press(GamepadButton.A);
        w.Runner.Step();
        Assert.True(w.Input.Gamepad.DrivesPointer);
        Assert.True(w.Input.GetButtonDown(0));
        Assert.Equal(new Vector2(200, 200), w.Input.PointerPosition);
        w.Pad.SetStick(GamepadStick.Left, new Vector2(0, 1));
        w.Runner.Step(10);
        w.Pad.SetStick(GamepadStick.Left, Vector2.Zero);
        w.Pad.Release(GamepadButton.A);
        // The first of these frames ends the touch and the second has none, which makes 1 Began,
        // 10 Moved and 1 Ended.
        w.Runner.Step(2);
        Assert.Equal(new[] { TouchPhase.Began }.Concat(Enumerable.Repeat(TouchPhase.Moved, 10)).Append(TouchPhase.Ended), phases);
        // Ten frames at full tilt cover 144 pixels; the 1 taken off leaves room for rounding.
        Assert.True(w.Input.PointerPosition.Y > 200 + 10 * Frame * 0.9f * 960 - 1);

        w.Runner.Input.MoveTo(new Vector2(50, 60));
        w.Runner.Step();
        Assert.False(w.Input.Gamepad.DrivesPointer);
        Assert.Equal(new Vector2(50, 60), w.Input.PointerPosition);
        // The stick at rest does not take it again; a push does, from where the mouse is.
        w.Runner.Step(3);
        Assert.False(w.Input.Gamepad.DrivesPointer);
        w.Pad.SetStick(GamepadStick.Left, new Vector2(-1, 0));
        w.Runner.Step();
        Assert.True(w.Input.Gamepad.DrivesPointer);
        Assert.Equal(60, w.Input.PointerPosition.Y);
        Assert.True(w.Input.PointerPosition.X < 50);
    }

    [Fact]
    public void B_is_the_back_key_and_a_back_handler_takes_it_first()
    {
        using var w = new PadWorld(Vector2.Zero);
        w.Pad.Tap(GamepadButton.B);
        w.Runner.Step();
        Assert.True(w.Input.BackPressed);
        Assert.False(w.Input.Gamepad.DrivesPointer);
        w.Runner.Step();
        Assert.False(w.Input.BackPressed);

        bool taken = false;
        // The assignment's value, true, is also the handler's answer, and that answer claims the
        // key.
        w.Input.AddBackHandler(() => taken = true);
        w.Pad.Tap(GamepadButton.B);
        w.Runner.Step();
        Assert.True(taken);
        Assert.False(w.Input.BackPressed);
    }

    private sealed class BrokenPad : IGamepadSource
    {
        public void Poll(RawGamepad state) => throw new InvalidOperationException("driver gone");
    }

    [Fact]
    public void A_failing_controller_is_logged_and_counts_as_none()
    {
        using var t = new TestWorld();
        t.World.Input.Gamepad.Source = new BrokenPad();
        t.Input.MoveTo(new Vector2(5, 5));
        // The second frame shows that the loop outlives the throw.
        t.Step(2);
        Assert.False(t.World.Input.Gamepad.Connected);
        Assert.Equal(new Vector2(5, 5), t.World.Input.PointerPosition);
        Assert.Contains(t.Log.Lines, l => l.Message.Contains("driver gone"));
    }

    [Fact]
    public void Pad_lines_hold_the_stick_through_waits_and_a_pad_tap_presses_on_one_frame_and_releases_on_the_next()
    {
        using var runner = new HeadlessRunner(540, 960);
        var held = new List<(int Frame, bool Bumper, bool A)>();
        runner.Loop.AfterFrame += l =>
            held.Add((l.World.Time.FrameCount, l.World.Input.Gamepad.GetButton(GamepadButton.RightBumper), l.World.Input.GetButton(0)));
        // By frame: stick 1, wait 2 to 31, centring 32, RB down 33 and up 34, A down 35, wait 36
        // to 38, release 39. The tap takes two frames, which is why A starts at 35 and not 34.
        var script = AutomationScript.Parse("pad stick left 1 0\nwait 0.5\npad stick left 0 0\npad tap RB\npad press A\nwait 0.05\npad release A\nkey LeftAlt+Return");
        var keys = new List<(bool Alt, bool Enter)>();
        runner.Loop.AfterFrame += l => keys.Add((l.World.Input.GetKey(KeyCode.LeftAlt), l.World.Input.GetKeyDown(KeyCode.Return)));
        var player = new ScriptPlayer(script, runner.Loop, runner.Input, new StringWriter(), quitAtEnd: true, runner.Gamepad);
        player.Attach();
        // Run returns because the player quits the loop at the script's end, so the recorders and
        // the player have to be attached before it.
        runner.Loop.Run();

        // One frame of the stick line and thirty of the wait at full tilt; the centring line's frame moves no more.
        Assert.Equal(31 * Frame * GamepadState.PointerSpeed * 960, runner.World.Input.PointerPosition.X, 1);
        Assert.Equal(new[] { 33 }, held.Where(f => f.Bumper).Select(f => f.Frame));
        Assert.Equal(new[] { 35, 36, 37, 38 }, held.Where(f => f.A).Select(f => f.Frame));
        // The key line comes last, so its chord is in the last recorded frame: Alt held while
        // Return goes down.
        Assert.Equal((true, true), keys[^1]);
    }
}
