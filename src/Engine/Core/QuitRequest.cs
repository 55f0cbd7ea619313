namespace Engine;

/// <summary>
/// One request to end the program, handed to every <see cref="World.QuitRequested"/> listener.
/// A listener with work that must finish first (a save in flight) takes a <see cref="QuitDeferral"/>
/// and completes it when that work is over, whether it worked or not. Main thread.
/// </summary>
public sealed class QuitRequest
{
    private readonly List<QuitDeferral> m_deferrals = new();

    internal QuitRequest() { }

    /// <summary>
    /// Holds the quit until the returned handle is completed. <paramref name="reason"/> names the work
    /// in the log when the quit gives up waiting. Main thread, inside the listener or later.
    /// </summary>
    public QuitDeferral Defer(string reason)
    {
        var deferral = new QuitDeferral(reason);
        lock (m_deferrals) m_deferrals.Add(deferral);
        return deferral;
    }

    /// <summary>Deferrals not completed yet. Any thread.</summary>
    public IReadOnlyList<QuitDeferral> Pending
    {
        get { lock (m_deferrals) return m_deferrals.Where(d => !d.IsCompleted).ToList(); }
    }

    public bool IsReady => Pending.Count == 0;

    internal int DeferralCount
    {
        get { lock (m_deferrals) return m_deferrals.Count; }
    }

    /// <summary>Completes the deferrals taken from <paramref name="first"/> on: those of a listener that failed.</summary>
    internal void CompleteFrom(int first)
    {
        lock (m_deferrals)
            for (int i = first; i < m_deferrals.Count; i++) m_deferrals[i].Complete();
    }
}

/// <summary>Holds a quit until <see cref="Complete"/> is called; completing twice is harmless.</summary>
public sealed class QuitDeferral
{
    private int m_completed;

    internal QuitDeferral(string reason) => Reason = reason;

    public string Reason { get; }

    /// <summary>Any thread.</summary>
    public bool IsCompleted => Volatile.Read(ref m_completed) != 0;

    /// <summary>Lets the quit go as far as this work is concerned. Any thread.</summary>
    public void Complete() => Interlocked.Exchange(ref m_completed, 1);
}
