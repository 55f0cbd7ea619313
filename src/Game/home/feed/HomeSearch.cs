using System.Globalization;
using Engine;
using Engine.UI;
using State = BaseLoopListView.LoadingState;

/// <summary>
/// The search bar at the top of the home feed and its results. A short pause in typing asks the game
/// server for the pictures whose title (in any language) or category name holds the text; the results
/// cover the feed below the bar in a two-column grid that pages in as its footer comes into view, with
/// a state of its own when nothing matches or the server cannot be reached. Ctrl+F or "/" puts the
/// caret in the field; Escape, the clear button or "Back to the feed" empties it and shows the feed
/// again. Main thread.
/// </summary>
public class HomeSearch : Component
{
    /// <summary>Typing pause, in game seconds, after which the text is sent: one request per word, not per letter.</summary>
    public const float TYPING_PAUSE_SECONDS = 0.35f;

    /// <summary>The longest text the server searches; the field stops there so the player never sees a refusal.</summary>
    public const int MAX_QUERY_LENGTH = 40;

    public HomeView? home;
    public InputField? field;
    public SceneObject? clearButton;
    public SceneObject? results;
    public RecyclingListView? resultsList;
    public SceneObject? emptyState;
    public Text? emptyTitle;
    public Text? emptyHint;
    public Button? backButton;

    /// <summary>The text whose results are shown or on their way; "" while the feed shows.</summary>
    [NonCopied] public string shownQuery = "";
    /// <summary>The results in grid rows of <see cref="columns"/> pictures.</summary>
    [NonCopied] public List<List<PicData>> rows = new();
    [NonCopied] public int columns = GridRowLayout.MIN_COLUMNS;
    [NonCopied] public int page;
    [NonCopied] public State state = State.INIT;

    [NonCopied] private float m_sendAt = -1;
    [NonCopied] private int m_generation;
    [NonCopied] private Func<bool>? m_backHandler;
    [NonCopied] private EventListenerDelegate? m_oEditEnd;

    public bool IsOpen => results != null && results.ActiveSelf;

    /// <summary>True while a typed text waits for the pause before it is sent.</summary>
    public bool IsWaitingForPause => m_sendAt >= 0;

