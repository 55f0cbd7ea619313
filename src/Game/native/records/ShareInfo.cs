/*
 * Carries the texts, addresses and picture paths of one share; Create starts from non-null
 * defaults, and each setter overwrites its field on that same instance without checking for null.
 */
using System.Collections.Generic;

/// <summary>What "share" hands the host (engine JSON serializer); chained setters return the record.</summary>
[Serializable]
public class ShareInfo
{
    public string title = "";
    public string desc = "";
    public string iconUrl = "";
    public string webUrl = "";
    public string localPicPath = "";
    public List<string> localPicPathList = new();
    /// <summary>
    /// Starts true, unlike a plain bool, so a caller must turn it off explicitly.
    /// </summary>
    public bool showWXFavorite = true;

    public static ShareInfo Create() => new();

    public ShareInfo SetTitle(string value) { title = value; return this; }
    public ShareInfo SetDesc(string value) { desc = value; return this; }
    public ShareInfo SetIconUrl(string value) { iconUrl = value; return this; }
    public ShareInfo SetWebUrl(string value) { webUrl = value; return this; }
    public ShareInfo SetLocalPicPath(string value) { localPicPath = value; return this; }
    /// <summary>
    /// Stores the caller's list itself, not a copy, so later changes to that list show here;
    /// localPicPath is left untouched.
    /// </summary>
    public ShareInfo SetLocalPicPathList(List<string> value) { localPicPathList = value; return this; }
    public ShareInfo SetShowWXFavorite(bool value) { showWXFavorite = value; return this; }
}
