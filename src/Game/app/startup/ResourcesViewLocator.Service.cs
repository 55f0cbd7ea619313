/// <summary>
/// The resource view locator is the context's view locator service: pages that ask the context for
/// an <see cref="IViewLocator"/> get the one start-up registered.
/// </summary>
public partial class ResourcesViewLocator : IViewLocator
{
}
