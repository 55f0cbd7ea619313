/*
 * Points the account and feedback clients at a local HostileServer, where the first path segment
 * selects how it misbehaves. One test runs every listed way through all three calls; the other
 * sends or receives odd text that must still succeed. Both share an HttpClient whose two-second
 * timeout ends calls that get no answer.
 */
using Host.Services;
using TestSupport;

namespace Host.Tests;

/// <summary>The host's account and feedback calls against a server that answers badly: a failed result every time, never a throw.</summary>
public sealed class HostileServerTests : IDisposable
{
    private readonly HostileServer m_hostile = new();
    private readonly HttpClient m_http = new() { Timeout = TimeSpan.FromSeconds(2) };

    public void Dispose()
    {
        m_http.Dispose();
        m_hostile.Dispose();
    }

    public static TheoryData<string> Ways => new(HostileServer.Ways);

    [Theory]
    [MemberData(nameof(Ways))]
    public async Task Every_bad_answer_is_a_failed_result_with_a_message(string way)
    {
        var server = m_hostile.Root + "/" + way + "/";
        var accounts = new AccountClient(m_http) { Platform = "gnandroid" };
        var feedback = new FeedbackClient(m_http);
        // The three calls run side by side, and the feedback result is reshaped so that one loop
        // can check them all. Reading t.Result rethrows if the call threw, so an exception still
        // fails the test.
        var results = await Task.WhenAll(
            accounts.SignInAsync(server, false, "someone", "password", "en"),
            accounts.GuestAsync(server, true, null, "jp"),
            feedback.SendAsync(server, false, "token", "hello", "", "en").ContinueWith(t => new AccountResult(t.Result.Ok, null, t.Result.Message)))
            .WaitAsync(TimeSpan.FromSeconds(20));
        foreach (var result in results)
        {
            Assert.False(result.Ok, way);
            Assert.False(string.IsNullOrEmpty(result.Message), way);
            Assert.Null(result.LoginBody);
        }
    }

    [Theory]
    // A lone surrogate has no UTF-8 form; a charset label nobody knows names no decoder.
    [InlineData("fine/", "pass\uD800word")]
    [InlineData("fine/", "\uDFFF")]
    [InlineData("bogus-charset/", "password")]
    public async Task Odd_texts_either_way_give_a_result_and_never_a_throw(string path, string password)
    {
        var result = await new AccountClient(m_http).SignInAsync(m_hostile.Root + "/" + path, false, "someone", password, "en");
        // Here success is expected: neither an unencodable password nor an unknown charset may
        // turn a good answer into a failure.
        Assert.True(result.Ok, result.Message);
    }
}
