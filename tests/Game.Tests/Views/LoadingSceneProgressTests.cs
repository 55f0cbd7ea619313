namespace Game.Tests.Views;

/// <summary>The level loading page's bar: only for loads that take longer than a moment, with the percentage.</summary>
public class LoadingSceneProgressTests
{
    /// <summary>
    /// Reports made one per frame (1/8 s apart) and what the page shows after the last: no bar for the
    /// first 0.3 s, then the bar at the reported fraction, gone again once the load is whole.
    /// </summary>
    [Theory]
    [InlineData("0.1", false, "")]
    [InlineData("0.1 0.2 0.3", false, "")]                 // 0.25 s since the first report
    [InlineData("0.1 0.2 0.3 0.42", true, "42%")]          // 0.375 s
    [InlineData("0 0 0 0 0.999", true, "99%")]             // never rounds up to a whole load
    [InlineData("0.1 0.2 0.3 0.42 1", false, "")]          // whole: the model is being opened
    [InlineData("0.1 0.2 0.3 0.42 show 0.5", false, "")]   // shown again: a new load starts its own moment
    [InlineData("0.1 0.2 0.3 0.42 show 0.5 0.6 0.7 0.8", true, "80%")]
    public void The_bar_shows_after_a_moment_with_the_percentage(string reports, bool shown, string percent)
    {
        using var w = new ViewsWorld();
        var loading = LoadingManager.GetInstance();
        loading.ShowLoadingScene(true, null);
        var page = loading.loadingScene!;
        foreach (var step in reports.Split(' '))
        {
            if (step == "show") loading.ShowLoadingScene(true, null);
            else page.SetProgress(float.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
            w.Frames();
        }

        Assert.Equal(shown, page.IsProgressShown);
        if (shown)
        {
            Assert.Equal(percent, page.m_ProgressText!.Content);
            Assert.Equal(float.Parse(percent.TrimEnd('%')) / 100f, page.m_ProgressBar!.Value, 0.01f);
        }
    }
}
