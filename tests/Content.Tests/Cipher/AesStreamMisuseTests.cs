/*
 * Holds AesStream to its behaviour at the edges: use after disposal, null arguments, ranges and
 * positions that do not fit, and base streams that cannot seek. The refusal tests check two
 * things, that the right exception comes and that neither the buffer nor the base stream has
 * changed. The pipe tests wrap PipeStream, which reports no position, so AesStream has to count
 * bytes itself to stay in step with the keystream. Their expected bytes come from
 * ReferenceCounterMode.
 */
namespace Content.Tests.Cipher;

/// <summary>The cipher stream used the wrong way: after disposal, with missing arguments, before the start, over a pipe.</summary>
public class AesStreamMisuseTests
{
    private const string Password = "pa55word";
    private static readonly byte[] Salt = { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Pattern(int length)
    {
        var data = new byte[length];
        new Random(11).NextBytes(data);
        return data;
    }

    /// <summary>
    /// Array and span overloads are listed separately because each is its own entry point and needs
    /// its own disposal check.
    /// </summary>
    public static TheoryData<string, Action<AesStream>> UsesAfterDispose => new()
    {
        { "read", s => s.ReadExactly(new byte[4]) },
        { "read span", s => _ = s.Read(new byte[4].AsSpan()) },
        { "write", s => s.Write(new byte[4], 0, 4) },
        { "write span", s => s.Write(new byte[4].AsSpan()) },
        { "cipher", s => s.Cipher(new byte[4], 0, 4, 0) },
        { "cipher span", s => s.Cipher(new byte[4].AsSpan(), 0) },
    };

    [Theory]
    [MemberData(nameof(UsesAfterDispose))]
    public void A_disposed_stream_refuses_to_read_write_or_transform(string use, Action<AesStream> act)
    {
        var file = new MemoryStream(new byte[64]);
        // The base stream has to stay open, because a closed MemoryStream throws when its Position
        // is read below.
        var stream = new AesStream(file, Password, Salt) { AutoDisposeBaseStream = false };
        // Keystream made before the disposal must not serve a use after it.
        stream.Cipher(new byte[4], 0, 4, 0);
        stream.Dispose();
        // A second Dispose must do nothing; an exception here would fail the test.
        stream.Dispose();

        Assert.Throws<ObjectDisposedException>(() => act(stream));
        // A position of 0 and unchanged bytes show that the refused call never reached the base
        // stream.
        Assert.Equal(0, file.Position);
        Assert.Equal(new byte[64], file.ToArray());
        _ = use; // names the case in the test list
    }

    [Fact]
    public void Missing_arguments_are_named()
    {
        var file = new MemoryStream();
        Assert.Equal("baseStream", Assert.Throws<ArgumentNullException>(() => new AesStream(null!, Password, Salt)).ParamName);
        Assert.Equal("password", Assert.Throws<ArgumentNullException>(() => new AesStream(file, null!, Salt)).ParamName);
        Assert.Equal("salt", Assert.Throws<ArgumentNullException>(() => new AesStream(file, Password, null!)).ParamName);
        Assert.Equal("password", Assert.Throws<ArgumentNullException>(() => AesStream.DeriveKey(null!, Salt)).ParamName);
        Assert.Equal("salt", Assert.Throws<ArgumentNullException>(() => AesStream.DeriveKey(Password, null!)).ParamName);

        using var stream = new AesStream(file, Password, Salt);
        Assert.Throws<ArgumentNullException>(() => stream.Read(null!, 0, 1));
        Assert.Throws<ArgumentNullException>(() => stream.Write(null!, 0, 1));
        Assert.Throws<ArgumentNullException>(() => stream.Cipher(null!, 0, 1, 0));
        // Still empty, so the refused Write put nothing into the file.
        Assert.Equal(0, file.Length);
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, -1)]
    [InlineData(0, 9)]
    [InlineData(5, 4)]
    public void A_range_outside_the_buffer_is_refused_and_changes_nothing(int offset, int count)
    {
        // The buffer has 8 bytes, so 0 + 9 and 5 + 4 both end one byte past it. The 32-byte file
        // has data to give, so a read that slipped through would move its position.
        var file = new MemoryStream(Pattern(32));
        using var stream = new AesStream(file, Password, Salt) { AutoDisposeBaseStream = false };
        var buffer = Pattern(8);
        var copy = (byte[])buffer.Clone();

        // ThrowsAny also accepts subclasses, so a negative number and a range that is too long may
        // raise different argument exceptions.
        Assert.ThrowsAny<ArgumentException>(() => stream.Read(buffer, offset, count));
        Assert.ThrowsAny<ArgumentException>(() => stream.Write(buffer, offset, count));
        Assert.ThrowsAny<ArgumentException>(() => stream.Cipher(buffer, offset, count, 0));

        Assert.Equal(copy, buffer);
        Assert.Equal(0, file.Position);
        Assert.Equal(32, file.Length);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(long.MinValue)]
    public void A_position_before_the_start_is_refused_and_changes_nothing(long position)
    {
        using var stream = new AesStream(new MemoryStream(), Password, Salt);
        var data = Pattern(20);
        var copy = (byte[])data.Clone();

        // The position has to be checked before the first byte is transformed, or the comparison
        // with the copy would fail.
        Assert.Equal("streamPos", Assert.Throws<ArgumentOutOfRangeException>(() => stream.Cipher(data, 0, data.Length, position)).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => stream.Cipher(data.AsSpan(), position));
        Assert.Equal(copy, data);
    }

