/*
 * Fixes how status and msg are read as shown, completed or skipped, and how a host's answer
 * becomes such a result. The predicates are tested on plain objects; the parsing test sends
 * encoded text through a NativeWorld into the bridge's videoBack slot.
 */
using Engine;

namespace Game.Tests.Native;

public class VideoResultTests
{
    /// <summary>
    /// The msg only matters when status is "1", and its case counts: "Success" is shown but neither
    /// complete nor skipped. A status other than "0" or "1" makes all four answers false.
    /// </summary>
    [Theory]
    //             status   msg        showFail showSuccess complete skip
    [InlineData("1", "success", false, true, true, false)]
    [InlineData("1", "fail", false, true, false, true)]
    [InlineData("0", "fail", true, false, false, false)]
    [InlineData("0", "success", true, false, false, false)]
    [InlineData("1", "Success", false, true, false, false)]
    [InlineData("2", "success", false, false, false, false)]
    [InlineData("", "success", false, false, false, false)]
    public void Predicates(string status, string msg, bool showFail, bool showSuccess, bool complete, bool skip)
    {
        var r = new VideoResult { status = status, msg = msg };
        Assert.Equal((showFail, showSuccess, complete, skip), (r.isShowFail(), r.isShowSuccess(), r.isVideoComplete(), r.isSkipVideo()));
    }

    [Fact]
    public void A_new_result_reads_as_a_completed_video() => Assert.True(new VideoResult().isVideoComplete());

    /// <summary>
    /// Missing keys keep the values of a new result, so {} gives "1" and "success", and
    /// {"status":"0"} keeps "success".
    /// </summary>
    [Theory]
    [InlineData("%7b%22status%22%3a%221%22%2c%22msg%22%3a%22success%22%7d", "1", "success")]
    [InlineData("%7b%22status%22%3a%220%22%7d", "0", "success")]
    [InlineData("%7b%7d", "1", "success")]
    // Unreadable or empty answers must not grant a reward: they read as a video that was not shown.
    [InlineData("", "0", "fail")]
    [InlineData("not+json", "0", "fail")]
    [InlineData("%5b1%5d", "0", "fail")]
    public void Host_answers_are_parsed_into_the_video_slot(string text, string status, string msg)
    {
        using var w = new NativeWorld(withHost: false);
        var got = new List<VideoResult>();
        w.Bridge.videoBack = got.Add;
        w.Send("showRewardVideoCallback", text);
        // The slot serves one answer only. This second send must not reach it, or Single below
        // fails.
        w.Send("showRewardVideoCallback", text);
        var r = Assert.Single(got);
        Assert.Equal((status, msg), (r.status, r.msg));
        if (status == "0" && msg == "fail") Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
