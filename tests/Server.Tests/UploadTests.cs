/*
 * Runs the upload path end to end: a guest logs in to a real server, uploads with a token over
 * HTTP, and the store address is read back to see what was kept. InitializeAsync starts the server
 * with a known secret and a small size limit, then logs the player in, so both fields are set
 * before a test body runs. UploadAsync builds each request, OwnKey names a file the player's own
 * token covers, and Signer makes tokens the login would not give. Refusals are checked by status
 * code and, in several tests, by reading the store to see that nothing was written.
 */
using System.Net;
using System.Text;
using Server.Features.CloudUpload;
using Server.Hosting;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class UploadTests : IAsyncLifetime
{
    private const string Secret = "upload-test-secret";
    private const string Record = """{"m_keys":["a/x"],"m_values":[true],"adName":""}""";

    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        _server = await ServerUnderTest.StartAsync(configure: o =>
        {
            // Signer must be able to use the same secret as the server; otherwise each forged
            // token would fail on its signature and the expiry and scope cases would prove
            // nothing.
            o.UploadSecretKey = Secret;
            // Small enough that a 5000-character body passes it, large enough for the records the
            // other tests send.
            o.MaxUploadBytes = 4096;
        });
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The folder has to match the scope of the guest's login token, debug and gnandroid included,
    /// or the uploads expected to succeed would be refused.
    /// </summary>
    private string OwnKey(string pid = "car") => $"x4mv/userdata/debug/gnandroid/{_player.Uuid}/history/{pid}.json";

    private static string Encode(string text) => Base64Url.Encode(Encoding.UTF8.GetBytes(text));

    /// <summary>The request the client sends: key and body in URL-safe base64, token in the header.</summary>
    private async Task<(HttpStatusCode Status, string Body)> UploadAsync(string? token, string key, string body, string size = "-1")
    {
        // The key is encoded because its slashes would otherwise split into further URL segments.
        // A size of "-1" declares no length; another number is checked against the body.
        using var request = new HttpRequestMessage(HttpMethod.Post, $"putb64/{size}/key/{Encode(key)}")
        {
            Content = new StringContent(body, Encoding.ASCII, "application/octet-stream"),
        };
        // Null sends no header at all, while an empty string still sends the scheme with nothing
        // behind it. Adding without validation lets malformed tokens reach the server instead of
        // failing in the client.
        if (token is not null)
            request.Headers.TryAddWithoutValidation("Authorization", "UpToken " + token);
        using var response = await _server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Takes bucket and access key from the running server's options, so a token signed here
    /// differs from a real one only in the secret or policy a test chooses.
    /// </summary>
    private UploadTokens Signer(string secret) => new(_server.Options, new UploadSecret(secret));

    private async Task<HttpStatusCode> StoredStatusAsync(string key)
    {
        using var response = await _server.Http.GetAsync("store/" + key);
        return response.StatusCode;
    }

    [Fact]
    public async Task The_login_token_uploads_the_players_progress_file_which_the_storage_host_serves()
    {
        // The client pads the text with spaces until its base64 has no "=".
        var padded = Record + "  ";
        var (status, body) = await UploadAsync(_player.UploadToken, OwnKey(), Encode(padded));
        Assert.Equal(HttpStatusCode.OK, status);
        // The shape replaces each string with "s", so this pins the two keys and their order but
        // not the hash; the next assertion checks the key's real value.
        Assert.Equal("""{"hash":"s","key":"s"}""", JsonShape.Of(body));
        Assert.Contains($"\"key\":\"{OwnKey()}\"", body);
        // The query string must not change which object is found. The text comes back decoded,
        // trailing spaces included.
        Assert.Equal(padded, await _server.Http.GetStringAsync("store/" + OwnKey() + "?v=2"));

        // A second upload replaces the object.
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(_player.UploadToken, OwnKey(), Encode("{}"))).Status);
        Assert.Equal("{}", await _server.Http.GetStringAsync("store/" + OwnKey()));
    }

    /// <summary>
    /// Theory data is static and is built before any player exists, so each recipe holds a literal
    /// {uuid} that the test fills in. A recipe reads secret, scope and deadline, separated by "|".
    /// </summary>
    public static TheoryData<string, string> BadTokens
    {
        get
        {
            // Deadlines are counted from the test server's start time, not the real clock. An hour
            // ahead keeps expiry from being the cause in the cases about signature or scope.
            var later = ServerUnderTest.Start.AddHours(1).ToUnixTimeSeconds();
            var earlier = ServerUnderTest.Start.AddSeconds(-1).ToUnixTimeSeconds();
            return new()
            {
                { "wrong signature", $"secret:other|sticker:x4mv/userdata/debug/gnandroid/{{uuid}}/|{later}" },
                { "expired", $"secret:{Secret}|sticker:x4mv/userdata/debug/gnandroid/{{uuid}}/|{earlier}" },
                { "other user's prefix", $"secret:{Secret}|sticker:x4mv/userdata/debug/gnandroid/someoneelse/|{later}" },
                { "other bucket", $"secret:{Secret}|elsewhere:x4mv/userdata/debug/gnandroid/{{uuid}}/|{later}" },
                { "whole user data folder", $"secret:{Secret}|sticker:x4mv/userdata/release/|{later}" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task Uploads_with_a_bad_token_are_refused_and_write_nothing(string why, string recipe)
    {
        // For "secret:other|sticker:...|170" the parts are the secret with its label, the scope
        // and the deadline; the range below cuts the label and leaves "other".
        var parts = recipe.Replace("{uuid}", _player.Uuid).Split('|');
        var token = Signer(parts[0]["secret:".Length..]).Sign(new PutPolicy
        {
            Scope = parts[1], Deadline = long.Parse(parts[2]), IsPrefixalScope = 1,
        });
        var (status, body) = await UploadAsync(token, OwnKey(), Encode(Record));
        Assert.True(status == HttpStatusCode.Unauthorized, $"{why}: {status} {body}");
        // A 401 alone would not show that the refusal came before the write, so the object must be
        // missing too.
        Assert.Equal(HttpStatusCode.NotFound, await StoredStatusAsync(OwnKey()));
    }

    [Fact]
    public async Task A_player_cannot_write_into_another_players_folder_with_its_own_token()
    {
        var other = await _server.LoginGuestAsync();
        var foreignKey = $"x4mv/userdata/debug/gnandroid/{other.Uuid}/history/car.json";
        Assert.Equal(HttpStatusCode.Unauthorized, (await UploadAsync(_player.UploadToken, foreignKey, Encode(Record))).Status);
        // The same key is accepted with its owner's token, which shows that the refusal above came
        // from the scope and not from the key.
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(other.UploadToken, foreignKey, Encode(Record))).Status);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no-colons")]
    [InlineData("sticker-local:abc:def")]
    [InlineData("someone:abc:def")]
    public async Task Missing_or_malformed_tokens_are_refused(string? token)
    {
        Assert.Equal(HttpStatusCode.Unauthorized, (await UploadAsync(token, OwnKey(), Encode(Record))).Status);
    }

    [Theory]
    [InlineData("/history/../../../../escape.json")]
    [InlineData("/history/./car.json")]
    [InlineData("/history//car.json")]
    [InlineData("/history/ca\\r.json")]
    public async Task Keys_that_leave_their_folder_are_refused(string suffix)
    {
        // The suffix follows the player's own folder, so the text still starts with the token's
        // prefix. The expected answer is therefore 400 for the key's form, not 401 for the scope.
        var key = $"x4mv/userdata/debug/gnandroid/{_player.Uuid}{suffix}";
        var (status, _) = await UploadAsync(_player.UploadToken, key, Encode(Record));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.False(File.Exists(Path.Combine(_server.Options.DataFolder, "objects", "escape.json")));
        // Searches the whole server folder because four steps up from history end in
        // x4mv/userdata, not at the top of the object folder.
        Assert.Empty(Directory.EnumerateFiles(_server.Folder, "escape.json", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task Oversized_undecodable_and_mis_sized_bodies_are_refused()
    {
        // 5000 characters would decode to 3750 bytes, under the limit of 4096, so a 413 here means
        // the body is measured as sent, before decoding.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await UploadAsync(_player.UploadToken, OwnKey(), new string('A', 5000))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await UploadAsync(_player.UploadToken, OwnKey(), "not base64 !")).Status);
        // "abc" is 3 bytes but 4 characters in base64, so refusing a size of 4 shows that the
        // declared size counts decoded bytes.
        Assert.Equal(HttpStatusCode.BadRequest, (await UploadAsync(_player.UploadToken, OwnKey(), Encode("abc"), size: "4")).Status);
        // Has to come before the successful upload below, which stores an object under this same
        // key.
        Assert.Equal(HttpStatusCode.NotFound, await StoredStatusAsync(OwnKey()));
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(_player.UploadToken, OwnKey(), Encode("abc"), size: "3")).Status);
    }

    [Fact]
    public async Task The_token_scope_follows_the_environment_and_platform_of_the_login()
    {
        var login = await _server.PostAsync("/mvx4/color/color/login", ("login_type", "1"), ("platform", "gnios"));
        var data = login.GetProperty("data");
        var uuid = data.GetProperty("user_info").GetProperty("uuid").GetString();
        var token = data.GetProperty("qiniu_token").GetProperty("token").GetString()!;
        // A token is access key, signature and policy joined by colons; the third part decodes to
        // the policy's JSON.
        var policy = Encoding.UTF8.GetString(Base64Url.TryDecode(token.Split(':')[2])!);
        // The lifetime comes from default options, which holds because InitializeAsync does not
        // change it.
        var deadline = ServerUnderTest.Start.Add(new ServerOptions().UploadTokenLifetime).ToUnixTimeSeconds();
        Assert.Equal($$"""{"scope":"sticker:x4mv/userdata/release/gnios/{{uuid}}/","deadline":{{deadline}},"isPrefixalScope":1}""", policy);
        Assert.Equal(deadline.ToString(), data.GetProperty("qiniu_token").GetProperty("expired").GetString());
    }

    [Fact]
    public async Task The_storage_access_answer_carries_a_scoped_token_and_no_account_secret()
    {
        var data = (await _server.CallAsync(_player, "getOssData")).GetProperty("data");
        Assert.Equal($"x4mv/userdata/debug/gnandroid/{_player.Uuid}/", data.GetProperty("prefix").GetString());
        Assert.Equal(_server.Running.BaseUrl + "putb64/-1/key/", data.GetProperty("endpoint").GetString());
        Assert.Equal("", data.GetProperty("aliyun").GetProperty("AccessKeySecret").GetString());
        var token = data.GetProperty("token").GetString()!;
        // The token is used for a second file name, so it must cover the folder and not one key.
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(token, OwnKey("boat"), Encode(Record))).Status);
    }
}
