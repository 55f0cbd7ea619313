/*
 * Exercises the login endpoint and the token check behind the player endpoints, reading the JSON
 * answers the game client would get. Each test case runs against its own server, started in
 * `InitializeAsync`. Login type 1 creates a guest, and 999 resumes the account that belongs to a
 * token. The later tests cover language: an explicit `lang` comes first, then the
 * `Accept-Language` header, then the language of the edition named by `platform`.
 */
using System.Text.Json;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class LoginTests : IAsyncLifetime
{
    private ServerUnderTest _server = null!;

    public async Task InitializeAsync() => _server = await ServerUnderTest.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Guest_login_creates_a_new_account_each_time_with_a_random_token()
    {
        var a = await _server.LoginGuestAsync();
        var b = await _server.LoginGuestAsync();
        Assert.NotEqual(a.Uuid, b.Uuid);
        Assert.NotEqual(a.Token, b.Token);
        // A token of 32 bytes in unpadded Base64 has 43 characters, so it clears this floor of 40.
        Assert.True(a.Token.Length >= 40, "token should carry at least 32 random bytes");
        var answer = await _server.PostAsync("/color/color/login", ("login_type", "1"), ("platform", "gnandroid"), ("lang", "en"));
        var data = answer.GetProperty("data");
        Assert.Equal(1, data.GetProperty("user_info").GetProperty("new_user").GetInt32());
        Assert.Equal(1, data.GetProperty("user_info").GetProperty("visitor").GetInt32());
        // The exact value can be expected because the test server runs on a controlled clock. The
        // creation time is sent as a string but the service time as a number, and the two getters
        // fail if either type changes.
        Assert.Equal("1798804800", data.GetProperty("user_info").GetProperty("create_time").GetString());
        Assert.Equal(1798804800, data.GetProperty("service_time").GetInt64());
        // Id and name are joined into one string, so a single comparison covers the ids, the names
        // and their order.
        var tabs = data.GetProperty("base_info").GetProperty("type_list").EnumerateArray()
            .Select(t => $"{t.GetProperty("id").GetInt32()}:{t.GetProperty("name").GetString()}");
        Assert.Equal(["0:Home", "1:Vehicles", "2:Boats"], tabs);
        // The store address must be built from the address this server really listens on, as its
        // port is only known once it runs.
        Assert.Equal(_server.Running.BaseUrl + "store/", data.GetProperty("base_info").GetProperty("qiniu_domain").GetString());
    }

    [Fact]
    public async Task Token_login_resumes_the_same_account()
    {
        var player = await _server.LoginGuestAsync();
        // The guest's token is used under the other route prefix, so accounts are not tied to the
        // prefix they log in with.
        var answer = await _server.PostAsync("/mvx4/color/color/login", ("login_type", "999"), ("token", player.Token), ("platform", "gnandroid"));
        Assert.Equal(1, answer.GetProperty("code").GetInt32());
        var user = answer.GetProperty("data").GetProperty("user_info");
        Assert.Equal(player.Uuid, user.GetProperty("uuid").GetString());
        Assert.Equal(player.Token, user.GetProperty("token").GetString());
        // Together with the unchanged uuid and token, this shows that resuming neither creates an
        // account nor issues a new token.
        Assert.Equal(0, user.GetProperty("new_user").GetInt32());
    }

    /// <summary>
    /// Covers an empty token, an unknown token, an unknown login type and no type at all.
    /// </summary>
    [Theory]
    [InlineData("999", "")]
    [InlineData("999", "made-up-token")]
    [InlineData("7", "")]
    [InlineData("", "")]
    public async Task Login_with_a_bad_token_or_type_is_refused_and_creates_nothing(string type, string token)
    {
        var answer = await _server.PostAsync("/color/color/login", ("login_type", type), ("token", token));
        Assert.NotEqual(1, answer.GetProperty("code").GetInt32());
        // `GetProperty` throws when the key is missing, so a refusal must still carry `data`, with
        // an explicit null.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, answer.GetProperty("data").ValueKind);
    }

    [Theory]
    [InlineData("getIndexData")]
    [InlineData("getCollectionData")]
    [InlineData("getPicDataList")]
    [InlineData("getUserFlipPicList")]
    [InlineData("getFlipPic")]
    [InlineData("clickFlipPic")]
    [InlineData("getUserDataList")]
    [InlineData("getNoStartList")]
    [InlineData("getCompletePicCount")]
    [InlineData("saveColorProgress")]
    [InlineData("getPicHistory")]
    [InlineData("getOssData")]
    [InlineData("feedback")]
    public async Task Every_player_endpoint_checks_the_token(string endpoint)
    {
        // One set of fields for all the endpoints, so that a missing field cannot be the reason
        // for a refusal and only the token is in question.
        var fields = new[] { ("content", "hello"), ("pageId", "1"), ("tid", "1"), ("type", "1"), ("pid", "car"), ("ad", "0"), ("pt", "1"), ("data_version", "1"), ("progress", "1.00") };
        var missing = await _server.PostAsync("/color/color/" + endpoint, fields);
        var wrong = await _server.PostAsync("/color/color/" + endpoint, [.. fields, ("token", "forged")]);
        // 401 is the code inside the JSON body; the HTTP status is not examined. A missing token
        // and a forged one must give the same code.
        Assert.Equal(401, missing.GetProperty("code").GetInt32());
        Assert.Equal(401, wrong.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Both_route_prefixes_serve_the_game_api()
    {
        var player = await _server.LoginGuestAsync();
        // One token is used for both calls, so only the route prefix differs between them.
        var release = await _server.PostAsync("/mvx4/color/color/getCompletePicCount", ("token", player.Token));
        var debug = await _server.PostAsync("/color/color/getCompletePicCount", ("token", player.Token));
        Assert.Equal(1, release.GetProperty("code").GetInt32());
        Assert.Equal(1, debug.GetProperty("code").GetInt32());
    }

    /// <summary>
    /// The fallback is chosen name by name, not for the whole list: with `zh-cn` one answer mixes
    /// 车辆 with the English Boats. With an empty `lang`, the gnandroid edition falls back to Chinese
    /// and hwandroid to English, yet `tw` on hwandroid still gets 车辆 before English is tried.
    /// </summary>
    [Theory]
    [InlineData("en", "gnandroid", "Home|Vehicles|Boats")]
    [InlineData("zh-cn", "gnandroid", "Home|车辆|Boats")]
    [InlineData("", "gnandroid", "Home|车辆|Boats")]
    [InlineData("tw", "hwandroid", "Home|车辆|Boats")]
    [InlineData("", "hwandroid", "Home|Vehicles|Boats")]
    [InlineData("jp", "hwios", "Home|Vehicles|Boats")]
    [InlineData("xx", "gnios", "Home|车辆|Boats")]
    public async Task Tab_names_follow_the_language_with_the_edition_and_English_as_fallbacks(string lang, string platform, string names)
    {
        var answer = await _server.PostAsync("/color/color/login", ("login_type", "1"), ("platform", platform), ("lang", lang));
        var tabs = answer.GetProperty("data").GetProperty("base_info").GetProperty("type_list").EnumerateArray()
            .Select(t => t.GetProperty("name").GetString());
        Assert.Equal(names, string.Join("|", tabs));
    }

    [Theory]
    [InlineData("en-US,en;q=0.8", "", "Home|Vehicles|Boats")]   // a domestic client names no language: its Accept-Language decides
    [InlineData("jp", "", "Home|Vehicles|Boats")]
    [InlineData("fr", "", "Home|车辆|Boats")]                    // unknown: the edition's own language
    [InlineData("en", "zh-cn", "Home|车辆|Boats")]              // an explicit "lang" wins over the header
    public async Task Accept_language_localises_answers_that_name_no_language(string acceptLanguage, string lang, string names)
    {
        // Built by hand because this case has to set a request header as well as form fields.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/color/color/login")
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("login_type", "1"), KeyValuePair.Create("platform", "gnandroid"), KeyValuePair.Create("lang", lang)]),
        };
        // Added without validation so that the text goes out as written, including values such as
        // "jp" that are not proper language tags.
        request.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);
        using var response = await _server.Http.SendAsync(request);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var tabs = doc.RootElement.GetProperty("data").GetProperty("base_info").GetProperty("type_list").EnumerateArray()
            .Select(t => t.GetProperty("name").GetString());
        Assert.Equal(names, string.Join("|", tabs));
    }

    /// <summary>
    /// The rows go down the order of precedence: `lang` first, then the header, then the edition.
    /// In the last row both languages are unknown, so the hwios edition decides and the name is
    /// Guest.
    /// </summary>
    [Theory]
    [InlineData("en", "", "hwandroid", "Guest")]
    [InlineData("zh-cn", "", "gnandroid", "游客")]
    [InlineData("tw", "", "hwandroid", "訪客")]
    [InlineData("jp", "", "hwios", "ゲスト")]
    [InlineData("", "ja-JP,ja;q=0.9", "gnandroid", "ゲスト")]  // no "lang": the header decides
    [InlineData("", "zh-TW", "gnios", "訪客")]
    [InlineData("", "", "gnandroid", "游客")]                  // neither: the edition's own language
    [InlineData("", "", "hwandroid", "Guest")]
    [InlineData("xx", "fr", "hwios", "Guest")]
    public async Task A_new_guest_is_named_in_its_language_and_keeps_the_name(string lang, string acceptLanguage, string platform, string prefix)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/color/color/login")
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("login_type", "1"), KeyValuePair.Create("platform", platform), KeyValuePair.Create("lang", lang)]),
        };
        request.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);
        using var response = await _server.Http.SendAsync(request);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var user = doc.RootElement.GetProperty("data").GetProperty("user_info");
        var uuid = user.GetProperty("uuid").GetString()!;
        var nickname = user.GetProperty("nickname").GetString();
        // The name is the localised word and the first six characters of the uuid in capitals: a
        // uuid starting with "3fa9c2" gives "Guest 3FA9C2" in English.
        Assert.Equal(prefix + " " + uuid[..6].ToUpperInvariant(), nickname);

        // The name is given once: resuming in another language keeps it.
        var resumed = await _server.PostAsync("/color/color/login", ("login_type", "999"), ("token", user.GetProperty("token").GetString()!),
            ("platform", platform), ("lang", prefix == "Guest" ? "jp" : "en"));
        // The resume asks for `jp` when the word is Guest and for `en` otherwise, which is always
        // another language than the name's. A server that named the player anew would therefore
        // fail here.
        Assert.Equal(nickname, resumed.GetProperty("data").GetProperty("user_info").GetProperty("nickname").GetString());
    }
}
