using System.Collections;
using Engine;

namespace Components.Framework;

/// <summary>A task whose work runs on a worker thread and whose callbacks run where they were asked to.</summary>
public interface IAsyncTask : IAsyncResult
{
    IAsyncTask OnPreExecute(Action callback, bool runOnMainThread = true);
    IAsyncTask OnPostExecute(Action callback, bool runOnMainThread = true);
    IAsyncTask OnError(Action<Exception> callback, bool runOnMainThread = true);
    IAsyncTask OnFinish(Action callback, bool runOnMainThread = true);
    IAsyncTask Start(int delay = 0);
}

/// <summary>
/// Runs one piece of work on a worker thread (or a routine on the main-thread runner) and
/// completes its result. Main-thread callbacks are dispatched to the main thread and waited for,
/// so the run order holds: pre-execute, work, post-execute or error, finish.
/// </summary>
public class AsyncTask : IAsyncTask
{
    private readonly Action<IPromise>? m_aWork;
    private readonly Func<IPromise, IEnumerator>? m_aRoutine;
    private readonly TaskCallbacks m_oCallbacks = new();
    private readonly object _lock = new();
    private bool m_bRunning;

    protected readonly AsyncResult result;

    /// <summary>Work that finishes when the action returns.</summary>
    public AsyncTask(Action task, bool cancelable = false)
        : this(cancelable)
    {
        ArgumentNullException.ThrowIfNull(task);
        m_aWork = promise =>
        {
            task();
            promise.SetResult(null);
        };
    }

    /// <summary>Work that completes the promise itself; the worker waits until it is done.</summary>
    public AsyncTask(Action<IPromise> task, bool cancelable = false)
        : this(cancelable)
    {
        m_aWork = task ?? throw new ArgumentNullException(nameof(task));
    }

    /// <summary>A routine run on the main-thread runner that completes the promise; the worker waits until it is done.</summary>
    public AsyncTask(Func<IPromise, IEnumerator> task, bool cancelable = false)
        : this(cancelable)
    {
        m_aRoutine = task ?? throw new ArgumentNullException(nameof(task));
    }

    private AsyncTask(bool cancelable) => result = new AsyncResult(cancelable);

    protected AsyncTask(AsyncResult result) => this.result = result;

    public object? Result => result.Result;
    public Exception? Exception => result.Exception;
    public bool IsDone => result.IsDone;
    public bool IsCancelled => result.IsCancelled;
    public Routine? RoutineInstance => result.RoutineInstance;
    public bool IsRunning { get { lock (_lock) return m_bRunning; } }

    public bool Cancel() => result.Cancel();
    public ICallbackable Callbackable() => result.Callbackable();
    public ISynchronizable Synchronized() => result.Synchronized();
    public RoutineWait WaitForDone() => result.WaitForDone();
    public AsyncResultAwaiter GetAwaiter() => result.GetAwaiter();

    public IAsyncTask OnPreExecute(Action callback, bool runOnMainThread = true)
    {
        m_oCallbacks.Add(TaskCallbacks.Kind.Pre, callback, runOnMainThread);
        return this;
    }

    public IAsyncTask OnPostExecute(Action callback, bool runOnMainThread = true)
    {
        m_oCallbacks.Add(TaskCallbacks.Kind.Post, callback, runOnMainThread);
        return this;
    }

    public IAsyncTask OnError(Action<Exception> callback, bool runOnMainThread = true)
    {
        m_oCallbacks.AddError(callback, runOnMainThread);
        return this;
    }

    public IAsyncTask OnFinish(Action callback, bool runOnMainThread = true)
    {
        m_oCallbacks.Add(TaskCallbacks.Kind.Finish, callback, runOnMainThread);
        return this;
    }

    /// <summary>Starts the work once; a task that is done or running is not started again. <paramref name="delay"/> is in milliseconds.</summary>
    public IAsyncTask Start(int delay = 0)
    {
        lock (_lock)
        {
            if (result.IsDone || m_bRunning) return this;
            m_bRunning = true;
        }
        m_oCallbacks.RunMainThread(TaskCallbacks.Kind.Pre);
        Executors.RunAsync(() => Run(delay));
        return this;
    }

    private void Run(int delay)
    {
        try
        {
            if (delay > 0) Thread.Sleep(delay);
            m_oCallbacks.RunWorker(TaskCallbacks.Kind.Pre);
            if (result.IsCancellationRequested)
            {
                result.SetCancelled();
            }
            else
            {
                try { RunWork(); }
                catch (Exception e) { result.SetException(e); }
            }

            if (result.Exception == null) m_oCallbacks.Run(TaskCallbacks.Kind.Post);
            else m_oCallbacks.RunError(result.Exception);
            m_oCallbacks.Run(TaskCallbacks.Kind.Finish);
        }
        finally
        {
            lock (_lock) m_bRunning = false;
        }
    }

    /// <summary>Runs the body and returns once the result is done.</summary>
    protected virtual void RunWork()
    {
        if (m_aWork != null)
        {
            m_aWork(result);
        }
        else if (m_aRoutine != null)
        {
            var routine = m_aRoutine;
            Executors.RunOnMainThread(() => result.SetRoutine(Executors.RunOnRoutine(routine(result))), waitForExecution: true);
        }
        WaitUntilDone(result);
    }

    /// <summary>Blocks the worker until the promise is done or the world it depends on stops running.</summary>
    protected static void WaitUntilDone(AsyncResult promise)
    {
        var world = World.HasCurrent ? World.Current : null;
        while (!promise.IsDone)
        {
            promise.BlockUntilDone(50);
            if (!promise.IsDone && (world == null || !World.HasCurrent || !ReferenceEquals(World.Current, world)))
            {
                promise.SetException("the main thread stopped before the task finished");
                return;
            }
        }
    }
}
