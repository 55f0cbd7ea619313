using Engine;

namespace Components.Framework;

/// <summary>
/// Hosts framework routines on the persistent object "AsyncTask" so that they outlive scene
/// reloads. Created on first use, main thread only.
/// </summary>
public sealed class MainThreadRoutineRunner : Component
{
    public const string OBJECT_NAME = "AsyncTask";

    public static MainThreadRoutineRunner GetInstance() => GameServices.For(World.Current).PersistentComponent<MainThreadRoutineRunner>(OBJECT_NAME);
}
