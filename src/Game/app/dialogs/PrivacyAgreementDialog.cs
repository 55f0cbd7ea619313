using System;
using Engine;
using Engine.UI;

/// <summary>
/// The privacy agreement of the domestic edition's first start: an agreement panel and, after a
/// decline, a second panel asking to confirm. Nothing is stored here; the caller's agree action does
/// that. Built from its view template; main thread.
/// </summary>
public class PrivacyAgreementDialog : UIView
{
    /// <summary>The dialog's template.</summary>
    public const string TEMPLATE = "Prefabs/Dialog/PrivacyAgreementDialog";

    public const string SERVICE_URL = "Service";
    public const string PRIVACY_URL = "Privacy";

    public SceneObject? m_PrivacyDlg;
    public SceneObject? m_AgainDlg;
    public Button? m_Agree;
    public Button? m_Degree;
    public Button? m_Quit;
    public Button? m_Again;
    public Button? m_Service;
    public Button? m_Privacy;

    [NonCopied] public Action? callback;

    protected override void Awake()
    {
        base.Awake();
        viewType = ViewType.DIALOG;
        m_Agree?.OnClick.AddListener(() => callback?.Invoke());
        m_Degree?.OnClick.AddListener(() => ShowAgain(true));
        m_Again?.OnClick.AddListener(() => ShowAgain(false));
        m_Quit?.OnClick.AddListener(ApplicationContext.Quit);
        m_Service?.OnClick.AddListener(() => OpenPage(SERVICE_URL));
        m_Privacy?.OnClick.AddListener(() => OpenPage(PRIVACY_URL));
        ShowAgain(false);
    }

    public void OnAgreeListener(Action? agree) => callback = agree;

    /// <summary>True while the second (confirm the decline) panel is the one shown.</summary>
    public bool IsAskingAgain => m_AgainDlg != null && m_AgainDlg.ActiveSelf;

    private void ShowAgain(bool again)
    {
        m_PrivacyDlg?.SetActive(!again);
        m_AgainDlg?.SetActive(again);
    }

    private static void OpenPage(string url) =>
        AppNative.getInstance().launchWeb(WebParams.Create().SetUrl(url).ShowTitle(true).ShowBack(false).IsFullScreen(false));
}
