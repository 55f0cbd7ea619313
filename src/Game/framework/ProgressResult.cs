namespace Components.Framework;

/// <summary>
/// A one-shot result that reports progress before it completes. Progress callbacks run in the
/// thread that reports; none remain after completion.
/// </summary>
public class ProgressResult<TProgress> : AsyncResult, IProgressResult<TProgress>, IProgressPromise<TProgress>
{
    private TProgress _progress = default!;
    private ProgressCallbackable<TProgress>? callbackable;

    public ProgressResult() : this(false)
    {
    }

    public ProgressResult(bool cancelable) : base(cancelable)
    {
    }

    public TProgress Progress => _progress;

    /// <summary>Stores the progress and reports it to every registered progress callback.</summary>
    public virtual void UpdateProgress(TProgress progress)
    {
        _progress = progress;
        RaiseOnProgressCallback(progress);
    }

    protected virtual void RaiseOnProgressCallback(TProgress progress) => Read(ref callbackable)?.RaiseOnProgressCallback(progress);

    protected override void RaiseOnCallback()
    {
        base.RaiseOnCallback();
        Read(ref callbackable)?.RaiseOnCallback();
    }

    public new IProgressCallbackable<TProgress> Callbackable() => GetOrCreate(ref callbackable, () => new ProgressCallbackable<TProgress>(this));
}

/// <summary>A typed progress result, as view, model and file loaders hand back.</summary>
public class ProgressResult<TProgress, TResult> : ProgressResult<TProgress>, IProgressResult<TProgress, TResult>, IProgressPromise<TProgress, TResult>
{
    private Callbackable<TResult>? typedCallbackable;
    private ProgressCallbackable<TProgress, TResult>? callbackable;
    private Synchronizable<TResult>? synchronizable;

    public ProgressResult() : this(false)
    {
    }

    public ProgressResult(bool cancelable) : base(cancelable)
    {
    }

    public new TResult? Result => base.Result is TResult value ? value : default;

    public virtual void SetResult(TResult result) => base.SetResult(result);

    protected override void RaiseOnProgressCallback(TProgress progress)
    {
        base.RaiseOnProgressCallback(progress);
        Read(ref callbackable)?.RaiseOnProgressCallback(progress);
    }

    // Order: untyped, untyped progress (base), then typed, then typed progress.
    protected override void RaiseOnCallback()
    {
        base.RaiseOnCallback();
        Read(ref typedCallbackable)?.RaiseOnCallback();
        Read(ref callbackable)?.RaiseOnCallback();
    }

    public new IProgressCallbackable<TProgress, TResult> Callbackable() =>
        GetOrCreate(ref callbackable, () => new ProgressCallbackable<TProgress, TResult>(this));

    ICallbackable<TResult> IAsyncResult<TResult>.Callbackable() => GetOrCreate(ref typedCallbackable, () => new Callbackable<TResult>(this));

    public new ISynchronizable<TResult> Synchronized() => GetOrCreate(ref synchronizable, () => new Synchronizable<TResult>(this));

    public new AsyncResultAwaiter<TResult> GetAwaiter() => new(this);
}
