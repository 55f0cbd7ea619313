using System.Globalization;

/// <summary>
/// The archive password and salt. The game and the catalogue builder must agree on them, so both read
/// the same defaults, and both honour the same environment overrides: STICKER_ARCHIVE_PASSWORD (any
/// non-empty text) and STICKER_ARCHIVE_SALT (the salt bytes as hexadecimal, e.g. 18 digits for 9 bytes).
/// </summary>
// The game server links this file too and keeps it to itself, so a program holding both sees one copy.
#if CIPHER_INTERNAL
internal
#else
public
#endif
sealed class ArchiveCipherSettings
{
    public const string PasswordVariable = "STICKER_ARCHIVE_PASSWORD";
    public const string SaltVariable = "STICKER_ARCHIVE_SALT";
    public const string DefaultPassword = "s7Kc3vQm";
    public const string DefaultSaltHex = "5a1ce29b07d43e68f1";

    private static ArchiveCipherSettings? s_current;

    public string Password { get; }
    private readonly byte[] m_salt;

    /// <summary>A copy of the salt bytes.</summary>
    public byte[] Salt => (byte[])m_salt.Clone();

    public ArchiveCipherSettings(string password, byte[] salt)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("archive password must not be empty", nameof(password));
        ArgumentNullException.ThrowIfNull(salt);
        if (salt.Length < 8) throw new ArgumentException("archive salt must have at least 8 bytes", nameof(salt));
        Password = password;
        m_salt = (byte[])salt.Clone();
    }

    public static ArchiveCipherSettings Default { get; } = new(DefaultPassword, Convert.FromHexString(DefaultSaltHex));

    /// <summary>The settings of this process: the defaults with the environment overrides, read once.</summary>
    public static ArchiveCipherSettings Current => s_current ??= FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>Reads the overrides through <paramref name="lookup"/>; a malformed value is a clear error, never a silent default.</summary>
    public static ArchiveCipherSettings FromEnvironment(Func<string, string?> lookup)
    {
        string? password = lookup(PasswordVariable);
        string? saltText = lookup(SaltVariable);
        byte[] salt = Convert.FromHexString(DefaultSaltHex);
        if (!string.IsNullOrEmpty(saltText))
        {
            try
            {
                salt = Convert.FromHexString(saltText.Trim());
            }
            catch (FormatException)
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture,
                    "{0} must be hexadecimal bytes (for example {1})", SaltVariable, DefaultSaltHex));
            }
            if (salt.Length < 8) throw new FormatException(SaltVariable + " must hold at least 8 bytes");
        }
        return new ArchiveCipherSettings(string.IsNullOrEmpty(password) ? DefaultPassword : password, salt);
    }

    public AesStream Wrap(Stream stream) => new(stream, Password, m_salt);
}

/// <summary>
/// Produces and reads encrypted archive files. Files are written to a temporary sibling and then moved
/// into place, so a failed write never leaves a truncated archive behind. Any thread.
/// </summary>
#if CIPHER_INTERNAL
internal
#else
public
#endif
static class EncryptHelper
{
    public static string Password => ArchiveCipherSettings.Current.Password;
    public static byte[] UniqueSalt => ArchiveCipherSettings.Current.Salt;

    /// <summary>Writes <paramref name="bytes"/> encrypted to <paramref name="exportPath"/>; the input array is not changed.</summary>
    public static void ExportEncryptBinary(byte[] bytes, string exportPath) =>
        ExportEncryptBinary(bytes, exportPath, ArchiveCipherSettings.Current);

    public static void ExportEncryptBinary(byte[] bytes, string exportPath, ArchiveCipherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        WriteAtomically(exportPath, file =>
        {
            using var cipher = settings.Wrap(file);
            cipher.AutoDisposeBaseStream = false;
            cipher.Write(bytes);
        });
    }

    /// <summary>The decrypted bytes of an encrypted file.</summary>
    public static byte[] DecryptBinary(string path) => DecryptBinary(path, ArchiveCipherSettings.Current);

    public static byte[] DecryptBinary(string path, ArchiveCipherSettings settings)
    {
        byte[] data = File.ReadAllBytes(path);
        using var cipher = settings.Wrap(new MemoryStream());
        cipher.Cipher(data, 0);
        return data;
    }

    /// <summary>Writes the decrypted content of <paramref name="path"/> to <paramref name="exportPath"/>.</summary>
    public static void ExportDecryptBinary(string path, string exportPath) =>
        ExportDecryptBinary(path, exportPath, ArchiveCipherSettings.Current);

    public static void ExportDecryptBinary(string path, string exportPath, ArchiveCipherSettings settings)
    {
        byte[] plain = DecryptBinary(path, settings);
        WriteAtomically(exportPath, file => file.Write(plain));
    }

    /// <summary>Encrypts (or decrypts: the transform is its own inverse) everything from the current position of <paramref name="input"/>.</summary>
    public static void Transform(Stream input, Stream output, ArchiveCipherSettings settings)
    {
        using var cipher = settings.Wrap(output);
        cipher.AutoDisposeBaseStream = false;
        input.CopyTo(cipher, 1 << 16);
        cipher.Flush();
    }

    private static void WriteAtomically(string path, Action<FileStream> write)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                write(file);
                file.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
