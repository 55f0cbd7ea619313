/*
 * Checks how TimeUtils turns Unix seconds into calendar dates and compares their days. The zone is
 * shared static state, so each test sets it before its first conversion, inside a TestWorld that
 * is disposed afterwards.
 */
namespace Game.Tests.Flip;

public sealed class TimeUtilsTests : IDisposable
{
    // The zone is the world's.
    private readonly TestWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// A custom zone with a fixed offset does not depend on the zones installed on the machine.
    /// Midnight there is 16:00 UTC.
    /// </summary>
    private static readonly TimeZoneInfo Beijing = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");

    /// <summary>
    /// The Z in the text fixes the offset, so the machine's own zone has no influence.
    /// </summary>
    private static long At(string utc) => DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds();

    /// <summary>
    /// 15:59:59Z is 23:59:59 in this zone and 16:00:00Z is already the next day. The last row has
    /// equal month and day but another year, so comparing those two alone would fail.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T01:00:00Z", "2026-12-23T15:59:59Z", true)]
    [InlineData("2026-12-23T01:00:00Z", "2026-12-23T16:00:00Z", false)]
    [InlineData("2026-12-22T16:00:00Z", "2026-12-23T15:00:00Z", true)]
    [InlineData("2026-12-22T15:59:59Z", "2026-12-22T16:00:00Z", false)]
    [InlineData("2025-12-23T01:00:00Z", "2026-12-23T01:00:00Z", false)]
    public void Days_are_the_device_zones_calendar_days(string server, string last, bool same)
    {
        TimeUtils.Zone = Beijing;
        Assert.Equal(same, TimeUtils.IsSameDay(At(server), At(last)));
    }

    [Fact]
    public void A_summer_evening_stays_on_its_own_day_in_a_zone_with_daylight_saving()
    {
        // Central Europe: UTC+1 at the epoch, UTC+2 in summer. 22:30 UTC on 1 July is 00:30 on 2 July there.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        // The base offset is one hour and the rule adds a second one from the last Sunday of March
        // to the last Sunday of October.
        TimeUtils.Zone = TimeZoneInfo.CreateCustomTimeZone("test-cet", TimeSpan.FromHours(1), "test-cet", "test-cet", "test-cest", [rule]);

        Assert.Equal(new DateTime(2026, 7, 2, 0, 30, 0), TimeUtils.ConvertDate(At("2026-07-01T22:30:00Z")));
        // 12:00 UTC is 14:00 on 1 July. With the base offset alone the first time would be 23:30
        // on that same day and the answer would wrongly be true.
        Assert.False(TimeUtils.IsSameDay(At("2026-07-01T22:30:00Z"), At("2026-07-01T12:00:00Z")));
    }

    [Fact]
    public void A_time_far_outside_the_calendar_converts_without_failing()
    {
        TimeUtils.Zone = Beijing;
        // This many seconds lies far beyond what DateTime can hold, so the conversion has to cope
        // with the overflow and not throw.
        Assert.False(TimeUtils.IsSameDay(long.MaxValue, 0));
    }
}
