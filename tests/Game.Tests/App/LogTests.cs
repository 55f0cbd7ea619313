/*
 * Drives Log through one TestWorld and compares the lines its sink collected, in order, so tag,
 * level and formatting are pinned together.
 */
using Engine;

namespace Game.Tests.App;

public class LogTests
{
    [Fact]
    public void Lines_carry_the_tag_and_levels_and_nothing_is_written_when_switched_off()
    {
        using var t = new TestWorld();
        var sink = t.Log;
        Log.IS_DEBUG = true;
        Log.E("e");
        Log.W("w");
        Log.I("i");
        Log.IFormat("Request Get Url : {0}", "http://x/y");
        // The format asks for argument 1 but gets only argument 0, so the line must hold the raw
        // format, a space and the argument.
        Log.EFormat("bad {1}", "only one");
        Log.IS_DEBUG = false;
        Log.E("hidden"); Log.W("hidden"); Log.I("hidden"); Log.WFormat("hidden {0}", 1);

        Assert.Equal(new[]
        {
            (LogLevel.Error, "【Kelm Log】e"), (LogLevel.Warning, "【Kelm Log】w"), (LogLevel.Info, "【Kelm Log】i"),
            (LogLevel.Info, "【Kelm Log】Request Get Url : http://x/y"), (LogLevel.Error, "【Kelm Log】bad {1} only one"),
        }, sink.Lines);
    }
}
