/*
 * Checks the background task and the worker pool beneath it. Work given to a task runs on another
 * thread, while its result is handed over on the test's own thread as the scope steps the world.
 * Work that throws must still report back, and the pool must hold its limit of five, which the
 * last test measures with its own interlocked counters.
 */
using AsyncTask = KelmImageLoader.Utils.AsyncTask;
using KelmImageLoader.Utils;

namespace Game.Tests.Assets;

public sealed class BackgroundRunnerTests : IDisposable
{
    private readonly AssetScope m_scope = new();

    public void Dispose() => m_scope.Dispose();

    [Fact]
    public void Result_arrives_on_the_main_thread_and_the_task_removes_itself()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int workerThread = 0, deliveredOn = 0;
        object? delivered = null;

        var task = AsyncTask.Create()
            .SetDoInBackground(() => { workerThread = Environment.CurrentManagedThreadId; return "bytes"; })
            .SetOnPostExecute(r => { delivered = r; deliveredOn = Environment.CurrentManagedThreadId; });
        task.Excute();
        m_scope.StepUntil(() => delivered != null, "background work");

        Assert.Equal("bytes", delivered);
        Assert.Equal(mainThread, deliveredOn);
        Assert.NotEqual(mainThread, workerThread);
        Assert.True(task.IsDestroyed);
        Assert.Equal(Components.Framework.MainThreadRoutineRunner.OBJECT_NAME, task.SceneObject.Name);
    }

    [Fact]
    public void Failing_work_still_reports_back_with_nothing()
    {
        bool called = false;
        // Starts as a non-null value, so the null asserted below can only have come from the
        // callback.
        object? delivered = "unset";
        AsyncTask.Create()
            .SetDoInBackground(() => throw new IOException("disc gone"))
            .SetOnPostExecute(r => { called = true; delivered = r; })
            .Excute();
        m_scope.StepUntil(() => called, "failing work");
        Assert.Null(delivered);
    }

    [Fact]
    public void At_most_five_pieces_of_work_run_at_once()
    {
        AsyncTask.Create().Excute(); // the first use sets the pool's limit
        using var gate = new ManualResetEventSlim(false);
        int running = 0, most = 0, finished = 0;
        for (int i = 0; i < 12; i++)
        {
            WorkerPool.Queue(() =>
            {
                int now = Interlocked.Increment(ref running);
                InterlockedMax(ref most, now);
                gate.Wait();
                Interlocked.Decrement(ref running);
                Interlocked.Increment(ref finished);
            });
        }
        // Every job holds its slot at the closed gate, so the count settles at the limit. The
        // pause that follows gives a sixth job time to show up if the limit did not hold.
        SpinWait.SpinUntil(() => Volatile.Read(ref running) == 5, 10_000);
        Thread.Sleep(50);
        int whileBlocked = Volatile.Read(ref running);
        gate.Set();
        SpinWait.SpinUntil(() => Volatile.Read(ref finished) == 12, 10_000);

        Assert.Equal(5, whileBlocked);
        Assert.Equal(5, most);
        Assert.Equal(12, finished);
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // Tries again when another worker changed target between the read and the exchange, and
        // stops once target is at least value: with 3 seen and 5 offered it stores 5, with 5 seen
        // it leaves target alone.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
