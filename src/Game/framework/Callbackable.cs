using Engine;

namespace Components.Framework;

/// <summary>
/// The callbacks one holder keeps, raised once: each callback runs exactly once, whether it was
/// added before or after completion. Errors of callbacks are logged and swallowed so they never
/// reach the producer.
/// </summary>
internal sealed class CallbackList<T>
{
    private readonly object _lock = new();
    private List<Action<T>>? callback;

    /// <summary>Adds the callback unless the result is done already; false means the caller runs it now.</summary>
    public bool TryAdd(Action<T> action, AsyncResult owner)
    {
        lock (_lock)
        {
            if (owner.IsDone) return false;
            (callback ??= new List<Action<T>>()).Add(action);
            return true;
        }
    }

    /// <summary>Takes the list, empties it, then calls each in order.</summary>
    public void RaiseOnce(T argument)
    {
        List<Action<T>>? list;
        lock (_lock)
        {
            list = callback;
            callback = null;
        }
        if (list == null) return;
        foreach (var action in list) Invoke(action, argument);
    }

    /// <summary>Calls each without emptying the list (progress reports).</summary>
    public void RaiseAll(T argument)
    {
        Action<T>[] list;
        lock (_lock)
        {
            if (callback == null || callback.Count == 0) return;
            list = callback.ToArray();
        }
        foreach (var action in list) Invoke(action, argument);
    }

    public void Clear()
    {
        lock (_lock) callback = null;
    }

    public static void Invoke(Action<T> action, T argument)
    {
        try { action(argument); }
        catch (Exception e) { EngineLog.Debug($"result callback failed: {e.Message}"); }
    }
}

/// <summary>Untyped completion callbacks of a result.</summary>
public class Callbackable : ICallbackable
{
    private readonly AsyncResult result;
    private readonly CallbackList<IAsyncResult> callback = new();

    public Callbackable(AsyncResult result) => this.result = result;

    public void OnCallback(Action<IAsyncResult>? callback)
    {
        if (callback == null) return;
        if (!this.callback.TryAdd(callback, result)) CallbackList<IAsyncResult>.Invoke(callback, result);
    }

    public void RaiseOnCallback() => callback.RaiseOnce(result);
}

/// <summary>Typed completion callbacks of a result.</summary>
public class Callbackable<TResult> : ICallbackable<TResult>
{
    private readonly AsyncResult result;
    private readonly IAsyncResult<TResult> typed;
    private readonly CallbackList<IAsyncResult<TResult>> callback = new();

    public Callbackable(IAsyncResult<TResult> result)
    {
        this.result = (AsyncResult)result;
        typed = result;
    }

    public void OnCallback(Action<IAsyncResult<TResult>>? callback)
    {
        if (callback == null) return;
        if (!this.callback.TryAdd(callback, result)) CallbackList<IAsyncResult<TResult>>.Invoke(callback, typed);
    }

    public void RaiseOnCallback() => callback.RaiseOnce(typed);
}

/// <summary>Completion and progress callbacks of a progress result.</summary>
public class ProgressCallbackable<TProgress> : IProgressCallbackable<TProgress>
{
    private readonly ProgressResult<TProgress> result;
    private readonly CallbackList<IProgressResult<TProgress>> callback = new();
    private readonly CallbackList<TProgress> progressCallback = new();

    public ProgressCallbackable(ProgressResult<TProgress> result) => this.result = result;

    public void OnCallback(Action<IProgressResult<TProgress>>? callback)
    {
        if (callback == null) return;
        if (!this.callback.TryAdd(callback, result)) CallbackList<IProgressResult<TProgress>>.Invoke(callback, result);
    }

    public void OnProgressCallback(Action<TProgress>? callback)
    {
        if (callback == null) return;
        if (!progressCallback.TryAdd(callback, result)) CallbackList<TProgress>.Invoke(callback, result.Progress);
    }

    /// <summary>Raises the completion callbacks, then drops the progress callbacks: no progress after completion.</summary>
    public void RaiseOnCallback()
    {
        callback.RaiseOnce(result);
        progressCallback.Clear();
    }

    public void RaiseOnProgressCallback(TProgress progress) => progressCallback.RaiseAll(progress);
}

/// <summary>Typed completion and progress callbacks of a progress result.</summary>
public class ProgressCallbackable<TProgress, TResult> : IProgressCallbackable<TProgress, TResult>
{
    private readonly ProgressResult<TProgress, TResult> result;
    private readonly CallbackList<IProgressResult<TProgress, TResult>> callback = new();
    private readonly CallbackList<TProgress> progressCallback = new();

    public ProgressCallbackable(ProgressResult<TProgress, TResult> result) => this.result = result;

    public void OnCallback(Action<IProgressResult<TProgress, TResult>>? callback)
    {
        if (callback == null) return;
        if (!this.callback.TryAdd(callback, result)) CallbackList<IProgressResult<TProgress, TResult>>.Invoke(callback, result);
    }

    public void OnProgressCallback(Action<TProgress>? callback)
    {
        if (callback == null) return;
        if (!progressCallback.TryAdd(callback, result)) CallbackList<TProgress>.Invoke(callback, result.Progress);
    }

    public void RaiseOnCallback()
    {
        callback.RaiseOnce(result);
        progressCallback.Clear();
    }

    public void RaiseOnProgressCallback(TProgress progress) => progressCallback.RaiseAll(progress);
}
