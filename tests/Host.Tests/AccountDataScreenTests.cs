/*
 * Exercises the account, password and delete screens in a real engine world, with a recording flow
 * in place of the server. Time moves only when Frames advances the manual clock and steps the
 * world, so a test shows a screen, steps, presses buttons by object name and then looks at the
 * status text, the open screens and the recorded calls. The flow holds on to the callback, which
 * lets the test choose when a call ends and whether it fails (a message) or succeeds (null). After
 * showing a screen or answering a call, step at least one frame before checking.
 */
using Engine;
using Engine.UI;
using Host;
using Host.Overlays;

namespace Host.Tests;

/// <summary>The account and data screens on the manual clock: what each player sees, and what reaches the flow.</summary>
public sealed class AccountDataScreenTests : IDisposable
{
    private readonly ManualClock m_clock = new();
    private readonly World m_world;
    private readonly OverlayPresenter m_presenter;
    private readonly string m_folder = Directory.CreateTempSubdirectory("account-data").FullName;
    private readonly RecordingFlow m_flow = new();

    public AccountDataScreenTests()
    {
        m_world = new World(m_clock);
        // The language is pinned because the tests compare the English status texts.
        var settings = HostSettings.Load(m_folder);
        settings.Language = "en";
        m_presenter = new OverlayPresenter(m_world, settings, "Sticker Studio");
    }

    public void Dispose()
    {
        // The world goes first, then the settings folder it was built with.
        m_world.Dispose();
        Directory.Delete(m_folder, true);
    }

    /// <summary>
    /// Writes down each call as one line and keeps its callback in Pending without answering. A
    /// later call replaces Pending, so answer the current one before starting another.
    /// </summary>
    private sealed class RecordingFlow : IAccountDataFlow
    {
        public List<string> Calls = new();
        public Action<string?>? Pending;
        public void ChangePassword(string password, string newPassword, Action<string?> done) { Calls.Add($"password {password} -> {newPassword}"); Pending = done; }
        public void EndOtherSessions(Action<string?> done) { Calls.Add("end sessions"); Pending = done; }
        public void Export(Action<string?> done) { Calls.Add("export"); Pending = done; }
        public void Delete(string account, Action<string?> done) { Calls.Add($"delete '{account}'"); Pending = done; }
    }

