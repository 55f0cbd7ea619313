/*
 * Setup prepares the ciphertext, the offsets and both ciphers once, so the two timed methods walk
 * the same 20,000 positions and differ only in the work done at each. Both add a byte of their
 * result to m_sink, and Teardown compares that sum, which gives the work a use the JIT cannot
 * drop. Setup has to run before either timed method, as both rely on the fields it fills.
 */
using System.Security.Cryptography;

namespace Bench;

/// <summary>
/// Short reads at scattered odd positions through the cipher stream (an archive's index read here and
/// there), against the least AES work they need: encrypting just the counter blocks each read covers,
/// through one kept ECB transform.
/// </summary>
public sealed class AesSmallReadBench : IBenchmark
{
    private const int Size = 4 << 20;
    private const int Reads = 20_000;
    private const int ReadLength = 100;
    private byte[] m_encrypted = [];
    private long[] m_positions = [];
    private readonly byte[] m_buffer = new byte[ReadLength];
    /// <summary>
    /// Room for the worst case: (100 + 15) / 16 + 1 = 8 blocks, or 128 bytes, because an unaligned
    /// read can spill into one more block.
    /// </summary>
    private readonly byte[] m_blocks = new byte[((ReadLength + 15) / 16 + 1) * 16];
    private readonly byte[] m_blocksOut = new byte[((ReadLength + 15) / 16 + 1) * 16];
    private Aes? m_aes;
    private ICryptoTransform? m_ecb;
    private AesStream? m_stream;
    private long m_sink;

    public string Name => "aes-stream-small-reads";
    public string BaselineName => "ECB of the covered blocks";
    public string CandidateName => "cipher stream seek and read";
    public int Operations => Reads;

    public void Setup()
    {
        m_encrypted = new byte[Size];
        new Random(5).NextBytes(m_encrypted);
        var random = new Random(11);
        // Setting the lowest bit keeps each position off a 16-byte boundary. The largest is Size -
        // 101, already odd, so a read still ends inside the data.
        m_positions = Enumerable.Range(0, Reads).Select(_ => (long)(random.Next(0, Size - ReadLength) | 1)).ToArray();
        m_aes = Aes.Create();
        m_aes.Key = AesStream.DeriveKey(ArchiveCipherSettings.Current.Password, ArchiveCipherSettings.Current.Salt);
        m_aes.Mode = CipherMode.ECB;
        m_aes.Padding = PaddingMode.None;
        m_ecb = m_aes.CreateEncryptor();
        m_stream = new AesStream(new MemoryStream(m_encrypted, writable: false), ArchiveCipherSettings.Current.Password, ArchiveCipherSettings.Current.Salt);
    }

    public void Baseline()
    {
        foreach (long p in m_positions)
        {
            // Last block index minus first, plus one: p = 1 gives 6 - 0 + 1 = 7 blocks, p = 13
            // gives 7 - 0 + 1 = 8.
            int blocks = (int)((p + ReadLength - 1) / 16 - p / 16 + 1);
            m_ecb!.TransformBlock(m_blocks, 0, blocks * 16, m_blocksOut, 0);
            m_sink += m_blocksOut[0] ^ m_encrypted[p];
        }
    }

    public void Candidate()
    {
        foreach (long p in m_positions)
        {
            m_stream!.Position = p;
            m_stream.ReadExactly(m_buffer);
            m_sink += m_buffer[0];
        }
    }

    public void Teardown()
    {
        m_stream?.Dispose();
        m_ecb?.Dispose();
        m_aes?.Dispose();
        if (m_sink == long.MinValue) Console.WriteLine(m_sink);
    }
}
