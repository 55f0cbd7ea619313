using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The built launcher in a landscape window: the game gets the whole window, laid out 1280 units
/// high, so the first-start agreement sits in the middle at its portrait size and its accept
/// button is tapped at its layout position.
/// </summary>
public class LandscapeWindowTests
{
    private static readonly Color32 Cream = Color.Cream.ToColor32();

    private static bool IsAcceptOrange(Color32 p) => p.R > 200 && p.G is > 80 and < 170 && p.B < 90;

    [SkippableFact]
    public async Task Landscape_window_shows_the_agreement_whole_and_its_accept_button_leads_to_the_home_page()
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set)");
        using var run = new LauncherProcess();
        // 700 pixels high is 1280 units, so 1200 pixels are 2194.3 units across: the accept button's
        // centre is at (1097, 433); then a few seconds of frames for the loopback login.
        var script = run.WriteScript("wait 0.5\nscreenshot shots/agreement.png\ntap 1097 433\nwait 4\nscreenshot shots/home.png\nquit\n");

        var result = await run.RunAsync("--script", script, "--size", "1200x700");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        Assert.Contains("play.txt: done after", result.Output);
        var agreement = Texture2D.Decode(File.ReadAllBytes(Path.Combine(run.Folder, "shots", "agreement.png")));
        Assert.NotNull(agreement);
        // Screenshots are the whole window.
        Assert.Equal((1200, 700), (agreement.Width, agreement.Height));
        // Layout (1097, 433) at 700/1280 pixels a unit: the accept button is there, in the middle.
        float scale = 700f / 1280f;
        int bx = (int)(1097 * scale), by = (int)(433 * scale);
        int orange = 0, sampled = 0;
        for (int dy = -8; dy <= 8; dy += 4)
            for (int dx = -60; dx <= 60; dx += 10, sampled++)
                if (IsAcceptOrange(agreement.GetPixel(bx + dx, by + dy))) orange++;
        // Its white label covers about half of the samples; the page around it has no orange at all.
        Assert.True(orange > sampled * 0.35, $"only {orange} of {sampled} pixels around the accept button are its orange");

        string company = Path.Combine(run.Folder, "data", DataPaths.CompanyName);
        var settings = new SettingsStore(Path.Combine(company, DataPaths.ProductName, "settings.json"));
        Assert.Equal(0, settings.GetInt(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1));
        Assert.False(string.IsNullOrEmpty(settings.GetString(PrefsConst.PREFS_LOGIN_DATA_KEY, "")), "no login was stored: " + result.Errors);

        // The home page: no dimmed veil and no agreement card any more; its cream page shows at the left edge.
        var home = Texture2D.Decode(File.ReadAllBytes(Path.Combine(run.Folder, "shots", "home.png")));
        Assert.NotNull(home);
        Assert.Equal((1200, 700), (home.Width, home.Height));
        int cream = 0, edge = 0;
        for (int y = 0; y < home.Height; y += 8, edge++)
        {
            var p = home.GetPixel(2, y);
            if (Math.Abs(p.R - Cream.R) <= 12 && Math.Abs(p.G - Cream.G) <= 12 && Math.Abs(p.B - Cream.B) <= 16) cream++;
        }
        Assert.True(cream > edge * 0.5, $"only {cream} of {edge} left-edge pixels are the home page's cream");
        int acceptLeft = 0;
        for (int dx = -60; dx <= 60; dx += 10)
            if (IsAcceptOrange(home.GetPixel(bx + dx, by))) acceptLeft++;
        Assert.True(acceptLeft < 5, "the accept button is still showing");
    }
}
