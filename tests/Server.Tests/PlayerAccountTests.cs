/*
 * Runs the account endpoints (password change, ending sessions, export and deletion) against a
 * test server started anew in each test. The central state is a player's tokens: the first one,
 * kept on the player's row, and one session for each sign-in. ThreeDevicesAsync sets up such a
 * trio and WorksAsync asks whether a token still logs in, so a test can act through one token and
 * then check the others. The deletion test also uploads through UploadAsync, which signs with the
 * server's secret, and then searches rows, database files and stored objects for the player's
 * uuid.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Server.Features.CloudUpload;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>
/// What a player does with its own account: change the password, sign other devices out, take its data
/// away, delete everything. Each test runs on SQLite and, when ./test started one, on PostgreSQL.
/// </summary>
public sealed class PlayerAccountTests
{
    /// <summary>
    /// Saved as the history of a picture and expected back in the export character for character,
    /// so key order and spacing matter.
    /// </summary>
    private const string Record = """{"m_keys":["g/a","g/b"],"m_values":[true,false],"adName":"g/b"}""";

    /// <summary>
    /// False means SQLite and is the only case unless the PostgreSQL variable is set and not empty;
    /// then the tests using this run twice. OwnModelTests takes its cases from here too.
    /// </summary>
    public static TheoryData<bool> Databases()
    {
        var data = new TheoryData<bool> { false };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)))
            data.Add(true);
        return data;
    }

    private static Task<JsonElement> ChangePasswordAsync(ServerUnderTest s, string token, string password, string newPassword, string lang = "en") =>
        s.PostAsync("/color/color/user/password", ("token", token), ("password", password), ("new_password", newPassword), ("lang", lang));

    /// <summary>
    /// Any code but 1 counts as not working. A successful check also leaves the token known to the
    /// server for a few seconds, which one test below depends on.
    /// </summary>
    private static async Task<bool> WorksAsync(ServerUnderTest s, string token) => (await s.TokenLoginAsync(token)).Code() == 1;

    /// <summary>One named player signed in on three devices: the account's first token and two sessions.</summary>
    private static async Task<(Player First, string Second, string Third)> ThreeDevicesAsync(ServerUnderTest s, string account = "Pat.Player")
    {
        // All three tokens belong to one player. The account must not exist yet on this server, as
        // its creation is expected to hand back a player.
        var first = (await s.CreateAccountAsync(account, "old-secret")).AsPlayer();
        var second = (await s.SignInAsync(account, "old-secret")).User().Text("token");
        var third = (await s.SignInAsync(account, "old-secret")).User().Text("token");
        return (first, second, third);
    }

    /// <summary>
    /// The first three have a wrong current password, the capitals showing that case counts. The
    /// last two have the right one but a new password of 5 or 65 characters, just outside 6 to 64.
    /// </summary>
    public static TheoryData<string, string, string> RefusedChanges => new()
    {
        { "wrong-secret", "new-secret", "The current password is wrong" },
        { "", "new-secret", "The current password is wrong" },
        { "OLD-SECRET", "new-secret", "The current password is wrong" },
        { "old-secret", "12345", "The password must be 6-64 characters" },
        { "old-secret", new string('p', 65), "The password must be 6-64 characters" },
    };

    [Theory]
    [MemberData(nameof(RefusedChanges))]
    public async Task A_refused_password_change_keeps_the_password_and_every_session(string password, string newPassword, string refusal)
    {
        await using var s = await ServerUnderTest.StartAsync();
        var (first, second, third) = await ThreeDevicesAsync(s);

        var answer = await ChangePasswordAsync(s, second, password, newPassword);

        Assert.Equal($$"""{"code":0,"msg":"{{refusal}}","data":null}""", answer.GetRawText());
        Assert.Equal(1, (await s.SignInAsync("Pat.Player", "old-secret")).Code());
        foreach (var token in new[] { first.Token, second, third })
            Assert.True(await WorksAsync(s, token));
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task A_password_change_ends_every_other_session_and_a_stolen_old_token_with_them(bool postgres)
    {
        await using var s = await ServerUnderTest.StartAsync(postgres);
        var (first, second, third) = await ThreeDevicesAsync(s);

        var answer = await ChangePasswordAsync(s, second, "old-secret", "new-secret");

        // Three tokens exist and the asking one is kept, so two are ended: the first token and the
        // third device's session.
        Assert.Equal("""{"code":1,"msg":"success","data":{"ended":2}}""", answer.GetRawText());
        Assert.True(await WorksAsync(s, second));
        Assert.Equal(401, (await s.TokenLoginAsync(first.Token)).Code());
        Assert.Equal(401, (await s.TokenLoginAsync(third)).Code());
        Assert.Equal(401, (await s.CallAsync(first, "getCompletePicCount")).Code());
        Assert.Equal("Wrong account or password", (await s.SignInAsync("Pat.Player", "old-secret")).Text("msg"));
        // The new password works with the name in lower case: account names ignore case, passwords
        // do not.
        Assert.Equal(1, (await s.SignInAsync("pat.player", "new-secret")).Code());
    }

    [Theory]
    [InlineData("zh-cn", "当前密码错误", "游客没有密码，请先注册账号")]
    [InlineData("tw", "目前密碼錯誤", "訪客沒有密碼，請先註冊帳號")]
    [InlineData("jp", "現在のパスワードが正しくありません", "ゲストにはパスワードがありません。先にアカウントを作成してください")]
    public async Task Password_refusals_come_in_the_players_language(string lang, string wrong, string guest)
    {
        await using var s = await ServerUnderTest.StartAsync();
        var named = (await s.CreateAccountAsync("Lang.Player", "old-secret")).AsPlayer();
        // A guest is refused for having no password at all, so its message differs from the one
        // for a wrong password.
        var visitor = await s.LoginGuestAsync();

        Assert.Equal(wrong, (await ChangePasswordAsync(s, named.Token, "nope-nope", "new-secret", lang)).Text("msg"));
        Assert.Equal(guest, (await ChangePasswordAsync(s, visitor.Token, "", "new-secret", lang)).Text("msg"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("forged")]
    public async Task The_account_calls_refuse_a_missing_or_unknown_token(string token)
    {
        await using var s = await ServerUnderTest.StartAsync();
        foreach (var endpoint in new[] { "user/password", "user/sessions/end", "user/export", "user/delete" })
        {
            // One form serves all four endpoints. The delete call lacks its account field, yet the
            // answer is the token refusal, so the token is checked first.
            var answer = await s.PostAsync("/mvx4/color/color/" + endpoint, ("token", token), ("password", "x"), ("new_password", "new-secret"));
            Assert.Equal("""{"code":401,"msg":"invalid token, please log in again","data":null}""", answer.GetRawText());
        }
    }

    [Fact]
    public async Task Wrong_current_passwords_make_the_next_change_wait_as_wrong_sign_ins_do()
    {
        // With 3 free failures the guesses below are all answered at once; the attempt after them
        // must wait.
        await using var s = await ServerUnderTest.StartAsync(configure: o => o.Limits.SignInFreeFailures = 3);
        var (first, second, _) = await ThreeDevicesAsync(s);
        for (var i = 0; i < 3; i++)
            Assert.Equal("The current password is wrong", (await ChangePasswordAsync(s, second, "guess-" + i, "new-secret")).Text("msg"));

        // Posted without the helper because the test needs the HTTP status and the Retry-After
        // header, which the parsed JSON does not show.
        using var response = await s.Http.PostAsync("/color/color/user/password", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = second, ["password"] = "old-secret", ["new_password"] = "new-secret", ["lang"] = "en",
        }));
        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        // Even the right password waits, and the wait holds for signing in to the account too.
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.Equal("Too many attempts. Please try again in 2 seconds.", answer.Text("msg"));
        Assert.Equal(TimeSpan.FromSeconds(2), response.Headers.RetryAfter?.Delta);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await s.Http.PostAsync("/color/color/login", new FormUrlEncodedContent(
            new Dictionary<string, string> { ["login_type"] = "2", ["account"] = "Pat.Player", ["password"] = "old-secret" }))).StatusCode);
        // The wait does not touch a token that already works: it still logs in.
        Assert.True(await WorksAsync(s, first.Token));

        // 2.5 seconds passes the 2 second wait. The two attempts refused meanwhile did not
        // lengthen it, or this change would still be refused.
        s.Time.Advance(TimeSpan.FromSeconds(2.5));
        Assert.Equal(1, (await ChangePasswordAsync(s, second, "old-secret", "new-secret")).Code());
    }

    [Theory]
    [InlineData("sign-out everywhere")]
    [InlineData("password change")]
    public async Task A_token_checked_a_moment_ago_is_refused_at_once_when_its_session_ends(string change)
    {
        await using var s = await ServerUnderTest.StartAsync(false);
        var (_, second, third) = await ThreeDevicesAsync(s);
        // Checked just now: for a few seconds the server knows the token without asking its database.
        Assert.True(await WorksAsync(s, third));

        // The clock stays still, so the remembered answer for the third token is as fresh as it
        // can be. Both ways of ending the session must drop it at once rather than wait for it to
        // run out.
        if (change == "sign-out everywhere")
            await s.PostTextAsync("/color/color/user/sessions/end", ("token", second));
        else
            Assert.Equal(1, (await ChangePasswordAsync(s, second, "old-secret", "new-secret")).Code());

        Assert.False(await WorksAsync(s, third));
        Assert.True(await WorksAsync(s, second));
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task Signing_out_everywhere_keeps_only_the_asking_session(bool postgres)
    {
        await using var s = await ServerUnderTest.StartAsync(postgres);
        var (first, second, third) = await ThreeDevicesAsync(s);

        // From the account's first token: both sign-in sessions end.
        Assert.Equal("""{"code":1,"msg":"success","data":{"ended":2}}""",
            await s.PostTextAsync("/color/color/user/sessions/end", ("token", first.Token)));
        Assert.True(await WorksAsync(s, first.Token));
        Assert.False(await WorksAsync(s, second));
        Assert.False(await WorksAsync(s, third));

        // From a sign-in session: the first token, which lives on the player's row, ends too.
        var fourth = (await s.SignInAsync("Pat.Player", "old-secret")).User().Text("token");
        // Only one is ended this time: the second and third were gone already, which leaves the
        // account's first token.
        Assert.Equal("""{"code":1,"msg":"success","data":{"ended":1}}""",
            await s.PostTextAsync("/color/color/user/sessions/end", ("token", fourth)));
        Assert.False(await WorksAsync(s, first.Token));
        Assert.True(await WorksAsync(s, fourth));
        // Repeating the call finds nothing left to end and still succeeds.
        Assert.Equal("""{"code":1,"msg":"success","data":{"ended":0}}""",
            await s.PostTextAsync("/color/color/user/sessions/end", ("token", fourth)));
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task The_export_holds_exactly_what_the_player_saved(bool postgres)
    {
        await using var s = await ServerUnderTest.StartAsync(postgres);
        var guest = await s.LoginGuestAsync();
        // Making the account with the guest's token keeps the guest's player, so the export below
        // must carry the guest's uuid.
        var player = (await s.CreateAccountAsync("Export.Me", "secret-pass", guest.Token)).AsPlayer();
        await s.PostTextAsync("/color/color/user/nickname", ("token", player.Token), ("nickname", "贴纸 Fan"));
        await s.CallAsync(player, "saveColorProgress", ("pid", "car"), ("data_version", "3"), ("progress", "0.5"), ("history", Record));
        // Separates the two saves in time. The export lists car before boat, the order of saving;
        // by pid, boat would come first.
        s.Time.Advance(TimeSpan.FromSeconds(5));
        await s.CallAsync(player, "saveColorProgress", ("pid", "boat"), ("data_version", "1"), ("progress", "1.00"), ("history", "{}"));
        Assert.Equal(1, (await s.CallAsync(player, "clickFlipPic", ("ad", "0"), ("pt", "4"))).Code());
        await s.SendFeedbackAsync(player, "Love the boat\nand the car", "me@example.org");
        // A second player with data of its own, so that a query without the right player filter
        // would show up in the export.
        var other = await s.LoginGuestAsync();
        await s.CallAsync(other, "saveColorProgress", ("pid", "plane"), ("data_version", "1"), ("progress", "0.1"), ("history", "{}"));
        await s.SendFeedbackAsync(other, "Not mine");

        var data = (await s.PostAsync("/color/color/user/export", ("token", player.Token))).GetProperty("data");

        var profile = data.GetProperty("profile");
        Assert.Equal((guest.Uuid, "贴纸 Fan", "Export.Me", "gnandroid", "dev-1"),
            (profile.Text("uuid"), profile.Text("nickname"), profile.Text("account"), profile.Text("platform"), profile.Text("device_id")));
        // The clock has moved on 5 seconds since, so this must be the stored creation time and not
        // the time of the export.
        Assert.Equal(ServerUnderTest.Start.ToUnixTimeSeconds(), profile.GetProperty("create_time").GetInt64());
        var progress = data.GetProperty("progress").EnumerateArray()
            .Select(p => (p.Text("pid"), p.GetProperty("data_version").GetInt32(), p.Text("progress"), p.Text("history"))).ToArray();
        // Progress comes back with two decimals: 0.5 was sent and 0.50 is expected. The history is
        // returned as it was sent.
        Assert.Equal([("car", 3, "0.50", Record), ("boat", 1, "1.00", "{}")], progress);
        // The single flip sent ad 0 and pt 4: pts holds "4" as a string, the daily count is 1 and
        // there is no reward.
        var round = data.GetProperty("flips").GetProperty("round");
        Assert.Equal(["4"], round.GetProperty("pts").EnumerateArray().Select(p => p.GetString()!).ToArray());
        Assert.Equal(1, round.GetProperty("daily_count").GetInt32());
        Assert.Equal(0, data.GetProperty("flips").GetProperty("rewards").GetArrayLength());
        var feedback = Assert.Single(data.GetProperty("feedback").EnumerateArray());
        Assert.Equal(("Love the boat\nand the car", "me@example.org", "1.4.0"),
            (feedback.Text("content"), feedback.Text("contact"), feedback.Text("app_version")));
        Assert.DoesNotContain(other.Uuid, data.GetRawText());
        // Searches the whole text, field names and values alike. Test data added above must
        // therefore avoid these two words.
        Assert.DoesNotContain("password", data.GetRawText());
        Assert.DoesNotContain("token", data.GetRawText());
    }

    /// <summary>
    /// An empty text, a longer name and a different one are refused. Capitals do not matter, as the
    /// next test shows by deleting "Gone.Soon" with "gone.SOON".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Del.Me2")]
    [InlineData("someone-else")]
    public async Task Deleting_a_named_account_needs_its_name_typed_again(string typed)
    {
        await using var s = await ServerUnderTest.StartAsync();
        var player = (await s.CreateAccountAsync("Del.Me", "secret-pass")).AsPlayer();

        var answer = await s.PostAsync("/color/color/user/delete", ("token", player.Token), ("account", typed), ("lang", "en"));

        Assert.Equal("""{"code":0,"msg":"The account name does not match","data":null}""", answer.GetRawText());
        Assert.True(await WorksAsync(s, player.Token));
    }

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task Deletion_leaves_no_row_or_object_of_the_player_and_nothing_it_held_works(bool postgres)
    {
        await using var s = await ServerUnderTest.StartAsync(postgres, o => o.UploadSecretKey = Secret);
        var guest = await s.LoginGuestAsync();
        var player = (await s.CreateAccountAsync("Gone.Soon", "secret-pass", guest.Token)).AsPlayer();
        var otherDevice = (await s.SignInAsync("Gone.Soon", "secret-pass")).User().Text("token");
        var keeper = await s.LoginGuestAsync();
        // Both players do the same things. The keeper is the control: at the end its rows and its
        // two objects must still be there.
        foreach (var who in new[] { player, keeper })
        {
            await s.CallAsync(who, "saveColorProgress", ("pid", "car"), ("data_version", "1"), ("progress", "0.5"), ("history", Record));
            await s.CallAsync(who, "clickFlipPic", ("ad", "0"), ("pt", "1"));
            await s.SendFeedbackAsync(who, "hello");
            using var tracked = await s.Http.GetAsync($"logstores/nginx-ingress/track?e=auth&uid={who.Uuid}");
            // The upload goes under hwandroid, while the export test shows a player on gnandroid,
            // so deletion has to look beyond the folder of one platform.
            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (tracked.StatusCode, await UploadAsync(s, who, "release", "hwandroid")));
        }
        Assert.Equal(2, (await s.ObjectsMentioningAsync(player.Uuid)).Count); // the saved record and an upload elsewhere

        var answer = await s.PostAsync("/color/color/user/delete", ("token", player.Token), ("account", "gone.SOON"));

        Assert.Equal($$$"""{"code":1,"msg":"success","data":{"uuid":"{{{player.Uuid}}}"}}""", answer.GetRawText());
        Assert.Empty(await s.RowsMentioningAsync(player.Uuid));
        if (!postgres)
            Assert.Empty(s.SqliteFilesMentioning(player.Uuid)); // not even in the free pages the rows left
        Assert.Empty(await s.ObjectsMentioningAsync(player.Uuid));
        // Three tokens are tried: the account's own, another device's session and the one from
        // before the account was made.
        foreach (var token in new[] { player.Token, otherDevice, guest.Token })
        {
            Assert.Equal(401, (await s.TokenLoginAsync(token)).Code());
            Assert.Equal(401, (await s.PostAsync("/color/color/user/export", ("token", token))).Code());
        }
        // The same message as for a wrong password, so the answer does not tell that the account
        // once existed.
        Assert.Equal("Wrong account or password", (await s.SignInAsync("Gone.Soon", "secret-pass")).Text("msg"));
        // The upload token handed out at login outlives the sessions; it must not bring a folder back.
        Assert.Equal(HttpStatusCode.Unauthorized, await UploadAsync(s, player, "debug", "gnandroid"));
        Assert.Empty(await s.ObjectsMentioningAsync(player.Uuid));
        // The name is free again, and the other player lost nothing.
        Assert.Equal(1, (await s.CreateAccountAsync("Gone.Soon", "other-pass")).Code());
        Assert.NotEmpty(await s.RowsMentioningAsync(keeper.Uuid));
        Assert.Equal(2, (await s.ObjectsMentioningAsync(keeper.Uuid)).Count);
        Assert.Equal(1, (await s.CallAsync(keeper, "getPicHistory", ("pid", "car"))).Code());
    }

    [Fact]
    public async Task A_guest_deletes_itself_with_an_empty_account_name()
    {
        await using var s = await ServerUnderTest.StartAsync();
        var guest = await s.LoginGuestAsync();
        await s.CallAsync(guest, "saveColorProgress", ("pid", "boat"), ("data_version", "1"), ("progress", "0.5"), ("history", Record));

        // A guest has no account name: the word "guest" is a mismatch and deletes nothing, and the
        // empty text is what confirms.
        Assert.Equal(0, (await s.PostAsync("/color/color/user/delete", ("token", guest.Token), ("account", "guest"))).Code());
        Assert.Equal(1, (await s.PostAsync("/color/color/user/delete", ("token", guest.Token), ("account", ""))).Code());

        Assert.Empty(await s.RowsMentioningAsync(guest.Uuid));
        Assert.Empty(await s.ObjectsMentioningAsync(guest.Uuid));
    }

    /// <summary>
    /// Shared by the server's options in the deletion test and by UploadAsync; the two must stay
    /// equal or the uploads there would not be accepted.
    /// </summary>
    private const string Secret = "player-test-secret";

    /// <summary>Uploads a progress file into the player's folder for one environment and platform, with a token for that folder.</summary>
    private static async Task<HttpStatusCode> UploadAsync(ServerUnderTest s, Player player, string environment, string platform)
    {
        var prefix = UploadTokens.UserPrefix(environment, platform, player.Uuid);
        // Issued here with the server's options and secret, so the signature is good. The 401
        // after deletion therefore comes from the player being gone, not from a bad token.
        var token = new UploadTokens(s.Options, new UploadSecret(Secret)).Issue(prefix).Token;
        // The path carries the object key as base64url. The key starts with the prefix the token
        // was issued for, so the token covers it.
        using var request = new HttpRequestMessage(HttpMethod.Post, "putb64/-1/key/" + Base64Url.Encode(Encoding.UTF8.GetBytes(prefix + "history/boat.json")))
        {
            Content = new StringContent(Base64Url.Encode("{}  "u8.ToArray())),
        };
        request.Headers.TryAddWithoutValidation("Authorization", "UpToken " + token);
        using var response = await s.Http.SendAsync(request);
        return response.StatusCode;
    }
}
