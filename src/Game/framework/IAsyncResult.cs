using Engine;

namespace Components.Framework;

/// <summary>Read side of a one-shot result. Any thread.</summary>
public interface IAsyncResult
{
    object? Result { get; }
    Exception? Exception { get; }
    bool IsDone { get; }
    bool IsCancelled { get; }
    Routine? RoutineInstance { get; }

    /// <summary>Asks the producer to stop; false when already done; fails on a result that cannot be cancelled.</summary>
    bool Cancel();

    ICallbackable Callbackable();
    ISynchronizable Synchronized();

    /// <summary>A wait for a routine that keeps waiting while the result is pending. Main thread only.</summary>
    RoutineWait WaitForDone();
}

/// <summary>Read side of a typed one-shot result.</summary>
public interface IAsyncResult<TResult> : IAsyncResult
{
    new TResult? Result { get; }
    new ICallbackable<TResult> Callbackable();
    new ISynchronizable<TResult> Synchronized();
}

/// <summary>Write side of a one-shot result: the first completion wins. Any thread.</summary>
public interface IPromise
{
    bool IsDone { get; }
    bool IsCancellationRequested { get; }
    void SetResult(object? result);
    void SetException(string? error);
    void SetException(Exception exception);
    void SetCancelled();
}

public interface IPromise<TResult> : IPromise
{
    void SetResult(TResult result);
    void SetRoutine(Routine? routine);
}

/// <summary>A result that reports progress before it completes.</summary>
public interface IProgressResult<TProgress> : IAsyncResult
{
    TProgress Progress { get; }
    new IProgressCallbackable<TProgress> Callbackable();
}

public interface IProgressResult<TProgress, TResult> : IAsyncResult<TResult>, IProgressResult<TProgress>
{
    new IProgressCallbackable<TProgress, TResult> Callbackable();
}

public interface IProgressPromise<TProgress> : IPromise
{
    TProgress Progress { get; }
    void UpdateProgress(TProgress progress);
}

public interface IProgressPromise<TProgress, TResult> : IProgressPromise<TProgress>, IPromise<TResult>
{
}

/// <summary>Completion callbacks of a result; each runs exactly once.</summary>
public interface ICallbackable
{
    void OnCallback(Action<IAsyncResult>? callback);
}

public interface ICallbackable<TResult>
{
    void OnCallback(Action<IAsyncResult<TResult>>? callback);
}

public interface IProgressCallbackable<TProgress>
{
    void OnCallback(Action<IProgressResult<TProgress>>? callback);
    void OnProgressCallback(Action<TProgress>? callback);
}

public interface IProgressCallbackable<TProgress, TResult>
{
    void OnCallback(Action<IProgressResult<TProgress, TResult>>? callback);
    void OnProgressCallback(Action<TProgress>? callback);
}

/// <summary>Blocking waits on a result, for worker threads.</summary>
public interface ISynchronizable
{
    bool WaitForDone();
    object? WaitForResult(int millisecondsTimeout = 0);
}

public interface ISynchronizable<TResult>
{
    bool WaitForDone();
    TResult? WaitForResult(int millisecondsTimeout = 0);
}
