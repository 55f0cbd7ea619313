/*
 * Sends feedback over HTTP and checks both the answer and the rows left in the database, so a
 * refusal also has to prove that nothing was stored. The cases cover the token, the cleaning and
 * length limits of content and contact, the translated refusals and the hourly limit. Time moves
 * only when a test advances the server's clock, which makes the stored timestamps and the limit
 * exact.
 */
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Players' feedback: stored cleaned, refused when empty or too long, and bounded per player and hour.</summary>
public sealed class FeedbackTests : IAsyncLifetime
{
    /// <summary>
    /// The expected English refusals, compared with the answers word for word; the translated ones
    /// stand in the language test's own data.
    /// </summary>
    private const string BadContent = "Please write your feedback in 1-500 characters";
    private const string BadContact = "The contact must be at most 100 characters";
    private const string TooMany = "Too much feedback sent, please try again in an hour";
    private ServerUnderTest _server = null!;
    private Player _player = null!;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own server and
    /// player, ids counting from 1 and an unused hourly limit.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await ServerUnderTest.StartAsync();
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private static string Refusal(string message) => $$"""{"code":0,"msg":"{{message}}","data":null}""";

    [Theory]
    [InlineData("")]
    [InlineData("/mvx4")]
    public async Task A_message_is_stored_with_who_sent_it_and_answers_its_id(string prefix)
    {
        var answer = await _server.SendFeedbackTextAsync(_player, "The wheel sticker is hard to place", "me@example.com", prefix: prefix);
        Assert.Equal("""{"code":1,"msg":"success","data":{"id":1}}""", answer);
        // Sent without a contact, which is stored as an empty string. The id goes on from the
        // first message.
        Assert.Equal("""{"code":1,"msg":"success","data":{"id":2}}""", await _server.SendFeedbackTextAsync(_player, "Second thought", prefix: prefix));

        var rows = await _server.FeedbackRowsAsync();
        Assert.Equal(
            [
                new FeedbackRow(1, _player.Uuid, "The wheel sticker is hard to place", "me@example.com", "gnandroid", "1.4.0", ServerUnderTest.Start.ToUnixTimeSeconds()),
                new FeedbackRow(2, _player.Uuid, "Second thought", "", "gnandroid", "1.4.0", ServerUnderTest.Start.ToUnixTimeSeconds()),
            ],
            rows);
    }

    [Theory]
    [InlineData("")]
    [InlineData("forged")]
    public async Task Without_a_valid_token_nothing_is_stored(string token)
    {
        // Content and platform are acceptable here, so the token alone causes the refusal.
        var answer = await _server.PostTextAsync("/mvx4/color/color/feedback", ("token", token), ("content", "spam"), ("platform", "gnandroid"));
        Assert.Equal("""{"code":401,"msg":"invalid token, please log in again","data":null}""", answer);
        Assert.Empty(await _server.FeedbackRowsAsync());
    }

