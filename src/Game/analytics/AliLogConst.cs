/// <summary>Names of the tracking events the game reports itself.</summary>
public static class AliLogConst
{
    public const string APP_ENTRY = "app_entry";
    public const string AUTH = "auth";

    /// <summary>Not a log event: the attribution task name for a watched rewarded video.</summary>
    public const string VIDEO = "video";

    public const string COMPLETE = "complete";

    /// <summary>An advertisement click forwarded by the host; also submitted as an attribution task.</summary>
    public const string CLICK_AD = "clickad";
}
