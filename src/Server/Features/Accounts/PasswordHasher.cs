using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Server.Features.Accounts;

/// <summary>
/// Salted PBKDF2 password hashes stored as "pbkdf2-sha256$iterations$salt$hash" (base64 parts), so the
/// iteration count can grow without invalidating the hashes already stored.
/// </summary>
public sealed class PasswordHasher(int iterations)
{
    private const string Algorithm = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Verified against when the account is unknown, so an unknown name costs the same time as a wrong password.
    private readonly Lazy<string> _decoy = new(() => new PasswordHasher(iterations).Hash("decoy password"));

    public int Iterations { get; } = iterations;

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, Iterations, HashBytes);
        return string.Join('$', Algorithm, Iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether the password matches a stored hash; a stored value this class cannot read never matches.</summary>
    public bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Algorithm
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        if (expected.Length == 0)
            return false;
        var actual = Derive(password, salt, count, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Spends the time of one verification without a stored hash.</summary>
    public void VerifyDecoy(string password) => Verify(password, _decoy.Value);

    private static byte[] Derive(string password, byte[] salt, int count, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, count, HashAlgorithmName.SHA256, length);
}
