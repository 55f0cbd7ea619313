namespace Host.Services;

/// <summary>Files the host writes into the user's own folders, which never replace one already there. Any thread.</summary>
public static class UserFiles
{
    /// <summary>
    /// <paramref name="folder"/>/<paramref name="stem"/><paramref name="extension"/>, or with "-2",
    /// "-3" ... after the stem when that name is taken.
    /// </summary>
    public static string FreePath(string folder, string stem, string extension)
    {
        var path = Path.Combine(folder, stem + extension);
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n}{extension}");
        return path;
    }
}
