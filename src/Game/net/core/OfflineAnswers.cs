using System.Security.Cryptography;
using System.Text;
using Engine;

/// <summary>
/// The last answer of each request that asked to be kept (the home feed, the mine lists, a
/// picture's record), one small file per request and player in the data folder, so that the game
/// can show what it last received while the server cannot be reached. Files are named by a hash of
/// the player, the address's path and the request's own parameters (never the public ones, which carry
/// the session). Main thread.
/// </summary>
public static class OfflineAnswers
{
    public const string DIR = "offline_answers";

    /// <summary>The request's name for its kept answer; null when nothing may be kept (no player signed in).</summary>
    public static string? Key(string url, IDictionary<string, string?>? ownParams)
    {
        string? user = GameDataMgr.getInstance().GetUserInfo()?.uuid;
        if (string.IsNullOrEmpty(user)) return null;
        // The path names the request; the host may be a port that changes between launches.
        string path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.PathAndQuery : url;
        var text = new StringBuilder(user).Append('\n').Append(path);
        if (ownParams != null)
        {
            foreach (var (name, value) in ownParams.OrderBy(p => p.Key, StringComparer.Ordinal))
                text.Append('\n').Append(name).Append('=').Append(value);
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    public static void Keep(string key, string body)
    {
        try { NativePersistent.WriteReplacing(PathOf(key), Encoding.UTF8.GetBytes(body)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.W("offline answer not kept: " + e.Message); }
    }

    /// <summary>The kept answer, or null.</summary>
    public static string? Find(string key)
    {
        try
        {
            string path = PathOf(key);
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.W("offline answer unreadable: " + e.Message);
            return null;
        }
    }

    private static string PathOf(string key) => Path.Combine(DataPaths.PersistentDataPath, DIR, key + ".json");
}
