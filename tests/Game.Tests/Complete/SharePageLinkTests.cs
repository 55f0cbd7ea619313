/*
 * Follows one share from the button press to the server request and on to the host's share call.
 * OpenShare brings up the card, a test sets w.Answers to decide what the server says, and RunUntil
 * steps frames until the host has been asked to share. The server's recorded requests, the host's
 * parameters, the clipboard and the device's read count then show which link went out and how
 * often the card was captured. Answers must be set before the press, and repeated presses need a
 * Wait between them to get past the click throttle.
 */
using System.Text;
using System.Web;
using Game.Tests.NetClient;

namespace Game.Tests.Complete;

/// <summary>Sharing the card makes its own page on the server; the link shared, copied and drawn in the QR code is that page.</summary>
public class SharePageLinkTests
{
    private const string PageUrl = "http://127.0.0.1:5080/h5/share/Abc123_-xyzABC123_-xyzABC123_-xyzABC123_-xy";

    private const string Made = "{\"code\":1,\"msg\":\"success\",\"data\":{\"id\":\"x\",\"url\":\"" + PageUrl + "\"}}";

    private static ShareView OpenShare(CompleteWorld w)
    {
        var complete = w.Open(pid: "1001");
        complete.m_ScreenShot!.Press();
        w.Frames(4);
        return complete.CurrentShareView!;
    }

