using Engine;
using Engine.UI;
using KelmImageLoader;

/// <summary>
/// The home feed: category tabs and one recycling list of rows built from the index, collection and
/// list answers (banners, titled strips, a two-column grid that pages in as the footer row comes into
/// view). Tapping a picture opens the game screen; a saved level updates its cells in place. Lives
/// in the main page's home tab. Main thread.
/// </summary>
public partial class HomeView : BaseLoopListView
{
    public const string TEMPLATE = "Prefabs/HomePage";

    public HomeTabView? m_HomeTabView;
    public SceneObject? arcBg;
    public Button? flipMenu;
    public HomeSearch? search;

    [NonCopied] public bool isCategoryInit;
    [NonCopied] public int extraItemCount;
    [NonCopied] public int pageId = 1;
    [NonCopied] public int curCategoryId;
    [NonCopied] public List<IndexEntity> indexEntities = new();
    [NonCopied] public UIView? gameView;

    [NonCopied] private bool m_bFlipMenuHooked;
    [NonCopied] private bool m_bReloadOnReconnect;
    // Whether the rows on show came from the answers kept on this device (or none came): only those reload when the server is back.
    [NonCopied] private bool m_bShownOffline;
    // Bumped whenever the rows are emptied for a fresh load: an answer to an older request belongs to rows that are gone.
    [NonCopied] private int m_iLoadGeneration;
    // While the rows on show came from the page kept by the last run and the feed loads afresh behind
    // them: the page shown, and the rows the fresh answers build until they replace it.
    [NonCopied] private KeptHomePage? m_oKeptShown;
    [NonCopied] private List<IndexEntity>? m_oRefreshedRows;
    [NonCopied] private Action<bool>? m_oOfflineChanged;
    [NonCopied] private EventListenerDelegate? m_oEditEnd, m_oRefreshFlip, m_oToSticker;

    /// <summary>Seconds after returning from a first completed level before the rating dialog shows.</summary>
    public const float EVALUATE_DELAY_SECONDS = 1f;

    protected override void Awake()
    {
        base.Awake();
        // Cells need the level addresses and an icon loader; start-up normally provides both.
        ModeResData.Addresses ??= new EditionAddressBook();
        ModeResData.IconLoader ??= new ImageLoaderIconLoader();
    }

