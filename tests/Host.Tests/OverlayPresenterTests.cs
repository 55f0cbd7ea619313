/*
 * Runs the host's overlay screens in a real World without a window or real time. A test opens a
 * screen through the presenter, lets Frames move the manual clock and step the world, presses
 * buttons found by their object names, and checks both the answers given to the callback and the
 * names in OpenScreens. Opening and closing are checked after at least one frame. Keys and pointer
 * come from a ScriptedInputSource, which has to be set on the world before it is used.
 */
using Engine;
using Engine.UI;
using Host;
using Host.Overlays;

namespace Host.Tests;

public class OverlayPresenterTests : IDisposable
{
    /// <summary>
    /// Time stands still unless Frames advances it, so durations in these tests are exact and do
    /// not depend on the machine.
    /// </summary>
    private readonly ManualClock m_clock = new();
    private readonly World m_world;
    private readonly OverlayPresenter m_presenter;
    private readonly HostSettings m_settings;
    private readonly string m_folder = Directory.CreateTempSubdirectory("overlay").FullName;

    public OverlayPresenterTests()
    {
        m_world = new World(m_clock);
        m_settings = HostSettings.Load(m_folder);
        // The language is fixed so that the English labels and messages compared below do not
        // depend on the culture of the machine.
        m_settings.Language = "en";
        m_presenter = new OverlayPresenter(m_world, m_settings, "Sticker Studio");
    }

    public void Dispose()
    {
        m_world.Dispose();
        Directory.Delete(m_folder, true);
    }

    /// <summary>
    /// Advances the clock before each step, so Frames(5) gives five updates and 0.5 seconds at the
    /// default dt.
    /// </summary>
    private void Frames(int n, double dt = 0.1)
    {
        for (int i = 0; i < n; i++) { m_clock.Advance(dt); m_world.Step(); }
    }

    /// <summary>
    /// Single makes a missing button or two buttons of the same name fail at once, instead of
    /// pressing the wrong one.
    /// </summary>
    private Button FindButton(string name) =>
        m_world.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// A dialog with every way out: two tagged buttons and a close icon. The escape test removes
    /// the icon by replacing the exact text "showCloseIcon":true, so that spelling has to stay in
    /// this constant.
    /// </summary>
    private const string TwoButtons =
        "{\"style\":null,\"titleInfo\":{\"title\":\"Notice\",\"titleStyle\":\"yellow\",\"lightEffect\":false}," +
        "\"contentInfo\":{\"icon\":\"search\",\"iconDesc\":null,\"content\":\"Watch?\",\"desc\":null}," +
        "\"closeInfo\":{\"showCloseIcon\":true,\"closeIconStyle\":null,\"closeOutside\":false}," +
        "\"leftBtnInfo\":{\"showVideoIcon\":false,\"clickClose\":true,\"text\":\"<font color='#035996'>No</font>\",\"btnStyle\":\"blue\",\"extraData\":\"left\"}," +
        "\"rightBtnInfo\":{\"showVideoIcon\":true,\"clickClose\":true,\"text\":\"Yes\",\"btnStyle\":\"yellow\",\"extraData\":\"right\"}}";

    /// <summary>
    /// left and right are the extraData tags from the description; close is the presenter's own
    /// answer, as no tag for it appears there.
    /// </summary>
    [Theory]
    [InlineData("LeftButton", "left")]
    [InlineData("RightButton", "right")]
    [InlineData("Close", "close")]
    public void DialogAnswersThePressedButtonOnceAndCloses(string button, string expected)
    {
        var answers = new List<string>();
        m_presenter.ShowDialog(TwoButtons, answers.Add);
        Frames(1);
        Assert.Contains("Dialog", m_presenter.OpenScreens);
        var label = FindButton("LeftButton").GetComponentInChildren<Text>()!;
        Assert.Equal("No", label.Content); // colour markup stripped from the label
        FindButton(button).Press();
        Frames(1);
        // Comparing the whole list also catches a second answer for the same press.
        Assert.Equal(new[] { expected }, answers);
        Assert.DoesNotContain("Dialog", m_presenter.OpenScreens);
    }

