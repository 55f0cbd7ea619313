namespace Host.Services;

/// <summary>
/// The user's own folders as a Linux desktop names them: lines such as XDG_PICTURES_DIR="$HOME/Bilder"
/// in the user-dirs file (~/.config/user-dirs.dirs, or under an absolute $XDG_CONFIG_HOME), else a
/// folder of the usual name in the home folder. The pictures and downloads folders both come from
/// here. The folder may not exist yet. Any thread.
/// </summary>
public static class UserDirs
{
    public const string FILE_NAME = "user-dirs.dirs";

    /// <summary>Where the user-dirs file is: under XDG_CONFIG_HOME when it is an absolute path, else under ~/.config.</summary>
    public static string FilePath(string home, string? configHome) =>
        Path.Combine(string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome) ? Path.Combine(home, ".config") : configHome, FILE_NAME);

    /// <summary>
    /// The folder the user-dirs file names for <paramref name="key"/>, else
    /// <paramref name="home"/>/<paramref name="fallbackName"/>. <paramref name="homeMeansNone"/>: a
    /// key set to the home folder itself (how a desktop switches a folder off) also falls back.
    /// </summary>
    public static string Folder(string key, string fallbackName, string home, string? configHome, Func<string, string?> readFile, bool homeMeansNone)
    {
        if (readFile(FilePath(home, configHome)) is { } text && Named(text, key, home) is { } named
            && !(homeMeansNone && IsHome(named, home)))
            return named;
        return Path.Combine(home, fallbackName);
    }

    /// <summary>
    /// The folder a user-dirs file names for <paramref name="key"/>: a quoted absolute path or one
    /// starting with $HOME, the last assignment winning as when a shell sources the file. Null when
    /// the file names none or a relative one.
    /// </summary>
    public static string? Named(string text, string key, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
            var value = line[(key.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal);
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value[5..];
            else if (!value.StartsWith('/')) continue;
            found = value;
        }
        return found == null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(found));
    }

    /// <summary>The user-dirs file's text; null when there is none or it cannot be read (the folders then fall back).</summary>
    public static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.EngineLog.Warning($"host: user-dirs file not read ({e.Message}); using the usual folders in the home folder");
            return null;
        }
    }

    public static bool IsHome(string folder, string home) =>
        folder == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home));
}
