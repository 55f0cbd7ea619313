using Engine;
using Engine.UI;

/// <summary>
/// A sideways strip of picture cells inside a feed row, with its own recycling list. It keeps its
/// cells' progress current by itself: after a level is saved, the cell of that picture is rebound.
/// Main thread.
/// </summary>
public class CategoryContentList : Component
{
    public const string ITEM = "PicDataCategoryItem";
    public const string ITEM_HW = "PicDataCategoryItemHw";

    public RecyclingListView? loopListView;

    [NonCopied] public List<PicData> categoryPicDataList = new();
    [NonCopied] public Action<ModeResData>? onItemClickAction;
    [NonCopied] public bool isInit;
    [NonCopied] private EventListenerDelegate? m_oEditEndListener;

    protected override void Awake()
    {
        categoryPicDataList = new List<PicData>();
        loopListView?.InitListView(0, BindCategoryContentList);
        m_oEditEndListener = RefreshEditEndEvent;
        NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_EDIT_END, m_oEditEndListener);
    }

    // A strip that is gone must not stay on the bus: its handler would touch destroyed cells.
    protected override void OnDestroy()
    {
        if (m_oEditEndListener != null) NotifacitionCenter.getInstance().removeObserver(NotifyType.EVENT_EDIT_END, m_oEditEndListener);
        m_oEditEndListener = null;
    }

    public void SetData(List<PicData>? list)
    {
        categoryPicDataList = list ?? new List<PicData>();
        if (categoryPicDataList.Count == 0 || loopListView == null) return;
        loopListView.SetListItemCount(categoryPicDataList.Count, true);
        if (isInit) loopListView.RefreshAllShownItem();
        else isInit = true;
    }

    public void SetOnItemClickAction(Action<ModeResData>? action) => onItemClickAction = action;

    public ListViewItem? BindCategoryContentList(RecyclingListView list, int index)
    {
        if (index < 0 || index >= categoryPicDataList.Count) return null;
        var pic = categoryPicDataList[index];
        if (pic == null) return null;
        var item = list.NewListViewItem(HomeServices.IsHwApp() ? ITEM_HW : ITEM);
        var cell = item.GetComponent<ModeResData>();
        if (cell == null) return item;
        if (!item.IsInitHandlerCalled)
        {
            item.IsInitHandlerCalled = true;
            cell.Init(c => onItemClickAction?.Invoke(c));
        }
        cell.SetPicData(pic);
        return item;
    }

    public void RefreshEditEndEvent(NotifyEvent evt)
    {
        if (!evt.Params.TryGetValue("modeResData", out var value) || value is not ModeResData level) return;
        var pic = level.GetPicData();
        if (pic?.pid == null) return;
        for (int i = 0; i < categoryPicDataList.Count; i++)
        {
            if (categoryPicDataList[i]?.pid != pic.pid) continue;
            categoryPicDataList[i] = pic;
            loopListView?.RefreshItemByItemIndex(i);
            Log.I("-----category---需要刷新的图集个数------>" + i + ", pid = " + pic.pid);
        }
    }
}
