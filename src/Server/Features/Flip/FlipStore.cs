/*
 * Keeps each player's round in one flip_states row and the pictures won in flip_rewards. FlipAsync
 * gets the round from CurrentAsync, checks the day's rules and writes through TryUpdateAsync,
 * which succeeds only while the row still has the revision that was read. When another request got
 * in first, the loops reload and try again, up to 8 times, then throw. CurrentAsync also creates
 * the first row and replaces a finished round, with NextRewardAsync choosing the picture.
 */
using Server.Api.Records;
using Server.Data;
using Server.Hosting;

namespace Server.Features.Flip;

/// <summary>One player's flip round as stored.</summary>
public sealed record FlipState(string RoundId, string Pid, List<string> Pts, long LastTime, int DailyCount, long Revision)
{
    public const int Cards = 9;
    public bool Complete => Pts.Count >= Cards;
}

/// <summary>
/// FlipAsync fills exactly one of the two: State after a turned card, Refusal otherwise.
/// </summary>
public sealed record FlipOutcome(FlipState? State, string? Refusal);

/// <summary>
/// The nine-card flip reward: one free and one video flip per day, nine cards per reward picture, the
/// picture won when the ninth is turned. State lives in the database; concurrent flips of one player are
/// settled by a revision check, so several instances can serve the same player.
/// </summary>
public sealed class FlipStore(Database db, CatalogueStore catalogue, ServerOptions options)
{
    public const int FlipsPerDay = 2;
    private const int Attempts = 8;
    private readonly FlipDay _day = new(options.ResolvedFlipZone);

    private long Now => options.Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Flips used today: the stored count only counts for the day of the last flip.</summary>
    public int FlipsToday(FlipState s) => s.LastTime > 0 && _day.SameDay(s.LastTime, Now) ? s.DailyCount : 0;

