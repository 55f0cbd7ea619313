/*
 * Plays the card game through its HTTP calls: getFlipPic reads the round and clickFlipPic turns
 * one of nine cards for the current reward picture. A day allows one flip without a video and a
 * second with one, and the ninth card wins the picture and opens the next round. Tests move the
 * server's clock to reach new days and compare answers as the one-line text that Summary makes of
 * them.
 */
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class FlipTests : IAsyncLifetime
{
    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        // Ten per page is more than the catalogue's pictures, so the list checks need only page 1.
        _server = await ServerUnderTest.StartAsync(configure: o => o.PageSize = 10);
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Passes both values as raw text so that tests can also send empty and out-of-range ones.
    /// </summary>
    private Task<JsonElement> FlipAsync(string ad, string card) =>
        _server.CallAsync(_player, "clickFlipPic", ("ad", ad), ("pt", card));

    /// <summary>
    /// Folds an answer into one line, such as "gift1 today=1 pts=[1] won=False", or "refused: "
    /// with the message when the code is not 1. One string comparison then covers picture, daily
    /// count, turned cards and win together.
    /// </summary>
    private static string Summary(JsonElement answer)
    {
        if (answer.GetProperty("code").GetInt32() != 1)
            return "refused: " + answer.GetProperty("msg").GetString();
        var d = answer.GetProperty("data");
        var f = d.GetProperty("flip_data");
        var pts = string.Join(",", f.GetProperty("pts").EnumerateArray().Select(e => e.GetString()));
        return $"{f.GetProperty("pid").GetString()} today={f.GetProperty("daily_count").GetInt32()} pts=[{pts}] won={d.GetProperty("get_pic").GetBoolean()}";
    }

    [Fact]
    public async Task One_free_and_one_video_flip_per_day()
    {
        var state = await _server.CallAsync(_player, "getFlipPic");
        Assert.Equal("gift1 today=0 pts=[] won=False", Summary(state));
        Assert.Equal(4, state.GetProperty("data").GetProperty("resVersion").GetInt32());
        Assert.Equal(1798804800, state.GetProperty("data").GetProperty("serverTime").GetInt64());

        Assert.Equal("gift1 today=1 pts=[1] won=False", Summary(await FlipAsync("0", "1")));
        // Nothing is used up by this refusal: the same card is accepted next with the video flag
        // set.
        Assert.Equal("refused: the second flip of the day needs a video", Summary(await FlipAsync("0", "2")));
        Assert.Equal("gift1 today=2 pts=[1,2] won=False", Summary(await FlipAsync("1", "2")));
        Assert.Equal("refused: no flips left today", Summary(await FlipAsync("1", "3")));

        // Midnight in the flip time zone starts a new day; the stored count no longer counts.
        _server.Time.Now = new DateTimeOffset(2027, 1, 1, 23, 59, 0, TimeSpan.Zero);
        Assert.Equal("refused: no flips left today", Summary(await FlipAsync("1", "3")));
        _server.Time.Now = new DateTimeOffset(2027, 1, 2, 0, 1, 0, TimeSpan.Zero);
        // Two minutes later the day has changed: the count reads 0 again, but the turned cards
        // stay, since a round runs over several days.
        Assert.Equal("gift1 today=0 pts=[1,2] won=False", Summary(await _server.CallAsync(_player, "getFlipPic")));
        // Turning a card again costs no flip, as the free one still works on the next line.
        Assert.Equal("refused: this card is already turned", Summary(await FlipAsync("0", "2")));
        Assert.Equal("gift1 today=1 pts=[1,2,3] won=False", Summary(await FlipAsync("0", "3")));
        var lastTime = (await _server.CallAsync(_player, "getFlipPic")).GetProperty("data").GetProperty("flip_data").GetProperty("last_time").GetInt64();
        Assert.Equal(_server.Time.Now.ToUnixTimeSeconds(), lastTime);
    }

    /// <summary>
    /// Plays a round at two flips a day: odd cards use the free flip, even cards the video one, and
    /// the clock moves a day after each even card. Cards 1 to 8 take four days and card 9 falls on
    /// the fifth. It has to start on a day without flips and with no card turned.
    /// </summary>
    private async Task<JsonElement> FlipAllNineAsync()
    {
        JsonElement last = default;
        for (var card = 1; card <= 9; card++)
        {
            last = await FlipAsync(card % 2 == 1 ? "0" : "1", card.ToString());
            Assert.Equal(1, last.GetProperty("code").GetInt32());
            if (card % 2 == 0)
                _server.Time.Advance(TimeSpan.FromDays(1));
        }
        // Leaves the caller on a day without flips, so a further round can begin and the daily
        // count reads 0.
        _server.Time.Advance(TimeSpan.FromDays(1));
        return last;
    }

    private async Task<string[]> PidsAsync(string endpoint, params (string, string)[] fields) =>
        (await _server.CallAsync(_player, endpoint, fields)).GetProperty("data").GetProperty("list")
            .EnumerateArray().Select(e => e.GetProperty("pid").GetString()!).ToArray();

    [Fact]
    public async Task The_ninth_card_wins_the_picture_lists_it_in_the_reward_tab_and_starts_the_next_round()
    {
        // Before the win the reward picture must stay out of the ordinary lists; the same call is
        // repeated after it.
        Assert.DoesNotContain("gift1", await PidsAsync("getNoStartList", ("pageId", "1")));
        var last = await FlipAllNineAsync();
        Assert.Equal("gift1 today=1 pts=[1,2,3,4,5,6,7,8,9] won=True", Summary(last));

        Assert.Equal(["gift1"], await PidsAsync("getUserFlipPicList", ("pageId", "1"), ("tid", "-99")));
        Assert.Equal(["gift1"], await PidsAsync("getPicDataList", ("pageId", "1"), ("tid", "-99")));
        Assert.Contains("gift1", await PidsAsync("getNoStartList", ("pageId", "1")));
        // The winning answer still showed gift1 with all nine cards; only the next read moves on
        // to gift2 with none turned.
        Assert.Equal("gift2 today=0 pts=[] won=False", Summary(await _server.CallAsync(_player, "getFlipPic")));

        // With every reward won the finished round stays and further flips are refused.
        await FlipAllNineAsync();
        Assert.Equal("gift2 today=0 pts=[1,2,3,4,5,6,7,8,9] won=True", Summary(await _server.CallAsync(_player, "getFlipPic")));
        Assert.Equal("refused: every reward picture has been won", Summary(await FlipAsync("0", "1")));
        // gift2 was won later and comes first, although it follows gift1 in the catalogue.
        Assert.Equal(["gift2", "gift1"], await PidsAsync("getUserFlipPicList", ("pageId", "1"), ("tid", "-99")));
    }

    [Fact]
    public async Task Simultaneous_free_flips_count_once()
    {
        // Six different cards are used so that none can be refused as already turned; only the
        // daily count can hold back the other five.
        var answers = await Task.WhenAll(Enumerable.Range(1, 6).Select(card => FlipAsync("0", card.ToString())));
        Assert.Single(answers, a => a.GetProperty("code").GetInt32() == 1);
        // Which card got through depends on timing, so only the picture and the count are compared
        // and the card list is cut off.
        Assert.Equal("gift1 today=1", string.Join(" ", Summary(await _server.CallAsync(_player, "getFlipPic")).Split(' ').Take(2)));
    }

    /// <summary>
    /// The ad flag must be 0 or 1 and the card 1 to 9; the refusal names the offending field. The
    /// second check shows that a refused call neither turns a card nor spends the day's flip.
    /// </summary>
    [Theory]
    [InlineData("2", "1", "ad")]
    [InlineData("", "1", "ad")]
    [InlineData("0", "0", "pt")]
    [InlineData("0", "10", "pt")]
    [InlineData("0", "", "pt")]
    [InlineData("0", "-1", "pt")]
    public async Task Bad_flip_parameters_are_refused(string ad, string card, string field)
    {
        Assert.Equal("refused: invalid parameter: " + field, Summary(await FlipAsync(ad, card)));
        Assert.Equal("gift1 today=0 pts=[] won=False", Summary(await _server.CallAsync(_player, "getFlipPic")));
    }

    [Fact]
    public async Task With_the_activity_off_login_says_so_and_flip_calls_answer_minus_one()
    {
        // Needs its own server, because the one made for each test has the activity on.
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.FlipEnabled = false);
        var login = await server.PostAsync("/color/color/login", ("login_type", "1"));
        Assert.Equal(0, login.GetProperty("data").GetProperty("base_info").GetProperty("game_config").GetProperty("activity_flip").GetInt32());
        var player = await server.LoginGuestAsync();
        Assert.Equal(-1, (await server.CallAsync(player, "getFlipPic")).GetProperty("code").GetInt32());
        Assert.Equal(-1, (await server.CallAsync(player, "clickFlipPic", ("ad", "0"), ("pt", "1"))).GetProperty("code").GetInt32());
    }
}
