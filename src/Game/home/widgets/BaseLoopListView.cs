using Engine;
using Engine.UI;

/// <summary>
/// Base of the paged list pages (home feed, works): the recycling list, its paging state, the
/// optional load-more footer row and the full-page status view (loading, empty, error). The status
/// view is made from its template when the page is created. Main thread.
/// </summary>
public class BaseLoopListView : UIView
{
    public const string STATUS_PAGE = "Prefabs/Loading/LoadListStatePage";

    /// <summary>Paging state: a page arrived (END) may be followed by more; COMPLETE has no more pages.</summary>
    public enum LoadingState
    {
        INIT = 0,
        LOADING = 1,
        END = 2,
        ERROR = 3,
        COMPLETE = 4,
    }

    public RecyclingListView? m_LoopListView;
    public bool m_LoadMoreEnable = true;
    public int m_LoopGridColumn = 2;

    /// <summary>Where the status view goes; the page itself when unset.</summary>
    public Transform? m_StatusParent;

    [NonCopied] public LoadingState mLoadingState = LoadingState.INIT;
    [NonCopied] public IViewLocator? viewLocator;
    [NonCopied] public ApplicationContext? context;
    [NonCopied] public UIManager? uiManager;
    [NonCopied] public LoadListStatePage? loadListStatusView;

    protected override void Awake()
    {
        base.Awake();
        context = ApplicationContext.GetInstance();
        viewLocator = context.ViewLocator;
        uiManager = context.UIManager;
        loadListStatusView = viewLocator.LoadView<LoadListStatePage>(STATUS_PAGE, m_StatusParent ?? Transform);
        if (loadListStatusView == null) Log.E("list status page could not be made; the list shows no loading or error page");
        else loadListStatusView.HideScene();
    }

    public void ShowStatusView(LoadListStatePage.LoadStyle style) => loadListStatusView?.ShowScene(style);

    public void HideStatusView() => loadListStatusView?.HideScene();

    /// <summary>The status view's button calls <paramref name="listener"/> with the style it showed.</summary>
    public void AddStatusViewListener(Action<LoadListStatePage.LoadStyle>? listener) => loadListStatusView?.SetSceneAction(listener);

    /// <summary>True while the status view shows its loading style.</summary>
    public bool IsLoadingStatus() => loadListStatusView != null && loadListStatusView.IsLoading();
}