    /// <summary>The player's current round, starting the first or the next one when due.</summary>
    public async Task<FlipState> CurrentAsync(string uuid)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var state = await LoadAsync(uuid);
            if (state is null)
            {
                // With no picture to offer, the row is stored with an empty Pid, and a later call
                // fills it in once a candidate exists.
                var pid = await NextRewardAsync(uuid) ?? "";
                await using var c = await db.OpenWriterAsync();
                await c.ExecuteAsync(
                    """
                    INSERT INTO flip_states (uuid, round_id, pid, pts, last_time, daily_count, revision)
                    VALUES (@u, @r, @p, '', 0, 0, 0) ON CONFLICT (uuid) DO NOTHING
                    """, ("@u", uuid), ("@r", NewRoundId()), ("@p", pid));
                // Reloads instead of returning the inserted values: if a concurrent request
                // inserted first, DO NOTHING kept that row, with its own round id.
                continue;
            }
            // Past this point the round is either complete or has no picture, and both cases need
            // a new one.
            if (!state.Complete && state.Pid.Length > 0)
                return state;
            var next = await NextRewardAsync(uuid);
            // FlipAsync tells the two cases apart by the empty Pid and refuses each with its own
            // message.
            if (next is null)
                return state;
            // LastTime and DailyCount carry over, so a new round does not refill the day: if the
            // ninth card was today's second flip, the new round still reports 2 flips used.
            var started = state with { RoundId = NewRoundId(), Pid = next, Pts = [], Revision = state.Revision + 1 };
            if (await TryUpdateAsync(uuid, state.Revision, started, wonPid: null))
                return started;
        }
        throw new InvalidOperationException("flip state kept changing under concurrent requests");
    }

    public async Task<FlipOutcome> FlipAsync(string uuid, bool paidByVideo, string card)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var state = await CurrentAsync(uuid);
            if (state.Pid.Length == 0)
                return new(null, "no reward picture is available");
            if (state.Complete)
                return new(null, "every reward picture has been won");
            var today = FlipsToday(state);
            if (today >= FlipsPerDay)
                return new(null, "no flips left today");
            // The video matters only for the second flip; the first is accepted with or without
            // one.
            if (today == 1 && !paidByVideo)
                return new(null, "the second flip of the day needs a video");
            if (state.Pts.Contains(card))
                return new(null, "this card is already turned");

            // Counts on from today's number, not from the stored DailyCount: after two flips
            // yesterday, today is 0 and 1 is stored.
            var flipped = state with
            {
                Pts = [.. state.Pts, card],
                LastTime = Now,
                DailyCount = today + 1,
                Revision = state.Revision + 1,
            };
            // The ninth card makes flipped.Complete true, so the round's picture is passed along
            // to be recorded as won.
            if (await TryUpdateAsync(uuid, state.Revision, flipped, flipped.Complete ? state.Pid : null))
                return new(flipped, null);
        }
        throw new InvalidOperationException("flip state kept changing under concurrent requests");
    }

    /// <summary>The answer shape; the count is today's, so a client never mistakes yesterday's for today's.</summary>
    public FlipDataModel ToModel(FlipState s, int resVersion) =>
        new(new FlipData(s.LastTime, FlipsToday(s), [.. s.Pts], s.RoundId, s.Pid), s.Complete, Now, resVersion);

    public FlipData ToData(FlipState s) => new(s.LastTime, FlipsToday(s), [.. s.Pts], s.RoundId, s.Pid);

    private async Task<FlipState?> LoadAsync(string uuid)
    {
        await using var c = await db.OpenAsync();
        return await c.QuerySingleAsync(
            "SELECT round_id, pid, pts, last_time, daily_count, revision FROM flip_states WHERE uuid = @u",
            r => new FlipState(r.Text(0), r.Text(1), SplitPts(r.Text(2)), r.Long(3), r.Int(4), r.Long(5)), ("@u", uuid));
    }

    private async Task<bool> TryUpdateAsync(string uuid, long revision, FlipState s, string? wonPid)
    {
        await using var c = await db.OpenWriterAsync();
        await using var tx = await c.BeginTransactionAsync();
        // The revision in the WHERE clause settles races: if two requests both read revision 7,
        // the first writes 8 and the second matches no row, gets false and must reload.
        var changed = await c.ExecuteAsync(
            """
            UPDATE flip_states SET round_id = @r, pid = @p, pts = @pts, last_time = @t, daily_count = @d, revision = @nr
            WHERE uuid = @u AND revision = @or
            """, tx, ("@r", s.RoundId), ("@p", s.Pid), ("@pts", string.Join(",", s.Pts)), ("@t", s.LastTime),
            ("@d", s.DailyCount), ("@nr", s.Revision), ("@u", uuid), ("@or", revision));
        if (changed != 1)
        {
            await tx.RollbackAsync();
            return false;
        }
        if (wonPid is not null)
        {
            // Shares the transaction with the ninth card, so a completed round is not stored
            // without its win; otherwise NextRewardAsync could offer the same picture again.
            // won_at is in milliseconds, unlike last_time, which is in seconds.
            await c.ExecuteAsync(
                "INSERT INTO flip_rewards (uuid, pid, won_at) VALUES (@u, @p, @t) ON CONFLICT (uuid, pid) DO NOTHING",
                tx, ("@u", uuid), ("@p", wonPid), ("@t", options.Time.GetUtcNow().ToUnixTimeMilliseconds()));
        }
        await tx.CommitAsync();
        return true;
    }

    /// <summary>
    /// Takes the first candidate, in catalogue order, that the player has not won; null when none
    /// is left.
    /// </summary>
    private async Task<string?> NextRewardAsync(string uuid)
    {
        var candidates = await catalogue.RewardCandidatesAsync();
        await using var c = await db.OpenAsync();
        var won = (await c.QueryAsync("SELECT pid FROM flip_rewards WHERE uuid = @u", r => r.Text(0), ("@u", uuid)))
            .ToHashSet(StringComparer.Ordinal);
        return candidates.FirstOrDefault(p => !won.Contains(p));
    }

    /// <summary>
    /// Splitting an empty text would give one empty entry, which would count as a turned card.
    /// </summary>
    private static List<string> SplitPts(string text) =>
        text.Length == 0 ? [] : [.. text.Split(',')];

    private static string NewRoundId() => Guid.NewGuid().ToString("N")[..12];
}
