/*
 * Provides results that are complete by the time their constructor returns, for callers that must
 * hand back a result but already know the outcome. Each constructor drives the inherited write
 * side, and the progress variants store their progress before completing.
 */
namespace Components.Framework;

/// <summary>A result created already done, with a value or an error.</summary>
public class ImmutableAsyncResult : AsyncResult
{
    public ImmutableAsyncResult() => SetResult(null);

    public ImmutableAsyncResult(object? result) => SetResult(result);

    public ImmutableAsyncResult(Exception exception) => SetException(exception);
}

public class ImmutableAsyncResult<TResult> : AsyncResult<TResult>
{
    /// <summary>
    /// Null does not convert to an unconstrained TResult, so this call binds to the overload taking
    /// object.
    /// </summary>
    public ImmutableAsyncResult() => SetResult(null);

    public ImmutableAsyncResult(TResult result) => SetResult(result);

    public ImmutableAsyncResult(Exception exception) => SetException(exception);
}

public class ImmutableProgressResult<TProgress> : ProgressResult<TProgress>
{
    public ImmutableProgressResult(TProgress progress)
    {
        // Progress goes first, so the value is in place before the result reads as done.
        UpdateProgress(progress);
        SetResult(null);
    }

    public ImmutableProgressResult(Exception exception, TProgress progress)
    {
        UpdateProgress(progress);
        SetException(exception);
    }
}

public class ImmutableProgressResult<TProgress, TResult> : ProgressResult<TProgress, TResult>
{
    public ImmutableProgressResult(TResult result, TProgress progress)
    {
        UpdateProgress(progress);
        SetResult(result);
    }

    public ImmutableProgressResult(Exception exception, TProgress progress)
    {
        UpdateProgress(progress);
        SetException(exception);
    }
}
