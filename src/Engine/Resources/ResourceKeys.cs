namespace Engine;

/// <summary>Resource keys: slash-separated relative names such as "Prefabs/GamePage".</summary>
internal static class ResourceKeys
{
    /// <summary>A key that is safe to turn into a path under a folder: relative, no "." or ".." parts, no empty parts.</summary>
    public static bool IsSafeRelative(string key)
    {
        if (key.Length == 0 || key.Contains('\\') || key.Contains(':') || key.Contains('\0') || key.StartsWith('/')) return false;
        foreach (string part in key.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
        }
        return true;
    }

    public static string NameOf(string key)
    {
        int slash = key.LastIndexOf('/');
        return slash < 0 ? key : key[(slash + 1)..];
    }

    /// <summary>The name without its last extension ("Config/I18NConfig.json" gives "Config/I18NConfig").</summary>
    public static string WithoutExtension(string name)
    {
        int dot = name.LastIndexOf('.');
        int slash = name.LastIndexOf('/');
        return dot > slash + 1 ? name[..dot] : name;
    }
}
