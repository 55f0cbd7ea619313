using Host.Services;

namespace Host;

/// <summary>
/// The account and data screen's calls for one signed-in player, against the game server. Answers from
/// the network are brought back to the main thread before the screen hears of them; what follows a
/// success (a toast, the export file, the sign-out after a deletion) happens there too.
/// </summary>
internal sealed class AccountDataFlow : IAccountDataFlow
{
    private readonly DesktopHost m_host;
    private readonly string m_token;

    public AccountDataFlow(DesktopHost host, string token)
    {
        m_host = host;
        m_token = token;
    }

    private string Language => DeviceInfo.Language(m_host.Settings);
    private bool Release => m_host.Settings.IsOnlineServer;

    public void ChangePassword(string password, string newPassword, Action<string?> done) =>
        Run(c => c.ChangePasswordAsync(m_host.ServerUrl, Release, m_token, password, newPassword, Language), done,
            _ => m_host.Presenter.ShowToast(m_host.HostText("password_changed")));

    public void EndOtherSessions(Action<string?> done) =>
        Run(c => c.EndOtherSessionsAsync(m_host.ServerUrl, Release, m_token, Language), done,
            _ => m_host.Presenter.ShowToast(m_host.HostText("sessions_ended")));

    /// <summary>The file is written on the main thread's turn: a full or read-only disc is the screen's message, not a crash.</summary>
    public void Export(Action<string?> done) =>
        Run(c => c.ExportAsync(m_host.ServerUrl, Release, m_token, Language), done, body =>
        {
            string path;
            try { path = DataExportFile.Write(m_host.Services.DownloadsFolder, body, DateTimeOffset.Now); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.EngineLog.Warning($"host: export not written: {e.Message}");
                return m_host.HostText("export_failed");
            }
            m_host.Presenter.ShowToast(string.Format(m_host.HostText("export_saved"), DataExportFile.Shown(path)));
            return null;
        });

    /// <summary>After a deletion the player is signed out; the game then starts over as a new guest.</summary>
    public void Delete(string account, Action<string?> done) =>
        Run(c => c.DeleteAsync(m_host.ServerUrl, Release, m_token, account, Language), done, _ =>
        {
            m_host.Presenter.ShowToast(m_host.HostText("account_deleted"));
            m_host.SignOut();
        });

    private void Run(Func<AccountClient, Task<AccountResult>> call, Action<string?> done, Action<string> succeeded) =>
        Run(call, done, body => { succeeded(body); return null; });

    /// <param name="succeeded">Takes the answer body; returns null or a message when the step after the call failed.</param>
    private void Run(Func<AccountClient, Task<AccountResult>> call, Action<string?> done, Func<string, string?> succeeded)
    {
        if (m_token.Length == 0 || m_host.ServerUrl.Length == 0) { done(m_host.HostText("data_failed")); return; }
        call(m_host.Accounts).ContinueWith(t => m_host.RunOnMain(() =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : new AccountResult(false, null, "");
            if (result.Ok && result.LoginBody != null) done(succeeded(result.LoginBody));
            else done(result.Message.Length > 0 ? result.Message : m_host.HostText("data_failed"));
        }), TaskScheduler.Default);
    }
}
