/*
 * Sends requests to a server that misbehaves in one named way per path, and checks that both ways
 * into the network come to an end. A request built with NetClient must finish through its failure
 * callback; a plain fetch through NetTransport must finish with a failed result or a small body.
 * Both theories take their cases from HostileServer.Ways, so a way added there is tried on both.
 */
using TestSupport;

namespace Game.Tests.NetClient;

/// <summary>The game's HTTP layers against a server that answers badly in every way it can: each call still ends, with a failure.</summary>
public sealed class HostileAnswerTests : IDisposable
{
    private readonly HostileServer m_hostile = new();
    private readonly TestWorld m_world = new();

    public void Dispose()
    {
        m_world.Dispose();
        m_hostile.Dispose();
    }

    private sealed class Echo
    {
        public int code = -1;
        public string? msg = null;
    }

    public static TheoryData<string> Ways => new(HostileServer.Ways);

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_bad_answer_ends_a_game_request_in_its_failure_callback(string way)
    {
        using var s = new NetScope(_ => FixtureAnswer.Json("{}"));
        // A short limit lets the slow-drip case reach its timeout soon. The field is static, so it
        // is not tied to this one request.
        HttpCore.mTimeOut = 2;
        var calls = new List<string>();
        var done = false;
        NetClient<Echo>.Builder().Url(m_hostile.Root + "/" + way + "/color/color/login")
            .OnBeforeReq(() => calls.Add("before"))
            .OnSuccess(_ => calls.Add("success"))
            .OnFailure((code, msg) => calls.Add($"failure {code} {msg}"))
            .OnAfterResp(() => { calls.Add("after"); done = true; })
            .Build()
            .Send(HttpMethod.POST);
        s.RunUntil(() => done, way);

        // Exactly before, failure and after, in that order. A success or a second failure along
        // the way would break the count.
        Assert.Equal(3, calls.Count);
        Assert.StartsWith("failure ", calls[1]);
        Assert.Equal("after", calls[2]);
        // Too much data, undecodable data and a timeout each have a code of their own, with 0 for
        // the timeout. The other ways only have to fail, whatever the code.
        var expected = way switch
        {
            "gzip-bomb" or "huge" or "endless" => "failure " + HttpError.RESPONSE_TOO_LARGE_CODE + " ",
            "wrong-types" or "not-an-object" => "failure " + HttpError.RESPONSE_DECODE_CODE + " ",
            "slow-drip" => "failure 0 " + HttpError.TIMEOUT_MSG,
            _ => "failure ",
        };
        Assert.StartsWith(expected, calls[1]);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public async Task Every_bad_answer_ends_a_picture_or_archive_fetch_without_a_body(string way)
    {
        // Both fetches are started before either is awaited, so they run side by side, each with
        // its own byte limit.
        var image = NetTransport.SendAsync(new HttpRequestMessage(System.Net.Http.HttpMethod.Get, m_hostile.Root + "/" + way + "/icon.png"),
            TimeSpan.FromSeconds(2), headersTimeout: TimeSpan.FromSeconds(2), maxBytes: AnswerBody.ImageLimit);
        var archive = NetTransport.GetAsync(m_hostile.Root + "/" + way + "/model.asset", TimeSpan.FromSeconds(2), maxBytes: 16 * 1024 * 1024);
        foreach (var fetch in new[] { image, archive })
        {
            // A failure has to come back as a result. An exception, or no end within ten seconds,
            // fails the test.
            var result = await fetch.WaitAsync(TimeSpan.FromSeconds(10));
            // A bad answer that still parses as HTTP is handed on for the caller to refuse; nothing huge ever is.
            Assert.True(!result.IsSuccess || result.Body!.Length < 1024, $"{way}: {result.StatusCode} {result.Body?.Length}");
        }
    }
}
