using Server.Features.Accounts;

namespace Server.Features.Limits;

/// <summary>
/// The limits in front of the login kinds: guests per address, sign-in attempts and account creations
/// per address and per account name, and the growing wait after wrong passwords.
/// </summary>
public sealed class LoginLimits(RequestLimits limits, SignInBackOff backOff)
{
    public TimeSpan? BeforeGuest(HttpContext http) => limits.CheckAddress(http, LimitKind.GuestCreationPerAddress);

    /// <summary>Null when the sign-in may be tried; otherwise how long the caller should wait.</summary>
    public TimeSpan? BeforeSignIn(HttpContext http, string account)
    {
        if (limits.IsExempt(http))
            return null;
        return backOff.WaitFor(AccountKey(account), AddressKey(http))
            ?? limits.CheckAddress(http, LimitKind.SignInPerAddress)
            ?? limits.Check(http, LimitKind.SignInPerAccount, AccountKey(account));
    }

    public void AfterSignIn(HttpContext http, string account, bool succeeded)
    {
        if (limits.IsExempt(http))
            return;
        if (succeeded)
            backOff.Succeeded(AccountKey(account));
        else
            backOff.Failed(AccountKey(account), AddressKey(http));
    }

    public TimeSpan? BeforeCreate(HttpContext http, string account) =>
        limits.CheckAddress(http, LimitKind.AccountCreationPerAddress)
        ?? limits.Check(http, LimitKind.AccountCreationPerAccount, AccountKey(account));

    // Bounded so that a megabyte of "account" does not become a megabyte of key.
    private static string AccountKey(string account) =>
        "account:" + AccountRules.AccountKey(account.Length > 64 ? account[..64] : account);

    private static string AddressKey(HttpContext http) => "address:" + RequestLimits.AddressOf(http);
}
