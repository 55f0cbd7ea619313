/*
 * Runs the domestic start as far as the privacy agreement and checks what each button does, with
 * the first-install flag left unset so that start-up stops there. Whether the host has been asked
 * for "deviceInfo" is the main evidence: the question must be absent until the player agrees and
 * must follow once they do. Most tests invoke the click handlers directly, while the last sends a
 * tap through the input.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Startup;

public class PrivacyAgreementTests
{
    private static PrivacyAgreementDialog? Dialog(StartupScope s) =>
        s.T.World.FindObjectOfType<PrivacyAgreementDialog>();

    [Fact]
    public void First_domestic_start_waits_for_the_agreement_and_never_asks_again()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        s.Start();
        // Start-up is expected to stop here, so the test steps a fixed number of frames, giving a
        // wrongly sent device question time to show up.
        s.Settle();

        var dialog = Dialog(s);
        Assert.NotNull(dialog);
        Assert.True(dialog!.Visibility);
        Assert.Equal(StartupState.PrivacyAgreement, s.App!.State);
        Assert.DoesNotContain("deviceInfo", s.Host.Methods);
        Assert.Equal(1, PrefsTools.GetFindCount());
        Assert.Equal(1, PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1));

        dialog.m_Agree!.OnClick.Invoke();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        Assert.Equal(0, PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1));
        // Either form of removal is accepted: destroyed, or no longer alive.
        Assert.True(dialog.IsDestroyed || !dialog.IsAlive);

        // The next run of the game goes straight to the device question.
        s.NewProcess();
        s.App!.RefreshScene(false);
        s.T.Step();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);
        Assert.Null(Dialog(s));
        // One login per run: the second start got through without anyone pressing agree.
        Assert.Equal(2, s.Server.Logins.Count);
    }

    [Fact]
    public void Declining_asks_again_and_going_back_shows_the_agreement_storing_nothing()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        s.Start();
        s.Settle();
        var dialog = Dialog(s)!;

        dialog.m_Degree!.OnClick.Invoke();
        Assert.True(dialog.IsAskingAgain);
        Assert.False(dialog.m_PrivacyDlg!.ActiveSelf);

        dialog.m_Again!.OnClick.Invoke();
        Assert.False(dialog.IsAskingAgain);
        Assert.True(dialog.m_PrivacyDlg.ActiveSelf);

        // The extra frames would expose a late write or host call caused by the two presses.
        s.Settle();
        Assert.Equal(1, PrefsTools.GetIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 1));
        Assert.DoesNotContain("deviceInfo", s.Host.Methods);
    }

    [Fact]
    public void Quit_asks_the_application_to_end_and_the_links_open_the_host_pages()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        int quits = 0;
        // The handler only counts, so the quit request can be checked while the test goes on.
        ApplicationContext.QuitHandler = () => quits++;
        s.Start();
        s.Settle();
        var dialog = Dialog(s)!;
        dialog.m_Service!.OnClick.Invoke();
        dialog.m_Privacy!.OnClick.Invoke();
        dialog.m_Degree!.OnClick.Invoke();
        dialog.m_Quit!.OnClick.Invoke();

        Assert.Equal(1, quits);
        // Start-up's own calls are recorded too, so only "launchWeb" is kept, in call order. The
        // parameters are already decoded and compared as exact text, key order included.
        var pages = s.Host.Calls.Where(c => c.Method == "launchWeb").Select(c => c.Params).ToList();
        Assert.Equal(new[]
        {
            """{"url":"Service","showTitle":true,"showBack":false,"isFullScreen":false}""",
            """{"url":"Privacy","showTitle":true,"showBack":false,"isFullScreen":false}""",
        }, pages);
    }

    [Fact]
    public void The_agree_button_answers_a_real_tap_on_screen()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        s.Start();
        s.Settle(20);
        var agree = Dialog(s)!.m_Agree!;
        var rect = (RectTransform)agree.Transform;
        // The button's local origin, mapped through its transform, is used directly as the pointer
        // position.
        var centre = rect.TransformPoint(Vector3.Zero);
        s.T.Input.MoveTo(new Vector2(centre.X, centre.Y));
        // Move, press and release each get a frame of their own, so the input sees them as
        // separate changes.
        s.T.Step();
        s.T.Input.Press();
        s.T.Step();
        s.T.Input.Release();
        s.T.Step();
        s.RunUntil(() => s.Host.Methods.Contains("deviceInfo"), "the device question after the tap");
    }
}
