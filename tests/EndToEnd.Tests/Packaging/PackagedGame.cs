using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace EndToEnd.Tests.Packaging;

/// <summary>
/// The Linux archive as a player gets it and the published server folder as an operator gets it:
/// built by scripts/package.sh into a scratch folder and the game unpacked somewhere else, once for
/// every packaging test. When the runtime packs a self-contained build needs cannot be had (no
/// package source reachable), <see cref="SkipReason"/> says so.
/// </summary>
public sealed class PackagedGame : IDisposable
{
    private static readonly TimeSpan s_packageTimeout = TimeSpan.FromMinutes(8);
    private static readonly TimeSpan s_runTimeout = TimeSpan.FromMinutes(2);

    /// <summary>What the package tool prints when it cannot restore the runtime packs.</summary>
    private static readonly string[] s_offlineSigns = ["NU1101", "NU1102", "NU1301", "NETSDK1112", "Unable to load the service index"];

    private readonly string m_scratch = Path.Combine(Path.GetTempPath(), $"package-e2e-{Guid.NewGuid():N}");

    public PackagedGame()
    {
        var repo = RepositoryRoot();
        if (repo == null) { SkipReason = "not inside the source tree (no scripts/package.sh above the tests)"; return; }
        Directory.CreateDirectory(m_scratch);
        var archives = Path.Combine(m_scratch, "archives");

        var start = new ProcessStartInfo("bash") { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(repo, "scripts", "package.sh"));
        start.ArgumentList.Add("linux-x64");
        start.ArgumentList.Add("server");
        start.Environment["PACKAGE_OUT"] = archives;
        var (code, output) = Run(start, s_packageTimeout);
        if (code != 0)
        {
            if (s_offlineSigns.Any(sign => output.Contains(sign, StringComparison.Ordinal)))
            {
                SkipReason = "packaging is not possible here: the linux-x64 runtime packs could not be restored (no package source reachable)";
                return;
            }
            throw new InvalidOperationException($"scripts/package.sh linux-x64 server failed with exit code {code}:\n{output}");
        }

        var archive = Directory.GetFiles(archives, "sticker-studio-*-linux-x64.tar.gz").Single();
        var unpacked = Path.Combine(m_scratch, "unpacked");
        Directory.CreateDirectory(unpacked);
        using (var file = File.OpenRead(archive))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, unpacked, overwriteFiles: false);
        Folder = Directory.GetDirectories(unpacked).Single();
        ServerFolder = Directory.GetDirectories(archives, "sticker-server-*-linux-x64").Single();
    }

    /// <summary>Why the tests cannot run here, or null.</summary>
    public string? SkipReason { get; }

    /// <summary>The unpacked game: start script, game/, catalogue/, icon and menu entry.</summary>
    public string Folder { get; } = "";

    /// <summary>The published server: its program, settings, sample settings and catalogue.</summary>
    public string ServerFolder { get; } = "";

    public sealed record Result(int ExitCode, string Output);

    /// <summary>
    /// Runs the start script in a fresh working folder with an environment a player's machine could
    /// have: no folder with a dotnet program on the PATH and no .NET variables, and its own data folder.
    /// </summary>
    public Result Play(string workFolder, string script, params string[] args)
    {
        Directory.CreateDirectory(workFolder);
        File.WriteAllText(Path.Combine(workFolder, "play.txt"), script);
        var start = new ProcessStartInfo(Path.Combine(Folder, "sticker-studio"))
        {
            WorkingDirectory = workFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Clear();
        start.Environment["PATH"] = PathWithoutDotnet();
        start.Environment["HOME"] = workFolder;
        start.Environment["STICKER_DATA_DIR"] = Path.Combine(workFolder, "data");
        foreach (var name in new[] { "DISPLAY", "XAUTHORITY", "LANG" })
            if (Environment.GetEnvironmentVariable(name) is { } value) start.Environment[name] = value;
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add("play.txt");
        foreach (var a in args) start.ArgumentList.Add(a);
        var (code, output) = Run(start, s_runTimeout);
        return new Result(code, output);
    }

    /// <summary>
    /// The PATH of this test run with the dotnet program taken out: a folder that holds one (often
    /// /usr/bin itself) is stood in for by a scratch folder of links to everything else in it.
    /// </summary>
    public string PathWithoutDotnet()
    {
        var folders = new List<string>();
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!File.Exists(Path.Combine(dir, "dotnet"))) { folders.Add(dir); continue; }
            var standIn = Path.Combine(m_scratch, "path", folders.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!Directory.Exists(standIn))
            {
                Directory.CreateDirectory(standIn);
                foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
                    if (Path.GetFileName(entry) != "dotnet")
                        File.CreateSymbolicLink(Path.Combine(standIn, Path.GetFileName(entry)), entry);
            }
            folders.Add(standIn);
        }
        return string.Join(':', folders);
    }

    private static (int Code, string Output) Run(ProcessStartInfo start, TimeSpan timeout)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{start.FileName} did not finish within {timeout}: {errors.Result}");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "package.sh"))) return dir.FullName;
        return null;
    }

    public void Dispose()
    {
        try { Directory.Delete(m_scratch, recursive: true); }
        catch (IOException) { /* a scratch folder left behind is harmless */ }
        catch (UnauthorizedAccessException) { /* likewise */ }
    }
}

[CollectionDefinition(Name)]
public sealed class PackagesCollection : ICollectionFixture<PackagedGame>
{
    public const string Name = "packages";
}
