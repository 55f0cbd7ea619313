using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

/// <summary>
/// The smallest catalogue level played from load to completion in a real window with pointer
/// input only (<see cref="LevelPlay"/>), the level left by its back button and opened again; by
/// drags in a portrait window and in a landscape one, by clicks, by keys and by the controller alone in a portrait one.
/// </summary>
public class LevelPlaythroughTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableTheory]
    [InlineData(PlaySession.PortraitWidth, PlaySession.PortraitHeight, LevelPlay.Way.Drag)]
    [InlineData(1280, 720, LevelPlay.Way.Drag)]
    [InlineData(PlaySession.PortraitWidth, PlaySession.PortraitHeight, LevelPlay.Way.Click)]
    [InlineData(PlaySession.PortraitWidth, PlaySession.PortraitHeight, LevelPlay.Way.Keys)]
    [InlineData(PlaySession.PortraitWidth, PlaySession.PortraitHeight, LevelPlay.Way.Pad)]
    public async Task The_smallest_level_is_played_to_completion_and_its_progress_is_kept(int width, int height, LevelPlay.Way way)
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, parts) = CatalogueLevel.Smallest(catalogue!);

        await using var play = await PlaySession.StartAsync(catalogue!, width, height);
        Assert.Equal((width, height), (play.World.Screen.Width, play.World.Screen.Height));
        var view = play.OpenLevel(pid);
        var ecs = view.gameController!;
        var level = view.m_oGameData!;
        Assert.Equal(parts, ecs.m_dElementGroups.Values.Sum(g => g.m_dSlots.Count));

        string prefix = way == LevelPlay.Way.Drag ? "" : way.ToString().ToLowerInvariant() + "-";
        var placed = LevelPlay.PlayToCompletion(play, view, prefix, way);
        var groups = ecs.m_dElementGroups.Keys.ToList();
        play.Frames(120);
        play.Screenshot($"{prefix}{groups.Count + 1}-complete");

        // Completion sends the record; it must hold every part.
        var record = LevelPlay.AwaitSavedRecord(play, level, parts);
        Assert.NotNull(record);
        Assert.Equal(parts, record!.Values.Count(v => v));
        Assert.All(placed, key => Assert.True(record[key], key + " is not placed in the saved record"));
        Assert.Equal("1.00", level.GetProgress());

        // Reopened, the level has nothing left to place.
        bool? closedComplete = null;
        view.m_oBackAction += complete => closedComplete = complete;
        play.Tap(((RectTransform)view.m_oBackButton!.Transform).GetScreenRect().Center);
        play.RunUntil(() => closedComplete != null || play.Presenter.DialogAnswer != null, "the level to close");
        if (closedComplete == null)
        {
            play.TakeDialog()("right");
            play.RunUntil(() => closedComplete != null, "the level to close");
        }
        Assert.True(closedComplete);
        var again = play.OpenLevel(pid);
        play.Frames(60);
        Assert.Equal(WorkStatus.COMPLETE, CameraControl.Main!.WorkStatus);
        play.Screenshot($"{prefix}{groups.Count + 2}-reopened");
        Assert.NotSame(view, again);
        Assert.Equal(0, again.gameController!.m_dElementGroups.Values.Sum(g => g.m_dSlots.Count));
    }
}
