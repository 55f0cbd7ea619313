using System.Globalization;
using System.Numerics;
using Components.Animal;
using Components.Framework;
using Engine;
using Engine.UI;

/// <summary>
/// The screen of one level: the heads-up layer over the 3D scene. Loads the saved progress and the
/// model, creates the level controller, and drives the overview, the zoom into a group with the
/// inventory strip, the hint button, the hand-over to the next group, completion and leaving. Made
/// from the template "Prefabs/GamePage"; the opener sets the level record and the back callback
/// before it starts. Main thread only.
/// </summary>
public partial class GameView : UIView, IGameScreen, IGroupViewScreen
{
    public const string TEMPLATE = "Prefabs/GamePage";
    public const string SCREENSHOT_FOLDER = "PicData";
    public const int SCREENSHOT_SIZE = 720;
    public const int PROGRESS_TIMEOUT_SECONDS = 12;

    /// <summary>
    /// Half the strip's height: the strip's positions are those of its bottom edge, and its pivot sits
    /// at its middle, where the slot row is placed; the buttons on the right keep the same clearance.
    /// </summary>
    public const float INVENTORY_LIFT = 97f;

    /// <summary>How far the hint button sits above the reset button.</summary>
    public const float FIND_ABOVE_RESET = 130f;

    public Action<bool>? m_oBackAction;
    public Text? m_oProgressBarText;
    public Slider? m_oProgressBarSlider;
    public GroupProgress? m_oGroupProgress;
    public Button? m_oBackButton;
    public Button? m_oSettingButton;
    public Button? m_oResetButton;
    public Button? m_oFindButton;
    public Button? m_oUndoButton;
    public Image? m_oAddImage;
    public Image? m_oFindCountImage;
    public ScrollView? m_oInventoryPanel;
    public Button? m_oCenterPanel;
    public ModeResData? m_oGameData;
    public UIView? completeView;
    public GameSetting? gameSetting;
    [NonCopied] public ProgressResult<float, ModeControl>? m_oModeLoadResult;
    public bool m_bIsComplete;
    public bool m_bIsGroupFinsh;

    /// <summary>The share page with its screenshot is up; the back key is ignored meanwhile.</summary>
    public static bool IsShotShow { get => WorldSlots.Here.IsShotShow; set => WorldSlots.Here.IsShotShow = value; }

    [NonCopied] public IViewLocator? viewLocator;
    [NonCopied] public ApplicationContext? context;
    [NonCopied] public UIManager? uiManager;
    [NonCopied] public ECSManager? gameController;
    public bool m_bIsClickDetail;

    [NonCopied] private GameScreenParts? m_oParts;
    [NonCopied] private IScreenGuide? m_oGuide;
    [NonCopied] private bool m_bHandlersWired;

    /// <summary>The view on top of the view stack when it is a game screen.</summary>
    public static GameView? GetGameUI() =>
        ApplicationContext.HasInstance ? ApplicationContext.GetInstance().UIManager.CurrentView as GameView : null;

    /// <summary>The screen's parts: those its opener set up, else the real ones on this world's stage.</summary>
    public GameScreenParts Parts => m_oParts ??= GameScreenParts.Current ?? GamePageOpener.UseRealParts(World);

    private IScreenHost Host => Parts.Host;
    private IScreenCamera CameraControl => Parts.Camera;

    public void InitData(ModeResData data) => m_oGameData = data;

    protected override void Awake()
    {
        base.Awake();
        context = ApplicationContext.GetInstance();
        viewLocator = context.ViewLocator;
        uiManager = context.UIManager;

        // The whole canvas, following it through resizes: the heads-up parts are anchored to its edges.
        RectTransform?.Stretch();
        if (ApplicationContext.m_bIsDesignMode)
        {
            m_oBackButton?.SceneObject.SetActive(false);
            m_oSettingButton?.SceneObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        PlaceSideButtons();
        InitMode();
        EffectController.GetInstance().PostProcessActive(true);
        m_oProgressBarSlider?.SceneObject.SetActive(false);
        m_oProgressBarText?.SceneObject.SetActive(false);
        m_oResetButton?.SceneObject.SetActive(false);
        m_oInventoryPanel?.SceneObject.SetActive(false);
        if (m_oProgressBarSlider != null) m_oProgressBarSlider.Value = 0;
        if (m_oProgressBarText != null) m_oProgressBarText.Content = "0%";
        RefreshFindData();
        WireHandlers();
        ListenForQuit();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_oParts != null) Host.ShowBanner(false);
    }

    public override void Show(bool ignoreAnimation = false)
    {
        base.Show(ignoreAnimation);
        if (gameController != null && ApplicationContext.HasInstance) ApplicationContext.GetInstance().CurrentECS = gameController;
    }

