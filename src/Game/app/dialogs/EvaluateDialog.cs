using Engine.UI;

/// <summary>
/// The rating dialog the home page offers after a completed level: feedback, the store page, or
/// close. Each button ends the dialog. Built from its view template; main thread.
/// </summary>
public class EvaluateDialog : UIView
{
    public const string TEMPLATE = "Prefabs/Dialog/EvaluateDialog";

    public Button? m_LeftBtn;
    public Button? m_RightBtn;
    public Button? m_CloseBtn;

    protected override void Awake()
    {
        base.Awake();
        viewType = ViewType.DIALOG;
        m_LeftBtn?.OnClick.AddListener(() =>
        {
            AppNative.getInstance().feedback();
            Close();
        });
        m_RightBtn?.OnClick.AddListener(() =>
        {
            AppNative.getInstance().goMarket();
            Close();
        });
        m_CloseBtn?.OnClick.AddListener(Close);
    }

    private void Close()
    {
        // Hiding first gives touches back to the page underneath before the object goes.
        Hide(true);
        Destroy();
    }
}
