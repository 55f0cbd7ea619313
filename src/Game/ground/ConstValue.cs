using Engine;

/// <summary>
/// Platform flags. They are read on every call because a host can be attached to, or detached from,
/// the current world at any time. Any thread.
/// </summary>
/// <remarks>
/// The game only knows two hosts: Android and iPhone. On the desktop an attached host
/// (<see cref="World.Host"/>) is the in-process desktop host, which speaks the Android side of the
/// call protocol, so it counts as Android: <see cref="isAndroid"/> and <see cref="IsNativePlatform"/>
/// are true, <see cref="isIOS"/> is false, envelopes use the Android encoding and the iPhone-only
/// "vibrate" call is not sent. With no host attached neither flag is set and the off-device answers
/// serve (tests, development runs).
/// </remarks>
public static class ConstValue
{
    private static bool? s_developmentOverride;

    /// <summary>A host is attached to the current world.</summary>
    public static bool IsHostAttached
    {
        get
        {
            try { return World.HasCurrent && World.Current.Host != null; }
            catch (InvalidOperationException) { return false; } // the world stopped between the two reads
        }
    }

    /// <summary>The attached host is an iPhone host: only when the process itself runs on iPhone.</summary>
    public static bool isIOS => IsHostAttached && OperatingSystem.IsIOS();

    /// <summary>The attached host is an Android host; the desktop host counts as one.</summary>
    public static bool isAndroid => IsHostAttached && !OperatingSystem.IsIOS();

    /// <summary>Running off the device, as on a developer's desktop with no host; settable for tests.</summary>
    public static bool IsDevelopmentEnvironment
    {
        get => s_developmentOverride ?? !IsNativePlatform();
        set => s_developmentOverride = value;
    }

    public static bool IsNativePlatform() => isIOS || isAndroid;

    /// <summary>Folder name of the platform's model assets: "IOS", "Android" or "Windows".</summary>
    public static string platformString => PlatformStringFor(isIOS, isAndroid, IsDevelopmentEnvironment && OperatingSystem.IsMacOS());

    public static string PlatformStringFor(bool ios, bool android, bool developmentOnMac) =>
        ios || developmentOnMac ? "IOS" : android ? "Android" : "Windows";
}
