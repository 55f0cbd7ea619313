using Engine;
using Launcher;

namespace EndToEnd.Tests;

/// <summary>The start-up timing run: it ends by itself once the home feed takes input, and says when.</summary>
public class UntilHomeTests
{
    [Fact]
    public async Task A_returning_player_reaches_the_home_feed_and_the_run_ends_there()
    {
        using var run = new LauncherProcess();
        var settings = new SettingsStore(Path.Combine(run.Folder, "data", DataPaths.CompanyName, DataPaths.ProductName, SettingsStore.DefaultFileName));
        settings.SetInt(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        settings.Save();

        var result = await run.RunAsync("--headless", "--until-home");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Matches($@"(?m)^{HomeTiming.Marker} after \d+ ms \(\d+ frames\)$", result.Output);
    }
}
