using System.Numerics;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests.Play;

/// <summary>
/// The smallest catalogue level played by clicks to completion in a real window with the comfort
/// switches on: reduced motion, the colour-blind aid and larger text, in English and in Japanese.
/// </summary>
public class ComfortInWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableTheory]
    [InlineData("en")]
    [InlineData("jp")]
    public async Task A_level_played_with_every_comfort_switch_on_keeps_still_and_marks_each_held_part(string language)
    {
        Skip.IfNot(HasDisplay, "no display (DISPLAY is not set); run under xvfb-run");
        var catalogue = CatalogueLevel.Folder();
        Skip.If(catalogue == null, "the catalogue is not built (scripts/catalogue.sh)");
        var (pid, _) = CatalogueLevel.Smallest(catalogue!);

        await using var play = await PlaySession.StartAsync(catalogue!, language: language);
        ComfortSettings.ReducedMotion = true;
        ComfortSettings.ShapeCues = true;
        ComfortSettings.LargerText = true;
        var view = play.OpenLevel(pid);
        int held = 0;

        LevelPlay.PlayToCompletion(play, view, $"comfort-{language}-", LevelPlay.Way.Click, (item, part) =>
        {
            var frame = item.m_oTargetFrame;
            Assert.True(frame != null && !frame.IsDestroyed, $"the part {part.Name} of the held sticker has no outline");
            Assert.Equal(item.m_oSlot!.GetNumber().ToString(System.Globalization.CultureInfo.InvariantCulture), frame!.Number);
            held++;
        });
        Assert.True(held > 0);

        // The finished model stands still and nothing flies across the screen.
        play.Frames(30);
        var camera = CameraControl.Main!;
        var pose = camera.Transform.Position;
        play.Frames(120);
        Assert.Equal(pose, camera.Transform.Position);
        var effects = EffectController.GetInstance();
        Assert.False(effects.congratulationParticle is { ActiveSelf: true }, "the celebration particles play");
        Assert.Equal(ComfortSettings.LARGER_TEXT_SCALE, ((RectTransform)view.Transform).Root.SceneObject.GetComponent<Canvas>()!.TextScale);
        play.Screenshot($"comfort-{language}-complete");
    }
}
