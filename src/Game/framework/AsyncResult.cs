using System.Diagnostics;
using Engine;

namespace Components.Framework;

/// <summary>
/// A one-shot result: completed once with a value, an error or a cancellation, then read, waited
/// for or answered through callbacks. Completion and registration are safe from any thread;
/// callbacks run in the thread that completes the result, right after the completion.
/// </summary>
public class AsyncResult : IAsyncResult, IPromise
{
    private bool done;
    private object? result;
    private Routine? routine;
    private Exception? exception;
    private bool cancelled;
    protected readonly bool cancelable;
    protected volatile bool cancellationRequested;
    private readonly object _lock = new();
    private Synchronizable? synchronizable;
    private Callbackable? callbackable;

    public AsyncResult() : this(false)
    {
    }

    public AsyncResult(bool cancelable) => this.cancelable = cancelable;

    public virtual object? Result => result;
    public Exception? Exception => exception;
    public bool IsDone { get { lock (_lock) return done; } }
    public bool IsCancelled => cancelled;
    public bool IsCancellationRequested => cancellationRequested;
    public Routine? RoutineInstance => routine;

    public void SetRoutine(Routine? routine) => this.routine = routine;

    /// <summary>Completes with a value; ignored when already done (the first completion wins).</summary>
    public virtual void SetResult(object? result)
    {
        lock (_lock)
        {
            if (done) return;
            this.result = result;
            done = true;
            Monitor.PulseAll(_lock);
        }
        RaiseOnCallback();
    }

    public virtual void SetException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        lock (_lock)
        {
            if (done) return;
            this.exception = exception;
            done = true;
            Monitor.PulseAll(_lock);
        }
        RaiseOnCallback();
    }

    public virtual void SetException(string? error)
    {
        if (IsDone) return;
        SetException(new Exception(string.IsNullOrEmpty(error) ? "unknown error!" : error));
    }

    /// <summary>Completes as cancelled; only a cancelable result that is still pending.</summary>
    public virtual void SetCancelled()
    {
        lock (_lock)
        {
            if (!cancelable || done) return;
            cancelled = true;
            exception = new OperationCanceledException();
            done = true;
            Monitor.PulseAll(_lock);
        }
        RaiseOnCallback();
    }

    public virtual bool Cancel()
    {
        if (!cancelable) throw new NotSupportedException("This result cannot be cancelled.");
        if (IsDone) return false;
        cancellationRequested = true;
        SetCancelled();
        return true;
    }

    /// <summary>Raises the holders in their fixed order; derived results add theirs after the base ones.</summary>
    protected virtual void RaiseOnCallback()
    {
        Callbackable? holder;
        lock (_lock) holder = callbackable;
        holder?.RaiseOnCallback();
    }

    public ICallbackable Callbackable()
    {
        lock (_lock) return callbackable ??= new Callbackable(this);
    }

    public ISynchronizable Synchronized()
    {
        lock (_lock) return synchronizable ??= new Synchronizable(this);
    }

    /// <summary>A wait for a routine resumed each frame; it keeps waiting while the result is pending. Main thread only.</summary>
    public RoutineWait WaitForDone()
    {
        if (!Executors.IsMainThread) throw new NotSupportedException("The function must execute on main thread.");
        return new WaitWhile(() => !IsDone);
    }

    /// <summary>Lets the language's await syntax wait for the result.</summary>
    public AsyncResultAwaiter GetAwaiter() => new(this);

    /// <summary>Blocks until done or until the time-out (none when 0 or less); true when done.</summary>
    internal bool BlockUntilDone(int millisecondsTimeout)
    {
        lock (_lock)
        {
            if (millisecondsTimeout <= 0)
            {
                while (!done) Monitor.Wait(_lock);
                return true;
            }
            var watch = Stopwatch.StartNew();
            while (!done)
            {
                long remaining = millisecondsTimeout - watch.ElapsedMilliseconds;
                if (remaining <= 0) return false;
                Monitor.Wait(_lock, (int)remaining);
            }
            return true;
        }
    }

    /// <summary>Creates a holder under the result's lock, once.</summary>
    protected T GetOrCreate<T>(ref T? field, Func<T> create) where T : class
    {
        lock (_lock) return field ??= create();
    }

    /// <summary>Reads a holder under the result's lock.</summary>
    protected T? Read<T>(ref T? field) where T : class
    {
        lock (_lock) return field;
    }
}

/// <summary>A typed one-shot result; <see cref="Result"/> is the stored value as <typeparamref name="TResult"/>.</summary>
public class AsyncResult<TResult> : AsyncResult, IAsyncResult<TResult>, IPromise<TResult>
{
    private Synchronizable<TResult>? synchronizable;
    private Callbackable<TResult>? callbackable;

    public AsyncResult() : this(false)
    {
    }

    public AsyncResult(bool cancelable) : base(cancelable)
    {
    }

    public new TResult? Result => base.Result is TResult value ? value : default;

    public virtual void SetResult(TResult result) => base.SetResult(result);

    protected override void RaiseOnCallback()
    {
        base.RaiseOnCallback();
        Read(ref callbackable)?.RaiseOnCallback();
    }

    public new ICallbackable<TResult> Callbackable() => GetOrCreate(ref callbackable, () => new Callbackable<TResult>(this));

    public new ISynchronizable<TResult> Synchronized() => GetOrCreate(ref synchronizable, () => new Synchronizable<TResult>(this));

    public new AsyncResultAwaiter<TResult> GetAwaiter() => new(this);
}
