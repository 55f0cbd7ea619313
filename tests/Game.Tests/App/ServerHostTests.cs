/*
 * Checks how the API host and the platform folder name are chosen from flags, with the flags
 * passed in or set on GlobalConst, so one desktop machine covers the combinations.
 */
namespace Game.Tests.App;

public class ServerHostTests
{
    [Theory]
    [InlineData(true, true, "https://hw.test/mvx4")]
    [InlineData(true, false, "https://cn.test/mvx4")]
    [InlineData(false, true, "http://dev.test")]
    [InlineData(false, false, "http://dev.test")]
    public void Api_host_follows_online_switch_and_edition(bool online, bool hw, string expected)
    {
        using var world = new TestWorld();
        // The rows fix the argument order: online picks the second host when IsHwApp gives true,
        // else the first; offline picks the third whatever the edition.
        GlobalConst.ConfigureHosts("https://cn.test/mvx4", "https://hw.test/mvx4", "http://dev.test");
        GlobalConst.IS_ONLINE = online;
        GlobalConst.IsHwApp = () => hw;
        Assert.Equal(expected, GlobalConst.GetApiHost());
    }

    [Theory]
    [InlineData(true, false, false, "IOS")]
    [InlineData(false, false, true, "IOS")]
    [InlineData(false, true, false, "Android")]
    [InlineData(false, false, false, "Windows")]
    public void Platform_folder_names(bool ios, bool android, bool devOnMac, string expected)
    {
        Assert.Equal(expected, ConstValue.PlatformStringFor(ios, android, devOnMac));
    }

    [Fact]
    public void Desktop_is_not_a_native_platform()
    {
        using var world = new TestWorld();
        Assert.False(ConstValue.IsNativePlatform());
    }
}
