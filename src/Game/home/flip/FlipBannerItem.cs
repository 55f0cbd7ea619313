using Engine;
using Engine.UI;

/// <summary>
/// The reward tab's banner row: a button that opens the flip dialog with the row's own flip state,
/// and a hint that shows once the state is known. Follows the dialog's refresh notifications until
/// it is destroyed. Main thread.
/// </summary>
public class FlipBannerItem : Component
{
    public Button? m_FlipBtn;
    public Text? m_FlipBtnHint;
    [NonCopied] public FlipDataModel? flipDataModel;

    [NonCopied] private bool m_bInitialized;
    [NonCopied] private EventListenerDelegate? m_oListener;

    /// <summary>Wires the button and starts following <see cref="NotifyType.EVENT_REFRESH_FLIP"/>; a second call does nothing.</summary>
    public void Init()
    {
        if (m_bInitialized) return;
        m_bInitialized = true;
        if (m_FlipBtn != null) UIBase.ClickButton(m_FlipBtn).Subscribe(() => NineFlippedDialog.Open(flipDataModel));
        m_oListener = RefreshFlipData;
        NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_REFRESH_FLIP, m_oListener);
    }

    public void SetFlipData(FlipDataModel? model)
    {
        flipDataModel = model;
        if (model?.flipData == null || m_FlipBtnHint == null || m_FlipBtnHint.IsDestroyed) return;
        m_FlipBtnHint.Content = NineFlippedDialog.Platform.Text("flip_banner_btn_hint");
    }

    public void RefreshFlipData(NotifyEvent evt)
    {
        if (evt.Params.TryGetValue("flipDataModel", out var value) && value is FlipDataModel model) SetFlipData(model);
    }

    // A recycled or destroyed row leaves the bus, so a dead banner is never called again.
    protected override void OnDestroy()
    {
        if (m_oListener != null) NotifacitionCenter.getInstance().removeObserver(NotifyType.EVENT_REFRESH_FLIP, m_oListener);
        m_oListener = null;
    }
}
