/*
 * Turns a row index into a filled list item, choosing the template by the row's type and by
 * edition. Data rows come from indexEntities, and the index just past them is the footer. Items
 * are made by template name, wired once under IsInitHandlerCalled, then given the row's data.
 * Binding the footer also drives paging: depending on mLoadingState it either only shows the state
 * or raises pageId and calls GetDataList, whose answer adds rows and sets the state for the next
 * bind.
 */
using Engine;
using Engine.UI;

// The row binder of the feed's list. Reaching the footer row is what asks for the next page.
public partial class HomeView
{
    public const string LOAD_MORE_ITEM = "LoadMoreItem";
    public const string HOME_BANNER_ITEM = "HomeBanner";
    public const string CATEGORY_TITLE_ITEM = "CategoryTitleItem";
    public const string CATEGORY_CONTENT_ITEM = "CategoryContentList";
    public const string CATEGORY_CONTENT_ITEM_HW = "CategoryContentListHw";
    public const string GRID_ITEM = "DoubleGridItem";
    public const string GRID_ITEM_HW = "DoubleGridItemHw";
    public const string FLIP_BANNER_ITEM = "FlipBanner";

    public ListViewItem? BindHomeList(RecyclingListView list, int index)
    {
        // With 5 entities, indexes 0 to 4 are data rows, 5 is the footer and 6 gives null. An
        // empty feed gives null even for index 0, so its footer cannot request a page before there
        // are rows.
        if (index < 0 || index > indexEntities.Count || indexEntities.Count == 0) return null;
        if (index == indexEntities.Count) return BindFooter(list);
        var entity = indexEntities[index];
        bool hw = HomeServices.IsHwApp();
        switch (entity.itemType)
        {
            case IndexItemType.BANNER:
            {
                var item = list.NewListViewItem(HOME_BANNER_ITEM);
                if (!item.IsInitHandlerCalled)
                {
                    item.IsInitHandlerCalled = true;
                    item.SceneObject.GetComponentInChildren<HomeBanner>(true)?.InitBanner(entity.bannerDataList);
                }
                return item;
            }
            case IndexItemType.CATEGORY_TITLE:
            {
                var item = list.NewListViewItem(CATEGORY_TITLE_ITEM);
                item.GetComponent<CategoryTitleItem>()?.SetData(entity.categoryTitleModel);
                return item;
            }
            case IndexItemType.CATEGORY_CONTENT:
            {
                var item = list.NewListViewItem(hw ? CATEGORY_CONTENT_ITEM_HW : CATEGORY_CONTENT_ITEM);
                var strip = item.SceneObject.GetComponentInChildren<CategoryContentList>(true);
                if (strip == null) return item;
                // The click action is set once per list item, while the pictures are set on each
                // bind because the item may come back for another row.
                if (!item.IsInitHandlerCalled)
                {
                    item.IsInitHandlerCalled = true;
                    strip.SetOnItemClickAction(StartGameView);
                }
                strip.SetData(entity.categoryPicDataList);
                return item;
            }
            case IndexItemType.GRID_DOUBLE:
            {
                var item = list.NewListViewItem(hw ? GRID_ITEM_HW : GRID_ITEM);
                var grid = item.GetComponent<DoubleGridItem>();
                if (grid == null) return item;
                if (!item.IsInitHandlerCalled)
                {
                    item.IsInitHandlerCalled = true;
                    grid.Init(StartGameView);
                }
                grid.SetData(entity.picDataGridItems);
                return item;
            }
            case IndexItemType.FLIP_BANNER:
                return BindFlipBanner(list, entity);
            default:
                return null;
        }
    }

    private ListViewItem? BindFooter(RecyclingListView list)
    {
        var item = list.NewListViewItem(LOAD_MORE_ITEM);
        var footer = item.GetComponent<LoadMoreItem>();
        footer?.ShowScene(mLoadingState);
        // Only INIT and END go on to request a page. LOADING already has a request under way,
        // ERROR waits for the retry button, and COMPLETE has nothing more to load.
        if (mLoadingState is LoadingState.LOADING or LoadingState.ERROR or LoadingState.COMPLETE) return item;
        if (!item.IsInitHandlerCalled)
        {
            item.IsInitHandlerCalled = true;
            footer?.SetRetryAction(() =>
            {
                // Retry asks for the same pageId that failed; it was already raised when that page
                // was first requested.
                GetDataList(pageId, curCategoryId, null);
                mLoadingState = LoadingState.LOADING;
                footer.ShowScene(mLoadingState);
            });
        }
        // After page 1 has been shown, the first footer bind raises pageId to 2 and requests that
        // page.
        pageId++;
        GetDataList(pageId, curCategoryId, null);
        mLoadingState = LoadingState.LOADING;
        if (pageId > 1) footer?.ShowScene(mLoadingState);
        return item;
    }

    // The reward banner row belongs to the reward feature, which fills it.
    private static ListViewItem? BindFlipBanner(RecyclingListView list, IndexEntity entity)
    {
        // Checked before asking for the item, so a list without this template skips the banner and
        // still binds its other rows.
        if (!list.HasTemplate(FLIP_BANNER_ITEM))
        {
            Log.W("no reward banner row template; the reward tab shows its pictures only");
            return null;
        }
        var item = list.NewListViewItem(FLIP_BANNER_ITEM);
        var banner = item.SceneObject.GetComponent<FlipBannerItem>();
        if (banner == null) return item;
        if (!item.IsInitHandlerCalled)
        {
            item.IsInitHandlerCalled = true;
            banner.Init();
        }
        banner.SetFlipData(entity.flipDataModel);
        return item;
    }
}
