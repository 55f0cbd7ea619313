/*
 * Checks how ReplayOrder.Of combines the two halves of a ProgressData: the placed flags decide
 * whether a key is replayed, and the stamps decide when. Record sets only the flags, in the order
 * given, and a test that needs recorded placements loads the stamps afterwards. Keys that are
 * placed but have no stamp fall back to the order of the flags.
 */
namespace Game.Tests.Replay;

public class ReplayOrderTests
{
    private static ProgressData Record(params (string Key, bool Placed)[] entries)
    {
        var record = new ProgressData();
        foreach (var (key, placed) in entries) record[key] = placed;
        return record;
    }

    [Fact]
    public void Recorded_placements_replay_in_their_order_not_the_models()
    {
        var record = Record(("g1/a", true), ("g1/b", true), ("g2/c", true), ("g2/d", true));
        // The stamps are loaded out of order, so the expected list can only come from sorting
        // them.
        record.placements.Load([
            new PlacementStamp { key = "g2/d", order = 1, time = 100 },
            new PlacementStamp { key = "g1/b", order = 3, time = 300 },
            new PlacementStamp { key = "g2/c", order = 2, time = 200 },
            new PlacementStamp { key = "g1/a", order = 4, time = 400 },
        ]);
        Assert.Equal(new[] { "g2/d", "g2/c", "g1/b", "g1/a" }, ReplayOrder.Of(record));
    }

    [Fact]
    public void A_level_finished_before_recording_replays_in_group_order()
    {
        var record = Record(("g1/a", true), ("g1/b", true), ("g2/c", true));
        Assert.Equal(new[] { "g1/a", "g1/b", "g2/c" }, ReplayOrder.Of(record));
    }

    [Fact]
    public void Unrecorded_stickers_come_first_and_stamps_of_stickers_not_placed_are_left_out()
    {
        var record = Record(("g1/a", true), ("g1/b", true), ("g2/c", true), ("g2/d", false));
        record.placements.Load([
            new PlacementStamp { key = "g2/c", order = 1, time = 100 },
            new PlacementStamp { key = "g2/d", order = 2, time = 200 },   // taken back by a client without the log
            new PlacementStamp { key = "gone/x", order = 3, time = 300 }, // a part the model no longer has
            new PlacementStamp { key = "g1/a", order = 4, time = 400 },
        ]);
        // g1/b is placed but unstamped, so it leads. g2/d is flagged false and gone/x is not in
        // the record, so both drop out, leaving g2/c (order 1) before g1/a (order 4).
        Assert.Equal(new[] { "g1/b", "g2/c", "g1/a" }, ReplayOrder.Of(record));
    }
}
