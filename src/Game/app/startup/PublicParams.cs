using System.Collections.Generic;
using System.Globalization;

/// <summary>
/// The public request parameters built at start-up from the host's device description, the stored
/// user and the attribution record, in the order the server has always received them. Any thread.
/// </summary>
public static class PublicParams
{
    public const string APP_NAME = "mvx4";
    public const string PACKAGE_NAME = "com.brumvel.plakko";

    /// <param name="android">The host is an Android host ("os" is "android", else "ios").</param>
    public static OrderedDictionary<string, string> Build(Edition edition, DeviceModel device, UserModel? storedUser, CidModel cid, string language, bool android)
    {
        bool domestic = edition != Edition.Overseas;
        var agent = device.userAgent ?? new UserAgent();
        string deviceId = device.deviceId ?? "";
        var map = new OrderedDictionary<string, string>();
        map["platform"] = agent.platform ?? "";
        if (!domestic) map["lang"] = language ?? "";
        map["visitor"] = deviceId;
        map["device_id"] = deviceId;
        map["channel"] = agent.channel ?? "";
        map["apk_channel"] = agent.channel ?? "";
        map["apiversion"] = agent.apiVer.ToString(CultureInfo.InvariantCulture);
        map["ct"] = (storedUser != null ? storedUser.create_time : agent.createTime) ?? "";
        map["appversion"] = agent.versionCode ?? "";
        if (domestic)
        {
            // Before the first attribution the record has no id; it goes out empty, as stored.
            map["cid"] = cid.cid ?? "";
            map["st"] = OrZero(cid.st);
            map["at"] = OrZero(cid.at);
        }
        map["os"] = android ? "android" : "ios";
        if (domestic)
        {
            map["app"] = APP_NAME;
            map["package"] = PACKAGE_NAME;
        }
        return map;
    }

    /// <summary>The identifiers of the host's privacy answer that become public parameters.</summary>
    public static OrderedDictionary<string, string> FromPrivacyInfo(PrivacyInfo info, bool ios)
    {
        var map = new OrderedDictionary<string, string>();
        if (ios)
        {
            map["idfa"] = OrNull(info.idfa);
            map["openudid"] = OrNull(info.openudid);
            return map;
        }
        map["androidId"] = info.deviceIds == null ? "null" : info.deviceIds.androidId ?? "";
        map["oaid"] = info.deviceIds == null ? "null" : info.deviceIds.oaid ?? "";
        map["mac"] = OrNull(info.mac);
        map["imei"] = OrNull(info.imei);
        return map;
    }

    /// <summary>The login form: a guest login without a usable stored token, else a resume with it.</summary>
    public static Dictionary<string, string?> LoginForm(UserModel? storedUser)
    {
        if (storedUser == null || string.IsNullOrEmpty(storedUser.token))
            return new Dictionary<string, string?> { ["login_type"] = LoginTypes.GUEST };
        return new Dictionary<string, string?> { ["login_type"] = LoginTypes.RESUME, ["token"] = storedUser.token };
    }

    private static string OrZero(string? value) => string.IsNullOrEmpty(value) ? "0" : value;

    private static string OrNull(string? value) => string.IsNullOrEmpty(value) ? "null" : value;
}

/// <summary>Values of the login form's "login_type".</summary>
public static class LoginTypes
{
    public const string GUEST = "1";
    public const string RESUME = "999";

    /// <summary>The server's answer code for a token it does not know.</summary>
    public const int INVALID_TOKEN_CODE = 401;
}
