/*
 * Sends text envelopes to the host, as the game does, and checks what comes out the other side.
 * Each test builds its own HostFixture, passes Host.Call a method name, an encoded parameter and
 * often a callback name, then reads what the fixture recorded: Sent for messages to the game,
 * Presenter for screens and toasts, Opened for web addresses. Methods that wait for the player
 * leave a delegate on the presenter, such as VideoAnswer or SettingsAnswer, and the test invokes
 * it to finish the call. Settings that influence a call are set before Host.Call.
 */
using Engine;
using Host;
using Host.Protocol;

namespace Host.Tests;

public class HostMethodTests
{
    /// <summary>
    /// The two answer fields say different things: status tells whether a video was shown, msg
    /// whether the player earned the reward. A skipped video therefore answers status 1 with fail,
    /// while one that never appeared answers status 0 with fail.
    /// </summary>
    [Theory]
    [InlineData(VideoOutcome.Completed, "{\"status\":\"1\",\"msg\":\"success\"}")]
    [InlineData(VideoOutcome.Skipped, "{\"status\":\"1\",\"msg\":\"fail\"}")]
    [InlineData(VideoOutcome.NotShown, "{\"status\":\"0\",\"msg\":\"fail\"}")]
    public void RewardedVideoAnswersWithTheOutcome(VideoOutcome outcome, string expected)
    {
        using var f = new HostFixture();
        f.Host.Call(HostFixture.Envelope("showRewardVideo", "", "showRewardVideoCallback"));
        Assert.Empty(f.Sent); // nothing until the player finishes or skips
        // Invoking the delegate also proves that the call reached the presenter, because
        // VideoAnswer stays null when no video is requested.
        f.Presenter.VideoAnswer!(outcome);
        Assert.Equal(expected, FormUrlCodec.Decode(f.Sent.Single().Text));
    }

    [Fact]
    public void NoAdAvailableAnswersNotShownWithoutShowingAnything()
    {
        using var f = new HostFixture();
        f.Host.Settings.NoAdAvailable = true;
        f.Host.Call(HostFixture.Envelope("showRewardVideo", "", "showRewardVideoCallback"));
        // A null delegate shows that the presenter was never asked, so the failure below comes
        // from the host alone and is already there when Call returns.
        Assert.Null(f.Presenter.VideoAnswer);
        Assert.Equal("{\"status\":\"0\",\"msg\":\"fail\"}", FormUrlCodec.Decode(f.Sent.Single().Text));
    }

    [Fact]
    public void DialogAnswersWithThePressedButtonsTag()
    {
        using var f = new HostFixture();
        var dialog = "{\"style\":null,\"leftBtnInfo\":{\"extraData\":\"left\"}}";
        f.Host.Call(HostFixture.Envelope("showNativeDialog", FormUrlCodec.Encode(dialog), "showNativeDialogCallback"));
        // The description reaches the presenter decoded but otherwise character for character; the
        // host does not rebuild the JSON.
        Assert.Equal(dialog, f.Presenter.LastDialog);
        // The description has only a left button, yet "right" is passed on as it is: the host
        // relays the tag it is given and does not compare it with the dialog.
        f.Presenter.DialogAnswer!("right");
        Assert.Equal(("NativeBridge", "showNativeDialogCallback", (string?)"right"), f.Sent.Single());
    }

    [Fact]
    public void SavedPictureLandsInThePicturesFolderAndBadPathsFail()
    {
        using var f = new HostFixture();
        var pic = Path.Combine(f.Folder, "shot.png");
        // Four bytes are no complete picture, so a successful save here means the file is copied
        // without being decoded.
        File.WriteAllBytes(pic, new byte[] { 0x89, 0x50, 0x4e, 0x47 });
        f.Host.Call(HostFixture.Envelope("saveImage", FormUrlCodec.Encode(pic), "saveImageCallback"));
        f.Host.Call(HostFixture.Envelope("saveImage", FormUrlCodec.Encode("/etc/passwd"), "saveImageCallback"));
        // Every call gets its own answer in call order, 1 for the file in the fixture's folder and
        // 0 for the other path. The failed call must also leave nothing behind, which the single
        // file in pics confirms.
        Assert.Equal(new[] { "1", "0" }, f.Sent.Select(s => s.Text));
        Assert.Single(Directory.GetFiles(Path.Combine(f.Folder, "pics")));
        // The toast names the folder the picture is in.
        Assert.Equal($"Picture saved to {Path.Combine(f.Folder, "pics")}", f.Presenter.Toasts[0]);
    }

