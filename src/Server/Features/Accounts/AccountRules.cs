using System.Globalization;
using System.Text.RegularExpressions;

namespace Server.Features.Accounts;

/// <summary>What account names, passwords and nicknames may look like.</summary>
public static partial class AccountRules
{
    public const int NicknameMaxLength = 20;

    /// <summary>
    /// ASCII only: names are compared lower-cased, and non-ASCII letters would let look-alike or
    /// differently normalised names pass as distinct accounts.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_.-]{3,32}$", RegexOptions.CultureInvariant)]
    private static partial Regex AccountPattern();

    public static bool IsValidAccount(string account) => AccountPattern().IsMatch(account);

    /// <summary>The form names compare by: case does not make a different account.</summary>
    public static string AccountKey(string account) => account.ToLowerInvariant();

    public static bool IsValidPassword(string password) => password.Length is >= 6 and <= 64;

    /// <summary>The trimmed nickname, or null when it is empty, too long or holds control characters.</summary>
    public static string? NormalizeNickname(string nickname)
    {
        var trimmed = nickname.Trim();
        // Cheap bound first: a text element is at least one char, and rarely more than a handful.
        if (trimmed.Length == 0 || trimmed.Length > NicknameMaxLength * 16)
            return null;
        if (trimmed.Any(char.IsControl))
            return null;
        var length = new StringInfo(trimmed).LengthInTextElements;
        return length <= NicknameMaxLength ? trimmed : null;
    }
}
