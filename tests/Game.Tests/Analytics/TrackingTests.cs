/*
 * Checks what the domestic AliLog and the overseas AliLogHw send for a tracking event: the exact
 * query of the GET request and, for the overseas one, the JSON handed to the host. Tracking sets
 * up a server that answers 200 with an empty body and points the static TrackingContext hooks at a
 * chosen device and a list. A test saves login data if it needs any, reports an event and takes
 * the request from the server's queue with Next. The order matters, because the context parameters
 * are read once and then kept until they are reset.
 */
using Engine;
using Game.Tests.NetClient;

namespace Game.Tests.Analytics;

public class TrackingTests
{
    /// <summary>
    /// These values come back in the expected queries: the platform starts gameid, and maker, model
    /// and system are joined with bars into useragent.
    /// </summary>
    private static readonly TrackingDevice Phone = new("gnandroid", "2.1.0", "Maker", "M 9", "Android 10", "store");

    private sealed class Tracking : IDisposable
    {
        public readonly NetScope S = new(_ => new FixtureAnswer(200, []));
        public readonly List<string> HostLogs = new();

        public Tracking(TrackingDevice? device)
        {
            // Field initializers run before this body, so the network scope already exists when
            // the hooks are set.
            TrackingContext.Device = () => device;
            TrackingContext.SendHwLogToHost = HostLogs.Add;
        }

        /// <summary>
        /// Runs the scope until a request has arrived and removes it from the queue, so repeated
        /// calls return different requests. The wait is what makes the non-null result hold.
        /// </summary>
        public ReceivedRequest Next()
        {
            S.RunUntil(() => !S.Server.Requests.IsEmpty, "the tracking request");
            S.Server.Requests.TryDequeue(out var r);
            return r!;
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// Lets the expected text stay readable. UnescapeDataString leaves a plus sign as it is, so a
    /// space sent as a plus would not match.
    /// </summary>
    private static string Decoded(ReceivedRequest r) => Uri.UnescapeDataString(r.PathAndQuery);

    [Fact]
    public void Domestic_event_before_login_carries_zero_ids_and_ends_with_e_and_ev()
    {
        using var t = new Tracking(Phone);
        // The expected query has no token, which proves that the public parameters of ordinary
        // requests are not added to tracking requests.
        t.S.Core.AppendPublicParams("token", "NOT-SENT");
        AliLog.GetInstance().Report(AliLogConst.APP_ENTRY, "count-1 deviceid-d1");

        var r = t.Next();
        Assert.Equal("GET", r.Method);
        Assert.Equal("/logstores/nginx-ingress/track?APIVersion=0.6.0&gameid=gnandroid_mvx4&cid=0&st=&at=&v=2.1.0&uid=0&ct=0&fu=0"
            + "&useragent=Maker|M 9|Android 10&wxscene=store&e=app_entry&ev=count-1 deviceid-d1", Decoded(r));
    }

    [Fact]
    public void Domestic_context_after_login_and_attribution_carries_the_user_and_attribution_values()
    {
        using var t = new Tracking(Phone);
        // Login and attribution are saved before the first GetInstance, so the context is built
        // with them; st and at, empty in the test before, now have values too.
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { uuid = "u1", create_time = "1700", fu = "1" } });
        GameDataMgr.getInstance().SaveCid(new CidModel { cid = "c9", st = "s", at = "a" });
        AliLog.GetInstance().Report(AliLogConst.COMPLETE, "pid-p1");

        Assert.Equal("/logstores/nginx-ingress/track?APIVersion=0.6.0&gameid=gnandroid_mvx4&cid=c9&st=s&at=a&v=2.1.0&uid=u1&ct=1700&fu=1"
            + "&useragent=Maker|M 9|Android 10&wxscene=store&e=complete&ev=pid-p1", Decoded(t.Next()));
    }

