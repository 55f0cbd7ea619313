using Engine;

namespace EndToEnd.Tests.Packaging;

/// <summary>
/// The unpacked Linux archive started through its own start script, with no .NET SDK on the PATH:
/// it plays, keeps its data where it is told to, and names a missing piece instead of crashing.
/// </summary>
[Collection(PackagesCollection.Name)]
public class PackagedGameTests(PackagedGame game) : IDisposable
{
    private static readonly Color32 Cream = Color.Cream.ToColor32();

    // Agree to the terms, wait for the feed, open the first picture of "Picked for You".
    private const string OpenFirstLevel = "wait 1\ntap 360 433\nwait 5\nscreenshot shots/home.png\ntap 127 493\nwait 6\n";

    private readonly string m_work = Path.Combine(Path.GetTempPath(), $"package-run-{Guid.NewGuid():N}");

    [SkippableFact]
    public void Headless_run_without_the_sdk_opens_a_level_and_exits_cleanly()
    {
        Skip.If(game.SkipReason != null, game.SkipReason);

        // Headless frames run unpaced: long waits in game time are short in real time.
        var result = game.Play(m_work, "wait 1\ntap 360 433\nwait 600\ntap 127 493\nwait 600\nquit\n", "--headless");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        Assert.Contains("LoadProgressData", result.Output); // the level opened and asked for its progress
        var settings = new SettingsStore(Path.Combine(m_work, "data", DataPaths.CompanyName, DataPaths.ProductName, "settings.json"));
        Assert.False(string.IsNullOrEmpty(settings.GetString(PrefsConst.PREFS_LOGIN_DATA_KEY, "")), "no login was stored in the data folder: " + result.Output);
    }

    [SkippableFact]
    public void Windowed_run_without_the_sdk_shows_the_home_feed_and_saves_a_placed_sticker()
    {
        Skip.If(game.SkipReason != null, game.SkipReason);
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set)");

        // In the level: tap the body group, then drag the first sticker of the tray onto the bonnet.
        var result = game.Play(m_work, OpenFirstLevel + "tap 360 600\nwait 3\ndrag 87 327 253 573 1\nwait 3\nscreenshot shots/placed.png\nquit\n",
            "--size", "540x960");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        var home = Texture2D.Decode(File.ReadAllBytes(Path.Combine(m_work, "shots", "home.png")));
        Assert.NotNull(home);
        // The home feed's cream page runs down the left edge (the agreement's dimmed veil is gone).
        int cream = 0, edge = 0;
        for (int y = 0; y < home.Height; y += 8, edge++)
        {
            var p = home.GetPixel(2, y);
            if (Math.Abs(p.R - Cream.R) <= 12 && Math.Abs(p.G - Cream.G) <= 12 && Math.Abs(p.B - Cream.B) <= 16) cream++;
        }
        Assert.True(cream > edge * 0.5, $"only {cream} of {edge} left-edge pixels are the home feed's cream");

        // Quitting saved the level: its progress file on the embedded server holds the placed sticker.
        var history = Directory.GetFiles(Path.Combine(m_work, "data", DataPaths.CompanyName, "Server"), "*.json", SearchOption.AllDirectories)
            .Where(f => f.Contains($"{Path.DirectorySeparatorChar}history{Path.DirectorySeparatorChar}", StringComparison.Ordinal)).ToList();
        Assert.True(history.Count == 1, $"expected one saved level, found {history.Count}: {result.Output}");
        Assert.Contains("true", File.ReadAllText(history[0]));
    }

    [SkippableFact]
    public void The_menu_entry_installs_with_the_unpacked_folders_path_and_its_icon()
    {
        Skip.If(game.SkipReason != null, game.SkipReason);
        var icon = Texture2D.Decode(File.ReadAllBytes(Path.Combine(game.Folder, "icon.png")));
        Assert.NotNull(icon);
        Assert.Equal((128, 128), (icon.Width, icon.Height));

        var data = Path.Combine(m_work, "share");
        var install = new System.Diagnostics.ProcessStartInfo(Path.Combine(game.Folder, "install-desktop-entry.sh")) { RedirectStandardOutput = true };
        install.Environment["XDG_DATA_HOME"] = data;
        using (var process = System.Diagnostics.Process.Start(install)!)
        {
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
        }

        var entry = File.ReadAllLines(Path.Combine(data, "applications", "sticker-studio.desktop"));
        Assert.Contains("Name=Sticker Studio", entry);
        Assert.Contains($"Exec=\"{Path.Combine(game.Folder, "sticker-studio")}\"", entry);
        var iconLine = Assert.Single(entry, l => l.StartsWith("Icon=", StringComparison.Ordinal));
        Assert.Equal(File.ReadAllBytes(Path.Combine(game.Folder, "icon.png")), File.ReadAllBytes(iconLine["Icon=".Length..]));
    }

    public static TheoryData<string, string> MissingPieces => new()
    {
        { "game/libraylib.so", "libraylib.so" },
        { "game/libSkiaSharp.so", "libSkiaSharp.so" },
        { "catalogue/catalogue.json", "has no catalogue.json" },
    };

    [SkippableTheory]
    [MemberData(nameof(MissingPieces))]
    public void A_missing_piece_is_named_in_one_message_without_a_stack_trace(string file, string named)
    {
        Skip.If(game.SkipReason != null, game.SkipReason);
        var path = Path.Combine(game.Folder, file);
        var aside = path + ".aside";
        File.Move(path, aside);
        try
        {
            // Windowed, so the window library is checked too; the check comes before any window opens.
            var result = game.Play(m_work, "wait 1\nquit\n");

            Assert.Equal(1, result.ExitCode);
            var message = result.Output.Split('\n').Single(l => l.StartsWith("the game cannot start: ", StringComparison.Ordinal));
            Assert.Contains(named, message);
            Assert.DoesNotContain("   at ", result.Output);
            Assert.False(Directory.Exists(Path.Combine(m_work, "data", DataPaths.CompanyName, "Server")), "the embedded server started anyway");
        }
        finally
        {
            File.Move(aside, path);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(m_work, recursive: true); }
        catch (IOException) { /* a scratch folder left behind is harmless */ }
        catch (UnauthorizedAccessException) { /* likewise */ }
    }
}
