/*
 * Checks that AndroidVibration looks its vibrator up once through ServiceLookup, reuses it for
 * later calls, and stays quiet when there is none.
 */
using Engine;

namespace Game.Tests.Native;

public class AndroidVibrationTests
{
    [Fact]
    public void The_vibrator_is_looked_up_once_and_given_the_duration()
    {
        using var world = new TestWorld();
        var lookups = new List<string>();
        var durations = new List<long>();
        // Returns the list's own Add as the vibrator, so each duration that is passed on gets
        // recorded in order.
        AndroidVibration.ServiceLookup = name => { lookups.Add(name); return durations.Add; };
        AndroidVibration.Vibrate(60);
        AndroidVibration.Vibrate(5000);
        Assert.Equal(new[] { "vibrator" }, lookups);
        Assert.Equal(new long[] { 60, 5000 }, durations);
    }

    [Fact]
    public void Without_a_vibrator_the_call_does_nothing()
    {
        using var w = new NativeWorld(withHost: true);
        AndroidVibration.Reset();
        AndroidVibration.Vibrate(60);
        Assert.Empty(w.Host.Calls);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
