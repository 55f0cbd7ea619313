namespace Server.Features.Flip;

/// <summary>Calendar days of the flip reward, counted in one configured time zone.</summary>
public sealed class FlipDay(TimeZoneInfo zone)
{
    public int DayOf(long unixSeconds) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), zone).DateTime).DayNumber;

    public bool SameDay(long a, long b) => DayOf(a) == DayOf(b);
}
