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

    /// <summary>The sign-in screen; answers true when the player chose to go on as a guest.</summary>
    void ShowLogin(Action<bool> answer);

    /// <summary>The settings screen: nickname, music, language, join group, switch account, log out.</summary>
    void ShowSettings(string nickname, Action<SettingsChoice> answer);

    /// <summary>One of the host's bundled text pages in a window of its own over the game.</summary>
    void ShowPage(Pages.HostPage page, Overlays.PageOptions options) { }

    /// <summary>A short message from the host itself ("saved to Pictures"); screens without one ignore it.</summary>
    void ShowToast(string text) { }
}

public enum SettingsAction { Close, Rename, LogOut, SwitchAccount, MusicOn, MusicOff, ChangeLanguage, JoinGroup }

/// <summary>What the player chose; <see cref="Value"/> carries the new nickname or language code.</summary>
public sealed record SettingsChoice(SettingsAction Action, string Value = "")
{
    public string Nickname => Value;
}
