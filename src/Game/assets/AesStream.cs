using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// AES-128 counter-mode stream over another stream. The same transform encrypts and decrypts, so a
/// read decrypts an archive file and a write encrypts one. The keystream byte for stream position p
/// is byte p mod 16 of AES(counter block p / 16 + 1), the counter stored little-endian in the first
/// 8 bytes of the block. Keystream blocks are made only for the positions actually read or written,
/// so seeking costs nothing. Not thread-safe: one reader or writer at a time, like any stream.
/// </summary>
// The game server links this file too and keeps it to itself, so a program holding both sees one copy.
#if CIPHER_INTERNAL
internal
#else
public
#endif
sealed class AesStream : Stream
{
    private const int BlockSize = 16;
    private const int KeySize = 16;
    private const int Iterations = 1000;

    // Counter blocks are encrypted in batches: one ECB call per 64 KiB of keystream (the size the
    // archive loader reads) instead of one per 16 bytes is what makes decrypting a large archive cheap;
    // the per-call cost dominates below a few KiB.
    private const int BatchBlocks = 4096;
    private const int MinBatchBlocks = 64;

    // PBKDF2 is deliberately slow and every archive open used to pay it again for the same key.
    private static readonly ConcurrentDictionary<(string Password, string Salt), byte[]> s_keys = new();

    private readonly Stream _baseStream;
    private readonly Aes _aes;
    // One native context for the stream's life: a one-shot ECB call sets a context up each time.
    private readonly ICryptoTransform _blocks;
    private readonly byte[] _counters = new byte[BatchBlocks * BlockSize];
    private readonly byte[] _keystream = new byte[BatchBlocks * BlockSize];
    private long _firstCachedCounter = -1;
    private int _cachedBlocks;
    private long _position; // only used when the wrapped stream cannot seek
    private bool _disposed;

    /// <summary>Disposing the cipher stream also disposes the wrapped stream (true by default).</summary>
    public bool AutoDisposeBaseStream { get; set; } = true;

    public AesStream(Stream baseStream, string password, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(baseStream);
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        _baseStream = baseStream;
        _aes = Aes.Create();
        _aes.Key = DeriveKey(password, salt);
        _aes.Mode = CipherMode.ECB;
        _aes.Padding = PaddingMode.None;
        _blocks = _aes.CreateEncryptor();
    }

