using System.Collections;

namespace Engine;

/// <summary>Handle of a running routine. Yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> m_stack = new();
    internal RoutineWait? m_wait;
    internal Routine? m_waitingOn;
    internal int m_lastStepFrame = -1;

    internal Routine(object owner, IEnumerator body)
    {
        Owner = owner;
        m_stack.Push(body);
    }

    /// <summary>The component (or object) that started it; deactivating that object stops it.</summary>
    public object Owner { get; }
    public bool IsDone { get; internal set; }
    public bool WasStopped { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        IsDone = true;
    }
}

/// <summary>
/// Runs routines once per frame after Update (and a second pass at the end of the frame for those
/// waiting for it). A routine runs its first step when it is started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World m_world;
    private readonly List<Routine> m_routines = new();

    internal RoutineScheduler(World world) => m_world = world;

    public int Count => m_routines.Count(r => !r.IsDone);

    public Routine Start(object owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        m_routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopOwnedBy(object owner)
    {
        foreach (var r in m_routines)
        {
            if (r.IsDone) continue;
            if (ReferenceEquals(r.Owner, owner) || (owner is SceneObject o && r.Owner is Component c && c.m_owner == o))
                r.Stop();
        }
    }

    public void StopAll()
    {
        foreach (var r in m_routines) r.Stop();
    }

    internal void RunFrame() => Resume(endOfFrame: false);

    internal void RunEndOfFrame()
    {
        Resume(endOfFrame: true);
        m_routines.RemoveAll(r => r.IsDone);
    }

    private void Resume(bool endOfFrame)
    {
        int frame = m_world.Time.FrameCount;
        int count = m_routines.Count; // routines started during this pass already took their first step
        for (int i = 0; i < count; i++)
        {
            var r = m_routines[i];
            if (r.IsDone) continue;
            if (endOfFrame)
            {
                if (r.m_wait is not { AtEndOfFrame: true }) continue;
                r.m_wait = null;
                Step(r);
                continue;
            }
            if (r.m_lastStepFrame == frame) continue;
            if (r.m_waitingOn != null)
            {
                if (!r.m_waitingOn.IsDone) continue;
                r.m_waitingOn = null;
            }
            else if (r.m_wait != null)
            {
                if (r.m_wait.AtEndOfFrame || !r.m_wait.IsDone(m_world)) continue;
                r.m_wait = null;
            }
            Step(r);
        }
    }

    private void Step(Routine r)
    {
        r.m_lastStepFrame = m_world.Time.FrameCount;
        while (!r.IsDone && r.m_stack.Count > 0)
        {
            var top = r.m_stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"routine of {r.Owner}");
                r.Stop();
                return;
            }
            if (!more)
            {
                r.m_stack.Pop();
                continue; // the enclosing routine goes on in this same step
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    r.m_stack.Push(nested);
                    continue; // a nested routine takes its first step at once
                case Routine other:
                    r.m_waitingOn = other;
                    return;
                case Task task:
                    r.m_wait = new WaitForTask(task);
                    return;
                case RoutineWait wait:
                    wait.Begin(m_world);
                    r.m_wait = wait;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        r.IsDone = true;
    }
}
