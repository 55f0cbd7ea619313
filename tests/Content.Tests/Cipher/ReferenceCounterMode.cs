using System.Security.Cryptography;
using System.Text;

namespace Content.Tests.Cipher;

/// <summary>
/// The archive transform written the plain way: PBKDF2 by hand over HMAC-SHA1, then one AES-ECB call
/// per 16-byte counter block and a byte-wise XOR. Slow and obvious, so the fast stream can be held to it.
/// </summary>
internal static class ReferenceCounterMode
{
    public static byte[] Pbkdf2Sha1(string password, byte[] salt, int iterations, int length)
    {
        using var hmac = new HMACSHA1(Encoding.UTF8.GetBytes(password));
        var output = new List<byte>();
        for (int blockIndex = 1; output.Count < length; blockIndex++)
        {
            byte[] first = salt.Concat(new[] { (byte)(blockIndex >> 24), (byte)(blockIndex >> 16), (byte)(blockIndex >> 8), (byte)blockIndex }).ToArray();
            byte[] u = hmac.ComputeHash(first);
            byte[] t = (byte[])u.Clone();
            for (int i = 1; i < iterations; i++)
            {
                u = hmac.ComputeHash(u);
                for (int j = 0; j < t.Length; j++) t[j] ^= u[j];
            }
            output.AddRange(t);
        }
        return output.Take(length).ToArray();
    }

    public static byte[] Transform(byte[] data, long startPosition, string password, byte[] salt)
    {
        using var aes = Aes.Create();
        aes.Key = Pbkdf2Sha1(password, salt, 1000, 16);
        var result = new byte[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            long p = startPosition + i;
            long counter = p / 16 + 1;
            var block = new byte[16];
            for (int b = 0; b < 8; b++) block[b] = (byte)(counter >> (8 * b));
            byte[] key = aes.EncryptEcb(block, PaddingMode.None);
            result[i] = (byte)(data[i] ^ key[p % 16]);
        }
        return result;
    }
}
