using System.Text.RegularExpressions;
using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The built launcher in its real window under a 1280x1400 screen: F11 and Alt+Enter fill the screen
/// and go back, the layout follows each size, and the choice is kept for the next start.
/// </summary>
public class FullscreenWindowTests
{
    private const int ScreenWidth = 1280, ScreenHeight = 1400;

    private static bool IsAcceptOrange(Color32 p) => p.R > 200 && p.G is > 80 and < 170 && p.B < 90;

    private static Texture2D Shot(LauncherProcess run, string name)
    {
        var shot = Texture2D.Decode(File.ReadAllBytes(Path.Combine(run.Folder, "shots", name + ".png")));
        Assert.NotNull(shot);
        return shot!;
    }

    /// <summary>The first-start agreement's accept button, 433 layout units up the middle of the screen, is where the layout of this size puts it.</summary>
    private static void AssertAcceptButtonInTheMiddle(Texture2D shot)
    {
        float unit = Engine.UI.CanvasScaling.PixelsPerUnit(shot.Width, shot.Height);
        int x = shot.Width / 2, y = (int)(433 * unit);
        int orange = 0, sampled = 0;
        // Its white label covers about half of the samples; the page around it has no orange at all.
        for (int dy = -(int)(16 * unit); dy <= 16 * unit; dy += 4)
            for (int dx = -60; dx <= 60; dx += 10, sampled++)
                if (IsAcceptOrange(shot.GetPixel(x + dx, y + dy))) orange++;
        Assert.True(orange > sampled * 0.35, $"only {orange} of {sampled} pixels at the accept button's place in the {shot.Width}x{shot.Height} shot are its orange");
    }

    private static int StoredChoice(LauncherProcess run)
    {
        string company = Path.Combine(run.Folder, "data", DataPaths.CompanyName);
        return new SettingsStore(Path.Combine(company, DataPaths.ProductName, "settings.json")).GetInt(PrefsConst.PREFS_FULLSCREEN_KEY, -1);
    }

    [SkippableFact]
    public async Task F11_and_Alt_Enter_fill_the_screen_and_go_back_and_the_next_start_opens_as_it_was_left()
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set)");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        using var run = new LauncherProcess();
        var first = run.WriteScript(
            "wait 0.5\nscreenshot shots/1-window.png\nkey F11\nwait 0.5\nscreenshot shots/2-full.png\n"
            + "key F11\nwait 0.5\nscreenshot shots/3-window.png\nkey LeftAlt+Return\nwait 0.5\nscreenshot shots/4-full.png\nquit\n", "first.txt");
        var result = await run.RunAsync("--script", first);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");

        var window = Shot(run, "1-window");
        var full = Shot(run, "2-full");
        Skip.If((full.Width, full.Height) != (ScreenWidth, ScreenHeight) && full.Width != window.Width,
            $"display {display} is not the 1280x1400 test screen");
        Assert.Equal((540, 960), (window.Width, window.Height));
        Assert.Equal((ScreenWidth, ScreenHeight), (full.Width, full.Height));
        Assert.Equal((540, 960), (Shot(run, "3-window").Width, Shot(run, "3-window").Height));
        Assert.Equal((ScreenWidth, ScreenHeight), (Shot(run, "4-full").Width, Shot(run, "4-full").Height));
        AssertAcceptButtonInTheMiddle(window);
        AssertAcceptButtonInTheMiddle(full);
        // Back from fullscreen the window is where it was.
        var before = Regex.Match(result.Errors + result.Output, @"the window was (\d+x\d+ at -?\d+,-?\d+)");
        var after = Regex.Match(result.Errors + result.Output, @"windowed again: (\d+x\d+ at -?\d+,-?\d+)");
        Assert.True(before.Success && after.Success, "no fullscreen lines in the log:\n" + result.Errors);
        Assert.Equal(before.Groups[1].Value, after.Groups[1].Value);
        Assert.Equal(1, StoredChoice(run));

        // The next start fills the screen at once; F11 brings the window back at its own size.
        var second = run.WriteScript("wait 0.5\nscreenshot shots/5-restart.png\nkey F11\nwait 0.5\nscreenshot shots/6-window.png\nquit\n", "second.txt");
        result = await run.RunAsync("--script", second);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        var restart = Shot(run, "5-restart");
        Assert.Equal((ScreenWidth, ScreenHeight), (restart.Width, restart.Height));
        AssertAcceptButtonInTheMiddle(restart);
        Assert.Equal((540, 960), (Shot(run, "6-window").Width, Shot(run, "6-window").Height));
        Assert.Equal(0, StoredChoice(run));
    }
}
