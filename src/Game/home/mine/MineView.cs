using System.Globalization;
using Engine;
using Engine.UI;
using KelmImageLoader;

/// <summary>
/// The works page of the main screen: the player's profile (avatar, nickname, id, settings and, for
/// guests, login) over a three-tab switch of paged two-column picture lists (in progress, finished,
/// not started). Tapping a picture opens the game screen; a saved level reloads the current list.
/// Main thread.
/// </summary>
public partial class MineView : BaseLoopListView
{
    public const string TEMPLATE = "Prefabs/MinePage";
    public const string AVATAR_PLACEHOLDER = "Common/Sprites/PlaceHolder/avatar_placeholder";
    public const string DEFAULT_NICKNAME = "mine_def_nickname";
    public const string ID_PREFIX = "ID：";

    public MineTabView? m_TabView;
    public Button? m_Setting;
    public Button? m_Login;
    public Image? m_Avatar;
    public Text? m_Nickname;
    public Text? m_UID;

    [NonCopied] public int extraItemCount;
    [NonCopied] public int pageId = 1;
    [NonCopied] public MineTabView.TabType curTabType = MineTabView.TabType.TAB_DOING;
    [NonCopied] public List<IndexEntity> indexEntities = new();
    [NonCopied] public UIView? gameView;

