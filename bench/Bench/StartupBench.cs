using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Time from starting the process to its first useful frame: the game (embedded server, sign-in of a
/// returning player, the home feed's first page shown and taking input; <c>--until-home</c>) against
/// a bare window of the same size presenting one cleared frame (bench/BareWindow). Both are timed from
/// outside, from the process start to the line each prints once that frame is presented; the runs
/// take turns like every benchmark's. Needs a display; the game is the build ./run starts, the bare
/// window the build of the same configuration as this program.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private string m_data = "";
    private string m_launcher = "";
    private string m_bareWindow = "";
    private string m_catalogue = "";

    public string Name => "startup";
    public string BaselineName => "bare window, first frame";
    public string CandidateName => "game, first interactive home frame";

    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("startup needs a display: run it under xvfb-run");
        var repo = RepoRoot();
        // bin/<configuration>/<framework>/ of this program; the bare window is built beside its project the same way.
        var output = Path.GetRelativePath(Path.Combine(repo, "bench", "Bench"), AppContext.BaseDirectory);
        // The game as ./run starts it (scripts/launcher.sh: Release, compiled ahead of time).
        m_launcher = Path.Combine(repo, ".out", "launcher", "Launcher.dll");
        m_bareWindow = Path.Combine(repo, "bench", "BareWindow", output, "BareWindow.dll");
        m_catalogue = Path.Combine(repo, ".out", "catalogue");
        foreach (var file in new[] { m_launcher, m_bareWindow, Path.Combine(m_catalogue, "catalogue.json") })
            if (!File.Exists(file)) throw new FileNotFoundException($"startup: {file} is missing (build, and run scripts/launcher.sh and scripts/catalogue.sh)");

        // A returning player: the first-start agreement was accepted on an earlier run.
        m_data = Directory.CreateTempSubdirectory("bench-startup").FullName;
        var settings = new SettingsStore(Path.Combine(m_data, DataPaths.CompanyName, DataPaths.ProductName, SettingsStore.DefaultFileName));
        settings.SetInt(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        settings.Save();
        // The first run signs the player up and imports the catalogue, as a player's first start did.
        Candidate();
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StickerGame.slnx"))) return dir.FullName;
        throw new InvalidOperationException("startup: not inside the repository");
    }

    public void Baseline() => TimeToLine(m_bareWindow, [], "first frame presented");

    public void Candidate() => TimeToLine(m_launcher, ["--catalogue", m_catalogue, "--until-home"], "home feed interactive");

    public double? MeasuredSeconds { get; private set; }

    /// <summary>
    /// Runs the program to its end and keeps, as the run's time, the time from starting it to its line
    /// starting with <paramref name="marker"/>; what the program does after that (closing) is not counted.
    /// </summary>
    private void TimeToLine(string dll, string[] args, string marker)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[DataPaths.RootVariable] = m_data;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {dll}");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        TimeSpan? reached = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (reached == null && e.Data?.StartsWith(marker, StringComparison.Ordinal) == true) reached = clock.Elapsed;
        };
        process.BeginOutputReadLine();
        if (!process.WaitForExit(Patience)) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        MeasuredSeconds = reached?.TotalSeconds
            ?? throw new InvalidOperationException($"startup: {Path.GetFileName(dll)} ended without printing \"{marker}\" (exit code {process.ExitCode})");
    }

    public void Teardown()
    {
        try { Directory.Delete(m_data, true); } catch (IOException) { }
    }
}
