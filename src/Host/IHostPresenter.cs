namespace Host;

/// <summary>What the user answered in a host screen.</summary>
public enum VideoOutcome { Completed, Skipped, NotShown }

/// <summary>
/// The host's own screens drawn over the game: splash mask, native dialogs, ad overlays, banner,
/// login and settings screens. Called on the main thread; each answer action is called at most once.
/// </summary>
public interface IHostPresenter
{
    void SetSplashVisible(bool visible);

    /// <summary>Shows a dialog described by its JSON; answers with the pressed button's tag.</summary>
    void ShowDialog(string dialogJson, Action<string> answer);

    void ShowRewardedVideo(Action<VideoOutcome> answer);

    void ShowInterstitial();

    void SetBannerVisible(bool visible, int height);

    /// <summary>The sign-in screen: guest, named account or a new account, each tried through <paramref name="flow"/>.</summary>
    void ShowLogin(ISignInFlow flow);

    /// <summary>The settings screen: nickname, music, language, join group, switch account, log out.</summary>
    /// <param name="account">The named account signed in, or empty for a guest.</param>
    void ShowSettings(string nickname, string account, Action<SettingsChoice> answer);

    /// <summary>One of the host's bundled text pages in a window of its own over the game.</summary>
    void ShowPage(Pages.HostPage page, Overlays.PageOptions options) { }

    /// <summary>
    /// The feedback screen: <paramref name="send"/> gets the text and the optional contact and answers,
    /// on the main thread, null when sent (the screen closes) or the message to show.
    /// </summary>
    void ShowFeedback(Action<string, string, Action<string?>> send) { }

    /// <summary>What the player can do with its account and data: password, other sessions, export, deletion.</summary>
    /// <param name="account">The named account signed in, or empty for a guest (which has no password or other sessions).</param>
    void ShowAccountData(string account, IAccountDataFlow flow) { }

    /// <summary>A short message from the host itself ("saved to Pictures"); screens without one ignore it.</summary>
    void ShowToast(string text) { }
}

/// <summary>
/// What the sign-in screen can try. Each attempt calls its <c>done</c> once on the main thread with
/// null when the player is signed in (the screen then closes) or the message to show.
/// </summary>
public interface ISignInFlow
{
    void Guest(Action<string?> done);
    void SignIn(string account, string password, Action<string?> done);
    void CreateAccount(string account, string password, Action<string?> done);
}

/// <summary>
/// What the account and data screen can ask of the game server for the signed-in player. Each call
/// answers its <c>done</c> once on the main thread with null when it worked (the screen then closes)
/// or the message to show.
/// </summary>
public interface IAccountDataFlow
{
    void ChangePassword(string password, string newPassword, Action<string?> done);
    void EndOtherSessions(Action<string?> done);
    void Export(Action<string?> done);

    /// <param name="account">The account name typed again; empty for a guest.</param>
    void Delete(string account, Action<string?> done);
}

public enum SettingsAction { Close, Rename, LogOut, SwitchAccount, MusicOn, MusicOff, ChangeLanguage, JoinGroup, AccountData }

/// <summary>What the player chose; <see cref="Value"/> carries the new nickname or language code.</summary>
public sealed record SettingsChoice(SettingsAction Action, string Value = "")
{
    public string Nickname => Value;
}
