using Server.Features.Limits;

namespace Server.Hosting;

/// <summary>
/// Settings of one server instance. Bound from the "Server" configuration section when run standalone,
/// or filled in by the launcher when embedded. Every secret and host name lives here, never in logic.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Addresses Kestrel binds; port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>
    /// A TCP socket the embedding program has already bound and set listening (Linux and macOS only);
    /// when set the server takes it over instead of binding <see cref="Urls"/>, so the program knows the
    /// address before the server has started, and connections made meanwhile wait in its queue. The
    /// server closes it when it stops.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }

    /// <summary>Folder for the SQLite file and, unless <see cref="ObjectFolder"/> is set, the object files.</summary>
    public string DataFolder { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "sticker-server");

    /// <summary>When set, PostgreSQL is used instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>
    /// SQLite only: sync the file at every commit instead of at checkpoints. Off, a commit survives the
    /// process being killed but a power cut may take back the last few; on, saves queue behind the disk.
    /// </summary>
    public bool SqliteFullSync { get; set; }

    /// <summary>
    /// Folder for uploaded objects (progress files). Unset on PostgreSQL: the objects are kept in the
    /// database, so instances share nothing else; unset on SQLite: "objects" under the data folder.
    /// </summary>
    public string? ObjectFolder { get; set; }

    /// <summary>Folder holding catalogue.json and the files it lists; imported at start when set.</summary>
    public string? CatalogueFolder { get; set; }

    /// <summary>
    /// Public base address of this service as players reach it (e.g. "https://game.example.org"). Empty:
    /// composed from each request's own scheme and host, which is right for the embedded loopback server.
    /// </summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Public address of the storage host; empty: PublicBaseUrl + "/store/".</summary>
    public string? StorageBaseUrl { get; set; }

    /// <summary>Public address of the web pages host; empty: PublicBaseUrl + "/h5/".</summary>
    public string? WebPagesBaseUrl { get; set; }

    /// <summary>Access key named in upload tokens.</summary>
    public string UploadAccessKey { get; set; } = "sticker-local";

    /// <summary>
    /// Secret that signs upload tokens. Empty: a random secret is generated once and kept in the database,
    /// so that every instance sharing the database signs and checks alike.
    /// </summary>
    public string? UploadSecretKey { get; set; }

    /// <summary>Bucket named in the scope of upload tokens.</summary>
    public string Bucket { get; set; } = "sticker";

    /// <summary>How long an upload token handed out at login stays valid.</summary>
    public TimeSpan UploadTokenLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Pictures per page of the paged lists.</summary>
    public int PageSize { get; set; } = 20;

    /// <summary>Largest request body of the game API and the small services.</summary>
    public long MaxRequestBytes { get; set; } = 256 * 1024;

    /// <summary>Largest upload body (the base64 text of one object).</summary>
    public long MaxUploadBytes { get; set; } = 1024 * 1024;

    /// <summary>Longest side of a stored picture the server decodes to crop or convert; larger ones are refused unread.</summary>
    public int MaxImageSide { get; set; } = 4096;

    /// <summary>Most pixels of a stored picture the server decodes (16 MP: 64 MB once decoded).</summary>
    public long MaxImagePixels { get; set; } = 16L * 1024 * 1024;

    /// <summary>Resizes that may run at once; each holds one decoded picture in memory.</summary>
    public int MaxConcurrentResizes { get; set; } = 2;

    /// <summary>Size bound of the folder of resized pictures; the least recently used go first.</summary>
    public long ResizeCacheBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Whether the daily nine-card flip activity is on.</summary>
    public bool FlipEnabled { get; set; } = true;

    /// <summary>Time zone id whose calendar days count flips; empty: the machine's local zone.</summary>
    public string? FlipTimeZone { get; set; }

    /// <summary>
    /// PBKDF2 rounds for new password hashes. Each stored hash names its own count, so raising this later
    /// keeps existing accounts working.
    /// </summary>
    public int PasswordIterations { get; set; } = 100_000;

    /// <summary>Request rates, body caps, quotas and retention of the abuse limits.</summary>
    public LimitOptions Limits { get; set; } = new();

    /// <summary>Clock of the server; tests drive it by hand.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Refuses settings the server cannot run with, naming the setting.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(DataFolder))
            throw new ArgumentException("Server:DataFolder must name a folder");
        if (PageSize is < 1 or > 200)
            throw new ArgumentException("Server:PageSize must be between 1 and 200");
        if (MaxRequestBytes < 1024 || MaxUploadBytes < 1024)
            throw new ArgumentException("Server:MaxRequestBytes and Server:MaxUploadBytes must be at least 1024");
        if (MaxImageSide < 16 || MaxImagePixels < 256 || MaxConcurrentResizes < 1 || ResizeCacheBytes < 0)
            throw new ArgumentException("Server:MaxImageSide, MaxImagePixels, MaxConcurrentResizes and ResizeCacheBytes must be positive");
        if (string.IsNullOrEmpty(UploadAccessKey) || UploadAccessKey.Contains(':'))
            throw new ArgumentException("Server:UploadAccessKey must be non-empty and without ':'");
        if (string.IsNullOrEmpty(Bucket) || Bucket.Contains(':'))
            throw new ArgumentException("Server:Bucket must be non-empty and without ':'");
        if (PasswordIterations is < 10_000 or > 10_000_000)
            throw new ArgumentException("Server:PasswordIterations must be between 10000 and 10000000");
        Limits.Validate();
        if (UploadTokenLifetime <= TimeSpan.Zero)
            throw new ArgumentException("Server:UploadTokenLifetime must be positive");
        foreach (var (name, url) in new[] { ("PublicBaseUrl", PublicBaseUrl), ("StorageBaseUrl", StorageBaseUrl), ("WebPagesBaseUrl", WebPagesBaseUrl) })
        {
            if (url is { Length: > 0 } && !(Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"))
                throw new ArgumentException($"Server:{name} must be an absolute http or https address");
        }
        try
        {
            _ = ResolvedFlipZone;
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            throw new ArgumentException($"Server:FlipTimeZone \"{FlipTimeZone}\" is not a known time zone", e);
        }
    }

    internal bool KeepsObjectsInDatabase => PostgresConnectionString is { Length: > 0 } && ObjectFolder is not { Length: > 0 };

    internal string ResizeCacheFolder => Path.Combine(DataFolder, "resized");

    internal string ResolvedObjectFolder => ObjectFolder is { Length: > 0 } f ? f : Path.Combine(DataFolder, "objects");

    internal TimeZoneInfo ResolvedFlipZone =>
        FlipTimeZone is { Length: > 0 } id ? TimeZoneInfo.FindSystemTimeZoneById(id) : TimeZoneInfo.Local;
}
