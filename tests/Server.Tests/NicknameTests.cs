/*
 * Tests renaming a player through the nickname endpoint of a running test server. xUnit builds a
 * new instance for each test case, so InitializeAsync gives every case its own server and a fresh
 * guest, and DisposeAsync shuts that server down. A test posts a name, checks the answer, then
 * logs in again to read back the name that was really stored.
 */
using Server.Tests.Support;

namespace Server.Tests;

public sealed class NicknameTests : IAsyncLifetime
{
    private const string BadNickname = "The nickname must be 1-20 characters without control characters";
    private ServerUnderTest _server = null!;
    private Player _player = null!;

    public async Task InitializeAsync()
    {
        _server = await ServerUnderTest.StartAsync();
        _player = await _server.LoginGuestAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Returns the raw body rather than parsed JSON, so the tests can compare the answer character
    /// for character.
    /// </summary>
    private Task<string> RenameAsync(string nickname, string lang = "en") =>
        _server.PostTextAsync("/color/color/user/nickname", ("token", _player.Token), ("nickname", nickname), ("lang", lang));

    [Theory]
    [InlineData("Sticker Fan", "Sticker Fan")]
    [InlineData("  padded name \t", "padded name")]
    [InlineData("贴纸达人", "贴纸达人")]
    [InlineData("12345678901234567890", "12345678901234567890")]
    [InlineData("👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦",
        "👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦👨‍👩‍👧‍👦")] // 20 text elements, 220 chars
    public async Task A_rename_is_stored_trimmed_and_survives_the_next_token_login(string nickname, string stored)
    {
        var answer = await RenameAsync(nickname);
        // The name is quoted with the server's own JSON options, so non-ASCII names are escaped in
        // the expected text as they are in the answer.
        var quoted = System.Text.Json.JsonSerializer.Serialize(stored, Server.Api.ApiJson.Options);
        Assert.Equal("""{"code":1,"msg":"success","data":{"nickname":""" + quoted + "}}", answer);
        Assert.Equal(stored, (await _server.TokenLoginAsync(_player.Token)).User().Text("nickname"));
    }

    /// <summary>
    /// Trimming comes before the checks: three spaces are refused as an empty name, while the
    /// trailing tab in the accepted cases is cut off before it could count as a control character.
    /// The digits here are 21 long, one past the limit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("123456789012345678901")]
    [InlineData("bell\u0007name")]
    [InlineData("two\nlines")]
    [InlineData("esc\u001bname")]
    public async Task A_bad_nickname_is_refused_and_the_old_one_kept(string nickname)
    {
        var before = (await _server.TokenLoginAsync(_player.Token)).User().Text("nickname");
        Assert.Equal($$"""{"code":0,"msg":"{{BadNickname}}","data":null}""", await RenameAsync(nickname));
        Assert.Equal(before, (await _server.TokenLoginAsync(_player.Token)).User().Text("nickname"));
    }

    [Fact]
    public async Task The_refusal_follows_the_language()
    {
        var answer = await RenameAsync("", "zh-cn");
        Assert.Equal("""{"code":0,"msg":"昵称须为1-20个字符，且不含控制字符","data":null}""", answer);
    }

    [Theory]
    [InlineData("")]
    [InlineData("forged")]
    public async Task A_rename_without_a_valid_token_is_refused(string token)
    {
        var answer = await _server.PostAsync("/mvx4/color/color/user/nickname", ("token", token), ("nickname", "Thief"));
        Assert.Equal(401, answer.Code());
        Assert.NotEqual("Thief", (await _server.TokenLoginAsync(_player.Token)).User().Text("nickname"));
    }

    [Fact]
    public async Task A_named_player_keeps_its_new_name_on_every_device()
    {
        var named = (await _server.CreateAccountAsync("Renamer", "secret-pass", _player.Token)).AsPlayer();
        Assert.Contains("\"code\":1", await _server.PostTextAsync("/mvx4/color/color/user/nickname", ("token", named.Token), ("nickname", "Nick")));
        // Signing in as "renamer" finds the account "Renamer", so case is ignored. The guest's old
        // token reads the new name too, because the account was made from that guest and both are
        // one player.
        Assert.Equal("Nick", (await _server.SignInAsync("renamer", "secret-pass")).User().Text("nickname"));
        Assert.Equal("Nick", (await _server.TokenLoginAsync(_player.Token)).User().Text("nickname"));
    }
}
