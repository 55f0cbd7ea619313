using System.Security.Cryptography;

namespace Bench;

/// <summary>
/// Decrypting an archive through the cipher stream, read in 64 KiB pieces as the archive loader does,
/// against the floor for this cipher: one bulk AES-ECB call over the same number of bytes.
/// </summary>
public sealed class AesStreamBench : IBenchmark
{
    private const int Size = 32 << 20;
    private byte[] m_encrypted = [];
    private readonly byte[] m_buffer = new byte[64 << 10];
    private byte[] m_ecbOut = [];
    private Aes? m_aes;
    private long m_sink;

    public string Name => "aes-stream-read";
    public string BaselineName => "bulk AES-ECB";
    public string CandidateName => "cipher stream read";

    public void Setup()
    {
        var plain = new byte[Size];
        new Random(3).NextBytes(plain);
        m_encrypted = plain;
        using (var cipher = ArchiveCipherSettings.Current.Wrap(new MemoryStream()))
            cipher.Cipher(m_encrypted, 0);
        m_ecbOut = new byte[Size];
        m_aes = Aes.Create();
        m_aes.Key = AesStream.DeriveKey(ArchiveCipherSettings.Current.Password, ArchiveCipherSettings.Current.Salt);
    }

    public void Baseline()
    {
        m_aes!.EncryptEcb(m_encrypted, m_ecbOut, PaddingMode.None);
        m_sink += m_ecbOut[Size - 1];
    }

    public void Candidate()
    {
        using var cipher = ArchiveCipherSettings.Current.Wrap(new MemoryStream(m_encrypted, writable: false));
        int n;
        while ((n = cipher.Read(m_buffer, 0, m_buffer.Length)) > 0) m_sink += m_buffer[n - 1];
    }

    public void Teardown()
    {
        m_aes?.Dispose();
        if (m_sink == long.MinValue) Console.WriteLine(m_sink);
    }
}
