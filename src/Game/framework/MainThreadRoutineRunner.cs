using Engine;

namespace Components.Framework;

/// <summary>
/// Hosts framework routines on the persistent object "AsyncTask" so that they outlive scene
/// reloads. Created on first use, main thread only.
/// </summary>
public sealed class MainThreadRoutineRunner : Component
{
    public const string OBJECT_NAME = "AsyncTask";

    private static MainThreadRoutineRunner? s_instance;
    private static readonly object s_lock = new();

    public static MainThreadRoutineRunner GetInstance()
    {
        lock (s_lock)
        {
            var runner = s_instance;
            if (runner != null && !runner.IsDestroyed && World.HasCurrent && ReferenceEquals(runner.World, World.Current))
                return runner;
            var obj = new SceneObject(OBJECT_NAME);
            runner = obj.AddComponent<MainThreadRoutineRunner>();
            World.Current.MarkPersistent(obj);
            s_instance = runner;
            return runner;
        }
    }
}
