/*
 * Plays short scripts on a headless runner and checks, frame by frame, what input the game would
 * see. Play wires a runner, an InputRecorder and a ScriptPlayer to the same loop; the test then
 * runs the loop and compares the recorded frames. Frames are numbered from 1 and last 1/60 s, so a
 * wait of 0.05 s takes 3 of them and the next command begins on frame 4. Script coordinates belong
 * to a layout 720 units wide and are scaled to the runner's pixel width.
 */
using System.Numerics;
using Engine.Automation;

namespace Engine.Tests.Automation;

public class ScriptPlayerTests
{
    /// <summary>
    /// Nothing has run yet when this returns, so a test can still subscribe to events before it
    /// starts the loop. The caller must dispose the runner. With quitAtEnd left true the loop stops
    /// after the last command even if the script has no quit line.
    /// </summary>
    private static (HeadlessRunner Runner, ScriptPlayer Player, InputRecorder Input, StringWriter Errors) Play(
        string script, int width = 540, int height = 960, bool quitAtEnd = true)
    {
        var runner = new HeadlessRunner(width, height);
        var errors = new StringWriter();
        // The recorder has to be in place before the first frame, or its frame numbers would have
        // gaps.
        var recorder = new InputRecorder(runner.Loop);
        var player = new ScriptPlayer(AutomationScript.Parse(script, "test.txt"), runner.Loop, new ScriptedInputSource(), errors, quitAtEnd);
        player.Attach();
        return (runner, player, recorder, errors);
    }

    [Theory]
    [InlineData(540, 0.75f)]
    [InlineData(720, 1f)]
    [InlineData(1080, 1.5f)]
    public void TapPressesOnOneFrameAndReleasesOnTheNextAtScaledPixels(int width, float scale)
    {
        // The height keeps a 16:9 portrait shape, 960 for a width of 540, and the scale is the
        // width divided by 720.
        var (runner, _, input, _) = Play("wait 0.05\ntap 100 200\nwait 0.05\nquit", width, width * 16 / 9);
        using var _r = runner;
        runner.Loop.Run();

        // Three frames of waiting, two for the tap and three more of waiting; quit takes none.
        Assert.Equal(3 + 2 + 3, runner.Loop.FramesRun);
        Assert.DoesNotContain(input.Frames.Take(3), f => f.Held);
        var press = input[4];
        Assert.True(press.Down && press.Held);
        Assert.Equal(new Vector2(100, 200) * scale, press.Pointer);
        Assert.Equal(TouchPhase.Began, press.Touch0);
        var release = input[5];
        Assert.True(release.Up && !release.Held);
        Assert.Equal(new Vector2(100, 200) * scale, release.Pointer);
        Assert.Equal(TouchPhase.Ended, release.Touch0);
        // Skipping five frames drops the waits and the tap, so the button must stay idle from
        // frame 6 on.
        Assert.DoesNotContain(input.Frames.Skip(5), f => f.Held || f.Down || f.Up);
    }

