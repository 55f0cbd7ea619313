namespace Game.Tests.Screen;

public class HostScreenBridgeTests
{
    [Theory]
    [InlineData(0, 230, 230f)]   // the start-up's device information
    [InlineData(0, 0, 0f)]       // no banner reported
    [InlineData(120, 230, 120f)] // a level opened on its own sets its own
    public void The_banner_height_comes_from_the_device_information_read_at_start_up(int launcherHeight, int reported, float expected)
    {
        using var world = new TestWorld();
        HostScreenBridge.DeviceBannerHeight = launcherHeight;
        GameDataMgr.getInstance().deviceModel = new DeviceModel { userAgent = new UserAgent { bannerHeight = reported } };
        Assert.Equal(expected, new HostScreenBridge().BannerHeight);
    }
}
