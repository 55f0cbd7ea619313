/*
 * Loads the feed as a chain of requests in which each answer starts the next. The first tab runs
 * GetHomeEnterData, GetIndexData, GetCollectionData and GetDataList in that order, so its rows are
 * added in a fixed order; the reward tab enters at GetFlipData and other tabs at GetDataList.
 * OnPageAnswer and OnPageFailure end the chain by updating the list, mLoadingState and the loading
 * views. Callbacks that change rows first check the load generation and category. While
 * m_oRefreshedRows is set, the index and collection rows gather there, out of sight, until the
 * first page arrives.
 */
using System.Globalization;

// The feed's loading steps: entry (count, flip state), index and collections, list pages, reward tab.
public partial class HomeView
{
    /// <summary>
    /// A request keeps the generation and category it started with. If it began at generation 3 and
    /// ClearRows has since moved to 4, its answer is dropped even when the player is back on the
    /// same tab.
    /// </summary>
    private bool IsCurrent(int generation, int categoryId) => IsAlive && generation == m_iLoadGeneration && categoryId == curCategoryId;

    // Where the index and collection answers put their rows: the rows on show, or those replacing them.
    private List<IndexEntity> LoadingRows => m_oRefreshedRows ?? indexEntities;

    private bool IsRefreshing => m_oRefreshedRows != null;

    /// <summary>
    /// Shows the first page the last run kept, as its answers would have, then loads the feed afresh
    /// without a loading page; the fresh rows replace the kept ones in one frame, the scroll position
    /// kept, and only when the answers changed.
    /// </summary>
    private void ShowKeptThenRefresh(KeptHomePage kept)
    {
        // These three calls must run while m_oRefreshedRows is still null: the rows then go into
        // indexEntities, and OnPageAnswer does not take the kept first page for the fresh one.
        AppendIndexRows(kept.Index);
        AppendCollectionRows(kept.Collections);
        OnPageAnswer(kept.FirstPage, 1, 0, null);
        // Set after OnPageAnswer, which overwrites this flag with the current network state.
        m_bShownOffline = true;
        Engine.StartupTrace.Mark("feed shown from the kept page");
        m_oKeptShown = kept;
        // From here LoadingRows points at the new list, and GetHomeEnterData sees a refresh and
        // shows no loading page.
        m_oRefreshedRows = new List<IndexEntity>();
        GetHomeEnterData();
    }

    /// <summary>The fresh load behind the kept page failed: the kept rows stay (and reload once the server is back).</summary>
    private bool AbandonRefresh()
    {
        // False tells the caller that no kept page is on show and it must present the error
        // itself; true means the failure has been dealt with.
        if (!IsRefreshing) return false;
        Log.W("home: the feed could not be loaded afresh; the page kept from the last run stays");
        DropRefresh();
        return true;
    }

    private void DropRefresh()
    {
        m_oKeptShown = null;
        m_oRefreshedRows = null;
    }

    public void GetHomeEnterData()
    {
        // Runs beside the feed's chain and does not hold it up; a refused or failed request counts
        // as 0 completed pictures.
        NetClient<BaseModel<StickerCountModel>>.Builder()
            .Url(ApiConst.GET_COMPLETE_PIC_COUNT)
            .OnSuccess(answer => GameDataMgr.getInstance().completePicCount = answer.IsSuccess() ? answer.data!.completeCount : 0)
            .OnFailure((_, _) => GameDataMgr.getInstance().completePicCount = 0)
            .Build()
            .Post();

        if (!IsRefreshing) LoadingManager.GetInstance().ShowLoading();
        int generation = m_iLoadGeneration;
        var data = GameDataMgr.getInstance();
        if (!data.HasFlipActivity())
        {
            GetIndexData();
            return;
        }
        // The server time is fetched first because it is saved together with the reward state.
        NetHelper.GetServerTime(serverTime =>
        {
            NetClient<BaseModel<FlipDataModel>>.Builder()
                .Url(ApiConst.GET_FLIP_PIC)
                .OnSuccess(answer =>
                {
                    // The entry steps belong to category 0; if the player has moved to another
                    // tab, the chain stops here and that tab's own load goes on.
                    if (!IsCurrent(generation, 0)) return;
                    string? pid = answer.data?.flipData?.pid;
                    if (answer.IsSuccess() && !string.IsNullOrEmpty(pid))
                    {
                        var model = answer.data!;
                        NetHelper.GetPicHistory(pid!, history =>
                        {
                            // Only the page's life is checked, since the reward entry is not one
                            // of the rows that a tab change empties.
                            if (!IsAlive) return;
                            // Without the picture's record the reward cannot be opened; the entry stays hidden.
                            if (history == null) return;
                            // The saved reward takes its resource version from the picture's
                            // record, so it has to be copied before saving.
                            model.resVersion = history.res_version;
                            GameDataMgr.getInstance().SaveFlipDataModel(model, serverTime);
                            ShowFlipMenu();
                        });
                    }
                    // Does not wait for the picture's record; the index loads whether or not the
                    // reward entry appears.
                    GetIndexData();
                })
                .OnFailure((_, _) =>
                {
                    if (IsCurrent(generation, 0)) GetIndexData();
                })
                .Build()
                .Post();
        });
    }

