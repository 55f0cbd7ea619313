using Engine;

/// <summary>
/// Storage helper of the domestic edition, a component on the persistent object "HttpHelper".
/// Main thread only.
/// </summary>
public class QiniuTool : Component
{
    public const string OBJECT_NAME = HttpHelper.OBJECT_NAME;

    public static QiniuTool getInstance() => PersistentObject.GetOrAdd<QiniuTool>(OBJECT_NAME);

    /// <summary>Object path of a per-user game file for reading.</summary>
    public string GetPath(string type, string? originUid, string pid) =>
        StoragePaths.GamePath(type, originUid, pid, StoragePaths.READ_ID_THRESHOLD);

    /// <summary>A 320 × 320 crop of a stored image.</summary>
    public static string ImagePath(string path) =>
        path + (path.Contains('?') ? "&" : "?") + "imageView2/1/w/320/h/320";
}
