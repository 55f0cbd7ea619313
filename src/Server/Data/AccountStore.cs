namespace Server.Data;

public enum BindOutcome
{
    Bound,
    AccountTaken,
    AlreadyNamed,
}

/// <summary>
/// Named accounts: each belongs to one player row, found by its lower-cased name. Only password hashes
/// are stored. Uniqueness is left to the table's keys, so two simultaneous requests cannot both win.
/// </summary>
public sealed class AccountStore(Database db, UserStore users, TimeProvider time)
{
    public sealed record Credentials(string Uuid, string PasswordHash);

    public async Task<Credentials?> FindAsync(string accountKey)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync("SELECT uuid, password_hash FROM accounts WHERE account_key = @k",
            r => new Credentials(r.Text(0), r.Text(1)), ("@k", accountKey));
    }

    /// <summary>Makes a new player owning the account; null when the name is taken (nothing is kept then).</summary>
    public async Task<(UserRow User, string Token)?> CreateAsync(
        string account, string accountKey, string passwordHash, string platform, string deviceId, string channel)
    {
        await using var c = await db.OpenWriterAsync();
        await using var tx = await c.BeginTransactionAsync();
        var made = await users.InsertAsync(c, tx, Guid.NewGuid().ToString("N"), account, platform, deviceId, channel, account);
        if (await InsertAsync(c, tx, account, accountKey, made.User.Uuid, passwordHash) == 0)
        {
            await tx.RollbackAsync();
            return null;
        }
        await tx.CommitAsync();
        return made;
    }

    /// <summary>Gives an existing guest the account, keeping its id and everything stored under it.</summary>
    public async Task<BindOutcome> BindGuestAsync(string uuid, string account, string accountKey, string passwordHash)
    {
        await using var c = await db.OpenWriterAsync();
        if (await InsertAsync(c, null, account, accountKey, uuid, passwordHash) == 1)
        {
            // The player's tokens now answer a named player, no longer a guest.
            users.ForgetSessions(uuid);
            return BindOutcome.Bound;
        }
        var owner = await c.CountAsync("SELECT COUNT(*) FROM accounts WHERE account_key = @k", ("@k", accountKey));
        return owner > 0 ? BindOutcome.AccountTaken : BindOutcome.AlreadyNamed;
    }

    /// <summary>
    /// Stores a new password hash and ends every other session of the player in one step, so a session
    /// opened with the old password cannot outlive the change. Answers how many sessions ended.
    /// </summary>
    public async Task<int> ChangePasswordAsync(string uuid, string passwordHash, string keepToken)
    {
        int ended;
        await using (var c = await db.OpenWriterAsync())
        await using (var tx = await c.BeginTransactionAsync())
        {
            await c.ExecuteAsync("UPDATE accounts SET password_hash = @p WHERE uuid = @u", tx, ("@p", passwordHash), ("@u", uuid));
            ended = await UserStore.EndOtherSessionsAsync(c, tx, uuid, keepToken);
            await tx.CommitAsync();
        }
        users.ForgetSessions(uuid);
        return ended;
    }

    public async Task<Credentials?> FindByUuidAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync("SELECT uuid, password_hash FROM accounts WHERE uuid = @u",
            r => new Credentials(r.Text(0), r.Text(1)), ("@u", uuid));
    }

    private Task<int> InsertAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? tx,
        string account, string accountKey, string uuid, string passwordHash) =>
        c.ExecuteAsync(
            """
            INSERT INTO accounts (account_key, account, uuid, password_hash, create_time)
            VALUES (@k, @a, @u, @p, @t) ON CONFLICT DO NOTHING
            """, tx, ("@k", accountKey), ("@a", account), ("@u", uuid), ("@p", passwordHash),
            ("@t", time.GetUtcNow().ToUnixTimeSeconds()));
}
