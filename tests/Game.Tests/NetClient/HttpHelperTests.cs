/*
 * Drives the callback-style HttpHelper against a fixture server held by a NetScope. Run starts a
 * request, steps frames until its callback fires and returns what the callback was given, so the
 * tests read as if the calls were synchronous. The helper hands over just the body as text or
 * bytes, or null, and a caller cannot tell a refused request from an accepted one by anything but
 * that body.
 */
using System.Text;

namespace Game.Tests.NetClient;

public class HttpHelperTests
{
    /// <summary>
    /// The done flag is kept apart from the answer because null is a valid answer here; waiting for
    /// a non-null value would run into the time-out of RunUntil.
    /// </summary>
    private static object? Run(NetScope s, Action<Action<object?>> start)
    {
        bool done = false;
        object? answer = null;
        start(a => { answer = a; done = true; });
        s.RunUntil(() => done);
        return answer;
    }

    [Fact]
    public void Get_and_post_deliver_the_raw_body_even_for_error_statuses()
    {
        using var s = new NetScope(r => r.Method == "GET"
            ? FixtureAnswer.Json("{\"q\":\"" + r.Query + "\"}")
            : FixtureAnswer.Json("refused: " + r.Body, 403));
        var helper = HttpHelper.getInstance();

        var got = Run(s, cb => helper.Get(s.Server.Root + "/raw", new Dictionary<string, string?> { ["a"] = "1" }, cb));
        var posted = Run(s, cb => helper.Post(s.Server.Root + "/raw", new Dictionary<string, string?> { ["a"] = "x y", ["b"] = null }, cb));

        Assert.Equal("{\"q\":\"a=1\"}", got);
        // The 403 does not keep the body from the caller. In the form, the space became a plus and
        // the null value of b was sent as an empty one.
        Assert.Equal("refused: a=x+y&b=", posted);
        Assert.Equal("HttpHelper", helper.SceneObject.Name);
        Assert.True(helper.SceneObject.IsPersistent);
    }

    [Fact]
    public void Bytes_answer_type_gives_the_body_bytes_and_an_unknown_type_gives_null()
    {
        using var s = new NetScope(_ => FixtureAnswer.Bytes([0, 1, 255]));
        var helper = HttpHelper.getInstance();

        var bytes = Run(s, cb => helper.Request(helper, s.Server.Root + "/b", HttpHelper.MethodType.GET, null, cb, HttpHelper.DownloadHanlderType.kHttpBYTE));
        var other = Run(s, cb => helper.Request(helper, s.Server.Root + "/b", HttpHelper.MethodType.GET, null, cb, "XML"));

        Assert.Equal(new byte[] { 0, 1, 255 }, bytes);
        Assert.Null(other);
    }

    [Fact]
    public void An_unknown_method_and_a_dead_server_answer_null()
    {
        using var s = new NetScope(_ => FixtureAnswer.Json("{}"));
        var helper = HttpHelper.getInstance();
        var unknown = Run(s, cb => helper.Request(helper, s.Server.Root + "/x", (HttpHelper.MethodType)9, null, cb, HttpHelper.DownloadHanlderType.kHttpTEXT));
        Assert.Null(unknown);
        Assert.True(s.T.Log.Contains("err..."));

        // The address is read before the server stops, so the last request goes to a place that no
        // longer answers. The scope disposes the server again at the end, so its Dispose has to
        // bear a second call.
        string dead = s.Server.Root;
        s.Server.Dispose();
        Assert.Null(Run(s, cb => helper.Get(dead + "/x", null, cb)));
    }
}
