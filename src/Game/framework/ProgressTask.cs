/*
 * Runs work that reports progress into a ProgressResult, which the task shares with its base
 * class. The work is either a delegate called directly by RunWork or a routine started on the main
 * thread. RunWork first starts the per-frame reporter if main-thread callbacks exist, then
 * launches the work, and finally waits until the result is done.
 */
using System.Collections;
using Engine;

namespace Components.Framework;

/// <summary>
/// An <see cref="AsyncTask"/> over a progress result, with progress callbacks: the worker-thread
/// ones run on every progress change while the task is pending, the main-thread ones once per
/// frame with the current progress until it is done.
/// </summary>
public class ProgressTask<TProgress> : AsyncTask, IProgressResult<TProgress>
{
    /// <summary>
    /// Each public constructor sets just one of m_aWork and m_aRoutine, and RunWork picks its
    /// branch by which is not null.
    /// </summary>
    private readonly Action<IProgressPromise<TProgress>>? m_aWork;
    private readonly Func<IProgressPromise<TProgress>, IEnumerator>? m_aRoutine;
    private readonly ProgressResult<TProgress> m_oResult;
    private readonly object _lock = new();
    private Action<TProgress>? m_aProgressMain;

    public ProgressTask(Action<IProgressPromise<TProgress>> task, bool cancelable = false)
        : this(new ProgressResult<TProgress>(cancelable))
    {
        m_aWork = task ?? throw new ArgumentNullException(nameof(task));
    }

    public ProgressTask(Func<IProgressPromise<TProgress>, IEnumerator> task, bool cancelable = false)
        : this(new ProgressResult<TProgress>(cancelable))
    {
        m_aRoutine = task ?? throw new ArgumentNullException(nameof(task));
    }

    private ProgressTask(ProgressResult<TProgress> result) : base(result) => m_oResult = result;

    public TProgress Progress => m_oResult.Progress;

    public new IProgressCallbackable<TProgress> Callbackable() => m_oResult.Callbackable();

    /// <summary>Registers a progress callback; errors it raises are swallowed.</summary>
    public ProgressTask<TProgress> OnProgressUpdate(Action<TProgress> callback, bool runOnMainThread = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (runOnMainThread)
        {
            lock (_lock) m_aProgressMain += callback;
        }
        else
        {
            // Runs in the thread that calls UpdateProgress; if the result is already done, the
            // callback runs at once with the current progress.
            m_oResult.Callbackable().OnProgressCallback(p =>
            {
                try { callback(p); }
                catch (Exception e) { EngineLog.Debug($"progress callback failed: {e.Message}"); }
            });
        }
        return this;
    }

    protected override void RunWork()
    {
        Action<TProgress>? main;
        // Delegates are immutable, so the reporter keeps the chain as it stands here; register
        // main-thread callbacks before the work runs.
        lock (_lock) main = m_aProgressMain;
        if (main != null) Executors.RunOnRoutine(ReportEachFrame(main));

        if (m_aWork != null)
        {
            m_aWork(m_oResult);
        }
        else if (m_aRoutine != null)
        {
            var routine = m_aRoutine;
            // RunOnRoutine returns a handle only on the main thread, so the start and SetRoutine
            // happen together there.
            Executors.RunOnMainThread(() => m_oResult.SetRoutine(Executors.RunOnRoutine(routine(m_oResult))), waitForExecution: true);
        }
        // The work may return before it completes its promise, so the task stays pending until the
        // result itself is done.
        WaitUntilDone(m_oResult);
    }

    private IEnumerator ReportEachFrame(Action<TProgress> callback)
    {
        // Samples rather than queues: if progress goes from 3 to 7 between two frames, the
        // callback sees only 7.
        while (!m_oResult.IsDone)
        {
            try { callback(m_oResult.Progress); }
            catch (Exception e) { EngineLog.Debug($"progress callback failed: {e.Message}"); }
            yield return null;
        }
    }
}
