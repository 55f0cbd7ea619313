/*
 * Checks that results, routines and wait objects can be awaited and that a routine can wait for a
 * result. The awaiters follow the C# await pattern: GetResult throws before completion, and
 * afterwards it returns the value or rethrows the stored error. Routines and wait objects advance
 * when the world is stepped, so those tests count frames before and after the awaited event.
 */
using System.Collections;
using Components.Framework;
using IAsyncResult = Components.Framework.IAsyncResult;
using Engine;

namespace Game.Tests.Framework;

public class AwaiterTests
{
    [Fact]
    public void Reading_an_awaiter_before_completion_fails()
    {
        var result = new AsyncResult<int>();
        var e = Assert.Throws<InvalidOperationException>(() => result.GetAwaiter().GetResult());
        Assert.Equal("The task is not finished yet", e.Message);
    }

    [Fact]
    public async Task Await_returns_the_value_or_rethrows_the_error()
    {
        var ok = new AsyncResult<string>();
        var failed = new AsyncResult<string>();
        // The awaits start on pool threads and may begin before or after the completions below;
        // both orders must give the same outcome.
        var pending = Task.Run(async () => await ok);
        var pendingFailure = Task.Run(async () => await failed);
        ok.SetResult("v");
        failed.SetException(new IOException("broken file"));

        Assert.Equal("v", await pending);
        var e = await Assert.ThrowsAsync<IOException>(() => pendingFailure);
        Assert.Equal("broken file", e.Message);
        // An immutable result is finished from the start, so this await has nothing to wait for,
        // and its value is null.
        Assert.Null(await new ImmutableAsyncResult());
    }

    [Fact]
    public void Awaiting_a_routine_completes_when_the_routine_ends()
    {
        using var world = new TestWorld();
        var owner = new SceneObject("owner").AddComponent<Holder>();
        // Three yields are not used up after two steps but are after five, which leaves slack for
        // the frame in which the end is noticed.
        var routine = owner.StartRoutine(Frames(3));
        var awaiter = routine.GetAwaiter();
        bool continued = false;
        awaiter.OnCompleted(() => continued = true);

        world.Step(2);
        Assert.False(awaiter.IsCompleted);
        world.Step(3);
        Assert.True(awaiter.IsCompleted);
        Assert.True(continued);
        // A routine has no value to return, so what counts is that GetResult does not throw after
        // a normal end.
        Assert.Null(Record.Exception(() => awaiter.GetResult()));
    }

    [Fact]
    public void Awaiting_a_wait_object_completes_after_the_wait()
    {
        using var world = new TestWorld();
        bool open = false;
        var awaiter = new WaitUntil(() => open).GetAwaiter();
        // Frames alone must not complete the awaiter while the condition is false.
        world.Step(3);
        Assert.False(awaiter.IsCompleted);
        open = true;
        world.Step(2);
        Assert.True(awaiter.IsCompleted);
    }

    [Fact]
    public void A_routine_awaiter_completed_with_an_error_rethrows_it()
    {
        var awaiter = new RoutineAwaiter();
        Assert.Throws<InvalidOperationException>(awaiter.GetResult);
        awaiter.SetResult(new TimeoutException("slow"));
        // The second completion carries no error, yet the first one stands and its error is still
        // thrown.
        awaiter.SetResult();
        Assert.Throws<TimeoutException>(awaiter.GetResult);
    }

    [Fact]
    public void Waiting_from_a_routine_works_only_on_the_main_thread()
    {
        using var world = new TestWorld();
        var result = new AsyncResult();
        Exception? off = null;
        // The routine is not stepped here, so the thread check has to happen in the call to
        // WaitForDone and not at its first yield.
        var other = new Thread(() => off = Record.Exception(() => result.WaitForDone()));
        other.Start();
        other.Join();
        Assert.IsType<NotSupportedException>(off);
        Assert.Equal("The function must execute on main thread.", off!.Message);

        var owner = new SceneObject("owner").AddComponent<Holder>();
        bool resumed = false;
        _ = owner.StartRoutine(WaitFor(result, () => resumed = true));
        world.Step(3);
        Assert.False(resumed);
        result.SetResult(null);
        // One frame is enough to resume the waiting routine after completion.
        world.Step(1);
        Assert.True(resumed);
    }

    private static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    private static IEnumerator WaitFor(AsyncResult result, Action then)
    {
        // Yields the inner wait as a nested routine, so then() runs after that wait has ended.
        yield return result.WaitForDone();
        then();
    }

    /// <summary>
    /// Empty on purpose: the tests just need a component that can start routines.
    /// </summary>
    private sealed class Holder : Component { }
}
