using Engine;

namespace Game.Tests.Native;

public class AndroidVibrationTests
{
    [Fact]
    public void The_vibrator_is_looked_up_once_and_given_the_duration()
    {
        var lookups = new List<string>();
        var durations = new List<long>();
        AndroidVibration.Reset();
        AndroidVibration.ServiceLookup = name => { lookups.Add(name); return durations.Add; };
        try
        {
            AndroidVibration.Vibrate(60);
            AndroidVibration.Vibrate(5000);
            Assert.Equal(new[] { "vibrator" }, lookups);
            Assert.Equal(new long[] { 60, 5000 }, durations);
        }
        finally
        {
            AndroidVibration.ServiceLookup = _ => null;
            AndroidVibration.Reset();
        }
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