    [Fact]
    public void ShareWritesTextAndPicturesToTheShareFolder()
    {
        using var f = new HostFixture();
        var pic = Path.Combine(f.Folder, "card.jpg");
        File.WriteAllBytes(pic, new byte[] { 1, 2, 3 });
        // The picture comes in through localPicPath while localPicPathList is empty, so the single
        // path has to be enough for the picture to be copied.
        var json = $"{{\"title\":\"My car\",\"desc\":\"done\",\"webUrl\":\"http://x/1\",\"localPicPath\":\"{pic}\",\"localPicPathList\":[],\"showWXFavorite\":true}}";
        f.Host.Call(HostFixture.Envelope("share", FormUrlCodec.Encode(json), "shareCallback"));
        Assert.Equal("1", f.Sent.Single().Text);
        // Each share gets a folder of its own beneath shared. Its name is not fixed, so the test
        // finds it by listing and requires exactly one.
        var folder = Directory.GetDirectories(Path.Combine(f.Folder, "shared")).Single();
        // share.txt holds title, description and link, one per line in that order.
        Assert.Equal(new[] { "My car", "done", "http://x/1" }, File.ReadAllLines(Path.Combine(folder, "share.txt")));
        Assert.True(File.Exists(Path.Combine(folder, "card.jpg")));
    }