    private void ShowFlipMenu()
    {
        if (flipMenu == null) return;
        flipMenu.SceneObject.SetActive(true);
        // The entry steps can run again after a reconnect; a second subscription would open the
        // dialog twice for one tap.
        if (m_bFlipMenuHooked) return;
        m_bFlipMenuHooked = true;
        UIBase.ClickButton(flipMenu).Subscribe(() => HomeServices.CheckNetAvailable(available =>
        {
            if (!available)
            {
                HomeServices.ShowToast(HomeTexts.Get("loading_net_error_hint"));
                return;
            }
            // Read at the time of the tap, so the dialog gets the latest saved reward state.
            HomeServices.OpenFlipDialog(GameDataMgr.getInstance().flipDataModel);
        }));
    }

    public void GetIndexData()
    {
        // Before the tabs exist, the loading page shown by GetHomeEnterData covers this request.
        if (isCategoryInit && !IsRefreshing) ShowStatusView(LoadListStatePage.LoadStyle.COMMON_LOADING);
        int requestedTab = curCategoryId, generation = m_iLoadGeneration;
        NetClient<BaseModel<IndexModel>>.Builder()
            .Url(ApiConst.GET_INDEX_DATA)
            .KeepForOffline()
            .OnSuccess(answer =>
            {
                if (!IsCurrent(generation, requestedTab)) return;
                // A refused index would leave the loading page up for good: it is shown as a load error.
                if (!answer.IsSuccess())
                {
                    Log.EFormat("home index refused: {0} {1}", answer.code, answer.msg);
                    ShowLoadError();
                    return;
                }
                // Adds rows without telling the list; they come into view when OnPageAnswer sets
                // the item count.
                AppendIndexRows(answer.data!);
                GetCollectionData(requestedTab);
            })
            .OnFailure((code, msg) =>
            {
                if (!IsCurrent(generation, requestedTab)) return;
                Log.EFormat("home index failed: {0} {1}", code, msg);
                ShowLoadError();
            })
            .Build()
            .Post();
    }

    /// <summary>Rows of the index answer: banners (always), then the recommended and new strips when not empty.</summary>
    public void AppendIndexRows(IndexModel index)
    {
        var data = GameDataMgr.getInstance();
        foreach (var banner in index.banner ?? new List<BannerData>())
            if (banner?.action == "join_qq_group") data.bannerExtraData = banner.extra_data;
        // Added even without banners, so an index tab whose other answers are empty still has one
        // row and does not show the empty page.
        LoadingRows.Add(IndexEntity.Create(IndexItemType.BANNER).SetBannerData(index.banner ?? new List<BannerData>()));
        AppendStrip(index.recommend?.title, index.recommend?.list);
        AppendStrip(index.newModel?.title, index.newModel?.list);
    }

    private void AppendStrip(string? title, List<PicData>? list)
    {
        // Leaves out the title along with the strip, so no heading stands over nothing.
        if (list == null || list.Count == 0) return;
        LoadingRows.Add(IndexEntity.Create(IndexItemType.CATEGORY_TITLE).SetCategoryTitle(new CategoryTitleModel { title = title }));
        LoadingRows.Add(IndexEntity.Create(IndexItemType.CATEGORY_CONTENT).SetCategoryPicData(list));
        GameDataMgr.getInstance().SavaPicDatas(list);
    }

    private void GetCollectionData(int requestedTab)
    {
        int generation = m_iLoadGeneration;
        NetClient<BaseModel<CollectionModel>>.Builder()
            .Url(ApiConst.GET_COLLECTION_DATA)
            .KeepForOffline()
            .OnSuccess(answer =>
            {
                if (!IsCurrent(generation, requestedTab)) return;
                // A refused collection answer costs only its strips and the list page is still
                // requested; a failed request ends in the load error below.
                if (answer.IsSuccess()) AppendCollectionRows(answer.data!);
                // Rows replacing the kept page start at the first page, whatever the player has scrolled in meanwhile.
                GetDataList(IsRefreshing ? 1 : pageId, curCategoryId, null);
            })
            .OnFailure((code, msg) =>
            {
                if (!IsCurrent(generation, requestedTab)) return;
                Log.EFormat("home collections failed: {0} {1}", code, msg);
                ShowLoadError();
            })
            .Build()
            .Post();
    }

