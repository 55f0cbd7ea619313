using EndToEnd.Tests.Play;
using Engine;
using Engine.UI;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace EndToEnd.Tests.Replay;

/// <summary>
/// A level played to completion in a real window, its build replay watched (and stopped by the back
/// key and by a click), and the replay saved as an animation that lands in the pictures folder,
/// decodes, and shows the model growing in the order it was built.
/// </summary>
public class BuildReplayInWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static System.Numerics.Vector2 Centre(Button button) => ((RectTransform)button.Transform).GetScreenRect().Center;

    [SkippableTheory]
    [InlineData(PlaySession.PortraitWidth, PlaySession.PortraitHeight)]
    [InlineData(1280, 720)]
    public async Task A_finished_level_replays_its_build_and_saves_it_as_an_animation(int width, int height)
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, parts) = CatalogueLevel.Smallest(catalogue!);

        await using var play = await PlaySession.StartAsync(catalogue!, width, height);
        var pictures = Directory.CreateTempSubdirectory("replay-pictures").FullName;
        ((Host.DesktopHost)play.World.Host!).Services.PicturesFolder = pictures;
        var view = play.OpenLevel(pid);
        var ecs = view.gameController!;
        var placed = LevelPlay.PlayToCompletion(play, view, "replay-");
        play.Frames(150);
        Assert.Equal(placed, ReplayOrder.Of(ecs.progressData));

        var panel = play.World.FindObjectOfType<BuildReplayPanel>()!;
        Assert.True(panel.m_Replay!.SceneObject.ActiveInHierarchy, "no Replay button on the completion page");
        play.Screenshot("replay-0-complete-page");

        // Replay: the first sticker is grey at the start, the page out of the way; Escape ends it early.
        var status = CameraControl.Main!.WorkStatus;
        play.Tap(Centre(panel.m_Replay));
        play.Frames(2);
        Assert.True(panel.IsReplaying);
        Assert.False(panel.m_ReplayButtons!.ActiveInHierarchy);
        play.Screenshot("replay-1-start");
        play.Frames(240);
        play.Screenshot("replay-2-four-seconds");
        play.Key(KeyCode.Escape);
        Assert.False(panel.IsReplaying);
        Assert.Equal(status, CameraControl.Main!.WorkStatus);
        Assert.NotNull(play.World.FindObjectOfType<CompleteView>());
        play.Frames(30);
        play.Screenshot("replay-3-stopped-by-escape");

        // A click anywhere ends it too; left alone it ends by itself after about ten seconds.
        play.Tap(Centre(panel.m_Replay));
        play.Frames(60);
        play.Tap(new System.Numerics.Vector2(play.Width / 2f, play.Height / 2f));
        Assert.False(panel.IsReplaying);
        play.Frames(60);
        play.Tap(Centre(panel.m_Replay));
        play.Frames((int)(ReplayTimeline.DURATION * 60) + 5);
        Assert.False(panel.IsReplaying);
        Assert.True(panel.m_ReplayButtons.ActiveInHierarchy);

        // Save animation: a progress card, then a new file in the pictures folder named in a toast.
        play.Tap(Centre(panel.m_SaveAnimation!));
        play.Frames(3);
        Assert.True(panel.IsSaving);
        play.Screenshot("replay-4-saving");
        play.RunUntil(() => panel.SaveProgress > 0.5f || !panel.IsSaving, "the animation to be half made");
        play.Screenshot("replay-5-saving-half");
        play.RunUntil(() => !panel.IsSaving && Directory.GetFiles(pictures).Length > 0, "the animation to be saved");
        play.Frames(10);
        play.Screenshot("replay-6-saved");
        var file = Directory.GetFiles(pictures).Single();
        Assert.EndsWith(".gif", file);
        Assert.Contains(play.Presenter.Toasts, t => t.Contains(Path.GetFileName(file)));
        Assert.InRange(new FileInfo(file).Length, 1, 6_000_000);

        using var gif = SixLabors.ImageSharp.Image.Load<Rgba32>(file);
        Assert.Equal((ReplayAnimationRecorder.WIDTH, ReplayAnimationRecorder.HEIGHT), (gif.Width, gif.Height));
        Assert.Equal(ReplayTimeline.FrameTimes(ReplayAnimationRecorder.FPS).Length, gif.Frames.Count);
        // A second decoder, the one the game reads pictures with, sees the same animation.
        using (var codec = SkiaSharp.SKCodec.Create(file))
        {
            Assert.Equal(gif.Frames.Count, codec.FrameCount);
            Assert.Equal((gif.Width, gif.Height), (codec.Info.Width, codec.Info.Height));
            Assert.Equal(ReplayAnimationRecorder.LAST_FRAME_CENTISECONDS * 10, codec.FrameInfo[^1].Duration);
        }
        var shots = Path.Combine(play.Shots, "replay-gif");
        Directory.CreateDirectory(shots);
        File.Copy(file, Path.Combine(shots, "replay.gif"), overwrite: true);
        foreach (int i in new[] { 0, 20, 50, 80, gif.Frames.Count - 1 })
            gif.Frames.CloneFrame(i).SaveAsPng(Path.Combine(shots, $"frame-{i:000}.png"));

        // A second save is a second file.
        play.Tap(Centre(panel.m_SaveAnimation!));
        play.RunUntil(() => !panel.IsSaving && Directory.GetFiles(pictures).Length == 2, "the second animation");
        Directory.Delete(pictures, true);
    }
}
