/*
 * Drives the host's account and data choices end to end against a game server started in-process
 * for each test. InitializeAsync starts the server on a loopback port and points the host at it. A
 * test then signs in, opens the account screen through the call the game makes, takes the flow
 * captured by the recording presenter and runs it through Done, where null means success. Outcomes
 * are read from that answer, the toasts, the messages sent to the game, the saved settings and the
 * server itself. Signing in has to come first, because the flow acts for the player in the stored
 * user record.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Host.Services;
using Server.Hosting;

namespace Host.Tests;

/// <summary>The account and data choices of the settings screen, through the host, against the real game server.</summary>
public sealed class AccountDataFlowTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so server data, settings and
    /// downloads start empty in a fresh temporary folder.
    /// </summary>
    private readonly HostFixture m_f = new();
    private RunningServer m_server = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address is known only after the start
        // and ServerUrl has to be set afterwards.
        m_server = await GameServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataFolder = Path.Combine(m_f.Folder, "server"), FlipTimeZone = "UTC",
        });
        m_f.Host.ServerUrl = m_server.BaseUrl.ToString();
        m_f.Host.Settings.IsOnlineServer = false;
        m_f.Host.Settings.Language = "en";
        // Exports land inside the fixture's folder, away from the real downloads, and go when the
        // fixture deletes it.
        m_f.Host.Services.DownloadsFolder = Path.Combine(m_f.Folder, "Downloads");
    }

    public async Task DisposeAsync()
    {
        // The server stops before the fixture deletes the folder that holds its data.
        await m_server.StopAsync();
        m_f.Dispose();
    }

    /// <summary>Signs in as a new named player the way the game then tells the host ("refreshUserInfo").</summary>
    private async Task<(string Token, string Uuid)> SignedInAsync(string account)
    {
        var made = await m_f.Host.Accounts.CreateAccountAsync(m_f.Host.ServerUrl, false, account, "first-pass", null, "en");
        Assert.True(made.Ok, made.Message);
        var user = JsonNode.Parse(made.LoginBody!)!["data"]!["user_info"]!;
        // The host keeps the player as the raw JSON of user_info, so the server's answer is stored
        // unchanged.
        m_f.Host.Settings.UserRecord = user.ToJsonString();
        m_f.Host.Settings.Nickname = "Named Nick";
        return ((string)user["token"]!, (string)user["uuid"]!);
    }

    private IAccountDataFlow OpenAccountData(string expectedAccount)
    {
        // SettingsAnswer is filled only once the host shows the settings, so this call must come
        // before the choice below, which in turn makes the host hand over the flow.
        m_f.Host.Call(HostFixture.Envelope("setting", "", "changeUserCallback"));
        m_f.Presenter.SettingsAnswer!(new SettingsChoice(SettingsAction.AccountData));
        Assert.Equal(expectedAccount, m_f.Presenter.AccountData!.Value.Account);
        return m_f.Presenter.AccountData!.Value.Flow;
    }

    private static async Task<string?> Done(Action<Action<string?>> call)
    {
        // Continuations run asynchronously so that the rest of the test does not run inside the
        // flow's own callback.
        var answered = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // SetResult throws on a second call, so a flow must answer exactly once; one that never
        // answers fails the wait after 20 seconds.
        call(answered.SetResult);
        return await answered.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task Export_writes_the_servers_data_into_the_downloads_folder_and_says_where()
    {
        await SignedInAsync("Flow.Export");
        var flow = OpenAccountData("Flow.Export");

        // The two exports run back to back, so their times can fall in the same second and the
        // file names must still differ.
        Assert.Null(await Done(flow.Export));
        Assert.Null(await Done(flow.Export));

        // Each toast names its own file: a second export never overwrites the first.
        var named = m_f.Presenter.Toasts.Select(t => t.Split('\n')[^1]).ToArray();
        Assert.All(m_f.Presenter.Toasts, t => Assert.StartsWith("Your data was saved to ", t));
        // The last line of a toast is the bare file name, so the sorted names must equal what is
        // in the folder, with nothing left over.
        Assert.Equal(named.Order(), Directory.GetFiles(m_f.Host.Services.DownloadsFolder).Select(Path.GetFileName).Order());
        Assert.Equal(2, named.Distinct().Count());
        var data = JsonDocument.Parse(File.ReadAllText(Path.Combine(m_f.Host.Services.DownloadsFolder, named[0]))).RootElement;
        Assert.Equal("Flow.Export", data.GetProperty("profile").GetProperty("account").GetString());
    }

    [Fact]
    public async Task An_unwritable_downloads_folder_is_a_message_not_a_crash()
    {
        await SignedInAsync("Flow.Disk");
        // A plain file in the middle of the path makes creating the folder fail without depending
        // on permissions or platform.
        File.WriteAllText(Path.Combine(m_f.Folder, "blocker"), "a file where the folder should be");
        m_f.Host.Services.DownloadsFolder = Path.Combine(m_f.Folder, "blocker", "Downloads");

        Assert.Equal("The data file could not be saved", await Done(OpenAccountData("Flow.Disk").Export));
        Assert.Empty(m_f.Presenter.Toasts);
    }

    [Fact]
    public async Task A_password_change_keeps_this_session_and_ends_the_others()
    {
        var (token, _) = await SignedInAsync("Flow.Pass");
        // A second sign-in gives another session with its own token; the lower-case name also
        // shows that the server ignores case in account names.
        var other = await m_f.Host.Accounts.SignInAsync(m_f.Host.ServerUrl, false, "flow.pass", "first-pass", "en");
        var otherToken = JsonNode.Parse(other.LoginBody!)!["data"]!["user_info"]!["token"]!.GetValue<string>();
        var flow = OpenAccountData("Flow.Pass");

        // The refused attempt comes first, to show that the same flow still works after it.
        Assert.Equal("The current password is wrong", await Done(d => flow.ChangePassword("not-it", "second-pass", d)));
        Assert.Null(await Done(d => flow.ChangePassword("first-pass", "second-pass", d)));

        Assert.Equal("Password changed. Other devices are signed out.", m_f.Presenter.Toasts[^1]);
        // GuestAsync with a token resumes that session, so Ok tells whether the token is still
        // valid.
        Assert.True((await m_f.Host.Accounts.GuestAsync(m_f.Host.ServerUrl, false, token, "en")).Ok);
        Assert.False((await m_f.Host.Accounts.GuestAsync(m_f.Host.ServerUrl, false, otherToken, "en")).Ok);
        Assert.True((await m_f.Host.Accounts.SignInAsync(m_f.Host.ServerUrl, false, "Flow.Pass", "second-pass", "en")).Ok);
    }

    [Fact]
    public async Task Deleting_the_account_signs_out_and_forgets_the_player_here_and_on_the_server()
    {
        var (token, _) = await SignedInAsync("Flow.Gone");
        var flow = OpenAccountData("Flow.Gone");

        Assert.Equal("The account name does not match", await Done(d => flow.Delete("Flow.Other", d)));
        // A refused deletion must leave the player signed in here and must not tell the game to
        // log out.
        Assert.NotEqual("", m_f.Host.Settings.UserRecord);
        Assert.DoesNotContain(m_f.Sent, s => s.Method == "logOutCallback");

        Assert.Null(await Done(d => flow.Delete("flow.gone", d)));

        Assert.Equal("logOutCallback", m_f.Sent[^1].Method);
        // Settings are loaded again from disk, which proves that the cleared record and nickname
        // were saved and not just emptied in memory.
        var stored = HostSettings.Load(m_f.Folder);
        Assert.Equal(("", ""), (stored.UserRecord, stored.Nickname));
        Assert.Equal("Your account was deleted", m_f.Presenter.Toasts[^1]);
        var resumed = await m_f.Host.Accounts.GuestAsync(m_f.Host.ServerUrl, false, token, "en");
        Assert.Equal((false, "invalid token, please log in again"), (resumed.Ok, resumed.Message));
    }

    [Fact]
    public async Task A_guest_deletes_itself_and_the_server_unreachable_is_said_plainly()
    {
        var guest = await m_f.Host.Accounts.GuestAsync(m_f.Host.ServerUrl, false, null, "en");
        m_f.Host.Settings.UserRecord = JsonNode.Parse(guest.LoginBody!)!["data"]!["user_info"]!.ToJsonString();
        var flow = OpenAccountData("");

        var serverUrl = m_f.Host.ServerUrl;
        // The flow is already open when the address is emptied, so it must read ServerUrl at call
        // time; the address is put back for the deletion through the same flow.
        m_f.Host.ServerUrl = "";
        Assert.Equal("That did not work. Check your connection and try again.", await Done(flow.Export));
        m_f.Host.ServerUrl = serverUrl;

        // A guest's account is the empty string, so an empty name is the one that matches.
        Assert.Null(await Done(d => flow.Delete("", d)));
        Assert.Equal("logOutCallback", m_f.Sent[^1].Method);
    }
}
