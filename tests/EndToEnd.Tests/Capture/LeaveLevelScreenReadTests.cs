using System.Numerics;
using EndToEnd.Tests.Play;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace EndToEnd.Tests.Capture;

/// <summary>
/// Leaving a level with a new sticker on it renders the level's icon picture off screen; the screen
/// read back afterwards (automation screenshots, share cards) must still show what the window shows.
/// </summary>
public class LeaveLevelScreenReadTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public async Task After_the_icon_picture_of_a_left_level_the_screen_reads_back_as_shown()
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, _) = CatalogueLevel.Smallest(catalogue!);

        await using var play = await PlaySession.StartAsync(catalogue!);
        var view = play.OpenLevel(pid);
        var ecs = view.gameController!;
        play.PlaceFirstSticker(ecs);
        Assert.True(ecs.IsEditChange());

        var picture = NetHelper.Context.LocalSnapshotPath(pid);
        bool? closed = null;
        view.m_oBackAction += complete => closed = complete;
        play.Tap(((RectTransform)view.m_oBackButton!.Transform).GetScreenRect().Center);
        play.RunUntil(() => play.Presenter.DialogAnswer != null, "the leave question");
        play.TakeDialog()("right");
        // Every frame from the answer on: the icon is rendered off screen at the end of one of them.
        for (int i = 0; closed == null && i < 600; i++) AssertNotBlack(play.Screenshot($"leave-{i:000}"));
        Assert.NotNull(closed);
        Assert.True(File.Exists(picture), "the level's icon picture was not written");
        for (int i = 0; i < 10; i++) AssertNotBlack(play.Screenshot($"leave-after-{i:00}"));

        play.OpenLevel(pid);
        play.Frames(90);
        AssertNotBlack(play.Screenshot("leave-reopened"));
    }

    /// <summary>Fewer than a tenth of the sampled pixels black: a read of the wrong buffer gives all of them.</summary>
    private static void AssertNotBlack(string shot)
    {
        var image = Texture2D.Decode(File.ReadAllBytes(shot), Path.GetFileName(shot));
        Assert.NotNull(image);
        int dark = 0;
        for (int y = 0; y < image!.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = image.GetPixel(x, y);
                if (c.R < 16 && c.G < 16 && c.B < 16) dark++;
            }
        int samples = (image!.Height / 4) * (image.Width / 4);
        Assert.True(dark < samples / 10, $"{dark} of {samples} sampled pixels are black in {shot}");
    }

}
