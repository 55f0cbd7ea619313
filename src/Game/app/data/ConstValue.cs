/// <summary>Platform flags, computed once.</summary>
public static class ConstValue
{
    public static readonly bool isIOS = OperatingSystem.IsIOS();
    public static readonly bool isAndroid = OperatingSystem.IsAndroid();

    /// <summary>Running off the device, as on a developer's desktop.</summary>
    public static bool IsDevelopmentEnvironment { get; set; } = !(isIOS || isAndroid);

    public static bool IsNativePlatform() => isIOS || isAndroid;

    /// <summary>Folder name of the platform's model assets: "IOS", "Android" or "Windows".</summary>
    public static string platformString => PlatformStringFor(isIOS, isAndroid, IsDevelopmentEnvironment && OperatingSystem.IsMacOS());

    public static string PlatformStringFor(bool ios, bool android, bool developmentOnMac) =>
        ios || developmentOnMac ? "IOS" : android ? "Android" : "Windows";
}