    // A resize across shapes changes how many cards a grid row holds.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        GridRows.FollowWidth(this, indexEntities, extraItemCount);
        if (m_bReloadOnReconnect)
        {
            m_bReloadOnReconnect = false;
            // Rows the server has answered since are fresh: a server failing one call and answering the next must not reload the feed for ever.
            if (m_bShownOffline) ReloadAfterReconnect();
        }
    }

    protected override void Start()
    {
        indexEntities = new List<IndexEntity>();
        extraItemCount = m_LoadMoreEnable ? 1 : 0;
        m_LoopListView?.InitListView(0, BindHomeList);
        if (KeptHomePage.Take() is { } kept) ShowKeptThenRefresh(kept);
        else GetHomeEnterData();
        AddStatusViewListener(_ => RetryFromStatusView());
        m_oEditEnd = RefreshEditEndEvent;
        m_oRefreshFlip = RefreshFlipDataEvent;
        m_oToSticker = ToSticker;
        var center = NotifacitionCenter.getInstance();
        center.registerObserver(NotifyType.EVENT_EDIT_END, m_oEditEnd);
        center.registerObserver(NotifyType.EVENT_REFRESH_FLIP, m_oRefreshFlip);
        center.registerObserver(NotifyType.EVENT_TO_STICKER, m_oToSticker);
        // Marked here, reloaded after the frame's answers: the answer that brought the server back finishes first.
        m_oOfflineChanged = offline => m_bReloadOnReconnect |= !offline;
        HttpCore.OfflineChanged += m_oOfflineChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        indexEntities.Clear();
        var center = NotifacitionCenter.getInstance();
        if (m_oEditEnd != null) center.removeObserver(NotifyType.EVENT_EDIT_END, m_oEditEnd);
        if (m_oRefreshFlip != null) center.removeObserver(NotifyType.EVENT_REFRESH_FLIP, m_oRefreshFlip);
        if (m_oToSticker != null) center.removeObserver(NotifyType.EVENT_TO_STICKER, m_oToSticker);
        if (m_oOfflineChanged != null) HttpCore.OfflineChanged -= m_oOfflineChanged;
    }

    /// <summary>Rows shown in the list: the data rows and, when there are any, the footer.</summary>
    public int ListRowCount => m_LoopListView?.ItemCount ?? 0;

    public void OnTabSelected(CategoryTabModel? categoryTab, bool forceRefresh)
    {
        if (!forceRefresh && (categoryTab == null || categoryTab.id == curCategoryId)) return;
        if (categoryTab == null) return;
        arcBg?.SetActive(false);
        curCategoryId = categoryTab.id;
        ClearRows();
        LoadCurrentTab(1);
    }

    /// <summary>
    /// The server is back and what the feed shows came from the answers kept on this device (or did not
    /// come at all): it loads afresh, the entry steps and the index on the first tab, else the tab.
    /// </summary>
    public void ReloadAfterReconnect()
    {
        if (!IsAlive) return;
        if (curCategoryId != 0)
        {
            OnTabSelected(new CategoryTabModel { id = curCategoryId }, true);
            return;
        }
        ClearRows();
        GetHomeEnterData();
    }

    /// <summary>Empties the list for a load from the first page; answers to earlier requests are dropped.</summary>
    private void ClearRows()
    {
        m_iLoadGeneration++;
        DropRefresh();
        pageId = 1;
        indexEntities.Clear();
        GameDataMgr.getInstance().totalPicDatas?.Clear();
        mLoadingState = LoadingState.INIT;
        m_LoopListView?.SetListItemCount(0, true);
        HideStatusView();
    }

    private void LoadCurrentTab(int page)
    {
        if (curCategoryId == 0) GetIndexData();
        else if (curCategoryId == HomeTabView.REWARD_TAB_ID) GetFlipData();
        else GetDataList(page, curCategoryId, null);
    }

    // The status view's button: the same tab again. The index tab builds its rows from the start, so
    // rows of an index that arrived before a failed collection request are dropped rather than doubled.
    private void RetryFromStatusView()
    {
        HideStatusView();
        if (curCategoryId == 0 && indexEntities.Count > 0)
        {
            m_iLoadGeneration++;
            DropRefresh();
            indexEntities.Clear();
            m_LoopListView?.SetListItemCount(0, true);
        }
        LoadCurrentTab(pageId);
    }

    public void RefreshEditEndEvent(NotifyEvent evt)
    {
        if (!evt.Params.TryGetValue("modeResData", out var value) || value is not ModeResData level) return;
        var pic = level.GetPicData();
        if (pic?.pid == null) return;
        var rows = new List<int>();
        for (int i = 0; i < indexEntities.Count; i++)
        {
            var entity = indexEntities[i];
            if (entity.itemType != IndexItemType.GRID_DOUBLE || entity.picDataGridItems == null) continue;
            int at = entity.picDataGridItems.FindIndex(p => p?.pid == pic.pid);
            if (at < 0) continue;
            entity.picDataGridItems[at] = pic;
            rows.Add(i);
        }
        Log.I("-----home---需要刷新的图集个数------>" + rows.Count);
        foreach (var row in rows) m_LoopListView?.RefreshItemByItemIndex(row);
    }

    public void RefreshFlipDataEvent(NotifyEvent evt)
    {
        if (!evt.Params.TryGetValue("flipDataModel", out var value) || value is not FlipDataModel model || !model.allFlipped) return;
        if (curCategoryId != HomeTabView.REWARD_TAB_ID) m_HomeTabView?.SelectTab(1);
        else OnTabSelected(new CategoryTabModel { id = HomeTabView.REWARD_TAB_ID }, true);
    }

    public void ToSticker(NotifyEvent evt)
    {
        HomeServices.CheckNetAvailable(available =>
        {
            if (!available)
            {
                HomeServices.ShowToast(HomeTexts.Get("loading_net_error_hint"));
                return;
            }
            if (!evt.Params.TryGetValue("pid", out var value) || value is not string pid || pid.Length == 0) return;
            NetHelper.GetPicHistory(pid, pic =>
            {
                if (!IsAlive) return;
                // Without a record there is nothing to open; the player is told as for a lost network.
                if (pic == null)
                {
                    HomeServices.ShowToast(HomeTexts.Get("loading_net_error_hint"));
                    return;
                }
                var level = HomeServices.NewLevelRecord();
                if (level == null) return;
                level.SetPicData(pic);
                StartGameView(level);
            });
        });
    }

    public void StartGameView(ModeResData? modeResData)
    {
        if (modeResData == null) return;
        gameView = LevelDoor.Open(modeResData, completed =>
        {
            gameView?.Destroy();
            gameView = null;
            if (completed && PrefsTools.GetGameReview() == 0 && !HomeServices.IsHwApp() && IsAlive)
                StartRoutine(EvaluateLater());
        });
    }

    private System.Collections.IEnumerator EvaluateLater()
    {
        yield return new WaitForSeconds(EVALUATE_DELAY_SECONDS);
        ShowEvaluateDialog();
    }

    public void ShowEvaluateDialog()
    {
        HomeServices.OpenEvaluateDialog();
        PrefsTools.SetGameReview(1);
    }
}
