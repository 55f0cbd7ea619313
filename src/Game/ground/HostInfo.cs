/// <summary>
/// What the host said about itself: the edition's platform string and the language. Start-up fills it
/// in when the host answers; the host calls and the pages read it here. One per world. Main thread.
/// </summary>
public sealed class HostInfo
{
    /// <summary>The platform the off-device answers report, until the host names its own.</summary>
    public const string DEFAULT_PLATFORM = "gnandroid";

    /// <summary>The language until the host names one.</summary>
    public const string DEFAULT_LANGUAGE = "zh-cn";

    /// <summary>The platform in use: the default until start-up sets the host's.</summary>
    public string Platform = DEFAULT_PLATFORM;

    /// <summary>The current language code.</summary>
    public string Language = DEFAULT_LANGUAGE;

    /// <summary>The platform string the host reported last (empty until it answers).</summary>
    public string ReportedPlatform = "";

    public static HostInfo Current => GameServices.Current.Get(() => new HostInfo());
}
