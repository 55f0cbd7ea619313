/*
 * Runs the built launcher with small play scripts and judges it from outside, by exit code,
 * printed text and screenshot files. The exit code separates the outcomes: 0 for a script that ran
 * through, 1 when a line failed while running, 2 when the command line or script was refused
 * before the start. Frame counts are exact because a scripted wait is counted at 60 frames a
 * second.
 */
using Engine;

namespace EndToEnd.Tests;

public class LauncherScriptTests
{
    private static readonly Color32 Cream = Color.Cream.ToColor32();

    [SkippableFact]
    public async Task WindowedScriptWritesAScreenshotOfTheWindowSizeShowingTheFirstStartAgreement()
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set)");
        using var run = new LauncherProcess();
        var script = run.WriteScript("# look at the first page\nwait 0.25\nscreenshot shots/first.png\nquit\n");

        var result = await run.RunAsync("--script", script, "--size", "360x640");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // The wait of 0.25 s is 15 frames and the screenshot takes one more; the comment line and
        // quit add none.
        Assert.Contains("play.txt: done after 16 frames, 1 screenshot(s)", result.Output);
        var png = Texture2D.Decode(File.ReadAllBytes(Path.Combine(run.Folder, "shots", "first.png")));
        Assert.NotNull(png);
        Assert.Equal((360, 640), (png.Width, png.Height));
        // A fresh install: the privacy agreement's white card in the middle, over the title page
        // dimmed to a warm grey around it.
        int white = 0, middle = 0;
        // Samples the middle third of the height and middle half of the width: at 360x640 that is
        // 54 rows of 45 points, 2430 in all, of which more than 972 must be white. The rest leaves
        // room for the card's text and buttons.
        for (int y = png.Height / 3; y < png.Height * 2 / 3; y += 4)
            for (int x = png.Width / 4; x < png.Width * 3 / 4; x += 4, middle++)
            {
                var p = png.GetPixel(x, y);
                if (p.R > 245 && p.G > 245 && p.B > 245) white++;
            }
        Assert.True(white > middle * 0.4, $"only {white} of {middle} sampled middle pixels are the white card");
        int dimmed = 0, edge = 0;
        for (int y = 0; y < png.Height; y += 8, edge++)
        {
            var p = png.GetPixel(2, y);
            // Dimmed means more than 40 below the cream's red; red not below blue keeps the grey
            // warm. Of the 80 samples down the left edge, more than 64 must pass.
            if (p.R < Cream.R - 40 && p.R >= p.B) dimmed++;
        }
        Assert.True(dimmed > edge * 0.8, $"only {dimmed} of {edge} edge pixels are the dimmed page");
    }

    [Fact]
    public async Task HeadlessScriptRunsToItsQuitLine()
    {
        using var run = new LauncherProcess();
        // The tap after quit must not run; its two frames would make the count below 44.
        var script = run.WriteScript("tap 360 640\ndrag 100 100 600 100 0.1\nwheel -1\nkey Escape\nwait 0.5\nquit\ntap 1 1\n");

        var result = await run.RunAsync("--headless", "--script", script);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains("play.txt: done after 42 frames, 0 screenshot(s)", result.Output); // tap 2 + drag (1 + 6 + 1) + wheel 1 + key 1 + wait 30
    }

    [Fact]
    public async Task BadLineFailsBeforeAnythingRunsAndNamesTheLine()
    {
        using var run = new LauncherProcess();
        // The bad line is the third, so the valid screenshot line before it would leave a file if
        // lines ran as they were read.
        var script = run.WriteScript("wait 0.1\nscreenshot never.png\ntap 10 twenty\nquit\n");

        var result = await run.RunAsync("--headless", "--script", script);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("play.txt:3: 'twenty' is not a number: \"tap 10 twenty\"", result.Errors);
        Assert.DoesNotContain("Unhandled exception", result.Errors);
        Assert.False(File.Exists(Path.Combine(run.Folder, "never.png")));
    }

    [Fact]
    public async Task HeadlessScreenshotIsAnErrorMessageNotACrash()
    {
        using var run = new LauncherProcess();
        // The failed screenshot does not stop the script: 3 frames of waiting, 1 for the
        // screenshot and 3 more make the 7 reported, and the failure shows in the exit code at the
        // end.
        var script = run.WriteScript("wait 0.05\nscreenshot a.png\nwait 0.05\nquit\n");

        var result = await run.RunAsync("--headless", "--script", script);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("play.txt:2: screenshot a.png failed: no window to capture (headless run)", result.Errors);
        Assert.Contains("play.txt: 1 line(s) failed after 7 frames", result.Errors);
        Assert.DoesNotContain("Unhandled exception", result.Errors);
    }

    [Theory]
    [InlineData(new[] { "--size", "10x10" }, "--size 10x10: each side must be between 64 and 8192 pixels")]
    [InlineData(new[] { "--script", "missing.txt", "--headless" }, "cannot read script missing.txt")]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    public async Task BadCommandLinesExitWithAMessage(string[] args, string message)
    {
        using var run = new LauncherProcess();
        var result = await run.RunAsync(args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }
}
