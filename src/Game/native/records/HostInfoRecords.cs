/// <summary>The host's answer to "getLanguageInfo".</summary>
[Serializable]
public class LanguageInfo
{
    /// <summary>One of the four edition platform strings.</summary>
    public string platform = "";

    /// <summary>"zh-cn", "tw", "en" or "jp".</summary>
    public string language = "";
}

/// <summary>The host's answer to "checkPermission": identifiers that become public request parameters.</summary>
[Serializable]
public class PrivacyInfo
{
    public string idfa = "";
    public string openudid = "";
    public string imei = "";
    public string mac = "";
    public DeviceIds deviceIds = new();
}

[Serializable]
public class DeviceIds
{
    public string oaid = "";
    public string androidId = "";
}

/// <summary>What the host's "updatePersonalInfo" message carries.</summary>
[Serializable]
public class PersonalInfo
{
    public string nickname = "";
}
