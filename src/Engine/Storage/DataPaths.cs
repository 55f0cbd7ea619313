namespace Engine;

/// <summary>The operating system families whose user data folders differ.</summary>
public enum DesktopOs { Linux, Windows, MacOs }

/// <summary>
/// Where the game keeps its files. The persistent folder is <c>&lt;root&gt;/&lt;company&gt;/&lt;product&gt;</c>, so
/// its parent is the per-company folder that per-user caches live under. The root is, in order of
/// precedence: the current world's <see cref="World.DataRoot"/>, <see cref="RootOverride"/> (set by the launcher), the environment variable
/// <c>STICKER_DATA_DIR</c>, then the user's data folder (XDG_DATA_HOME or ~/.local/share on Linux,
/// %APPDATA% on Windows, ~/Library/Application Support on macOS). Folders are created when first asked for.
/// Any thread may read the paths; set the names and the override once, at start-up, before they are used.
/// </summary>
public static class DataPaths
{
    public const string RootVariable = "STICKER_DATA_DIR";

    private static readonly object s_lock = new();
    private static string s_company = "Brumvel";
    private static string s_product = "StickerGame";
    private static string? s_rootOverride;

    public static string CompanyName
    {
        get { lock (s_lock) return s_company; }
        set { CheckName(value, nameof(CompanyName)); lock (s_lock) s_company = value; }
    }

    public static string ProductName
    {
        get { lock (s_lock) return s_product; }
        set { CheckName(value, nameof(ProductName)); lock (s_lock) s_product = value; }
    }

    /// <summary>A root folder that replaces the user's data folder (the company and product folders still follow); null for none.</summary>
    public static string? RootOverride
    {
        get { lock (s_lock) return s_rootOverride; }
        set { lock (s_lock) s_rootOverride = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value); }
    }

    /// <summary>The folder under which the company folder sits.</summary>
    public static string UserDataRoot =>
        OverriddenRoot ?? ResolveRoot(CurrentOs(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The per-company folder: the parent of <see cref="PersistentDataPath"/>.</summary>
    public static string CompanyDataPath => Ensure(Path.Combine(UserDataRoot, CompanyName));

    /// <summary>The game's persistent data folder (settings, per-user files).</summary>
    public static string PersistentDataPath => Ensure(Path.Combine(UserDataRoot, CompanyName, ProductName));

    /// <summary>
    /// A folder for files that may be thrown away: under the system's temporary folder, or under
    /// "&lt;root&gt;/cache" when the root is overridden, so a test or portable run keeps everything in one place.
    /// </summary>
    public static string TemporaryCachePath
    {
        get
        {
            string? overridden = OverriddenRoot ?? FromVariable(Environment.GetEnvironmentVariable);
            string root = overridden != null ? Path.Combine(overridden, "cache") : Path.GetTempPath();
            return Ensure(Path.Combine(root, CompanyName, ProductName));
        }
    }

    private static string? OverriddenRoot => World.CurrentOrNull?.DataRoot ?? RootOverride;

    /// <summary>The root for one operating system, given its environment; pure, for any platform.</summary>
    internal static string ResolveRoot(DesktopOs os, Func<string, string?> environment, string home, string? appData)
    {
        string? fromVariable = FromVariable(environment);
        if (fromVariable != null) return fromVariable;
        switch (os)
        {
            case DesktopOs.Windows:
                return !string.IsNullOrEmpty(appData) ? appData
                    : environment("APPDATA") is { Length: > 0 } env ? env
                    : Path.Combine(home, "AppData", "Roaming");
            case DesktopOs.MacOs:
                return Path.Combine(home, "Library", "Application Support");
            default:
                // The base directory rules ask to ignore a relative XDG_DATA_HOME.
                string? xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
    }

    private static string? FromVariable(Func<string, string?> environment)
    {
        string? value = environment(RootVariable);
        return string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    private static DesktopOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;

    private static string Ensure(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writers report their own failure later; a path is still the right answer here.
            EngineLog.Warning($"data folder '{folder}' cannot be created: {e.Message}");
        }
        return folder;
    }

    private static void CheckName(string value, string what)
    {
        if (string.IsNullOrWhiteSpace(value) || value is "." or ".." || value.IndexOfAny(new[] { '/', '\\' }) >= 0
            || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"{what} must be a single folder name, not '{value}'", what);
    }
}
