/*
 * Decrypts the model of each picture in the catalogue fixture into a temporary folder and passes
 * the resulting GLB files to a Node script in one run. EnsureValidator first supplies the path of
 * the validator module, installing it through npm if needed or skipping the test. The script
 * prints one JSON line per file, and the test requires zero errors and zero warnings in each. Run
 * starts both npm and node and returns the exit code with the captured output.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Content.Catalogue;

namespace Content.Tests.Validation;

/// <summary>
/// Runs the reference glTF validator (npm package gltf-validator) over every shipped model. The
/// package is installed into the repository's .out/tools folder when missing; without node and npm
/// the test reports itself skipped and says why.
/// </summary>
[Collection(Catalogue.CatalogueCollection.Name)]
public class GltfValidatorTests(Catalogue.CatalogueFixture fixture)
{
    private const string Package = "gltf-validator";
    /// <summary>
    /// Used only when installing. EnsureValidator accepts a module that is already there without
    /// looking at its version, so a change here takes effect once the installed folder is removed.
    /// </summary>
    private const string Version = "2.0.0-dev.3.10";

    [SkippableFact]
    public void The_validator_reports_no_errors_or_warnings_on_any_model()
    {
        string module = EnsureValidator();
        string glbDir = Directory.CreateTempSubdirectory("glb-").FullName;
        try
        {
            var files = new List<string>();
            foreach (var picture in fixture.Result.Pictures)
            {
                string path = Path.Combine(glbDir, picture.Plan.Pid + ".glb");
                File.WriteAllBytes(path, EncryptHelper.DecryptBinary(Path.Combine(fixture.Dir, picture.Files.Model), ArchiveCipherSettings.Default));
                files.Add(path);
            }
            string script = Path.Combine(AppContext.BaseDirectory, "Validation", "validate.js");
            // The order of arguments matters: the script loads the module from the first one after
            // its own path and treats the rest as models.
            var (code, stdout, stderr) = Run("node", new[] { script, module }.Concat(files).ToArray(), null);
            // A non-zero code means the script itself failed, for example on an unreadable file.
            // Problems found in a model do not change the exit code and are read from the reports
            // below.
            Assert.True(code == 0, "validator failed: " + stderr);
            var reports = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!).ToList();
            // Without this count, a run that printed nothing would pass, since the loop below
            // would have nothing to check.
            Assert.Equal(files.Count, reports.Count);
            foreach (var r in reports)
                Assert.True(r["errors"]!.GetValue<int>() == 0 && r["warnings"]!.GetValue<int>() == 0, $"{r["file"]}: {r["messages"]!.ToJsonString()}");
        }
        finally
        {
            Directory.Delete(glbDir, true);
        }
    }

    private static string EnsureValidator()
    {
        string tools = Path.Combine(RepoRoot(), ".out", "tools", Package);
        string module = Path.Combine(tools, "node_modules", Package, "index.js");
        if (File.Exists(module)) return module;
        // Skip.If throws when its condition holds, so nothing is created on a machine without the
        // tools.
        Skip.If(!OnPath("node") || !OnPath("npm"), "node and npm are not installed: the glTF validator cannot run");
        Directory.CreateDirectory(tools);
        // npm installs into the nearest parent folder that has a package.json when the current one
        // has none; this file keeps node_modules where the module path expects it.
        if (!File.Exists(Path.Combine(tools, "package.json")))
            File.WriteAllText(Path.Combine(tools, "package.json"), "{\"name\":\"content-tools\",\"private\":true}\n");
        var (code, _, stderr) = Run("npm", new[] { "install", "--no-audit", "--no-fund", $"{Package}@{Version}" }, tools);
        Skip.If(code != 0 || !File.Exists(module), "npm could not install " + Package + ": " + stderr.Trim());
        return module;
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries until the solution file is found; passing the drive root
        // gives null and ends in the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StickerGame.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    private static (int Code, string Out, string Err) Run(string file, string[] args, string? workDir)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (workDir != null) info.WorkingDirectory = workDir;
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // child filling one pipe would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