    private void AppendCollectionRows(CollectionModel collections)
    {
        foreach (var collection in collections.collections ?? new List<Collection>())
            if (collection != null) AppendStrip(collection.title, collection.picDataList);
    }

    private void ShowLoadError()
    {
        // During a refresh the kept rows stay on show, so neither the error page nor the reload
        // mark is needed here.
        if (AbandonRefresh()) return;
        m_bShownOffline = true;
        LoadingManager.GetInstance().HideLoadingImmediate();
        ShowStatusView(LoadListStatePage.LoadStyle.COMMON_ERROR_SCENE);
    }

    /// <summary>
    /// Requests one page of a tab. A reward model, when given, is passed through to OnPageAnswer,
    /// which puts its banner row ahead of the pictures; the footer passes null, so later pages add
    /// no second banner.
    /// </summary>
    public void GetDataList(int page, int categoryId, FlipDataModel? flipDataModel)
    {
        // Only a first page covers the feed with the loading view; later pages show their progress
        // in the footer.
        if (page == 1 && isCategoryInit && !IsRefreshing) ShowStatusView(LoadListStatePage.LoadStyle.COMMON_LOADING);
        string url = categoryId == HomeTabView.REWARD_TAB_ID ? ApiConst.GET_USER_FLIP_PIC_LIST : ApiConst.GET_PIC_DATALIST;
        int generation = m_iLoadGeneration;
        NetClient<BaseModel<HomeModel>>.Builder()
            .Url(url)
            .KeepForOffline()
            .Params(new Dictionary<string, string?>
            {
                ["pageId"] = page.ToString(CultureInfo.InvariantCulture),
                ["tid"] = categoryId.ToString(CultureInfo.InvariantCulture),
            })
            .OnSuccess(answer =>
            {
                // An answer for a tab the player has already left belongs to rows that are gone.
                if (!IsCurrent(generation, categoryId)) return;
                Engine.StartupTrace.Mark("feed page answered");
                // A refused answer is passed on as null and treated like an empty page, which ends
                // paging, whereas a failed request leaves the footer open to a retry.
                OnPageAnswer(answer.IsSuccess() ? answer.data : null, page, categoryId, flipDataModel);
            })
            .OnFailure((code, msg) =>
            {
                if (!IsCurrent(generation, categoryId)) return;
                Log.EFormat("home page {0} of {1} failed: {2} {3}", page, categoryId, code, msg);
                OnPageFailure(page);
            })
            .Build()
            .Post();
    }

