/// <summary>Storage helper of the overseas edition; main thread only.</summary>
public sealed class OssTools
{

    public static OssTools GetInstance() => GameServices.Current.Get(() => new OssTools());

    /// <summary>Object path of a per-user game file for reading.</summary>
    public string GetPath(string type, string? originUid, string pid) =>
        StoragePaths.GamePath(type, originUid, pid, StoragePaths.READ_ID_THRESHOLD);

    /// <summary>A 320 × 320 fill crop of a stored image.</summary>
    public static string ImagePath(string path) =>
        path + (path.Contains('?') ? "&" : "?") + "x-oss-process=image/resize,m_fill,h_320,w_320";
}
