/// <summary>The template loader is the views' locator: pages and the loading manager load through it.</summary>
public partial class ResourcesViewLocator : IViewLocator
{
}