    /// <summary>
    /// The back key steps back one level at a time: it closes the settings page when that is open,
    /// returns from an opened group to the overview, and only then asks to leave.
    /// </summary>
    public override void OnNativeBack(ViewType viewType)
    {
        if (IsShotShow) return;
        if (gameSetting != null && gameSetting.IsAlive && gameSetting.Visibility)
        {
            gameSetting.CloseButtonClick();
            return;
        }
        if (m_bIsClickDetail && !m_bIsComplete)
        {
            RestoreCameraClick(null, false);
            return;
        }
        BackButtonClick();
    }

    private void WireHandlers()
    {
        if (m_bHandlersWired) return;
        m_bHandlersWired = true;
        m_oResetButton?.OnClick.AddListener(() => RestoreCameraClick(null, false));
        m_oFindButton?.OnClick.AddListener(FindButtonClick);
        m_oUndoButton?.OnClick.AddListener(() => UndoPlacement());
        m_oCenterPanel?.OnClick.AddListener(() =>
        {
            if (CameraControl.Status == WorkStatus.CHARTLET) RestoreCameraClick(null, false);
        });
        m_oBackButton?.OnClick.AddListener(BackButtonClick);
        m_oSettingButton?.OnClick.AddListener(OpenSetting);
    }

    /// <summary>Opens the settings page, made under the screen's parent on first use.</summary>
    public void OpenSetting()
    {
        if (gameSetting == null || !gameSetting.IsAlive) gameSetting = GameSetting.GetSettingView(Parent ?? Transform);
        gameSetting?.Show();
    }

    // ---- loading ----

    public void InitMode()
    {
        if (m_oGameData == null && ApplicationContext.m_bIsDesignMode) m_oGameData = DesignRecord();
        if (m_oGameData == null)
        {
            Log.E("GameView -> no level record");
            return;
        }
        m_oGuide = Parts.CreateGuide();
        var collaborators = Parts.ForLevel(this, m_oGuide);
        // The camera and the stickers find the open level's screen through these.
        LevelCollaborators.Current = collaborators;
        gameController = new ECSManager(m_oGameData, collaborators);
        ApplicationContext.GetInstance().CurrentECS = gameController;
        gameController.m_oRemoveItemsResultCallback = next => RestoreCameraClick(() => NextGroup(next), false);
        if (ApplicationContext.m_bIsDesignMode) gameController.LoadMode();
        else LoadLevelData();
    }

    /// <summary>Design mode opened without a record: one named after the model already in the scene, never saved.</summary>
    private ModeResData DesignRecord()
    {
        var container = World.Find(ECSManager.MODE_CONTAINER) ?? World.FindIncludingInactive(ECSManager.MODE_CONTAINER);
        string pid = container != null && container.Transform.ChildCount > 0 ? container.Transform.Children[0].SceneObject.Name : "design";
        var record = AddComponent<ModeResData>();
        record.picData = new PicData { pid = pid, progress = "0.00" };
        return record;
    }

    public void LoadLevelData()
    {
        Host.HideNetErrorPage();
        Host.ShowLoadingScene(BackClick);
        var data = m_oGameData;
        var controller = gameController;
        if (data == null || controller == null || string.IsNullOrEmpty(data.GetPid())) return;

        // A level of the player's own model keeps its progress on its record.
        if (data.own != null)
        {
            controller.UseServerHistoryData(data.GetPicData()?.history);
            LoadMode();
            return;
        }

        // A save still waiting for the server is the player's newest state of this level.
        if (SaveQueue.Current.Find(data.GetPid()) is { } waiting && data.GetPicData() is { } pic && waiting.ApplyTo(pic))
        {
            controller.UseServerHistoryData(waiting.History);
            LoadMode();
            return;
        }

        if (GlobalConst.IsHwApp())
        {
            string? history = data.GetPicData()?.history;
            if (!string.IsNullOrEmpty(history))
            {
                controller.UseServerHistoryData(history);
                LoadModeOrAsk(controller);
                return;
            }
            NetHelper.GetPicHistory(data.GetPid()!, pic =>
            {
                if (!IsAlive || gameController != controller) return;
                if (pic == null)
                {
                    Host.ShowNetErrorPage(LoadLevelData, ExitGameScene);
                    return;
                }
                controller.UseServerHistoryData(pic.history);
                LoadModeOrAsk(controller);
            });
            return;
        }

        string url;
        try { url = data.GetProgressUrl(); }
        catch (InvalidOperationException e)
        {
            // Without an address there is nothing to fetch; the level opens as saved on the record.
            Log.E("GameView -> no progress address: " + e.Message);
            LoadMode();
            return;
        }
        controller.LoadProgressData(url, ok =>
        {
            Log.IFormat("LoadProgressData -> {0} : {1}", url, ok);
            if (IsAlive && gameController == controller) LoadModeOrAsk(controller);
        }, PROGRESS_TIMEOUT_SECONDS);
    }

