using System.Globalization;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Tells a complete cached archive from a cut or altered one, whatever its size: beside each archive
/// file lies a seal with the length and SHA-256 of the bytes that were downloaded. The seal is
/// written after the archive, both through a temporary file and a move, so a crash between the two
/// leaves an archive without a matching seal, which counts as absent and is fetched again.
/// </summary>
public static class CachedArchiveSeal
{
    public const string SEAL_SUFFIX = ".sha256";

    public static string SealPath(string archivePath) => archivePath + SEAL_SUFFIX;

    /// <summary>Writes the archive, then its seal; the old seal goes first so it can never vouch for the new bytes.</summary>
    public static void Write(string archivePath, byte[] bytes)
    {
        string seal = SealPath(archivePath);
        if (File.Exists(seal)) File.Delete(seal);
        NativePersistent.WriteReplacing(archivePath, bytes);
        NativePersistent.WriteReplacing(seal, Encoding.ASCII.GetBytes(Describe(bytes)));
    }

    /// <summary>The archive's bytes when the file is exactly what its seal describes; null when either is missing or they differ.</summary>
    /// <exception cref="IOException">The files exist but cannot be read.</exception>
    public static byte[]? ReadComplete(string archivePath, long maxBytes)
    {
        string seal = SealPath(archivePath);
        var info = new FileInfo(archivePath);
        if (!info.Exists || !File.Exists(seal)) return null;
        if (!TryParse(File.ReadAllText(seal, Encoding.ASCII), out long length, out string hash)) return null;
        if (info.Length != length || length > maxBytes) return null;
        byte[] bytes = File.ReadAllBytes(archivePath);
        return bytes.Length == length && Hash(bytes) == hash ? bytes : null;
    }

    /// <summary>Removes the seal (the archive then counts as absent) and the archive.</summary>
    public static void Discard(string archivePath)
    {
        NativePersistent.TryDelete(SealPath(archivePath));
        NativePersistent.TryDelete(archivePath);
    }

    private static string Describe(byte[] bytes) => bytes.Length.ToString(CultureInfo.InvariantCulture) + " " + Hash(bytes);

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static bool TryParse(string text, out long length, out string hash)
    {
        hash = "";
        length = 0;
        string[] parts = text.Trim().Split(' ');
        if (parts.Length != 2 || parts[1].Length != 64) return false;
        hash = parts[1];
        return long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out length);
    }
}
