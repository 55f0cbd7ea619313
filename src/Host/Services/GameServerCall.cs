using System.Globalization;
using System.Net.Http;
using System.Text.Json;

namespace Host.Services;

/// <summary>
/// What one game-server call came to: <see cref="Body"/> is the whole answer text when the server said
/// code 1 with an object in "data"; <see cref="Message"/> is the server's message, or a short text in the
/// player's language saying why the server could not be asked.
/// </summary>
internal readonly record struct GameServerAnswer(bool Ok, string? Body, string Message);

/// <summary>
/// Posts one form to a game endpoint of the game server and reads its envelope. Shared by the host's
/// clients of the game server; call from any thread. Never throws: an unusable address, a dead or slow
/// server, an error status or an unreadable answer all come back as a failed <see cref="GameServerAnswer"/>.
/// </summary>
internal static class GameServerCall
{
    /// <param name="serverUrl">Base address of the game server.</param>
    /// <param name="release">True for the online server, whose game calls live under "/mvx4".</param>
    /// <param name="language">The game language ("zh-cn", "tw", "en", "jp"): sent as "lang" and used for the failure texts.</param>
    public static async Task<GameServerAnswer> PostAsync(HttpClient http, string serverUrl, bool release, string endpoint,
        string language, IEnumerable<(string Key, string Value)> fields, CancellationToken ct)
    {
        if (!Uri.TryCreate(serverUrl?.Trim() ?? "", UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
            return Failure(TransportText.NoServer, language);
        var address = server.AbsoluteUri.TrimEnd('/') + (release ? "/mvx4" : "") + "/color/color/" + endpoint;
        string body;
        int status;
        try
        {
            var form = fields.Append((Key: "lang", Value: language)).Select(f => KeyValuePair.Create(f.Key, f.Value));
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new FormUrlEncodedContent(form) };
            // The client's time-out stops at the answer's headers; this one also covers a body that trickles.
            using var whole = CancellationTokenSource.CreateLinkedTokenSource(ct);
            if (http.Timeout != Timeout.InfiniteTimeSpan)
                whole.CancelAfter(http.Timeout);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, whole.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            body = await ReadBoundedAsync(response.Content, whole.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                // A refusal with the envelope (too many attempts, say) tells the player why in its own words.
                return EnvelopeMessage(body) is { Length: > 0 } message
                    ? new GameServerAnswer(false, null, message)
                    : Failure(TransportText.BadStatus, language, status);
            }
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
        catch (AnswerTooLargeException)
        {
            return Failure(TransportText.Malformed, language);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException
            or ArgumentException or NotSupportedException or System.Text.DecoderFallbackException)
        {
            // A refused connection, a reset, a redirect to something that is not http, a bogus charset or
            // a text that cannot be form-encoded (a lone surrogate): all mean the server could not be asked.
            return Failure(TransportText.Unreachable, language);
        }
        return Read(body, language);
    }

    /// <summary>Answers of a game call are small; a longer one (or one that inflates past this) is not one.</summary>
    private const int MaxAnswerBytes = 4 * 1024 * 1024;

    /// <summary>The body as UTF-8 text, read no further than <see cref="MaxAnswerBytes"/>; the answer's own charset is ignored.</summary>
    private static async Task<string> ReadBoundedAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes)
            throw new AnswerTooLargeException();
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > MaxAnswerBytes)
                throw new AnswerTooLargeException();
            kept.Write(chunk, 0, read);
        }
        return System.Text.Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
    }

    private sealed class AnswerTooLargeException : IOException;

    /// <summary>The "msg" of an envelope body, or null when the body is not one.</summary>
    private static string? EnvelopeMessage(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("msg", out var msg)
                && msg.ValueKind == JsonValueKind.String ? msg.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Success needs code 1 with an object in "data"; anything else keeps the player where it was.</summary>
    private static GameServerAnswer Read(string body, string language)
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
                return new GameServerAnswer(false, null, message.Length > 0 ? message : TransportText.Get(TransportText.Refused, language));
            if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
                return Failure(TransportText.Malformed, language);
            return new GameServerAnswer(true, body, message);
        }
        catch (JsonException)
        {
            return Failure(TransportText.Malformed, language);
        }
    }

    private static GameServerAnswer Failure(string key, string language, int status = 0) =>
        new(false, null, string.Format(CultureInfo.InvariantCulture, TransportText.Get(key, language), status));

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
