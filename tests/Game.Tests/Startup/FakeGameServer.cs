/*
 * Answers login and attribution requests over HTTP, choosing by the end of the path and passing
 * other calls to Others. Accounts carries tokens from one request to the next, so a guest login
 * must come before a resume can succeed. Tests steer it through FailLogin and Answering, and read
 * the login forms back through Logins.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Game.Tests.NetClient;

namespace Game.Tests.Startup;

/// <summary>
/// The login and attribution calls of the game server over real HTTP: guest logins get a new
/// account and token, a resume is accepted only with a known token (else code 401).
/// </summary>
public sealed class FakeGameServer : IDisposable
{
    private int m_next;
    public ConcurrentDictionary<string, string> Accounts { get; } = new(); // token -> uuid
    public FixtureHttpServer Http { get; }
    public bool FailLogin { get; set; }

    /// <summary>Answers the calls other than login and attribution (a feed fixture's); unset, they are unknown.</summary>
    public Func<ReceivedRequest, FixtureAnswer>? Others { get; set; }

    /// <summary>Every answer waits while this is reset: a network that has not answered yet.</summary>
    public ManualResetEventSlim Answering { get; } = new(true);

    /// <summary>
    /// Property initialisers run before this body, so Accounts and Answering exist before the first
    /// request can reach Handle.
    /// </summary>
    public FakeGameServer() => Http = new FixtureHttpServer(Handle);

    /// <summary>
    /// Rebuilt on each read and filtered by path alone, whatever answer the login got.
    /// </summary>
    public List<Dictionary<string, string>> Logins => Http.Requests.Where(r => r.Path.EndsWith("/color/color/login")).Select(r => Form(r.Body)).ToList();

    /// <summary>
    /// Plus signs become spaces before unescaping, so an escaped plus survives: "a+b%2Bc" gives "a
    /// b+c". Splitting at the first equals sign keeps later ones in the value, a name without one
    /// gets an empty value, and a repeated name throws.
    /// </summary>
    public static Dictionary<string, string> Form(string body) => body.Split('&', StringSplitOptions.RemoveEmptyEntries)
        .Select(p => p.Split('=', 2))
        .ToDictionary(p => Uri.UnescapeDataString(p[0].Replace('+', ' ')), p => p.Length > 1 ? Uri.UnescapeDataString(p[1].Replace('+', ' ')) : "");

    private FixtureAnswer Handle(ReceivedRequest request)
    {
        // The wait is bounded: if a test never sets the event, the request is still answered after
        // 20 seconds.
        Answering.Wait(TimeSpan.FromSeconds(20));
        if (request.Path.EndsWith("/getAppCid"))
            return FixtureAnswer.Json("""{"code":1,"msg":"success","data":{"cid":"cid-7","at":"","st":"2","re_attr":0}}""");
        if (!request.Path.EndsWith("/color/color/login")) return Others?.Invoke(request) ?? FixtureAnswer.Json("""{"code":0,"msg":"unknown","data":null}""");
        // Comes before the form is read, so a failed login creates no account and uses up no
        // number.
        if (FailLogin) return FixtureAnswer.Json("down", 503);
        var form = Form(request.Body);
        string token;
        string uuid;
        switch (form.GetValueOrDefault("login_type"))
        {
            case "1":
                // The atomic increment returns the new value, so the first guest gets token-1 and
                // uuid-1, and simultaneous logins cannot share a number.
                int n = Interlocked.Increment(ref m_next);
                token = "token-" + n;
                uuid = "uuid-" + n;
                Accounts[token] = uuid;
                break;
            // Matches just when the token is known, and then returns the same token and uuid. It
            // has to stand before the plain "999" case, which refuses the rest.
            case "999" when Accounts.TryGetValue(form.GetValueOrDefault("token") ?? "", out var known):
                token = form["token"];
                uuid = known;
                break;
            case "999":
                return FixtureAnswer.Json("""{"code":401,"msg":"invalid token, please log in again","data":null}""");
            default:
                return FixtureAnswer.Json("""{"code":0,"msg":"invalid parameter: login_type","data":null}""");
        }
        // The storage addresses point back at this server, so requests for stored files arrive in
        // Handle as well and go to Others.
        var store = Http.Root + "/store/";
        var data = new JsonObject
        {
            ["base_info"] = new JsonObject { ["game_config"] = new JsonObject { ["activity_flip"] = 0 }, ["qiniu_domain"] = store, ["h5_domain"] = Http.Root + "/h5/" },
            ["baseInfo"] = new JsonObject { ["oss_userdata_domain"] = store, ["oss_pic_domain"] = store, ["aws_domain"] = store },
            ["qiniu_token"] = new JsonObject { ["token"] = "upload", ["expired"] = "4102444800" },
            ["user_info"] = new JsonObject { ["token"] = token, ["uuid"] = uuid, ["nickname"] = "Player", ["visitor"] = 1, ["new_user"] = 1, ["create_time"] = "1700000123" },
            ["service_time"] = 1700000200,
        };
        return FixtureAnswer.Json(new JsonObject { ["code"] = 1, ["msg"] = "success", ["data"] = data }.ToJsonString());
    }

    public void Dispose()
    {
        // Releases requests still waiting in Handle before the server is closed; otherwise they
        // could sit there until their 20 seconds ran out.
        Answering.Set();
        Http.Dispose();
    }
}
