/*
 * Pins down what LoadProgressData returns: true when the answer is still to come, false when the
 * fetcher answered before the call came back. The result of the load goes to the callback in both
 * cases. One controller gets a fetcher that the test releases by hand, the other uses the
 * fixture's fetcher with a preset answer, and both report into the same list.
 */
namespace Game.Tests.Level;

public class ProgressFetchStartTests
{
    /// <summary>Answers later, when the test says, as a real fetch over the network does.</summary>
    private sealed class LaterFetcher : IProgressFetcher
    {
        /// <summary>
        /// Stays null until Fetch runs, so a test may release it only after starting a load.
        /// </summary>
        public Action<ProgressFetchResult>? Pending;
        public void Fetch(string url, int timeoutSeconds, Action<ProgressFetchResult> done) => Pending = done;
    }

    [Fact]
    public void The_load_reports_whether_the_fetch_went_out_or_was_answered_at_once()
    {
        using var f = new LevelFixture("0.50");
        var later = new LaterFetcher();
        var ecs = new ECSManager(f.Level, new LevelCollaborators
        {
            Camera = f.Camera, SlotFactory = f.Slots, Host = f.Host, Uploader = f.Uploader, Fetcher = later, Screen = f.Screen,
        });
        var outcomes = new List<bool>();

        Assert.True(ecs.LoadProgressData("http://storage.test/x.json?v=4", outcomes.Add, 12));
        Assert.Empty(outcomes);
        later.Pending!(new ProgressFetchResult(true, "{\"m_keys\":[\"g/a\"],\"m_values\":[true]}", "", 200));
        Assert.Equal(new[] { true }, outcomes);

        // An address that cannot be requested is answered before the call returns.
        f.Fetcher.Answer = new ProgressFetchResult(false, "", "not an http address: 'x'", 0);
        Assert.False(f.Ecs.LoadProgressData("x", outcomes.Add, 12));
        Assert.Equal(new[] { true, false }, outcomes);
    }
}
