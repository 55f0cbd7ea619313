/*
 * Checks that the archive cipher can start at an arbitrary offset. The constructor encrypts random
 * bytes in one pass and stores the result through the locator's cache; one test then seeks and
 * reads through the cipher stream, the other decrypts a cut-out piece by passing its file
 * position. Both compare with the plain bytes.
 */
namespace Game.Tests.Assets;

/// <summary>Reading a cached archive at any position decrypts exactly as one pass from the start.</summary>
public sealed class ArchiveCipherCacheTests : IDisposable
{
    /// <summary>
    /// The last row of the seek test ends exactly here: 1048575 + 4097 = 1052672, so it reads up to
    /// the final byte.
    /// </summary>
    private const int Size = 1048576 + 4096;
    private readonly AssetScope m_scope = new();
    private readonly ResourcesViewLocator m_locator = new();
    private readonly byte[] m_plain = new byte[Size];
    private readonly byte[] m_sequential;
    private const string Url = "http://storage.test/7/Windows/model.asset?v=2";

    public ArchiveCipherCacheTests()
    {
        // The fixed seed makes the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(m_plain);
        using var encrypted = new MemoryStream();
        using (var cipher = ArchiveCipherSettings.Current.Wrap(encrypted))
        {
            // Disposing the cipher must leave the memory stream open, because it is rewound and
            // read again below.
            cipher.AutoDisposeBaseStream = false;
            // Odd-sized writes, so the file itself is made across block boundaries.
            for (int at = 0; at < Size; at += 1337) cipher.Write(m_plain, at, Math.Min(1337, Size - at));
        }
        m_sequential = encrypted.ToArray();
        encrypted.Position = 0;
        m_locator.StreamToFile(encrypted, Url);
    }

    public void Dispose() => m_scope.Dispose();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 20)]
    [InlineData(15, 2)]
    [InlineData(16, 16)]
    [InlineData(17, 33)]
    [InlineData(65535, 70001)]
    [InlineData(1048575, 4097)]
    public void Seek_and_read_in_the_cached_file_gives_the_plain_bytes(int position, int count)
    {
        using var cached = m_locator.StreamReadFromFile(Url)!;
        using var cipher = ArchiveCipherSettings.Current.Wrap(cached);
        // Three spare bytes in front make the reads land at a non-zero buffer offset.
        var buffer = new byte[count + 3];
        cipher.Seek(position, SeekOrigin.Begin);

        int read = 0;
        while (read < count)
        {
            // Pieces of at most 4093 bytes force the larger rows through several reads; 70001
            // bytes take at least 18. A read of 0 would loop forever, hence the assertion.
            int n = cipher.Read(buffer, 3 + read, Math.Min(count - read, 4093));
            Assert.True(n > 0);
            read += n;
        }

        Assert.Equal(m_plain.AsSpan(position, count).ToArray(), buffer.AsSpan(3, count).ToArray());
        Assert.Equal(position + count, cipher.Position);
    }

    [Theory]
    [InlineData(5, 20)]
    [InlineData(31, 1)]
    [InlineData(1000003, 40961)]
    public void Cipher_at_a_position_uses_the_same_keystream_as_a_sequential_pass(int position, int count)
    {
        byte[] file = File.ReadAllBytes(m_locator.ModelPath(Url));
        // The cache must hold the encrypted bytes unchanged, or the pieces cut from the file below
        // would prove nothing.
        Assert.Equal(m_sequential, file);
        var piece = new byte[count + 7];
        file.AsSpan(position, count).CopyTo(piece.AsSpan(7));
        using var cipher = ArchiveCipherSettings.Current.Wrap(new MemoryStream());

        // Works in place on the array, from index 7; the last argument is where the piece lay in
        // the file. The wrapped stream is empty and supplies no data.
        cipher.Cipher(piece, 7, count, position);

        Assert.Equal(m_plain.AsSpan(position, count).ToArray(), piece.AsSpan(7).ToArray());
        // The seven bytes before the offset must still be zero, so Cipher kept inside its range.
        Assert.All(piece.AsSpan(0, 7).ToArray(), b => Assert.Equal(0, b));
    }
}