    protected override void Start()
    {
        results?.SetActive(false);
        clearButton?.SetActive(false);
        resultsList?.InitListView(0, BindResults);
        if (field != null)
        {
            field.Placeholder = HomeTexts.Get("home_search_hint");
            field.Language = I18NText.LanguageCode(I18NManager.GetInstance().language);
            field.CharacterLimit = MAX_QUERY_LENGTH;
            field.OnValueChanged.AddListener(OnTyped);
            field.OnSubmit.AddListener(_ => SendNow());
            field.OnFocusChanged.AddListener(KeepBackKeyFirst);
        }
        if (clearButton?.GetComponent<Button>() is { } clear) clear.OnClick.AddListener(() => Close(keepFocus: true));
        backButton?.OnClick.AddListener(() => Close(keepFocus: false));
        m_oEditEnd = RefreshEditEndEvent;
        NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_EDIT_END, m_oEditEnd);
    }

    protected override void OnDestroy()
    {
        if (m_backHandler != null) World.Input.RemoveBackHandler(m_backHandler);
        if (m_oEditEnd != null) NotifacitionCenter.getInstance().removeObserver(NotifyType.EVENT_EDIT_END, m_oEditEnd);
    }

    protected override void Update()
    {
        if (field == null || !InFront()) return;
        if (InputField.Focused == null)
        {
            bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
            if (Input.GetKeyDown(KeyCode.Slash) || (ctrl && Input.GetKeyDown(KeyCode.F))) field.Focus();
        }
        if (m_sendAt >= 0 && Time.GameTime >= m_sendAt) SendNow();
        FollowWidth();
    }

    // A wider or narrower window holds another number of cards a row, as in the feed.
    private void FollowWidth()
    {
        if (resultsList?.Transform is not RectTransform list) return;
        int fit = GridRowLayout.ColumnsFor(Math.Min(list.Size.X, GridRows.FEED_MAX_WIDTH));
        if (fit == columns) return;
        columns = fit;
        if (rows.Count == 0) return;
        var pictures = rows.SelectMany(r => r).ToList();
        rows.Clear();
        AddRows(pictures);
        resultsList.SetListItemCount(rows.Count + 1, false);
        resultsList.RefreshAllShownItem();
    }

    private void AddRows(List<PicData> pictures)
    {
        for (int i = 0; i < pictures.Count; i += columns) rows.Add(pictures.GetRange(i, Math.Min(columns, pictures.Count - i)));
    }

    /// <summary>The feed is what the player looks at: no level, page, reward dialog or other tab in front of it.</summary>
    private bool InFront()
    {
        if (home == null || !home.SceneObject.ActiveInHierarchy || home.gameView != null || MainView.IsRewardDialogOpen()) return false;
        var current = home.uiManager?.CurrentView;
        if (current == null || current == home.uiManager!.MainView) return true;
        for (var t = home.Transform; t != null; t = t.Parent)
            if (t == current.Transform) return true;
        return false;
    }

    private void OnTyped(string text)
    {
        clearButton?.SetActive(text.Length > 0);
        if (text.Trim().Length == 0)
        {
            Close(keepFocus: true);
            return;
        }
        m_sendAt = Time.GameTime + TYPING_PAUSE_SECONDS;
    }

    /// <summary>Sends the field's text at once (Return, or the end of a typing pause).</summary>
    public void SendNow()
    {
        m_sendAt = -1;
        var query = field?.Text.Trim() ?? "";
        if (query.Length == 0 || (query == shownQuery && IsOpen)) return;
        shownQuery = query;
        m_generation++;
        rows.Clear();
        page = 1;
        Open();
        resultsList?.SetListItemCount(0, true);
        ShowMessage("home_search_searching", null);
        RequestPage(page);
    }

    /// <summary>Empties the field and shows the feed again; the caret stays in the field when asked.</summary>
    public void Close(bool keepFocus)
    {
        m_generation++;
        m_sendAt = -1;
        shownQuery = "";
        rows.Clear();
        state = State.INIT;
        resultsList?.SetListItemCount(0, true);
        results?.SetActive(false);
        clearButton?.SetActive(false);
        if (m_backHandler != null) World.Input.RemoveBackHandler(m_backHandler);
        if (field == null) return;
        if (field.Text.Length > 0) field.SetTextWithoutNotify("");
        // A press on the clear button has already taken the caret out of the field: give it back.
        if (keepFocus) field.Focus();
        else field.Blur();
    }

    private void Open()
    {
        results?.SetActive(true);
        m_backHandler ??= () =>
        {
            if (!IsOpen || !InFront()) return false;
            Close(keepFocus: false);
            return true;
        };
        World.Input.RemoveBackHandler(m_backHandler);
        World.Input.AddBackHandler(m_backHandler);
    }

    // The field registers its own back handler (leave the field) whenever it takes the caret; while
    // results show, one Escape should leave the search altogether, so this one goes back on top.
    private void KeepBackKeyFirst(bool focused)
    {
        if (focused && IsOpen && m_backHandler != null)
        {
            World.Input.RemoveBackHandler(m_backHandler);
            World.Input.AddBackHandler(m_backHandler);
        }
    }

    private void RequestPage(int pageId)
    {
        int generation = m_generation;
        string query = shownQuery;
        state = State.LOADING;
        NetClient<BaseModel<HomeModel>>.Builder()
            .Url(ApiConst.SEARCH_PICS)
            .Params(new Dictionary<string, string?>
            {
                ["q"] = query,
                ["pageId"] = pageId.ToString(CultureInfo.InvariantCulture),
            })
            .OnSuccess(answer =>
            {
                // Answers for a text the player has since changed belong to results that are gone.
                if (IsDestroyed || generation != m_generation) return;
                OnPageAnswer(answer, pageId);
            })
            .OnFailure((code, msg) =>
            {
                if (IsDestroyed || generation != m_generation) return;
                Log.EFormat("search page {0} failed: {1} {2}", pageId, code, msg);
                state = State.ERROR;
                if (pageId == 1) ShowMessage("home_search_failed", "home_search_failed_hint");
                else RefreshFooter();
            })
            .Build()
            .Post();
    }

    private void OnPageAnswer(BaseModel<HomeModel> answer, int pageId)
    {
        if (!answer.IsSuccess())
        {
            // A refusal names a bad parameter; the player only needs to know this text finds nothing.
            Log.W("search refused: " + answer.msg);
            state = State.COMPLETE;
            if (pageId == 1) ShowMessage("home_search_empty", "home_search_empty_hint");
            else RefreshFooter();
            return;
        }
        var list = answer.data!.list;
        if (list == null || list.Count == 0)
        {
            state = State.COMPLETE;
            if (pageId == 1) ShowMessage("home_search_empty", "home_search_empty_hint");
            else RefreshFooter();
            return;
        }
        GameDataMgr.getInstance().SavaPicDatas(list);
        // A page that ends mid-row fills the last row before it starts new ones.
        var pictures = rows.Count > 0 && rows[^1].Count < columns ? [.. PopLastRow(), .. list] : list;
        AddRows(pictures);
        state = State.END;
        emptyState?.SetActive(false);
        resultsList?.SetListItemCount(rows.Count + 1, pageId == 1);
        if (pageId > 1) resultsList?.RefreshAllShownItem();
    }

    private List<PicData> PopLastRow()
    {
        var last = rows[^1];
        rows.RemoveAt(rows.Count - 1);
        return last;
    }

    private void ShowMessage(string titleKey, string? hintKey)
    {
        emptyState?.SetActive(true);
        if (emptyTitle != null) Show(emptyTitle, string.Format(CultureInfo.InvariantCulture, HomeTexts.Get(titleKey), shownQuery));
        if (emptyHint != null) Show(emptyHint, hintKey == null ? "" : HomeTexts.Get(hintKey));
        backButton?.SceneObject.SetActive(hintKey != null);
    }

    private static void Show(Text text, string content)
    {
        text.Language = I18NText.LanguageCode(I18NManager.GetInstance().language);
        text.Content = content;
    }

    private void RefreshFooter() => resultsList?.RefreshItemByItemIndex(rows.Count);

    public ListViewItem? BindResults(RecyclingListView list, int index)
    {
        if (index < 0 || index > rows.Count || rows.Count == 0) return null;
        if (index == rows.Count) return BindFooter(list);
        var item = list.NewListViewItem(HomeServices.IsHwApp() ? HomeView.GRID_ITEM_HW : HomeView.GRID_ITEM);
        var grid = item.GetComponent<DoubleGridItem>();
        if (grid == null) return item;
        if (!item.IsInitHandlerCalled)
        {
            item.IsInitHandlerCalled = true;
            grid.Init(level => home?.StartGameView(level));
        }
        grid.SetData(rows[index]);
        return item;
    }

    // Reaching the footer asks for the next page, as in the feed; after an error it offers a retry.
    private ListViewItem BindFooter(RecyclingListView list)
    {
        var item = list.NewListViewItem(HomeView.LOAD_MORE_ITEM);
        var footer = item.GetComponent<LoadMoreItem>();
        footer?.ShowScene(state);
        if (!item.IsInitHandlerCalled)
        {
            item.IsInitHandlerCalled = true;
            footer?.SetRetryAction(() =>
            {
                RequestPage(page);
                footer.ShowScene(state);
            });
        }
        if (state != State.END) return item;
        page++;
        RequestPage(page);
        footer?.ShowScene(state);
        return item;
    }

    /// <summary>A level saved from the results shows its new progress in its cell, as in the feed.</summary>
    public void RefreshEditEndEvent(NotifyEvent evt)
    {
        if (!evt.Params.TryGetValue("modeResData", out var value) || value is not ModeResData level) return;
        var pic = level.GetPicData();
        if (pic?.pid == null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            int at = rows[i].FindIndex(p => p?.pid == pic.pid);
            if (at < 0) continue;
            rows[i][at] = pic;
            resultsList?.RefreshItemByItemIndex(i);
        }
    }
}
