/*
 * Checks how service addresses are built and redirected: ServiceHosts.Embedded points the default
 * names at one local server, HostAddressMap rewrites a requested address by its host name, and
 * ServiceHosts.Apply copies a set into the static addresses the network code reads. The expected
 * values are full strings, so a lost path, query or slash fails a test.
 */
namespace Game.Tests.NetClient;

public class ServiceHostsTests
{
    [Fact]
    public void The_embedded_set_maps_every_default_name_and_the_composed_log_hosts_to_the_server()
    {
        var hosts = ServiceHosts.Embedded(new Uri("http://127.0.0.1:4321/"));

        // The base is given with a final slash and ApiDebug has none, so a path starting with a
        // slash can be appended without doubling it.
        Assert.Equal("http://127.0.0.1:4321", hosts.ApiDebug);
        // Ordinal order makes the comparison independent of dictionary order and culture. It puts
        // '-' before '.', hence api-hw ahead of api.
        var names = hosts.AddressMap.Targets.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[]
        {
            "api-hw.stickergame.local", "api.stickergame.local", "attribution.stickergame.local",
            "sticker-track-hw.us-west.log.stickergame.local", "sticker-track.cn-local.log.stickergame.local",
            "storage.stickergame.local", "upload.stickergame.local",
        }, names);
        Assert.All(hosts.AddressMap.Targets.Values, t => Assert.Equal("http://127.0.0.1:4321/", t.ToString()));
    }

    /// <summary>
    /// The cases cover a plain match, a host in capitals, a name not in the map, and a target with
    /// its own path: /p/q under /base/ becomes /base/p/q, on the target's scheme and port.
    /// </summary>
    [Theory]
    [InlineData("https://api.stickergame.local/mvx4/color/color/login?a=1", "http://127.0.0.1:4321/mvx4/color/color/login?a=1")]
    [InlineData("https://API.stickergame.local/x", "http://127.0.0.1:4321/x")]
    [InlineData("https://elsewhere.test/x?y=2", "https://elsewhere.test/x?y=2")]
    [InlineData("https://prefixed.local/p/q", "http://10.0.0.2:81/base/p/q")]
    public void Mapped_names_keep_path_and_query_and_others_pass_unchanged(string requested, string expected)
    {
        var map = new HostAddressMap(new Dictionary<string, Uri>
        {
            ["api.stickergame.local"] = new("http://127.0.0.1:4321"),
            ["prefixed.local"] = new("http://10.0.0.2:81/base/"),
        });
        Assert.Equal(expected, map.Resolve(new Uri(requested)).ToString());
    }

    [Fact]
    public void A_map_target_must_be_an_http_address()
    {
        // The constructor itself throws, so a bad target is found when the map is made and not at
        // the first request; the message has to name the host concerned.
        var e = Assert.Throws<ArgumentException>(() => new HostAddressMap(new Dictionary<string, Uri> { ["a.local"] = new("ftp://h/") }));
        Assert.Contains("a.local", e.Message);
    }

    [Fact]
    public void Applying_a_set_sets_the_api_bases_and_the_upload_and_attribution_addresses()
    {
        using var world = new TestWorld();
        // Upload has no final slash and Attribution has one, yet both results below have exactly
        // one slash at the join.
        ServiceHosts.Apply(new ServiceHosts
        {
            ApiRelease = "https://cn.example/mvx4", ApiReleaseHw = "https://hw.example/mvx4", ApiDebug = "http://dev.example",
            Upload = "https://up.example", Attribution = "https://attr.example/",
        });
        Assert.Equal(("https://cn.example/mvx4", "https://hw.example/mvx4", "http://dev.example"),
            (GlobalConst.API_HOST_RELEASE, GlobalConst.API_HOST_RELEASE_HW, GlobalConst.API_HOST_DEBUG));
        Assert.Equal("https://up.example/putb64/-1/key/", QiNiuUtils.DOMAIN);
        Assert.Equal("https://attr.example/sa/adm/api/attribution/getAppCid", ApiConst.GET_APP_CID);
        Assert.Equal("https://attr.example/sa/adm/api/attribution/submitTask", ApiConst.SUBMIT_TASK);
    }
}
