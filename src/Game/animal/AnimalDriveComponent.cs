using System.Collections;
using Engine;

namespace Components.Animal;

/// <summary>
/// The one hidden, persistent component that advances every registered animation once per frame,
/// so animated views need no per-frame callbacks of their own. Main thread only, except
/// <see cref="GetInstance"/> which may race on first use and is guarded by a lock.
/// </summary>
public sealed class AnimalDriveComponent : Component
{
    public const string OBJECT_NAME = "~AnimationDrive";


    [NonCopied] private readonly DriveList _updateDrive = new();
    [NonCopied] private readonly DriveList _enumeratorDrive = new();
    [NonCopied] private Routine? m_oUpdater;

    /// <summary>
    /// The drive of the current world, created on first call (a drive left over from a world that
    /// has since been disposed is replaced, which only happens when several worlds run one after
    /// another, as in tests).
    /// </summary>
    public static AnimalDriveComponent GetInstance()
    {
        var services = GameServices.For(World.Current);
        lock (services)
        {
            return services.PersistentComponent<AnimalDriveComponent>(OBJECT_NAME, obj =>
            {
                obj.Extras["static"] = "true";
                obj.Extras["hideFlags"] = "HideAndDontSave";
            });
        }
    }

    /// <summary>Appends a step to the list of <paramref name="driveEnum"/>; unknown kinds are ignored. Main thread.</summary>
    public void AddAction(DriveUpdater driveAction, UpdaterTypeEnum driveEnum)
    {
        ListOf(driveEnum)?.Add(driveAction);
    }

    /// <summary>Removes the last entry equal to the step from the list of that kind, if any. Main thread.</summary>
    public void RemoveAction(DriveUpdater driveAction, UpdaterTypeEnum driveEnum)
    {
        ListOf(driveEnum)?.RemoveLast(driveAction);
    }

    /// <summary>Number of registered steps of one kind (diagnostics and tests).</summary>
    public int CountOf(UpdaterTypeEnum driveEnum) => ListOf(driveEnum)?.Count ?? 0;

    private DriveList? ListOf(UpdaterTypeEnum kind) => kind switch
    {
        UpdaterTypeEnum.PerFrame => _updateDrive,
        UpdaterTypeEnum.PerFrameRoutine => _enumeratorDrive,
        _ => null,
    };

    protected override void OnEnable()
    {
        m_oUpdater = StartRoutine(Updater());
    }

    protected override void OnDisable()
    {
        StopRoutine(m_oUpdater);
        m_oUpdater = null;
    }

    protected override void Update() => _updateDrive.RunPass(s_runStep);

    private IEnumerator Updater()
    {
        while (true)
        {
            _enumeratorDrive.RunPass(s_runStep);
            yield return null;
        }
    }

    private static readonly Action<DriveUpdater> s_runStep = RunStep;

    // One failing animation must not stop the others of the pass.
    private static void RunStep(DriveUpdater step)
    {
        try { step(); }
        catch (Exception e) { EngineLog.Exception(e, "animation step"); }
    }
}
