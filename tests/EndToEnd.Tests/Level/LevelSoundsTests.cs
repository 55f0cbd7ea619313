namespace EndToEnd.Tests.Level;

/// <summary>The built launcher, headless, with the catalogue: a level opened the way a player opens one.</summary>
public class LevelSoundsTests
{
    [SkippableFact]
    public async Task A_level_opened_from_the_home_feed_finds_its_music_and_placement_sound()
    {
        var catalogue = Play.CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        using var run = new LauncherProcess();
        // Agree, wait for the feed, tap the first picture of "Picked for You", then leave with the dialog's OK
        // (headless frames run unpaced, so the waits are long in game time and short in real time).
        var script = run.WriteScript("wait 1\ntap 360 433\nwait 600\ntap 127 493\nwait 600\nkey Escape\nwait 1\ntap 500 493\nwait 3\nquit\n");

        var result = await run.RunAsync("--headless", "--catalogue", catalogue!, "--script", script);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains("LoadProgressData", result.Errors); // the level opened and asked for its progress
        Assert.DoesNotContain("resource 'Sounds/", result.Errors);
    }
}
