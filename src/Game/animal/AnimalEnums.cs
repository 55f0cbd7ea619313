namespace Components.Animal;

/// <summary>Which list of the drive an update step goes to.</summary>
public enum UpdaterTypeEnum
{
    /// <summary>Run by the drive's per-frame pass.</summary>
    PerFrame = 0,

    /// <summary>Run by the drive's per-frame routine.</summary>
    PerFrameRoutine = 1,
}

/// <summary>Run state of one animation (not the game's work state of the same name).</summary>
public enum WorkStatus
{
    /// <summary>Exists for stored templates; never set by the framework.</summary>
    STARTING = 0,
    START = 1,
    PAUSE = 2,
    STOP = 3,
}

/// <summary>Step of an animation's state machine; one step advances per frame at most.</summary>
public enum ActionStatus
{
    BEFORE = 0,
    DELAY = 1,
    CURRENT = 2,
    AFTER = 3,
    DONE = 4,
}

/// <summary>What the end of a pass does to the component that owns the animation.</summary>
public enum PlayEndAction
{
    None = 0,
    Disable = 1,
    Destory = 2,
    DestoryAnimation = 3,
}

/// <summary>
/// One update step held by the drive. Its result is ignored. Delegate equality (same method on the
/// same object) is what lets a freshly made step remove the registered one.
/// </summary>
public delegate bool DriveUpdater();
