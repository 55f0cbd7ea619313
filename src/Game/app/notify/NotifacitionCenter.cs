/// <summary>
/// The in-app bus through which a finished action tells the pages showing its results to
/// refresh. Posting is synchronous: every listener has run when the post returns. Main thread
/// only.
/// </summary>
public class NotifacitionCenter
{
    private Dictionary<NotifyType, EventListenerDelegate?>? notifications;

    public static NotifacitionCenter getInstance() => GameServices.Current.Get(() => new NotifacitionCenter());

    /// <summary>Appends the listener to the chain of the kind; the same listener twice runs twice.</summary>
    public void registerObserver(NotifyType type, EventListenerDelegate? listener)
    {
        if (listener == null)
        {
            Log.E("registerObserver: listener不能为空");
            return;
        }
        notifications ??= new Dictionary<NotifyType, EventListenerDelegate?>();
        notifications.TryGetValue(type, out var chain);
        notifications[type] = chain + listener;
    }

    /// <summary>Removes the last equal listener from the chain of the kind; the kind itself stays known.</summary>
    public void removeObserver(NotifyType type, EventListenerDelegate? listener)
    {
        if (listener == null)
        {
            Log.E("removeObserver: listener不能为空");
            return;
        }
        if (notifications == null || !notifications.TryGetValue(type, out var chain)) return;
        notifications[type] = chain - listener;
    }

    public void removeAllObservers() => notifications = null;

    /// <summary>
    /// Calls every listener of the event's kind, in registration order, with this same event.
    /// Listeners added or removed meanwhile count from the next post. A listener that fails is
    /// logged and the others still run, so one broken page cannot break the action that posted.
    /// </summary>
    public void postNotification(NotifyEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (notifications == null || !notifications.TryGetValue(evt.Type, out var chain) || chain == null) return;
        foreach (EventListenerDelegate listener in chain.GetInvocationList())
        {
            try { listener(evt); }
            catch (Exception e) { Log.E($"listener of {evt.Type} failed: {e}"); }
        }
    }
}
