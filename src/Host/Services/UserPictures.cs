namespace Host.Services;

/// <summary>
/// Where the user keeps pictures. On Linux that is the desktop's XDG_PICTURES_DIR from the user-dirs
/// file (~/.config/user-dirs.dirs, or under $XDG_CONFIG_HOME), else ~/Pictures; elsewhere the
/// system's Pictures folder. The folder may not exist yet (the saver creates it). Any thread.
/// </summary>
public static class UserPictures
{
    public const string XDG_KEY = "XDG_PICTURES_DIR";

    /// <summary>The user's pictures folder; null only without a home folder.</summary>
    public static string? Folder() => Folder(
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetEnvironmentVariable,
        UserDirs.ReadFile,
        () => Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The same from given facts (tests).</summary>
    public static string? Folder(bool xdg, string? home, Func<string, string?> environment, Func<string, string?> readFile, Func<string?> systemPictures)
    {
        if (!xdg)
        {
            var system = systemPictures();
            if (!string.IsNullOrEmpty(system)) return system;
        }
        if (string.IsNullOrEmpty(home)) return null;
        if (!xdg) return Path.Combine(home, "Pictures");
        return UserDirs.Folder(XDG_KEY, "Pictures", home, environment("XDG_CONFIG_HOME"), readFile, homeMeansNone: true);
    }

    /// <summary>
    /// The pictures folder a user-dirs file names (see <see cref="UserDirs.Named"/>); null also for
    /// the home folder itself, which is how a desktop says the folder is switched off.
    /// </summary>
    public static string? FromUserDirs(string text, string home) =>
        UserDirs.Named(text, XDG_KEY, home) is { } named && !UserDirs.IsHome(named, home) ? named : null;

    /// <summary>The folder as the player reads it: the home folder shown as "~".</summary>
    public static string ForDisplay(string folder, string? home)
    {
        if (string.IsNullOrEmpty(home)) return folder;
        home = Path.TrimEndingDirectorySeparator(home);
        if (folder == home) return "~";
        return folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }
}
