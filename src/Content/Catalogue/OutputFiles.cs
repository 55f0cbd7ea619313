namespace Content.Catalogue;

/// <summary>Writes output files whole or not at all: a temporary sibling is moved into place.</summary>
public static class OutputFiles
{
    public static void Write(string root, string relativePath, byte[] bytes)
    {
        string path = Path.GetFullPath(Path.Combine(root, relativePath));
        string full = Path.GetFullPath(root);
        if (!path.StartsWith(full.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"output path {relativePath} leaves the output folder");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { }
            throw;
        }
    }

    /// <summary>Picture ids name folders and files, so only plain ids are accepted.</summary>
    public static bool IsValidPid(string pid) =>
        pid.Length is > 0 and <= 32 && pid.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-');
}
