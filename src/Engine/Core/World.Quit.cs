namespace Engine;

// Ending the program: listeners may hold the quit while they finish unsaved work.
public sealed partial class World
{
    private QuitRequest? m_quit;

    /// <summary>
    /// Raised once, on the main thread, when the program is asked to end (the window's close button,
    /// an automation quit). Listeners with work to finish take a deferral from the request.
    /// </summary>
    public event Action<QuitRequest>? QuitRequested;

    /// <summary>The quit asked for, once one has been; null before. Main thread.</summary>
    public QuitRequest? PendingQuit => m_quit;

    public bool IsQuitting => m_quit != null;

    /// <summary>True when no listener holds the quit (also before any request). Any thread.</summary>
    public bool QuitReady => m_quit == null || m_quit.IsReady;

    /// <summary>
    /// Asks every <see cref="QuitRequested"/> listener whether the program may end. Only the first
    /// call asks; later ones return false and change nothing. A listener that throws is logged and
    /// whatever it deferred is let go, so one broken listener never keeps the program open.
    /// Main thread; the backend's frame loop calls it and then waits for <see cref="QuitReady"/>.
    /// </summary>
    public bool RequestQuit()
    {
        if (m_quit != null) return false;
        var request = new QuitRequest();
        m_quit = request;
        var listeners = QuitRequested?.GetInvocationList() ?? Array.Empty<Delegate>();
        foreach (Action<QuitRequest> listener in listeners)
        {
            int before = request.DeferralCount;
            try { listener(request); }
            catch (Exception e)
            {
                EngineLog.Exception(e, "quit listener");
                request.CompleteFrom(before);
            }
        }
        return true;
    }
}
