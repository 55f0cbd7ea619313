using System.Diagnostics;
using System.Net.Http;
using System.Text.Json.Nodes;
using Engine;

namespace Host.Services;

/// <summary>
/// What the desktop really does for host methods: pictures saved to the user's pictures folder,
/// shares written to a shared folder, web pages opened in the system browser and network checks
/// against the configured server.
/// </summary>
public sealed class HostServices
{
    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(8) };

    public string PicturesFolder { get; set; }

    /// <summary>Where exported player data is written: the user's downloads folder.</summary>
    public string DownloadsFolder { get; set; }

    public string ShareFolder { get; set; }

    /// <summary>Opens addresses in the browser; replaceable so tests and automation runs open nothing.</summary>
    public Action<string> Browser { get; set; } = OpenInSystemBrowser;

    public HostServices(string dataFolder)
    {
        // The user's own pictures folder, even before it exists; the data folder only without a home.
        var pictures = UserPictures.Folder() ?? Path.Combine(dataFolder, "Pictures");
        PicturesFolder = Path.Combine(pictures, "StickerGame");
        ShareFolder = Path.Combine(dataFolder, "shared");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        DownloadsFolder = home.Length > 0
            ? DataExportFile.DownloadsFolder(home, Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"))
            : Path.Combine(dataFolder, "Downloads");
    }

    /// <summary>Copies a local picture into the Pictures folder; returns the new path or null.</summary>
    public string? SavePicture(string localPath)
    {
        try
        {
            if (!IsImageFile(localPath)) { EngineLog.Warning($"host: not a picture file: {localPath}"); return null; }
            Directory.CreateDirectory(PicturesFolder);
            var target = UserFiles.FreePath(PicturesFolder, $"sticker-{DateTime.Now:yyyyMMdd-HHmmss-fff}", Path.GetExtension(localPath));
            File.Copy(localPath, target, overwrite: false);
            EngineLog.Info($"host: picture saved to {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"host: picture not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>The web address of a share that carries no picture (a link to pass on), else null.</summary>
    public static string? LinkOnly(string shareJson)
    {
        try
        {
            if (JsonNode.Parse(shareJson) is not JsonObject info) return null;
            bool pictures = Text(info, "localPicPath").Length > 0
                || info["localPicPathList"] is JsonArray { Count: > 0 };
            var link = Text(info, "webUrl");
            return !pictures && Uri.TryCreate(link, UriKind.Absolute, out _) ? link : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException) { return null; }
    }

    /// <summary>Writes what was shared (text, link, pictures) into the share folder.</summary>
    public bool Share(string shareJson)
    {
        try
        {
            var info = JsonNode.Parse(shareJson) as JsonObject;
            if (info == null) return false;
            var folder = Path.Combine(ShareFolder, DateTime.Now.ToString("yyyyMMdd-HHmmss-fff"));
            Directory.CreateDirectory(folder);
            var lines = new[] { Text(info, "title"), Text(info, "desc"), Text(info, "webUrl") }.Where(l => l.Length > 0);
            File.WriteAllLines(Path.Combine(folder, "share.txt"), lines);
            var pictures = new List<string>();
            if (Text(info, "localPicPath") is { Length: > 0 } one) pictures.Add(one);
            if (info["localPicPathList"] is JsonArray list) pictures.AddRange(list.Select(n => n?.GetValue<string>() ?? "").Where(p => p.Length > 0));
            foreach (var pic in pictures.Where(IsImageFile))
                File.Copy(pic, Path.Combine(folder, Path.GetFileName(pic)), overwrite: true);
            EngineLog.Info($"host: shared to {folder}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            EngineLog.Error($"host: share failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Only web addresses are opened; anything else (files, custom schemes) is refused.</summary>
    public void OpenWebPage(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"host: refusing to open '{url}'");
            return;
        }
        Browser(uri.AbsoluteUri);
    }

    private static void OpenInSystemBrowser(string url)
    {
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) { EngineLog.Warning($"host: no browser for {url}: {e.Message}"); }
    }

    public bool UploadFile(string uploadJson)
    {
        EngineLog.Info($"host: upload request {uploadJson.Length} chars");
        return false; // the desktop host has no object-storage client; the game uploads itself
    }

    public void ForwardLog(string logJson) => EngineLog.Info($"host: log {logJson}");

    /// <summary>Answers (on a worker thread) whether the server responds at all.</summary>
    public void CheckServer(string serverUrl, Action<bool> answer)
    {
        if (string.IsNullOrEmpty(serverUrl)) { answer(false); return; }
        _ = Task.Run(async () =>
        {
            bool ok;
            try
            {
                using var response = await s_http.GetAsync(serverUrl.TrimEnd('/') + "/health");
                ok = response.IsSuccessStatusCode;
            }
            catch (Exception) { ok = false; }
            answer(ok);
        });
    }

    private static bool IsImageFile(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".png" or ".jpg" or ".jpeg" or ".gif";
    }

    private static string Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
