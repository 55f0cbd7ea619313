using System.Globalization;

/// <summary>
/// The level addresses of both editions, from the signed-in user's storage domains: the picture's
/// base address, the icon crop rules and the path of a per-user game file. Main thread only.
/// </summary>
public sealed class EditionAddressBook : ILevelAddressBook
{
    /// <summary>Whether the overseas edition runs.</summary>
    public Func<bool> HwApp { get; init; } = () => GlobalConst.IsHwApp();

    /// <summary>The platform string the host reported ("gnandroid", "hwios" ...).</summary>
    public Func<string> HostPlatform { get; init; } = () => "gnandroid";

    public Func<GameDataMgr> Data { get; init; } = GameDataMgr.getInstance;

    public bool IsHwApp => HwApp();

    public string PlatformFolder => ConstValue.platformString;

    public string GetDomainHost()
    {
        var login = Data().GetLoginData();
        return (IsHwApp ? login?.baseInfo?.aws_domain : login?.base_info?.qiniu_domain) ?? "";
    }

    public string GetUserDataHost() => GetDomainHost();

    public string GetPidPathCompat(string pid) => IsHwApp ? GetDomainHost() + pid : GetDomainHost() + "pic/" + pid;

    public string GetPicCropUrl(string originUrl, int width, int height) =>
        IsHwApp ? ReplaceUrlHttp(originUrl) : ReplaceUrlHttp(GetQiNiuCrop(originUrl, width, height));

    public static string GetQiNiuCrop(string path, int width, int height) =>
        string.Format(CultureInfo.InvariantCulture,
            path.Contains('?') ? "{0}&imageView2/1/w/{1}/h/{2}" : "{0}?imageView2/1/w/{1}/h/{2}", path, width, height);

    public static string ReplaceUrlHttp(string oldUrl) =>
        oldUrl.StartsWith("https", StringComparison.Ordinal) ? oldUrl.Replace("https", "http", StringComparison.Ordinal) : oldUrl;

    /// <summary>
    /// "x4mv/userdata/{env}/{platform}/{user}/{type}/{pid}.json"; the owner's id, or the signed-in
    /// user's when the owner's is missing or at most one character long.
    /// </summary>
    public string GetGameDataPath(string type, string? originUid, string pid)
    {
        string user = originUid != null && originUid.Length > 1 ? originUid : Data().GetUserInfo()?.uuid ?? "";
        string env = GlobalConst.IS_ONLINE ? "release" : "debug";
        return "x4mv/userdata/" + env + "/" + HostPlatform() + "/" + user + "/" + type + "/" + pid + ".json";
    }

    /// <summary>The snapshot's path in the signed-in user's folder; "" for a pid that names no single file (so no file is found).</summary>
    public string LocalPicturePath(string pid)
    {
        try { return UserFileLayout.SnapshotPath(Data().GetUserInfo()?.uuid, pid); }
        catch (ArgumentException) { return ""; }
    }
}
