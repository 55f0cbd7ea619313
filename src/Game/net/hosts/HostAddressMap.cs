/// <summary>
/// Host names that the connection layer sends somewhere else: each maps to a base address (scheme,
/// host, port and an optional path prefix). This is how service names that exist only in the
/// build's settings reach the embedded server without touching the machine's name resolution.
/// Replaced as a whole, so readers on worker threads always see a complete map.
/// </summary>
public sealed class HostAddressMap
{
    private readonly Dictionary<string, Uri> m_targets;

    public static HostAddressMap Empty { get; } = new(new Dictionary<string, Uri>());

    public HostAddressMap(IReadOnlyDictionary<string, Uri> targets)
    {
        m_targets = new Dictionary<string, Uri>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, target) in targets)
        {
            if (!target.IsAbsoluteUri || (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException($"target of '{name}' must be an absolute http(s) address: {target}", nameof(targets));
            m_targets[name] = target;
        }
    }

    public IReadOnlyDictionary<string, Uri> Targets => m_targets;

    /// <summary>The address the request really goes to: unchanged when its host is not mapped.</summary>
    public Uri Resolve(Uri requested)
    {
        if (!requested.IsAbsoluteUri || !m_targets.TryGetValue(requested.Host, out var target)) return requested;
        var builder = new UriBuilder(target.Scheme, target.Host, target.Port)
        {
            Path = target.AbsolutePath.TrimEnd('/') + requested.AbsolutePath,
            Query = requested.Query.TrimStart('?'),
        };
        return builder.Uri;
    }
}
