/// <summary>
/// Where the outside services live: the game API (release per edition, and debug), the attribution
/// service, the storage host, the cloud upload host and the two tracking log projects with their
/// region endpoints. The defaults are names that only this game's connection layer knows
/// (<see cref="AddressMap"/>), all pointing at a locally running server, so a build works on one
/// machine out of the box. Apply a set with <see cref="Apply"/>; main thread, at start-up. Each world
/// keeps the set it applied, so two worlds side by side may talk to two servers.
/// </summary>
public sealed record ServiceHosts
{
    /// <summary>Where the standalone server listens unless told otherwise.</summary>
    public static readonly Uri DefaultLocalServer = new("http://127.0.0.1:5080");

    public string ApiRelease { get; init; } = "https://api.stickergame.local/mvx4";
    public string ApiReleaseHw { get; init; } = "https://api-hw.stickergame.local/mvx4";
    public string ApiDebug { get; init; } = DefaultLocalServer.GetLeftPart(UriPartial.Authority);
    public string Attribution { get; init; } = "https://attribution.stickergame.local";
    public string Storage { get; init; } = "https://storage.stickergame.local/store/";
    public string Upload { get; init; } = "https://upload.stickergame.local/";
    public string LogProject { get; init; } = "sticker-track";
    public string LogEndpoint { get; init; } = "cn-local.log.stickergame.local";
    public string LogProjectHw { get; init; } = "sticker-track-hw";
    public string LogEndpointHw { get; init; } = "us-west.log.stickergame.local";

    /// <summary>Host names the connection layer redirects; empty for real, resolvable hosts.</summary>
    public HostAddressMap AddressMap { get; init; } = HostAddressMap.Empty;

    /// <summary>The set the current world uses; the embedded defaults until start-up applies another.</summary>
    public static ServiceHosts Current
    {
        get => s_inUse.Value;
        private set => s_inUse.Value = value;
    }

    private static readonly WorldSetting<ServiceHosts> s_inUse = new(Embedded(DefaultLocalServer));

    /// <summary>The log host of an edition: project name, ".", region endpoint.</summary>
    public string LogHost(bool hw) => hw ? LogProjectHw + "." + LogEndpointHw : LogProject + "." + LogEndpoint;

    /// <summary>
    /// The default names, every one of them (composed log hosts included) mapped to
    /// <paramref name="server"/>; the debug API host is the server itself.
    /// </summary>
    public static ServiceHosts Embedded(Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var names = new ServiceHosts();
        string root = server.GetLeftPart(UriPartial.Authority);
        var map = new Dictionary<string, Uri>(StringComparer.OrdinalIgnoreCase);
        foreach (string url in new[] { names.ApiRelease, names.ApiReleaseHw, names.Attribution, names.Storage, names.Upload })
            map[new Uri(url).Host] = new Uri(root);
        map[names.LogHost(false)] = new Uri(root);
        map[names.LogHost(true)] = new Uri(root);
        return names with { ApiDebug = root, AddressMap = new HostAddressMap(map) };
    }

    /// <summary>Tells every service the player's language (Accept-Language), for answers the request does not localise itself.</summary>
    public static void UseLanguage(string? code) => NetTransport.AcceptLanguage = code;

    /// <summary>Points every service at one running server (the launcher's embedded one, or --server).</summary>
    public static ServiceHosts UseLocalServer(Uri server)
    {
        var hosts = Embedded(server);
        Apply(hosts);
        return hosts;
    }

    /// <summary>Makes <paramref name="hosts"/> the set in use: API bases, upload and log addresses, redirects.</summary>
    public static void Apply(ServiceHosts hosts)
    {
        ArgumentNullException.ThrowIfNull(hosts);
        Current = hosts;
        GlobalConst.ConfigureHosts(hosts.ApiRelease, hosts.ApiReleaseHw, hosts.ApiDebug);
        NetTransport.AddressMap = hosts.AddressMap;
    }
}
