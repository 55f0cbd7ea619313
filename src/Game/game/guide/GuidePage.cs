using Engine;
using Engine.UI;

/// <summary>
/// An overlay page of a tutorial guide. Either of its buttons dismisses it: the hide action runs,
/// then the page is hidden. Main thread only.
/// </summary>
public class GuidePage : UIView
{
    public Button? m_oButton;
    public Button? m_TipBtn;
    [NonCopied] public Action? m_oHideAction;
    [NonCopied] public IViewLocator? m_oViewLocator;
    [NonCopied] public ApplicationContext? m_oContext;
    [NonCopied] public UIManager? m_oUiManager;

    /// <summary>The tip's text and its localization key, filled in when the page is shown.</summary>
    public Text? m_oTipText;
    public string m_sTipKey = "";

    [NonCopied] private bool m_bListening;

    protected override void Awake()
    {
        base.Awake();
        m_oContext = ApplicationContext.GetInstance();
        m_oViewLocator = m_oContext.ViewLocator;
        m_oUiManager = m_oContext.UIManager;
        Listen();
    }

    private void Listen()
    {
        if (m_bListening) return;
        m_bListening = true;
        m_oButton?.OnClick.AddListener(HideGuidePage);
        m_TipBtn?.OnClick.AddListener(HideGuidePage);
    }

    public void setHideAction(Action? action) => m_oHideAction = action;

    public override void Show(bool ignoreAnimation = false)
    {
        Listen();
        Localize();
        base.Show(ignoreAnimation);
        Transform.SetAsLastSibling();
    }

    private void Localize()
    {
        if (m_oTipText == null || m_sTipKey.Length == 0) return;
        try { m_oTipText.Content = I18NManager.GetInstance().GetI18NData(m_sTipKey); }
        catch (KeyNotFoundException e) { Log.E("GuidePage -> " + e.Message); }
    }

    public void HideGuidePage()
    {
        var action = m_oHideAction;
        // The action runs once: a second tap on a page already going away does nothing twice.
        m_oHideAction = null;
        try { action?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, "GuidePage hide action"); }
        Hide(true);
    }
}
