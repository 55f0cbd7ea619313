/*
 * Builds stand-alone copies of host answers: a device model as an object, and two login answers as
 * JSON text. Each login method takes the shared part from CommonBaseInfo, adds the keys of its own
 * shape, sets it beside SampleUser and passes the whole to Answer for wrapping. Nothing is kept
 * between calls: the helpers build new nodes each time, which matters because a JsonNode can have
 * only one parent and throws when added to a second.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The answers the game gives itself when no host is attached, so that it runs on a developer's
/// desktop. Every value is development sample data: no real device, user, token or service. Storage
/// and page addresses point at the debug server. Main thread.
/// </summary>
public static class AppNativeSamples
{
    public const string SAMPLE_DEVICE_ID = "dev-sample-device-0001";
    public const string SAMPLE_IMEI = "0123456789abcdef0123456789abcdef";
    private const string SuccessMessage = "success";

    /// <summary>
    /// Platform and language are read from HostInfo.Current at each call, so two calls can differ
    /// in them; the other values are fixed.
    /// </summary>
    public static DeviceModel DeviceModel() => new()
    {
        deviceId = SAMPLE_DEVICE_ID,
        userAgent = new UserAgent
        {
            platform = HostInfo.Current.Platform,
            sw = 720,
            sh = 1280,
            apkRelease = false,
            apiVer = 1,
            channel = "brumvel",
            createTime = "0",
            imei = SAMPLE_IMEI,
            isOnlineServer = true,
            manufacturer = "SampleMaker",
            phoneModel = "Sample Phone S1",
            publishTime = "default",
            sysVersion = "8.0.0",
            versionCode = "6",
            versionName = "1.0.0",
            logKelm = true,
            isSafeArea = true,
            language = HostInfo.Current.Language,
            bannerHeight = 230,
        },
    };

    /// <summary>A login answer of the domestic shape, as the settings screen's account change gives it.</summary>
    public static string DomesticLogin()
    {
        var baseInfo = CommonBaseInfo(new[] { "推荐", "动物", "美食", "交通", "建筑", "人物" });
        // Same content as in the overseas answer, but under this shape's own key.
        baseInfo["gnandroid_config"] = AdConfig();
        baseInfo["qiniu_domain"] = DebugHost() + "/store/";
        baseInfo["h5_domain"] = DebugHost() + "/h5/";
        // The upload token exists only in this shape. Its expiry is a JSON string while
        // service_time is a number, so a reader must accept both kinds.
        var data = new JsonObject
        {
            ["base_info"] = baseInfo,
            ["qiniu_token"] = new JsonObject { ["token"] = "dev-sample-upload-token", ["expired"] = "4102444800" },
            ["service_time"] = 1700000000,
            ["user_info"] = SampleUser(),
        };
        return Answer(data);
    }

    /// <summary>A login answer of the overseas shape, as the host's login screen gives it.</summary>
    public static string OverseasLogin()
    {
        var baseInfo = CommonBaseInfo(new[] { "Featured", "Animals", "Food", "Vehicles", "Buildings", "People" });
        baseInfo["hwandroid_config"] = AdConfig();
        baseInfo["h5_domain"] = DebugHost() + "/h5/";
        // "base_info" and "baseInfo" are two separate keys here: the storage addresses sit in the
        // second, the page address in the first.
        var data = new JsonObject
        {
            ["base_info"] = baseInfo,
            ["baseInfo"] = new JsonObject
            {
                ["oss_userdata_domain"] = DebugHost() + "/store/",
                ["oss_pic_domain"] = DebugHost() + "/store/",
                ["aws_domain"] = DebugHost() + "/store/",
            },
            ["service_time"] = 1700000000,
            ["user_info"] = SampleUser(),
        };
        return Answer(data);
    }

    /// <summary>
    /// Trailing slashes are cut because callers append paths that begin with one; otherwise
    /// "/store/" would follow a double slash.
    /// </summary>
    private static string DebugHost() => GlobalConst.API_HOST_DEBUG.TrimEnd('/');

    private static string Answer(JsonObject data) =>
        new JsonObject { ["code"] = 1, ["msg"] = SuccessMessage, ["data"] = data }.ToJsonString();

    private static JsonObject CommonBaseInfo(string[] categories)
    {
        var content = new JsonArray();
        // Counts from 1 to 4 inclusive, since the number appears in the texts.
        for (int i = 1; i <= 4; i++)
            content.Add(new JsonObject { ["title"] = $"Sample share title {i}", ["desc"] = $"Sample share description {i}" });
        var types = new JsonArray();
        // Ids follow array order starting at 1: index 0 gets id 1, and six names end at id 6.
        // Reordering the names therefore changes their ids.
        for (int i = 0; i < categories.Length; i++)
            types.Add(new JsonObject { ["id"] = i + 1, ["name"] = categories[i] });
        return new JsonObject
        {
            ["game_config"] = new JsonObject { ["activity_flip"] = 1 },
            ["share_config"] = new JsonObject { ["content"] = content, ["url"] = DebugHost() + "/h5/share" },
            ["type_list"] = types,
        };
    }

    private static JsonObject AdConfig() => new()
    {
        ["ad_close"] = 0,
        ["reward_video"] = new JsonArray("sample-reward-slot"),
        ["banner"] = new JsonArray("sample-banner-slot"),
        ["insert_screen"] = new JsonArray("sample-interstitial-slot"),
    };

    /// <summary>
    /// Gold and create_time are strings, whereas visitor and new_user are numbers.
    /// </summary>
    private static JsonObject SampleUser() => new()
    {
        ["token"] = "dev-sample-user-token",
        ["uuid"] = "dev-sample-uuid-0001",
        ["gold"] = "0",
        ["avatar"] = "",
        ["nickname"] = "Sample Player",
        ["visitor"] = 1,
        ["account"] = "sample-account",
        ["extra_data"] = new JsonObject
        {
            ["flip_pic"] = new JsonObject { ["last_time"] = 0, ["daily_count"] = 0, ["pts"] = new JsonArray(), ["id"] = "", ["pid"] = "" },
        },
        ["new_user"] = 1,
        ["create_time"] = "0",
    };
}
