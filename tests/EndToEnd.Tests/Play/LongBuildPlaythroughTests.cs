namespace EndToEnd.Tests.Play;

/// <summary>
/// Long catalogue builds (many groups of many stickers) played to completion in a real window, the
/// way <see cref="LevelPlay"/> plays: every group's view must show its parts well enough to be hit
/// by a drag, and the saved record must hold every sticker at the end.
/// </summary>
public class LongBuildPlaythroughTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableTheory]
    [InlineData("6008")] // the submarine: 6 groups
    [InlineData("7003")] // the stegosaurus: 7 groups
    [InlineData("8002")] // the drum kit: 8 groups, over 60 stickers
    public async Task A_long_build_is_played_to_completion_and_saved_whole(string pid)
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        int parts = CatalogueLevel.PartCount(catalogue!, pid);
        Assert.True(parts >= 30, $"{pid} has only {parts} parts");

        await using var play = await PlaySession.StartAsync(catalogue!);
        var view = play.OpenLevel(pid);
        var ecs = view.gameController!;
        Assert.True(ecs.m_dElementGroups.Count >= 6, $"{pid} has only {ecs.m_dElementGroups.Count} groups");
        Assert.Equal(parts, ecs.m_dElementGroups.Values.Sum(g => g.m_dSlots.Count));

        var placed = LevelPlay.PlayToCompletion(play, view, pid + "-");
        Assert.Equal(parts, placed.Count);
        play.Frames(120);
        play.Screenshot(pid + "-complete");

        var record = LevelPlay.AwaitSavedRecord(play, view.m_oGameData!, parts);
        Assert.NotNull(record);
        Assert.Equal(parts, record!.Values.Count(v => v));
        Assert.Equal("1.00", view.m_oGameData!.GetProgress());
    }
}
