/*
 * Checks when a stored answer may replace one the server failed to give. A test first loads a page
 * to fill the store, then breaks the server through m_failWith or ServerGone and loads again. Page
 * runs one request to its end and folds success and failure into one string, so a result can be
 * compared directly. The title served changes between loads, which shows whether an answer is new
 * or kept.
 */
namespace Game.Tests.NetClient;

/// <summary>
/// Requests that ask to be kept answer with their last answer while the game server cannot be
/// reached, and the pipeline says it is offline until the server answers again.
/// </summary>
public sealed class OfflineAnswersTests : IDisposable
{
    /// <summary>
    /// Volatile, like the field below, because the test changes it while the server's handler,
    /// which may run on another thread, reads it.
    /// </summary>
    private volatile string m_title = "first";
    /// <summary>
    /// Zero means a normal answer with the current title; any other value is sent as the status.
    /// </summary>
    private volatile int m_failWith;
    private readonly NetScope m_scope;

    public OfflineAnswersTests()
    {
        m_scope = new NetScope(_ => m_failWith != 0
            ? FixtureAnswer.Json("{}", m_failWith)
            : FixtureAnswer.Json("{\"code\":1,\"msg\":\"\",\"data\":{\"title\":\"" + m_title + "\",\"list\":[]}}"));
        // Signing in has to follow the scope, which sets up the fresh data store, and kept answers
        // are looked up by player.
        SignIn("user-1");
    }

    public void Dispose() => m_scope.Dispose();

    private static void SignIn(string uuid) =>
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { uuid = uuid, token = "T-" + uuid } });

    /// <summary>The page's title the answer gave, or "failed " and the code.</summary>
    private string Page(bool keep, string pageId = "1")
    {
        // Null doubles as "not finished yet", which works because the served pages carry a title.
        string? result = null;
        var builder = NetClient<BaseModel<HomeModel>>.Builder()
            .Url(ApiConst.GET_PIC_DATALIST)
            .Params(new Dictionary<string, string?> { ["pageId"] = pageId })
            .OnSuccess(a => result = a.data?.title)
            .OnFailure((code, _) => result = "failed " + code);
        if (keep) builder.KeepForOffline();
        builder.Build().Post();
        m_scope.RunUntil(() => result != null, "the page");
        return result!;
    }

    /// <summary>
    /// Redirects the hosts to a free port instead of stopping the fixture server, so the connection
    /// itself fails and no status comes back.
    /// </summary>
    private void ServerGone() => ServiceHosts.UseLocalServer(new Uri("http://127.0.0.1:" + Game.Tests.Assets.LoopbackFileServer.FreePort()));

    [Theory]
    [InlineData(true, 503)]
    [InlineData(true, 0)]     // nobody listens
    [InlineData(false, 503)]
    [InlineData(true, 404)]   // the server answered: not offline, nothing stands in
    public void A_kept_answer_stands_in_only_for_a_kept_request_the_server_did_not_answer(bool keep, int failure)
    {
        Assert.Equal("first", Page(keep));
        m_title = "second";
        if (failure == 0) ServerGone();
        else m_failWith = failure;

        string answer = Page(keep);

        // The pattern "0 or 503" binds as one test, so this reads keep && (failure is 0 or 503).
        // With keep false and 503 the request fails, yet the pipeline still counts as offline.
        bool standsIn = keep && failure is 0 or 503;
        Assert.Equal(standsIn ? "first" : "failed " + failure, answer);
        Assert.Equal(failure is 0 or 503, HttpCore.IsOffline);
    }

    [Fact]
    public void The_next_answer_of_the_server_ends_offline_and_replaces_the_kept_answer()
    {
        Page(keep: true);
        m_failWith = 503;
        Page(keep: true);
        Assert.True(HttpCore.IsOffline);
        var changes = new List<bool>();
        // Subscribed after the pipeline went offline, so the list holds just the later changes:
        // false with the fresh answer, true with the next 503.
        HttpCore.OfflineChanged += changes.Add;

        m_failWith = 0;
        m_title = "fresh";
        Assert.Equal("fresh", Page(keep: true));
        m_failWith = 503;

        Assert.Equal("fresh", Page(keep: true));
        Assert.Equal(new[] { false, true }, changes);
    }

    [Fact]
    public void Kept_answers_belong_to_one_player_and_one_request()
    {
        Page(keep: true);
        m_failWith = 503;

        // Page 2 was not loaded while the server worked, so there is nothing to stand in for it.
        Assert.Equal("failed 503", Page(keep: true, pageId: "2"));
        SignIn("user-2");
        Assert.Equal("failed 503", Page(keep: true));
        // Coming back finds the first player's answer again: the other sign-in hid it but did not
        // remove it.
        SignIn("user-1");
        Assert.Equal("first", Page(keep: true));
    }
}
