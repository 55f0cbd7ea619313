/*
 * Sends feedback through the host's client to a real in-process server and checks both the
 * returned result and the rows in the server's database. For each test, InitializeAsync starts the
 * server on a free loopback port with an empty data folder and builds the client. GuestAsync then
 * supplies a valid token and RowsAsync reads back what was stored. The last two tests use bare
 * sockets instead, to bring about a refused connection and a silent server. In those cases too the
 * client must return a failed FeedbackResult rather than throw.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Host.Services;
using Server.Data;
using Server.Hosting;

namespace Host.Tests;

/// <summary>The host's feedback call against the real game server on a loopback port.</summary>
public sealed class FeedbackClientTests : IAsyncLifetime
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("feedback-client").FullName;
    private readonly HttpClient m_http = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// Kept so that RowsAsync can open the same database the server writes to.
    /// </summary>
    private ServerOptions m_options = null!;
    private RunningServer m_server = null!;
    private FeedbackClient m_client = null!;

    /// <summary>
    /// GuestAsync appends its path directly, so this has to end with a slash.
    /// </summary>
    private string Url => m_server.BaseUrl.ToString();

    public async Task InitializeAsync()
    {
        m_options = new ServerOptions { Urls = "http://127.0.0.1:0", DataFolder = m_folder, FlipTimeZone = "UTC" };
        m_server = await GameServerHost.StartAsync(m_options);
        // Platform and AppVersion are expected back in the stored row, so changing them here means
        // changing the expected row too.
        m_client = new FeedbackClient(m_http) { Platform = "gnandroid", DeviceId = "desk-1", Channel = "desktop", AppVersion = "2.1.0" };
    }

    public async Task DisposeAsync()
    {
        await m_server.StopAsync();
        m_http.Dispose();
        // A file still held open must not fail a test that has passed, so the leftover folder is
        // tolerated.
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Logs in with a plain HTTP post, which keeps the host's own account code out of these tests.
    /// </summary>
    private async Task<(string Token, string Uuid)> GuestAsync()
    {
        using var response = await m_http.PostAsync(Url + "color/color/login", new FormUrlEncodedContent(
            [KeyValuePair.Create("login_type", "1"), KeyValuePair.Create("platform", "gnandroid")]));
        var user = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("user_info");
        return (user.GetProperty("token").GetString()!, user.GetProperty("uuid").GetString()!);
    }

    private async Task<List<(string Uuid, string Content, string Contact, string Platform, string Version)>> RowsAsync()
    {
        await using var db = Database.Create(m_options);
        await using var c = await db.OpenAsync();
        // The reader's indexes follow the column order of the SELECT, so the two must change
        // together.
        return await c.QueryAsync("SELECT uuid, content, contact, platform, app_version FROM feedback ORDER BY id",
            r => (r.Text(0), r.Text(1), r.Text(2), r.Text(3), r.Text(4)));
    }

    /// <summary>
    /// The release flag must make no difference to the outcome, so both values share one
    /// expectation.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_message_is_stored_for_the_player_with_the_hosts_platform_and_version(bool release)
    {
        var (token, uuid) = await GuestAsync();
        // Outer spaces are trimmed and the Windows line break becomes a single \n before the text
        // is stored.
        var result = await m_client.SendAsync(Url, release, token, "  Love the boats!\r\nMore please ", "me@example.com", "en");
        Assert.Equal(new FeedbackResult(true, "success"), result);
        Assert.Equal([(uuid, "Love the boats!\nMore please", "me@example.com", "gnandroid", "2.1.0")], await RowsAsync());
    }

    /// <summary>
    /// Three spaces count as no content, and the contact has 101 characters, one over the limit of
    /// 100. Each case uses another language to show that the message follows the language sent.
    /// </summary>
    [Theory]
    [InlineData("   ", "", "jp", "ご意見は1～500文字で入力してください")]
    [InlineData("hello", "0123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789+", "zh-cn", "联系方式不能超过100个字符")]
    public async Task Server_refusals_come_back_as_its_message_in_the_language_sent(string content, string contact, string language, string message)
    {
        var (token, _) = await GuestAsync();
        Assert.Equal(new FeedbackResult(false, message), await m_client.SendAsync(Url, false, token, content, contact, language));
        Assert.Empty(await RowsAsync());
    }

    [Fact]
    public async Task A_sixth_message_within_the_hour_and_a_forged_token_are_refused()
    {
        var (token, _) = await GuestAsync();
        for (var i = 0; i < 5; i++)
            Assert.True((await m_client.SendAsync(Url, true, token, "note " + i, "", "tw")).Ok);
        Assert.Equal(new FeedbackResult(false, "意見提交過於頻繁，請一小時後再試"), await m_client.SendAsync(Url, true, token, "again", "", "tw"));
        Assert.Equal(new FeedbackResult(false, "invalid token, please log in again"), await m_client.SendAsync(Url, true, "forged", "hi", "", "en"));
        // Five notes were accepted, so a count of five shows that neither the sixth nor the forged
        // one was stored.
        Assert.Equal(5, (await RowsAsync()).Count);
    }

    [Fact]
    public async Task A_dead_server_or_no_address_gives_a_failure_not_an_exception()
    {
        // Opening and closing a listener yields a port number that was just free, so a connection
        // to it is refused.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        Assert.Equal(new FeedbackResult(false, "无法连接游戏服务器"), await m_client.SendAsync($"http://127.0.0.1:{port}/", false, "t", "hi", "", "zh-cn"));
        // An empty address has its own message, different from that of a server that cannot be
        // reached.
        Assert.Equal(new FeedbackResult(false, "ゲームサーバーが設定されていません"), await m_client.SendAsync("", false, "t", "hi", "", "jp"));
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_into_a_failure()
    {
        // The system completes the connection for a listening socket even though nothing accepts
        // it, so the request waits for an answer until the 300 ms timeout.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        using var quick = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        // This address has no trailing slash, so the client must cope with both forms.
        var result = await new FeedbackClient(quick).SendAsync($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}", true, "t", "hi", "", "en");
        Assert.Equal(new FeedbackResult(false, "The game server did not answer in time"), result);
    }
}
