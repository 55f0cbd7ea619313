/*
 * Checks pipeline guarantees that show up only at the edges: what is cached, what happens when a
 * callback throws or an answer or address cannot be read, and what the log hides. SendAndWait
 * sends one request and waits for its after-response callback, which the tests rely on as the sign
 * that a request has ended, whatever its outcome. Most tests collect callback names in a list, so
 * the list shows both which callbacks ran and in what order. The masking test calls LogText
 * directly and needs no server.
 */
using Engine;

namespace Game.Tests.NetClient;

/// <summary>Rules of the request pipeline that callers rely on without seeing them: caching, callback safety, bad addresses, log masking.</summary>
public class PipelineRulesTests
{
    private sealed class Echo
    {
        /// <summary>
        /// An int, so that a quoted word, a fraction or a number beyond its range makes the answer
        /// unreadable.
        /// </summary>
        public int code = -1;
        public string? msg = null;
    }

    /// <summary>
    /// Takes the after-response callback for itself, so a builder passed in should leave it unset.
    /// If that callback did not run, RunUntil would throw after its 10 seconds, which is how these
    /// tests notice a request that goes silent.
    /// </summary>
    private static void SendAndWait(NetScope s, NetClient<Echo>.ClientBuilder builder, HttpMethod method, List<string>? calls = null)
    {
        bool done = false;
        builder.OnAfterResp(() => { calls?.Add("after"); done = true; }).Build().Send(method);
        s.RunUntil(() => done);
    }

    [Fact]
    public void An_answer_fetched_with_caching_off_is_not_kept_for_a_later_cached_request()
    {
        int served = 0;
        // The counter puts a number in each answer, so the message tells which round trip it came
        // from. It is raised with Interlocked because the handler may run on another thread than
        // the test.
        using var s = new NetScope(_ => FixtureAnswer.Json("{\"code\":1,\"msg\":\"answer " + Interlocked.Increment(ref served) + "\"}"));
        string url = s.Server.Root + "/list";
        // Builds a new map for every request, since the pipeline merges public parameters into the
        // map it is given.
        var form = () => new Dictionary<string, string?> { ["page"] = "1" };
        var answers = new List<string?>();

        SendAndWait(s, NetClient<Echo>.Builder().Url(url).Params(form()).OnSuccess(m => answers.Add(m.msg)), HttpMethod.POST);
        SendAndWait(s, NetClient<Echo>.Builder().Url(url).Params(form()).EnableCache(false).OnSuccess(m => answers.Add(m.msg)), HttpMethod.POST);
        SendAndWait(s, NetClient<Echo>.Builder().Url(url).Params(form()).EnableCache().OnSuccess(m => answers.Add(m.msg)), HttpMethod.POST);

        // The third request has caching on but finds nothing: neither the default request, which
        // has caching off, nor the explicit one stored its answer.
        Assert.Equal(new[] { "answer 1", "answer 2", "answer 3" }, answers);
        Assert.Equal(3, s.Server.Requests.Count);
        // That text is logged when an answer comes from the memory cache.
        Assert.DoesNotContain(s.T.Log.Lines, l => l.Message.Contains("Memory Result", StringComparison.Ordinal));
    }

    /// <summary>
    /// Status, body, and the callback expected to run and throw. A 200 leads to success only with a
    /// readable record; an empty body or an array leads to failure.
    /// </summary>
    public static TheoryData<int, string, string> ThrowingCases => new()
    {
        { 200, "{\"code\":1}", "success" },
        { 500, "{\"code\":1}", "failure" },
        { 200, "", "failure" },
        { 200, "[1,2]", "failure" },
    };

    [Theory]
    [MemberData(nameof(ThrowingCases))]
    public void A_throwing_callback_is_logged_and_the_after_response_callback_still_runs(int status, string body, string throwing)
    {
        using var s = new NetScope(_ => FixtureAnswer.Json(body, status));
        var calls = new List<string>();
        var builder = NetClient<Echo>.Builder().Url(s.Server.Root + "/t")
            .OnBeforeReq(() => calls.Add("before"))
            .OnSuccess(_ => { calls.Add("success"); throw new InvalidOperationException("success broke"); })
            .OnFailure((_, _) => { calls.Add("failure"); throw new InvalidOperationException("failure broke"); });

        SendAndWait(s, builder, HttpMethod.POST, calls);

        // An exception in the success callback does not turn into a call of the failure callback
        // as well; the list would then have four entries.
        Assert.Equal(new[] { "before", throwing, "after" }, calls);
        Assert.True(s.T.Log.Contains("http callback: System.InvalidOperationException: " + throwing + " broke", LogLevel.Error));
    }

