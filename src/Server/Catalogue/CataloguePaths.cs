using System.Text.RegularExpressions;

namespace Server.Catalogue;

/// <summary>Rules for names and relative paths that come from a catalogue or from a request.</summary>
public static partial class CataloguePaths
{
    /// <summary>Names the client asks for inside a picture's storage folder.</summary>
    public static readonly string[] PictureFileNames =
        ["model.asset", "icon.jpg", "grey_icon.jpg", "icon360.png", "grey_icon360.png", "icon.png"];

    /// <summary>Manifest file keys and the served name each stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> FileKeys = new Dictionary<string, string>
    {
        ["model"] = "model.asset",
        ["icon"] = "icon.jpg",
        ["grey"] = "grey_icon.jpg",
        ["iconPng"] = "icon360.png",
        ["greyPng"] = "grey_icon360.png",
        ["iconPngLarge"] = "icon.png",
    };

    /// <summary>The served name of a manifest file key, or null for keys this server does not serve.</summary>
    public static string? ServedName(string key) =>
        PictureFileNames.Contains(key) ? key : FileKeys.TryGetValue(key, out var served) ? served : null;

    // Top-level folders of the storage host; a picture id equal to one would shadow them.
    private static readonly string[] Reserved = ["pic", "banner", "x4mv"];

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex PidPattern();

    [GeneratedRegex("^[A-Za-z0-9._-]{1,128}$")]
    private static partial Regex SegmentPattern();

    public static bool IsValidPid(string pid) =>
        PidPattern().IsMatch(pid) && !Reserved.Contains(pid, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A relative path of plain segments ("a/b.jpg"): no rooted paths, no "." or ".." segments, no
    /// backslashes, no empty segments. Everything that becomes a file path passes through here.
    /// </summary>
    public static bool IsSafeRelativePath(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 1024)
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (!SegmentPattern().IsMatch(segment) || segment is "." or ".." || segment.All(ch => ch == '.'))
                return false;
        }
        return true;
    }

    /// <summary>Joins a checked relative path to a root and makes sure the result stays inside it.</summary>
    public static string? Resolve(string root, string relative)
    {
        if (!IsSafeRelativePath(relative))
            return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