    /// <summary>
    /// Puts a page's rows on show and sets the state the footer reads. For the first page of a
    /// refresh it swaps in the gathered rows before adding its own, so the index, collection and
    /// grid rows appear together.
    /// </summary>
    private void OnPageAnswer(HomeModel? answer, int page, int categoryId, FlipDataModel? flipDataModel)
    {
        bool replacesKept = page == 1 && IsRefreshing;
        if (replacesKept)
        {
            // The fresh rows and the comparison with the kept page are both taken before
            // DropRefresh clears their fields.
            var fresh = m_oRefreshedRows!;
            bool changed = m_oKeptShown?.IsStillKept() != true;
            DropRefresh();
            m_bShownOffline = HttpCore.IsOffline;
            // The same answers as the rows on show: nothing to redraw.
            if (!changed) return;
            indexEntities = fresh;
            // The fresh rows hold the first page only; any page the player scrolled in meanwhile loads again.
            pageId = 1;
        }
        m_bShownOffline = HttpCore.IsOffline;
        arcBg?.SetActive(true);
        // The tab strip is built once, with the first page shown; after that, loading is shown in
        // the status view.
        if (!isCategoryInit)
        {
            isCategoryInit = true;
            m_HomeTabView?.Init(tab => OnTabSelected(tab, false));
        }
        if (categoryId == HomeTabView.REWARD_TAB_ID && flipDataModel != null)
            indexEntities.Add(IndexEntity.Create(IndexItemType.FLIP_BANNER).SetFlipData(flipDataModel));

        var list = answer?.list;
        if (list == null || list.Count == 0)
        {
            // COMPLETE stops the footer from asking again. A later page then redraws only the
            // footer, while a first page shows the empty view if there are no rows at all, or else
            // the rows gathered by the earlier steps.
            mLoadingState = LoadingState.COMPLETE;
            if (page > 1) RefreshFooter();
            else if (indexEntities.Count == 0) ShowStatusView(LoadListStatePage.LoadStyle.HOME_EMPTY_SCENE);
            else
            {
                m_LoopListView?.SetListItemCount(indexEntities.Count + extraItemCount, false);
                HideStatusView();
            }
        }
        else
        {
            if (page == 1 && !string.IsNullOrEmpty(answer!.title))
                indexEntities.Add(IndexEntity.Create(IndexItemType.CATEGORY_TITLE).SetCategoryTitle(new CategoryTitleModel { title = answer.title }));
            GameDataMgr.getInstance().SavaPicDatas(list);
            // Five pictures in two columns make rows of 2, 2 and 1: at i = 4 only one is left, so
            // Math.Min gives 1. The lower bound of 1 keeps the loop moving if the column count is
            // 0.
            int columns = Math.Max(1, m_LoopGridColumn);
            for (int i = 0; i < list.Count; i += columns)
                indexEntities.Add(IndexEntity.Create(IndexItemType.GRID_DOUBLE).SetGridPicData(list.GetRange(i, Math.Min(columns, list.Count - i))));
            // Set before the list is updated, because binding the footer reads it: END lets the
            // footer request the next page, while LOADING would hold it back.
            mLoadingState = LoadingState.END;
            m_LoopListView?.SetListItemCount(indexEntities.Count + extraItemCount, page == 1 && !replacesKept);
            // The old footer position now holds a picture row. With 12 rows the footer stood at
            // index 12; after 5 more, index 12 is a grid row and the footer is at 17.
            if (page > 1) m_LoopListView?.RefreshAllShownItem();
            HideStatusView();
        }
        // Rows on show that now hold other pictures are bound again where they stand.
        if (replacesKept) m_LoopListView?.RefreshAllShownItem();
        LoadingManager.GetInstance().HideLoadingImmediate();
    }

    private void OnPageFailure(int page)
    {
        // Only a failed first page gives up the refresh; a later page failing meanwhile concerns
        // the rows on show and is reported in the footer.
        if (page == 1 && AbandonRefresh()) return;
        mLoadingState = LoadingState.ERROR;
        if (page == 1)
        {
            m_bShownOffline = true;
            // Index and collection rows already gathered go too, so a retry builds the tab from
            // the start without doubling them.
            indexEntities.Clear();
            m_LoopListView?.SetListItemCount(0, true);
            ShowStatusView(LoadListStatePage.LoadStyle.COMMON_ERROR_SCENE);
        }
        else RefreshFooter();
        LoadingManager.GetInstance().HideLoadingImmediate();
    }

    /// <summary>
    /// The footer's index equals the number of data rows, one past the last of them.
    /// </summary>
    private void RefreshFooter() => m_LoopListView?.RefreshItemByItemIndex(indexEntities.Count);

    /// <summary>
    /// Loads the reward tab: the server time, then the reward state, then the picture list. A
    /// missing activity, a refused answer or a failed reward request still leads to GetDataList,
    /// only without the banner row.
    /// </summary>
    public void GetFlipData()
    {
        if (isCategoryInit) ShowStatusView(LoadListStatePage.LoadStyle.COMMON_LOADING);
        int generation = m_iLoadGeneration, categoryId = curCategoryId;
        if (!GameDataMgr.getInstance().HasFlipActivity())
        {
            GetDataList(pageId, curCategoryId, null);
            return;
        }
        NetHelper.GetServerTime(serverTime =>
        {
            if (!IsCurrent(generation, categoryId)) return;
            NetClient<BaseModel<FlipDataModel>>.Builder()
                .Url(ApiConst.GET_FLIP_PIC)
                .OnSuccess(answer =>
                {
                    if (!IsCurrent(generation, categoryId)) return;
                    if (answer.IsSuccess())
                    {
                        // Saved before the list is requested, so the shared reward state and the
                        // banner row come from the same answer.
                        GameDataMgr.getInstance().SaveFlipDataModel(answer.data, serverTime);
                        GetDataList(pageId, curCategoryId, answer.data);
                        return;
                    }
                    // This code also hides the reward entry; other refusals leave it as it is.
                    if (answer.code == -1) flipMenu?.SceneObject.SetActive(false);
                    GetDataList(pageId, curCategoryId, null);
                })
                .OnFailure((_, _) =>
                {
                    if (!IsCurrent(generation, categoryId)) return;
                    Log.E("翻牌图接口请求失败");
                    GetDataList(pageId, curCategoryId, null);
                })
                .Build()
                .Post();
        });
    }
}
