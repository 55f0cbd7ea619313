using System.Net.Http;
using System.Text.Json;

namespace Host.Services;

/// <summary>
/// The answer of an account call. <see cref="LoginBody"/> is the server's whole answer text when it
/// succeeded (for a sign-in the login response the game takes as is); <see cref="Message"/> is the
/// server's message, or a short text saying why the server could not be asked.
/// </summary>
public sealed record AccountResult(bool Ok, string? LoginBody, string Message);

/// <summary>
/// Account calls of the host's sign-in and settings screens against the game server: sign in, create
/// an account (binding the current guest when its token is given), rename, change the password, sign
/// out everywhere else, export the player's data and delete the player. Call from any
/// thread; the tasks complete on the thread pool and never throw: every failure is an
/// <see cref="AccountResult"/> with Ok false.
/// </summary>
public sealed class AccountClient
{
    private static readonly HttpClient s_shared = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly HttpClient m_http;

    /// <summary>Uses one client shared by every instance, with a ten-second time-out.</summary>
    public AccountClient() : this(s_shared) { }

    public AccountClient(HttpClient http) => m_http = http;

    /// <summary>Edition platform sent with logins, so the server files the player's uploads under it (e.g. "gnandroid").</summary>
    public string Platform { get; init; } = "";

    /// <summary>The host's stable device id, sent with logins like the guest login does.</summary>
    public string DeviceId { get; init; } = "";

    public string Channel { get; init; } = "";

    /// <summary>
    /// Plays as a guest: with <paramref name="resumeToken"/> the guest of that session goes on (its
    /// works stay), without one the server makes a new guest.
    /// </summary>
    public Task<AccountResult> GuestAsync(string serverUrl, bool release, string? resumeToken, string language, CancellationToken ct = default)
    {
        var fields = string.IsNullOrEmpty(resumeToken)
            ? new List<(string, string)> { ("login_type", "1") }
            : new List<(string, string)> { ("login_type", "999"), ("token", resumeToken) };
        AddDevice(fields);
        return PostAsync(serverUrl, release, "login", language, ct, fields);
    }

    /// <param name="serverUrl">Base address of the game server.</param>
    /// <param name="release">True for the online server, whose game calls live under "/mvx4".</param>
    public Task<AccountResult> SignInAsync(string serverUrl, bool release, string account, string password, string language,
        CancellationToken ct = default) =>
        PostAsync(serverUrl, release, "login", language, ct, LoginFields("2", account, password));

    /// <param name="guestToken">The signed-in guest's token: that guest keeps its progress under the new account. Null or empty: a new player.</param>
    public Task<AccountResult> CreateAccountAsync(string serverUrl, bool release, string account, string password, string? guestToken,
        string language, CancellationToken ct = default)
    {
        var fields = LoginFields("3", account, password);
        if (!string.IsNullOrEmpty(guestToken))
            fields.Add(("token", guestToken));
        return PostAsync(serverUrl, release, "login", language, ct, fields);
    }

    /// <summary>Stores a new nickname; on success <see cref="AccountResult.LoginBody"/> holds the answer with the stored name.</summary>
    public Task<AccountResult> RenameAsync(string serverUrl, bool release, string token, string nickname, string language,
        CancellationToken ct = default) =>
        PostAsync(serverUrl, release, "user/nickname", language, ct, [("token", token), ("nickname", nickname)]);

    /// <summary>Changes the password; every other session of the player ends, the one of <paramref name="token"/> stays.</summary>
    public Task<AccountResult> ChangePasswordAsync(string serverUrl, bool release, string token, string password, string newPassword,
        string language, CancellationToken ct = default) =>
        PostAsync(serverUrl, release, "user/password", language, ct, [("token", token), ("password", password), ("new_password", newPassword)]);

    /// <summary>Ends every session of the player but the one of <paramref name="token"/>.</summary>
    public Task<AccountResult> EndOtherSessionsAsync(string serverUrl, bool release, string token, string language,
        CancellationToken ct = default) =>
        PostAsync(serverUrl, release, "user/sessions/end", language, ct, [("token", token)]);

    /// <summary>Everything the server keeps about the player; on success the answer's "data" holds it.</summary>
    public Task<AccountResult> ExportAsync(string serverUrl, bool release, string token, string language, CancellationToken ct = default) =>
        PostAsync(serverUrl, release, "user/export", language, ct, [("token", token)]);

    /// <param name="account">The account name typed again; empty for a guest.</param>
    public Task<AccountResult> DeleteAsync(string serverUrl, bool release, string token, string account, string language,
        CancellationToken ct = default) =>
        PostAsync(serverUrl, release, "user/delete", language, ct, [("token", token), ("account", account)]);

    /// <summary>The nickname in a successful rename answer, or null.</summary>
    public static string? NicknameOf(AccountResult result)
    {
        if (!result.Ok || result.LoginBody is null)
            return null;
        using var doc = JsonDocument.Parse(result.LoginBody);
        return doc.RootElement.GetProperty("data").TryGetProperty("nickname", out var n) && n.ValueKind == JsonValueKind.String
            ? n.GetString()
            : null;
    }

    private List<(string, string)> LoginFields(string type, string account, string password)
    {
        var fields = new List<(string, string)> { ("login_type", type), ("account", account), ("password", password) };
        AddDevice(fields);
        return fields;
    }

    private void AddDevice(List<(string, string)> fields)
    {
        if (Platform.Length > 0) fields.Add(("platform", Platform));
        if (DeviceId.Length > 0) fields.Add(("device_id", DeviceId));
        if (Channel.Length > 0) fields.Add(("channel", Channel));
    }

    private async Task<AccountResult> PostAsync(string serverUrl, bool release, string endpoint, string language,
        CancellationToken ct, List<(string Key, string Value)> fields)
    {
        var answer = await GameServerCall.PostAsync(m_http, serverUrl, release, endpoint, language, fields, ct).ConfigureAwait(false);
        return new AccountResult(answer.Ok, answer.Body, answer.Message);
    }
}