    /// <summary>
    /// Each row gives the input, the stored text and the refusal, where an empty refusal means
    /// accepted. Control characters, tabs included, are dropped, CRLF becomes LF and the ends are
    /// trimmed; of an escape sequence only the escape character goes, so "[31m" remains. Length is
    /// measured after cleaning, in text elements: 500 letters with a space before and a bell and a
    /// space after are 503 chars sent but 500 counted, while 499 characters plus two family emoji
    /// make 501 and are refused.
    /// </summary>
    public static TheoryData<string, string, string> Contents => new()
    {
        { "  padded  \n", "padded", "" },
        { "line one\r\nline two\n\nline four", "line one\nline two\n\nline four", "" },
        { "bell\u0007 tab\there\u001b[31m", "bell tabhere[31m", "" },
        { "\u0008 keep \u007f\u0085", "keep", "" },
        { "贴纸很好玩 👨‍👩‍👧‍👦", "贴纸很好玩 👨‍👩‍👧‍👦", "" },
        { new string('字', 500), new string('字', 500), "" },
        // 500 text elements of eleven chars each are still 500 characters to the reader.
        { string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 500)), string.Concat(Enumerable.Repeat("👨‍👩‍👧‍👦", 500)), "" },
        { " " + new string('a', 500) + "\u0007 ", new string('a', 500), "" },
        { "", "", BadContent },
        { "   \r\n\t ", "", BadContent },
        { "\u0001\u0002\u0003", "", BadContent },
        { new string('a', 501), "", BadContent },
        { new string('字', 499) + "👨‍👩‍👧‍👦👨‍👩‍👧‍👦", "", BadContent },
        { "'); DROP TABLE feedback;--", "'); DROP TABLE feedback;--", "" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public async Task Content_is_cleaned_and_bounded(string content, string stored, string refusal)
    {
        var answer = await _server.SendFeedbackTextAsync(_player, content);
        var rows = await _server.FeedbackRowsAsync();
        // For refused inputs the stored column is not compared; what counts is that the table
        // stays empty.
        if (refusal.Length > 0)
        {
            Assert.Equal(Refusal(refusal), answer);
            Assert.Empty(rows);
            return;
        }
        Assert.Equal("""{"code":1,"msg":"success","data":{"id":1}}""", answer);
        Assert.Equal(stored, Assert.Single(rows).Content);
    }

    /// <summary>
    /// Unlike content, a contact loses its line breaks altogether, with no space put in their
    /// place: "two\nlines" becomes "twolines". One that cleans down to nothing is accepted as
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("  qq 12345  ", "qq 12345")]
    [InlineData("two\nlines\r\n", "twolines")]
    [InlineData("\t\u0007", "")]
    [InlineData("电话：138 0000 0000", "电话：138 0000 0000")]
    public async Task The_contact_is_optional_and_kept_on_one_line(string contact, string stored)
    {
        Assert.Contains("\"code\":1", await _server.SendFeedbackTextAsync(_player, "hello", contact));
        Assert.Equal(stored, Assert.Single(await _server.FeedbackRowsAsync()).Contact);
    }

    [Fact]
    public async Task A_contact_over_one_hundred_characters_is_refused()
    {
        var longest = new string('c', 90) + "@gmail.co";
        Assert.Contains("\"code\":1", await _server.SendFeedbackTextAsync(_player, "ok", longest + "m"));
        Assert.Equal(Refusal(BadContact), await _server.SendFeedbackTextAsync(_player, "too long", longest + "m!"));
        Assert.Equal(["ok"], (await _server.FeedbackRowsAsync()).Select(r => r.Content));
    }

    [Theory]
    [InlineData("en", BadContent, BadContact, TooMany)]
    [InlineData("zh-cn", "请填写1-500个字符的反馈内容", "联系方式不能超过100个字符", "反馈提交过于频繁，请一小时后再试")]
    [InlineData("tw", "請填寫1-500個字元的意見內容", "聯絡方式不能超過100個字元", "意見提交過於頻繁，請一小時後再試")]
    [InlineData("jp", "ご意見は1～500文字で入力してください", "連絡先は100文字以内で入力してください", "送信回数が多すぎます。1時間後にもう一度お試しください")]
    public async Task Refusals_come_in_the_players_language(string lang, string badContent, string badContact, string tooMany)
    {
        Assert.Equal(Refusal(badContent), await _server.SendFeedbackTextAsync(_player, " ", lang: lang));
        Assert.Equal(Refusal(badContact), await _server.SendFeedbackTextAsync(_player, "hi", new string('x', 101), lang));
        // Fills the hour's allowance so that the next message meets the limit. The answers to
        // these five are not checked here.
        for (var i = 0; i < 5; i++)
            await _server.SendFeedbackTextAsync(_player, "note " + i, lang: lang);
        Assert.Equal(Refusal(tooMany), await _server.SendFeedbackTextAsync(_player, "one more", lang: lang));
    }

    /// <summary>
    /// Messages go out at minutes 0, 10, 20, 30 and 40, and the loop leaves the clock at 50, where
    /// the sixth is refused. At minute 60 the first one no longer counts, so one more is accepted.
    /// The next is refused again, because those from 10, 20, 30, 40 and 60 make five. The hour
    /// therefore slides with each message instead of restarting at a fixed time.
    /// </summary>
    [Fact]
    public async Task Five_messages_an_hour_per_player()
    {
        for (var i = 1; i <= 5; i++)
        {
            Assert.Equal($$$"""{"code":1,"msg":"success","data":{"id":{{{i}}}}}""", await _server.SendFeedbackTextAsync(_player, "note " + i));
            _server.Time.Advance(TimeSpan.FromMinutes(10));
        }
        Assert.Equal(Refusal(TooMany), await _server.SendFeedbackTextAsync(_player, "sixth"));

        var other = await _server.LoginGuestAsync();
        // The limit is counted per player, so another one can still send. Id 6 shows that the
        // refused message used up no id.
        Assert.Equal("""{"code":1,"msg":"success","data":{"id":6}}""", await _server.SendFeedbackTextAsync(other, "from someone else"));

        // Fifty minutes after the first, one hour has passed since it: exactly one slot opened.
        _server.Time.Advance(TimeSpan.FromMinutes(10));
        Assert.Contains("\"code\":1", await _server.SendFeedbackTextAsync(_player, "later"));
        Assert.Equal(Refusal(TooMany), await _server.SendFeedbackTextAsync(_player, "later again"));

        var rows = await _server.FeedbackRowsAsync();
        Assert.Equal(6, rows.Count(r => r.Uuid == _player.Uuid));
        Assert.DoesNotContain(rows, r => r.Content is "sixth" or "later again");
    }

    /// <summary>
    /// Counting the earlier messages and storing the new one must act as one step on the server.
    /// Otherwise several of the twelve requests could read the same count below five and all be
    /// stored.
    /// </summary>
    [Fact]
    public async Task A_burst_of_parallel_messages_cannot_pass_the_limit()
    {
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => _server.SendFeedbackAsync(_player, "burst " + i)));
        Assert.Equal(5, answers.Count(a => a.Code() == 1));
        Assert.All(answers.Where(a => a.Code() != 1), a => Assert.Equal(TooMany, a.Text("msg")));
        Assert.Equal(5, (await _server.FeedbackRowsAsync()).Count);
    }
}
