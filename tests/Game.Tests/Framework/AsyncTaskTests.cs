/*
 * Runs task bodies, most of them on real worker threads, while the test thread acts as the main
 * thread. Callbacks meant for the main thread run when the world is stepped, so a test must pump
 * frames and not just block. A task goes through its pre callbacks, the body, then post or error,
 * and last finish. IsDone speaks of the result and IsRunning of the whole sequence, so tests that
 * need the closing steps to be over wait for both.
 */
using System.Collections;
using Components.Framework;
using IAsyncResult = Components.Framework.IAsyncResult;

namespace Game.Tests.Framework;

public class AsyncTaskTests
{
    /// <summary>Steps frames (letting real time pass for the worker) until the condition holds.</summary>
    private static void PumpUntil(TestWorld world, Func<bool> condition)
    {
        // The limit turns a stuck task into a failed assertion: 20000 rounds with a sleep of at
        // least a millisecond are some twenty seconds or more.
        for (int i = 0; i < 20000 && !condition(); i++)
        {
            world.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the task did not finish");
    }

    [Fact]
    public void Work_runs_on_a_worker_and_callbacks_on_the_main_thread_in_order()
    {
        using var world = new TestWorld();
        int main = Environment.CurrentManagedThreadId;
        var log = new List<(string, bool)>();
        // Notes come from the worker and from the main thread, so the list needs the lock.
        void Note(string what) { lock (log) log.Add((what, Environment.CurrentManagedThreadId == main)); }

        var task = new AsyncTask(() => Note("work"));
        // Callbacks go to the main thread unless runOnMainThread is false; the list asserted below
        // shows both kinds running in the order they were registered.
        task.OnPreExecute(() => Note("pre main"))
            .OnPreExecute(() => Note("pre worker"), runOnMainThread: false)
            .OnPostExecute(() => Note("post main"))
            .OnError(_ => Note("error"))
            .OnFinish(() => Note("finish main"))
            .Start();
        bool finished = false;
        task.OnFinish(() => finished = true); // registered late: still runs, the finish step has not come yet
        // The finish flag is set while the sequence is still closing, so IsRunning has to drop too
        // before the log is compared.
        PumpUntil(world, () => finished && !((AsyncTask)task).IsRunning);

        Assert.Equal([("pre main", true), ("pre worker", false), ("work", false), ("post main", true), ("finish main", true)], log);
        Assert.True(task.IsDone);
        Assert.Null(task.Exception);
    }

    [Fact]
    public void A_failing_body_reaches_the_error_callbacks_and_finish_still_runs()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        Exception? seen = null;
        var task = new AsyncTask(() => throw new IOException("no space left"));
        task.OnPostExecute(() => calls.Add("post"))
            .OnError(e => { seen = e; calls.Add("error"); })
            .OnFinish(() => calls.Add("finish"))
            .Start();
        // Finish is the last callback, so once it has run a wrongly called post would already be
        // in the list.
        PumpUntil(world, () => calls.Contains("finish"));

        Assert.Equal(["error", "finish"], calls);
        Assert.IsType<IOException>(seen);
        // The callback and the task share one exception object; it is not wrapped on the way.
        Assert.Same(seen, task.Exception);
    }