    /// <summary>
    /// Opening at 0 % over progress the mine page still shows would look like lost work: when the
    /// saved record could not be read the player is told and chooses to start again (the record is
    /// still never saved over) or to go back.
    /// </summary>
    private void LoadModeOrAsk(ECSManager controller)
    {
        if (!controller.m_bSavedProgressUnknown)
        {
            LoadMode();
            return;
        }
        Host.ShowDialog(NDlgUtils.GetUnreadableProgressDlg(), answer =>
        {
            if (!IsAlive || gameController != controller) return;
            if (NDlgUtils.IsConfirm(answer)) LoadMode();
            else ExitGameScene();
        });
    }

    public void LoadMode()
    {
        var data = m_oGameData;
        if (data == null) return;
        var result = new ProgressResult<float, ModeControl>();
        m_oModeLoadResult = result;
        result.Callbackable().OnProgressCallback(_ => AssetLoadCallback(result));
        result.Callbackable().OnCallback(_ => AssetLoadCallback(result));
        var container = World.Find(ECSManager.MODE_CONTAINER) ?? World.FindIncludingInactive(ECSManager.MODE_CONTAINER);
        string url = data.GetModeAssetPath() ?? "";
        var routine = Parts.Loader.Load(this, result, url, data.GetPid() ?? "", container?.Transform);
        result.SetRoutine(routine);
    }

    public const string TOAST_NEEDS_CONNECTION = "offline_needs_connection";

    public void AssetLoadCallback(IProgressResult<float, ModeControl> result)
    {
        if (!IsAlive || !ReferenceEquals(result, m_oModeLoadResult)) return;
        if (result.IsDone && result.Exception != null)
        {
            Log.E("AssetLoadCallback -> " + result.Exception.Message);
            m_oModeLoadResult = null;
            Host.ShowNetErrorPage(LoadLevelData, ExitGameScene);
            // Only levels whose archive is on this device open without the server.
            if (HttpCore.IsOffline) Host.ShowToast(TOAST_NEEDS_CONNECTION);
            return;
        }
        if (!result.IsDone) return;
        Host.HideLoadingScene();
        gameController?.LoadRemoteMode(result);
        // The controller lands the camera in the overview; a level found finished stays complete.
        if (m_bIsComplete) CameraControl.Status = WorkStatus.COMPLETE;
        m_oModeLoadResult = null;
        ShowGuide01();
        Host.ShowBanner(true);
        (gameController?.GetAudioController() as AudioController)?.SetBgmAudioState(true);
    }

    public void ShowGuide01()
    {
        if (m_bIsComplete || m_oGuide == null) return;
        m_oGuide.ShowGuide01(context?.Canvas, () =>
        {
            var gestures = Parts.ModelGestures(gameController?.GetModeController());
            gestures?.ObjectFindGroup(Input.PointerPosition);
        });
    }

    // ---- level controller's side ----

    public void UpdateProgress(float progress)
    {
        if (m_oProgressBarSlider != null) m_oProgressBarSlider.Value = progress;
        if (m_oProgressBarText != null) m_oProgressBarText.Content = FormatPercent(progress);
    }

    /// <summary>The percent text: the value with two decimals and a percent sign ("12.50%").</summary>
    public static string FormatPercent(float progress) =>
        progress.ToString("P2", CultureInfo.GetCultureInfo("en-US"));

    public void RefreshGroupProgress(int groupNum, int finishedNum) => m_oGroupProgress?.RefreshWithGroupNum(groupNum, finishedNum);

    public void ShowGroupProgress() => m_oGroupProgress?.SceneObject.SetActive(true);

    public void HideGroupProgress() => m_oGroupProgress?.SceneObject.SetActive(false);

    public void PlayFocusParticle(Vector2 screenPoint) =>
        EffectController.GetInstance().PlayFocusTipParticle(new Vector3(screenPoint, 1f));

    public void StopFocusParticle() => EffectController.GetInstance().StopFocusTipParticle();

    public void StopCamera() => CameraControl.StopCamera();

    public void ContinueCamera() => CameraControl.ContinueCamera();

    public void ScreenShotHideButtons(bool isHide) => m_oBackButton?.SceneObject.SetActive(!isHide);

    /// <summary>
    /// The reset and hint buttons stand above the banner. Placed at start, not on creation: the page's
    /// parts (and with them the host's banner height) are plugged in after the page is made.
    /// </summary>
    private void PlaceSideButtons()
    {
        if (m_oResetButton?.Transform is RectTransform reset)
        {
            reset.AnchoredPosition = ApplicationContext.m_bIsAdClose
                ? new Vector2(-64, 240 + INVENTORY_LIFT)
                : new Vector2(-64, BannerHeight() + 150 + INVENTORY_LIFT);
            if (m_oFindButton?.Transform is RectTransform find) find.AnchoredPosition = reset.AnchoredPosition + new Vector2(0, FIND_ABOVE_RESET);
            if (m_oUndoButton?.Transform is RectTransform undo) undo.AnchoredPosition = reset.AnchoredPosition + new Vector2(0, 2 * FIND_ABOVE_RESET);
        }
    }

    private float BannerHeight()
    {
        try { return Parts.Host.BannerHeight; }
        catch (Exception e) { Log.E("banner height: " + e.Message); return 0f; }
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public bool IsShotShow;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
