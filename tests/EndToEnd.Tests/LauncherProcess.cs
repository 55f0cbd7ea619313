using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs the built launcher as its own process in a scratch folder and collects what it printed.</summary>
public sealed class LauncherProcess : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(2);

    public LauncherProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), $"launcher-e2e-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public string WriteScript(string text, string name = "play.txt")
    {
        File.WriteAllText(Path.Combine(Folder, name), text);
        return name;
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    public Task<Result> RunAsync(params string[] args) => RunAsync(null, args);

    /// <param name="whileRunning">Runs beside the launcher (given its process), e.g. to signal it.</param>
    public async Task<Result> RunAsync(Func<Process, Task>? whileRunning, params string[] args)
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, "Launcher.dll");
        Assert.True(File.Exists(launcher), $"launcher not built next to the tests: {launcher}");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // The game, its host and its embedded server keep their files in the scratch folder, not the user's.
        start.Environment["STICKER_DATA_DIR"] = Path.Combine(Folder, "data");
        start.ArgumentList.Add(launcher);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the launcher");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(s_timeout);
        try
        {
            if (whileRunning != null) await whileRunning(process);
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"launcher did not finish within {s_timeout}: {await errors}");
        }
        return new Result(process.ExitCode, await output, await errors);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { /* a scratch folder left behind is harmless */ }
    }
}