    /// <summary>
    /// The scheme decides: http and https pass, including a loopback address with a port, while
    /// other schemes and text that is no absolute address open nothing.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://127.0.0.1:5080/h5", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        using var f = new HostFixture();
        f.Host.Call(HostFixture.Envelope("launchWeb", FormUrlCodec.Encode($"{{\"url\":\"{url}\",\"showTitle\":true}}")));
        Assert.Equal(opened, f.Opened.Count == 1);
    }

    /// <summary>
    /// Service and Privacy arrive in the url field but are page names, not addresses. They must
    /// lead to a page inside the host and leave Opened empty.
    /// </summary>
    [Theory]
    [InlineData("Service", "en", "Terms of Service")]
    [InlineData("Privacy", "en", "Privacy Policy")]
    [InlineData("Service", "zh-cn", "用户服务协议")]
    [InlineData("Privacy", "tw", "隱私權政策")]
    [InlineData("Privacy", "jp", "プライバシーポリシー")]
    public void ServiceAndPrivacyAreTheHostsOwnPagesInThePlayersLanguage(string name, string language, string title)
    {
        using var f = new HostFixture();
        // Language and product name go in before the call, because the page is loaded and filled
        // in while the call runs.
        f.Host.Settings.Language = language;
        f.Host.ProductName = "Sticker Studio";
        f.Host.Call(HostFixture.Envelope("launchWeb", FormUrlCodec.Encode($"{{\"url\":\"{name}\",\"showTitle\":false,\"showBack\":true}}")));
        Assert.Empty(f.Opened);
        var (page, options) = Assert.Single(f.Presenter.Pages);
        Assert.Equal(title, page.Title);
        Assert.Equal(new Overlays.PageOptions(ShowTitle: false, ShowBack: true), options);
        // The lower bound catches a translation that loads but holds only a title or a few lines.
        Assert.True(page.Blocks.Count >= 6);
        Assert.Contains(page.Blocks, b => b.Text.Contains("Sticker Studio"));
        Assert.DoesNotContain(page.Blocks, b => b.Text.Contains("{product}"));
    }

    [Fact]
    public void SettingsScreenRenamesAndLogsOutThroughHostMessages()
    {
        using var f = new HostFixture();
        f.Host.Call(HostFixture.Envelope("setting", "", "changeUserCallback"));
        // The name is padded on purpose: the host trims it, so "  Mia " is sent and stored as
        // "Mia" even if the screen did not trim.
        f.Presenter.SettingsAnswer!(new SettingsChoice(SettingsAction.Rename, "  Mia "));
        Assert.Equal(("NativeBridge", "updatePersonalInfo", (string?)FormUrlCodec.Encode("{\"nickname\":\"Mia\"}")), f.Sent[^1]);
        // Loading the settings again from the folder proves that the name was written to disk and
        // not just changed in memory.
        Assert.Equal("Mia", Host.HostSettings.Load(f.Folder).Nickname);
        // The presenter still holds the delegate from the one setting call, so a second choice can
        // be made without opening the screen again.
        f.Presenter.SettingsAnswer!(new SettingsChoice(SettingsAction.LogOut));
        Assert.Equal("logOutCallback", f.Sent[^1].Method);
    }

    /// <summary>
    /// Only the language row uses value; the music rows carry their meaning in the action and are
    /// sent to the game as 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(SettingsAction.MusicOff, "", "bgMusicIsOn", "0")]
    [InlineData(SettingsAction.MusicOn, "", "bgMusicIsOn", "1")]
    [InlineData(SettingsAction.ChangeLanguage, "jp", "languageChangedCallback", "jp")]
    public void SettingsScreenChoicesReachTheGameAsHostMessagesAndAreKept(SettingsAction action, string value, string message, string text)
    {
        using var f = new HostFixture();
        f.Host.Call(HostFixture.Envelope("setting", "", "changeUserCallback"));
        f.Presenter.SettingsAnswer!(new SettingsChoice(action, value));
        Assert.Equal(("NativeBridge", message, (string?)text), f.Sent[^1]);
        var stored = Host.HostSettings.Load(f.Folder);
        if (message == "bgMusicIsOn") Assert.Equal(text == "1", stored.MusicOn);
        else Assert.Equal(value, stored.Language);
    }

    /// <summary>
    /// A null in copied means the share folder is expected. The first row has a web link and no
    /// pictures and goes to the clipboard; a picture list, or a link that is no web address, sends
    /// the share to the folder.
    /// </summary>
    [Theory]
    [InlineData("{\"title\":\"Look\",\"webUrl\":\"http://127.0.0.1:5080/h5/share\"}", "http://127.0.0.1:5080/h5/share")]
    [InlineData("{\"title\":\"Look\",\"webUrl\":\"http://x/1\",\"localPicPathList\":[\"/tmp/a.png\"]}", null)]
    [InlineData("{\"title\":\"Look\",\"webUrl\":\"not a link\"}", null)]
    public void ABareLinkGoesToTheClipboardAndAnythingElseToTheShareFolder(string share, string? copied)
    {
        using var f = new HostFixture();
        f.Host.Settings.Language = "en";
        var clipboard = new List<string>();
        // Replacing CopyText keeps the test away from the machine's clipboard and records what
        // would have been copied.
        f.Host.CopyText = clipboard.Add;
        f.Host.Call(HostFixture.Envelope("share", FormUrlCodec.Encode(share), "shareCallback"));
        // The game gets 1 on both routes, so only the clipboard, the toast and the folder show
        // which one was taken.
        Assert.Equal("1", f.Sent.Single().Text);
        Assert.Equal(copied == null ? Array.Empty<string>() : new[] { copied }, clipboard);
        Assert.Equal(copied != null ? "Link copied. Paste it anywhere to share." : "Saved to the share folder", Assert.Single(f.Presenter.Toasts));
        // The shared folder must not even exist after a copy, so it may be created only when a
        // share is written.
        Assert.Equal(copied == null, Directory.Exists(Path.Combine(f.Folder, "shared")));
    }

    [Fact]
    public void ARefusingClipboardFallsBackToTheShareFolder()
    {
        using var f = new HostFixture();
        // The exception must stay inside the host: the game still gets its 1, because the fallback
        // has delivered the share.
        f.Host.CopyText = _ => throw new InvalidOperationException("no clipboard owner");
        f.Host.Call(HostFixture.Envelope("share", FormUrlCodec.Encode("{\"webUrl\":\"http://x/1\"}"), "shareCallback"));
        Assert.Equal("1", f.Sent.Single().Text);
        Assert.Single(Directory.GetDirectories(Path.Combine(f.Folder, "shared")));
    }

    /// <summary>
    /// For joinQQGroup a url inside the JSON parameter is enough when nothing is configured. A bare
    /// key such as k1 is not JSON and names no page, so the configured address is used, and without
    /// one the player sees a toast.
    /// </summary>
    [Theory]
    [InlineData("goMarket", "", "", null, "Thank you! The store page is not open yet.")]
    [InlineData("goMarket", "https://store.example/sticker", "", "https://store.example/sticker", null)]
    [InlineData("feedback", "https://help.example/form", "", "https://help.example/form", null)]
    [InlineData("joinQQGroup", "", "{\"key\":\"k1\",\"url\":\"https://chat.example/g/1\"}", "https://chat.example/g/1", null)]
    [InlineData("joinQQGroup", "https://chat.example/fallback", "k1", "https://chat.example/fallback", null)]
    [InlineData("joinQQGroup", "", "k1", null, "There is no players' group yet")]
    public void StoreFeedbackAndGroupOpenTheirConfiguredPagesOrSaySo(string method, string configured, string param, string? opened, string? toast)
    {
        using var f = new HostFixture();
        f.Host.Settings.Language = "en";
        if (method == "goMarket") f.Host.Settings.StoreUrl = configured;
        else if (method == "feedback") f.Host.Settings.FeedbackUrl = configured;
        else f.Host.Settings.GroupUrl = configured;
        f.Host.Call(HostFixture.Envelope(method, FormUrlCodec.Encode(param)));
        // In every row exactly one of the two happens: a page opens or a toast explains why not.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, f.Opened);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, f.Presenter.Toasts);
    }

    [Fact]
    public void SavingAndSharingSayWhatHappenedInAHostToast()
    {
        using var f = new HostFixture();
        f.Host.Settings.Language = "en";
        f.Host.Call(HostFixture.Envelope("saveImage", FormUrlCodec.Encode("/no/such.png"), "saveImageCallback"));
        f.Host.Call(HostFixture.Envelope("share", FormUrlCodec.Encode("{\"title\":\"t\"}"), "shareCallback"));
        // Toasts come in call order, the failed save first. The share succeeds with nothing but a
        // title.
        Assert.Equal(new[] { "The picture could not be saved", "Saved to the share folder" }, f.Presenter.Toasts);
    }

    [Fact]
    public void NetworkCheckAgainstADeadServerAnswersZero()
    {
        using var f = new HostFixture();
        f.Host.ServerUrl = "http://127.0.0.1:9"; // discard port: nothing listens
        f.Host.Call(HostFixture.Envelope("checkNetAvailable", "", "checkNetAvailableCallback"));
        // The answer can arrive after Call has returned and from another thread, hence the polling
        // under a lock. The result of the wait is ignored; on a timeout Single fails on the empty
        // list below.
        SpinWait.SpinUntil(() => { lock (f.Sent) return f.Sent.Count > 0; }, TimeSpan.FromSeconds(20));
        Assert.Equal("0", f.Sent.Single().Text);
    }

    [Fact]
    public void PrivacyInfoUsesGeneratedIdentifiersOnly()
    {
        using var f = new HostFixture();
        f.Host.Call(HostFixture.Envelope("checkPermission", "", "checkPermissionCallback"));
        var json = FormUrlCodec.Decode(f.Sent.Single().Text);
        // The reported imei is the value kept in the host's settings, and mac is sent as an empty
        // string rather than left out.
        Assert.Contains($"\"imei\":\"{f.Host.Settings.Imei}\"", json);
        Assert.Contains("\"mac\":\"\"", json);
        Assert.Contains("\"deviceIds\":{\"oaid\":", json);
    }
}
