using System.Globalization;
using System.Numerics;
using Components.Animal;
using Components.Framework;
using Engine;
using Engine.UI;

/// <summary>
/// The screen of one level: the heads-up layer over the 3D scene. Creates the level controller, has
/// its <see cref="LevelLoading"/> bring the saved progress and the model in, and drives the overview,
/// the zoom into a group with the inventory strip, the hint button, the hand-over to the next group,
/// completion and leaving. Made
/// from the template "Prefabs/GamePage"; the opener sets the level record and the back callback
/// before it starts. Main thread only.
/// </summary>
public partial class GameView : UIView, IGameScreen, IGroupViewScreen
{
    public const string TEMPLATE = "Prefabs/GamePage";
    public const string SCREENSHOT_FOLDER = "PicData";
    public const int SCREENSHOT_SIZE = 720;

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
    public RectTransform? m_oGuideLayer;
    public ModeResData? m_oGameData;
    public UIView? completeView;
    public GameSetting? gameSetting;
    /// <summary>Bringing the level in; null in design mode and before the level record is set.</summary>
    public LevelLoading? Loading => m_oLoading;
    [NonCopied] private LevelLoading? m_oLoading;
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
        // The loading page has the back key while it is up: it leaves at once, with nothing to save yet.
        if (IsShotShow || Loading is { PageUp: true }) return;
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
        // The tap guide lies under the buttons; a press on one of them is the player's first tap too.
        foreach (var button in new[] { m_oBackButton, m_oSettingButton, m_oFindButton, m_oUndoButton })
            button?.OnClick.AddListener(() => m_oGuide?.HideGuide01());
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
        if (ApplicationContext.m_bIsDesignMode)
        {
            gameController.LoadMode();
            return;
        }
        m_oLoading = new LevelLoading(this, m_oGameData, gameController, LevelLoaded);
        LoadLevelData();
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

    /// <summary>Starts (or, from the error page, restarts) bringing the level in.</summary>
    public void LoadLevelData()
    {
        if (Loading != null) Loading.Start();
        else Host.ShowLoadingScene(BackClick);
    }

    /// <summary>The model stands in the scene: the level begins.</summary>
    private void LevelLoaded(ProgressResult<float, ModeControl> result)
    {
        gameController?.LoadRemoteMode(result);
        // The controller lands the camera in the overview; a level found finished stays complete.
        if (m_bIsComplete) CameraControl.Status = WorkStatus.COMPLETE;
        ShowGuide01();
        Host.ShowBanner(true);
        (gameController?.GetAudioController() as AudioController)?.SetBgmAudioState(true);
    }

    public void ShowGuide01()
    {
        if (m_bIsComplete || m_oGuide == null) return;
        m_oGuide.ShowGuide01(m_oGuideLayer ?? context?.Canvas, () =>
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

    public const string FOCUS_FRAME = "FocusFrame";
    /// <summary>Side of the still mark that stands in for the focus particle with reduced motion on, in layout units.</summary>
    public const float FOCUS_FRAME_SIZE = 150f;

    /// <summary>The glow that marks a hinted part or a group chosen by Tab; with reduced motion, a still frame around the point.</summary>
    public void PlayFocusParticle(Vector2 screenPoint)
    {
        if (!ComfortSettings.ReducedMotion)
        {
            EffectController.GetInstance().PlayFocusTipParticle(new Vector3(screenPoint, 1f));
            return;
        }
        RemoveFocusFrame();
        var frame = ScreenFrame.Create(Transform, FOCUS_FRAME);
        float side = FOCUS_FRAME_SIZE * Transform.LossyScale.X;
        frame.Surround(new Rect(screenPoint.X - side / 2, screenPoint.Y - side / 2, side, side), 0f);
    }

    public void StopFocusParticle()
    {
        EffectController.GetInstance().StopFocusTipParticle();
        RemoveFocusFrame();
    }

    private void RemoveFocusFrame()
    {
        var old = Transform.Find(FOCUS_FRAME);
        if (old != null) World.DestroyImmediate(old.SceneObject);
    }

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
