using System.Collections;
using Engine;
using Engine.UI;

/// <summary>
/// The rating dialog the home page offers after a completed level: feedback, the store page, or
/// close. Each button ends the dialog. Built from its view template; main thread.
/// </summary>
public class EvaluateDialog : UIView
{
    public const string TEMPLATE = "Prefabs/Dialog/EvaluateDialog";

    /// <summary>Game seconds between the completed level and the offer.</summary>
    public const float OFFER_DELAY_SECONDS = 1f;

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

    /// <summary>
    /// Offers the rating once, <see cref="OFFER_DELAY_SECONDS"/> after a completed level: only in the
    /// domestic edition and only while the stored review flag is 0. Showing it stores 1, so it comes
    /// back only after the stored settings were deleted. The routine runs on <paramref name="owner"/>
    /// (the home page) and ends with it. Main thread.
    /// </summary>
    public static Routine? OfferAfterCompletedLevel(Component owner, Transform parent, bool domestic)
    {
        if (!domestic || PrefsTools.GetGameReview() != 0) return null;
        return owner.StartRoutine(OfferLater(parent));
    }

    private static IEnumerator OfferLater(Transform parent)
    {
        yield return new WaitForSeconds(OFFER_DELAY_SECONDS);
        // A second completed level within the second must not bring a second dialog.
        if (PrefsTools.GetGameReview() != 0 || parent.SceneObject.IsDestroyed) yield break;
        var dialog = ApplicationContext.GetInstance().ViewLocator.LoadView<EvaluateDialog>(TEMPLATE, parent);
        if (dialog == null)
        {
            Log.E("the rating dialog could not be made");
            yield break;
        }
        dialog.Show();
        PrefsTools.SetGameReview(1);
    }

    private void Close()
    {
        // Hiding first gives touches back to the page underneath before the object goes.
        Hide(true);
        Destroy();
    }
}
