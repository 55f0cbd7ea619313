using Engine;
using Engine.UI;
using KelmImageLoader;

/// <summary>
/// The footer row of a paged list: a spinner while the next page loads, a retry hint after an error
/// (the only state in which the row can be tapped) and a closing line once the list is complete.
/// Main thread.
/// </summary>
public class LoadMoreItem : Component
{
    public const string ICON_LOADING = "Common/Sprites/Loading/loading_icon_small";
    public const string ICON_ERROR = "Common/Sprites/Loading/load_more_error";
    public const string ICON_FINISH = "Common/Sprites/Loading/load_more_finish";

    public SceneObject? m_Progress;
    public Image? m_Icon;
    public Text? m_Text;

    [NonCopied] public Action? retryAction;
    [NonCopied] private bool m_bButtonHooked;

    /// <summary>The shown state, for callers that need to know what the row offers.</summary>
    [NonCopied] public BaseLoopListView.LoadingState shownState = BaseLoopListView.LoadingState.INIT;

    /// <summary>Text key and icon resource of a paging state; empty text and no icon for the others.</summary>
    public static (string? TextKey, string? Icon) Look(BaseLoopListView.LoadingState status) => status switch
    {
        BaseLoopListView.LoadingState.LOADING => ("load_more_loading", ICON_LOADING),
        BaseLoopListView.LoadingState.ERROR => ("load_more_error", ICON_ERROR),
        BaseLoopListView.LoadingState.END or BaseLoopListView.LoadingState.COMPLETE => ("load_more_finish", ICON_FINISH),
        _ => (null, null),
    };

    public void ShowScene(BaseLoopListView.LoadingState status)
    {
        shownState = status;
        var (key, icon) = Look(status);
        bool loading = status == BaseLoopListView.LoadingState.LOADING;
        if (m_Text != null) m_Text.Content = key == null ? "" : HomeTexts.Get(key);
        m_Progress?.SetActive(loading);
        if (m_Icon != null)
        {
            m_Icon.SceneObject.SetActive(!loading && icon != null);
            if (icon != null)
            {
                var option = new DisplayOption.Builder().IsDiscCache(false).Build();
                ImageLoader.GetInstance().DisplayFromResource(m_Icon, icon, option);
            }
        }
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = status == BaseLoopListView.LoadingState.ERROR;
        HookButton();
        if (Transform is RectTransform rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        SceneObject.SetActive(true);
    }

    /// <summary>Sets what a tap on the row does; only the first action counts.</summary>
    public void SetRetryAction(Action? action)
    {
        if (retryAction != null || action == null) return;
        retryAction = action;
        HookButton();
    }

    private void HookButton()
    {
        if (m_bButtonHooked) return;
        var button = GetComponent<Button>();
        if (button == null) return;
        m_bButtonHooked = true;
        button.OnClick.AddListener(() =>
        {
            if (button.Interactable) retryAction?.Invoke();
        });
    }
}
