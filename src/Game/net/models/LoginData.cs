using System.Text.Json.Serialization;

/// <summary>Answer of login.</summary>
[Serializable]
public class LoginData
{
    public BaseInfo? base_info;
    public QiniuToken? qiniu_token;
    public UserModel? user_info;

    /// <summary>Storage domains of the overseas edition; a record apart from <see cref="base_info"/>.</summary>
    public OssModel? baseInfo;

    /// <summary>Server time in Unix seconds.</summary>
    [JsonPropertyName("service_time")] public long serverTime;
}

[Serializable]
public class BaseInfo
{
    [JsonPropertyName("game_config")] public GameConfig? gameConfig;

    /// <summary>Base address of the domestic storage.</summary>
    public string? qiniu_domain;

    public string? h5_domain;
    [JsonPropertyName("type_list")] public List<CategoryTabModel>? categoryTabList;
    public ShareConfig? share_config;
}

[Serializable]
public class GameConfig
{
    /// <summary>1, and only 1, switches the nine-card flip activity on.</summary>
    [JsonPropertyName("activity_flip")] public int activityFlip;
}

[Serializable]
public class CategoryTabModel
{
    public int id;
    public string? name;
}

[Serializable]
public class ShareConfig
{
    public List<ShareItemContent>? content;
    public string? url;
}

[Serializable]
public class ShareItemContent
{
    public string? title;
    public string? desc;
}

[Serializable]
public class OssModel
{
    public string? oss_pic_domain;
    public string? oss_userdata_domain;
    public string? aws_domain;
}

[Serializable]
public class QiniuToken
{
    public string? token;
    public string? expired;
}

[Serializable]
public class UserModel
{
    public string? token;
    public string? uuid;
    public string? gold;
    public string? avatar;
    public string? nickname;
    public int visitor;
    public string? account;
    [JsonPropertyName("extra_data")] public ExtraData? extraData;
    [JsonPropertyName("new_user")] public int newUser;
    public string? create_time;
    public string? fu;
}

[Serializable]
public class ExtraData
{
    [JsonPropertyName("flip_pic")] public FlipData? flipData;
    [JsonPropertyName("get_pic")] public bool allFlipped;
}

/// <summary>The host's login result, shaped as the server's login answer.</summary>
public class LoginUserModel
{
    [JsonPropertyName("user_info")] public UserModel? userModel;
}
