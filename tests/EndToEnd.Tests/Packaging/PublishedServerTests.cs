/*
 * Launches the published server as a child process and reads its standard output until it
 * announces its address, which the HTTP health and login checks then use. The folder belongs to
 * the shared PackagedGame fixture, so the settings and database written into it outlive this test
 * and go when the fixture is disposed.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace EndToEnd.Tests.Packaging;

/// <summary>The published server started from its own folder with the sample settings, as the operations guide says.</summary>
[Collection(PackagesCollection.Name)]
public class PublishedServerTests(PackagedGame packages)
{
    [SkippableFact]
    public async Task Starts_from_its_folder_with_the_sample_settings_and_serves_the_bundled_catalogue()
    {
        Skip.If(packages.SkipReason != null, packages.SkipReason);
        var folder = packages.ServerFolder;
        File.Copy(Path.Combine(folder, "appsettings.Production.sample.json"), Path.Combine(folder, "appsettings.Production.json"), overwrite: true);

        // Everything from the sample but the port: a free one, so runs beside other servers cannot collide.
        var start = new ProcessStartInfo(Path.Combine(folder, "Server"))
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Drops any ASPNETCORE_ENVIRONMENT or DOTNET_ENVIRONMENT of the test run, so the host
        // defaults to Production and reads the settings file copied above.
        start.Environment.Clear();
        start.Environment["PATH"] = packages.PathWithoutDotnet();
        start.Environment["HOME"] = folder;
        start.ArgumentList.Add("--urls");
        // Port 0 lets the system pick, so the real port is known only from the server's log.
        start.ArgumentList.Add("http://127.0.0.1:0");
        using var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        try
        {
            var log = new List<string>();
            Uri? address = null;
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            // Ends on an address, or on null when the server exits early; a silent server cancels
            // the read after one minute.
            while (address == null && await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                log.Add(line);
                if (Regex.Match(line, @"Now listening on: (http://\S+)") is { Success: true } m) address = new Uri(m.Groups[1].Value);
            }
            Assert.True(address != null, $"the server never said where it listens:\n{string.Join('\n', log)}");
            _ = server.StandardOutput.ReadToEndAsync(); // keeps the pipe from filling while the server runs
            // The log stops at the listening line, so the import must be reported before the
            // server starts listening.
            Assert.Contains(log, l => l.Contains("Catalogue imported from catalogue:", StringComparison.Ordinal));

            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };
            Assert.Equal("ok", await http.GetStringAsync("/health"));
            var login = await http.PostAsync("/color/color/login", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["login_type"] = "1", ["platform"] = "gnandroid", ["device_id"] = "packaged", ["channel"] = "e2e",
            }));
            using var answer = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
            Assert.Equal(1, answer.RootElement.GetProperty("code").GetInt32());
            // The sample's data folder is relative to the working folder.
            Assert.True(File.Exists(Path.Combine(folder, "data", "game.db")), "no database in the sample's data folder");
        }
        finally
        {
            // The server runs until killed, so waiting first would hang; its exit also lets the
            // error read finish.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            _ = await errors;
        }
    }
}
