/*
 * Parses a two-line script, attaches its player to the world's loop and lets that loop run the
 * started game, then checks that the quit line, not a failure or timeout, ended it.
 */
using Engine;
using Engine.Automation;

namespace Game.Tests.Startup;

public class ScriptedRunTests
{
    [Fact]
    public void A_script_on_the_products_loop_runs_the_started_game_until_its_quit_line_ends_it()
    {
        using var s = new StartupScope(AppManager.GN_PLATFORM);
        PrefsTools.PutIntData(PrefsConst.PREFS_FIRST_INSTALL_KEY, 0);
        s.Start();
        s.RunUntilState(StartupState.WaitingForPrivacyIds);

        var errors = new StringWriter();
        var player = new ScriptPlayer(AutomationScript.Parse("wait 0.5\nquit", "run.txt"), s.T.Loop, s.T.Input, errors);
        // Attached before Run, which returns only when the loop ends.
        player.Attach();
        s.T.Loop.Run();

        Assert.True(player.IsFinished);
        Assert.True(player.QuitByScript);
        Assert.Empty(player.Failures);
        Assert.False(s.T.Loop.QuitTimedOut);
        Assert.Equal("", errors.ToString());
        Assert.NotNull(s.App?.mainView);
    }
}
