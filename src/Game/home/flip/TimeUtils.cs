using System.Globalization;

/// <summary>Unix-time helpers of the flip reward: calendar days as the player's device sees them. Any thread.</summary>
public static class TimeUtils
{
    /// <summary>The zone whose calendar days are compared; the device's zone unless a caller (a test) sets another.</summary>
    public static TimeZoneInfo Zone { get => WorldSlots.Here.Zone; set => WorldSlots.Here.Zone = value; }

    /// <summary>
    /// The local date and time of <paramref name="timeStamp"/> Unix seconds. The zone's offset at that
    /// very instant is used, not the one it had at the epoch, so a summer evening never lands on the next day.
    /// </summary>
    public static DateTime ConvertDate(long timeStamp) => ConvertDate(timeStamp, Zone);

    public static DateTime ConvertDate(long timeStamp, TimeZoneInfo zone)
    {
        var instant = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(timeStamp, MinSeconds, MaxSeconds));
        return TimeZoneInfo.ConvertTime(instant, zone).DateTime;
    }

    /// <summary>True when both instants fall on the same local calendar day.</summary>
    public static bool IsSameDay(long serverTime, long timeStamp)
    {
        var server = ConvertDate(serverTime);
        var temp = ConvertDate(timeStamp);
        Log.I(string.Format(CultureInfo.InvariantCulture, "-----server----y--->{0}, m {1}, d {2}", server.Year, server.Month, server.Day));
        Log.I(string.Format(CultureInfo.InvariantCulture, "-----temp----y--->{0}, m {1}, d {2}", temp.Year, temp.Month, temp.Day));
        return server.Year == temp.Year && server.Month == temp.Month && server.Day == temp.Day;
    }

    public static long GetCurrentTimeStamp() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    // A server answer far outside the calendar must not throw inside a UI callback.
    private static readonly long MinSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds() + 86400;
    private static readonly long MaxSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds() - 86400;

    /// <summary>What this type keeps per world (two worlds side by side never share it).</summary>
    private sealed class WorldSlots
    {
        public TimeZoneInfo Zone = TimeZoneInfo.Local;

        public static WorldSlots Here => GameServices.Current.Get(() => new WorldSlots());
    }
}
