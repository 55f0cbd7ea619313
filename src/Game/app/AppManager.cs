using Engine;

/// <summary>
/// The entry scene's component. For now it only holds the edition platform strings and the current
/// platform and language, which the host protocol's off-device answers report; the start-up sequence
/// is not built yet. Main thread.
/// </summary>
public class AppManager : Component
{
    public const string HW_PLATFORM = "hwandroid";
    public const string GN_PLATFORM = "gnandroid";
    public const string HW_IOS = "hwios";
    public const string GN_IOS = "gnios";

    /// <summary>The platform the off-device answers report.</summary>
    public static string mCurPlatform = GN_PLATFORM;

    /// <summary>The current language code: "zh-cn" until the host answers, then the host's language.</summary>
    public static string mCurLanguage = I18NMapping.LANGUAGE_ZH_CN;
}
