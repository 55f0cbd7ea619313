/*
 * Runs whole levels against an in-process server: each test starts a LevelAgainstServer, opens a
 * level through it or through Launcher.LevelLaunch, and steps frames with RunUntil until a result
 * shows. The tests cover placing a sticker, saving on leave and reopening, the error page for
 * failed starts, the return to the normal start-up, and the local design mode. LevelLaunch,
 * ApplicationContext and GameView hold static state, so the assertions read outcomes from there as
 * well as from the fixture.
 */
using Engine;

namespace EndToEnd.Tests.Level;

public class LevelAgainstServerTests
{
    /// <summary>
    /// Walks the groups in dictionary order and returns the first slot whose key is not named
    /// adName. That one slot goes through an unlock dialog before it is placed, so skipping it lets
    /// a caller place a sticker without a host. Throws when no other slot is left.
    /// </summary>
    private static (SceneObject Group, IItemSlotView Slot) FirstUnlockedSticker(ECSManager ecs)
    {
        foreach (var group in ecs.m_dElementGroups)
            foreach (var slot in group.Value.m_dSlots)
                if (slot.Key.Name != ecs.progressData.adName) return (group.Key, slot.Value);
        throw new InvalidOperationException("no sticker left");
    }

    [Fact]
    public async Task A_placed_sticker_is_saved_on_the_server_when_leaving_and_restored_on_reopening()
    {
        await using var e2e = await LevelAgainstServer.StartAsync();
        var view = e2e.OpenLevel();
        var ecs = view.gameController!;
        var level = view.m_oGameData!;
        Assert.Equal(LevelAgainstServer.Pid, level.GetPid());
        Assert.Equal(LevelAgainstServer.Groups, ecs.m_dElementGroups.Keys.Select(g => g.Name));
        // The fixture's level has six stickers over its groups. A wrong count prints the logged
        // warnings, which usually tell more than the number.
        Assert.True(6 == ecs.m_dElementGroups.Values.Sum(g => g.m_dSlots.Count), string.Join("\n", e2e.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
        Assert.NotNull(e2e.World.Find(ECSManager.MODE_CONTAINER)!.Transform.Find(LevelAgainstServer.Pid));

        var (group, slot) = FirstUnlockedSticker(ecs);
        // Progress records are keyed by group name, a slash and the name of the slot's grandchild,
        // so the same string looks the sticker up in the saved record below.
        string placed = group.Name + "/" + slot.GetGrandChild().Name;
        string? answer = null;
        // For an unlocked sticker the callback has already run when RemoveItems returns, so no
        // frames are stepped before the answer is checked.
        ecs.RemoveItems(group, slot, a => answer = a);
        Assert.Equal("success", answer);
        Assert.True(ecs.IsEditChange());

        bool? closedComplete = null;
        view.m_oBackAction += complete => closedComplete = complete;
        view.BackButtonClick();
        e2e.RunUntil(() => closedComplete != null, "the level to save and close");
        // Five stickers are still unplaced, so the level reports that it closed unfinished.
        Assert.False(closedComplete);

        var saved = await e2e.ReadSavedRecordAsync(level);
        Assert.NotNull(saved);
        var record = ProgressDataJson.TryRead(saved!, out var progress) ? progress : null;
        Assert.NotNull(record);
        Assert.True(record![placed]);
        Assert.Equal(1, record.Values.Count(v => v));
        // One of six stickers is 0.1667, kept as text with two decimals: "0.17".
        Assert.Equal("0.17", level.GetProgress());

        // Opening the level again shows it as left: one sticker fewer.
        var again = e2e.OpenLevel();
        Assert.NotSame(view, again);
        var reopened = again.gameController!;
        // Six stickers less the saved one leaves five.
        Assert.Equal(5, reopened.m_dElementGroups.Values.Sum(g => g.m_dSlots.Count));
        Assert.DoesNotContain(reopened.m_dElementGroups.Values.SelectMany(g => g.m_dSlots.Keys), p => p.Name == slot.GetGrandChild().Name);
    }

    [Fact]
    public async Task An_unknown_picture_is_reported_on_the_error_page_whose_back_starts_the_game_afresh()
    {
        await using var e2e = await LevelAgainstServer.StartAsync();
        // The back button restarts the game through the entry scene, so that scene has to be
        // registered before it is pressed.
        e2e.World.RegisterEntryScene(GameEntry.Build);
        Launcher.LevelLaunch.Start(e2e.World, "9999", e2e.Errors);
        e2e.RunUntil(() => Launcher.LevelLaunch.Failure != null, "the failure");

        Assert.Contains("9999", Launcher.LevelLaunch.Failure);
        Assert.Null(Launcher.LevelLaunch.OpenLevel);
        Assert.Null(GameView.GetGameUI());
        var page = LoadingManager.GetInstance().loadingErrorPage;
        Assert.True(page != null && page.SceneObject.ActiveInHierarchy, "no error page");
        Assert.True(page.m_Back!.SceneObject.ActiveSelf, "the error page offers no way back");

        page.m_Back.OnClick.Invoke();
        e2e.RunUntil(() => e2e.World.FindObjectOfType<AppManager>() != null, "the usual start-up");
    }

    [Fact]
    public async Task Closing_the_level_starts_the_game_afresh_instead_of_leaving_the_title_card()
    {
        await using var e2e = await LevelAgainstServer.StartAsync();
        e2e.World.RegisterEntryScene(GameEntry.Build);
        var view = e2e.OpenLevel();
        // No AppManager exists while the level is open, so finding one after the back click proves
        // that the start-up ran.
        Assert.Null(e2e.World.FindObjectOfType<AppManager>());

        view.BackButtonClick();
        e2e.RunUntil(() => e2e.World.FindObjectOfType<AppManager>() != null, "the usual start-up");
        Assert.Null(Launcher.LevelLaunch.OpenLevel);
    }

    [Fact]
    public async Task The_design_switch_opens_a_local_archive_without_asking_the_server()
    {
        await using var e2e = await LevelAgainstServer.StartAsync();
        try
        {
            Launcher.LevelLaunch.StartDesign(e2e.World, e2e.ModelFile, e2e.Errors);
            // Waiting for a failure too ends the loop at once when the start goes wrong, and the
            // next assertion then shows the reason instead of a timeout.
            e2e.RunUntil(() => Launcher.LevelLaunch.Failure != null || Launcher.LevelLaunch.OpenLevel?.gameController?.GetModeController() != null, "the design level");

            Assert.Null(Launcher.LevelLaunch.Failure);
            var ecs = Launcher.LevelLaunch.OpenLevel!.gameController!;
            Assert.Equal(LevelAgainstServer.Groups, ecs.m_dElementGroups.Keys.Select(g => g.Name));
            Assert.False(e2e.Log.Contains(ApiConst.LOGIN));
        }
        finally
        {
            // These flags are static and would carry over into later tests, so they are reset even
            // when an assertion throws.
            ApplicationContext.m_bIsDesignMode = false;
            ApplicationContext.m_bIsAdClose = false;
        }
    }

    [Fact]
    public async Task A_design_file_that_is_no_archive_is_reported()
    {
        await using var e2e = await LevelAgainstServer.StartAsync();
        string broken = Path.Combine(Path.GetDirectoryName(e2e.ModelFile)!, "broken.asset");
        // The file exists and has content, so the failure comes from reading it as an archive and
        // not from a missing path.
        File.WriteAllBytes(broken, new byte[2048]);

        Launcher.LevelLaunch.StartDesign(e2e.World, broken, e2e.Errors);
        e2e.RunUntil(() => Launcher.LevelLaunch.Failure != null, "the failure");

        Assert.Contains("not a readable model archive", Launcher.LevelLaunch.Failure);
        Assert.Null(GameView.GetGameUI());
    }
}
