/*
 * Keeps a task's callbacks as delegate chains and runs them on request. Registration and lookup
 * take the lock, while the chains run outside it, so a callback may register others. Main-thread
 * chains go through Executors and are waited for; worker chains run on the calling thread. Errors
 * are logged and do not reach the caller.
 */
using Engine;

namespace Components.Framework;

/// <summary>The callbacks of a task by kind, each either for the main thread or for the worker.</summary>
internal sealed class TaskCallbacks
{
    public enum Kind { Pre, Post, Finish }

    private readonly object _lock = new();
    /// <summary>
    /// The bool in the key is true for main-thread callbacks, so (Post, true) and (Post, false) are
    /// separate chains.
    /// </summary>
    private readonly Dictionary<(Kind, bool), Action?> m_actions = new();
    private Action<Exception>? m_errorMain;
    private Action<Exception>? m_errorWorker;

    public void Add(Kind kind, Action callback, bool mainThread)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_lock)
        {
            // A missing key leaves chain null, and null + callback is just callback; adding A and
            // then B runs A before B.
            m_actions.TryGetValue((kind, mainThread), out var chain);
            m_actions[(kind, mainThread)] = chain + callback;
        }
    }

    public void AddError(Action<Exception> callback, bool mainThread)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_lock)
        {
            if (mainThread) m_errorMain += callback;
            else m_errorWorker += callback;
        }
    }

    /// <summary>The main-thread callbacks of a kind, dispatched and waited for (inline when already on the main thread).</summary>
    public void RunMainThread(Kind kind)
    {
        var main = Get(kind, true);
        if (main != null) Executors.RunOnMainThread(() => Guard(main), waitForExecution: true);
    }

    public void RunWorker(Kind kind) => Guard(Get(kind, false));

    /// <summary>Main-thread callbacks first, then the worker's.</summary>
    public void Run(Kind kind)
    {
        RunMainThread(kind);
        RunWorker(kind);
    }

    public void RunError(Exception error)
    {
        Action<Exception>? main, worker;
        // One lock covers both reads, so the two chains come from the same moment.
        lock (_lock)
        {
            main = m_errorMain;
            worker = m_errorWorker;
        }
        if (main != null) Executors.RunOnMainThread(() => Guard(() => main(error)), waitForExecution: true);
        if (worker != null) Guard(() => worker(error));
    }

    private Action? Get(Kind kind, bool mainThread)
    {
        lock (_lock) return m_actions.TryGetValue((kind, mainThread), out var chain) ? chain : null;
    }

    private static void Guard(Action? action)
    {
        if (action == null) return;
        // The try spans the whole chain: a callback that throws ends its own chain, while other
        // chains still run.
        try { action(); }
        catch (Exception e) { EngineLog.Exception(e, "task callback"); }
    }
}
