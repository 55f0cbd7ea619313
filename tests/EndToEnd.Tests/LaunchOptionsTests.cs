/*
 * Pins down what LaunchOptions.Parse makes of a command line, without starting a process: the
 * defaults of an empty one, the options read together, and an ArgumentException whose message
 * gives the reason for bad input.
 */
using Launcher;

namespace EndToEnd.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void DefaultsToAPortraitWindowWithTheEmbeddedServer()
    {
        var o = LaunchOptions.Parse([]);
        Assert.Equal((540, 960, false, null, null), (o.Width, o.Height, o.Headless, o.ScriptPath, o.ServerUrl));
    }

    [Fact]
    public void ReadsEveryOption()
    {
        // The upper-case X shows that the size separator ignores case, and the space in the script
        // name that a value is taken whole.
        var o = LaunchOptions.Parse(["--script", "a b.txt", "--headless", "--size", "720X1280", "--server", "http://127.0.0.1:5080/"]);
        Assert.Equal("a b.txt", o.ScriptPath);
        Assert.True(o.Headless);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), o.ServerUrl);
    }

    [Theory]
    [InlineData("--size", "540", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size", "-540x960", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size", "63x960", "between 64 and 8192")]
    [InlineData("--size", "540x99999", "between 64 and 8192")]
    [InlineData("--server", "ftp://host/", "http:// or https://")]
    [InlineData("--server", "localhost:5080", "http:// or https://")]
    [InlineData("--script", "--headless", "--script needs a value")]
    [InlineData("--server", null, "--server needs a value")]
    [InlineData("-x", null, "unknown option '-x'")]
    public void RejectsBadOptionsWithTheReason(string option, string? value, string message)
    {
        // A null value leaves the option last on the line, so "--server" has nothing to read;
        // "--script --headless" shows that another option does not count as a value.
        string[] args = value == null ? [option] : [option, value];
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }
}
