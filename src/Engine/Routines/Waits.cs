namespace Engine;

/// <summary>A value a routine can yield to wait. <c>yield return null</c> waits for the next frame.</summary>
public abstract class RoutineWait
{
    internal abstract bool IsDone(World world);
    internal virtual void Begin(World world) { }
    internal virtual bool AtEndOfFrame => false;
}

/// <summary>Resumes once this many seconds of game time (scaled) have passed.</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    private float m_until;
    public float Seconds { get; } = seconds;
    internal override void Begin(World world) => m_until = world.Time.TimeSinceStart + Seconds;
    internal override bool IsDone(World world) => world.Time.TimeSinceStart >= m_until - 1e-6f;
}

/// <summary>Resumes once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait
{
    private float m_until;
    public float Seconds { get; } = seconds;
    internal override void Begin(World world) => m_until = world.Time.RealtimeSinceStartup + Seconds;
    internal override bool IsDone(World world) => world.Time.RealtimeSinceStartup >= m_until - 1e-6f;
}

/// <summary>Resumes at the end of this frame, after rendering: the moment to read the screen.</summary>
public sealed class WaitForEndOfFrame : RoutineWait
{
    internal override bool AtEndOfFrame => true;
    internal override bool IsDone(World world) => true;
}

public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool IsDone(World world) => condition();
}

public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal override bool IsDone(World world) => !condition();
}

/// <summary>Resumes when the task has finished (in any state); checked once per frame.</summary>
public sealed class WaitForTask(Task task) : RoutineWait
{
    public Task Task { get; } = task;
    internal override bool IsDone(World world) => Task.IsCompleted;
}