    /// <summary>
    /// The 16-byte AES key for a password and salt (PBKDF2, HMAC-SHA1, 1000 iterations), derived once
    /// per password and salt in a process. Each call returns a copy the caller may keep. Any thread.
    /// </summary>
    public static byte[] DeriveKey(string password, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        var key = s_keys.GetOrAdd((password, Convert.ToHexString(salt)), static (_, args) =>
            Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(args.password), args.salt, Iterations, HashAlgorithmName.SHA1, KeySize),
            (password, salt));
        return (byte[])key.Clone();
    }

    public override bool CanRead => _baseStream.CanRead;
    public override bool CanSeek => _baseStream.CanSeek;
    public override bool CanWrite => _baseStream.CanWrite;
    public override long Length => _baseStream.Length;

    public override long Position
    {
        get => _baseStream.CanSeek ? _baseStream.Position : _position;
        set => _baseStream.Position = value;
    }

    public override long Seek(long offset, SeekOrigin origin) => _baseStream.Seek(offset, origin);
    public override void SetLength(long value) => _baseStream.SetLength(value);
    public override void Flush() => _baseStream.Flush();

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        return Read(buffer.AsSpan(offset, count));
    }

    public override int Read(Span<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long p = Position;
        int n = _baseStream.Read(buffer);
        // Only the bytes that actually arrived are transformed; the rest of the buffer is untouched.
        Cipher(buffer[..n], p);
        if (!_baseStream.CanSeek) _position += n;
        return n;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        Write(buffer.AsSpan(offset, count));
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The caller's bytes stay as they were: the cipher text goes through a rented buffer.
        byte[] rented = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length, 1 << 16));
        try
        {
            while (!buffer.IsEmpty)
            {
                int n = Math.Min(buffer.Length, rented.Length);
                var chunk = rented.AsSpan(0, n);
                buffer[..n].CopyTo(chunk);
                Cipher(chunk, Position);
                _baseStream.Write(chunk);
                if (!_baseStream.CanSeek) _position += n;
                buffer = buffer[n..];
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Transforms <paramref name="count"/> bytes of <paramref name="buffer"/> from
    /// <paramref name="offset"/> in place, as the bytes of the stream starting at
    /// <paramref name="streamPos"/>.
    /// </summary>
    public void Cipher(byte[] buffer, int offset, int count, long streamPos)
    {
        ValidateBufferArguments(buffer, offset, count);
        Cipher(buffer.AsSpan(offset, count), streamPos);
    }

    /// <summary>Transforms <paramref name="data"/> in place as the stream bytes from <paramref name="streamPos"/>.</summary>
    public void Cipher(Span<byte> data, long streamPos)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentOutOfRangeException.ThrowIfNegative(streamPos);
        while (!data.IsEmpty)
        {
            long counter = streamPos / BlockSize + 1;
            int k = (int)(streamPos % BlockSize);
            long lastCounter = (streamPos + data.Length - 1) / BlockSize + 1;
            EnsureKeystream(counter, lastCounter);
            int start = (int)(counter - _firstCachedCounter) * BlockSize + k;
            int n = Math.Min(data.Length, _cachedBlocks * BlockSize - start);
            Xor(data[..n], _keystream.AsSpan(start, n));
            data = data[n..];
            streamPos += n;
        }
    }

    private void EnsureKeystream(long counter, long lastCounter)
    {
        if (_firstCachedCounter >= 0 && counter >= _firstCachedCounter && counter < _firstCachedCounter + _cachedBlocks)
            return;
        int blocks = (int)Math.Min(BatchBlocks, lastCounter - counter + 1);
        // A short request that goes on where the last one ended gets a few blocks ahead, so small
        // sequential reads do not pay one AES call each; a jump elsewhere computes only what it needs.
        bool sequential = _firstCachedCounter >= 0 && counter == _firstCachedCounter + _cachedBlocks;
        if (sequential) blocks = Math.Max(blocks, MinBatchBlocks);
        var counters = _counters.AsSpan(0, blocks * BlockSize);
        // The high halves of the counter blocks are zero from the start and never written.
        if (BitConverter.IsLittleEndian)
        {
            var halves = MemoryMarshal.Cast<byte, long>(counters);
            for (int i = 0; i < blocks; i++) halves[2 * i] = counter + i;
        }
        else
        {
            for (int i = 0; i < blocks; i++)
                BinaryPrimitives.WriteInt64LittleEndian(counters.Slice(i * BlockSize, 8), counter + i);
        }
        _blocks.TransformBlock(_counters, 0, blocks * BlockSize, _keystream, 0);
        _firstCachedCounter = counter;
        _cachedBlocks = blocks;
    }

    private static void Xor(Span<byte> data, ReadOnlySpan<byte> key)
    {
        ref byte d = ref MemoryMarshal.GetReference(data);
        ref byte k = ref MemoryMarshal.GetReference(key);
        nuint length = (nuint)data.Length;
        nuint i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            for (; i + (nuint)Vector256<byte>.Count <= length; i += (nuint)Vector256<byte>.Count)
                (Vector256.LoadUnsafe(ref d, i) ^ Vector256.LoadUnsafe(ref k, i)).StoreUnsafe(ref d, i);
        }
        else if (Vector128.IsHardwareAccelerated)
        {
            for (; i + (nuint)Vector128<byte>.Count <= length; i += (nuint)Vector128<byte>.Count)
                (Vector128.LoadUnsafe(ref d, i) ^ Vector128.LoadUnsafe(ref k, i)).StoreUnsafe(ref d, i);
        }
        for (; i < length; i++) Unsafe.Add(ref d, i) ^= Unsafe.Add(ref k, i);
    }

    protected override void Dispose(bool disposing)
    {
        if (!_disposed && disposing)
        {
            _disposed = true;
            _blocks.Dispose();
            _aes.Dispose();
            if (AutoDisposeBaseStream) _baseStream.Dispose();
        }
        base.Dispose(disposing);
    }
}
