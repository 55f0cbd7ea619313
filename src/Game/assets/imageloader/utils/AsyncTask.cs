using Components.Framework;
using Engine;

namespace KelmImageLoader.Utils;

/// <summary>
/// One piece of background work whose result is handed to the main thread: the work runs on the
/// <see cref="WorkerPool"/>, and this component, on the shared persistent object "AsyncTask", checks
/// every frame and calls the post-execute action once the work is done, then removes itself. Work that
/// fails delivers null, so the caller always hears back. Create, configure and start on the main thread.
/// </summary>
public sealed class AsyncTask : Component
{
    private static bool s_poolLimited;

    [NonCopied] private Func<object?>? m_work;
    [NonCopied] private Action<object?>? m_done;
    [NonCopied] private volatile bool m_finished;
    [NonCopied] private object? m_result;
    [NonCopied] private bool m_started;

    /// <summary>A new task on the shared "AsyncTask" object; the first one limits the pool to 5 threads.</summary>
    public static AsyncTask Create()
    {
        if (!s_poolLimited)
        {
            s_poolLimited = true;
            SetThreadMaxCount(5);
        }
        return MainThreadRoutineRunner.GetInstance().SceneObject.AddComponent<AsyncTask>();
    }

    public static void SetThreadMaxCount(int count) => WorkerPool.MaxThreads = count;

    public AsyncTask SetDoInBackground(Func<object?> work)
    {
        m_work = work;
        return this;
    }

    public AsyncTask SetOnPostExecute(Action<object?> done)
    {
        m_done = done;
        return this;
    }

    /// <summary>Starts the work once.</summary>
    public void Excute()
    {
        if (m_started) return;
        m_started = true;
        var work = m_work ?? (() => null);
        WorkerPool.Queue(() =>
        {
            try
            {
                m_result = work();
            }
            catch (Exception e)
            {
                Log.E("background work failed: " + e.Message);
                m_result = null;
            }
            finally
            {
                m_finished = true;
            }
        });
    }

    protected override void Update()
    {
        if (!m_finished) return;
        var done = m_done;
        m_done = null;
        World.DestroyImmediate(this);
        done?.Invoke(m_result);
    }
}
