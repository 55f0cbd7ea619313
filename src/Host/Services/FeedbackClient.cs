using System.Net.Http;

namespace Host.Services;

/// <summary>
/// The answer of a feedback call. <see cref="Message"/> is the server's message (its refusal in the
/// player's language, "success" when stored), or a short text saying why the server could not be asked.
/// </summary>
public sealed record FeedbackResult(bool Ok, string Message);

/// <summary>
/// Sends the player's message from the host's feedback screen to the game server. Call from any thread;
/// the task completes on the thread pool and never throws: every failure is a <see cref="FeedbackResult"/>
/// with Ok false, so the screen can keep the player's text and let it try again.
/// </summary>
public sealed class FeedbackClient
{
    private static readonly HttpClient s_shared = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly HttpClient m_http;

    /// <summary>Uses one client shared by every instance, with a ten-second time-out.</summary>
    public FeedbackClient() : this(s_shared) { }

    public FeedbackClient(HttpClient http) => m_http = http;

    /// <summary>Edition platform stored with the message (e.g. "gnandroid").</summary>
    public string Platform { get; init; } = "";

    /// <summary>The host's stable device id, sent like the other game calls send it.</summary>
    public string DeviceId { get; init; } = "";

    public string Channel { get; init; } = "";

    /// <summary>The game's version, stored with the message so reports can be matched to a release.</summary>
    public string AppVersion { get; init; } = "";

    /// <param name="serverUrl">Base address of the game server.</param>
    /// <param name="release">True for the online server, whose game calls live under "/mvx4".</param>
    /// <param name="token">The signed-in player's login token.</param>
    /// <param name="content">The player's text as typed; the server trims and checks it.</param>
    /// <param name="contact">How to reach the player (e-mail or anything); may be empty.</param>
    public async Task<FeedbackResult> SendAsync(string serverUrl, bool release, string token, string content, string contact,
        string language, CancellationToken ct = default)
    {
        var fields = new List<(string, string)> { ("token", token ?? ""), ("content", content ?? ""), ("contact", contact ?? "") };
        if (Platform.Length > 0) fields.Add(("platform", Platform));
        if (DeviceId.Length > 0) fields.Add(("device_id", DeviceId));
        if (Channel.Length > 0) fields.Add(("channel", Channel));
        if (AppVersion.Length > 0) fields.Add(("appversion", AppVersion));
        var answer = await GameServerCall.PostAsync(m_http, serverUrl, release, "feedback", language, fields, ct).ConfigureAwait(false);
        return new FeedbackResult(answer.Ok, answer.Message);
    }
}
