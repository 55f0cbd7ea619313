/// <summary>The four languages of the localization table, in its column order.</summary>
public enum Language
{
    ZH_CN = 0,
    ZH_TW = 1,
    EN_US = 2,
    JA_JP = 3,
}

/// <summary>Language codes as the host reports them.</summary>
public static class I18NMapping
{
    public const string LANGUAGE_ZH_CN = "zh-cn";
    public const string LANGUAGE_TW = "tw";
    public const string LANGUAGE_EN = "en";
    public const string LANGUAGE_JP = "jp";
}
