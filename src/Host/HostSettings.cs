using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Host;

/// <summary>
/// The host application's own settings file (not the game's): the generated device identity, the
/// edition and server environment it reports, a language override and what the game asked it to
/// keep (user and attribution records). Written atomically; a broken file is set aside and rebuilt.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "host-settings.json";

    [JsonPropertyName("deviceId")] public string DeviceId { get; set; } = "";
    [JsonPropertyName("imei")] public string Imei { get; set; } = "";
    [JsonPropertyName("openudid")] public string OpenUdid { get; set; } = "";
    [JsonPropertyName("oaid")] public string Oaid { get; set; } = "";
    [JsonPropertyName("androidId")] public string AndroidId { get; set; } = "";
    [JsonPropertyName("createTime")] public string CreateTime { get; set; } = "";

    /// <summary>Edition platform reported to the game: "gnandroid", "gnios", "hwandroid" or "hwios".</summary>
    [JsonPropertyName("platform")] public string Platform { get; set; } = "gnandroid";

    /// <summary>True selects the release server environment, false the debug one.</summary>
    [JsonPropertyName("isOnlineServer")] public bool IsOnlineServer { get; set; } = true;

    /// <summary>Language code forced for the game ("zh-cn", "tw", "en", "jp"); empty follows the OS.</summary>
    [JsonPropertyName("language")] public string Language { get; set; } = "";

    /// <summary>A language chosen for this run only (the launcher's --lang); never written to the file.</summary>
    [JsonIgnore] public string? LanguageForRun { get; set; }

    [JsonPropertyName("logKelm")] public bool GameLogging { get; set; } = true;
    [JsonPropertyName("adsOff")] public bool AdsOff { get; set; }

    /// <summary>Simulates an ad network with nothing to show: rewarded videos answer "not shown".</summary>
    [JsonPropertyName("noAdAvailable")] public bool NoAdAvailable { get; set; }
    /// <summary>Length of a rewarded video in seconds; skipping is allowed after a third of it.</summary>
    [JsonPropertyName("videoSeconds")] public float VideoSeconds { get; set; } = 6f;

    /// <summary>
    /// The banner height reported to the game. The game centres its sticker strip at this height, so
    /// it is the drawn banner (<see cref="DrawnBannerHeight"/>) plus the half strip that sits above it.
    /// </summary>
    [JsonPropertyName("bannerHeight")] public int BannerHeight { get; set; } = 230;

    /// <summary>Height of the banner strip the host draws: a standard 320 x 50 banner across the 720-unit width.</summary>
    public const int DrawnBannerHeight = 112;
    [JsonPropertyName("channel")] public string Channel { get; set; } = "desktop";
    [JsonPropertyName("userRecord")] public string UserRecord { get; set; } = "";
    [JsonPropertyName("cidRecord")] public string CidRecord { get; set; } = "";
    [JsonPropertyName("nickname")] public string Nickname { get; set; } = "";
    [JsonPropertyName("musicOn")] public bool MusicOn { get; set; } = true;

    /// <summary>A web page for feedback; empty uses the host's own feedback screen, which sends to the game server.</summary>
    [JsonPropertyName("feedbackUrl")] public string FeedbackUrl { get; set; } = "";

    /// <summary>The game's page in an app store; empty when the game is not in one.</summary>
    [JsonPropertyName("storeUrl")] public string StoreUrl { get; set; } = "";

    /// <summary>The players' chat group page, used when the game's own group entry has no web address.</summary>
    [JsonPropertyName("groupUrl")] public string GroupUrl { get; set; } = "";

    [JsonIgnore] public string? FilePath { get; private set; }

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    /// <summary>Loads the file in <paramref name="folder"/>, creating it with a fresh identity when missing or unreadable.</summary>
    public static HostSettings Load(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        HostSettings? settings = null;
        if (File.Exists(path))
        {
            try { settings = JsonSerializer.Deserialize<HostSettings>(File.ReadAllText(path)); }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"host settings unreadable ({e.Message}); keeping a copy and starting fresh");
                TryCopy(path, path + ".corrupt");
            }
        }
        settings ??= new HostSettings();
        settings.FilePath = path;
        if (settings.EnsureIdentity() || !File.Exists(path)) settings.Save();
        return settings;
    }

    /// <summary>Fills missing identifiers with random ones. They identify this installation, not the hardware.</summary>
    private bool EnsureIdentity()
    {
        bool changed = false;
        string Fill(string current, int bytes)
        {
            if (current.Length > 0) return current;
            changed = true;
            return Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes)).ToLowerInvariant();
        }
        DeviceId = Fill(DeviceId, 16);
        Imei = Fill(Imei, 16);
        OpenUdid = Fill(OpenUdid, 20);
        Oaid = Fill(Oaid, 16);
        AndroidId = Fill(AndroidId, 8);
        if (CreateTime.Length == 0) { CreateTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(); changed = true; }
        return changed;
    }

    public void Save()
    {
        if (FilePath == null) return;
        var temp = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, this, s_json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"host settings not saved: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { }
        }
    }

    private static void TryCopy(string from, string to)
    {
        try { File.Copy(from, to, overwrite: true); } catch (IOException) { }
    }
}
