using System.Text.Json;
using Engine;
using Server.Hosting;

namespace EndToEnd.Tests.Startup;

/// <summary>
/// The built launcher, headless, against its embedded server: a script agrees to the privacy
/// agreement, start-up logs in, and afterwards the server's own database resumes the account the
/// game stored.
/// </summary>
public class LauncherStartupTests
{
    [Fact]
    public async Task Headless_first_start_agrees_and_leaves_an_account_the_server_knows()
    {
        using var run = new LauncherProcess();
        // The agree button's centre in layout units; then frames enough (unpaced, a few seconds) for the loopback login.
        var script = run.WriteScript("wait 1\ntap 360 433\nwait 1800\nquit\n");

        var result = await run.RunAsync("--headless", "--script", script, "--size", "540x960");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Errors}");
        string company = Path.Combine(run.Folder, "data", DataPaths.CompanyName);
        var settings = new SettingsStore(Path.Combine(company, DataPaths.ProductName, "settings.json"));
        string login = settings.GetString(PrefsConst.PREFS_LOGIN_DATA_KEY, "");
        Assert.False(string.IsNullOrEmpty(login), "no login was stored: " + result.Errors);
        Assert.Equal(0, settings.GetInt(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1));
        using var stored = JsonDocument.Parse(login);
        string token = stored.RootElement.GetProperty("user_info").GetProperty("token").GetString()!;
        string uuid = stored.RootElement.GetProperty("user_info").GetProperty("uuid").GetString()!;
        Assert.Contains(uuid, File.ReadAllText(Path.Combine(company, "Host", "host-settings.json")));

        var server = await GameServerHost.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", DataFolder = Path.Combine(company, "Server") });
        try
        {
            using var http = new HttpClient();
            var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["login_type"] = "999", ["token"] = token, ["platform"] = "gnandroid" });
            var answer = await http.PostAsync(new Uri(server.BaseUrl, "/color/color/login"), form);
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            Assert.Equal(1, json.RootElement.GetProperty("code").GetInt32());
            Assert.Equal(uuid, json.RootElement.GetProperty("data").GetProperty("user_info").GetProperty("uuid").GetString());
        }
        finally { await server.StopAsync(); }
    }
}
