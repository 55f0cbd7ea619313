/*
 * Checks picture search at two levels: the text folding behind SearchText, called directly, and
 * the searchPics call on a running server. The direct tests read a query with TryReadQuery and
 * hand its folded form to Matches along with the untouched title. The server tests each start
 * their own ServerUnderTest and read the JSON envelope, where code 1 means success. The pids they
 * expect depend on the titles, categories and order of the fixture catalogue.
 */
using System.Text.Json;
using Server.Features.Search;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class SearchTests
{
    [Theory]
    // English and other Latin titles: case, accents, full-width letters, ligatures, spacing.
    [InlineData("Red Car", "red car", true)]
    [InlineData("Crème Brûlée", "creme brulee", true)]
    [InlineData("Cafe", "CAFÉ", true)]
    [InlineData("Racing Car", "ｒａｃｉｎｇ　ｃａｒ", true)]
    [InlineData("Straße", "strasse", true)]
    [InlineData("Office", "ofﬁce", true)]
    [InlineData("Sail   boat", "sail boat", true)]
    [InlineData("Red Car", "blue", false)]
    // Japanese: hiragana and katakana meet, half-width katakana too, voicing marks still count.
    [InlineData("ネコ", "ねこ", true)]
    [InlineData("ねこ", "ネコ", true)]
    [InlineData("ロボット", "ﾛﾎﾞｯﾄ", true)]
    [InlineData("ロボット", "ろほっと", false)]
    [InlineData("ガイコツ", "かいこつ", false)]
    [InlineData("コーヒー", "こーひー", true)]
    // Chinese: full-width Latin inside a title, simplified and traditional each match their own title.
    [InlineData("小汽车", "汽车", true)]
    [InlineData("小汽車", "汽車", true)]
    [InlineData("F1赛车", "ｆ１赛车", true)]
    [InlineData("小汽车", "汽車", false)]
    public void Folding_matches_what_a_player_means(string title, string query, bool expected)
    {
        // The query has to be accepted before it can match, and its error text becomes the failure
        // message. Only the query is folded here, so Matches must fold the title itself: "Crème
        // Brûlée" meets "creme brulee" only once the title has lost its case and accents too.
        Assert.True(SearchText.TryReadQuery(query, out var folded, out var error), error);
        Assert.Equal(expected, SearchText.Matches(folded, [title]));
    }

    /// <summary>
    /// The cases are an empty text, spaces only, combining marks with no letter, a control
    /// character, a zero-width space, a private-use character, and 41 digits, one more than the
    /// limit of 40.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u0301\u0301")]
    [InlineData("car\u0000")]
    [InlineData("a\u200Bb")]
    [InlineData("\uE000")]
    [InlineData("01234567890123456789012345678901234567890")]
    public void Silly_queries_are_refused(string query) =>
        Assert.False(SearchText.TryReadQuery(query, out _, out _));

    [Fact]
    public void Forty_characters_are_accepted_counting_letters_not_code_units()
    {
        Assert.True(SearchText.TryReadQuery(new string('a', SearchText.MaxQueryLength), out _, out _));
        // U+20BB7 lies outside the basic plane and takes two UTF-16 code units, so these 40
        // letters make a string of Length 80. Checking query.Length would refuse it.
        Assert.True(SearchText.TryReadQuery(string.Concat(Enumerable.Repeat("\U00020BB7", SearchText.MaxQueryLength)), out _, out _));
    }

    [Fact]
    public async Task Search_finds_titles_in_any_language_and_category_names_and_pages()
    {
        await using var server = await ServerUnderTest.StartAsync();
        var player = await server.LoginGuestAsync();

        // Joins the pids in the order they were served, so the assertions below check order and
        // paging as well as membership. An empty list gives an empty string.
        async Task<string> Pids(string q, string page = "1") =>
            string.Join(",", Data(await server.CallAsync(player, "searchPics", ("q", q), ("pageId", page)))
                .GetProperty("list").EnumerateArray().Select(p => p.GetProperty("pid").GetString()));

        // The fixture's titles are "Title <pid>" in English and "标题<pid>" in Chinese.
        Assert.Equal("boat", await Pids("ＴＩＴＬＥ ＢＯＡＴ"));
        // The same player finds pictures by English and by Chinese titles, so the search is not
        // confined to one language per player.
        Assert.Equal("plane", await Pids("标题plane"));
        // Category 1 is "Vehicles" / "车辆": car and plane; boat is in category 2, "Boats".
        Assert.Equal("car,plane", await Pids("车辆"));
        Assert.Equal("car,plane", await Pids("vehicles"));
        // Reward pictures are not in the feed until won, so search does not reveal them; pages of 2.
        Assert.Equal("car,boat", await Pids("title"));
        Assert.Equal("plane", await Pids("title", "2"));
        // Three pictures match "title", so page 2 holds the one left over and page 3 lies past the
        // end. That is a successful empty list and not a refusal, because Data insists on code 1.
        Assert.Equal("", await Pids("title", "3"));
        Assert.Equal("", await Pids("gift"));
    }

    [Theory]
    [InlineData("q", "", "invalid parameter: q")]
    [InlineData("q", "\u0007", "invalid parameter: q")]
    [InlineData("q", "01234567890123456789012345678901234567890", "longer than 40")]
    [InlineData("pageId", "0", "invalid parameter: pageId")]
    [InlineData("pageId", "x", "invalid parameter: pageId")]
    [InlineData("pageSize", "51", "invalid parameter: pageSize")]
    [InlineData("pageSize", "0", "invalid parameter: pageSize")]
    public async Task Refusals_say_which_parameter_is_wrong(string name, string value, string message)
    {
        await using var server = await ServerUnderTest.StartAsync();
        var player = await server.LoginGuestAsync();
        // The indexers run in order, so [name] = value overwrites the valid q or pageId, or adds
        // pageSize. Each case therefore sends one wrong parameter among valid ones.
        var fields = new Dictionary<string, string> { ["q"] = "car", ["pageId"] = "1", [name] = value };
        var answer = await server.CallAsync(player, "searchPics", fields.Select(f => (f.Key, f.Value)).ToArray());
        Assert.NotEqual(1, answer.GetProperty("code").GetInt32());
        Assert.Contains(message, answer.GetProperty("msg").GetString());
    }

    [Fact]
    public async Task Search_needs_a_signed_in_player()
    {
        await using var server = await ServerUnderTest.StartAsync();
        // Posted without a Player, because the point is a token that no login handed out. The
        // other fields are valid, so the token is what gets refused.
        var answer = await server.PostAsync("/color/color/searchPics", ("q", "car"), ("pageId", "1"), ("token", "nobody"));
        Assert.NotEqual(1, answer.GetProperty("code").GetInt32());
    }

    /// <summary>
    /// Checks the code before touching the data, so that a refused call fails here and not later on
    /// a missing property.
    /// </summary>
    private static JsonElement Data(JsonElement answer)
    {
        Assert.Equal(1, answer.GetProperty("code").GetInt32());
        return answer.GetProperty("data");
    }
}
