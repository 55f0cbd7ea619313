/*
 * Checks the order of work inside a frame, fixed time steps, and how a run ends by quit request,
 * closed host or time-out. JournalHost and Renderer write into one shared list, so the tests can
 * compare the sequence of calls. Clocks are manual, so time moves only when a step or a hook
 * advances it and the frame counts come out exact.
 */
using System.Collections;

namespace Engine.Tests.Loop;

public class FrameLoopTests
{
    /// <summary>
    /// Counts frames as they are presented and asks to close once the count reaches
    /// CloseAfterFrames. With 0 it asks before the first frame; with the default it does not ask in
    /// these tests.
    /// </summary>
    private sealed class JournalHost(List<string> journal) : IFrameHost
    {
        public int CloseAfterFrames { get; set; } = int.MaxValue;
        private int m_frames;
        public bool CloseRequested => m_frames >= CloseAfterFrames;
        public IScreenCapture Capture { get; } = new NoScreenCapture();
        public void BeginFrame(World world) => journal.Add("host begin");
        public void EndFrame(World world) { journal.Add("host present"); m_frames++; }
    }

    private sealed class Renderer(List<string> journal) : IFrameRenderer
    {
        public void Render(World world) => journal.Add("render");
    }

    private static IEnumerator EndOfFrameReader(List<string> journal)
    {
        // Waits again after writing, so one started routine adds one line per frame.
        while (true)
        {
            yield return new WaitForEndOfFrame();
            journal.Add("end-of-frame routine");
        }
    }

    [Fact]
    public void FrameRunsHooksAroundStepAndPresentsAfterEndOfFrameRoutines()
    {
        var journal = new List<string>();
        using var world = new World(new ManualClock()) { Renderer = new Renderer(journal) };
        var loop = new FrameLoop(world, new JournalHost(journal));
        loop.BeforeFrame += _ => journal.Add("before");
        loop.AfterFrame += _ => journal.Add("after");
        world.FrameEnded += _ => journal.Add("frame ended");
        // Starting runs the routine up to its first yield, so nothing is in the journal before
        // RunFrame.
        world.Routines.Start(this, EndOfFrameReader(journal));

        loop.RunFrame();

        Assert.Equal(new[] { "before", "host begin", "render", "end-of-frame routine", "frame ended", "after", "host present" }, journal);
    }

    [Fact]
    public void FixedStepAdvancesGameTimeExactlyPerFrame()
    {
        var clock = new ManualClock();
        using var world = new World(clock);
        var loop = new FrameLoop(world, new HeadlessFrameHost(), FixedFrameStep.At60Hz(clock));
        // 120 frames of 1/60 s make 2.0 s on the clock.
        for (int i = 0; i < 120; i++) loop.RunFrame();
        Assert.Equal(2.0, clock.Now, 9);
        Assert.Equal(1 / 60f, world.Time.DeltaTime, 6);
        Assert.Equal(120, world.Time.FrameCount);
        // Dividing two accumulated times can land just beside 100, so the quotient is rounded
        // before the cast.
        Assert.Equal(100, (int)Math.Round(world.Time.FixedTime / world.Time.FixedDeltaTime)); // 2 s of 0.02 s physics steps
    }

