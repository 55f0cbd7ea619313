/*
 * Follows requests through the pipeline from builder to callbacks, with a fixture server recording
 * what was really sent. Send hooks every callback, waits for the after-response step and returns
 * the calls in order, so most tests compare that list, the recorded requests, or both. The normal
 * sequence is before, then success or failure, then after. Requests that are dropped or stopped
 * early do not reach the last step, so those tests call the builder themselves and settle for a
 * few frames instead.
 */
using Engine;

namespace Game.Tests.NetClient;

public class PipelineTests
{
    /// <summary>
    /// The type's name appears in the decode failure message, so renaming it breaks the test that
    /// expects "not a readable Echo".
    /// </summary>
    private sealed class Echo
    {
        public int code = -1;
        public string? msg = null;
    }

    /// <summary>
    /// Gives the same answer to whatever is requested, so tests tell requests apart by what the
    /// server recorded.
    /// </summary>
    private static NetScope Answering(string json, int status = 200) => new(_ => FixtureAnswer.Json(json, status));

    /// <summary>
    /// Runs one request to its after-response callback and returns the names of the callbacks in
    /// the order they ran, failures with their code and message. The model goes to onModel, where a
    /// test can keep it. A request that skips the after-response step would make this throw after
    /// 10 seconds.
    /// </summary>
    private static List<string> Send<T>(NetScope s, NetClient<T>.ClientBuilder builder, HttpMethod method, Action<T>? onModel = null)
    {
        var calls = new List<string>();
        bool done = false;
        builder
            .OnBeforeReq(() => calls.Add("before"))
            .OnSuccess(m => { calls.Add("success"); onModel?.Invoke(m); })
            .OnFailure((code, msg) => calls.Add($"failure {code} {msg}"))
            .OnAfterResp(() => { calls.Add("after"); done = true; })
            .Build()
            .Send(method);
        s.RunUntil(() => done);
        return calls;
    }

