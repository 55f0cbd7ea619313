using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Host.Services;

/// <summary>
/// Writes the player's exported data as a readable JSON file into the user's downloads folder: the
/// folder named by XDG_DOWNLOAD_DIR in the user-dirs file, else "Downloads" in the home folder
/// (<see cref="UserDirs"/>).
/// </summary>
public static class DataExportFile
{
    private static readonly JsonSerializerOptions s_indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public const string XDG_KEY = "XDG_DOWNLOAD_DIR";

    /// <summary>The downloads folder of the user whose home is <paramref name="home"/>.</summary>
    /// <param name="configHome">XDG_CONFIG_HOME, or null/empty for "~/.config".</param>
    public static string DownloadsFolder(string home, string? configHome) =>
        // A value that is the home folder itself means the user has no downloads folder of its own; it is used as is.
        UserDirs.Folder(XDG_KEY, "Downloads", home, configHome, UserDirs.ReadFile, homeMeansNone: false);

    /// <summary>
    /// The path as a toast shows it: the home folder as "~", and the file name on a line of its own,
    /// since a path has no spaces to wrap at.
    /// </summary>
    public static string Shown(string path, string? home = null)
    {
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folder = Path.GetDirectoryName(path) ?? "";
        if (home.Length > 0 && (folder == home || folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
            folder = "~" + folder[home.Length..];
        return folder + Path.DirectorySeparatorChar + "\n" + Path.GetFileName(path);
    }

    /// <summary>
    /// Writes the "data" of an export answer to a new file in <paramref name="folder"/> (made when
    /// missing) and answers its path; an earlier export is never overwritten.
    /// </summary>
    public static string Write(string folder, string answerBody, DateTimeOffset now)
    {
        using var doc = JsonDocument.Parse(answerBody);
        var data = doc.RootElement.GetProperty("data");
        Directory.CreateDirectory(folder);
        var stamp = now.ToLocalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = UserFiles.FreePath(folder, $"sticker-game-data-{stamp}", ".json");
        var temp = path + ".part";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(data, s_indented) + "\n");
            File.Move(temp, path);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        return path;
    }
}
