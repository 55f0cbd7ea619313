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
        path => File.Exists(path) ? File.ReadAllText(path) : null,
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
        if (xdg)
        {
            var configHome = environment("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(home, ".config");
            if (readFile(Path.Combine(configHome, "user-dirs.dirs")) is { } dirs && FromUserDirs(dirs, home) is { } configured)
                return configured;
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The pictures folder a user-dirs file names: a line XDG_PICTURES_DIR="$HOME/..." or an absolute
    /// path in double quotes. Null when it names none, a relative path, or the home folder itself
    /// (which is how a desktop says the folder is switched off).
    /// </summary>
    public static string? FromUserDirs(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(XDG_KEY + "=", StringComparison.Ordinal)) continue;
            var value = line[(XDG_KEY.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal);
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value[5..];
            else if (!value.StartsWith('/')) continue;
            // The last assignment wins, as when the file is sourced by a shell.
            found = value;
        }
        if (found == null) return null;
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(found));
        return full == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) ? null : full;
    }

    /// <summary>The folder as the player reads it: the home folder shown as "~".</summary>
    public static string ForDisplay(string folder, string? home)
    {
        if (string.IsNullOrEmpty(home)) return folder;
        home = Path.TrimEndingDirectorySeparator(home);
        if (folder == home) return "~";
        return folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }
}
