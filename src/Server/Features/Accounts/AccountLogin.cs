/*
 * Decides whether a sign-in or an account creation succeeds and answers with a LoginOutcome,
 * leaving the reply itself to the caller. Signing in checks the form of the input, looks up the
 * credentials, verifies the password and only then opens a session. Creating an account either
 * makes a new player or, when the request carries a guest's token, binds the name to that guest so
 * its uuid stays the same.
 */
using Server.Api;
using Server.Api.Records;
using Server.Data;

namespace Server.Features.Accounts;

/// <summary>A login that either found its player or was refused with an envelope code and message.</summary>
public sealed record LoginOutcome(UserRow? User, string Token, bool IsNew, int Code, string Message)
{
    public static LoginOutcome Signed(UserRow user, string token, bool isNew) => new(user, token, isNew, ResultCodes.Success, "");

    /// <summary>
    /// User is null and Token empty here, so a caller must look at User or Code before using
    /// either.
    /// </summary>
    public static LoginOutcome Refused(int code, string message) => new(null, "", false, code, message);
}

/// <summary>Signing in with an account ("login_type" 2) and creating one ("login_type" 3).</summary>
public static class AccountLogin
{
    public static async Task<LoginOutcome> SignInAsync(GameRequest request, UserStore users, AccountStore accounts, PasswordHasher hasher)
    {
        var account = request.Get("account");
        var password = request.Get("password");
        // Built once and returned by all four refusals below, so the answer does not show which
        // check failed.
        var wrong = LoginOutcome.Refused(ResultCodes.Failed, AccountMessages.WrongCredentials(request.Language));
        // A name or password no account can have is refused without a look-up; it tells nothing about who exists.
        if (!AccountRules.IsValidAccount(account) || !AccountRules.IsValidPassword(password))
            return wrong;
        var credentials = await accounts.FindAsync(AccountRules.AccountKey(account));
        if (credentials is null)
        {
            hasher.VerifyDecoy(password);
            return wrong;
        }
        if (!hasher.Verify(password, credentials.PasswordHash))
            return wrong;
        var user = await users.FindByUuidAsync(credentials.Uuid);
        // The player's row is read separately from the credentials, so it can be missing even
        // though the password matched.
        if (user is null)
            return wrong;
        // Only the token's hash is stored, so this return value is the one chance to hand the
        // token out.
        var token = await users.OpenSessionAsync(user.Uuid);
        await users.TouchAsync(user.Uuid);
        return LoginOutcome.Signed(user, token, isNew: false);
    }

    public static async Task<LoginOutcome> CreateAsync(GameRequest request, UserStore users, AccountStore accounts, PasswordHasher hasher)
    {
        var language = request.Language;
        var account = request.Get("account");
        var password = request.Get("password");
        if (!AccountRules.IsValidAccount(account))
            return LoginOutcome.Refused(ResultCodes.Failed, AccountMessages.BadAccount(language));
        if (!AccountRules.IsValidPassword(password))
            return LoginOutcome.Refused(ResultCodes.Failed, AccountMessages.BadPassword(language));

        UserRow? guest = null;
        var guestToken = request.Get("token");
        if (guestToken.Length > 0)
        {
            // A stale token must not quietly make a second, empty player: the guest meant to keep its progress.
            guest = await users.FindByTokenAsync(guestToken);
            if (guest is null)
                return LoginOutcome.Refused(ResultCodes.InvalidToken, Answers.InvalidTokenMessage);
            if (!guest.IsGuest)
                return LoginOutcome.Refused(ResultCodes.Failed, AccountMessages.AlreadyNamed(language));
        }

        var key = AccountRules.AccountKey(account);
        // Hashing is deliberately slow work, so it waits until the form and token checks have
        // passed.
        var hash = hasher.Hash(password);
        if (guest is null)
        {
            var made = await accounts.CreateAsync(account, key, hash, request.Platform, request.Get("device_id"), request.Get("channel"));
            return made is { } m
                ? LoginOutcome.Signed(m.User, m.Token, isNew: true)
                : LoginOutcome.Refused(ResultCodes.Failed, AccountMessages.AccountTaken(language));
        }

        // Only the two refusals are listed; any other outcome falls through to the sign-in below,
        // so a new kind of refusal needs its own case. AlreadyNamed can still occur after the
        // IsGuest check, because that row was read earlier and may come from the session cache.
        switch (await accounts.BindGuestAsync(guest.Uuid, account, key, hash))
        {
            case BindOutcome.AccountTaken:
                return LoginOutcome.Refused(ResultCodes.Failed, AccountMessages.AccountTaken(language));
            case BindOutcome.AlreadyNamed:
                return LoginOutcome.Refused(ResultCodes.Failed, AccountMessages.AlreadyNamed(language));
        }
        var token = await users.OpenSessionAsync(guest.Uuid);
        await users.TouchAsync(guest.Uuid);
        // The guest row was read before binding and still has an empty Account, so the copy gets
        // the name as typed, not the lower-cased key.
        return LoginOutcome.Signed(guest with { Account = account }, token, isNew: false);
    }
}
