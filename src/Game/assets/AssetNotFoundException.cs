/// <summary>
/// A view template, a model archive or an object inside it that could not be found or opened. The
/// message names what was asked for (a template name or an archive address).
/// </summary>
public sealed class AssetNotFoundException : Exception
{
    public AssetNotFoundException(string message, Exception? inner = null) : base(message, inner) { }
}
