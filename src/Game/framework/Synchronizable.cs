using System.Runtime.ExceptionServices;

namespace Components.Framework;

/// <summary>Blocking waits on a result. Never call these on the main thread for a result the main thread completes.</summary>
public class Synchronizable : ISynchronizable
{
    private readonly AsyncResult result;

    public Synchronizable(AsyncResult result) => this.result = result;

    public bool WaitForDone()
    {
        result.BlockUntilDone(0);
        return true;
    }

    /// <summary>
    /// Blocks until done (no limit when <paramref name="millisecondsTimeout"/> is 0 or less) and
    /// returns the result; a result that failed rethrows its error, so a failure is never read as
    /// an empty success.
    /// </summary>
    public object? WaitForResult(int millisecondsTimeout = 0)
    {
        if (!result.BlockUntilDone(millisecondsTimeout))
            throw new TimeoutException($"The result was not done within {millisecondsTimeout} ms.");
        if (result.Exception != null) ExceptionDispatchInfo.Capture(result.Exception).Throw();
        return result.Result;
    }
}

/// <summary>Typed blocking waits on a result.</summary>
public class Synchronizable<TResult> : ISynchronizable<TResult>
{
    private readonly AsyncResult result;
    private readonly IAsyncResult<TResult> typed;

    public Synchronizable(IAsyncResult<TResult> result)
    {
        this.result = (AsyncResult)result;
        typed = result;
    }

    public bool WaitForDone()
    {
        result.BlockUntilDone(0);
        return true;
    }

    public TResult? WaitForResult(int millisecondsTimeout = 0)
    {
        if (!result.BlockUntilDone(millisecondsTimeout))
            throw new TimeoutException($"The result was not done within {millisecondsTimeout} ms.");
        if (result.Exception != null) ExceptionDispatchInfo.Capture(result.Exception).Throw();
        return typed.Result;
    }
}
