using System.Collections.Concurrent;

namespace Server.Data;

/// <summary>
/// The players that recently seen login tokens belong to, kept for a few seconds: nearly every call
/// checks its token, and a player paging through a list sends the same one many times a second. Only
/// found players are kept (an unknown token always asks the database). Whatever changes a player's
/// sessions or the row a token answers (sign-out, password change, rename, a named account, deletion)
/// calls <see cref="Forget"/>; an answer read from the database while a forget ran is not kept.
/// Thread-safe.
/// </summary>
public sealed class SessionCache(TimeProvider time)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(10);
    private const int MaxEntries = 10_000;

    private readonly ConcurrentDictionary<string, Entry> _byTokenHash = new();
    private long _generation;

    private sealed record Entry(UserRow User, DateTimeOffset Expires);

    /// <summary>Taken before reading the database, handed to <see cref="Keep"/> with what was read.</summary>
    public long Generation => Interlocked.Read(ref _generation);

    public UserRow? Find(string tokenHash)
    {
        if (!_byTokenHash.TryGetValue(tokenHash, out var entry))
            return null;
        if (entry.Expires > time.GetUtcNow())
            return entry.User;
        _byTokenHash.TryRemove(KeyValuePair.Create(tokenHash, entry));
        return null;
    }

    public void Keep(string tokenHash, UserRow user, long generationBeforeRead)
    {
        if (Generation != generationBeforeRead)
            return;
        if (_byTokenHash.Count >= MaxEntries)
            _byTokenHash.Clear();
        var entry = new Entry(user, time.GetUtcNow() + Lifetime);
        _byTokenHash[tokenHash] = entry;
        // A forget that began after the check above may have scanned before this entry was in.
        if (Generation != generationBeforeRead)
            _byTokenHash.TryRemove(KeyValuePair.Create(tokenHash, entry));
    }

    /// <summary>Drops every kept token of the player; call after the change is committed.</summary>
    public void Forget(string uuid)
    {
        Interlocked.Increment(ref _generation);
        foreach (var (hash, entry) in _byTokenHash)
            if (entry.User.Uuid == uuid)
                _byTokenHash.TryRemove(KeyValuePair.Create(hash, entry));
    }
}
