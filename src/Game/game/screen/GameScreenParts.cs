using Engine;

/// <summary>
/// What the game screen works with: the camera, the host, the guides, the model loader and the
/// screenshot. Whoever opens the game page sets <see cref="Current"/> first (start-up with the real
/// parts, tests with their own). Main thread only.
/// </summary>
public sealed class GameScreenParts
{
    public static GameScreenParts? Current { get => WorldSlots.Here.Current; set => WorldSlots.Here.Current = value; }

    public required IScreenCamera Camera { get; init; }
    public IScreenHost Host { get; init; } = new HostScreenBridge();
    public IModelLoader Loader { get; init; } = new EncryptedModelLoader();
    public ILevelScreenshot Screenshot { get; init; } = new LevelScreenshot();
    public Func<IScreenGuide?> CreateGuide { get; init; } = () => null;

    /// <summary>The model's gestures, once a model is loaded; null while it has none.</summary>
    public Func<IModeControl?, IScreenModel?> ModelGestures { get; init; } = mode => mode as IScreenModel;

    /// <summary>The saver of the progress record; by default the save flow with the host's loading page.</summary>
    public Func<ILevelHost, IProgressUploader> CreateUploader { get; init; } = ProgressSaver.For;

    public IItemSlotFactory? SlotFactory { get; init; }
    public IProgressFetcher? Fetcher { get; init; }
    public IModelAnimator? Animator { get; init; }

    /// <summary>The level controller's collaborators for one screen.</summary>
    public LevelCollaborators ForLevel(GameView screen, IScreenGuide? guide)
    {
        var collaborators = new LevelCollaborators
        {
            Camera = Camera,
            Host = Host,
            Uploader = CreateUploader(Host),
            SlotFactory = SlotFactory ?? new TemplateSlotFactory(),
            Fetcher = Fetcher ?? new HttpProgressFetcher(),
            Animator = Animator ?? new ScaleEntryAnimator(),
            CreateGuide = () => guide,
            CreateAudio = () => new AudioController(),
            IsDesignMode = () => ApplicationContext.m_bIsDesignMode,
        };
        collaborators.Screen = screen;
        return collaborators;
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public GameScreenParts? Current;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
