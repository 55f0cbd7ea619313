/*
 * Checks when routines resume: at start, on the next frame, after scaled or real time, after
 * nested routines and tasks, and at the end of a frame. Make supplies a TestWorld and a component
 * that owns the routines; t.Step then runs frames with a chosen length. Iterator bodies record
 * into local lists or counters, which the tests compare between steps.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// The world is made first because the host object is created in it. The caller owns the
    /// returned world and has to dispose it.
    /// </summary>
    private static (TestWorld t, Host host) Make()
    {
        var t = new TestWorld();
        var host = new SceneObject("host").AddComponent<Host>();
        return (t, host);
    }

    [Fact]
    public void FirstStepRunsAtStartAndNullWaitsExactlyOneFrame()
    {
        var (t, host) = Make();
        using var _ = t;
        var marks = new List<int>();
        IEnumerator Body()
        {
            marks.Add(t.World.Time.FrameCount);
            yield return null;
            marks.Add(t.World.Time.FrameCount);
            yield return null;
            marks.Add(t.World.Time.FrameCount);
        }
        t.Step();                   // frame 1
        // Runs the body up to its first yield before returning, so frame 1 is recorded without
        // another step.
        var r = host.StartRoutine(Body());
        Assert.Equal(new[] { 1 }, marks);
        t.Step(2);                  // frames 2, 3
        Assert.Equal(new[] { 1, 2, 3 }, marks);
        // The routine finishes in the step that adds the last mark, with no extra frame needed.
        Assert.True(r.IsDone);
    }

    [Theory]
    [InlineData(0.1, 1.0, 10)]      // 10 frames of 0.1 s reach 1.0 s
    [InlineData(0.25, 1.0, 4)]
    [InlineData(0.3, 1.0, 4)]       // 0.9 < 1.0, resumes at 1.2
    [InlineData(0.1, 0.0, 1)]       // a zero wait still yields to the next frame
    public void WaitForSecondsResumesOnTheFirstFrameAtOrPastTheDeadline(double dt, float seconds, int expectedFrames)
    {
        var (t, host) = Make();
        using var _ = t;
        int resumedAfter = -1;
        int startFrame = 0;
        IEnumerator Body()
        {
            // Noted on the start step, so the difference below counts the frames stepped while
            // waiting.
            startFrame = t.World.Time.FrameCount;
            yield return new WaitForSeconds(seconds);
            resumedAfter = t.World.Time.FrameCount - startFrame;
        }
        host.StartRoutine(Body());
        // The limit of 20 steps ends the loop if the routine fails to resume; resumedAfter then
        // stays -1 and the assertion fails.
        for (int i = 0; i < 20 && resumedAfter < 0; i++) t.Step(dt: dt);
        Assert.Equal(expectedFrames, resumedAfter);
    }

    [Fact]
    public void GameTimeWaitsFollowTimeScaleButRealTimeWaitsDoNot()
    {
        var (t, host) = Make();
        using var _ = t;
        // A scale of 0 stops game time, while the frames still carry real time.
        t.World.Time.TimeScale = 0f;
        bool game = false, real = false;
        IEnumerator G() { yield return new WaitForSeconds(0.5f); game = true; }
        IEnumerator R() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        host.StartRoutine(G());
        host.StartRoutine(R());
        // Six frames of 0.1 s give 0.6 s of real time, past the 0.5 s wait, while game time has
        // not moved.
        t.Step(6, 0.1);
        Assert.True(real);
        Assert.False(game);
    }

    [Fact]
    public void NestedRoutinesHandlesTasksAndConditionsChain()
    {
        var (t, host) = Make();
        using var _ = t;
        var log = new List<string>();
        // Completed by hand later, so the test decides in which frame the wait on the task can
        // end.
        var tcs = new TaskCompletionSource();
        bool flag = false;
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        IEnumerator Outer()
        {
            // The nested body takes its first step at once, so "inner1" is logged during
            // StartRoutine.
            yield return Inner();
            log.Add("after inner");
            yield return tcs.Task;
            log.Add("after task");
            yield return new WaitUntil(() => flag);
            log.Add("after until");
        }
        var other = host.StartRoutine(Outer());
        IEnumerator Waiter() { yield return other; log.Add("other done"); }
        host.StartRoutine(Waiter());
        Assert.Equal(new[] { "inner1" }, log);
        t.Step();
        // When the inner routine ends, the outer one goes on in the same frame, so both lines
        // appear after one step.
        Assert.Equal(new[] { "inner1", "inner2", "after inner" }, log);
        t.Step(3);
        // Three frames pass with the task open and nothing is added, so the wait does not give up
        // by itself.
        Assert.Equal(3, log.Count);
        tcs.SetResult();
        t.Step();
        Assert.Equal("after task", log[^1]);
        flag = true;
        t.Step();
        // One step ends the outer routine and also resumes the one waiting on its handle, so both
        // last lines come from the same frame.
        Assert.Equal(new[] { "inner1", "inner2", "after inner", "after task", "after until", "other done" }, log);
    }

    [Fact]
    public void EndOfFrameRunsAfterRenderAndStopByHandleHalts()
    {
        var (t, host) = Make();
        using var _ = t;
        var log = new List<string>();
        t.World.Renderer = new RecordingRenderer(log);
        IEnumerator Eof() { yield return new WaitForEndOfFrame(); log.Add("eof"); }
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }
        host.StartRoutine(Eof());
        var forever = host.StartRoutine(Forever());
        t.Step();
        // The first "tick" comes from StartRoutine and the second from the frame; Eof, though
        // started earlier, waits until rendering is over.
        Assert.Equal(new[] { "tick", "tick", "render", "eof" }, log);
        forever.Stop();
        log.Clear();
        t.Step();
        Assert.Equal(new[] { "render" }, log);
        Assert.True(forever.WasStopped);
    }

    [Fact]
    public void ExceptionInsideARoutineStopsOnlyThatRoutine()
    {
        var (t, host) = Make();
        using var _ = t;
        int ticks = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("broken routine"); }
        IEnumerator Good() { while (true) { ticks++; yield return null; } }
        var bad = host.StartRoutine(Bad());
        host.StartRoutine(Good());
        t.Step(3);
        Assert.True(bad.IsDone);
        // One tick at the start and one in each of three frames. Bad throws in the first of these,
        // so the later ticks show that Good went on.
        Assert.Equal(4, ticks);
        Assert.True(t.Log.Contains("broken routine", LogLevel.Error));
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutines()
    {
        var (t, host) = Make();
        using var _ = t;
        int ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        var r = host.StartRoutine(Body());
        // Destroy takes effect later than the call, so the routine still gets its step in the
        // coming frame.
        SceneObject.Destroy(host.SceneObject);
        t.Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(2, ticks); // the start step and the frame it was destroyed in
    }

    private sealed class RecordingRenderer(List<string> log) : IFrameRenderer
    {
        public void Render(World world) => log.Add("render");
    }
}
