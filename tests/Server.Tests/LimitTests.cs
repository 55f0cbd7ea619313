/*
 * Drives test servers over HTTP until a limit refuses, then checks the status, the message and the
 * `Retry-After` header. Tests that need a server start their own and usually turn the limit in
 * question down through the `configure` callback, so a few calls are enough to reach it and no
 * count leaks into another test. Waiting is simulated by advancing `server.Time`, so nothing
 * sleeps. `SignInAsync` builds on `PostAsync`, which reduces an answer to the three values the
 * assertions need.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Server.Features.Limits;
using Server.Hosting;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>The abuse limits: sign-in back-off, per-address rates, small bodies, upload quota, event retention.</summary>
public sealed class LimitTests
{
    /// <summary>
    /// Parses each body as JSON, so a refusal that came back as plain text or empty would fail the
    /// test here with a `JsonException`.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Body, string? RetryAfter)> PostAsync(
        ServerUnderTest server, string path, params (string Key, string Value)[] fields)
    {
        using var response = await server.Http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));
        var text = await response.Content.ReadAsStringAsync();
        using var doc = JsonDocument.Parse(text);
        // The element is cloned because the document that backs it is disposed on return. The
        // third value is null when the header is missing or holds a date instead of a number of
        // seconds.
        return (response.StatusCode, doc.RootElement.Clone(), response.Headers.RetryAfter?.Delta?.TotalSeconds.ToString());
    }

    /// <summary>
    /// The language defaults to English because the back-off test compares the English message word
    /// for word.
    /// </summary>
    private static Task<(HttpStatusCode Status, JsonElement Body, string? RetryAfter)> SignInAsync(ServerUnderTest server, string account, string password, string lang = "en") =>
        PostAsync(server, "/color/color/login", ("login_type", "2"), ("account", account), ("password", password), ("platform", "gnandroid"), ("lang", lang));

    [Fact]
    public async Task Wrong_passwords_make_each_further_sign_in_wait_twice_as_long_and_the_right_one_works_after_the_wait()
    {
        await using var server = await ServerUnderTest.StartAsync();
        Assert.Equal(1, (await server.CreateAccountAsync("alice", "right-password")).Code());

        // A wrong password is still answered with HTTP 200, and only the back-off changes the
        // status. These five are the failures allowed before a wait begins.
        for (var i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, (await SignInAsync(server, "alice", "wrong-password")).Status);

        // The fifth failure bought a two-second wait, during which even the right password is turned away.
        var waiting = await SignInAsync(server, "alice", "right-password");
        Assert.Equal(HttpStatusCode.TooManyRequests, waiting.Status);
        Assert.Equal(0, waiting.Body.Code());
        Assert.Equal("Too many attempts. Please try again in 2 seconds.", waiting.Body.Text("msg"));
        Assert.Equal("2", waiting.RetryAfter);

        // Advancing by exactly the announced two seconds is enough, so the wait is over at its end
        // and not one tick later.
        server.Time.Advance(TimeSpan.FromSeconds(2));
        // The name in capitals counts against the same account: this sixth failure doubles the
        // wait from 2 to 4 seconds. The attempt refused during the first wait did not count as a
        // failure, or the wait would be longer.
        Assert.Equal(HttpStatusCode.OK, (await SignInAsync(server, "ALICE", "wrong-again")).Status);
        Assert.Equal("4", (await SignInAsync(server, "alice", "right-password")).RetryAfter);

        // The refused attempt just before did not extend the wait either, because four seconds
        // after the sixth failure the right password is accepted.
        server.Time.Advance(TimeSpan.FromSeconds(4));
        var signed = await SignInAsync(server, "alice", "right-password");
        Assert.Equal(HttpStatusCode.OK, signed.Status);
        Assert.Equal(1, signed.Body.Code());
    }

    [Fact]
    public async Task Guessing_across_many_accounts_from_one_address_waits_as_well()
    {
        // Each name fails only once, so no single account reaches three failures. Only a count
        // kept for the address can make the fourth name wait.
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.Limits.SignInFreeFailures = 3);
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await SignInAsync(server, $"name{i}", "some-password")).Status);
        // None of these names was registered beforehand, so failures for unknown accounts count as
        // well.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignInAsync(server, "name9", "some-password")).Status);
    }

    [Theory]
    [InlineData("en", "Too many attempts")]
    [InlineData("zh-cn", "尝试次数过多")]
    [InlineData("tw", "嘗試次數過多")]
    [InlineData("jp", "試行回数が多すぎます")]
    public async Task The_wait_is_told_in_the_language_of_the_request(string lang, string start)
    {
        // With one free failure, the first wrong sign-in already starts the wait and the second
        // shows its message.
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.Limits.SignInFreeFailures = 1);
        await SignInAsync(server, "bob", "wrong-password", lang);
        var waiting = await SignInAsync(server, "bob", "wrong-password", lang);
        Assert.StartsWith(start, waiting.Body.Text("msg"));
    }

    /// <summary>
    /// Rounding goes up, so the message never invites a retry too early in these rows: 0.2 becomes
    /// 1, with the singular "second", and 59.5 becomes 60. 900 seconds become 900 / 60 = 15
    /// minutes.
    /// </summary>
    [Theory]
    [InlineData(0.2, "en", "Too many attempts. Please try again in 1 second.")]
    [InlineData(59.5, "en", "Too many attempts. Please try again in 60 seconds.")]
    [InlineData(900, "en", "Too many attempts. Please try again in 15 minutes.")]
    [InlineData(900, "jp", "試行回数が多すぎます。15分後にもう一度お試しください。")]
    [InlineData(30, "tw", "嘗試次數過多，請在30秒後重試。")]
    public void The_wait_is_told_in_whole_seconds_or_past_two_minutes_in_minutes(double seconds, string lang, string expected)
    {
        Assert.Equal(expected, LimitMessages.TooMany(lang, TimeSpan.FromSeconds(seconds)));
    }

    /// <summary>
    /// Holds only the fields that set each kind of login apart; the test adds platform and
    /// language. No account named carol exists at first, so the sign-in row repeats a failing
    /// sign-in.
    /// </summary>
    public static TheoryData<string, (string, string)[]> LimitedLogins => new()
    {
        { "guest", [("login_type", "1"), ("device_id", "d")] },
        { "sign-in", [("login_type", "2"), ("account", "carol"), ("password", "whatever-1")] },
        { "account creation", [("login_type", "3"), ("account", "carol"), ("password", "whatever-1")] },
    };

    [Theory]
    [MemberData(nameof(LimitedLogins))]
    public async Task Each_kind_of_login_is_limited_per_address_and_the_loopback_exemption_lifts_it(string kind, (string, string)[] fields)
    {
        // Shared by both servers below, so the loopback exemption is the only setting in which
        // they differ.
        void TwoPerHour(ServerOptions o)
        {
            var two = new WindowLimit(2, TimeSpan.FromHours(1));
            (o.Limits.GuestCreationPerAddress, o.Limits.SignInPerAddress, o.Limits.AccountCreationPerAddress) = (two, two, two);
            // Raised far above the number of calls made here, so the back-off after failed
            // sign-ins cannot cause the 429 that the address limit is meant to give.
            o.Limits.SignInFreeFailures = 100;
        }
        (string, string)[] call = [.. fields, ("platform", "gnandroid"), ("lang", "en")];

        await using (var server = await ServerUnderTest.StartAsync(configure: TwoPerHour))
        {
            // Only the HTTP status is checked: creating carol a second time cannot give a new
            // account, but it still answers 200 and uses up the allowance.
            for (var i = 0; i < 2; i++)
                Assert.Equal(HttpStatusCode.OK, (await PostAsync(server, "/color/color/login", call)).Status);
            var refused = await PostAsync(server, "/color/color/login", call);
            Assert.True(refused.Status == HttpStatusCode.TooManyRequests, $"{kind}: {refused.Status}");
            Assert.StartsWith("Too many attempts", refused.Body.Text("msg"));
        }
        await using (var single = await ServerUnderTest.StartAsync(configure: o => { TwoPerHour(o); o.Limits.ExemptLoopback = true; }))
        {
            // Four calls are twice the limit, so they pass only if the exemption really skips the
            // count.
            for (var i = 0; i < 4; i++)
                Assert.Equal(HttpStatusCode.OK, (await PostAsync(single, "/color/color/login", call)).Status);
        }
    }

    [Fact]
    public async Task Attribution_takes_small_bodies_at_a_bounded_rate()
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.Limits.AttributionPerAddress = new WindowLimit(3, TimeSpan.FromHours(1)));
        // The padding alone is 8000 characters. This refusal does not use up the allowance, since
        // three more calls pass below under a limit of three.
        var big = await PostAsync(server, "/sa/adm/api/attribution/submitTask", ("device_id", "d-1"), ("event", "e"), ("pad", new string('x', 8000)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.Status);
        Assert.Equal(0, big.Body.Code());

        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await PostAsync(server, "/sa/adm/api/attribution/getAppCid", ("device_id", "d-1"), ("platform", "gnandroid"))).Status);
        // The allowance was spent on `getAppCid`, yet `submitTask` is refused, so both endpoints
        // draw on one count for the address.
        var refused = await PostAsync(server, "/sa/adm/api/attribution/submitTask", ("device_id", "d-1"), ("event", "e"));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Equal(0, refused.Body.Code());
    }

    [Fact]
    public async Task Tracking_takes_short_events_at_a_bounded_rate()
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.Limits.TrackingPerAddress = new WindowLimit(3, TimeSpan.FromHours(1)));
        // Twenty-five values of 200 characters, with names and separators, make a query of about
        // 5,100 characters.
        var query = string.Join('&', Enumerable.Range(0, 25).Select(i => $"f{i}=" + new string('v', 200)));
        // Unlike the oversized attribution body, this refused request does count: with it, the
        // events a and b fill the limit of three, and c is turned away.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Http.GetAsync("logstores/game/track?" + query)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("logstores/game/track?e=a")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("logstores/game/track?e=b")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Http.GetAsync("logstores/game/track?e=c")).StatusCode);
    }

    [Fact]
    public async Task Events_past_their_retention_time_are_deleted_and_newer_ones_kept()
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.Limits.EventRetention = TimeSpan.FromDays(30));
        await server.PostTextAsync("/sa/adm/api/attribution/submitTask", ("device_id", "d-1"), ("event", "old"));
        await server.Http.GetAsync("logstores/game/track?e=old");
        // The old events are recorded on day 0 and the new ones on day 20. After the next step it
        // is day 31, so the old ones are 31 days old, past the 30 allowed, and the new ones only
        // 11.
        server.Time.Advance(TimeSpan.FromDays(20));
        await server.PostTextAsync("/sa/adm/api/attribution/submitTask", ("device_id", "d-1"), ("event", "new"));
        await server.Http.GetAsync("logstores/game/track?e=new");
        server.Time.Advance(TimeSpan.FromDays(11));

        // The sweep is called directly, so its result does not depend on when a scheduled run
        // would happen.
        var retention = server.Running.Services.GetRequiredService<EventRetention>();
        // Two is one attribution event plus one tracking event, so a single sweep covers both
        // kinds. The second sweep finds nothing, which shows that the first really deleted them
        // and left the newer pair alone.
        Assert.Equal(2, await retention.SweepAsync());
        Assert.Equal(0, await retention.SweepAsync());
    }

    [Fact]
    public async Task A_player_keeps_uploads_up_to_its_quota_and_uploads_at_a_bounded_rate()
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o =>
        {
            // The two limits are chosen together: two objects of 1024 bytes fill the quota
            // exactly, and the fourth upload, the one refused for quota, also uses up the hourly
            // rate.
            o.Limits.UploadQuotaBytes = 2048;
            o.Limits.UploadsPerPlayer = new WindowLimit(4, TimeSpan.FromHours(1));
        });
        var player = await server.LoginGuestAsync();
        var other = await server.LoginGuestAsync();
        var kilo = new byte[1024];

        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(player.UploadToken, player.Folder + "history/a.json", kilo)).Status);
        // Replacing an object only counts the new size.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(player.UploadToken, player.Folder + "history/a.json", kilo)).Status);
        // The total is now 1024 + 1024 = 2048, so reaching the quota exactly is allowed; the next
        // object would make it 3072.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(player.UploadToken, player.Folder + "history/b.json", kilo)).Status);
        var (status, body) = await server.UploadAsync(player.UploadToken, player.Folder + "history/c.json", kilo);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Contains("quota", body);
        // The other player uploads from the same address, so both the quota and the rate are kept
        // per player.
        Assert.Equal(HttpStatusCode.OK, (await server.UploadAsync(other.UploadToken, other.Folder + "history/c.json", kilo)).Status);

        // One byte in place of 1024 would fit the quota, so only the rate can refuse this fifth
        // upload. It also shows that the upload refused for quota was counted.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.UploadAsync(player.UploadToken, player.Folder + "history/a.json", [1])).Status);
    }
}