    [Fact]
    public void RunStopsOnQuitRequestOrWhenTheHostCloses()
    {
        var journal = new List<string>();
        using var world = new World(new ManualClock());
        var byQuit = new FrameLoop(world, new JournalHost(journal));
        // FramesRun goes up after this hook, so it reads 2 during the third frame. That frame
        // completes and the total becomes 3.
        byQuit.AfterFrame += l => { if (l.FramesRun == 2) l.RequestQuit(); };
        byQuit.Run();
        Assert.Equal(3, byQuit.FramesRun); // the frame that asked still finishes

        // A new loop over the same world starts its own count at zero, as does its new host.
        var byClose = new FrameLoop(world, new JournalHost(journal) { CloseAfterFrames = 4 });
        byClose.Run();
        Assert.Equal(4, byClose.FramesRun);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClosedWindowOrAQuitAsksTheWorldOnceAndKeepsRunningFramesUntilTheWorkIsDone(bool byClose)
    {
        var journal = new List<string>();
        using var world = new World(new ManualClock());
        // With byClose the host keeps reporting a close on later frames, so the count proves that
        // the world is not asked again.
        int asked = 0;
        QuitDeferral? save = null;
        world.QuitRequested += request => { asked++; save = request.Defer("level save"); };
        // This quit clock is not advanced, so the time-out cannot end the run before the save
        // completes.
        var loop = new FrameLoop(world, new JournalHost(journal) { CloseAfterFrames = byClose ? 2 : int.MaxValue }) { QuitClock = new ManualClock() };
        loop.AfterFrame += l =>
        {
            if (!byClose && l.FramesRun == 1) l.RequestQuit();
            // The save finishes a few frames after the quit was asked for.
            if (l.FramesRun == 6) save!.Complete();
        };

        loop.Run();

        Assert.Equal(1, asked);
        Assert.Equal(7, loop.FramesRun);
        Assert.False(loop.QuitTimedOut);
    }

    [Fact]
    public void AQuitGivesUpOnUnfinishedWorkAfterTheTimeOutAndLogsWhatItLeft()
    {
        var log = new MemoryLogSink();
        var previous = EngineLog.Sink;
        EngineLog.Sink = log;
        try
        {
            using var world = new World(new ManualClock());
            world.QuitRequested += request => request.Defer("level save of pid-7");
            var quitClock = new ManualClock();
            // The host asks to close from the start, so the deferral is open before any frame has
            // run and the time-out covers the whole run.
            var loop = new FrameLoop(world, new JournalHost(new List<string>()) { CloseAfterFrames = 0 })
            {
                QuitClock = quitClock,
                QuitTimeout = TimeSpan.FromSeconds(6),
            };
            // Each frame costs one second of quit time, so the limit of 6 seconds is reached after
            // six frames.
            loop.AfterFrame += _ => quitClock.Advance(1);

            loop.Run();

            Assert.Equal(6, loop.FramesRun);
            Assert.True(loop.QuitTimedOut);
            Assert.True(log.Contains("level save of pid-7", LogLevel.Error));
        }
        finally { EngineLog.Sink = previous; }
    }

    [Fact]
    public void HostPresentsEvenWhenAHookThrows()
    {
        var journal = new List<string>();
        using var world = new World(new ManualClock());
        var loop = new FrameLoop(world, new JournalHost(journal));
        loop.AfterFrame += _ => throw new InvalidOperationException("hook broke");
        Assert.Throws<InvalidOperationException>(loop.RunFrame);
        // The exception reaches the caller, but EndFrame has still run, so a begun frame is closed
        // before the error leaves RunFrame.
        Assert.Equal("host present", journal[^1]);
    }

    [Fact]
    public void HeadlessRunnerKeepsScreenAtItsSizeWithoutARenderer()
    {
        using var runner = new HeadlessRunner(360, 640);
        Assert.Equal((360, 640), (runner.World.Screen.Width, runner.World.Screen.Height)); // already before the first frame
        runner.RunFor(0.5);
        // Half a second at 60 frames a second is 30 frames.
        Assert.Equal(30, runner.Loop.FramesRun);
        Assert.Null(runner.World.Renderer);
        Assert.False(runner.Host.Capture.CanCapture);
        Assert.Throws<InvalidOperationException>(() => runner.Host.Capture.CaptureBackBuffer());
    }

    [Fact]
    public void HeadlessRunnerRunUntilStopsAtTheCondition()
    {
        using var runner = new HeadlessRunner();
        Assert.True(runner.RunUntil(() => runner.World.Time.FrameCount == 7));
        Assert.Equal(7, runner.Loop.FramesRun);
        // A condition that stays false ends at the frame limit and returns false. The five frames
        // add to the earlier seven, giving 12.
        Assert.False(runner.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(12, runner.Loop.FramesRun);
    }
}
