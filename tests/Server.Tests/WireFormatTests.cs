/*
 * Pins the text of the server's JSON answers so that a change in key names, key order, value types
 * or spacing fails a test. Each test gets its own server and guest, calls an endpoint by name and
 * compares the raw answer. Exact holds answers whose values are predictable, and Shapes holds
 * those with tokens, ids or times, reduced by JsonShape to keys and value kinds. The picture
 * constants are pasted into both tables, so a picture field added or renamed must be changed in
 * all of them.
 */
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The answers' exact keys and, where nothing random is in them, their exact text.</summary>
public sealed class WireFormatTests : IAsyncLifetime
{
    /// <summary>
    /// The shape of a picture entry, not a real one: "s" stands for a string and 0 for a number. It
    /// has to keep the same keys in the same order as the three full entries below.
    /// </summary>
    private const string Pic =
        """{"pid":"s","title":"s","lock_type":"s","lock_data":"s","is_new":true,"res_version":0,"ad_color_no":[],"id":"s","origin_uuid":"s","data_version":0,"progress":"s","history":"s"}""";

    /// <summary>
    /// Progress, history and data version have the values of a player who has saved nothing, so
    /// this text holds only for a fresh login.
    /// </summary>
    private const string Car =
        """{"pid":"car","title":"Title car","lock_type":"0","lock_data":"","is_new":true,"res_version":1,"ad_color_no":[],"id":"1","origin_uuid":"","data_version":0,"progress":"0.00","history":""}""";

    /// <summary>
    /// Not marked new, which is why the "new" list of getIndexData below holds the car and not this
    /// one.
    /// </summary>
    private const string Boat =
        """{"pid":"boat","title":"Title boat","lock_type":"0","lock_data":"","is_new":false,"res_version":2,"ad_color_no":[],"id":"2","origin_uuid":"","data_version":0,"progress":"0.00","history":""}""";

    /// <summary>
    /// The third picture. With two to a page it falls on page 2 of the full list.
    /// </summary>
    private const string Plane =
        """{"pid":"plane","title":"Title plane","lock_type":"0","lock_data":"","is_new":false,"res_version":3,"ad_color_no":[],"id":"3","origin_uuid":"","data_version":0,"progress":"0.00","history":""}""";

    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        // Default options are enough here. xUnit makes a new instance of the class for each case,
        // so a call that changes the player, such as clickFlipPic, does not affect another row.
        _server = await ServerUnderTest.StartAsync();
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Rows are endpoint, query and full answer. In a literal with three dollar signs, three braces
    /// insert a constant and shorter runs are plain JSON. The getIndexData row needs four because
    /// its JSON itself closes three objects in a row. Page numbers start at 1: page 0 is answered
    /// with code 0 and null data.
    /// </summary>
    public static TheoryData<string, string, string> Exact => new()
    {
        { "getServerTime", "", """{"code":1,"msg":"success","data":{"server_time":1798804800}}""" },
        { "getCompletePicCount", "", """{"code":1,"msg":"success","data":{"complete_count":0}}""" },
        { "getPicHistory", "pid=car", $$$"""{"code":1,"msg":"success","data":{{{Car}}}}""" },
        { "getPicHistory", "pid=nothing", """{"code":0,"msg":"picture not found","data":null}""" },
        { "getPicDataList", "pageId=1&tid=0", $$$"""{"code":1,"msg":"success","data":{"list":[{{{Car}}},{{{Boat}}}],"title":"All"}}""" },
        { "getPicDataList", "pageId=2&tid=0", $$$"""{"code":1,"msg":"success","data":{"list":[{{{Plane}}}],"title":""}}""" },
        { "getPicDataList", "pageId=1&tid=2", $$$"""{"code":1,"msg":"success","data":{"list":[{{{Boat}}}],"title":""}}""" },
        { "getPicDataList", "pageId=0&tid=1", """{"code":0,"msg":"invalid parameter: pageId","data":null}""" },
        { "getUserFlipPicList", "pageId=1&tid=-99", """{"code":1,"msg":"success","data":{"list":[],"title":""}}""" },
        { "getCollectionData", "", $$$"""{"code":1,"msg":"success","data":{"collection":[{"id":7,"title":"Best","list":[{{{Plane}}},{{{Car}}}]}]}}""" },
        {
            "getIndexData", "",
            $$$$"""{"code":1,"msg":"success","data":{"banner":[{"action":"pic","img":"banner/0/b1.jpg","extra_data":{"action":"pic","url":"","iosuin":"","ioskey":"","key":"","version":"","platform":[],"data":{"pid":"boat"}}}],"recommend":{"title":"Recommended","list":[{{{{Car}}}},{{{{Boat}}}}]},"new":{"title":"New","list":[{{{{Car}}}}]},"collection":{"title":"","list":[]}}}"""
        },
    };