    [Fact]
    public void A_post_sends_the_callers_form_merged_with_public_parameters_and_the_caller_wins()
    {
        using var s = Answering("{\"code\":1,\"msg\":\"ok\"}");
        s.Core.InitPublicParams(new Dictionary<string, string> { ["channel"] = "store", ["v"] = "1.0" });
        // The appended v replaces the 1.0 set just before, so 2.0 is what goes out.
        s.Core.AppendPublicParams("token", "T1").AppendPublicParams("v", "2.0");
        var form = new Dictionary<string, string?> { ["pid"] = "p 1", ["channel"] = "mine", ["skip"] = null };
        Echo? model = null;

        var calls = Send(s, NetClient<Echo>.Builder().Url("/color/color/getPicHistory").Params(form), HttpMethod.POST, m => model = m);

        Assert.Equal(new[] { "before", "success", "after" }, calls);
        Assert.Equal("ok", model!.msg);
        var request = Assert.Single(s.Server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/color/color/getPicHistory", request.PathAndQuery);
        Assert.Equal("application/x-www-form-urlencoded", request.Header("Content-Type"));
        // The caller's pairs come first, then the public ones it did not set. The caller's channel
        // beats the public one, the null value is left out, and the space turns into a plus.
        Assert.Equal("pid=p+1&channel=mine&v=2.0&token=T1", request.Body);
        Assert.Equal("T1", form["token"]); // merged into the caller's own map
    }

    [Fact]
    public void A_get_puts_the_form_and_public_parameters_in_the_query()
    {
        using var s = Answering("{}");
        s.Core.AppendPublicParams("ct", "9");
        // The address already has a query, so the pairs are joined to it with an ampersand instead
        // of a second question mark.
        Send(s, NetClient<Echo>.Builder().Url(s.Server.Root + "/q?z=0").Params(new Dictionary<string, string?> { ["a"] = "1" }), HttpMethod.GET);

        var request = Assert.Single(s.Server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/q?z=0&a=1&ct=9", request.PathAndQuery);
    }

    /// <summary>
    /// Public parameters count as parameters: with them merged in, the raw body is dropped even
    /// though the caller gave no form of its own. When the raw body does go out it is form-encoded,
    /// so the space becomes a plus and the equals sign %3D.
    /// </summary>
    [Theory]
    [InlineData(true, "channel=store")]
    [InlineData(false, "raw+body%3D1")]
    public void The_post_body_is_sent_only_without_any_parameters(bool publicParams, string expectedBody)
    {
        using var s = Answering("{}");
        s.Core.AppendPublicParams("channel", "store");
        Send(s, NetClient<Echo>.Builder().Url(s.Server.Root + "/b").WithPublicParams(publicParams).WithPostBody("raw body=1"), HttpMethod.POST);

        Assert.Equal(expectedBody, Assert.Single(s.Server.Requests).Body);
    }

    [Fact]
    public void Headers_are_sent_and_a_content_type_header_overrides_the_form_type()
    {
        using var s = Answering("{}");
        // The content type here replaces the form type that a post has otherwise, and a header
        // with a null value is not sent.
        var headers = new Dictionary<string, string?> { ["Content-Type"] = "application/octet-stream", ["X-Probe"] = "42", ["X-None"] = null };
        Send(s, NetClient<Echo>.Builder().Url(s.Server.Root + "/h").WithPublicParams(false).WithPostBody("abc").Headers(headers), HttpMethod.POST);

        var request = Assert.Single(s.Server.Requests);
        Assert.Equal("application/octet-stream", request.Header("Content-Type"));
        Assert.Equal("42", request.Header("X-Probe"));
        Assert.Null(request.Header("X-None"));
    }

    [Fact]
    public void A_cached_answer_is_served_from_memory_for_the_same_address_and_form()
    {
        // The body carries JSON escapes. Both models must hold the decoded characters, and so must
        // the log line checked at the end.
        using var s = Answering("{\"code\":1,\"msg\":\"\\u4f60\\u597d\"}");
        string url = s.Server.Root + "/cached";
        Echo? first = null, second = null;

        Send(s, NetClient<Echo>.Builder().Url(url).EnableCache().Params(new Dictionary<string, string?> { ["a"] = "1" }), HttpMethod.POST, m => first = m);
        var calls = Send(s, NetClient<Echo>.Builder().Url(url).EnableCache().Params(new Dictionary<string, string?> { ["a"] = "1" }), HttpMethod.POST, m => second = m);
        // Another value in the form makes another cache entry, so this one goes out. Together with
        // the first request that makes the two the server saw.
        Send(s, NetClient<Echo>.Builder().Url(url).EnableCache().Params(new Dictionary<string, string?> { ["a"] = "2" }), HttpMethod.POST);

        Assert.Equal(new[] { "before", "success", "after" }, calls);
        Assert.Equal("你好", first!.msg);
        Assert.Equal("你好", second!.msg);
        // The cached answer yields a model of its own, so a caller that changes its copy does not
        // change the first one.
        Assert.NotSame(first, second);
        Assert.Equal(2, s.Server.Requests.Count);
        Assert.Contains(s.T.Log.Lines, e => e.Message == Log.TAG + "Memory Result : {\"code\":1,\"msg\":\"你好\"}");
    }

    [Fact]
    public void Without_the_cache_switch_every_request_goes_out()
    {
        using var s = Answering("{\"code\":1}");
        string url = s.Server.Root + "/plain";
        Send(s, NetClient<Echo>.Builder().Url(url), HttpMethod.POST);
        Send(s, NetClient<Echo>.Builder().Url(url), HttpMethod.POST);
        Assert.Equal(2, s.Server.Requests.Count);
    }

    /// <summary>
    /// An empty body and a JSON null both count as a missing response, although the status is 200.
    /// For an error status the status decides, even when the body would read as a record, and the
    /// message is the HTTP status line.
    /// </summary>
    public static TheoryData<int, string, string> FailureCases => new()
    {
        { 200, "", "failure 900001 response is null" },
        { 200, "null", "failure 900001 response is null" },
        { 500, "{\"code\":1}", "failure 500 HTTP/1.1 500 Internal Server Error" },
        { 404, "", "failure 404 HTTP/1.1 404 Not Found" },
    };

    [Theory]
    [MemberData(nameof(FailureCases))]
    public void Failures_run_between_before_request_and_after_response(int status, string body, string expected)
    {
        using var s = Answering(body, status);
        var calls = Send(s, NetClient<Echo>.Builder().Url(s.Server.Root + "/f"), HttpMethod.POST);
        Assert.Equal(new[] { "before", expected, "after" }, calls);
    }

    [Fact]
    public void A_body_that_is_not_the_record_fails_and_is_not_cached()
    {
        using var s = Answering("<html>maintenance</html>");
        string url = s.Server.Root + "/broken";
        var calls = Send(s, NetClient<Echo>.Builder().Url(url).EnableCache(), HttpMethod.POST);
        // Sent again just to see whether the unreadable body was stored; the second request at the
        // server shows it was not.
        Send(s, NetClient<Echo>.Builder().Url(url).EnableCache(), HttpMethod.POST);

        Assert.Equal(3, calls.Count);
        Assert.StartsWith("failure 900002 response is not a readable Echo", calls[1]);
        Assert.Equal("after", calls[2]);
        Assert.Equal(2, s.Server.Requests.Count);
    }

    [Fact]
    public void A_dead_server_fails_with_code_zero_and_the_error_is_logged()
    {
        using var s = Answering("{}");
        // The address has to be read before the server is stopped, so that the request goes to a
        // place where nobody answers.
        string dead = s.Server.Root;
        s.Server.Dispose();
        var calls = Send(s, NetClient<Echo>.Builder().Url(dead + "/gone"), HttpMethod.POST);

        // Compares just the code, because the text after it describes the connection error and is
        // left open.
        Assert.StartsWith("failure 0 ", calls[1]);
        Assert.Contains(s.T.Log.Lines, e => e.Level == LogLevel.Error && e.Message.StartsWith(Log.TAG + "Request Error Msg : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_over_the_time_out_fails_as_a_time_out()
    {
        // The answer comes after 4 seconds, past the time-out set below but well within the 10
        // seconds RunUntil allows, so a time-out that did not work would show as a success here.
        using var s = new NetScope(_ => new FixtureAnswer(200, "{}"u8.ToArray(), DelayMs: 4000));
        HttpCore.mTimeOut = 1;
        var calls = Send(s, NetClient<Echo>.Builder().Url(s.Server.Root + "/slow"), HttpMethod.POST);
        Assert.Equal(new[] { "before", "failure 0 Request timeout", "after" }, calls);
    }

    [Fact]
    public void Network_down_runs_only_the_no_network_callback_and_sends_nothing()
    {
        using var s = Answering("{}");
        // Has to come after the scope is made, because its constructor installs a check that
        // answers true.
        HttpCore.NetworkCheck = answer => answer(false);
        var calls = new List<string>();
        NetClient<Echo>.Builder().Url(s.Server.Root + "/n")
            .NeedCheckNetAvailable(() => calls.Add("no network"))
            .OnBeforeReq(() => calls.Add("before"))
            .OnFailure((_, _) => calls.Add("failure"))
            .OnAfterResp(() => calls.Add("after"))
            .Build().Post();
        // No after-response callback is due, so there is nothing to wait for; the extra frames
        // give any unwanted callback or request the chance to show up.
        s.Settle();

        Assert.Equal(new[] { "no network" }, calls);
        Assert.Empty(s.Server.Requests);
    }

    [Fact]
    public void Network_up_answer_comes_first_then_the_request()
    {
        using var s = Answering("{}");
        var calls = new List<string>();
        // Records its own call before answering, which shows that the before-request step waits
        // for the check's answer.
        HttpCore.NetworkCheck = answer => { calls.Add("host answer"); answer(true); };
        bool done = false;
        NetClient<Echo>.Builder().Url(s.Server.Root + "/n")
            .NeedCheckNetAvailable(() => calls.Add("no network"))
            .OnBeforeReq(() => calls.Add("before"))
            .OnSuccess(_ => calls.Add("success"))
            .OnAfterResp(() => done = true)
            .Build().Post();
        s.RunUntil(() => done);

        Assert.Equal(new[] { "host answer", "before", "success" }, calls);
    }

    [Fact]
    public void Empty_addresses_null_clients_and_unknown_methods_are_dropped_without_callbacks()
    {
        using var s = Answering("{}");
        var calls = new List<string>();
        // Hooks the callbacks that would betray a request that was not dropped. The address may be
        // null.
        NetClient<Echo>.ClientBuilder Described(string? url) => NetClient<Echo>.Builder().Url(url)
            .OnBeforeReq(() => calls.Add("before")).OnFailure((_, _) => calls.Add("failure")).OnAfterResp(() => calls.Add("after"));

        Described(null).Build().Post();
        // No address is set at all, which has to be treated like the null one above.
        NetClient<Echo>.Builder().OnBeforeReq(() => calls.Add("before")).Build().Get();
        s.Core.StartRequest<Echo>(null);
        Described(s.Server.Root + "/m").Build().Send((HttpMethod)7);
        s.Settle();

        Assert.Equal(new[] { "before" }, calls); // the unknown method fails after the before-request step, before sending
        Assert.Empty(s.Server.Requests);
        Assert.Contains(s.T.Log.Lines, e => e.Message.Contains("http method not support", StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_address_fails_with_code_zero_instead_of_going_silent()
    {
        using var s = Answering("{}");
        var calls = Send(s, NetClient<Echo>.Builder().Url("http://[not-a-host/x"), HttpMethod.POST);
        // An address that is present but unreadable runs the full sequence of before, failure and
        // after, unlike an empty one, which is dropped without a callback.
        Assert.Equal(3, calls.Count);
        Assert.StartsWith("failure 0 invalid url", calls[1]);
    }

    [Fact]
    public void Logs_show_requests_and_answers_with_tokens_masked()
    {
        // The answer carries a token as well, so masking is checked in three places: the posted
        // form, the query of a get, and the JSON that comes back.
        using var s = Answering("{\"code\":1,\"data\":{\"token\":\"SECRET-2\"}}");
        s.Core.AppendPublicParams("token", "SECRET-1");
        Send(s, NetClient<Echo>.Builder().Url(s.Server.Root + "/l").Params(new Dictionary<string, string?> { ["a"] = "1" }), HttpMethod.POST);
        Send(s, NetClient<Echo>.Builder().Url(s.Server.Root + "/l"), HttpMethod.GET);

        var lines = s.T.Log.Lines.Select(e => e.Message).ToList();
        Assert.Contains(Log.TAG + $"Request Post Url : {s.Server.Root}/l, Params : a=1&token=***", lines);
        Assert.Contains(Log.TAG + $"Request Get Url : {s.Server.Root}/l?token=***", lines);
        Assert.Contains(Log.TAG + "Request Result : {\"code\":1,\"data\":{\"token\":\"***\"}}", lines);
        Assert.DoesNotContain(lines, l => l.Contains("SECRET", StringComparison.Ordinal));
        Assert.Contains("token=SECRET-1", s.Server.Requests.Last().PathAndQuery); // only the log is masked
    }

    [Fact]
    public void Configured_service_names_reach_the_mapped_server_without_name_resolution()
    {
        using var s = Answering("{\"code\":1}");
        // Set before the request is built. With it on, the login address gains the /mvx4 prefix,
        // while the bare paths tested with it off go out unchanged.
        GlobalConst.IS_ONLINE = true;
        Send(s, NetClient<Echo>.Builder().Url(ApiConst.LOGIN), HttpMethod.POST);
        // A full https address with the log service's host name also ends up at the fixture
        // server, with path and query kept.
        Send(s, NetClient<Echo>.Builder().Url("https://" + ServiceHosts.Current.LogHost(false) + "/logstores/x/track?a=1"), HttpMethod.GET);

        var paths = s.Server.Requests.Select(r => r.PathAndQuery).ToArray();
        Assert.Equal(new[] { "/mvx4/color/color/login", "/logstores/x/track?a=1" }, paths);
    }
}
