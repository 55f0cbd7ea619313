namespace Components.ECS;

/// <summary>Marks the controller of an open level; the application context holds the current one.</summary>
public interface IECSManager
{
}

/// <summary>
/// Where the open level's controller is registered while its game page lives. The application
/// context's current-controller property reads and writes this slot. Main thread only.
/// </summary>
public static class ECSContext
{
    public static IECSManager? CurrentECS { get; set; }
}
