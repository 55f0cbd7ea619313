using System.Text.Json.Nodes;
using Engine;
using Host.Pages;
using Host.Protocol;
using Host.Services;

namespace Host;

/// <summary>The host methods that open the host's own screens or pages, and what their choices do.</summary>
public sealed partial class DesktopHost
{
    private void ShowRewardedVideo(HostCall call)
    {
        if (Settings.NoAdAvailable) { Answer(call, VideoAnswer(VideoOutcome.NotShown)); return; }
        Presenter.ShowRewardedVideo(outcome => Answer(call, VideoAnswer(outcome)));
    }

    private static string VideoAnswer(VideoOutcome outcome) => outcome switch
    {
        VideoOutcome.Completed => """{"status":"1","msg":"success"}""",
        VideoOutcome.Skipped => """{"status":"1","msg":"fail"}""",
        _ => """{"status":"0","msg":"fail"}""",
    };

    private void OpenSettings(HostCall call)
    {
        var user = UserRecord.Read(Settings.UserRecord);
        var nickname = user is { Nickname.Length: > 0 } ? user.Nickname : Settings.Nickname;
        Presenter.ShowSettings(nickname, user?.Account ?? "", choice =>
        {
            switch (choice.Action)
            {
                case SettingsAction.Rename when choice.Nickname.Trim().Length > 0:
                    Rename(choice.Nickname.Trim(), user?.Token ?? "");
                    break;
                case SettingsAction.LogOut:
                    SignOut();
                    break;
                case SettingsAction.AccountData:
                    Presenter.ShowAccountData(user?.Account ?? "", new AccountDataFlow(this, user?.Token ?? ""));
                    break;
                case SettingsAction.MusicOn or SettingsAction.MusicOff:
                    Remember(s => s.MusicOn = choice.Action == SettingsAction.MusicOn);
                    Notify("bgMusicIsOn", Settings.MusicOn ? "1" : "0");
                    break;
                case SettingsAction.ChangeLanguage when choice.Value is "zh-cn" or "tw" or "en" or "jp":
                    Remember(s => s.Language = choice.Value);
                    Settings.LanguageForRun = null;
                    Notify("languageChangedCallback", choice.Value);
                    break;
                case SettingsAction.JoinGroup:
                    JoinGroup(ReadObject(call.Params, "qqGroupData") ?? "");
                    break;
                case SettingsAction.SwitchAccount:
                    Presenter.ShowLogin(new SignInFlow(this, body => Answer(call, body), freshGuest: true));
                    break;
            }
        });
    }

    /// <summary>Forgets the signed-in player (its record and name) and tells the game, which starts over as a new guest.</summary>
    internal void SignOut()
    {
        Remember(s =>
        {
            s.UserRecord = "";
            s.Nickname = "";
        });
        Notify("logOutCallback", "1");
    }

    /// <summary>The group entry's web address (its "url"), else the configured group page, else a word that there is none.</summary>
    private void JoinGroup(string groupJson)
    {
        var url = ReadString(groupJson, "url") ?? "";
        OpenPageOrSay(Uri.TryCreate(url, UriKind.Absolute, out _) ? url : Settings.GroupUrl, "group_unavailable");
    }

    private void OpenPageOrSay(string url, string unavailableText)
    {
        if (url.Length > 0) Services.OpenWebPage(url);
        else Presenter.ShowToast(HostText(unavailableText));
    }

