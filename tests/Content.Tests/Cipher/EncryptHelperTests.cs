/*
 * Covers the file-level helpers and the cipher settings they take. The export tests write into a
 * temporary folder and look at the bytes and also at which files remain, since a failed or
 * finished export may leave nothing extra behind. The settings tests pass a lookup function to
 * FromEnvironment, so the real process environment is neither read nor changed.
 */
namespace Content.Tests.Cipher;

public class EncryptHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("cipher-").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    [Fact]
    public void Files_round_trip_and_the_encrypted_file_is_not_the_plain_one()
    {
        var settings = new ArchiveCipherSettings("another1", new byte[] { 9, 8, 7, 6, 5, 4, 3, 2, 1 });
        byte[] plain = new byte[70_000];
        new Random(1).NextBytes(plain);
        // Kept to show that exporting leaves the caller's array alone; the later comparisons with
        // plain depend on that.
        byte[] original = (byte[])plain.Clone();
        // The folder sub does not exist yet, so the export has to create it.
        string encrypted = Path.Combine(m_dir, "sub", "model.asset");
        string decrypted = Path.Combine(m_dir, "plain.bin");

        EncryptHelper.ExportEncryptBinary(plain, encrypted, settings);
        EncryptHelper.ExportDecryptBinary(encrypted, decrypted, settings);

        Assert.Equal(original, plain);
        byte[] onDisk = File.ReadAllBytes(encrypted);
        // The transform adds no header or padding: 70,000 bytes in, 70,000 out.
        Assert.Equal(plain.Length, onDisk.Length);
        Assert.NotEqual(plain, onDisk);
        Assert.Equal(plain, File.ReadAllBytes(decrypted));
        Assert.Equal(plain, EncryptHelper.DecryptBinary(encrypted, settings));
        // Other settings raise no error on decryption; the result is just different bytes.
        Assert.NotEqual(plain, EncryptHelper.DecryptBinary(encrypted, ArchiveCipherSettings.Default));
        // Only model.asset may be there, with no temporary file beside it.
        Assert.Single(Directory.GetFiles(Path.Combine(m_dir, "sub")));
    }

    [Fact]
    public void Stream_transform_matches_the_file_form()
    {
        byte[] plain = new byte[5000];
        new Random(2).NextBytes(plain);
        var output = new MemoryStream();
        EncryptHelper.Transform(new MemoryStream(plain), output, ArchiveCipherSettings.Default);
        string path = Path.Combine(m_dir, "a.asset");
        EncryptHelper.ExportEncryptBinary(plain, path, ArchiveCipherSettings.Default);
        Assert.Equal(File.ReadAllBytes(path), output.ToArray());
    }

    [Fact]
    public void A_failed_export_leaves_the_existing_target_alone()
    {
        // A non-empty directory at the target path makes the export fail.
        string target = Path.Combine(m_dir, "taken");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "keep.txt"), "x");
        Assert.ThrowsAny<IOException>(() => EncryptHelper.ExportEncryptBinary(new byte[10], target, ArchiveCipherSettings.Default));
        Assert.True(File.Exists(Path.Combine(target, "keep.txt")));
        // Only the directory itself remains, so the failed export cleaned up after itself.
        Assert.Single(Directory.GetFileSystemEntries(m_dir));
    }

    /// <summary>
    /// Null and empty both mean not set, and each value falls back on its own.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Overrides => new()
    {
        { null, null, ArchiveCipherSettings.DefaultPassword, ArchiveCipherSettings.DefaultSaltHex },
        { "", "", ArchiveCipherSettings.DefaultPassword, ArchiveCipherSettings.DefaultSaltHex },
        { "other pw", null, "other pw", ArchiveCipherSettings.DefaultSaltHex },
        { null, "00112233445566778899", ArchiveCipherSettings.DefaultPassword, "00112233445566778899" },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void Environment_overrides_replace_the_defaults(string? password, string? salt, string expectedPassword, string expectedSalt)
    {
        var settings = ArchiveCipherSettings.FromEnvironment(name => name switch
        {
            ArchiveCipherSettings.PasswordVariable => password,
            ArchiveCipherSettings.SaltVariable => salt,
            _ => null,
        });
        Assert.Equal(expectedPassword, settings.Password);
        Assert.Equal(Convert.FromHexString(expectedSalt), settings.Salt);
    }

    /// <summary>
    /// The second case is valid hex but only two bytes long, so length is checked too.
    /// </summary>
    [Theory]
    [InlineData("not hex at all")]
    [InlineData("0011")]
    public void A_malformed_salt_override_is_a_clear_error(string salt)
    {
        var error = Assert.Throws<FormatException>(() => ArchiveCipherSettings.FromEnvironment(
            name => name == ArchiveCipherSettings.SaltVariable ? salt : null));
        Assert.Contains(ArchiveCipherSettings.SaltVariable, error.Message);
    }
}
