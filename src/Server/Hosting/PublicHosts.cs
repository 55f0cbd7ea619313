namespace Server.Hosting;

/// <summary>
/// The addresses the server tells clients about. Configured addresses win; otherwise they are composed
/// from the request's own scheme and host, which makes the embedded loopback server point at itself.
/// </summary>
public sealed class PublicHosts(ServerOptions options)
{
    public string BaseUrl(HttpContext context) =>
        options.PublicBaseUrl is { Length: > 0 } configured
            ? configured.TrimEnd('/')
            : $"{context.Request.Scheme}://{context.Request.Host.Value}";

    /// <summary>Root of the storage host; always ends with "/" because clients append paths directly.</summary>
    public string StorageBase(HttpContext context) =>
        WithSlash(options.StorageBaseUrl is { Length: > 0 } s ? s : BaseUrl(context) + "/store/");

    public string WebPagesBase(HttpContext context) =>
        WithSlash(options.WebPagesBaseUrl is { Length: > 0 } s ? s : BaseUrl(context) + "/h5/");

    private static string WithSlash(string url) => url.EndsWith('/') ? url : url + "/";
}
