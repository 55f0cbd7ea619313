/*
 * Sends a running headless launcher SIGTERM and expects an orderly exit, then checks in-process
 * how a window size is stored, reloaded and overridden by --size. The signal test hands Terminate
 * to LauncherProcess.RunAsync, which awaits it while the launcher runs and only then waits for the
 * exit. The other tests call WindowMemory and LaunchOptions directly.
 */
using System.Diagnostics;
using Launcher;

namespace EndToEnd.Tests;

/// <summary>How the launcher ends on a signal, and the window size it remembers between runs.</summary>
public class LauncherLifetimeTests
{
    private static async Task Terminate(Process process)
    {
        await Task.Delay(TimeSpan.FromSeconds(5)); // signed in and on the home page by then
        // Process.Kill would send SIGKILL, which a process cannot handle, so the kill command
        // delivers SIGTERM instead.
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        await kill!.WaitForExitAsync();
    }

    [SkippableFact]
    public async Task A_terminate_signal_ends_the_game_like_closing_its_window()
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        using var run = new LauncherProcess();
        // No script: the game would run until someone stops it.
        var watch = Stopwatch.StartNew();
        var result = await run.RunAsync(Terminate, "--headless");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        // The five seconds spent in Terminate count towards this minute.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"took {watch.Elapsed}");
        Assert.DoesNotContain("quitting without waiting", result.Errors + result.Output);
    }

    [Fact]
    public void The_window_size_is_remembered_whole_and_a_broken_or_impossible_one_is_ignored()
    {
        var folder = Directory.CreateTempSubdirectory("window-memory").FullName;
        try
        {
            // The nested folder does not exist yet: Load has to answer null for it and Save has to
            // create it.
            var path = Path.Combine(folder, "nested", "window.json");
            Assert.Null(WindowMemory.Load(path));
            WindowMemory.Save(path, 600, 900);
            Assert.Equal((600, 900), WindowMemory.Load(path));
            WindowMemory.Save(path, 20, 900); // smaller than any window: not kept
            Assert.Equal((600, 900), WindowMemory.Load(path));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));

            // In turn: cut off, not JSON, zero, too large, a string for a number, no width, an
            // array, a fraction. Each gives null, with no exception and no half-read size.
            foreach (var broken in new[]
            {
                "{\"Width\":600", "not json", "{\"Width\":0,\"Height\":900}", "{\"Width\":99999,\"Height\":900}",
                "{\"Width\":\"600\",\"Height\":900}", "{\"Height\":900}", "[600,900]", "{\"Width\":600.5,\"Height\":900}",
            })
            {
                File.WriteAllText(path, broken);
                Assert.Null(WindowMemory.Load(path));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--size", "600x900" }, true)]
    public void Only_an_explicit_size_overrides_the_remembered_one(string[] args, bool given)
    {
        Assert.Equal(given, LaunchOptions.Parse(args).SizeGiven);
    }
}
