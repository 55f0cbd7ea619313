using System.Text.Json.Nodes;
using Engine;
using Host.Services;

namespace Host;

/// <summary>
/// One open sign-in screen: every way in ends, on success, with the server's login answer sent to
/// the game as the answer of the call that opened the screen. Answers from the network are brought
/// back to the main thread before the screen hears of them.
/// </summary>
internal sealed class SignInFlow : ISignInFlow
{
    private readonly DesktopHost m_host;
    private readonly Action<string> m_answer;
    private readonly bool m_freshGuest;

    /// <param name="freshGuest">True makes "guest" a new guest (switching account), false goes on as the signed-in guest.</param>
    public SignInFlow(DesktopHost host, Action<string> answer, bool freshGuest)
    {
        m_host = host;
        m_answer = answer;
        m_freshGuest = freshGuest;
    }

    /// <summary>A guest who opened the screen from their own page stays that guest; switching account makes a new one.</summary>
    public void Guest(Action<string?> done)
    {
        var current = UserRecord.Read(m_host.Settings.UserRecord);
        string? resume = !m_freshGuest && current is { Account.Length: 0, Token.Length: > 0 } ? current.Token : null;
        Finish(m_host.Accounts.GuestAsync(m_host.ServerUrl, m_host.Settings.IsOnlineServer, resume, Language), done);
    }

    public void SignIn(string account, string password, Action<string?> done) =>
        Finish(m_host.Accounts.SignInAsync(m_host.ServerUrl, m_host.Settings.IsOnlineServer, account, password, Language), done);

    public void CreateAccount(string account, string password, Action<string?> done)
    {
        // A guest who creates an account keeps what they made as a guest; a named player starts a new one.
        var current = UserRecord.Read(m_host.Settings.UserRecord);
        string? guestToken = current is { Account.Length: 0, Token.Length: > 0 } ? current.Token : null;
        Finish(m_host.Accounts.CreateAccountAsync(m_host.ServerUrl, m_host.Settings.IsOnlineServer, account, password, guestToken, Language), done);
    }

    private string Language => DeviceInfo.Language(m_host.Settings);

    private void Finish(Task<AccountResult> attempt, Action<string?> done) =>
        attempt.ContinueWith(t => m_host.RunOnMain(() =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : new AccountResult(false, null, m_host.HostText("login_failed"));
            if (result.Ok && result.LoginBody != null) Succeed(result.LoginBody, done);
            else done(result.Message.Length > 0 ? result.Message : m_host.HostText("login_failed"));
        }), TaskScheduler.Default);

    private void Succeed(string body, Action<string?> done)
    {
        m_answer(body);
        done(null);
    }
}

/// <summary>The parts of the game's user record (kept by the host from "refreshUserInfo") the host needs.</summary>
internal sealed record UserRecord(string Token, string Nickname, string Account)
{
    public static UserRecord? Read(string json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            if (JsonNode.Parse(json) is not JsonObject o) return null;
            return new UserRecord(Text(o, "token"), Text(o, "nickname"), Text(o, "account"));
        }
        catch (System.Text.Json.JsonException) { return null; }
    }

    private static string Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