    /// <summary>
    /// The player has to answer this one: no left button, no close icon, and clicks outside do not
    /// close it. The back key test uses it as the dialog that must not go away.
    /// </summary>
    private const string OneButton =
        "{\"style\":\"complete\",\"titleInfo\":{\"title\":\"Notice\"},\"contentInfo\":{\"content\":\"Next group?\"}," +
        "\"closeInfo\":{\"showCloseIcon\":false,\"closeIconStyle\":null,\"closeOutside\":false},\"leftBtnInfo\":null," +
        "\"rightBtnInfo\":{\"clickClose\":true,\"text\":\"Go on\",\"btnStyle\":\"yellow\",\"extraData\":\"right\"}}";

    [Theory]
    [InlineData(true)]  // two buttons and a close icon
    [InlineData(false)] // two buttons, no close: the second button is the way out (leave, save picture ...)
    public void EscapeTakesTheWayOutOfADialogThatOffersOne(bool closeIcon)
    {
        var input = new ScriptedInputSource();
        m_world.Input.Source = input;
        var answers = new List<string>();
        m_presenter.ShowDialog(closeIcon ? TwoButtons : TwoButtons.Replace("\"showCloseIcon\":true", "\"showCloseIcon\":false"), answers.Add);
        Frames(1);
        input.TapKey(KeyCode.Escape);
        Frames(2);
        // Both variants answer "close". Without the icon the key still does not report the second
        // button's own tag, "right".
        Assert.Equal(new[] { "close" }, answers);
        Assert.DoesNotContain("Dialog", m_presenter.OpenScreens);
    }

    [Fact]
    public void BrokenDialogDescriptionAnswersNullAndShowsNothing()
    {
        var answers = new List<string>();
        m_presenter.ShowDialog("{not json", answers.Add);
        Frames(1);
        // The answer is the text "null", not a null reference. The caller still hears back and is
        // not left waiting for a dialog that never opened.
        Assert.Equal(new[] { "null" }, answers);
        Assert.Empty(m_presenter.OpenScreens);
    }

    [Fact]
    public void RewardedVideoSkipWakesAfterAThirdAndCloseAppearsAtTheEnd()
    {
        // With six seconds the skip button wakes at two. The checks fall at 0.5 s, where it is
        // still inert, at 2.5 s, where it works, and at 6.5 s, where the video is over and the
        // close button has taken its place.
        m_settings.VideoSeconds = 6;
        var outcomes = new List<VideoOutcome>();
        m_presenter.ShowRewardedVideo(outcomes.Add);
        Frames(5); // 0.5 s
        // The button is looked up once and kept, so the same object is followed from inert through
        // awake to hidden.
        var skip = FindButton("Skip");
        Assert.False(skip.Interactable);
        Frames(20); // 2.5 s
        Assert.True(skip.Interactable);
        Frames(40); // 6.5 s
        Assert.False(skip.SceneObject.ActiveInHierarchy);
        FindButton("Close").Press();
        Frames(1);
        Assert.Equal(new[] { VideoOutcome.Completed }, outcomes);
        Assert.Empty(m_presenter.OpenScreens);
    }

    [Fact]
    public void SkippingARewardedVideoAnswersSkipped()
    {
        var outcomes = new List<VideoOutcome>();
        m_presenter.ShowRewardedVideo(outcomes.Add);
        // Thirty frames are three seconds. VideoSeconds keeps its default here, so that default
        // has to be longer than three seconds and at most nine for the skip button to be awake and
        // showing.
        Frames(30);
        FindButton("Skip").Press();
        Frames(1);
        Assert.Equal(new[] { VideoOutcome.Skipped }, outcomes);
    }

