using System.Net.Http.Headers;
using System.Text;
using Engine;

/// <summary>One own model as the server lists it.</summary>
public sealed class OwnModelRemote
{
    public string id = "";
    public string title = "";
    public long size;
    public long create_time;
}

/// <summary>The server's list of the player's own models, and the ids of those the player deleted.</summary>
public sealed class OwnModelRemoteList
{
    public List<OwnModelRemote>? list;
    public List<string>? deleted;
}

/// <summary>What one call to the server's own-model calls came back with.</summary>
public readonly record struct OwnModelAnswer(bool Unreachable, bool Ok, string Message, byte[]? Body);

/// <summary>
/// The server's own-model calls with the session's public parameters. They go around the request
/// pipeline: a model is far larger than any other body (the pipeline would log it whole and give it
/// the API's short time-out), and a fetched file comes back as bytes, not a record. The form is
/// built on the calling (main) thread; the exchange runs on the thread pool.
/// </summary>
public static class OwnModelCloud
{
    public const string PUT = "/color/color/ownModel/put";
    public const string LIST = "/color/color/ownModel/list";
    public const string GET = "/color/color/ownModel/get";
    public const string DELETE = "/color/color/ownModel/delete";

    /// <summary>The files a model is kept as on the server, by the names it asks them by.</summary>
    public const string ARCHIVE_PART = "model.asset";
    public const string ICON_PART = "icon.png";
    public const string GREY_ICON_PART = "icon_grey.png";

    /// <summary>A fetched file is at most this large: more than the server's per-model limit.</summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    private static readonly TimeSpan s_callTimeout = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan s_fileTimeout = TimeSpan.FromMinutes(3);

    /// <summary>Whether a player is signed in: the calls name the player by the session's token.</summary>
    public static bool SignedIn() => Player().Length > 0;

    /// <summary>The session's token, "" when nobody is signed in.</summary>
    public static string Player() => HttpCore.getInstance().mPublicParams.TryGetValue("token", out var token) ? token : "";

    public static Task<OwnModelAnswer> Put(OwnModelEntry entry, byte[] archive, byte[] colourIcon, byte[] greyIcon)
    {
        var form = Form(("id", entry.id), ("title", entry.title));
        // The encoding of a few megabytes stays off the main thread.
        return Task.Run(async () =>
        {
            form["model"] = UrlSafeBase64(archive);
            form["icon"] = UrlSafeBase64(colourIcon);
            form["icon_grey"] = UrlSafeBase64(greyIcon);
            return await Send(PUT, form, s_fileTimeout, expectFile: false).ConfigureAwait(false);
        });
    }

    public static Task<OwnModelAnswer> List() => Send(LIST, Form(), s_callTimeout, expectFile: false);

    public static Task<OwnModelAnswer> Get(string id, string part) => Send(GET, Form(("id", id), ("part", part)), s_fileTimeout, expectFile: true);

    public static Task<OwnModelAnswer> Delete(string id) => Send(DELETE, Form(("id", id)), s_callTimeout, expectFile: false);

    /// <summary>The list an answer of <see cref="List"/> carries, or null.</summary>
    public static OwnModelRemoteList? ListOf(OwnModelAnswer answer) =>
        answer.Ok && answer.Body != null ? Envelope<OwnModelRemoteList>(answer.Body)?.data : null;

    private static Dictionary<string, string?> Form(params (string Key, string Value)[] fields)
    {
        var form = fields.ToDictionary(f => f.Key, f => (string?)f.Value);
        HttpCore.getInstance().AppendPublicParams(form);
        return form;
    }

    private static async Task<OwnModelAnswer> Send(string path, Dictionary<string, string?> form, TimeSpan timeout, bool expectFile)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(HttpCore.CreatePostData(form)));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        var request = new HttpRequestMessage(System.Net.Http.HttpMethod.Post, GlobalConst.GetApiHost() + path) { Content = content };
        var outcome = await NetTransport.SendAsync(request, timeout, maxBytes: MAX_FILE_BYTES).ConfigureAwait(false);
        if (!outcome.Delivered || HttpCore.IsUnreachable(outcome.StatusCode))
            return new OwnModelAnswer(true, false, outcome.Error, null);
        var body = outcome.Body ?? [];
        // A file comes back as itself with a success status; every refusal is an envelope.
        if (expectFile && outcome.IsSuccess) return new OwnModelAnswer(false, true, "", body);
        var envelope = Envelope<object>(body);
        if (envelope == null) return new OwnModelAnswer(false, false, outcome.IsSuccess ? "unreadable answer" : outcome.Error, null);
        return new OwnModelAnswer(false, envelope.code == 1 && !expectFile, envelope.msg ?? "", body);
    }

    private static BaseModel<T>? Envelope<T>(byte[] body)
    {
        try { return KeyedJson.Deserialize<BaseModel<T>>(Encoding.UTF8.GetString(body)); }
        catch (Exception e) when (e is JsonFormatException or FormatException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string UrlSafeBase64(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