    [Theory]
    [MemberData(nameof(Exact))]
    public async Task Answers_have_the_exact_text(string endpoint, string query, string expected)
    {
        // "pageId=1&tid=0" becomes the pairs (pageId, 1) and (tid, 0). The empty query is handled
        // apart because splitting it gives one empty piece with no value to read.
        var fields = query.Length == 0 ? [] : query.Split('&').Select(p => p.Split('=')).Select(kv => (kv[0], kv[1])).ToArray();
        // Compares text and not parsed JSON, so a different key order or an added space fails too.
        Assert.Equal(expected, await _server.CallTextAsync(_player, endpoint, fields));
    }

    /// <summary>
    /// A success code of 1 shows as 0 here, because the shape keeps only the kind of each value. In
    /// the saveColorProgress row even is_new, res_version and data_version are strings, unlike in
    /// the picture lists. An empty array stays empty, so the "pts" of getFlipPic and clickFlipPic
    /// differ: after the click it holds an entry.
    /// </summary>
    public static TheoryData<string, string, string> Shapes => new()
    {
        {
            "login", "login_type=1",
            """{"code":0,"msg":"s","data":{"base_info":{"game_config":{"activity_flip":0},"qiniu_domain":"s","h5_domain":"s","type_list":[{"id":0,"name":"s"}],"share_config":{"content":[],"url":"s"}},"qiniu_token":{"token":"s","expired":"s"},"user_info":{"token":"s","uuid":"s","gold":"s","avatar":"s","nickname":"s","visitor":0,"account":"s","extra_data":{"flip_pic":{"last_time":0,"daily_count":0,"pts":[],"id":"s","pid":"s"},"get_pic":true},"new_user":0,"create_time":"s","fu":"s"},"baseInfo":{"oss_pic_domain":"s","oss_userdata_domain":"s","aws_domain":"s"},"service_time":0}}"""
        },
        { "getFlipPic", "", """{"code":0,"msg":"s","data":{"flip_data":{"last_time":0,"daily_count":0,"pts":[],"id":"s","pid":"s"},"get_pic":true,"serverTime":0,"resVersion":0}}""" },
        { "clickFlipPic", "ad=0&pt=5", """{"code":0,"msg":"s","data":{"flip_data":{"last_time":0,"daily_count":0,"pts":["s"],"id":"s","pid":"s"},"get_pic":true,"serverTime":0,"resVersion":0}}""" },
        {
            "saveColorProgress", "pid=car&data_version=1&progress=0.50",
            """{"code":0,"msg":"s","data":{"data":{"pid":"s","lock_type":"s","lock_data":"s","is_new":"s","res_version":"s","ad_color_no":"s","id":"s","origin_uuid":"s","data_version":"s","progress":"s"}}}"""
        },
        { "getUserDataList", "pageId=1&type=1", """{"code":0,"msg":"s","data":{"list":[],"title":"s"}}""" },
        { "getNoStartList", "pageId=1", $$$"""{"code":0,"msg":"s","data":{"list":[{{{Pic}}}],"title":"s"}}""" },
        { "getBannerList", "", """{"code":0,"msg":"s","data":{"list":[{"action":"s","img":"s","extra_data":{"action":"s","url":"s","iosuin":"s","ioskey":"s","key":"s","version":"s","platform":[],"data":{"pid":"s"}}}]}}""" },
        {
            "getOssData", "",
            """{"code":0,"msg":"s","data":{"domain":"s","token":"s","expired":0,"endpoint":"s","prefix":"s","bucket":"s","aliyun":{"SecurityToken":"s","AccessKeyId":"s","AccessKeySecret":"s","Expiration":"s"}}}"""
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task Answers_have_the_exact_keys(string endpoint, string query, string shape)
    {
        // Drops the empty piece that an empty query leaves; without that, reading the value after
        // "=" would go out of range.
        var fields = query.Split('&').Where(p => p.Length > 0).Select(p => p.Split('=')).Select(kv => (kv[0], kv[1])).ToArray();
        Assert.Equal(shape, JsonShape.Of(await _server.CallTextAsync(_player, endpoint, fields)));
    }

    [Fact]
    public async Task Envelope_failures_carry_null_data()
    {
        // Posts directly because the token itself is under test; the helper used above calls as
        // the logged-in player. The 401 checked here is the code inside the envelope, not the HTTP
        // status.
        var text = await _server.PostTextAsync("/color/color/getIndexData", ("token", "not-a-token"));
        Assert.Equal("""{"code":401,"msg":"invalid token, please log in again","data":null}""", text);
    }
}
