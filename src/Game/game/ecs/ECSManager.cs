using System.Numerics;
using Components.ECS;
using Engine;

/// <summary>
/// The controller of one open level: turns the model's hierarchy into groups and sticker slots,
/// restores placed stickers from the progress record, fills the inventory strip, accepts placements,
/// detects the end of a group and of the level, locks one sticker behind a rewarded video, and saves
/// and tears the level down. A plain object living as long as its game page. Main thread only.
/// </summary>
public partial class ECSManager : IECSManager, IDisposable
{
    public const int ITEM_SIZE = 160;
    public const int SLOT_PANEL_HEIGHT = 187;
    public const string MODE_CONTAINER = "ModeContainer";
    public const string INVENTORY_PANEL = "InventoryPanel";
    public const string SLOT_PANEL = "SlotPanel";
    public const string AD_IMAGE = "AdImage";
    public const string TRACK_VIDEO = "video";
    public const string TIP_SAVE_FAILED = "tip_save_progress_data_failed";
    public const string TIP_LOAD_FAILED = "loading_desc_error";

    public ISlotPanel? m_oSlotPanel;
    public ModeResData m_oGameData;
    public Action? m_oDisposeAction;
    public Action<SceneObject?>? m_oRemoveItemsResultCallback;
    public SceneObject? m_oModeContainer;
    public Components.Animal.ScaleAnimal? m_oModeAnimal;
    public SceneObject? m_oInventoryPanel;
    public IItemSlotFactory viewLocator;
    public SceneObject? m_oCurrentObj;
    public OrderedDictionary<SceneObject, SlotCount> m_dElementGroups;
    public Action<bool>? m_aItemNumberActive;
    public int modeChildGroupCount;
    private readonly World m_oWorld;
    private readonly LandscapeFraming m_oFraming = new();
    public int m_oResidueCount;
    public IModelAnimation? m_oAnimation;
    public OrderedDictionary<SceneObject, IItemSlotView>? m_dCurrentSlots;
    public int m_iItemSize;
    public ProgressData progressData;
    public bool m_bIsDispose;
    public bool m_bResetData;
    public bool m_bIsSended;
    public IModeControl? modeController;
    public ILevelGuide? guideController;
    public ILevelCamera m_oCameraControl;
    public ILevelAudio? audioController;

    /// <summary>
    /// Set when the saved record could not be read although one may exist (a dead server, a broken
    /// file): saving this session's record would overwrite the real progress with a near-empty one.
    /// </summary>
    public bool m_bSavedProgressUnknown;

    private readonly LevelCollaborators m_oCollaborators;

    /// <summary>Creates the controller with the collaborators the game screen set up in <see cref="LevelCollaborators.Current"/>.</summary>
    public ECSManager(ModeResData modeResData)
        : this(modeResData, LevelCollaborators.Current ?? throw new InvalidOperationException("level collaborators are not set up"))
    {
    }

    public ECSManager(ModeResData modeResData, LevelCollaborators collaborators)
    {
        m_oCollaborators = collaborators;
        m_dElementGroups = new OrderedDictionary<SceneObject, SlotCount>();
        m_iItemSize = ITEM_SIZE;
        progressData = new ProgressData();

        viewLocator = collaborators.SlotFactory;
        guideController = collaborators.CreateGuide();
        audioController = collaborators.CreateAudio();

        m_oCameraControl = collaborators.Camera;
        var world = World.Current;
        m_oModeContainer = world.Find(MODE_CONTAINER) ?? world.FindIncludingInactive(MODE_CONTAINER);
        m_oInventoryPanel = world.Find(INVENTORY_PANEL) ?? world.FindIncludingInactive(INVENTORY_PANEL);
        var slotPanel = m_oInventoryPanel?.Transform.Find(SLOT_PANEL);
        if (slotPanel != null) m_oSlotPanel = collaborators.WrapSlotPanel(slotPanel.SceneObject);
        else Log.E("ECSManager -> no \"" + INVENTORY_PANEL + "/" + SLOT_PANEL + "\" in the scene");

        m_oGameData = modeResData;
        m_oWorld = world;
    }

    /// <summary>The controller of the open level, if any.</summary>
    public static ECSManager? GetManager() => ECSContext.CurrentECS as ECSManager;

    public ILevelGuide? GetGuideController() => guideController;
    public ILevelCamera GetCameraController() => m_oCameraControl;
    public IModeControl? GetModeController() => modeController;
    public ILevelAudio? GetAudioController() => audioController;

    public WorkStatus GetCameraStatus() => m_oCameraControl.Status;
    public void SetCameraStatus(WorkStatus status) => m_oCameraControl.Status = status;

    public CameraViews? Views
    {
        get => m_oCameraControl.Views;
        set => m_oCameraControl.Views = value;
    }

    public SceneObject? Container => m_oModeContainer;

    /// <summary>
    /// Extra field of view for portrait screens narrower than 9:16, up to 10 degrees, so the width
    /// the views were framed for stays in sight. A wider (landscape) screen shows the views' full
    /// height across the window's height: the model keeps its portrait size against the height and
    /// its place clear of the heads-up bands, which are as high there as in portrait. Read from the
    /// screen at each use, so a resize counts from the next flight.
    /// </summary>
    public float GetFieldOfViewDeviation()
    {
        var screen = m_oWorld.Screen;
        if (screen.Height <= 0 || Engine.UI.CanvasScaling.IsLandscape(screen.Width, screen.Height)) return 0f;
        return MathF.Min(MathF.Abs((float)screen.Width / screen.Height - 0.5625f) * 100f, 10f);
    }

