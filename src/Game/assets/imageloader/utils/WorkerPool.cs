namespace KelmImageLoader.Utils;

/// <summary>
/// A small pool of background threads for file reads: at most <see cref="MaxThreads"/> run at once;
/// further work waits in order. Threads are started on demand and end when the queue is empty. Each
/// piece runs in the flow of work that queued it (its world), whichever thread takes it. Any thread.
/// </summary>
public static class WorkerPool
{
    private static readonly object s_lock = new();
    private static readonly Queue<(Action Work, ExecutionContext? Flow)> s_queue = new();
    private static int s_maxThreads = 5;
    private static int s_running;
    private static int s_peak;

    public static int MaxThreads
    {
        get { lock (s_lock) return s_maxThreads; }
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            lock (s_lock) s_maxThreads = value;
            StartWorkers();
        }
    }

    /// <summary>The most threads that ran at the same time so far.</summary>
    public static int PeakThreads { get { lock (s_lock) return s_peak; } }

    public static void Queue(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var flow = ExecutionContext.Capture();
        lock (s_lock) s_queue.Enqueue((work, flow));
        StartWorkers();
    }

    private static void StartWorkers()
    {
        lock (s_lock)
        {
            // Running workers are busy (an idle one ends), so each waiting piece may get a thread of its own.
            int start = Math.Min(s_maxThreads - s_running, s_queue.Count);
            for (int i = 0; i < start; i++)
            {
                s_running++;
                s_peak = Math.Max(s_peak, s_running);
                new Thread(Work) { IsBackground = true, Name = "image loader worker" }.Start();
            }
        }
    }

    private static void Work()
    {
        while (true)
        {
            (Action Work, ExecutionContext? Flow) work;
            lock (s_lock)
            {
                if (s_queue.Count == 0 || s_running > s_maxThreads)
                {
                    s_running--;
                    return;
                }
                work = s_queue.Dequeue();
            }
            try
            {
                if (work.Flow == null) work.Work();
                else ExecutionContext.Run(work.Flow, static state => ((Action)state!)(), work.Work);
            }
            catch (Exception e) { Log.E("image loader worker: " + e); }
        }
    }
}