    /// <summary>
    /// One frame is 0.1 seconds of game time, so Frames(10) passes one second.
    /// </summary>
    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) { m_clock.Advance(0.1); m_world.Step(); }
    }

    /// <summary>
    /// Destroyed objects are filtered out, so buttons of a screen that has closed do not count as
    /// visible.
    /// </summary>
    private IEnumerable<string> Buttons() => m_world.FindObjectsOfType<Button>().Where(b => !b.SceneObject.IsDestroyed).Select(b => b.SceneObject.Name);

    private void Press(string name)
    {
        // Single makes the test fail if no live button has the name, or if two do.
        m_world.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name && !b.SceneObject.IsDestroyed).Press();
        Frames();
        Frames(10); // past the button throttle, as a player's next press would be
    }

    private InputField Field(string name) => m_world.FindObjectsOfType<InputField>().Single(f => f.SceneObject.Name == name && !f.SceneObject.IsDestroyed);

    private string Status() => m_world.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "Status" && !t.SceneObject.IsDestroyed).Content;

    [Theory]
    [InlineData("Mia.Named", new[] { "ChangePassword", "SignOutOthers", "Export", "Delete", "Close" })]
    [InlineData("", new[] { "Export", "Delete", "Close" })] // a guest has no password and no other devices
    public void Each_player_sees_only_what_it_can_do(string account, string[] buttons)
    {
        m_presenter.ShowAccountData(account, m_flow);
        Frames();
        // Both sides are sorted, so the check is about which buttons exist and not their order on
        // screen.
        Assert.Equal(buttons.Order(), Buttons().Order());
    }

    [Fact]
    public void The_password_form_checks_what_it_can_and_keeps_the_typing_on_a_refusal()
    {
        m_presenter.ShowAccountData("Mia.Named", m_flow);
        Frames();
        Press("ChangePassword");
        // The form takes the menu's place: one screen is open, not two.
        Assert.Equal(["ChangePassword"], m_presenter.OpenScreens);

        Press("Save");
        Assert.Equal("Fill in every password", Status());
        Field("Current").Text = "old-pass";
        Field("New").Text = "new-pass";
        // Differs from the new password only in the case of its last letter, so the comparison
        // must be case-sensitive.
        Field("Again").Text = "new-pasS";
        Press("Save");
        Assert.Equal("The new passwords do not match", Status());
        // Neither the empty form nor the mismatch may reach the flow.
        Assert.Empty(m_flow.Calls);

        Field("Again").Text = "new-pass";
        Press("Save");
        Press("Save"); // inert while the first change runs
        Assert.Equal(["password old-pass -> new-pass"], m_flow.Calls);
        // A refusal keeps the form open with its fields intact and makes Save work again, so the
        // next press needs no retyping.
        m_flow.Pending!("The current password is wrong");
        Frames();
        Assert.Equal("The current password is wrong", Status());
        Assert.Equal("new-pass", Field("New").Text);

        Press("Save");
        m_flow.Pending!(null);
        Frames();
        Assert.Empty(m_presenter.OpenScreens);
    }

    [Fact]
    public void Deleting_a_named_account_asks_twice_and_needs_the_name_typed()
    {
        m_presenter.ShowAccountData("Mia.Named", m_flow);
        Frames();
        Press("Delete");
        Assert.Equal(["DeleteWarning"], m_presenter.OpenScreens);
        // Cancel closes everything rather than going back to the menu, which is why the menu is
        // shown again below.
        Press("Cancel");
        Assert.Empty(m_presenter.OpenScreens);

        m_presenter.ShowAccountData("Mia.Named", m_flow);
        Frames();
        Press("Delete");
        Press("Continue");
        Assert.Equal(["DeleteConfirm"], m_presenter.OpenScreens);
        Press("Confirm");
        Assert.Equal("The account name does not match", Status());
        // One letter short of the real name, so a matching beginning is not enough.
        Field("Account").Text = "Mia.Name";
        Press("Confirm");
        Assert.Empty(m_flow.Calls);

        // Outer spaces and case are ignored in the match. The flow gets the typed name trimmed but
        // not recased: " mia.named " arrives as "mia.named", not "Mia.Named".
        Field("Account").Text = " mia.named ";
        Press("Confirm");
        Assert.Equal(["delete 'mia.named'"], m_flow.Calls);
        m_flow.Pending!(null);
        Frames();
        Assert.Empty(m_presenter.OpenScreens);
    }

    [Fact]
    public void A_guest_confirms_once_more_without_typing()
    {
        m_presenter.ShowAccountData("", m_flow);
        Frames();
        Press("Delete");
        Press("Continue");
        // With no account name there is nothing to type, so the confirm screen must have no input
        // field, and the flow gets an empty name.
        Assert.DoesNotContain(m_world.FindObjectsOfType<InputField>(), f => !f.SceneObject.IsDestroyed);
        Press("Confirm");
        Assert.Equal(["delete ''"], m_flow.Calls);
    }

    [Theory]
    [InlineData("Export", "export")]
    [InlineData("SignOutOthers", "end sessions")]
    public void Export_and_sign_out_run_from_the_menu_and_close_it_once_done(string button, string call)
    {
        m_presenter.ShowAccountData("Mia.Named", m_flow);
        Frames();
        Press(button);
        Assert.Equal([call], m_flow.Calls);
        Assert.Equal("One moment…", Status());
        // A failure leaves the menu open with the message in place of the waiting text, and the
        // same button can be pressed again.
        m_flow.Pending!("Cannot reach the game server");
        Frames();
        Assert.Equal("Cannot reach the game server", Status());
        Press(button);
        m_flow.Pending!(null);
        Frames();
        Assert.Empty(m_presenter.OpenScreens);
    }

    [Fact]
    public void Escape_closes_each_screen_but_not_while_its_call_runs()
    {
        var keys = new ScriptedInputSource();
        m_world.Input.Source = keys;
        // Two frames pass after the tap so that the key press and its effect on the screen are
        // both over before the next check.
        void Back() { keys.TapKey(KeyCode.Escape); Frames(2); }

        // A screen that opens with a focused field: the first Escape only takes the focus away.
        foreach (var (open, presses) in new (Action, int)[]
        {
            (() => m_presenter.ShowAccountData("Mia.Named", m_flow), 1),
            (() => { m_presenter.ShowAccountData("Mia.Named", m_flow); Frames(); Press("ChangePassword"); }, 2),
            (() => { m_presenter.ShowAccountData("Mia.Named", m_flow); Frames(); Press("Delete"); }, 1),
            (() => { m_presenter.ShowAccountData("Mia.Named", m_flow); Frames(); Press("Delete"); Press("Continue"); }, 2),
        })
        {
            open();
            Frames();
            for (var i = 0; i < presses; i++)
            {
                // The screen must still be open before each press. With a count of 2 this proves
                // that the first Escape did not close it; with 1 it proves that the screen had
                // opened.
                Assert.Single(m_presenter.OpenScreens);
                Back();
            }
            Assert.Empty(m_presenter.OpenScreens);
        }

        m_presenter.ShowAccountData("Mia.Named", m_flow);
        Frames();
        Press("Export");
        // Export is still unanswered here, so Escape must leave the menu open; only the null
        // answer closes it.
        Back();
        Assert.Equal(["AccountData"], m_presenter.OpenScreens);
        m_flow.Pending!(null);
        Frames();
        Assert.Empty(m_presenter.OpenScreens);
    }
}
