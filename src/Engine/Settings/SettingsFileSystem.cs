namespace Engine;

/// <summary>
/// The few file operations the settings store needs, so that tests can make any of them fail.
/// Called under the store's lock, from whichever thread wrote a setting.
/// </summary>
public interface ISettingsFileSystem
{
    /// <summary>The whole file, or null when it does not exist.</summary>
    byte[]? ReadAll(string path);

    /// <summary>Creates or truncates a file for writing.</summary>
    Stream Create(string path);

    /// <summary>Pushes what was written to the stream down to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    bool Exists(string path);

    void Delete(string path);

    void EnsureDirectory(string folder);
}

/// <summary>The real disk.</summary>
public sealed class PhysicalSettingsFileSystem : ISettingsFileSystem
{
    public static PhysicalSettingsFileSystem Instance { get; } = new();

    public byte[]? ReadAll(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public Stream Create(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 4096, FileOptions.None);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    // rename(2) on Unix and MoveFileEx with replace on Windows: readers see the old file or the new one.
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public bool Exists(string path) => File.Exists(path);

    public void Delete(string path) => File.Delete(path);

    public void EnsureDirectory(string folder) => Directory.CreateDirectory(folder);
}
