/*
 * Runs the script as a separate bash process and judges it by its exit code, its error output and
 * the files it leaves. RunScript starts it from the repository root, and NamedFiles reads the
 * finished manifest to learn which files must exist. The steps of the one test build on each
 * other: two runs together, one with nothing to do, then one after a file was deleted.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Content.Tests.Catalogue;

/// <summary>
/// The launcher script's catalogue step (scripts/catalogue.sh) run for real into a private folder:
/// runs at the same time take turns, and a catalogue that lost files is built again.
/// </summary>
public class CatalogueScriptTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("catalogue-script-").FullName;
    /// <summary>
    /// The test does not create this subfolder, so the first runs start with no catalogue, and what
    /// the script puts beside it lands in m_dir.
    /// </summary>
    private string Out => Path.Combine(m_dir, "catalogue");

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public async Task Runs_at_the_same_time_leave_one_whole_catalogue_and_a_lost_file_makes_it_stale()
    {
        // Both processes are started before either is awaited, because RunScript runs
        // synchronously up to its first await.
        var runs = await Task.WhenAll(RunScript(), RunScript());
        Assert.All(runs, r => Assert.True(r.Code == 0, r.Err));
        // Exactly one run may build; the other has to find the finished catalogue and leave it
        // alone.
        Assert.Single(runs, r => r.Err.Contains("building the catalogue"));
        var named = NamedFiles();
        Assert.NotEmpty(named);
        Assert.All(named, f => Assert.True(File.Exists(Path.Combine(Out, f)), "missing " + f));
        // Only the catalogue and its lock file may remain, so a leftover working folder fails
        // here.
        Assert.Equal(new[] { "catalogue", "catalogue.lock" }, Directory.GetFileSystemEntries(m_dir).Select(Path.GetFileName).Order());

        var unchanged = await RunScript();
        // A run over a whole catalogue must succeed without a word on the error stream.
        Assert.Equal((0, ""), (unchanged.Code, unchanged.Err));

        string lost = named.First(f => f.StartsWith("icons/", StringComparison.Ordinal));
        File.Delete(Path.Combine(Out, lost));
        var rebuilt = await RunScript();
        Assert.True(rebuilt.Code == 0, rebuilt.Err);
        Assert.Contains($"lacks {lost}", rebuilt.Err);
        Assert.True(File.Exists(Path.Combine(Out, lost)));
    }

    private List<string> NamedFiles()
    {
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(Out, "catalogue.json")))!;
        var files = manifest["pictures"]!.AsArray().SelectMany(p => p!["files"]!.AsObject().Select(f => f.Value!.GetValue<string>()));
        var banners = manifest["banners"]!.AsArray().Select(b => b!["image"]!.GetValue<string>());
        var sounds = manifest["sounds"]!.AsObject().Select(s => s.Value!.GetValue<string>());
        return files.Concat(banners).Concat(sounds).ToList();
    }

    private async Task<(int Code, string Err)> RunScript()
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = RepoRoot() };
        info.ArgumentList.Add("scripts/catalogue.sh");
        info.ArgumentList.Add(Out);
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // since a child blocks once a redirected pipe is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        await stdout;
        return (process.ExitCode, (await stderr).Trim());
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, because the script
    /// path is relative to it. Past the drive root dir becomes null and the method throws.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StickerGame.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
