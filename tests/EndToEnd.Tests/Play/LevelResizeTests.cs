using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

/// <summary>
/// A level in the middle of a group while its window turns from portrait to landscape and back:
/// the open group, its placed and waiting stickers and the camera stay; the heads-up layer follows
/// the window at once; the next sticker still lands on its part in the new shape.
/// </summary>
public class LevelResizeTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public async Task A_group_in_play_keeps_its_state_across_portrait_and_landscape_and_its_stickers_still_land()
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, _) = CatalogueLevel.Smallest(catalogue!);

        await using var play = await PlaySession.StartAsync(catalogue!);
        var view = play.OpenLevel(pid);
        var ecs = view.gameController!;
        var camera = CameraControl.Main!;
        // The group with the most stickers: one is placed in each shape.
        var group = play.OpenGroup(ecs, ecs.m_dElementGroups.MaxBy(g => g.Value.m_dSlots.Count).Key);
        var placed = new List<string> { play.PlaceNextSticker(ecs, group) };
        Assert.True(ecs.m_dElementGroups[group].m_dSlots.Count >= 2, "the level's largest group needs three stickers for this test");

        foreach (var (width, height) in new[] { (1280, 720), (PlaySession.PortraitWidth, PlaySession.PortraitHeight) })
        {
            int waiting = ecs.m_dElementGroups[group].m_dSlots.Count;
            play.Resize(width, height);
            play.Frames(30);
            play.Screenshot($"resized-{width}x{height}");

            Assert.Same(view, GameView.GetGameUI());
            Assert.Equal(WorkStatus.CHARTLET, camera.WorkStatus);
            Assert.Same(group, ecs.m_oCurrentObj);
            Assert.Equal(waiting, ecs.m_dElementGroups[group].m_dSlots.Count);
            Assert.All(placed, key => Assert.True(ecs.progressData[key], key));
            // The heads-up layer covers the window: the page is the canvas, the strip runs along its whole bottom.
            var page = ((RectTransform)view.Transform).GetScreenRect();
            Assert.Equal((width, height), ((int)MathF.Round(page.Width), (int)MathF.Round(page.Height)));
            var strip = ((RectTransform)ecs.m_oInventoryPanel!.Transform).GetScreenRect();
            Assert.Equal(width, strip.Width, 1f);

            placed.Add(play.PlaceNextSticker(ecs, group));
            Assert.Equal(waiting - 1, ecs.m_dElementGroups[group].m_dSlots.Count);
        }
    }
}