    /// <summary>
    /// Other requests reach the same server, such as the one for the finished count, so the share
    /// requests are picked out by the end of their path.
    /// </summary>
    private static ReceivedRequest[] ShareRequests(CompleteWorld w) =>
        w.Server.Requests.Where(r => r.Path.EndsWith(ApiConst.SHARE_CREATE, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_made_share_page_is_the_link_shared_copied_and_put_in_the_QR_code()
    {
        using var w = new CompleteWorld(withHost: true);
        w.Answers = r => r.Path.EndsWith(ApiConst.SHARE_CREATE, StringComparison.Ordinal)
            ? FixtureAnswer.Json(Made)
            : FixtureAnswer.Json("{}", 503);
        var share = OpenShare(w);
        var codeBefore = share.m_QRCode!.Sprite?.Texture;
        // Opening the page has already read the model's picture, so later reads are counted from
        // here.
        int readsBefore = w.Device.Reads.Count;

        share.m_Share!.Press();
        w.RunUntil(() => w.HostMethods.Contains("share"), "the share");

        var form = HttpUtility.ParseQueryString(Assert.Single(ShareRequests(w)).Body);
        Assert.Equal("1001", form["pid"]);
        var card = Convert.FromBase64String(form["image"]!);
        // FF D8 FF is how a JPEG begins: the server is sent a JPEG, which has no alpha channel.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, card[..3]);
        var sent = Engine.Texture2D.Decode(card)!;
        Assert.Equal((572, 772), (sent.Width, sent.Height));
        // The rounded card's cleared corners arrive white, its face as painted.
        Assert.True(sent.GetPixel(0, 0) is { R: > 245, G: > 245, B: > 245 });
        // The far corner of the 572 by 772 picture. The limit is 245 and not 255 because JPEG
        // compression may shift a colour slightly.
        Assert.True(sent.GetPixel(571, 771) is { R: > 245, G: > 245, B: > 245 });

        Assert.Contains("\"webUrl\":\"" + PageUrl + "\"", w.LastParams("share"));
        Assert.Equal(PageUrl, w.World.Clipboard.GetText());
        Assert.Equal(PageUrl, share.shareUrl);
        // The code now names the page, and the shared picture was captured again to carry it.
        Assert.True(share.m_QRCode.SceneObject.ActiveInHierarchy);
        Assert.NotSame(codeBefore, share.m_QRCode.Sprite!.Texture);
        Assert.Equal(ShareQRCode.Draw(PageUrl)!.RawPixels, share.m_QRCode.Sprite.Texture.RawPixels);
        // One read takes the card that is sent to the server, the other takes it again with the
        // new code on it.
        Assert.Equal(readsBefore + 2, w.Device.Reads.Count);

        // A second share reuses the page: no new share is made.
        w.Wait(1.0);
        share.m_Share.Press();
        // An unwanted request would arrive late, so time is given for it before the requests are
        // counted.
        w.Settle();
        Assert.Single(ShareRequests(w));
        Assert.Equal(2, w.HostMethods.Count(m => m == "share"));
    }

    /// <summary>
    /// Four ways to get no usable page: a refusal, a success whose url is not a web address, a
    /// refusal with status 429, and a body that is not JSON.
    /// </summary>
    public static TheoryData<FixtureAnswer> Refusals => new()
    {
        FixtureAnswer.Json("""{"code":0,"msg":"This model cannot be shared","data":null}"""),
        FixtureAnswer.Json("""{"code":1,"msg":"success","data":{"id":"x","url":"javascript:alert(1)"}}"""),
        FixtureAnswer.Json("""{"code":0,"msg":"Too many attempts.","data":null}""", 429),
        FixtureAnswer.Json("not json"),
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Without_a_share_page_the_card_is_shared_as_before(FixtureAnswer answer)
    {
        using var w = new CompleteWorld(withHost: true);
        w.Answers = r => r.Path.EndsWith(ApiConst.SHARE_CREATE, StringComparison.Ordinal) ? answer : FixtureAnswer.Json("{}", 503);
        var share = OpenShare(w);
        var codeBefore = share.m_QRCode!.Sprite?.Texture;
        int readsBefore = w.Device.Reads.Count;

        share.m_Share!.Press();
        w.RunUntil(() => w.HostMethods.Contains("share"), "the share");

        Assert.Single(ShareRequests(w));
        Assert.Null(share.shareUrl);
        Assert.Contains("\"webUrl\":\"\"", w.LastParams("share"));
        Assert.Equal("", w.World.Clipboard.GetText());
        Assert.Same(codeBefore, share.m_QRCode.Sprite?.Texture);
        // One read and no second: the code did not change, so the first capture is what gets
        // shared.
        Assert.Equal(readsBefore + 1, w.Device.Reads.Count);
    }

    [Fact]
    public void Presses_while_the_server_is_asked_make_no_second_share()
    {
        using var w = new CompleteWorld(withHost: true);
        w.Answers = r => r.Path.EndsWith(ApiConst.SHARE_CREATE, StringComparison.Ordinal)
            ? FixtureAnswer.Json(Made) with { DelayMs = 1500 }
            : FixtureAnswer.Json("{}", 503);
        var share = OpenShare(w);
        share.m_Share!.Press();
        // The request must have reached the server before the extra presses start, so that they
        // fall inside its 1500 ms delay.
        w.RunUntil(() => ShareRequests(w).Length == 1, "the share request");
        for (int i = 0; i < 3; i++)
        {
            // The throttle window has passed before each press, so it is the share in progress
            // that holds these presses back, not the throttle.
            w.Wait(1.0);
            share.m_Share.Press();
        }
        w.RunUntil(() => w.HostMethods.Contains("share"), "the share");
        w.Settle();
        Assert.Single(ShareRequests(w));
        Assert.Equal(1, w.HostMethods.Count(m => m == "share"));
    }

    [Fact]
    public void The_completion_pages_share_sends_a_render_and_shares_the_page_made_for_it()
    {
        using var w = new CompleteWorld(withHost: true);
        w.Answers = r => r.Path.EndsWith(ApiConst.SHARE_CREATE, StringComparison.Ordinal) ? FixtureAnswer.Json(Made) : FixtureAnswer.Json("{}", 503);
        var complete = w.Open(pid: "1001");

        complete.m_Share!.Press();
        w.RunUntil(() => w.HostMethods.Contains("share"), "the share");

        var form = HttpUtility.ParseQueryString(Assert.Single(ShareRequests(w)).Body);
        Assert.Equal("1001", form["pid"]);
        // This is the model's render at 720 by 976, the size used for a 720 wide screen, and not
        // the 572 by 772 card face.
        Assert.Equal((720, 976), Texture2DSize(Convert.FromBase64String(form["image"]!)));
        Assert.Contains("\"webUrl\":\"" + PageUrl + "\"", w.LastParams("share"));
        Assert.Equal(PageUrl, w.World.Clipboard.GetText());

        w.Wait(1.0);
        complete.m_Share.Press();
        // Waiting for a count of two matters: the first share is already in the list, so Contains
        // would hold at once.
        w.RunUntil(() => w.HostMethods.Count(m => m == "share") == 2, "the second share");
        Assert.Single(ShareRequests(w));
    }

    private static (int Width, int Height) Texture2DSize(byte[] jpeg)
    {
        var picture = Engine.Texture2D.Decode(jpeg)!;
        return (picture.Width, picture.Height);
    }
}
