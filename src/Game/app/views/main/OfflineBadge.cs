using Engine;

/// <summary>
/// Shows its badge while the game plays on without the server (kept lists, queued saves), asks the
/// server every <see cref="PROBE_SECONDS"/> whether it is back, and hides the badge as soon as any
/// answer comes; then the queued saves go out and the works lists load afresh. Lives on an always
/// active holder, so it keeps watching while the badge is hidden.
/// </summary>
public sealed class OfflineBadge : Component
{
    public const float PROBE_SECONDS = 15f;

    public SceneObject? m_oBadge;
    private bool m_bShown;
    private float m_fSinceProbe;

    protected override void Start() => Show(HttpCore.IsOffline);

    protected override void Update()
    {
        bool offline = HttpCore.IsOffline;
        if (offline)
        {
            m_fSinceProbe += Time.UnscaledDeltaTime;
            if (m_fSinceProbe >= PROBE_SECONDS)
            {
                m_fSinceProbe = 0;
                // Any answer of the server clears the offline state; this one is the cheapest.
                NetHelper.GetServerTime(null);
            }
        }
        if (offline == m_bShown) return;
        bool back = m_bShown;
        Show(offline);
        if (!back) return;
        SaveSender.Current.Flush();
        NotifacitionCenter.getInstance().postNotification(new NotifyEvent(NotifyType.EVENT_REFRESH_MINE, null));
    }

    private void Show(bool offline)
    {
        m_bShown = offline;
        m_fSinceProbe = 0;
        m_oBadge?.SetActive(offline);
    }
}
