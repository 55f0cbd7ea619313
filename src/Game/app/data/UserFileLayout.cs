/// <summary>
/// The layout of the per-user files: <c>&lt;company folder&gt;/&lt;user uuid&gt;/GameData/&lt;dir&gt;/&lt;file&gt;</c>,
/// with "_nouser" standing in for a missing user. Every part may come from a server answer (uuid,
/// pid), so each must be one plain name that cannot climb out of the folder. Pure; any thread.
/// </summary>
public static class UserFileLayout
{
    /// <summary>Folder used when no user is logged in, so files of a guest never land in a real user's folder.</summary>
    public const string NO_USER_DIR = "_nouser";

    /// <summary>Folder of the level snapshots: the pictures of unfinished levels that the lists show.</summary>
    public const string SNAPSHOT_DIR = "PicData";

    /// <summary>The path of <paramref name="fileName"/> in folder <paramref name="dir"/> of the user (nothing is created).</summary>
    /// <exception cref="ArgumentException">A part that is not a single plain file or folder name.</exception>
    public static string FilePath(string? uuid, string dir, string fileName)
    {
        CheckPart(fileName, nameof(fileName));
        CheckPart(dir, nameof(dir));
        string user = string.IsNullOrEmpty(uuid) ? NO_USER_DIR : uuid;
        CheckPart(user, "uuid");
        return Path.Combine(Engine.DataPaths.CompanyDataPath, user, "GameData", dir, fileName);
    }

    /// <summary>
    /// The snapshot of <paramref name="pid"/> in the user's own folder, so another account on the same
    /// machine never sees (or replaces) it.
    /// </summary>
    /// <exception cref="ArgumentException">A pid or uuid that is not a single plain name.</exception>
    public static string SnapshotPath(string? uuid, string pid) => FilePath(uuid, SNAPSHOT_DIR, pid + ".jpg");

    private static void CheckPart(string? part, string what)
    {
        if (string.IsNullOrEmpty(part) || part is "." or ".." || part.IndexOfAny(['/', '\\', '\0']) >= 0
            || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || part.Contains(':'))
            throw new ArgumentException($"{what} must be a single file or folder name, not '{part}'", what);
    }
}
