/*
 * Tests how request data is turned into text, without sending anything. HttpCore and HttpHelper
 * each have their own CreateGetData and CreatePostData, and they treat nulls and empty maps
 * differently, so neither can stand in for the other. The last tests look at what the builder
 * makes of an address and a map, and at its defaults.
 */
namespace Game.Tests.NetClient;

public class RequestFormTests
{
    /// <summary>
    /// Takes names and values in turn, so the count has to be even; a name without a value would
    /// index past the end. A repeated name keeps its last value.
    /// </summary>
    private static Dictionary<string, string?> Pairs(params string?[] keyValues)
    {
        var map = new Dictionary<string, string?>();
        for (int i = 0; i < keyValues.Length; i += 2) map[keyValues[i]!] = keyValues[i + 1];
        return map;
    }

    /// <summary>
    /// Address, pairs and expected result. A null or empty map leaves the address alone, but a map
    /// holding nothing except a null value still adds the question mark, because the separator does
    /// not wait for a pair to be written.
    /// </summary>
    public static TheoryData<string, string?[]?, string> GetCases => new()
    {
        { "http://h/p", new string?[] { "a", "1", "b", null, "c", "3" }, "http://h/p?a=1&c=3" },
        { "http://h/p?z=0", new string?[] { "a", "1", "b", null, "c", "3" }, "http://h/p?z=0&a=1&c=3" },
        { "http://h/p", new string?[0], "http://h/p" },
        { "http://h/p", null, "http://h/p" },
        { "http://h/p", new string?[] { "b", null }, "http://h/p?" },
        { "http://h/p", new string?[] { "q", "a b&c", "k", "ü" }, "http://h/p?q=a b&c&k=ü" },
    };

    [Theory]
    [MemberData(nameof(GetCases))]
    public void Get_data_appends_pairs_in_order_without_nulls_or_escaping(string url, string?[]? pairs, string expected)
    {
        Assert.Equal(expected, HttpCore.CreateGetData(url, pairs == null ? null : Pairs(pairs)));
    }

    [Fact]
    public void Post_data_form_encodes_names_and_values_and_leaves_out_nulls()
    {
        // Names are encoded like values: spaces become pluses, the ampersand %26, and ü its two
        // UTF-8 bytes.
        Assert.Equal("a=1&sp+ace=x+y%26z&u=%C3%BC", HttpCore.CreatePostData(Pairs("a", "1", "sp ace", "x y&z", "n", null, "u", "ü")));
        Assert.Equal("", HttpCore.CreatePostData(null));
        Assert.Equal("", HttpCore.CreatePostData(Pairs()));
    }

    [Fact]
    public void Helper_get_data_always_puts_the_separator_and_post_data_sends_null_as_empty()
    {
        // Unlike HttpCore, the helper adds the question mark even without a map, and writes a null
        // value as a name with nothing after the equals sign.
        Assert.Equal("http://h/p?", HttpHelper.CreateGetData("http://h/p", null));
        Assert.Equal("http://h/p?", HttpHelper.CreateGetData("http://h/p", Pairs()));
        Assert.Equal("http://h/p?x=1&a=1&b=", HttpHelper.CreateGetData("http://h/p?x=1", Pairs("a", "1", "b", null)));
        Assert.Equal("a=1&b=", HttpHelper.CreatePostData(Pairs("a", "1", "b", null)));
    }

    [Theory]
    [InlineData("/color/color/login", "http://127.0.0.1:5080/color/color/login")]
    [InlineData("http://other.test/x", "http://other.test/x")]
    [InlineData("https://secure.test/y?z=1", "https://secure.test/y?z=1")]
    public void Url_prefixes_bare_paths_with_the_api_host(string given, string expected)
    {
        using var world = new TestWorld();
        GlobalConst.IS_ONLINE = false;
        Assert.Equal(expected, NetClient<object>.Builder().Url(given).Build().GetUrl());
    }

    [Fact]
    public void A_new_builder_merges_public_parameters_and_keeps_the_maps_it_is_given()
    {
        var map = Pairs("a", "1");
        var client = NetClient<object>.Builder().Params(map).Build();
        Assert.True(client.HasPublicParams());
        Assert.False(client.EnableCache());
        Assert.False(client.NeedCheckNetAvailable());
        // The client holds the caller's own map and not a copy, which is why public parameters
        // merged on sending become visible to the caller.
        Assert.Same(map, client.GetParams());
    }
}
