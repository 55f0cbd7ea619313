using Engine;

/// <summary>
/// The collaborators a level controller talks to. The game screen fills them in with the real camera,
/// slot views, host bridge and progress saver before it creates the controller; tests hand in their
/// own. Main thread only.
/// </summary>
public sealed class LevelCollaborators
{
    /// <summary>The set used by <see cref="ECSManager(ModeResData)"/>.</summary>
    public static LevelCollaborators? Current { get => WorldSlots.Here.Current; set => WorldSlots.Here.Current = value; }

    public required ILevelCamera Camera { get; init; }
    public IItemSlotFactory SlotFactory { get; init; } = new TemplateSlotFactory();
    public required ILevelHost Host { get; init; }
    public required IProgressUploader Uploader { get; init; }
    public IProgressFetcher Fetcher { get; init; } = new HttpProgressFetcher();
    public IModelAnimator Animator { get; init; } = new ScaleEntryAnimator();
    /// <summary>Whether an object carries a camera (preview cameras sit beside the groups).</summary>
    public Func<SceneObject, bool> CarriesCamera { get; init; } = obj => obj.GetComponent<Camera>() != null;

    public Func<SceneObject, ISlotPanel> WrapSlotPanel { get; init; } = RectSlotPanel.For;
    public Func<ILevelGuide?> CreateGuide { get; init; } = () => null;
    public Func<ILevelAudio?> CreateAudio { get; init; } = () => null;

    /// <summary>The game screen while it is shown; the controller skips screen updates without one.</summary>
    public IGameScreen? Screen { get; set; }

    /// <summary>When placements happen, for the record's placement log (the one wall clock a level reads).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Development switch: the model is already in the scene and the group strip is not used.</summary>
    public Func<bool> IsDesignMode { get; init; } = () => false;

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public LevelCollaborators? Current;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