    [Fact]
    public void DragPressesMovesAlongTheLineOnceAFrameThenReleases()
    {
        // 0.05 s at 60 Hz is 3 frames of movement; 720 wide layout on 540 pixels is a scale of 0.75.
        var (runner, _, input, _) = Play("drag 0 0 720 360 0.05\nquit");
        using var _r = runner;
        runner.Loop.Run();

        // One frame for the press, three for the movement and one for the release.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, input.Frames.Select(f => f.Frame));
        // The end point (720, 360) becomes (540, 270) in pixels, and each move covers a third of
        // it. The release repeats the last position instead of moving further.
        Assert.Equal(
            new[] { new Vector2(0, 0), new Vector2(180, 90), new Vector2(360, 180), new Vector2(540, 270), new Vector2(540, 270) },
            input.Frames.Select(f => f.Pointer));
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended },
            input.Frames.Select(f => f.Touch0));
        Assert.True(input[1].Down);
        Assert.All(input.Frames.Take(4), f => Assert.True(f.Held));
        Assert.True(input[5].Up);
    }

    [Fact]
    public void DragThroughSeveralPointsReachesEachCornerWithFramesByLegLength()
    {
        // Up 100 then across 300 in 0.0667 s (4 frames): one frame for the lift, three across; 720 on 540 is 0.75.
        var (runner, _, input, _) = Play("drag 0 0 0 100 300 100 0.0667\nquit");
        using var _r = runner;
        runner.Loop.Run();

        // The legs are 100 and 300 units long, so the four moving frames split 1 to 3 and each one
        // travels 75 pixels.
        Assert.Equal(
            new[] { new Vector2(0, 0), new Vector2(0, 75), new Vector2(75, 75), new Vector2(150, 75), new Vector2(225, 75), new Vector2(225, 75) },
            input.Frames.Select(f => f.Pointer));
        Assert.All(input.Frames.Take(5), f => Assert.True(f.Held));
        Assert.True(input[6].Up);
    }

    [Fact]
    public void ShortDragStillVisitsEveryCorner()
    {
        // Nine numbers make four points and a time of 0. Each of the three legs still gets one
        // move, so with the press and the release there are five frames.
        var (runner, _, input, _) = Play("drag 0 0 0 720 720 720 0 0 0");
        using var _r = runner;
        runner.Loop.Run();
        Assert.Equal(new[] { Vector2.Zero, new Vector2(0, 540), new Vector2(540, 540), Vector2.Zero, Vector2.Zero },
            input.Frames.Select(f => f.Pointer));
    }

    [Fact]
    public void ZeroLengthDragStillMovesOnceBeforeRelease()
    {
        var (runner, _, input, _) = Play("drag 0 0 72 0 0");
        using var _r = runner;
        runner.Loop.Run();
        // Zero seconds still gives one moving frame: 72 units are 54 pixels at a scale of 0.75,
        // reached before the button is released.
        Assert.Equal(new[] { Vector2.Zero, new Vector2(54, 0), new Vector2(54, 0) }, input.Frames.Select(f => f.Pointer));
    }

    [Fact]
    public void DropReportsTheFileOnOneFrameWithItsFullPath()
    {
        var (runner, _, input, _) = Play("wait 0.05\ndrop models/my toy.glb\nwait 0.05");
        using var _r = runner;
        runner.Loop.Run();

        Assert.Equal(new[] { 4 }, input.Frames.Where(f => f.Dropped.Length > 0).Select(f => f.Frame));
        // The relative path, space included, is resolved against the current directory, as the
        // player is expected to do.
        Assert.Equal(Path.GetFullPath("models/my toy.glb"), input[4].Dropped);
    }

    [Fact]
    public void TypeDeliversTheWholeTextOnOneFrame()
    {
        var (runner, _, input, _) = Play("wait 0.05\ntype Hello 你好 #1\nwait 0.05");
        using var _r = runner;
        runner.Loop.Run();

        // The text arrives once, not one character per frame, and "#1" stays part of it.
        Assert.Equal(new[] { 4 }, input.Frames.Where(f => f.Typed.Length > 0).Select(f => f.Frame));
        Assert.Equal("Hello 你好 #1", input[4].Typed);
    }

    [Fact]
    public void WaitRunsFramesOfFixedTimeAndWheelAndKeyLastOneFrame()
    {
        var (runner, _, input, _) = Play("wait 1\nwheel 2\nkey Escape\nwait 0.05");
        using var _r = runner;
        runner.Loop.Run();

        // One second is 60 frames, then one each for the wheel and the key, then 3 for the last
        // wait. That puts the wheel on frame 61 and the key on 62.
        Assert.Equal(60 + 1 + 1 + 3, runner.Loop.FramesRun);
        Assert.Equal(65 / 60f, runner.World.Time.TimeSinceStart, 4);
        Assert.Equal(new[] { 61 }, input.Frames.Where(f => f.Scroll != Vector2.Zero).Select(f => f.Frame));
        Assert.Equal(new Vector2(0, 2), input[61].Scroll);
        // Escape reaches the game as the back press.
        Assert.Equal(new[] { 62 }, input.Frames.Where(f => f.Back).Select(f => f.Frame));
    }

    [Theory]
    [InlineData("quit\ntap 1 1", 0)]
    [InlineData("wait 0.05\nquit\nwait 10", 3)]
    [InlineData("tap 1 1\nquit", 2)]
    public void QuitStopsTheLoopBeforeTheNextFrame(string script, int frames)
    {
        // With quitAtEnd off, only the script's own quit line can end the loop. A quit on the
        // first line means that no frame runs at all.
        var (runner, player, input, _) = Play(script, quitAtEnd: false);
        using var _r = runner;
        runner.Loop.Run();
        Assert.Equal(frames, runner.Loop.FramesRun);
        Assert.True(player.IsFinished && player.QuitByScript);
        Assert.Equal(frames, input.Frames.Count);
    }

    [Fact]
    public void WithoutQuitTheLoopGoesOnWhenAskedTo()
    {
        var (runner, player, _, _) = Play("wait 0.05", quitAtEnd: false);
        using var _r = runner;
        int finished = 0;
        player.Finished += _ => finished++;
        // Step is used because nothing here asks the loop to stop, so Run would not return. The
        // script ends after 3 frames and the other 7 must not raise Finished again.
        runner.Step(10);
        Assert.Equal(1, finished);
        Assert.False(runner.Loop.IsQuitRequested);
        Assert.False(player.QuitByScript);
        Assert.Equal(10, runner.Loop.FramesRun);
    }

    [Fact]
    public void HeadlessScreenshotIsReportedWithItsLineAndTheScriptGoesOn()
    {
        var (runner, player, input, errors) = Play("wait 0.05\nscreenshot out/a.png\ntap 360 0\nquit");
        using var _r = runner;
        runner.Loop.Run();

        var failure = Assert.Single(player.Failures);
        Assert.StartsWith("test.txt:2: screenshot out/a.png failed: ", failure);
        // The headless host cannot capture, and the reason given must say so.
        Assert.Contains("headless", failure);
        Assert.Contains(failure, errors.ToString());
        Assert.Equal(0, player.ScreenshotsWritten);
        // Three waiting frames and one for the failed screenshot come first, so the tap presses on
        // frame 5.
        Assert.True(input[5].Down); // the tap after the failed line still ran
    }
}
