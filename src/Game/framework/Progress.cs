using Components.Framework;

/// <summary>
/// Reports progress values to a handler and listeners, by default on the main thread. Errors of a
/// handler or listener are logged and dropped. Report from any thread.
/// </summary>
public sealed class Progress<T>
{
    private readonly Action<T>? handler;

    public event Action<object, T>? ProgressChanged;

    /// <summary>Raise on the main thread (posted, not waited for) instead of the reporting thread.</summary>
    public bool runOnMainThread = true;

    public Progress()
    {
    }

    public Progress(Action<T> handler) => this.handler = handler;

    public void Report(T value)
    {
        if (handler == null && ProgressChanged == null) return;
        if (runOnMainThread) Executors.RunOnMainThreadLater(() => Raise(value));
        else Raise(value);
    }

    private void Raise(T value)
    {
        try
        {
            handler?.Invoke(value);
            ProgressChanged?.Invoke(this, value);
        }
        catch (Exception e)
        {
            Log.E("Progress report failed: " + e.Message);
        }
    }
}