    /// <summary>A configured feedback page, else the host's feedback screen sending to the game server.</summary>
    private void OpenFeedback()
    {
        if (Settings.FeedbackUrl.Length > 0) { Services.OpenWebPage(Settings.FeedbackUrl); return; }
        Presenter.ShowFeedback((content, contact, done) =>
        {
            var token = UserRecord.Read(Settings.UserRecord)?.Token ?? "";
            if (token.Length == 0 || ServerUrl.Length == 0) { done(HostText("feedback_failed")); return; }
            Feedback.SendAsync(ServerUrl, Settings.IsOnlineServer, token, content, contact, DeviceInfo.Language(Settings)).ContinueWith(t => RunOnMain(() =>
            {
                bool ok = t.IsCompletedSuccessfully && t.Result.Ok;
                if (ok) Presenter.ShowToast(HostText("feedback_thanks"));
                done(ok ? null : t.IsCompletedSuccessfully && t.Result.Message.Length > 0 ? t.Result.Message : HostText("feedback_failed"));
            }), TaskScheduler.Default);
        });
    }

    /// <summary>The server keeps the nickname, so it survives the next sign-in; the game hears of it once the server agreed.</summary>
    private void Rename(string nickname, string token)
    {
        void Apply(string name)
        {
            Remember(s => s.Nickname = name);
            Notify("updatePersonalInfo", new JsonObject { ["nickname"] = name }.ToJsonString(s_readableJson));
        }
        if (token.Length == 0 || ServerUrl.Length == 0) { Apply(nickname); return; }
        // The game takes no input until the server has answered, so the profile cannot change under the request.
        Notify("showEventInterceptPage", "rename");
        Accounts.RenameAsync(ServerUrl, Settings.IsOnlineServer, token, nickname, DeviceInfo.Language(Settings)).ContinueWith(t => RunOnMain(() =>
        {
            Notify("hideEventInterceptPage", "rename");
            if (t.IsCompletedSuccessfully && t.Result.Ok) Apply(nickname);
            else Presenter.ShowToast(t.IsCompletedSuccessfully && t.Result.Message.Length > 0 ? t.Result.Message : HostText("rename_failed"));
        }), TaskScheduler.Default);
    }

    /// <summary>The words "Service" and "Privacy" name the host's own pages; anything else is a web address.</summary>
    private void LaunchWeb(HostCall call)
    {
        var url = ReadString(call.Params, "url") ?? "";
        if (!HostPages.IsPageName(url)) { Services.OpenWebPage(url); return; }
        var page = HostPages.Load(url, DeviceInfo.Language(Settings), ProductName);
        if (page == null) { EngineLog.Error($"host: bundled page '{url}' is missing"); return; }
        var options = new Overlays.PageOptions(ReadBool(call.Params, "showTitle") ?? true, ReadBool(call.Params, "showBack") ?? false,
            ReadBool(call.Params, "isFullScreen") ?? false);
        Presenter.ShowPage(page, options);
    }

    private void SaveImage(HostCall call)
    {
        var savedTo = Services.SavePicture(call.Params);
        bool saved = savedTo != null;
        // Says where, so the player can find the picture.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // An animation is one file among many in the folder: the toast names it.
        if (savedTo != null && Path.GetExtension(savedTo).Equals(".gif", StringComparison.OrdinalIgnoreCase))
            Presenter.ShowToast(HostText("saved_animation", DataExportFile.Shown(savedTo, home)));
        else
            Presenter.ShowToast(saved ? HostText("saved_pictures", UserPictures.ForDisplay(Services.PicturesFolder, home)) : HostText("save_failed"));
        Answer(call, saved ? "1" : "0");
    }

    /// <summary>A bare link goes to the clipboard, ready to paste; pictures go to the share folder.</summary>
    private void Share(HostCall call)
    {
        if (HostServices.LinkOnly(call.Params) is { } link && CopyText != null)
        {
            bool copied;
            try { CopyText(link); copied = true; }
            catch (Exception e) { EngineLog.Warning($"host: clipboard refused the link: {e.Message}"); copied = false; }
            if (copied)
            {
                Presenter.ShowToast(HostText("link_copied"));
                Answer(call, "1");
                return;
            }
        }
        bool shared = Services.Share(call.Params);
        Presenter.ShowToast(HostText(shared ? "shared_folder" : "share_failed"));
        Answer(call, shared ? "1" : "0");
    }
}
