/*
 * Runs the host's AccountClient against a real game server started for each test, and against
 * small local listeners where the server has to misbehave. Sign-in, account creation and renaming
 * all return an AccountResult, which holds either the raw answer body or a message to show, so bad
 * addresses, refusals, broken answers and timeouts are compared as values and not caught as
 * exceptions. The test framework calls InitializeAsync before a test and DisposeAsync after it.
 * OneAnswerServer supplies the malformed replies.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Host.Services;
using Server.Hosting;

namespace Host.Tests;

/// <summary>The host's account calls against the real game server on a loopback port.</summary>
public sealed class AccountClientTests : IAsyncLifetime
{
    /// <summary>
    /// The framework makes a new instance of this class for each test case, so accounts made in one
    /// are unknown to the next.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("account-client").FullName;
    private readonly HttpClient m_http = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// Filled by InitializeAsync, as is the client below; neither can be used in a constructor or
    /// field initializer.
    /// </summary>
    private RunningServer m_server = null!;
    private AccountClient m_client = null!;

    /// <summary>
    /// Read from the running server, since the port is not known until it has started. GuestAsync
    /// appends its path directly, so the address has to end with a slash.
    /// </summary>
    private string Url => m_server.BaseUrl.ToString();

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free one, so test runs do not collide, and a fixed time
        // zone keeps the server independent of the machine's setting.
        m_server = await GameServerHost.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", DataFolder = m_folder, FlipTimeZone = "UTC" });
        m_client = new AccountClient(m_http) { Platform = "gnandroid", DeviceId = "desk-1" };
    }

    public async Task DisposeAsync()
    {
        // The server stops first so that it lets go of its files before the folder is deleted. A
        // file still held is tolerated and does not fail the test.
        await m_server.StopAsync();
        m_http.Dispose();
        try { Directory.Delete(m_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Logs in as a guest by posting the form itself, without AccountClient, and returns user_info,
    /// whose token and uuid the binding test needs. The element stays readable because its document
    /// is not disposed.
    /// </summary>
    private async Task<JsonElement> GuestAsync()
    {
        using var response = await m_http.PostAsync(Url + "color/color/login", new FormUrlEncodedContent(
            [KeyValuePair.Create("login_type", "1"), KeyValuePair.Create("platform", "gnandroid")]));
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("user_info");
    }

    /// <summary>
    /// LoginBody is null after a failure, so assert Ok before calling this; otherwise the parse
    /// error hides the server's message.
    /// </summary>
    private static JsonElement UserOf(AccountResult result) =>
        JsonDocument.Parse(result.LoginBody!).RootElement.GetProperty("data").GetProperty("user_info");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Create_then_sign_in_answers_login_bodies_for_the_same_named_player(bool release)
    {
        var made = await m_client.CreateAccountAsync(Url, release, "Desk.Player", "desk-pass", null, "en");
        Assert.True(made.Ok, made.Message);
        Assert.Equal("success", made.Message);
        // Signs in with a lower-case name: the lookup ignores case, while the account keeps the
        // spelling it was created with, as checked below.
        var signed = await m_client.SignInAsync(Url, release, "desk.player", "desk-pass", "en");
        Assert.True(signed.Ok, signed.Message);
        // Equal uuids show that both answers concern one player and that signing in did not create
        // another.
        Assert.Equal(UserOf(made).GetProperty("uuid").GetString(), UserOf(signed).GetProperty("uuid").GetString());
        Assert.Equal("Desk.Player", UserOf(signed).GetProperty("account").GetString());
        Assert.Equal(0, UserOf(signed).GetProperty("visitor").GetInt32());
        // The whole answer comes back, ready to be handed to the game as its login response.
        Assert.StartsWith("""{"code":1,"msg":"success","data":{"base_info":""", signed.LoginBody);
    }

    [Fact]
    public async Task A_guest_token_binds_the_guest_and_a_rename_sticks()
    {
        var guest = await GuestAsync();
        // With a guest's token the call names the existing guest instead of making a new player,
        // so the uuid stays the same. The other tests pass null here.
        var bound = await m_client.CreateAccountAsync(Url, false, "Bound.Guest", "bound-pass", guest.GetProperty("token").GetString(), "en");
        Assert.True(bound.Ok, bound.Message);
        Assert.Equal(guest.GetProperty("uuid").GetString(), UserOf(bound).GetProperty("uuid").GetString());

        var token = UserOf(bound).GetProperty("token").GetString()!;
        // The spaces around the name are trimmed: "  Desk Hero " is stored as "Desk Hero".
        var renamed = await m_client.RenameAsync(Url, false, token, "  Desk Hero ", "en");
        Assert.True(renamed.Ok, renamed.Message);
        // After a rename, LoginBody holds the rename answer, which has no user_info. UserOf would
        // throw on it, hence NicknameOf.
        Assert.Equal("""{"code":1,"msg":"success","data":{"nickname":"Desk Hero"}}""", renamed.LoginBody);
        Assert.Equal("Desk Hero", AccountClient.NicknameOf(renamed));
        // A fresh sign-in reads the name back from the server, so the rename was stored and not
        // just echoed.
        var again = await m_client.SignInAsync(Url, false, "bound.guest", "bound-pass", "en");
        Assert.Equal("Desk Hero", UserOf(again).GetProperty("nickname").GetString());
    }

    [Theory]
    [InlineData("en", "Wrong account or password", "This account already exists")]
    [InlineData("jp", "アカウントまたはパスワードが正しくありません", "このアカウントはすでに存在します")]
    public async Task Server_refusals_come_back_as_its_message_in_the_language_sent(string language, string message, string takenMessage)
    {
        // The account has to exist first, so that the next call fails on its password and the
        // later creation on its name.
        Assert.True((await m_client.CreateAccountAsync(Url, false, "Taken.Name", "secret-pass", null, language)).Ok);
        Assert.Equal(new AccountResult(false, null, message), await m_client.SignInAsync(Url, false, "Taken.Name", "wrong-pass", language));
        // An unknown account gets the same text as a wrong password, so the message does not tell
        // which of the two was wrong.
        Assert.Equal(new AccountResult(false, null, message), await m_client.SignInAsync(Url, false, "nobody", "secret-pass", language));
        // Differs from the existing name in case alone and still counts as taken.
        Assert.Equal(new AccountResult(false, null, takenMessage),
            await m_client.CreateAccountAsync(Url, false, "taken.name", "other-pass", null, language));
        var rename = await m_client.RenameAsync(Url, false, "forged", "Nick", language);
        // This message is the same English text in both language runs.
        Assert.Equal(new AccountResult(false, null, "invalid token, please log in again"), rename);
    }

    /// <summary>
    /// Three ways to be unusable: empty, not an address at all, and a well-formed address whose
    /// scheme is not accepted.
    /// </summary>
    [Theory]
    [InlineData("", "No game server is set")]
    [InlineData("not a url", "No game server is set")]
    [InlineData("ftp://127.0.0.1/", "No game server is set")]
    public async Task Without_a_usable_address_nothing_is_sent(string url, string message)
    {
        Assert.Equal(new AccountResult(false, null, message), await m_client.SignInAsync(url, false, "someone", "password", "en"));
    }

    [Fact]
    public async Task A_dead_server_gives_a_failure_not_an_exception()
    {
        // Binds a port and lets it go again, which gives a number that was free a moment ago and
        // so very likely refuses the connection.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var result = await m_client.SignInAsync($"http://127.0.0.1:{port}/", false, "someone", "password", "zh-cn");
        // No server was reached, so the client supplies this text itself, in the language passed
        // to the call.
        Assert.Equal(new AccountResult(false, null, "无法连接游戏服务器"), result);
    }

    /// <summary>
    /// Status, body and expected message. In turn: not JSON, JSON but no object, a code that is a
    /// string, success without data, a refusal without a msg, which gets a general text, and an
    /// error status, which is reported with its number whatever the body holds.
    /// </summary>
    public static TheoryData<string, string, string> BadAnswers => new()
    {
        { "200", "<html>not json</html>", "The game server sent an unreadable answer" },
        { "200", "[1,2]", "The game server sent an unreadable answer" },
        { "200", """{"code":"1","msg":"success","data":{}}""", "The game server sent an unreadable answer" },
        { "200", """{"code":1,"msg":"success","data":null}""", "The game server sent an unreadable answer" },
        { "200", """{"code":0,"data":null}""", "The game server refused the request" },
        { "502", "bad gateway", "The game server answered with an error (502)" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task Broken_answers_are_failures_with_a_reason(string status, string body, string message)
    {
        await using var fake = await OneAnswerServer.StartAsync(int.Parse(status), body);
        Assert.Equal(new AccountResult(false, null, message), await m_client.SignInAsync(fake.Url, false, "someone", "password", "en"));
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_into_a_failure()
    {
        // Listens but never accepts. The system still completes the connection, so the request
        // goes out and waits for an answer, unlike the refused connection of a dead server.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // A client of its own with a short limit, so the test takes about 300 ms and not the 10 s
        // of the shared one.
        using var quick = new HttpClient { Timeout = TimeSpan.FromMilliseconds(300) };
        var client = new AccountClient(quick);
        var result = await client.RenameAsync($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}", true, "t", "n", "en");
        Assert.Equal(new AccountResult(false, null, "The game server did not answer in time"), result);
    }

    /// <summary>A bare HTTP listener answering every request with one fixed status and body.</summary>
    private sealed class OneAnswerServer : IAsyncDisposable
    {
        private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource m_stop = new();
        /// <summary>
        /// Already complete, so DisposeAsync has something to await even before StartAsync sets the
        /// loop.
        /// </summary>
        private Task m_loop = Task.CompletedTask;

        /// <summary>
        /// Valid once the listener has started; until then the port still reads 0.
        /// </summary>
        public string Url => $"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/";

        /// <summary>
        /// The listener starts before the loop and before the caller gets the address, so a request
        /// sent at once is queued and not refused. The loop is kept, not awaited here, because it
        /// runs until disposal.
        /// </summary>
        public static Task<OneAnswerServer> StartAsync(int status, string body)
        {
            var server = new OneAnswerServer();
            server.m_listener.Start();
            server.m_loop = server.ServeAsync(status, body);
            return Task.FromResult(server);
        }

        /// <summary>
        /// Serves one connection at a time until m_stop is cancelled, giving each the same answer
        /// whatever was asked.
        /// </summary>
        private async Task ServeAsync(int status, string body)
        {
            try
            {
                while (!m_stop.IsCancellationRequested)
                {
                    using var socket = await m_listener.AcceptTcpClientAsync(m_stop.Token);
                    var stream = socket.GetStream();
                    var buffer = new byte[8192];
                    var seen = new StringBuilder();
                    // Reads up to the blank line that ends the request headers. It can be split
                    // between two reads, so the text gathered so far is searched and not the
                    // latest piece. A read of 0 bytes means the client has closed its side.
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        var n = await stream.ReadAsync(buffer, m_stop.Token);
                        if (n == 0) break;
                        seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    var payload = Encoding.UTF8.GetBytes(body);
                    // Content-Length counts UTF-8 bytes, not characters. Connection: close tells
                    // the client not to reuse the socket, which is disposed at the end of this
                    // pass.
                    var head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), m_stop.Token);
                    await stream.WriteAsync(payload, m_stop.Token);
                }
            }
            catch (OperationCanceledException) { }
        }

        public async ValueTask DisposeAsync()
        {
            // Cancelling comes first so that a waiting accept or read ends, then the port is
            // released, and awaiting the loop makes sure nothing is still running afterwards.
            // Stopping the listener under a pending accept can surface as either exception caught
            // below.
            m_stop.Cancel();
            m_listener.Stop();
            try { await m_loop; } catch (SocketException) { } catch (ObjectDisposedException) { }
        }
    }
}