    [Fact]
    public void BannerFollowsTheSwitchAndTheAdsOffSetting()
    {
        m_presenter.SetBannerVisible(true, 120);
        Frames(1);
        Assert.Contains("Banner", m_presenter.OpenScreens);
        m_presenter.SetBannerVisible(false, 120);
        Frames(1);
        Assert.DoesNotContain("Banner", m_presenter.OpenScreens);
        // The setting changes after the presenter was built, so it must be read when the banner is
        // requested. With ads off the request simply shows nothing.
        m_settings.AdsOff = true;
        m_presenter.SetBannerVisible(true, 120);
        Frames(1);
        Assert.DoesNotContain("Banner", m_presenter.OpenScreens);
    }

    [Fact]
    public void OverlaysTakeThePointerSoTheGameGetsNone()
    {
        var input = new ScriptedInputSource();
        m_world.Input.Source = input;
        // Because the pointer is away from the card, IsPointerOverUi can be true only if the
        // overlay covers the rest of the screen too.
        input.MoveTo(new System.Numerics.Vector2(20, 20)); // a corner, outside the dialog card
        m_presenter.ShowDialog(TwoButtons, _ => { });
        Frames(2);
        Assert.True(EventSystem.ForWorld(m_world)!.IsPointerOverUi);
        FindButton("LeftButton").Press();
        Frames(2);
        // Once the dialog has closed, nothing may be left over to catch the pointer, or the game
        // would stay blocked.
        Assert.False(EventSystem.ForWorld(m_world)!.IsPointerOverUi);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BundledPageScrollsAndItsBackButtonClosesIt(bool showTitle)
    {
        var page = Pages.HostPages.Load("Privacy", "en", "Sticker Studio")!;
        m_presenter.ShowPage(page, new PageOptions(ShowTitle: showTitle));
        Frames(1);
        Assert.Contains("Page", m_presenter.OpenScreens);
        var scroll = m_world.FindObjectsOfType<ScrollView>().Single();
        // The content must be taller than the view, otherwise there would be nothing to scroll.
        Assert.True(scroll.Content!.Size.Y > scroll.SceneObject.GetComponent<RectTransform>()!.Size.Y, "a long page is taller than its window");
        // The font size singles out the title bar, because the page may hold the same words in its
        // own text. With showTitle false no such text may exist.
        Assert.Equal(showTitle, m_world.FindObjectsOfType<Text>().Any(t => t.Content == "Privacy Policy" && t.FontSize == 36));
        FindButton("Back").Press();
        Frames(1);
        Assert.DoesNotContain("Page", m_presenter.OpenScreens);
    }

    /// <summary>
    /// Records each attempt and keeps its done callback, so the test decides when and how the
    /// attempt ends. Passing null means success; any text is the refusal shown to the player.
    /// </summary>
    private sealed class RecordingFlow : ISignInFlow
    {
        public List<string> Attempts = new();
        public Action<string?>? Pending;
        public void Guest(Action<string?> done) { Attempts.Add("guest"); Pending = done; }
        public void SignIn(string account, string password, Action<string?> done) { Attempts.Add($"in {account}/{password}"); Pending = done; }
        public void CreateAccount(string account, string password, Action<string?> done) { Attempts.Add($"new {account}/{password}"); Pending = done; }
    }

    private InputField Field(string name) => m_world.FindObjectsOfType<InputField>().Single(f => f.SceneObject.Name == name);

    [Fact]
    public void SignInScreenTriesTheTypedAccountShowsARefusalAndClosesOnSuccess()
    {
        var flow = new RecordingFlow();
        m_presenter.ShowLogin(flow);
        Frames(1);
        Assert.Equal("Account name", Field("Account").Placeholder);
        Assert.Equal(InputContentType.Password, Field("Password").ContentType);

        FindButton("SignIn").Press();
        // The screen itself refuses empty fields, so the flow is not called and no attempt is left
        // pending.
        Assert.Empty(flow.Attempts); // nothing typed yet
        Assert.Equal("Enter your account name and password", m_world.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "Message").Content);

        Field("Account").Text = "  mia_2026 ";
        Field("Password").Text = "secret1";
        FindButton("SignIn").Press();
        FindButton("Create").Press(); // inert while the first attempt runs
        // The account is trimmed before use. The press on Create adds nothing, because one attempt
        // runs until its callback is invoked.
        Assert.Equal(new[] { "in mia_2026/secret1" }, flow.Attempts);
        flow.Pending!("Wrong account or password");
        Frames(1);
        Assert.Contains("Login", m_presenter.OpenScreens);
        Assert.Equal("Wrong account or password", m_world.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "Message").Content);
        // A refusal keeps the screen open and the typed password in place, so the player can
        // correct one field and try again.
        Assert.Equal("secret1", Field("Password").Text);

