/*
 * Checks that ReplayTimeline fits a small or large number of stickers between its lead-in and its
 * closing hold, in strictly rising order, and that frame times and orbit reach both ends of the
 * replay.
 */
namespace Game.Tests.Replay;

public class ReplayTimelineTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    [InlineData(600)]
    public void Every_sticker_is_in_before_the_end_whatever_the_count(int count)
    {
        var timeline = new ReplayTimeline(count);
        // The first sticker starts at the lead-in, so its pop is still 0 just before that moment
        // and above 0 just after it.
        Assert.Equal(0f, timeline.PopOf(0, ReplayTimeline.LEAD_IN - 0.01f));
        Assert.True(timeline.PopOf(0, ReplayTimeline.LEAD_IN + 0.001f) > 0f);
        float lastIn = timeline.StartOf(count - 1) + timeline.PopSeconds;
        // The 1e-3 allows for float rounding in adding the start and the pop length.
        Assert.True(lastIn <= ReplayTimeline.DURATION - ReplayTimeline.HOLD + 1e-3f, $"the last sticker is in at {lastIn} s");
        Assert.Equal(1f, timeline.PopOf(count - 1, ReplayTimeline.DURATION));
        for (int i = 1; i < count; i++)
            Assert.True(timeline.StartOf(i) > timeline.StartOf(i - 1), $"sticker {i} comes in no later than {i - 1}");
    }

    [Fact]
    public void Frames_cover_the_whole_replay_at_the_asked_rate()
    {
        var times = ReplayTimeline.FrameTimes(12.5f);
        // At 12.5 frames a second a step is 0.08 s; 125 steps make 10 s, and the frame at time 0
        // makes 126.
        Assert.Equal(126, times.Length);
        Assert.Equal(0f, times[0]);
        Assert.Equal(ReplayTimeline.DURATION, times[^1]);
        Assert.Equal(0.08f, times[1], 4);
        Assert.Equal(0f, ReplayTimeline.OrbitAt(0f));
        Assert.Equal(ReplayTimeline.ORBIT_DEGREES, ReplayTimeline.OrbitAt(ReplayTimeline.DURATION));
    }
}