    [NonCopied] private EventListenerDelegate? m_oRefreshMine;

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
    }

    protected override void Start()
    {
        indexEntities = new List<IndexEntity>();
        extraItemCount = m_LoadMoreEnable ? 1 : 0;
        UpdateUserInfo();
        m_LoopListView?.InitListView(0, BindMineList);
        GetDataList(pageId, curTabType);
        InitListener();
        m_oRefreshMine = RefreshFinishDataList;
        NotifacitionCenter.getInstance().registerObserver(NotifyType.EVENT_REFRESH_MINE, m_oRefreshMine);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        indexEntities.Clear();
        if (m_oRefreshMine != null) NotifacitionCenter.getInstance().removeObserver(NotifyType.EVENT_REFRESH_MINE, m_oRefreshMine);
        m_oRefreshMine = null;
    }

    /// <summary>Rows shown in the list: the data rows and, when there are any, the footer.</summary>
    public int ListRowCount => m_LoopListView?.ItemCount ?? 0;

    /// <summary>Draws the profile header from the stored user.</summary>
    public void UpdateUserInfo()
    {
        var user = GameDataMgr.getInstance().GetUserInfo();
        if (m_UID != null) m_UID.Content = ID_PREFIX + (user?.uuid ?? "");
        if (m_Nickname != null)
            m_Nickname.Content = string.IsNullOrEmpty(user?.nickname) ? I18NManager.GetInstance().GetI18NData(DEFAULT_NICKNAME) : user!.nickname!;
        if (m_Avatar != null)
        {
            // The avatar may change under the same address, so it is never cached.
            var option = new DisplayOption.Builder()
                .IsMemoryCache(false)
                .IsDiscCache(false)
                .LoadingImagePath(AVATAR_PLACEHOLDER)
                .LoadErrorImagePath(AVATAR_PLACEHOLDER)
                .Build();
            ImageLoader.GetInstance().Display(new DisplayTarget(m_Avatar), user?.avatar, option, null);
        }
        m_Login?.SceneObject.SetActive(user != null && user.visitor == 1);
    }

    public void InitListener()
    {
        if (m_Setting != null) UIBase.ClickButton(m_Setting).Subscribe(OpenSetting);
        if (m_Login != null) UIBase.ClickButton(m_Login).Subscribe(() => MineServices.LoginNative(LoginRefreshUserInfo));
        m_TabView?.SetOnTabChangedAction(OnTabChanged);
        AddStatusViewListener(style =>
        {
            if (style == LoadListStatePage.LoadStyle.COMMON_ERROR_SCENE)
            {
                HideStatusView();
                GetDataList(pageId, curTabType);
            }
            else if (style == LoadListStatePage.LoadStyle.MINE_EMPTY_SCENE) GoEdit();
        });
    }

    /// <summary>The host's settings screen, with the chat group entry and a share text; it may sign in another account.</summary>
    public void OpenSetting()
    {
        MineServices.ListenPersonalInfo(OnPersonalInfo);
        MineServices.OpenHostSetting(KeyedJson.Serialize(BuildSettingExtraData()), LoginRefreshUserInfo);
    }

    /// <summary>What the settings screen is given; without configured share texts the title and description stay empty.</summary>
    public static SettingExtraData BuildSettingExtraData()
    {
        var data = GameDataMgr.getInstance();
        var content = data.GetShareItemContent();
        var share = ShareInfo.Create()
            .SetTitle(content?.title ?? "")
            .SetDesc(content?.desc ?? "");
        var url = data.GetBaseInfo()?.share_config?.url;
        if (url != null) share.SetWebUrl(url);
        return SettingExtraData.Create().SetQQGroupData(data.bannerExtraData).SetShareInfo(share);
    }

    private void OnPersonalInfo(string? text)
    {
        PersonalInfo? info;
        try { info = KeyedJson.Deserialize<PersonalInfo>(text); }
        catch (JsonFormatException e)
        {
            Log.E("works page: unreadable personal data from the host (" + e.Message + ")");
            return;
        }
        if (info == null) return;
        GameDataMgr.getInstance().SavePersonalInfo(new UserModel { nickname = info.nickname });
        if (IsAlive) UpdateUserInfo();
    }

    /// <summary>
    /// Takes the host's login answer: stores the user and tells the host. The same account redraws
    /// the header; another account restarts the main scene. An unreadable answer changes nothing.
    /// </summary>
    public void LoginRefreshUserInfo(string? userInfo)
    {
        var data = GameDataMgr.getInstance();
        string? uuid = data.GetUserInfo()?.uuid;
        LoginUserModel? login;
        try { login = ReadLoginAnswer(userInfo); }
        catch (JsonFormatException e)
        {
            Log.E("works page: unreadable login answer from the host (" + e.Message + ")");
            return;
        }
        if (login?.userModel == null)
        {
            Log.W("works page: login answer without a user; the profile stays as it was");
            return;
        }
        data.SaveUserInfo(login.userModel);
        var stored = data.GetUserInfo();
        MineServices.RefreshHostUser(KeyedJson.Serialize(stored));
        if (stored?.uuid == uuid)
        {
            if (IsAlive) UpdateUserInfo();
        }
        else MineServices.RefreshScene(false);
    }

    /// <summary>
    /// The host answers with a whole login response ({"code", "msg", "data": {"user_info"}}); a bare
    /// {"user_info"} record is taken as well. A refused login gives no user.
    /// </summary>
    private static LoginUserModel? ReadLoginAnswer(string? text)
    {
        var wrapped = KeyedJson.Deserialize<BaseModel<LoginUserModel>>(text);
        if (wrapped?.data?.userModel != null) return wrapped.code == 1 ? wrapped.data : null;
        return KeyedJson.Deserialize<LoginUserModel>(text);
    }

    public void StartGameView(ModeResData? modeResData)
    {
        if (modeResData == null) return;
        gameView = LevelDoor.Open(modeResData, null);
    }

    /// <summary>The empty page's button: the first picture of the home feed that has not been started.</summary>
    public void GoEdit()
    {
        var pics = GameDataMgr.getInstance().totalPicDatas;
        var pic = pics?.FirstOrDefault(p => p != null && Progress(p.progress) < 0.001);
        if (pic == null) return;
        var level = HomeServices.NewLevelRecord();
        if (level == null) return;
        level.SetPicData(pic);
        StartGameView(level);
    }

    /// <summary>A picture's progress; text that is not a number counts as not started.</summary>
    public static double Progress(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && !double.IsNaN(value) ? value : 0;
}
