/*
 * Wraps the login endpoint in extension methods: the three calls post a form to the same path and
 * differ in login_type and the fields sent with it. PostAsync fails the test only on the HTTP
 * status, so an answer that refuses the login in its own code still comes back whole. Tests pick
 * that answer apart with the small readers here, and AsPlayer turns a successful one into a
 * Player.
 */
using System.Text.Json;

namespace Server.Tests.Support;

/// <summary>The account logins as a client sends them; answers the whole envelope.</summary>
public static class AccountCalls
{
    public static Task<JsonElement> SignInAsync(this ServerUnderTest server, string account, string password, string lang = "en") =>
        server.PostAsync("/color/color/login", ("login_type", "2"), ("account", account), ("password", password),
            ("platform", "gnandroid"), ("device_id", "dev-1"), ("lang", lang));

    /// <summary>
    /// A null guestToken leaves the token field out of the form altogether instead of sending it
    /// empty.
    /// </summary>
    public static Task<JsonElement> CreateAccountAsync(this ServerUnderTest server, string account, string password,
        string? guestToken = null, string lang = "en") =>
        server.PostAsync("/color/color/login", [("login_type", "3"), ("account", account), ("password", password),
            ("platform", "gnandroid"), ("device_id", "dev-1"), ("lang", lang), .. guestToken is null ? [] : new[] { ("token", guestToken) }]);

    public static Task<JsonElement> TokenLoginAsync(this ServerUnderTest server, string token) =>
        server.PostAsync("/color/color/login", ("login_type", "999"), ("token", token), ("platform", "gnandroid"), ("lang", "en"));

    /// <summary>
    /// Throws when the answer carries no user_info, so check Code first where a login may be
    /// refused.
    /// </summary>
    public static JsonElement User(this JsonElement answer) => answer.GetProperty("data").GetProperty("user_info");

    public static string Text(this JsonElement e, string name) => e.GetProperty(name).GetString()!;

    public static int Code(this JsonElement answer) => answer.GetProperty("code").GetInt32();

    /// <summary>The player an account login answered, usable for further game calls.</summary>
    public static Player AsPlayer(this JsonElement answer) =>
        new(answer.User().Text("token"), answer.User().Text("uuid"), "gnandroid",
            answer.GetProperty("data").GetProperty("qiniu_token").Text("token"));
}