        Frames(10); // past the button throttle
        FindButton("Guest").Press();
        Assert.Equal("guest", flow.Attempts[^1]);
        flow.Pending!(null);
        Frames(1);
        Assert.DoesNotContain("Login", m_presenter.OpenScreens);
    }

    [Fact]
    public void NicknameEditorAnswersTheTrimmedNewNameOnceAndRefusesAnEmptyOne()
    {
        var choices = new List<SettingsChoice>();
        m_presenter.ShowSettings("Gus", "", choices.Add);
        Frames(1);
        FindButton("EditNickname").Press();
        Frames(1);
        var field = Field("Nickname");
        Assert.Equal("Gus", field.Text);
        // Spaces alone trim to an empty name. Save then neither answers nor closes the editor.
        field.Text = "   ";
        FindButton("Save").Press();
        Assert.Empty(choices);
        Assert.Contains("Rename", m_presenter.OpenScreens);
        field.Text = " Mia ";
        // Submitting from the field has to behave like the Save button: trim, answer once, and
        // close both the editor and the settings beneath it.
        field.OnSubmit.Invoke(field.Text);
        Frames(1);
        Assert.Equal(new[] { new SettingsChoice(SettingsAction.Rename, "Mia") }, choices);
        Assert.DoesNotContain("Rename", m_presenter.OpenScreens);
        Assert.DoesNotContain("Settings", m_presenter.OpenScreens);
    }

    private string Label(string button) => FindButton(button).GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void TheMusicSwitchChangesInPlaceAndShowsItsStateByColourAndText()
    {
        m_settings.MusicOn = true;
        var choices = new List<SettingsChoice>();
        m_presenter.ShowSettings("Gus", "", choices.Add);
        Frames(1);
        // The image is fetched before the press and read again after it, so the colour check fails
        // if the button is rebuilt instead of updated in place.
        var image = FindButton("Music").SceneObject.GetComponent<Image>()!;
        Assert.Equal("Music: on", Label("Music"));
        Assert.Equal(Color.FromBytes(92, 178, 92), image.Color); // green

        FindButton("Music").Press();
        Frames(1);
        Assert.Contains("Settings", m_presenter.OpenScreens);
        Assert.Equal("Music: off", Label("Music"));
        Assert.NotEqual(Color.FromBytes(92, 178, 92), image.Color);

        FindButton("Music").Press();
        Frames(1);
        Assert.Equal("Music: on", Label("Music"));
        // Each press answers at once with the new state, while the settings screen stays open.
        Assert.Equal(new[] { new SettingsChoice(SettingsAction.MusicOff), new SettingsChoice(SettingsAction.MusicOn) }, choices);
    }

    [Theory]
    [InlineData("Language_jp", "jp")]     // another language: answered, both screens close
    [InlineData("Language_en", null)]     // the current one: only the list closes
    public void TheLanguageButtonOpensTheFourLanguagesEachInItsOwnScript(string pressed, string? chosen)
    {
        var choices = new List<SettingsChoice>();
        m_presenter.ShowSettings("Gus", "", choices.Add);
        Frames(1);
        FindButton("Language").Press();
        Frames(1);
        Assert.Contains("Languages", m_presenter.OpenScreens);
        // Select is lazy: the buttons are looked up when the comparison below enumerates names.
        // That has to happen before a language is pressed, because the list is gone afterwards.
        var names = new[] { "zh-cn", "tw", "en", "jp" }.Select(code =>
        {
            var text = FindButton("Language_" + code).GetComponentInChildren<Text>()!;
            // Each label carries its own language code, independent of the current language. A
            // label without one becomes an empty string here and fails the comparison.
            return (text.Content, text.Language ?? "");
        });
        Assert.Equal(new[] { ("简体中文", "zh-cn"), ("繁體中文", "tw"), ("English", "en"), ("日本語", "jp") }, names);

        FindButton(pressed).Press();
        Frames(1);
        Assert.DoesNotContain("Languages", m_presenter.OpenScreens);
        if (chosen == null)
        {
            // Picking the language already in use is no choice, so the caller hears nothing and
            // the settings stay open.
            Assert.Empty(choices);
            Assert.Contains("Settings", m_presenter.OpenScreens);
        }
        else
        {
            Assert.Equal(new[] { new SettingsChoice(SettingsAction.ChangeLanguage, chosen) }, choices);
            Assert.DoesNotContain("Settings", m_presenter.OpenScreens);
        }
    }

    private void PressBack(ScriptedInputSource keys)
    {
        keys.TapKey(KeyCode.Escape);
        Frames(2);
    }

    [Fact]
    public void TheBackKeyClosesTheTopHostScreenAndNeverReachesTheGameBeneath()
    {
        var keys = new ScriptedInputSource();
        m_world.Input.Source = keys;
        var choices = new List<SettingsChoice>();
        var answers = new List<string>();
        bool gameSawBack = false;
        m_world.Input.AddBackHandler(() => false); // registered before the host: asked last
        var game = new SceneObject("Game").AddComponent<BackWatcher>();
        // The watcher plays the part of the game and polls the key every frame, so the flag also
        // catches a press that closes a host screen and still gets through.
        game.Seen = () => gameSawBack = true;

        m_presenter.ShowSettings("Gus", "", choices.Add);
        // The page lies on top of the settings. The first press may close only the page; the
        // second reaches the settings, which answer Close.
        m_presenter.ShowPage(Pages.HostPages.Load("Service", "en", "Sticker Studio")!, new PageOptions());
        Frames(1);
        PressBack(keys);
        Assert.DoesNotContain("Page", m_presenter.OpenScreens);
        Assert.Contains("Settings", m_presenter.OpenScreens);
        PressBack(keys);
        Assert.Equal(new[] { new SettingsChoice(SettingsAction.Close) }, choices);

        // A dialog the player must answer (a single button) keeps the key; one with a close icon closes as "close".
        m_presenter.ShowDialog(OneButton, answers.Add);
        Frames(1);
        PressBack(keys);
        Assert.Contains("Dialog", m_presenter.OpenScreens);
        // The key is used up without effect: the dialog stays, no answer is given, and the game
        // must not see the press either.
        Assert.Empty(answers);
        FindButton("RightButton").Press();
        Frames(1);
        m_presenter.ShowDialog(TwoButtons, answers.Add);
        Frames(1);
        PressBack(keys);
        // "right" comes from the button that ended the first dialog, "close" from the key on the
        // second, so neither dialog answered twice.
        Assert.Equal(new[] { "right", "close" }, answers);
        Assert.False(gameSawBack);

        PressBack(keys); // nothing of the host is up: the game has it
        Assert.True(gameSawBack);
    }

    private sealed class BackWatcher : Component
    {
        /// <summary>
        /// Set after the component has been added, so Update has to cope with it still being null.
        /// </summary>
        public Action? Seen;
        protected override void Update() { if (Input.BackPressed) Seen?.Invoke(); }
    }
}
