/// <summary>The host's answer to "deviceInfo" (engine JSON serializer).</summary>
[Serializable]
public class DeviceModel
{
    public string deviceId = "";
    public UserAgent userAgent = new();
}

/// <summary>The host's description of the app and the device.</summary>
[Serializable]
public class UserAgent
{
    /// <summary>Edition platform string: "gnandroid", "gnios", "hwandroid" or "hwios".</summary>
    public string platform = "";
    public int sw;
    public int sh;
    public int apiVer;
    public bool apkRelease;
    public string appMubanId = "";
    public string autoSwitchColor = "";
    public string channel = "";
    public string createTime = "";
    public string imei = "";
    public bool logKelm;
    public bool isOnlineServer;
    public string manufacturer = "";
    public string phoneModel = "";
    public string publishTime = "";
    public string sysVersion = "";
    public string versionCode = "";
    public string versionName = "";
    public string idfa = "";
    public string idfv = "";

    /// <summary>Height of the host's banner; the game screen raises its bottom controls by it while ads are on.</summary>
    public int bannerHeight;

    public string language = "en";
    public bool isSafeArea;
}
