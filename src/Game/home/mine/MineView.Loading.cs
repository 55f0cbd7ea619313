/*
 * Fills the works list one page at a time and builds its rows on demand. GetDataList posts a
 * request; its answer is sorted by the queued saves, cut into grid rows and appended to
 * indexEntities, and the list then calls BindMineList for the rows it shows. Binding the footer
 * row is what requests the next page, so scrolling drives the paging. mLoadingState decides
 * whether the footer may ask again, pageId holds the page last asked for, and m_iListGeneration
 * ties an answer to the list it was requested for.
 */
using System.Globalization;
using Engine;
using Engine.UI;

// The works lists: page requests, their answers, tab changes and the row binder.
public partial class MineView
{
    public const string LOAD_MORE_ITEM = HomeView.LOAD_MORE_ITEM;
    public const string GRID_ITEM = HomeView.GRID_ITEM;
    public const string GRID_ITEM_HW = HomeView.GRID_ITEM_HW;

    // Bumped by every tab change or reload: an answer to an older request belongs to rows that are gone.
    [NonCopied] private int m_iListGeneration;

    /// <summary>
    /// The address follows curTabType while the type field follows tabTypeId, so callers must set
    /// curTabType first and pass that same tab. The not-started list has its own address and is
    /// sent no type.
    /// </summary>
    public void GetDataList(int page, MineTabView.TabType tabTypeId)
    {
        if (page == 1) ShowStatusView(LoadListStatePage.LoadStyle.COMMON_LOADING);
        bool yet = curTabType == MineTabView.TabType.TAB_YET;
        var form = new Dictionary<string, string?> { ["pageId"] = page.ToString(CultureInfo.InvariantCulture) };
        if (!yet) form["type"] = ((int)tabTypeId).ToString(CultureInfo.InvariantCulture);
        // Captured now and compared in both callbacks, so a late answer cannot add rows to, or
        // change the state of, a list opened since.
        int generation = m_iListGeneration;
        NetClient<BaseModel<HomeModel>>.Builder()
            .Url(yet ? ApiConst.GET_NO_STICKER_LIST : ApiConst.GET_USER_DATA_LIST)
            .KeepForOffline()
            .Params(form)
            .OnSuccess(answer =>
            {
                if (!IsAlive || generation != m_iListGeneration) return;
                OnPageAnswer(answer, page);
            })
            .OnFailure((code, msg) =>
            {
                if (!IsAlive || generation != m_iListGeneration) return;
                Log.EFormat("works page {0} of {1} failed: {2} {3}", page, tabTypeId, code, msg);
                OnPageFailure(page);
            })
            .Build()
            .Post();
    }

    private void OnPageAnswer(BaseModel<HomeModel> answer, int page)
    {
        // An unsuccessful answer becomes null and is treated like an empty page: paging ends as
        // COMPLETE instead of showing the error look.
        var list = answer.IsSuccess() ? answer.data?.list : null;
        if (list != null) list = QueuedWorks.Arrange(list, curTabType, page == 1, ShownPids(), KnownPicture);
        if (list == null || list.Count == 0)
        {
            mLoadingState = LoadingState.COMPLETE;
            if (page == 1) ShowStatusView(LoadListStatePage.LoadStyle.MINE_EMPTY_SCENE);
            else RefreshFooter();
            return;
        }
        // At least 1, since a step of 0 would never end the loop. Five pictures in two columns
        // give rows of 2, 2 and 1.
        int columns = Math.Max(1, m_LoopGridColumn);
        for (int i = 0; i < list.Count; i += columns)
            indexEntities.Add(IndexEntity.Create(IndexItemType.GRID_DOUBLE).SetGridPicData(list.GetRange(i, Math.Min(columns, list.Count - i))));
        mLoadingState = LoadingState.END;
        m_LoopListView?.SetListItemCount(indexEntities.Count + extraItemCount, page == 1);
        // The old footer's index now belongs to a picture row: with 10 rows the footer was index
        // 10, which is the first row of the new page.
        if (page > 1) m_LoopListView?.RefreshAllShownItem();
        HideStatusView();
    }

