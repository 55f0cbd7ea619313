using Engine;
using Engine.Sprites;

/// <summary>
/// Where the game keeps its per-user files: model archives (under the MD5 of their address), level
/// snapshots ("PicData") and screenshots ("ScreenShot"), each below
/// <c>&lt;company folder&gt;/&lt;user uuid&gt;/GameData/&lt;dir&gt;/</c>. Paths may be asked for on any thread;
/// the texture and sprite helpers are for the main thread.
/// </summary>
public static class NativePersistent
{
    /// <summary>Folder used when no user is logged in, so files of a guest never land in a real user's folder.</summary>
    public const string NO_USER_DIR = UserFileLayout.NO_USER_DIR;

    /// <summary>Folder of the level snapshots: the pictures of unfinished levels that the lists show.</summary>
    public const string SNAPSHOT_DIR = UserFileLayout.SNAPSHOT_DIR;

    /// <summary>Overrides the logged-in user's uuid (tools and tests); null to use the login data.</summary>
    public static Func<string?>? UserIdSource { get => WorldSlots.Here.UserIdSource; set => WorldSlots.Here.UserIdSource = value; }

    /// <summary>The full path of <paramref name="fileName"/> in the user's folder <paramref name="dir"/>; the folder is created.</summary>
    /// <exception cref="ArgumentException">A name that is not a single plain file or folder name.</exception>
    public static string PathForFile(string fileName, string dir)
    {
        string path = UserFileLayout.FilePath(CurrentUserId(), dir, fileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>
    /// The snapshot of <paramref name="pid"/> in the signed-in user's own folder, so another account on
    /// the same machine never sees (or replaces) it.
    /// </summary>
    /// <exception cref="ArgumentException">A pid that is not a single plain file name.</exception>
    public static string SnapshotPath(string pid) => PathForFile(pid + ".jpg", SNAPSHOT_DIR);

    /// <summary>The parent of the persistent data folder: per-user folders sit next to the game's own.</summary>
    public static string BaseDirectory => DataPaths.CompanyDataPath;

    /// <summary>Creates or replaces the file with <paramref name="bytes"/>, through a temporary sibling so a failed write leaves the old file.</summary>
    public static void SaveNativeFile(byte[] bytes, string path)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteReplacing(path, bytes);
    }

    /// <summary>Encodes the texture as JPEG and writes it; the callback runs only after a successful write.</summary>
    public static void SaveNativeFile(Texture2D texture, string path, Action? callback)
    {
        try
        {
            WriteReplacing(path, texture.EncodeToJpg());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.E("SaveNativeFile error: " + path + " " + e.Message);
            return;
        }
        callback?.Invoke();
    }

    public static byte[] ReadFile(string path) => File.ReadAllBytes(path);

    /// <summary>The decoded picture of a file, or null when it is missing or not a picture.</summary>
    public static Texture2D? GetNativeFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return Texture2D.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.E("GetNativeFile error: " + path + " " + e.Message);
            return null;
        }
    }

    /// <summary>A sprite over the whole picture of a file, pivot at the lower-left corner; null on any error.</summary>
    public static Sprite? GetSprite(string path)
    {
        var texture = GetNativeFile(path);
        return texture == null ? null : Sprite.Create(texture, System.Numerics.Vector2.Zero);
    }

    private static string? CurrentUserId()
    {
        string? uuid = UserIdSource != null ? UserIdSource() : GameDataMgr.getInstance().GetUserInfo()?.uuid;
        if (string.IsNullOrEmpty(uuid)) Log.W("NativePersistent: no logged-in user, using " + NO_USER_DIR);
        return uuid;
    }

    /// <summary>Between a file's name and the id of the temporary sibling it is written through.</summary>
    public const string REPLACING_SUFFIX = ".tmp-";

    internal static void WriteReplacing(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = full + REPLACING_SUFFIX + Guid.NewGuid().ToString("N");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // On the disc before the move: after a power cut the name never points at bytes that were not written.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public Func<string?>? UserIdSource;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
