using Engine;

/// <summary>
/// The in-memory store of the current login, attribution and home-feed data; the login and
/// attribution records are loaded lazily from the stored settings. Lives for the process. Main thread only.
/// </summary>
public class GameDataMgr
{

    public LoginData? loginData;
    public CidModel? cidModel;

    /// <summary>The host's device description; kept by start-up when the host answers.</summary>
    public DeviceModel? deviceModel;
    public List<PicData>? totalPicDatas;
    public FlipDataModel? flipDataModel;

    /// <summary>Duration of the camera's best-view turn, seconds.</summary>
    public float rotationTime;

    public int completePicCount;

    /// <summary>Whether this process's start has had its one chance to open the main page on the stored session.</summary>
    public bool storedSessionStartTried;
    public BannerExtraData? bannerExtraData;

    /// <summary>Draws the share text; replaceable so that a pick can be reproduced.</summary>
    public Random random = new();

    public static GameDataMgr getInstance() => GameServices.Current.Get(() => new GameDataMgr());

    /// <summary>Forgets the process-wide instance (a fresh process, as tests need).</summary>
    internal static void ResetInstance() => GameServices.Current.Set<GameDataMgr>(null);

    public void SaveLoginData(LoginData? data)
    {
        loginData = data;
        if (data != null) PrefsTools.PutStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, EngineJson.ToJson(data));
    }

    public LoginData? GetLoginData()
    {
        if (loginData != null) return loginData;
        string text = PrefsTools.GetStringData(PrefsConst.PREFS_LOGIN_DATA_KEY, "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            loginData = EngineJson.FromJson<LoginData>(text);
        }
        catch (JsonFormatException e)
        {
            // Treated as logged out; the stored text stays until the next login overwrites it.
            Log.E("GetLoginData -> stored login data unreadable: " + e.Message);
            loginData = null;
        }
        return loginData;
    }

    public UserModel? GetUserInfo() => GetLoginData()?.user_info;

    /// <summary>
    /// Replaces the signed-in user and stores the login again: a player who signs in with another
    /// account from the works page must still be that player when the main scene restarts and logs
    /// in with the stored token.
    /// </summary>
    public void SaveUserInfo(UserModel? userModel)
    {
        var data = GetLoginData();
        if (data?.user_info == null || userModel == null) return;
        data.user_info = userModel;
        SaveLoginData(data);
    }

    /// <summary>Takes the nickname from the host's personal information and stores the login again.</summary>
    public void SavePersonalInfo(UserModel? personalInfo)
    {
        var data = GetLoginData();
        if (data?.user_info == null || personalInfo == null) return;
        data.user_info.nickname = personalInfo.nickname;
        SaveLoginData(data);
    }

    public BaseInfo? GetBaseInfo() => GetLoginData()?.base_info;

    public QiniuToken? GetQiniuToken() => GetLoginData()?.qiniu_token;

    public bool HasFlipActivity() => GetLoginData()?.base_info?.gameConfig?.activityFlip == 1;

    /// <summary>One of the configured share texts, each equally likely; none when there are none.</summary>
    public ShareItemContent? GetShareItemContent()
    {
        var content = GetLoginData()?.base_info?.share_config?.content;
        if (content == null || content.Count == 0) return null;
        return content[random.Next(0, content.Count)];
    }

    /// <summary>
    /// Merges a new attribution record into the current one (a new id always, the two attribution
    /// values only when given) and stores it; no record forgets it and stores the empty text.
    /// </summary>
    public void SaveCid(CidModel? model)
    {
        if (model == null)
        {
            cidModel = null;
            PrefsTools.PutStringData(PrefsConst.PREFS_LOGIN_CID_KEY, EngineJson.ToJson(null));
            return;
        }
        var current = GetCidModel();
        current.cid = model.cid;
        if (!string.IsNullOrEmpty(model.at)) current.at = model.at;
        if (!string.IsNullOrEmpty(model.st)) current.st = model.st;
        cidModel = current;
        PrefsTools.PutStringData(PrefsConst.PREFS_LOGIN_CID_KEY, EngineJson.ToJson(current));
    }

    public CidModel GetCidModel()
    {
        if (cidModel != null) return cidModel;
        string text = PrefsTools.GetStringData(PrefsConst.PREFS_LOGIN_CID_KEY, "");
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                var read = EngineJson.FromJson<CidModel>(text);
                if (read != null)
                {
                    cidModel = read;
                    return read;
                }
            }
            catch (JsonFormatException e)
            {
                Log.E("GetCidModel -> stored attribution record unreadable: " + e.Message);
            }
        }
        return new CidModel();
    }

    public void SavaPicDatas(List<PicData>? picDatas)
    {
        totalPicDatas ??= new List<PicData>();
        if (picDatas != null && picDatas.Count > 0) totalPicDatas.AddRange(picDatas);
    }

    public void SaveFlipDataModel(FlipDataModel? model, long serverTime)
    {
        flipDataModel = model;
        if (model != null) model.serverTime = serverTime;
    }

    /// <summary>Log-out: forgets the level list, the login and the attribution record.</summary>
    public void ClearData()
    {
        totalPicDatas?.Clear();
        loginData = null;
        SaveCid(null);
    }
}
