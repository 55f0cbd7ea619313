/*
 * Exercises account creation, password sign-in and token sign-in on a server started anew for each
 * test, with the account Alice.B-1 already made. Answers are JSON with code, msg and data: code 1
 * is success, 0 a refusal explained by msg, and 401 the answer to an unknown token. Passing a
 * guest's token to CreateAccountAsync binds the name to that guest, while leaving it out makes a
 * new player. Most refusals are followed by another sign-in, which shows that the refused call
 * changed nothing.
 */
using Microsoft.Data.Sqlite;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>Named accounts: signing in, creating one, a guest keeping its progress by naming itself.</summary>
public sealed class AccountTests : IAsyncLifetime
{
    private const string Wrong = "Wrong account or password";
    private ServerUnderTest _server = null!;

    public async Task InitializeAsync()
    {
        _server = await ServerUnderTest.StartAsync();
        // The tests below rely on this account, so a failed setup stops them here instead of
        // giving misleading results later.
        Assert.Equal(1, (await _server.CreateAccountAsync("Alice.B-1", "secret-pass")).Code());
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The name is not trimmed, so a trailing space makes it unknown. Names too short to be
    /// created, such as "ab" or an empty one, get the common refusal and no hint about the format.
    /// </summary>
    [Theory]
    [InlineData("Alice.B-1", "secret-pass", "")]
    [InlineData("alice.b-1", "secret-pass", "")]      // names compare without case
    [InlineData("ALICE.B-1", "secret-pass", "")]
    [InlineData("Alice.B-1", "Secret-pass", Wrong)]   // passwords do not
    [InlineData("Alice.B-1", "wrong-pass", Wrong)]
    [InlineData("Alice.B-1", "", Wrong)]
    [InlineData("nobody", "secret-pass", Wrong)]      // unknown account: the same text as a wrong password
    [InlineData("ab", "secret-pass", Wrong)]
    [InlineData("", "", Wrong)]
    [InlineData("Alice.B-1 ", "secret-pass", Wrong)]
    public async Task Sign_in_answers_the_account_or_one_refusal_for_every_wrong_pair(string account, string password, string refusal)
    {
        var answer = await _server.SignInAsync(account, password);
        if (refusal.Length > 0)
        {
            // The raw text is compared, which also fixes the order of the fields and the null
            // data. With two dollar signs only double braces are filled in, so the single JSON
            // braces stay as they are.
            Assert.Equal($$"""{"code":0,"msg":"{{refusal}}","data":null}""", answer.GetRawText());
            return;
        }
        Assert.Equal(1, answer.Code());
        var user = answer.User();
        // The answer carries the spelling used at creation, even after signing in as alice.b-1.
        Assert.Equal("Alice.B-1", user.Text("account"));
        Assert.Equal(0, user.GetProperty("visitor").GetInt32());
        Assert.Equal(0, user.GetProperty("new_user").GetInt32());
        // An account made without a guest token takes its own name as its first nickname.
        Assert.Equal("Alice.B-1", user.Text("nickname"));
    }

    [Theory]
    [InlineData("en", "Wrong account or password", "This account already exists")]
    [InlineData("zh-cn", "账号或密码错误", "该账号已存在")]
    [InlineData("tw", "帳號或密碼錯誤", "該帳號已存在")]
    [InlineData("jp", "アカウントまたはパスワードが正しくありません", "このアカウントはすでに存在します")]
    public async Task Refusals_come_in_the_players_language(string lang, string wrong, string taken)
    {
        // An unknown name and, on the next line, a wrong password must give the same text in each
        // language.
        Assert.Equal(wrong, (await _server.SignInAsync("nobody", "secret-pass", lang)).Text("msg"));
        Assert.Equal(wrong, (await _server.SignInAsync("Alice.B-1", "bad-password", lang)).Text("msg"));
        // This differs from the account made in setup only by case, so it counts as taken.
        Assert.Equal(taken, (await _server.CreateAccountAsync("alice.B-1", "other-pass", lang: lang)).Text("msg"));
    }

    /// <summary>
    /// The length rows lie just outside the limits: 2 and 33 characters for the name, 5 and 65 for
    /// the password. The last row is well formed and fails only because it matches Alice.B-1
    /// without case.
    /// </summary>
    public static TheoryData<string, string, string> BadNewAccounts => new()
    {
        { "ab", "secret-pass", "The account must be 3-32 letters, digits, underscores, dots or hyphens" },
        { new string('a', 33), "secret-pass", "The account must be 3-32 letters, digits, underscores, dots or hyphens" },
        { "two words", "secret-pass", "The account must be 3-32 letters, digits, underscores, dots or hyphens" },
        { "名前abc", "secret-pass", "The account must be 3-32 letters, digits, underscores, dots or hyphens" },
        { "a'; DROP TABLE users;--", "secret-pass", "The account must be 3-32 letters, digits, underscores, dots or hyphens" },
        { "", "secret-pass", "The account must be 3-32 letters, digits, underscores, dots or hyphens" },
        { "bob_2", "12345", "The password must be 6-64 characters" },
        { "bob_2", new string('p', 65), "The password must be 6-64 characters" },
        { "ALICE.b-1", "other-pass", "This account already exists" },
    };

    [Theory]
    [MemberData(nameof(BadNewAccounts))]
    public async Task Creating_a_bad_or_taken_account_is_refused_and_keeps_nothing(string account, string password, string message)
    {
        var answer = await _server.CreateAccountAsync(account, password);
        Assert.Equal($$"""{"code":0,"msg":"{{message}}","data":null}""", answer.GetRawText());
        // Alice keeps her password; the refused name holds no account.
        Assert.Equal(1, (await _server.SignInAsync("Alice.B-1", "secret-pass")).Code());
        // In the row with the taken name the account does exist, so this refusal shows that
        // "other-pass" did not become a valid password for it.
        Assert.Equal(Wrong, (await _server.SignInAsync(account, password)).Text("msg"));
    }

    /// <summary>
    /// The first pair has exactly the shortest lengths, 3 and 6. The second shows that passwords
    /// may hold spaces and accented letters, which names may not.
    /// </summary>
    [Theory]
    [InlineData("abc", "123456")]
    [InlineData("A_b.c-9_______________________Z", "pässwörd wïth spaces and ünicode")]
    public async Task Names_and_passwords_at_the_limits_are_accepted(string account, string password)
    {
        var made = await _server.CreateAccountAsync(account, password);
        Assert.Equal(1, made.Code());
        // Only the answer that creates the player says new_user 1; a later sign-in says 0.
        Assert.Equal(1, made.User().GetProperty("new_user").GetInt32());
        Assert.Equal(0, made.User().GetProperty("visitor").GetInt32());
        Assert.Equal(account, made.User().Text("account"));
        // Signing in with the name in capitals and getting the same uuid proves that this is the
        // same player and not a second one.
        var signed = await _server.SignInAsync(account.ToUpperInvariant(), password);
        Assert.Equal(made.User().Text("uuid"), signed.User().Text("uuid"));
    }

    [Fact]
    public async Task A_guest_naming_itself_keeps_its_id_and_works_and_its_old_token_signs_in_as_the_account()
    {
        var guest = await _server.LoginGuestAsync();
        await _server.CallAsync(guest, "saveColorProgress", ("pid", "car"), ("data_version", "3"), ("progress", "0.5"));
        // Progress 1.00 makes the boat a finished picture, while the car at 0.5 stays unfinished;
        // the last assertion depends on this difference.
        await _server.CallAsync(guest, "saveColorProgress", ("pid", "boat"), ("data_version", "1"), ("progress", "1.00"));
        // Read before the name is bound, because binding must leave the nickname alone.
        var guestName = (await _server.TokenLoginAsync(guest.Token)).User().Text("nickname");

        var bound = await _server.CreateAccountAsync("Guest.Keeper", "keeper-pass", guest.Token);
        Assert.Equal(1, bound.Code());
        Assert.Equal(guest.Uuid, bound.User().Text("uuid"));
        Assert.Equal("Guest.Keeper", bound.User().Text("account"));
        Assert.Equal(0, bound.User().GetProperty("visitor").GetInt32());
        // The player existed before it got a name, so it is not new, unlike an account created
        // without a token.
        Assert.Equal(0, bound.User().GetProperty("new_user").GetInt32());
        Assert.Equal(guestName, bound.User().Text("nickname"));

        // The token was issued before the naming and must keep working, now showing the account.
        var resumed = await _server.TokenLoginAsync(guest.Token);
        Assert.Equal(guest.Uuid, resumed.User().Text("uuid"));
        Assert.Equal("Guest.Keeper", resumed.User().Text("account"));
        Assert.Equal(0, resumed.User().GetProperty("visitor").GetInt32());

        // Signs in by password, as from another device, so the progress below is reached through
        // the account and not through the guest's token.
        var elsewhere = (await _server.SignInAsync("guest.keeper", "keeper-pass")).AsPlayer();
        Assert.Equal(guest.Uuid, elsewhere.Uuid);
        var history = (await _server.CallAsync(elsewhere, "getPicHistory", ("pid", "car"))).GetProperty("data");
        // Sent as "0.5", the progress comes back with two decimals.
        Assert.Equal("0.50", history.Text("progress"));
        Assert.Equal(3, history.GetProperty("data_version").GetInt32());
        var finished = (await _server.CallAsync(elsewhere, "getUserDataList", ("pageId", "1"), ("type", "2")))
            .GetProperty("data").GetProperty("list").EnumerateArray().Select(e => e.Text("pid"));
        Assert.Equal(["boat"], finished);
    }

    [Fact]
    public async Task A_named_player_cannot_be_named_again_and_a_stale_token_makes_no_player()
    {
        var alice = (await _server.SignInAsync("Alice.B-1", "secret-pass")).AsPlayer();
        var again = await _server.CreateAccountAsync("Alice.Two", "secret-pass", alice.Token);
        Assert.Equal("""{"code":0,"msg":"This player already has an account","data":null}""", again.GetRawText());

        var guest = await _server.LoginGuestAsync();
        // The first naming succeeds, and the next one with the same token is refused: the token
        // still leads to the same player, who now has an account.
        Assert.Equal(1, (await _server.CreateAccountAsync("first.name", "secret-pass", guest.Token)).Code());
        Assert.Equal("This player already has an account",
            (await _server.CreateAccountAsync("second.name", "secret-pass", guest.Token)).Text("msg"));

        var stale = await _server.CreateAccountAsync("fresh.name", "secret-pass", "no-such-token");
        // An unknown token is refused outright. Treating it as no token would create a new player
        // under fresh.name.
        Assert.Equal(401, stale.Code());
        foreach (var name in new[] { "Alice.Two", "second.name", "fresh.name" })
            Assert.Equal(Wrong, (await _server.SignInAsync(name, "secret-pass")).Text("msg"));
    }

    [Fact]
    public async Task A_guest_binding_a_taken_name_stays_a_guest()
    {
        var guest = await _server.LoginGuestAsync();
        Assert.Equal("This account already exists", (await _server.CreateAccountAsync("alice.b-1", "other-pass", guest.Token)).Text("msg"));
        // The refused binding must leave the guest as it was, still a visitor with an empty
        // account name.
        var still = await _server.TokenLoginAsync(guest.Token);
        Assert.Equal(1, still.User().GetProperty("visitor").GetInt32());
        Assert.Equal("", still.User().Text("account"));
        // A refused name does not use up the guest's one chance to be named, so a free name still
        // works.
        Assert.Equal(1, (await _server.CreateAccountAsync("guest.other", "other-pass", guest.Token)).Code());
    }

    [Fact]
    public async Task Every_sign_in_opens_its_own_session_and_earlier_ones_stay_valid()
    {
        var first = (await _server.SignInAsync("Alice.B-1", "secret-pass")).AsPlayer();
        var second = (await _server.SignInAsync("Alice.B-1", "secret-pass")).AsPlayer();
        Assert.NotEqual(first.Token, second.Token);
        Assert.Equal(first.Uuid, second.Uuid);
        // The older token is used after the second sign-in, which would fail if a new session
        // replaced the earlier one.
        Assert.Equal(1, (await _server.CallAsync(first, "getCompletePicCount")).Code());
        Assert.Equal(1, (await _server.CallAsync(second, "getCompletePicCount")).Code());
        Assert.Equal(first.Uuid, (await _server.TokenLoginAsync(first.Token)).User().Text("uuid"));
    }

    [Fact]
    public async Task Simultaneous_creates_of_one_name_make_one_account()
    {
        // All six requests are started before any is awaited, so they can overlap. Which password
        // wins is left open; the test asks only that one create succeeds and the rest get the
        // normal refusal, not a database error.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => _server.CreateAccountAsync("Racer", $"password-{i}")));
        Assert.Single(answers, a => a.Code() == 1);
        Assert.All(answers.Where(a => a.Code() != 1), a => Assert.Equal("This account already exists", a.Text("msg")));
    }

    [Fact]
    public async Task Only_a_salted_slow_hash_of_the_password_is_stored()
    {
        Assert.Equal(1, (await _server.CreateAccountAsync("Bob.Same", "secret-pass")).Code());
        // Without pooling the file is released when the connection is disposed, so it does not
        // stay open while the server's data folder is cleaned up.
        await using var c = new SqliteConnection($"Data Source={Path.Combine(_server.Options.DataFolder, "game.db")};Pooling=False");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        // Sorting by key puts Alice first, which the comparison of rows below relies on.
        cmd.CommandText = "SELECT account, account_key, password_hash FROM accounts ORDER BY account_key";
        await using var r = await cmd.ExecuteReaderAsync();
        var rows = new List<(string Account, string Key, string Hash)>();
        while (await r.ReadAsync())
            rows.Add((r.GetString(0), r.GetString(1), r.GetString(2)));
        // The account column keeps the spelling the player chose, and the key holds it in lower
        // case, which fits names being compared without case.
        Assert.Equal([("Alice.B-1", "alice.b-1"), ("Bob.Same", "bob.same")], rows.Select(x => (x.Account, x.Key)));
        foreach (var (_, _, hash) in rows)
        {
            Assert.DoesNotContain("secret-pass", hash);
            // Base64 text never contains a dollar sign, so the split cannot cut through a stored
            // value.
            var parts = hash.Split('$');
            Assert.Equal(["pbkdf2-sha256", "100000"], parts[..2]);
            Assert.Equal(16, Convert.FromBase64String(parts[2]).Length);
            Assert.Equal(32, Convert.FromBase64String(parts[3]).Length);
        }
        // The same password under two accounts: different salts, different hashes.
        Assert.NotEqual(rows[0].Hash, rows[1].Hash);
    }
}
