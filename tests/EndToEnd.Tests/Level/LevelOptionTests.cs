/*
 * Checks how LaunchOptions.Parse treats the --level switch: plain ids pass through unchanged,
 * while a missing value or an id with other characters throws an ArgumentException.
 */
using Launcher;

namespace EndToEnd.Tests.Level;

public class LevelOptionTests
{
    [Theory]
    [InlineData("1001")]
    [InlineData("car_red-2")]
    public void The_level_switch_takes_a_picture_id(string pid) =>
        Assert.Equal(pid, LaunchOptions.Parse(["--level", pid, "--headless"]).LevelPid);

    /// <summary>
    /// Slashes, a query mark and a space are each refused, while the accepted ids above show that
    /// letters, digits, underscore and hyphen pass.
    /// </summary>
    [Theory]
    [InlineData("../1001")]
    [InlineData("pic/1001")]
    [InlineData("1001?v=2")]
    [InlineData("a b")]
    public void A_picture_id_that_could_reach_another_path_is_refused(string pid)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--level", pid]));
        Assert.Contains("--level wants a picture id", e.Message);
    }

    [Fact]
    public void The_level_switch_needs_its_value() =>
        Assert.Contains("--level needs a value", Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--level"])).Message);
}