    /// <summary>Every group of the loaded model is finished: the completion page is over it.</summary>
    public bool IsLevelComplete => m_dElementGroups.Count > 0 && m_oResidueCount == 0;

    /// <summary>
    /// The pose <paramref name="view"/> is shown with on this screen: with the level complete, the
    /// whole model framed clear of the completion page's parts (<see cref="CompletionFraming"/>); else on a landscape screen tilted and
    /// narrowed to frame its subject (<see cref="LandscapeFraming"/>); on a portrait one the view as
    /// saved, a group's view widened by <see cref="GetFieldOfViewDeviation"/>.
    /// </summary>
    public ViewPose FrameView(string viewName, PositionIte view, bool isGroupView)
    {
        var screen = m_oWorld.Screen;
        if (!isGroupView && IsLevelComplete && screen.Width > 0 && screen.Height > 0)
            return m_oFraming.FrameModel(view, (float)screen.Width / screen.Height, CompletionFraming.Band(screen.Width, screen.Height), CompletionFraming.MAX_WIDEN);
        if (screen.Height > 0 && Engine.UI.CanvasScaling.IsLandscape(screen.Width, screen.Height))
            return m_oFraming.Frame(viewName, view, (float)screen.Width / screen.Height);
        float fieldOfView = isGroupView && screen.Height > 0 ? view.view + GetFieldOfViewDeviation() : view.view;
        return new ViewPose(view.position, EulerAngles.ToQuaternion(view.rotation), fieldOfView);
    }

    private IGameScreen? Screen => m_oCollaborators.Screen;

    // ---- loading ----

    /// <summary>
    /// Fetches the saved record. The callback is called once, on the main thread, before the caller
    /// goes on to load the model; the frame loop keeps running meanwhile. Returns false when the
    /// address could not even be requested (the callback has then already been called).
    /// </summary>
    public bool LoadProgressData(string url, Action<bool>? callback, int timeout)
    {
        bool started = true;
        bool sync = true;
        m_oCollaborators.Fetcher.Fetch(url, timeout, result =>
        {
            if (sync) started = false;
            if (result.Ok && ProgressDataJson.TryRead(result.Body, out var record))
            {
                progressData = record;
                Log.IFormat("LoadProgressData -> success, count = {0}", progressData.Count);
                callback?.Invoke(true);
                return;
            }
            // A missing file is a level never saved; anything else may hide real progress.
            bool mayHaveProgress = !result.IsNotFound && ModeResData.ParseProgress(m_oGameData.GetProgress()) >= 0.001;
            if (mayHaveProgress) m_bSavedProgressUnknown = true;
            Log.EFormat("LoadProgressData -> failed, count = {0}, error = {1}", progressData.Count,
                result.Ok ? "unreadable progress record" : result.Error);
            callback?.Invoke(false);
        });
        sync = false;
        return started;
    }

    /// <summary>Takes the record from the picture's server history when there is one.</summary>
    public bool UseServerHistoryData(string? config)
    {
        if (string.IsNullOrEmpty(config)) return true;
        if (ProgressDataJson.TryRead(config, out var record)) progressData = record;
        else
        {
            Log.E("UseServerHistoryData -> unreadable progress record");
            if (ModeResData.ParseProgress(m_oGameData.GetProgress()) >= 0.001) m_bSavedProgressUnknown = true;
            progressData = new ProgressData();
        }
        return true;
    }

    /// <summary>Design mode: the model is already under the container.</summary>
    public void LoadMode()
    {
        modeController = m_oModeContainer?.GetComponentInChildren<IModeControl>(true);
        InitAsset();
    }

    /// <summary>Takes the model from the asset load's result, or logs the load's error and stops.</summary>
    public void LoadRemoteMode<TMode>(Components.Framework.IProgressResult<float, TMode> result) where TMode : class, IModeControl
    {
        if (result.Exception != null)
        {
            EngineLog.Error("LoadRemoteMode: " + result.Exception.Message);
            return;
        }
        LoadRemoteMode(null, result.Result);
    }

    /// <summary>Takes the loaded model, or logs the load's error and stops.</summary>
    public void LoadRemoteMode(string? error, IModeControl? mode)
    {
        if (!string.IsNullOrEmpty(error) || mode == null)
        {
            EngineLog.Error("LoadRemoteMode: " + (string.IsNullOrEmpty(error) ? "no model" : error));
            return;
        }
        modeController = mode;
        InitAsset();
    }

    /// <summary>Sets the loaded model up: camera views, looping animation, groups and slots, entry animation.</summary>
    public void InitAsset()
    {
        if (modeController == null) return;
        try
        {
            m_oFraming.Measure(modeController.SceneObject);
            m_oCameraControl.Views = modeController.m_oCameraViews;
            m_oCameraControl.ClearCurrentView();
            m_oCameraControl.ResetCamera(true);

            var root = modeController.SceneObject;
            m_oAnimation = m_oCollaborators.Animator.FindModelAnimation(root);
            m_oAnimation?.SetLoop();

            AddAllItems();
            // A level found finished opens under its completion page, which frames the model anew.
            if (IsLevelComplete) m_oCameraControl.ResetCamera(true);

            Vector3 endScale = root.Transform.LocalScale;
            root.Transform.LocalScale = endScale * 0.001f;
            m_oModeAnimal = m_oCollaborators.Animator.PlayEntry(root, endScale);

            m_oCameraControl.Status = WorkStatus.PREVIEW;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "InitAsset");
        }
    }

    public void ResetData() => m_bResetData = true;
    public void ResetDataAfter() => m_bIsSended = false;

    public void ResetCameraCtrToOriginStatus(bool immediately) => m_oCameraControl.ResetToOriginStatus(immediately);
}
