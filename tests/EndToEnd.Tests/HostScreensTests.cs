using Engine;

namespace EndToEnd.Tests;

/// <summary>The host's screens in the real window, driven the way a player would drive them.</summary>
public class HostScreensTests
{
    // The ad's skip and close buttons sit 440 units below the centre of the 720 x 1280 layout. The game
    // asks the host for the video 3 s after the request, so the ad opens then.
    private const string AdButton = "tap 360 200";

    [SkippableTheory]
    [InlineData("wait 5.5\n" + AdButton + "\nwait 0.5\n", "complete=False")]            // skipped once skipping wakes
    [InlineData("wait 3.5\n" + AdButton + "\nwait 6\n" + AdButton + "\nwait 0.5\n", "complete=True")] // too early to skip, then watched to the end
    public async Task RewardedVideoAnswersTheGameWatchedOrSkipped(string taps, string expected)
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set)");
        using var run = new LauncherProcess();
        var script = run.WriteScript(taps + "quit\n");
        var result = await run.RunAsync("--demo", "video", "--script", script);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains($"demo: video {expected}", result.Errors);
    }

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("jp")]
    public async Task ADialogOfTheGameIsDrawnByTheHostAndAnswersThePressedButton(string language)
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set)");
        using var run = new LauncherProcess();
        // The exit dialog's left button ("leave") sits left of centre near the card's bottom.
        var script = run.WriteScript("wait 0.5\nscreenshot shots/dialog.png\ntap 220 500\nwait 0.5\nquit\n");
        var result = await run.RunAsync("--demo", "dialog-exit", "--lang", language, "--script", script);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains("demo: dialog answered 'left'", result.Errors);
        var png = Texture2D.Decode(File.ReadAllBytes(Path.Combine(run.Folder, "shots", "dialog.png")))!;
        var card = png.GetPixel(png.Width / 2, png.Height / 2);
        Assert.True(card.R > 240 && card.G > 235 && card.B > 220, $"no dialog card in the middle: {card}");
    }
}
