namespace Server.Features.Limits;

/// <summary>So many requests in one window of time, counted per partition (an address, an account, a player).</summary>
public sealed class WindowLimit
{
    public int Permits { get; set; }

    public TimeSpan Window { get; set; }

    public WindowLimit() { }

    public WindowLimit(int permits, TimeSpan window) => (Permits, Window) = (permits, window);
}

/// <summary>
/// The abuse limits, bound from "Server:Limits". The defaults are far above what one player does, so
/// only scripts meet them.
/// </summary>
public sealed class LimitOptions
{
    /// <summary>Requests from the loopback address skip every rate limit: the embedded single-player server sets this.</summary>
    public bool ExemptLoopback { get; set; }

    public WindowLimit SignInPerAddress { get; set; } = new(30, TimeSpan.FromMinutes(1));

    public WindowLimit SignInPerAccount { get; set; } = new(10, TimeSpan.FromMinutes(1));

    /// <summary>Wrong passwords (per account and per address) after which each further attempt has to wait.</summary>
    public int SignInFreeFailures { get; set; } = 5;

    /// <summary>The wait after the last free failure; each further failure doubles it, up to <see cref="SignInBackOffMax"/>.</summary>
    public TimeSpan SignInBackOffStart { get; set; } = TimeSpan.FromSeconds(2);

    public TimeSpan SignInBackOffMax { get; set; } = TimeSpan.FromMinutes(15);

    public WindowLimit AccountCreationPerAddress { get; set; } = new(10, TimeSpan.FromHours(1));

    public WindowLimit AccountCreationPerAccount { get; set; } = new(10, TimeSpan.FromHours(1));

    public WindowLimit GuestCreationPerAddress { get; set; } = new(30, TimeSpan.FromHours(1));

    public WindowLimit AttributionPerAddress { get; set; } = new(60, TimeSpan.FromMinutes(1));

    public WindowLimit TrackingPerAddress { get; set; } = new(300, TimeSpan.FromMinutes(1));

    public WindowLimit UploadsPerPlayer { get; set; } = new(60, TimeSpan.FromMinutes(1));

    public WindowLimit SharesPerPlayer { get; set; } = new(30, TimeSpan.FromHours(1));

    /// <summary>Largest body of an attribution call; a device report is a few hundred bytes.</summary>
    public int AttributionMaxBytes { get; set; } = 4096;

    /// <summary>Longest query of a tracking event.</summary>
    public int TrackingMaxBytes { get; set; } = 4096;

    /// <summary>Bytes of uploaded objects one player may keep.</summary>
    public long UploadQuotaBytes { get; set; } = 16L * 1024 * 1024;

    /// <summary>Largest own model (its archive and both icons together) a player may keep on the server.</summary>
    public long OwnModelMaxBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>How many own models a player may keep on the server.</summary>
    public int OwnModelsPerPlayer { get; set; } = 20;

    /// <summary>How long attribution task events and tracking events are kept before they are deleted.</summary>
    public TimeSpan EventRetention { get; set; } = TimeSpan.FromDays(30);

    public void Validate()
    {
        foreach (var (name, limit) in new[]
        {
            (nameof(SignInPerAddress), SignInPerAddress), (nameof(SignInPerAccount), SignInPerAccount),
            (nameof(AccountCreationPerAddress), AccountCreationPerAddress), (nameof(AccountCreationPerAccount), AccountCreationPerAccount),
            (nameof(GuestCreationPerAddress), GuestCreationPerAddress), (nameof(AttributionPerAddress), AttributionPerAddress),
            (nameof(TrackingPerAddress), TrackingPerAddress), (nameof(UploadsPerPlayer), UploadsPerPlayer),
            (nameof(SharesPerPlayer), SharesPerPlayer),
        })
        {
            if (limit.Permits < 1 || limit.Window <= TimeSpan.Zero)
                throw new ArgumentException($"Server:Limits:{name} needs Permits of at least 1 and a positive Window");
        }
        if (SignInFreeFailures < 1 || SignInBackOffStart <= TimeSpan.Zero || SignInBackOffMax < SignInBackOffStart)
            throw new ArgumentException("Server:Limits:SignInFreeFailures must be at least 1 and SignInBackOffStart positive and at most SignInBackOffMax");
        if (AttributionMaxBytes < 256 || TrackingMaxBytes < 256 || UploadQuotaBytes < 1024)
            throw new ArgumentException("Server:Limits:AttributionMaxBytes and TrackingMaxBytes must be at least 256, UploadQuotaBytes at least 1024");
        if (OwnModelMaxBytes < 1024 || OwnModelsPerPlayer < 1)
            throw new ArgumentException("Server:Limits:OwnModelMaxBytes must be at least 1024 and OwnModelsPerPlayer at least 1");
        if (EventRetention <= TimeSpan.Zero)
            throw new ArgumentException("Server:Limits:EventRetention must be positive");
    }
}
