/*
 * Compares AesStream with ReferenceCounterMode, a slow and plain version of the same transform.
 * The key is checked first, then the keystream at chosen positions, then writing, seeking and
 * reading through the stream. Encrypting and decrypting are the same XOR, so the reference output
 * serves as expected ciphertext in one test and as input to decrypt in another. TrickleStream
 * stands in for a source that returns less than was asked for.
 */
namespace Content.Tests.Cipher;

public class AesStreamTests
{
    private const string Password = "pa55word";
    private static readonly byte[] Salt = { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// The seed is fixed, so two calls with the same length and seed return equal bytes.
    /// </summary>
    private static byte[] Pattern(int length, int seed = 7)
    {
        var data = new byte[length];
        new Random(seed).NextBytes(data);
        return data;
    }

    [Fact]
    public void Key_derivation_matches_a_hand_written_pbkdf2_and_a_kept_key_cannot_be_changed_by_a_caller()
    {
        // 1000 rounds and 16 bytes: one SHA-1 block yields 20 bytes, of which the first 16 are the
        // key.
        var expected = ReferenceCounterMode.Pbkdf2Sha1(Password, Salt, 1000, 16);
        var first = AesStream.DeriveKey(Password, Salt);
        Assert.Equal(expected, first);
        // Changes the returned array. If DeriveKey handed out an array it keeps, the next call
        // would return the damaged key.
        first[0] ^= 0xFF;
        Assert.Equal(expected, AesStream.DeriveKey(Password, Salt));
        // A different salt and a different password must each give their own key, so a kept key
        // may not be looked up by only one of them.
        Assert.Equal(ReferenceCounterMode.Pbkdf2Sha1(Password, [9, 8, 7], 1000, 16), AesStream.DeriveKey(Password, [9, 8, 7]));
        Assert.Equal(ReferenceCounterMode.Pbkdf2Sha1("other", Salt, 1000, 16), AesStream.DeriveKey("other", Salt));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 20)]     // bytes 5..15 of counter 1, then 0..8 of counter 2
    [InlineData(15, 2)]
    [InlineData(16, 16)]
    [InlineData(4090, 20)]
    [InlineData(100, 40_000)]
    [InlineData(100, 140_000)] // longer than two batches of keystream blocks
    [InlineData(0, 10000)]
    [InlineData(1_000_003, 777)]
    public void Cipher_at_any_position_equals_the_reference(long position, int length)
    {
        // Cipher works in place, so the expected bytes are computed before data is overwritten.
        // Example: position 1,000,003 is byte 3 of the block with counter 1,000,003 / 16 + 1 =
        // 62,501.
        byte[] data = Pattern(length);
        byte[] expected = ReferenceCounterMode.Transform(data, position, Password, Salt);
        using var stream = new AesStream(new MemoryStream(), Password, Salt);
        stream.Cipher(data, 0, data.Length, position);
        Assert.Equal(expected, data);
    }

    [Fact]
    public void Cipher_in_pieces_equals_one_sequential_pass()
    {
        byte[] whole = Pattern(9000);
        // Must be cloned before the next Cipher call overwrites whole.
        byte[] pieces = (byte[])whole.Clone();
        using var stream = new AesStream(new MemoryStream(), Password, Salt);
        stream.Cipher(whole, 0, whole.Length, 0);
        // The cuts include a one-byte piece (25 to 26), a start on a block border (4096) and a
        // start on the last byte of a block (8191).
        int[] cuts = { 0, 5, 25, 26, 1030, 4096, 4100, 8191, 9000 };
        for (int i = 0; i + 1 < cuts.Length; i++)
            stream.Cipher(pieces, cuts[i], cuts[i + 1] - cuts[i], cuts[i]);
        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void Write_then_seek_anywhere_and_read_gives_the_plain_bytes_back()
    {
        byte[] plain = Pattern(50_000);
        var file = new MemoryStream();
        using (var writer = new AesStream(file, Password, Salt) { AutoDisposeBaseStream = false })
            writer.Write(plain, 0, plain.Length);
        Assert.Equal(ReferenceCounterMode.Transform(plain, 0, Password, Salt), file.ToArray());

        using var reader = new AesStream(new MemoryStream(file.ToArray()), Password, Salt);
        var random = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            int at = random.Next(plain.Length);
            // Since at is below plain.Length, at least one byte remains, and the length is cut
            // where it would run past the end.
            int len = Math.Min(random.Next(1, 3000), plain.Length - at);
            reader.Seek(at, SeekOrigin.Begin);
            var buffer = new byte[len];
            reader.ReadExactly(buffer);
            Assert.Equal(plain.AsSpan(at, len).ToArray(), buffer);
        }
    }

