using System.Collections;
using Engine;

namespace Components.Framework;

/// <summary>
/// Where framework work runs: the main thread of the current world (through its main-thread
/// queue and a persistent routine runner) or a pool worker. Every member may be called from any
/// thread unless it says otherwise.
/// </summary>
public static class Executors
{
    /// <summary>True on the main thread of the current world.</summary>
    public static bool IsMainThread => World.HasCurrent && World.Current.MainThread.IsMainThread;

    /// <summary>Queues work for the start of the next frame of the current world; dropped when no world runs.</summary>
    public static void RunOnMainThreadLater(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (World.HasCurrent) World.Current.MainThread.Post(action);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread: at once when called there, otherwise
    /// queued for the next frame and, with <paramref name="waitForExecution"/>, waited for. A wait
    /// ends early when the world it was queued to stops running, so a worker never hangs on a
    /// world that is gone. Errors of the action are logged, not thrown to the caller.
    /// </summary>
    public static void RunOnMainThread(Action action, bool waitForExecution = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread)
        {
            Guarded(action, "main-thread work");
            return;
        }
        if (!World.HasCurrent) return;
        var world = World.Current;
        if (!waitForExecution)
        {
            world.MainThread.Post(() => Guarded(action, "main-thread work"));
            return;
        }
        using var done = new ManualResetEventSlim(false);
        world.MainThread.Post(() =>
        {
            try { Guarded(action, "main-thread work"); }
            finally { SafeSet(done); }
        });
        while (!done.Wait(50))
        {
            if (!World.HasCurrent || !ReferenceEquals(World.Current, world)) return;
        }
    }

    /// <summary>Runs <paramref name="action"/> on a pool worker, in the world of the caller's flow of work.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(_ => Guarded(action, "worker"), null);
    }

    /// <summary>
    /// Starts a routine on the persistent runner of the current world. From another thread the
    /// start is queued to the main thread; the returned handle is then null.
    /// </summary>
    public static Routine? RunOnRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsMainThread) return MainThreadRoutineRunner.GetInstance().StartRoutine(routine);
        RunOnMainThreadLater(() => MainThreadRoutineRunner.GetInstance().StartRoutine(routine));
        return null;
    }

    private static void Guarded(Action action, string context)
    {
        try { action(); }
        catch (Exception e) { EngineLog.Exception(e, context); }
    }

    private static void SafeSet(ManualResetEventSlim handle)
    {
        try { handle.Set(); }
        catch (ObjectDisposedException) { /* the waiter gave up because its world stopped */ }
    }
}
