namespace Components.ECS;

/// <summary>Marks the controller of an open level; the application context holds the current one.</summary>
public interface IECSManager
{
}

/// <summary>
/// Shortcut to the open level's controller, kept for the level code: it reads and writes the
/// application context's current-controller property, the one place it is held. Main thread only.
/// </summary>
public static class ECSContext
{
    public static IECSManager? CurrentECS
    {
        get => ApplicationContext.HasInstance ? ApplicationContext.GetInstance().CurrentECS : null;
        set => ApplicationContext.GetInstance().CurrentECS = value;
    }
}