    [Fact]
    public void A_task_starts_once()
    {
        using var world = new TestWorld();
        int runs = 0;
        // Interlocked keeps the count right even if a faulty double start ran the body on two
        // workers at once.
        var task = new AsyncTask(() => Interlocked.Increment(ref runs));
        task.Start().Start();
        PumpUntil(world, () => task.IsDone && !((AsyncTask)task).IsRunning);
        task.Start();
        // If the third Start had begun a new run, IsRunning would be true here and the pump would
        // wait for it, so the extra run would be counted.
        PumpUntil(world, () => !((AsyncTask)task).IsRunning);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Cancelling_during_the_delay_skips_the_work()
    {
        using var world = new TestWorld();
        bool ran = false;
        Exception? error = null;
        var task = new AsyncTask(() => ran = true, cancelable: true);
        // The delay leaves time for Cancel to arrive before the body starts; without it the worker
        // could win the race.
        task.OnError(e => error = e).Start(delay: 200);
        Assert.True(task.Cancel());
        // Cancellation is reported through the error callback, which needs a frame on the main
        // thread.
        PumpUntil(world, () => error != null);

        Assert.False(ran);
        Assert.True(task.IsCancelled);
        Assert.IsType<OperationCanceledException>(error);
    }

    [Fact]
    public void A_body_that_completes_its_promise_later_is_waited_for()
    {
        using var world = new TestWorld();
        IPromise? held = null;
        bool posted = false;
        // A body that takes a promise is not finished when it returns. It just hands the promise
        // out, and the task stays open until someone completes it.
        var task = new AsyncTask((IPromise p) => held = p);
        task.OnPostExecute(() => posted = true).Start();
        // The field is written on the worker, so a volatile read makes sure that the loop sees the
        // change.
        PumpUntil(world, () => Volatile.Read(ref held) != null);
        // These frames give the task time to finish wrongly after its body has returned.
        world.Step(5);
        Assert.False(task.IsDone);

        held!.SetResult("late");
        PumpUntil(world, () => posted);
        Assert.Equal("late", task.Result);
    }

    [Fact]
    public void A_routine_body_runs_on_the_main_thread_runner()
    {
        using var world = new TestWorld();
        int main = Environment.CurrentManagedThreadId;
        // -1 is no real thread id, so a body that did not run fails the comparison.
        int bodyThread = -1;
        // A body that returns an IEnumerator is stepped by the main thread's runner, so its two
        // yields need frames to pass.
        IEnumerator Body(IPromise promise)
        {
            bodyThread = Environment.CurrentManagedThreadId;
            yield return null;
            yield return null;
            promise.SetResult(5);
        }
        var task = new AsyncTask(Body);
        task.Start();
        PumpUntil(world, () => task.IsDone);
        Assert.Equal(main, bodyThread);
        Assert.Equal(5, task.Result);
        Assert.NotNull(task.RoutineInstance);
    }

    [Fact]
    public void Progress_callbacks_run_on_the_worker_per_change_and_on_the_main_thread_per_frame()
    {
        using var world = new TestWorld();
        int main = Environment.CurrentManagedThreadId;
        var workerSeen = new List<float>();
        var mainSeen = new List<(float, bool)>();
        // The gate holds the worker at 0.5 until the main thread has seen that value. Without it 1
        // could replace 0.5 before a frame had run.
        using var gate = new ManualResetEventSlim(false);

        var task = new ProgressTask<float>(promise =>
        {
            promise.UpdateProgress(0.5f);
            gate.Wait();
            promise.UpdateProgress(1f);
            promise.SetResult(null);
        });
        // The worker callback hears of every change, while the main thread samples the current
        // value frame by frame and may see 0.5 many times. The throwing callback sits between the
        // two to show that it harms neither.
        task.OnProgressUpdate(p => { lock (workerSeen) workerSeen.Add(p); }, runOnMainThread: false)
            .OnProgressUpdate(_ => throw new InvalidOperationException("ignored"), runOnMainThread: false)
            .OnProgressUpdate(p => mainSeen.Add((p, Environment.CurrentManagedThreadId == main)));
        task.Start();
        PumpUntil(world, () => mainSeen.Any(m => m.Item1 == 0.5f));
        gate.Set();
        PumpUntil(world, () => task.IsDone && !task.IsRunning);
        // Lets updates that are still due run out before the calls are counted.
        world.Step(3);

        lock (workerSeen) Assert.Equal([0.5f, 1f], workerSeen);
        // The thread is checked here but not the number of calls, which depends on how many frames
        // passed.
        Assert.All(mainSeen, m => Assert.True(m.Item2));
        int frames = mainSeen.Count;
        world.Step(3);
        Assert.Equal(frames, mainSeen.Count); // stops once done
    }

    [Fact]
    public void A_worker_waiting_on_the_main_thread_gives_up_when_the_world_is_gone()
    {
        // Not in a using statement, because Dispose is the step under test.
        var world = new TestWorld();
        var posted = new ManualResetEventSlim(false);
        var worker = new Thread(() =>
        {
            posted.Set();
            Executors.RunOnMainThread(() => { }, waitForExecution: true);
        });
        worker.Start();
        posted.Wait();
        // posted is set just before the blocking call, so this pause gives the worker time to be
        // inside it. The world is not stepped, so the queued action gets no frame to run in.
        Thread.Sleep(20);
        world.Dispose();
        // The time limit makes a worker that stays blocked fail the test and not hang it.
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));
    }
}
