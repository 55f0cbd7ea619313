/*
 * Checks quitting from a level in two ways. The first test drives a play session in its own
 * process: it places a sticker, requests the quit, runs the loop to its end and then reads the
 * record back. The second starts the launcher as a separate process with a script that quits, and
 * judges it by exit code and output alone.
 */
using System.Numerics;
using EndToEnd.Tests.Play;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace EndToEnd.Tests.Quit;

/// <summary>
/// Ending the program in the middle of a level (the window's close button, an automation quit)
/// saves the stickers placed since it was opened before the loop stops.
/// </summary>
public class QuitMidLevelTests
{
    [SkippableFact]
    public async Task Quitting_after_placing_one_sticker_keeps_it_on_the_server_and_ends_without_the_time_out()
    {
        Skip.IfNot(LauncherProcess.HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, _) = CatalogueLevel.Smallest(catalogue!);

        await using var play = await PlaySession.StartAsync(catalogue!);
        var view = play.OpenLevel(pid);
        var ecs = view.gameController!;
        var level = view.m_oGameData!;
        string key = play.PlaceFirstSticker(ecs);
        // Without unsaved changes the quit would have nothing to save, and the checks below would
        // prove little.
        Assert.True(ecs.HasUnsavedChanges());

        bool loadingShown = false;
        // The indicator may be gone again by the time the loop ends, so it is sampled after each
        // frame and one sighting is enough. The handler has to be attached before Run, which
        // returns only once the loop has stopped.
        play.Loop.AfterFrame += _ => loadingShown |= LoadingManager.HasInstance
            && LoadingManager.GetInstance().loadingView is { } loading && loading.SceneObject.ActiveInHierarchy;
        play.Loop.RequestQuit();
        play.Loop.Run();

        Assert.False(play.Loop.QuitTimedOut, "the quit gave up on the save\n" + play.Warnings());
        Assert.True(play.World.QuitReady);
        Assert.True(loadingShown, "the loading indicator was not shown while the level saved");
        Assert.True(ecs.m_bIsSended);
        // The quit must save without asking the player anything.
        Assert.Null(play.Presenter.DialogAnswer);

        var saved = play.ReadSavedRecord(level);
        Assert.NotNull(saved);
        Assert.True(ProgressDataJson.TryRead(saved!, out var record), "the saved record does not read: " + saved);
        Assert.True(record[key], key + " is not placed in the saved record");
    }

    [SkippableFact]
    public async Task The_launcher_opening_a_level_ends_on_a_script_quit_with_exit_code_zero()
    {
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, _) = CatalogueLevel.Smallest(catalogue!);
        using var launcher = new LauncherProcess();
        // The script waits before it quits, and needs no display because the launcher runs with
        // --headless.
        var script = launcher.WriteScript("wait 3\nquit\n");

        var result = await launcher.RunAsync("--headless", "--catalogue", catalogue!, "--level", pid, "--script", script);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("done after", result.Output);
        Assert.DoesNotContain("quitting without waiting", result.Errors + result.Output);
    }

}
