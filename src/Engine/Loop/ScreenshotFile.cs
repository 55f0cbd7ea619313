namespace Engine;

/// <summary>Writes screenshots as PNG files. Any thread (it touches only the given texture and the disk).</summary>
public static class ScreenshotFile
{
    /// <summary>
    /// Encodes <paramref name="texture"/> as PNG into <paramref name="path"/>, creating the folder.
    /// The bytes go to a temporary file that is then renamed, so a failed write (full disk) never
    /// leaves a truncated picture under the requested name.
    /// </summary>
    public static void WritePng(Texture2D texture, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + ".tmp";
        try
        {
            File.WriteAllBytes(temp, texture.EncodeToPng());
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { /* nothing more to clean */ }
            throw;
        }
    }
}
