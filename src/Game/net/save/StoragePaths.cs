/// <summary>
/// Object paths of per-user game files:
/// "x4mv/userdata/{env}/{platform}/{user}/{kind}/{pid}.json". The owner's id is used unless it is
/// shorter than the caller's threshold, then the signed-in user's.
/// </summary>
public static class StoragePaths
{
    /// <summary>Owner ids of this many characters or fewer are replaced when writing.</summary>
    public const int UPLOAD_ID_THRESHOLD = 2;

    /// <summary>Owner ids of this many characters or fewer are replaced when reading.</summary>
    public const int READ_ID_THRESHOLD = 1;

    public static string GamePath(string kind, string? originUid, string pid, int threshold)
    {
        string user = originUid != null && originUid.Length > threshold
            ? originUid
            : GameDataMgr.getInstance().GetUserInfo()?.uuid ?? "";
        string env = GlobalConst.IS_ONLINE ? "release" : "debug";
        return "x4mv/userdata/" + env + "/" + NetHelper.Context.HostPlatform() + "/" + user + "/" + kind + "/" + pid + ".json";
    }
}
