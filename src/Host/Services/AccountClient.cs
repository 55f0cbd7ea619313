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
/// Named-account calls of the host's sign-in and settings screens against the game server: sign in,
/// create an account (binding the current guest when its token is given) and rename. Call from any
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
        if (Platform.Length > 0) fields.Add(("platform", Platform));
        if (DeviceId.Length > 0) fields.Add(("device_id", DeviceId));
        if (Channel.Length > 0) fields.Add(("channel", Channel));
        return fields;
    }

    private async Task<AccountResult> PostAsync(string serverUrl, bool release, string endpoint, string language,
        CancellationToken ct, List<(string Key, string Value)> fields)
    {
        if (!Uri.TryCreate(serverUrl?.Trim() ?? "", UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
            return Failure(TransportText.NoServer, language);
        fields.Add(("lang", language));
        var address = server.AbsoluteUri.TrimEnd('/') + (release ? "/mvx4" : "") + "/color/color/" + endpoint;
        string body;
        try
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value)));
            using var response = await m_http.PostAsync(address, content, ct).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return Failure(TransportText.BadStatus, language, (int)response.StatusCode);
            body = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return Failure(TransportText.Cancelled, language);
        }
        catch (OperationCanceledException)
        {
            // HttpClient reports its own time-out as a cancellation the caller did not ask for.
            return Failure(TransportText.TimedOut, language);
        }
        catch (HttpRequestException)
        {
            return Failure(TransportText.Unreachable, language);
        }
        return Read(body, language);
    }

    /// <summary>Success needs code 1 with an object in "data"; anything else keeps the player where it was.</summary>
    private static AccountResult Read(string body, string language)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("code", out var code) || code.ValueKind != JsonValueKind.Number || !code.TryGetInt32(out var value))
                return Failure(TransportText.Malformed, language);
            var message = root.TryGetProperty("msg", out var msg) && msg.ValueKind == JsonValueKind.String ? msg.GetString() ?? "" : "";
            if (value != 1)
                return new AccountResult(false, null, message.Length > 0 ? message : TransportText.Get(TransportText.Refused, language));
            if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
                return Failure(TransportText.Malformed, language);
            return new AccountResult(true, body, message);
        }
        catch (JsonException)
        {
            return Failure(TransportText.Malformed, language);
        }
    }

    private static AccountResult Failure(string key, string language, int status = 0) =>
        new(false, null, string.Format(System.Globalization.CultureInfo.InvariantCulture, TransportText.Get(key, language), status));

    /// <summary>Texts for failures that never reached the server's own message, in the game's four languages.</summary>
    private static class TransportText
    {
        public const string NoServer = "no-server";
        public const string Unreachable = "unreachable";
        public const string TimedOut = "timed-out";
        public const string Cancelled = "cancelled";
        public const string BadStatus = "bad-status";
        public const string Malformed = "malformed";
        public const string Refused = "refused";

        private static readonly Dictionary<string, string[]> s_texts = new()
        {
            // en, zh-cn, tw, jp
            [NoServer] = ["No game server is set", "未设置游戏服务器", "未設定遊戲伺服器", "ゲームサーバーが設定されていません"],
            [Unreachable] = ["Cannot reach the game server", "无法连接游戏服务器", "無法連線遊戲伺服器", "ゲームサーバーに接続できません"],
            [TimedOut] = ["The game server did not answer in time", "游戏服务器响应超时", "遊戲伺服器回應逾時", "ゲームサーバーの応答がタイムアウトしました"],
            [Cancelled] = ["Cancelled", "已取消", "已取消", "キャンセルしました"],
            [BadStatus] = ["The game server answered with an error ({0})", "游戏服务器返回错误（{0}）", "遊戲伺服器回傳錯誤（{0}）", "ゲームサーバーがエラーを返しました（{0}）"],
            [Malformed] = ["The game server sent an unreadable answer", "游戏服务器返回了无法识别的数据", "遊戲伺服器回傳了無法識別的資料", "ゲームサーバーの応答を読み取れません"],
            [Refused] = ["The game server refused the request", "游戏服务器拒绝了请求", "遊戲伺服器拒絕了請求", "ゲームサーバーがリクエストを拒否しました"],
        };

        public static string Get(string key, string language)
        {
            var texts = s_texts[key];
            return language switch
            {
                "zh-cn" => texts[1],
                "tw" => texts[2],
                "jp" => texts[3],
                _ => texts[0],
            };
        }
    }
}
