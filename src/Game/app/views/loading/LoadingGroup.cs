using Engine;

/// <summary>Marks the container of the loading and network-error pages, in front of the other pages. Main thread.</summary>
public sealed class LoadingGroup : Component
{
}
