/*
 * Tests the placement log that travels inside the progress record as m_placed: writing it, reading
 * it back and keeping its order numbers consistent. The record tests go through the JSON text,
 * because saved text may lack the log or contain one that cannot be read, and the stickers must
 * survive both. The last test uses PlacementLog alone to check how order numbers are given out
 * after a repeat and a removal.
 */
namespace Game.Tests.Level;

/// <summary>The order and time of placements, kept with the progress record as a member older readers skip.</summary>
public class PlacementLogRecordTests
{
    [Fact]
    public void The_log_follows_the_three_members_and_comes_back_from_the_text()
    {
        // The wheel is listed first but the door is placed first, so the text shows that m_keys
        // keeps the order of insertion and m_placed the order of placement. The roof is not placed
        // and has no stamp.
        var record = new ProgressData { ["g1/wheel"] = true, ["g1/door"] = true, ["g2/roof"] = false };
        record.adName = "door";
        record.placements.Record("g1/door", 1766738400000);
        record.placements.Record("g1/wheel", 1766738461250);

        string text = record.ToJson();
        Assert.Equal("{\"m_keys\":[\"g1/wheel\",\"g1/door\",\"g2/roof\"],\"m_values\":[true,true,false],\"adName\":\"door\","
            + "\"m_placed\":[{\"key\":\"g1/door\",\"order\":1,\"time\":1766738400000},{\"key\":\"g1/wheel\",\"order\":2,\"time\":1766738461250}]}", text);

        var read = ProgressData.FromJson(text);
        Assert.Equal(record.Keys, read.Keys);
        Assert.Equal(record.Values, read.Values);
        Assert.Equal("door", read.adName);
        Assert.Equal(new[] { ("g1/door", 1, 1766738400000L), ("g1/wheel", 2, 1766738461250L) },
            read.placements.Stamps.Select(s => (s.key, s.order, s.time)));
        // Writing the record again gives the same text, so loading and saving does not change it.
        Assert.Equal(text, read.ToJson());
    }

    [Theory]
    // A record written before the log existed: read as it is and written back unchanged.
    [InlineData("{\"m_keys\":[\"a/x\",\"a/y\"],\"m_values\":[true,true],\"adName\":\"\"}", 0)]
    // A log that cannot be read costs only the log.
    [InlineData("{\"m_keys\":[\"a/x\",\"a/y\"],\"m_values\":[true,true],\"adName\":\"\",\"m_placed\":\"broken\"}", 0)]
    [InlineData("{\"m_keys\":[\"a/x\",\"a/y\"],\"m_values\":[true,true],\"adName\":\"\",\"m_placed\":[{\"key\":\"a/y\",\"order\":\"first\"}]}", 0)]
    // Stamps without a key are dropped, a repeated key keeps its later stamp.
    [InlineData("{\"m_keys\":[\"a/x\",\"a/y\"],\"m_values\":[true,true],\"adName\":\"\",\"m_placed\":[{\"order\":1},{\"key\":\"a/y\",\"order\":2},{\"key\":\"a/y\",\"order\":3}]}", 1)]
    public void Records_without_a_usable_log_keep_their_stickers(string text, int stamps)
    {
        // Reading must succeed in each row, even when the log is unusable; only the number of
        // stamps differs.
        Assert.True(ProgressDataJson.TryRead(text, out var record));
        Assert.Equal(new[] { "a/x", "a/y" }, record.Keys);
        Assert.Equal(new[] { true, true }, record.Values);
        Assert.Equal(stamps, record.placements.Count);
        // Only text that had no m_placed is required to come back unchanged, which also shows that
        // an empty log is not written.
        if (stamps == 0 && !text.Contains("m_placed")) Assert.Equal(text, record.ToJson());
        // The key a/y appears with orders 2 and 3, and the later one wins.
        if (stamps == 1) Assert.Equal(3, record.placements.Stamps[0].order);
    }

    [Fact]
    public void Placing_again_replaces_the_stamp_and_taking_back_forgets_it()
    {
        var log = new PlacementLog();
        log.Record("a/x", 10);
        log.Record("a/y", 20);
        log.Record("a/x", 30);
        // Recording a/x again drops its stamp with order 1 and adds a new one at the end with
        // order 3.
        Assert.Equal(new[] { ("a/y", 2), ("a/x", 3) }, log.Stamps.Select(s => (s.key, s.order)));
        Assert.True(log.Forget("a/x"));
        Assert.False(log.Forget("a/x"));
        log.Record("a/z", 40);
        // After a/x is forgotten the highest order left is 2, so a/z gets 3. The number follows
        // the remaining stamps; a running counter would have given 4.
        Assert.Equal(new[] { ("a/y", 2), ("a/z", 3) }, log.Stamps.Select(s => (s.key, s.order)));
    }
}
