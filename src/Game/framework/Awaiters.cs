/*
 * Lets code await framework results, routines and routine waits. An await first reads IsCompleted;
 * when that is false it registers its continuation through OnCompleted, and GetResult then hands
 * over the value or rethrows the error. The two result awaiters keep no state of their own and
 * forward to the result they wrap. RoutineAwaiter holds its own state, which a small helper
 * routine completes after the awaited routine or wait is over.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Engine;

namespace Components.Framework;

/// <summary>Await support for untyped results; the continuation runs where the result completes.</summary>
public readonly struct AsyncResultAwaiter : ICriticalNotifyCompletion
{
    private readonly IAsyncResult m_result;

    public AsyncResultAwaiter(IAsyncResult result) => m_result = result;

    public bool IsCompleted => m_result.IsDone;

    public object? GetResult()
    {
        if (!m_result.IsDone) throw new InvalidOperationException("The task is not finished yet");
        // Throwing through ExceptionDispatchInfo keeps the stack trace from where the error first
        // arose; a plain throw would reset it.
        if (m_result.Exception != null) ExceptionDispatchInfo.Capture(m_result.Exception).Throw();
        return m_result.Result;
    }

    /// <summary>
    /// A result that completes between the IsCompleted check and this call loses nothing:
    /// OnCallback then runs the continuation at once.
    /// </summary>
    public void OnCompleted(Action continuation) => m_result.Callbackable().OnCallback(_ => continuation());

    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

/// <summary>Await support for typed results.</summary>
public readonly struct AsyncResultAwaiter<TResult> : ICriticalNotifyCompletion
{
    private readonly IAsyncResult<TResult> m_result;

    public AsyncResultAwaiter(IAsyncResult<TResult> result) => m_result = result;

    public bool IsCompleted => m_result.IsDone;

    public TResult? GetResult()
    {
        if (!m_result.IsDone) throw new InvalidOperationException("The task is not finished yet");
        if (m_result.Exception != null) ExceptionDispatchInfo.Capture(m_result.Exception).Throw();
        return m_result.Result;
    }

    /// <summary>
    /// The cast selects the untyped Callbackable, which the typed interface hides; the continuation
    /// ignores the result it is passed.
    /// </summary>
    public void OnCompleted(Action continuation) => ((IAsyncResult)m_result).Callbackable().OnCallback(_ => continuation());

    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

/// <summary>
/// Await support for routines and routine waits: completed by the routine runner, with an
/// optional error, once the awaited routine or wait is over.
/// </summary>
public sealed class RoutineAwaiter : ICriticalNotifyCompletion
{
    /// <summary>
    /// Guards done, exception and continuation, so a completion and a registration on different
    /// threads cannot miss each other.
    /// </summary>
    private readonly object _lock = new();
    private bool done;
    private Exception? exception;
    private Action? continuation;

    public bool IsCompleted { get { lock (_lock) return done; } }

    public void GetResult()
    {
        lock (_lock)
        {
            if (!done) throw new InvalidOperationException("The task is not finished yet");
        }
        // Reading outside the lock works because SetResult writes the error before done becomes
        // visible, and neither changes afterwards.
        if (exception != null) ExceptionDispatchInfo.Capture(exception).Throw();
    }

    /// <summary>Completes the awaiter once; later calls are ignored.</summary>
    public void SetResult(Exception? error = null)
    {
        Action? next;
        lock (_lock)
        {
            if (done) return;
            done = true;
            exception = error;
            // The chain is taken under the lock but invoked after it, so awaiting code never runs
            // while the lock is held.
            next = continuation;
            continuation = null;
        }
        next?.Invoke();
    }

    public void OnCompleted(Action continuation)
    {
        lock (_lock)
        {
            if (!done)
            {
                this.continuation += continuation;
                return;
            }
        }
        // SetResult has already taken its chain by now, so the late continuation runs here, on the
        // caller's thread.
        continuation();
    }

    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

/// <summary>Makes routines and routine waits awaitable. Call on the main thread.</summary>
public static class RoutineAwaitExtensions
{
    public static RoutineAwaiter GetAwaiter(this Routine routine)
    {
        var awaiter = new RoutineAwaiter();
        // A finished routine completes the awaiter straight away, so the await goes on without
        // suspending.
        if (routine.IsDone) awaiter.SetResult();
        else Executors.RunOnRoutine(WaitThenComplete(routine, awaiter));
        return awaiter;
    }

    public static RoutineAwaiter GetAwaiter(this RoutineWait wait)
    {
        var awaiter = new RoutineAwaiter();
        // A wait gets no early check as a routine does; it is handed to the runner every time.
        Executors.RunOnRoutine(WaitThenComplete(wait, awaiter));
        return awaiter;
    }

    private static IEnumerator WaitThenComplete(object awaited, RoutineAwaiter awaiter)
    {
        // The runner resumes this helper once the awaited object is over; only then does the
        // awaiter complete.
        yield return awaited;
        awaiter.SetResult();
    }
}