    [Fact]
    public void Writing_into_a_pipe_encrypts_each_piece_at_the_position_it_lands_on()
    {
        // Pieces of 5 and 20 bytes, then one longer than the stream's working buffer (64 KiB), then 1.
        byte[] plain = Pattern(5 + 20 + 70_000 + 1);
        // The pipe throws when asked for its position, so the writer must work from its own count.
        var pipe = new PipeStream();
        using var writer = new AesStream(pipe, Password, Salt);

        int at = 0;
        foreach (int length in new[] { 5, 20, 70_000, 1 })
        {
            writer.Write(plain, at, length);
            at += length;
            // The count runs 5, 25, 70,025, 70,026. The second piece starts at byte 5 of a 16-byte
            // cipher block and the last at byte 9, so keystream must resume in mid-block.
            Assert.Equal(at, writer.Position);
        }

        Assert.False(writer.CanSeek);
        // One reference pass over the whole input must match, so piece borders may not show. The
        // writer is still open and was not flushed, so each Write must already have reached the
        // pipe.
        Assert.Equal(ReferenceCounterMode.Transform(plain, 0, Password, Salt), pipe.Written.ToArray());
    }

    [Fact]
    public void Reading_from_a_pipe_counts_the_position_from_the_bytes_read()
    {
        byte[] plain = Pattern(300);
        var pipe = new PipeStream(ReferenceCounterMode.Transform(plain, 0, Password, Salt));
        using var reader = new AesStream(pipe, Password, Salt);

        var first = new byte[17];
        // The pipe gives at most 13 bytes per call, so 17 bytes take at least two reads, and the
        // next read begins at byte 1 of the second cipher block.
        reader.ReadExactly(first);
        Assert.Equal(17, reader.Position);
        var rest = new byte[283];
        reader.ReadExactly(rest);

        Assert.Equal(plain, first.Concat(rest).ToArray());
        Assert.Equal(300, reader.Position);
        // At the end of the data Read returns 0 and the position stays at 300.
        Assert.Equal(0, reader.Read(new byte[8], 0, 8));
        Assert.Equal(300, reader.Position);
    }

    /// <summary>A stream that cannot seek or tell its position: reads what it was given, keeps what is written.</summary>
    private sealed class PipeStream(byte[]? toRead = null) : Stream
    {
        /// <summary>
        /// Without input the pipe reads as empty, which is enough for the writing test.
        /// </summary>
        private readonly MemoryStream m_in = new(toRead ?? []);
        public MemoryStream Written { get; } = new();
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// The cap of 13 is no multiple of the 16-byte cipher block, so short reads end inside
        /// blocks.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => m_in.Read(buffer, offset, Math.Min(count, 13));
        public override void Write(byte[] buffer, int offset, int count) => Written.Write(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