    /// <summary>
    /// Lets Arrange drop a picture from a later page when a queued save already put it in front of
    /// the first.
    /// </summary>
    private HashSet<string> ShownPids() =>
        indexEntities.SelectMany(e => e.picDataGridItems ?? new List<PicData>()).Select(p => p?.pid).OfType<string>().ToHashSet();

    /// <summary>A picture's record from the lists seen so far, for a queued work the server's list does not hold yet.</summary>
    private static PicData? KnownPicture(string pid) => GameDataMgr.getInstance().totalPicDatas?.FirstOrDefault(p => p?.pid == pid);

    private void OnPageFailure(int page)
    {
        mLoadingState = LoadingState.ERROR;
        if (page == 1) ShowStatusView(LoadListStatePage.LoadStyle.COMMON_ERROR_SCENE);
        else RefreshFooter();
    }

    /// <summary>
    /// The footer sits just after the last data row. Set mLoadingState before calling this, because
    /// rebinding draws that state.
    /// </summary>
    private void RefreshFooter() => m_LoopListView?.RefreshItemByItemIndex(indexEntities.Count);

    /// <summary>Shows another list from its first page; the paging state waits for the answer.</summary>
    public void OnTabChanged(MineTabView.TabType tabType)
    {
        // Raised before GetDataList, so the new request captures the new number and older ones no
        // longer match.
        m_iListGeneration++;
        pageId = 1;
        curTabType = tabType;
        indexEntities.Clear();
        m_LoopListView?.SetListItemCount(0, true);
        HideStatusView();
        GetDataList(1, curTabType);
    }

    /// <summary>A level's progress was saved: the current list is reloaded from its first page.</summary>
    public void RefreshFinishDataList(NotifyEvent evt) => OnTabChanged(curTabType);

    public ListViewItem? BindMineList(RecyclingListView list, int index)
    {
        // Without the check for no rows, index 0 would equal the count and bind the footer, which
        // would request page 2 of an empty list.
        if (index < 0 || index > indexEntities.Count || indexEntities.Count == 0) return null;
        if (index == indexEntities.Count) return BindFooter(list);
        var entity = indexEntities[index];
        if (entity.itemType != IndexItemType.GRID_DOUBLE)
        {
            Log.E("works list: row " + index + " is a " + entity.itemType + ", only picture grid rows belong here");
            return null;
        }
        var item = list.NewListViewItem(HomeServices.IsHwApp() ? GRID_ITEM_HW : GRID_ITEM);
        var grid = item.GetComponent<DoubleGridItem>();
        if (grid == null) return item;
        // List items are reused, so the flag keeps the tap handler from being installed again on a
        // later bind.
        if (!item.IsInitHandlerCalled)
        {
            item.IsInitHandlerCalled = true;
            grid.Init(StartGameView);
        }
        grid.SetData(entity.picDataGridItems);
        return item;
    }

    // Reaching the footer row asks for the next page; from the error look it retries the current one.
    private ListViewItem? BindFooter(RecyclingListView list)
    {
        var item = list.NewListViewItem(LOAD_MORE_ITEM);
        var footer = item.GetComponent<LoadMoreItem>();
        footer?.ShowScene(mLoadingState);
        // Only a finished page lets the footer go on; otherwise a rebind during a request would
        // raise pageId again and skip a page.
        if (mLoadingState is LoadingState.LOADING or LoadingState.ERROR or LoadingState.COMPLETE) return item;
        if (!item.IsInitHandlerCalled)
        {
            item.IsInitHandlerCalled = true;
            footer?.SetRetryAction(() =>
            {
                // Reads pageId when tapped. A failed page leaves it unchanged, so if page 3
                // failed, page 3 is requested again.
                GetDataList(pageId, curTabType);
                mLoadingState = LoadingState.LOADING;
                footer.ShowScene(mLoadingState);
            });
        }
        pageId++;
        GetDataList(pageId, curTabType);
        mLoadingState = LoadingState.LOADING;
        if (pageId > 1) footer?.ShowScene(mLoadingState);
        return item;
    }
}