    [Fact]
    public void A_throwing_callback_of_a_cached_answer_is_logged_and_the_after_response_callback_still_runs()
    {
        using var s = new NetScope(_ => FixtureAnswer.Json("{\"code\":1}"));
        string url = s.Server.Root + "/c";
        // Fills the cache. It passes no list, so the calls checked below belong to the second
        // request alone.
        SendAndWait(s, NetClient<Echo>.Builder().Url(url).EnableCache(), HttpMethod.POST);
        var calls = new List<string>();

        SendAndWait(s, NetClient<Echo>.Builder().Url(url).EnableCache()
            .OnSuccess(_ => { calls.Add("success"); throw new InvalidOperationException("success broke"); }), HttpMethod.POST, calls);

        Assert.Equal(new[] { "success", "after" }, calls);
        // One request for two sends proves that the second answer came from memory, and so that
        // the cached path guards its callbacks too.
        Assert.Single(s.Server.Requests);
        Assert.True(s.T.Log.Contains("http callback: System.InvalidOperationException: success broke", LogLevel.Error));
    }

    /// <summary>
    /// In turn: broken JSON, an array where an object is needed, a word for the number, a number
    /// too large for an int, and a fraction.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"code\":\"one\"}")]
    [InlineData("{\"code\":99999999999}")]
    [InlineData("{\"code\":1.5}")]
    public void An_answer_that_does_not_read_as_the_record_is_a_failure_not_a_crash(string body)
    {
        using var s = new NetScope(_ => FixtureAnswer.Json(body));
        var calls = new List<string>();

        SendAndWait(s, NetClient<Echo>.Builder().Url(s.Server.Root + "/d")
            .OnSuccess(_ => calls.Add("success"))
            .OnFailure((code, _) => calls.Add("failure " + code)), HttpMethod.POST, calls);

        Assert.Equal(new[] { "failure " + HttpError.RESPONSE_DECODE_CODE, "after" }, calls);
    }

    /// <summary>
    /// The first address opens a bracketed host that is not closed; the last has a port above
    /// 65535.
    /// </summary>
    [Theory]
    [InlineData("http://[not-a-host/x", HttpMethod.POST)]
    [InlineData("http://[not-a-host/x", HttpMethod.GET)]
    [InlineData("http://host:99999/x", HttpMethod.GET)]
    public void An_address_that_cannot_be_requested_ends_the_request_with_one_failure(string url, HttpMethod method)
    {
        using var s = new NetScope(_ => FixtureAnswer.Json("{}"));
        var calls = new List<string>();
        var builder = NetClient<Echo>.Builder().Url(url)
            .Headers(new Dictionary<string, string?> { ["X-Probe"] = "1" })
            .OnSuccess(_ => calls.Add("success"))
            .OnFailure((code, message) => calls.Add($"failure {code} {message.Split(':')[0]}"));

        SendAndWait(s, builder, method, calls);
        // Steps on after the request has ended, so a second, late failure would still get into the
        // list.
        s.Settle();

        Assert.Equal(new[] { "failure 0 invalid url", "after" }, calls);
        Assert.Empty(s.Server.Requests);
        Assert.DoesNotContain(s.T.Log.Lines, l => l.Level == LogLevel.Error && !l.Message.Contains("Request Error Msg : invalid url", StringComparison.Ordinal));
    }

    /// <summary>
    /// The name has to match token as a whole, in any case, and have an equals sign. The value runs
    /// to the next ampersand, so x=y is hidden entirely, and an empty value gets the stars too.
    /// </summary>
    [Theory]
    [InlineData("http://h/p", "http://h/p")]
    [InlineData("http://h/p?", "http://h/p?")]
    [InlineData("http://h/p?token=abc", "http://h/p?token=***")]
    [InlineData("http://h/p?TOKEN=abc&a=1", "http://h/p?TOKEN=***&a=1")]
    [InlineData("http://h/p?token&a=1&token=abc", "http://h/p?token&a=1&token=***")]
    [InlineData("http://h/p?a=1&token", "http://h/p?a=1&token")]
    [InlineData("http://h/p?=token&a=token", "http://h/p?=token&a=token")]
    [InlineData("http://h/p?token=", "http://h/p?token=***")]
    [InlineData("http://h/p?tokens=abc&my_token=abc", "http://h/p?tokens=abc&my_token=abc")]
    [InlineData("http://h/p?a=1&token=x=y", "http://h/p?a=1&token=***")]
    public void Log_masking_hides_only_values_of_token_query_parts(string url, string logged)
    {
        Assert.Equal(logged, LogText.Url(url));
    }
}