    [Fact]
    public void Write_leaves_the_callers_buffer_unchanged()
    {
        byte[] plain = Pattern(100);
        byte[] copy = (byte[])plain.Clone();
        using var writer = new AesStream(new MemoryStream(), Password, Salt);
        writer.Write(plain, 0, plain.Length);
        // Encryption must happen in a buffer of the stream's own, because the caller may go on
        // using these bytes.
        Assert.Equal(copy, plain);
    }

    [Fact]
    public void Short_reads_transform_only_the_bytes_that_arrived()
    {
        byte[] plain = Pattern(100);
        byte[] encrypted = ReferenceCounterMode.Transform(plain, 0, Password, Salt);
        using var reader = new AesStream(new TrickleStream(encrypted, 7), Password, Salt);
        var buffer = new byte[64];
        // The filler makes stray changes visible: keystream applied to all 64 bytes instead of the
        // 7 that arrived would alter it.
        Array.Fill(buffer, (byte)0xAA);
        int n = reader.Read(buffer, 0, buffer.Length);
        Assert.Equal(7, n);
        Assert.Equal(plain.AsSpan(0, 7).ToArray(), buffer.AsSpan(0, 7).ToArray());
        Assert.All(buffer.Skip(7), b => Assert.Equal(0xAA, b));

        var rest = new MemoryStream();
        // Continues at byte 7. Had the position advanced by the 64 bytes requested, the remaining
        // 93 would decrypt to garbage.
        reader.CopyTo(rest);
        Assert.Equal(plain.Skip(7).ToArray(), rest.ToArray());
    }

    [Fact]
    public void Disposing_closes_the_wrapped_stream_unless_told_not_to()
    {
        var kept = new MemoryStream();
        new AesStream(kept, Password, Salt) { AutoDisposeBaseStream = false }.Dispose();
        // MemoryStream reports CanRead as false once it is disposed, which makes it a simple test
        // for closing.
        Assert.True(kept.CanRead);

        var closed = new MemoryStream();
        new AesStream(closed, Password, Salt).Dispose();
        Assert.False(closed.CanRead);
    }

    [Fact]
    public void Default_settings_keep_their_published_keystream()
    {
        // Archives already on the storage host were made with these defaults; changing them silently
        // would make every cached and published model unreadable.
        var zeros = new byte[32];
        using var stream = ArchiveCipherSettings.Default.Wrap(new MemoryStream());
        // XOR with zero leaves the keystream itself in the array.
        stream.Cipher(zeros, 0, zeros.Length, 0);
        // The reference is keyed from the two default constants, so this shows that Default.Wrap
        // uses exactly those.
        byte[] expected = ReferenceCounterMode.Transform(new byte[32], 0, ArchiveCipherSettings.DefaultPassword,
            Convert.FromHexString(ArchiveCipherSettings.DefaultSaltHex));
        Assert.Equal(expected, zeros);
        Assert.Equal(8, ArchiveCipherSettings.DefaultPassword.Length);
        Assert.Equal(9, ArchiveCipherSettings.Default.Salt.Length);
    }

    /// <summary>A non-seekable stream that hands out at most a few bytes per read.</summary>
    private sealed class TrickleStream(byte[] data, int chunk) : Stream
    {
        private int m_at;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Takes the least of the request, the chunk and what is left. With 100 bytes and a
            // chunk of 7 that is fourteen reads of 7, one of 2, and then 0, which marks the end.
            int n = Math.Min(Math.Min(count, chunk), data.Length - m_at);
            Array.Copy(data, m_at, buffer, offset, n);
            m_at += n;
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
