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
        string key = PlaceFirstSticker(play, ecs);
        Assert.True(ecs.HasUnsavedChanges());

        bool loadingShown = false;
        play.Loop.AfterFrame += _ => loadingShown |= LoadingManager.HasInstance
            && LoadingManager.GetInstance().loadingView is { } loading && loading.SceneObject.ActiveInHierarchy;
        play.Loop.RequestQuit();
        play.Loop.Run();

        Assert.False(play.Loop.QuitTimedOut, "the quit gave up on the save\n" + Warnings(play));
        Assert.True(play.World.QuitReady);
        Assert.True(loadingShown, "the loading indicator was not shown while the level saved");
        Assert.True(ecs.m_bIsSended);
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
        var script = launcher.WriteScript("wait 3\nquit\n");

        var result = await launcher.RunAsync("--headless", "--catalogue", catalogue!, "--level", pid, "--script", script);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("done after", result.Output);
        Assert.DoesNotContain("quitting without waiting", result.Errors + result.Output);
    }

    /// <summary>Opens the first group from the overview and drags its first sticker onto its part; returns the record key.</summary>
    private static string PlaceFirstSticker(PlaySession play, ECSManager ecs)
    {
        var camera = CameraControl.Main!;
        play.RunUntil(() => camera.WorkStatus == WorkStatus.PREVIEW, "the overview");
        play.Frames(30);

        var group = ecs.m_dElementGroups.Keys.First();
        play.Tap(camera.WorldToScreenPoint(CommonUtil.GetBounds(group).Center));
        foreach (var child in group.Transform.Children)
        {
            if (camera.WorkStatus != WorkStatus.PREVIEW) break;
            play.Tap(camera.WorldToScreenPoint(CommonUtil.GetBounds(child.SceneObject).Center));
        }
        play.RunUntil(() => camera.WorkStatus == WorkStatus.CHARTLET && ecs.m_oCurrentObj == group, "the flight to the group");
        play.Frames(60);
        DismissGuides(play);

        int before = ecs.m_dElementGroups[group].m_dSlots.Count;
        var (part, slot) = ecs.m_dElementGroups[group].m_dSlots.First();
        var from = ((RectTransform)slot.SceneObject.Transform).GetScreenRect().Center;
        var item = (slot as ItemSlotView)?.GetItemElement();
        var to = camera.WorldToScreenPoint(CommonUtil.GetBounds(part).Center) - new Vector2(0, item?.m_fItemOffset ?? 0f);
        play.Drag(from, to);
        play.Frames(10);
        if (play.Presenter.DialogAnswer != null) TakeDialog(play)("right");
        play.RunUntil(() => ecs.m_dElementGroups[group].m_dSlots.Count < before || play.Presenter.VideoAnswer != null, "the sticker to be placed");
        if (play.Presenter.VideoAnswer is { } video)
        {
            play.Presenter.VideoAnswer = null;
            video(Host.VideoOutcome.Completed);
            play.RunUntil(() => ecs.m_dElementGroups[group].m_dSlots.Count < before, "the unlocked sticker to be placed");
        }
        string key = group.Name + "/" + part.Name;
        Assert.True(ecs.progressData[key]);
        return key;
    }

    /// <summary>The tap guide takes the first touch, so a player taps it away.</summary>
    private static void DismissGuides(PlaySession play)
    {
        foreach (var page in play.World.FindObjectsOfType<GuidePage>())
        {
            if (!page.SceneObject.ActiveInHierarchy || page.SceneObject.Name.Contains("GuideMove")) continue;
            var bubble = page.Transform.Find("Bubble") as RectTransform;
            play.Tap((bubble ?? (RectTransform)page.Transform).GetScreenRect().Center);
            play.RunUntil(() => !page.SceneObject.ActiveInHierarchy, "the guide page to go");
        }
    }

    private static Action<string> TakeDialog(PlaySession play)
    {
        var answer = play.Presenter.DialogAnswer!;
        play.Presenter.DialogAnswer = null;
        return answer;
    }

    private static string Warnings(PlaySession play) =>
        string.Join("\n", play.Log.Lines.Where(l => l.Level >= LogLevel.Warning).TakeLast(20).Select(l => l.Message));
}
