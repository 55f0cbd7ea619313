using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Host.Services;

/// <summary>The host's answers about the device: identity, app description, language and privacy identifiers.</summary>
public static class DeviceInfo
{
    /// <summary>The game's version (set once for the whole build), without a source-revision suffix.</summary>
    public static string VersionName { get; } = ReadVersion();
    public const string VersionCode = "1";

    /// <summary>Device record in the key order the game's serializer writes and reads.</summary>
    public static string BuildDeviceModel(HostSettings s, (int Width, int Height) screen)
    {
        var userAgent = new JsonObject
        {
            ["platform"] = s.Platform,
            ["sw"] = screen.Width,
            ["sh"] = screen.Height,
            ["apiVer"] = 1,
            ["apkRelease"] = true,
            ["appMubanId"] = "",
            ["autoSwitchColor"] = "",
            ["channel"] = s.Channel,
            ["createTime"] = s.CreateTime,
            ["imei"] = s.Imei,
            ["logKelm"] = s.GameLogging,
            ["isOnlineServer"] = s.IsOnlineServer,
            ["manufacturer"] = Manufacturer(),
            ["phoneModel"] = Environment.MachineName,
            ["publishTime"] = "",
            ["sysVersion"] = RuntimeInformation.OSDescription,
            ["versionCode"] = VersionCode,
            ["versionName"] = VersionName,
            ["idfa"] = "",
            ["idfv"] = "",
            ["bannerHeight"] = s.AdsOff ? 0 : s.BannerHeight,
            ["language"] = Language(s),
            ["isSafeArea"] = false,
        };
        return new JsonObject { ["deviceId"] = s.DeviceId, ["userAgent"] = userAgent }.ToJsonString();
    }

    public static string BuildLanguageInfo(HostSettings s) =>
        new JsonObject { ["platform"] = s.Platform, ["language"] = Language(s) }.ToJsonString();

    /// <summary>Privacy identifiers: generated per installation, never read from the hardware.</summary>
    public static string BuildPrivacyInfo(HostSettings s) => new JsonObject
    {
        ["idfa"] = "",
        ["openudid"] = s.OpenUdid,
        ["imei"] = s.Imei,
        ["mac"] = "",
        ["deviceIds"] = new JsonObject { ["oaid"] = s.Oaid, ["androidId"] = s.AndroidId },
    }.ToJsonString();

    /// <summary>The game's language code: the setting when set, else the OS culture mapped to one of the four.</summary>
    public static string Language(HostSettings s) =>
        s.LanguageForRun is { } run && IsKnown(run) ? run
        : IsKnown(s.Language) ? s.Language
        : FromCulture(CultureInfo.CurrentUICulture);

    private static bool IsKnown(string code) => code is "zh-cn" or "tw" or "en" or "jp";

    public static string FromCulture(CultureInfo culture)
    {
        var name = culture.Name.ToLowerInvariant();
        if (name.StartsWith("ja")) return "jp";
        if (name.StartsWith("zh"))
            return name.Contains("hant") || name.EndsWith("-tw") || name.EndsWith("-hk") || name.EndsWith("-mo") ? "tw" : "zh-cn";
        return "en";
    }

    private static string ReadVersion()
    {
        var version = typeof(DeviceInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        int revision = version.IndexOf('+');
        return revision >= 0 ? version[..revision] : version;
    }

    private static string Manufacturer() =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Apple" : "Desktop";
}