    [Fact]
    public void The_context_is_kept_until_reset_after_a_login()
    {
        using var t = new Tracking(Phone);
        var log = AliLog.GetInstance();
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { uuid = "u2" } });
        // GetInstance came before the login, so uid still has its default of 0. Only ResetValue
        // makes the context read the user again.
        Assert.Equal("0", log.baseParams["uid"]);
        log.ResetValue();
        Assert.Equal("u2", log.baseParams["uid"]);
    }

    [Fact]
    public void Without_a_device_description_the_device_fields_are_empty()
    {
        using var t = new Tracking(null);
        var p = AliLog.GetInstance().baseParams;
        // Even gameid is wholly empty: without a platform the fixed suffix is not sent on its own.
        Assert.Equal(new[] { "", "", "", "" }, new[] { p["gameid"], p["v"], p["useragent"], p["wxscene"] });
    }

    [Fact]
    public void Overseas_event_goes_to_its_own_project_and_to_the_host_with_zero_cid_and_fu()
    {
        using var t = new Tracking(Phone with { platform = "hwandroid" });
        GameDataMgr.getInstance().SaveLoginData(new LoginData { user_info = new UserModel { uuid = "u1", create_time = "1700", fu = "1" } });
        AliLogHw.GetInstance().Report(AliLogConst.AUTH, "success");

        var r = t.Next();
        Assert.Equal("/logstores/nginx-ingress/track?APIVersion=0.6.0&gameid=hwandroid_mvx4hw&v=2.1.0&uid=u1&ct=1700&fu=1&cid=0"
            + "&useragent=Maker|M 9|Android 10&wxscene=store&e=auth&ev=success", Decoded(r));
        // The host's copy is not just the query in another format: cid comes second, and fu is 0
        // although the query carries 1.
        Assert.Equal("{\"gameid\":\"hwandroid_mvx4hw\",\"cid\":\"0\",\"v\":\"2.1.0\",\"uid\":\"u1\",\"ct\":\"1700\",\"fu\":\"0\","
            + "\"useragent\":\"Maker|M 9|Android 10\",\"wxscene\":\"store\",\"e\":\"auth\",\"ev\":\"success\"}", Assert.Single(t.HostLogs));
    }

    [Theory]
    [InlineData(false, "https://sticker-track.cn-local.log.stickergame.local/logstores/nginx-ingress/track")]
    [InlineData(true, "https://sticker-track-hw.us-west.log.stickergame.local/logstores/nginx-ingress/track")]
    public void Log_address_is_project_dot_endpoint_then_the_store(bool hw, string expected)
    {
        using var world = new TestWorld();
        // Applying a default ServiceHosts first keeps the result independent of hosts applied
        // earlier.
        ServiceHosts.Apply(new ServiceHosts());
        Assert.Equal(expected, hw ? AliLogHw.AliLogUrl : AliLog.AliLogUrl);
    }

    [Fact]
    public void A_forwarded_ad_click_is_also_an_attribution_task()
    {
        using var t = new Tracking(Phone);
        // With these answers, a native platform and not the overseas app, the click is submitted
        // as a task besides being logged.
        NetHelper.Context = new NetContext { HwApp = () => false, NativePlatform = () => true };
        AliLog.OnHostEvent("{\"e\":\"clickad\",\"ev\":\"banner\"}");

        // Both go out at once; the server may take them in either order.
        var both = new[] { t.Next(), t.Next() };
        var task = Assert.Single(both, r => r.Path == ApiConst.SUBMIT_TASK_PATH);
        Assert.Equal("event=clickad", task.Body);
        // The log request is found as the one that is not the task, so the check holds for either
        // order of arrival.
        Assert.EndsWith("&e=clickad&ev=banner", Decoded(Assert.Single(both, r => r != task)));
        Assert.True(t.S.T.Log.Contains("alilog --> e : clickad, ev : banner"));
    }

    [Fact]
    public void An_unreadable_forwarded_event_is_logged_and_dropped()
    {
        using var t = new Tracking(Phone);
        AliLog.OnHostEvent("{not json");
        // Gives a wrongly sent request time to reach the server; without it the empty queue would
        // prove nothing.
        t.S.Settle();
        Assert.Empty(t.S.Server.Requests);
        Assert.True(t.S.T.Log.Contains("unreadable host event", LogLevel.Error));
    }

    [Fact]
    public void An_overseas_forwarded_event_is_reported_and_handed_to_the_host()
    {
        using var t = new Tracking(Phone with { platform = "hwios" });
        AliLogHw.OnHostEvent("{\"e\":\"share\",\"ev\":\"card\"}");

        Assert.EndsWith("&e=share&ev=card", Decoded(t.Next()));
        // One forwarded event yields one request and one host entry, so handing it on does not
        // make it come back as a second report.
        Assert.Contains("\"e\":\"share\",\"ev\":\"card\"", Assert.Single(t.HostLogs));
    }
}
