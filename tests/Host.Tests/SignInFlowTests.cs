/*
 * Runs a host fixture against a game server started on loopback for each test. A test sends an
 * envelope such as loginNative or setting, which makes the host open a screen on the fake
 * presenter; Attempt then drives that screen and waits for its outcome. What the host answered to
 * the game is read back from m_host.Sent, usually through LastLoginAnswer. Steps that need a known
 * player call RememberUser after signing in, so the order is open, attempt, remember, then the
 * step under test.
 */
using System.Text.Json;
using Engine;
using Host;
using Server.Hosting;

namespace Host.Tests;

/// <summary>The host's sign-in screen flows, the nickname editor and link sharing, against the real game server.</summary>
public sealed class SignInFlowTests : IAsyncLifetime
{
    private readonly string m_serverFolder = Directory.CreateTempSubdirectory("signin-server").FullName;
    private RunningServer m_server = null!;
    private HostFixture m_host = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the real address is known only from BaseUrl
        // once the server has started.
        m_server = await GameServerHost.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", DataFolder = m_serverFolder, FlipTimeZone = "UTC" });
        m_host = new HostFixture();
        m_host.Host.ServerUrl = m_server.BaseUrl.ToString();
        m_host.Host.Settings.IsOnlineServer = false;
        // The expected messages below are the English ones, so the language is fixed here.
        m_host.Host.Settings.Language = "en";
    }

    public async Task DisposeAsync()
    {
        m_host.Dispose();
        await m_server.StopAsync();
        // A folder that cannot be removed, for example because a file is still open, must not turn
        // a passed test into a failed one. Only IOException is swallowed.
        try { Directory.Delete(m_serverFolder, true); } catch (IOException) { }
    }

    /// <summary>Runs one attempt of the open sign-in screen and waits for its outcome.</summary>
    private static async Task<string?> Attempt(Action<Action<string?>> start)
    {
        // A null outcome means success, any other text is the error shown to the player.
        // TrySetResult ignores a second callback, and a callback that never comes ends in a
        // TimeoutException after 20 seconds instead of a hang.
        var outcome = new TaskCompletionSource<string?>();
        start(error => outcome.TrySetResult(error));
        return await outcome.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    private JsonElement LastLoginAnswer(string callback)
    {
        // The last match is taken because one test may sign in several times under the same
        // callback. Last throws if the host has sent no such answer, so the call also proves that
        // there was one.
        var (obj, method, text) = m_host.Sent.Last(s => s.Method == callback);
        Assert.Equal("NativeBridge", obj);
        return JsonDocument.Parse(FormUrlCodec.Decode(text)!).RootElement;
    }

    /// <summary>
    /// Hands the user_info part of a login answer back to the host as form-encoded JSON. The guest
    /// tests depend on it: the next sign-in or rename has to act for this player, not for a new
    /// one.
    /// </summary>
    private void RememberUser(JsonElement login) =>
        m_host.Host.Call(HostFixture.Envelope("refreshUserInfo", FormUrlCodec.Encode(login.GetProperty("data").GetProperty("user_info").GetRawText()), "refreshUserInfoCallback"));

    [Fact]
    public async Task A_guest_creates_an_account_keeps_its_id_and_signs_in_with_it_later()
    {
        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        Assert.Null(await Attempt(m_host.Presenter.SignIn!.Guest));
        var guest = LastLoginAnswer("loginNativeCallback");
        RememberUser(guest);
        string guestId = guest.GetProperty("data").GetProperty("user_info").GetProperty("uuid").GetString()!;

        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        Assert.Null(await Attempt(done => m_host.Presenter.SignIn!.CreateAccount("mia_2026", "secret1", done)));
        var named = LastLoginAnswer("loginNativeCallback").GetProperty("data").GetProperty("user_info");
        // The same uuid with visitor 0 shows that the name was bound to the existing guest and no
        // second player was made.
        Assert.Equal((guestId, "mia_2026", 0), (named.GetProperty("uuid").GetString(), named.GetProperty("account").GetString(), named.GetProperty("visitor").GetInt32()));

        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        // A refused attempt leaves the screen usable, so the next line tries again without another
        // loginNative call. That retry spells the name in capitals and still reaches the guest's
        // id.
        Assert.Equal("Wrong account or password", await Attempt(done => m_host.Presenter.SignIn!.SignIn("mia_2026", "wrong-one", done)));
        Assert.Null(await Attempt(done => m_host.Presenter.SignIn!.SignIn("MIA_2026", "secret1", done)));
        Assert.Equal(guestId, LastLoginAnswer("loginNativeCallback").GetProperty("data").GetProperty("user_info").GetProperty("uuid").GetString());
    }

    [Fact]
    public async Task After_too_many_wrong_passwords_the_screen_shows_the_servers_wait_message()
    {
        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        // One screen is kept for all six attempts, since a refusal does not close it.
        var flow = m_host.Presenter.SignIn!;
        // The server's default: five wrong passwords, then a wait.
        for (var i = 0; i < 5; i++)
            Assert.Equal("Wrong account or password", await Attempt(done => flow.SignIn("guessed_name", "guess-" + i, done)));
        // The sixth attempt gets the wait message instead of the usual refusal. No account called
        // guessed_name exists on this fresh server, so failures for unknown names count towards
        // the limit too.
        Assert.Equal("Too many attempts. Please try again in 2 seconds.", await Attempt(done => flow.SignIn("guessed_name", "guess-9", done)));
        Assert.DoesNotContain(m_host.Sent, s => s.Method == "loginNativeCallback");
    }

    [Fact]
    public async Task A_refused_attempt_answers_the_game_nothing_and_a_dead_server_says_so()
    {
        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        var flow = m_host.Presenter.SignIn!;
        Assert.Equal("Wrong account or password", await Attempt(done => flow.SignIn("nobody_here", "secret1", done)));
        Assert.DoesNotContain(m_host.Sent, s => s.Method == "loginNativeCallback");

        // The screen is already open when the address changes, so both attempts fail only if the
        // host reads ServerUrl at each attempt. Just a non-empty text is required, as the wording
        // of a connection error is not fixed.
        m_host.Host.ServerUrl = "http://127.0.0.1:1/";
        Assert.False(string.IsNullOrEmpty(await Attempt(flow.Guest)));
        Assert.False(string.IsNullOrEmpty(await Attempt(done => flow.SignIn("nobody_here", "secret1", done))));
        Assert.DoesNotContain(m_host.Sent, s => s.Method == "loginNativeCallback");
    }

    [Fact]
    public async Task A_new_nickname_is_kept_by_the_server_before_the_game_hears_of_it()
    {
        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        Assert.Null(await Attempt(m_host.Presenter.SignIn!.Guest));
        RememberUser(LastLoginAnswer("loginNativeCallback"));

        m_host.Host.Call(HostFixture.Envelope("setting", "", "changeUserCallback"));
        var renamed = new TaskCompletionSource();
        // Set before the choice is answered, so no action is missed. Each action runs first and is
        // checked afterwards; a toast also ends the wait, so a failed rename shows up at the next
        // assertion rather than after 20 seconds.
        m_host.Host.RunOnMain = action => { action(); if (m_host.Sent.Any(s => s.Method == "updatePersonalInfo") || m_host.Presenter.Toasts.Count > 0) renamed.TrySetResult(); };
        // The spaces around the name must be gone from what the game receives: "  小美 " arrives as
        // 小美.
        m_host.Presenter.SettingsAnswer!(new SettingsChoice(SettingsAction.Rename, "  小美 "));
        await renamed.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Empty(m_host.Presenter.Toasts);
        Assert.Equal(FormUrlCodec.Encode("{\"nickname\":\"小美\"}"), m_host.Sent.Last(s => s.Method == "updatePersonalInfo").Text);
        // The game is held still while the server is asked, and let go before it hears the new name.
        var order = m_host.Sent.Select(s => s.Method).Where(m => m is "showEventInterceptPage" or "hideEventInterceptPage" or "updatePersonalInfo");
        Assert.Equal(new[] { "showEventInterceptPage", "hideEventInterceptPage", "updatePersonalInfo" }, order);

        // The next token sign-in brings the new name back.
        var token = JsonDocument.Parse(m_host.Host.Settings.UserRecord).RootElement.GetProperty("token").GetString()!;
        using var http = new HttpClient();
        // This request goes straight to the server and not through the host, so the nickname can
        // come only from what the server has stored.
        using var response = await http.PostAsync(m_server.BaseUrl + "color/color/login",
            new FormUrlEncodedContent([KeyValuePair.Create("login_type", "999"), KeyValuePair.Create("token", token)]));
        var user = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("user_info");
        Assert.Equal("小美", user.GetProperty("nickname").GetString());
    }

    [Fact]
    public async Task Playing_as_guest_from_the_own_page_stays_the_same_guest_and_switching_makes_a_new_one()
    {
        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        Assert.Null(await Attempt(m_host.Presenter.SignIn!.Guest));
        var first = LastLoginAnswer("loginNativeCallback").GetProperty("data").GetProperty("user_info").GetProperty("uuid").GetString();
        RememberUser(LastLoginAnswer("loginNativeCallback"));

        // The remembered guest is still in place when the screen opens again, so choosing Guest
        // returns the same uuid.
        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        Assert.Null(await Attempt(m_host.Presenter.SignIn!.Guest));
        Assert.Equal(first, LastLoginAnswer("loginNativeCallback").GetProperty("data").GetProperty("user_info").GetProperty("uuid").GetString());

        m_host.Host.Call(HostFixture.Envelope("setting", "", "changeUserCallback"));
        // After SwitchAccount the remembered guest is not reused, and the answer goes out under
        // changeUserCallback, the callback of the settings call that opened the screen.
        m_host.Presenter.SettingsAnswer!(new SettingsChoice(SettingsAction.SwitchAccount));
        Assert.Null(await Attempt(m_host.Presenter.SignIn!.Guest));
        Assert.NotEqual(first, LastLoginAnswer("changeUserCallback").GetProperty("data").GetProperty("user_info").GetProperty("uuid").GetString());
    }

    [Fact]
    public void Switch_account_opens_the_sign_in_screen_that_answers_the_settings_call()
    {
        m_host.Host.Call(HostFixture.Envelope("setting", "", "changeUserCallback"));
        // No loginNative call is made in this test, so the screen can only come from the
        // SwitchAccount choice.
        m_host.Presenter.SettingsAnswer!(new SettingsChoice(SettingsAction.SwitchAccount));
        Assert.NotNull(m_host.Presenter.SignIn);
    }

    [Fact]
    public async Task Feedback_without_a_configured_page_is_sent_to_the_server_from_the_host_screen()
    {
        m_host.Host.Call(HostFixture.Envelope("loginNative", "", "loginNativeCallback"));
        Assert.Null(await Attempt(m_host.Presenter.SignIn!.Guest));
        RememberUser(LastLoginAnswer("loginNativeCallback"));

        m_host.Host.Call(HostFixture.Envelope("feedback"));
        // The feedback call hands the presenter this send function. It reports like a sign-in
        // attempt, null for success and a text for failure, so Attempt can wait for it.
        var send = m_host.Presenter.FeedbackSend!;
        Assert.Null(await Attempt(done => send("The bunny's ears are lovely", "mia@example.org", done)));
        // Assert.Single checks that there is exactly one toast and returns it for the comparison.
        Assert.Equal("Thanks for your feedback!", Assert.Single(m_host.Presenter.Toasts));
        Assert.False(string.IsNullOrEmpty(await Attempt(done => send(new string('x', 501), "", done)))); // the server's refusal is shown
        Assert.Empty(m_host.Opened);
    }
}
