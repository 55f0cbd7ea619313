/*
 * Presses a button on successive frames and checks that its click stream lets a click through only
 * when 800 ms have gone by since the last one it passed.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Views;

public class ClickStreamTests
{
    [Fact]
    public void Clicks_within_800_ms_of_a_passed_click_are_dropped()
    {
        using var w = new ViewsWorld();
        var obj = SceneObject.Create<RectTransform>("button", w.Canvas.Transform);
        var button = obj.AddComponent<Button>();
        var passed = new List<int>();
        UIBase.ClickButton(button).Subscribe(() => passed.Add(w.World.Time.FrameCount));

        // Frames of 1/8 s: a click every frame for two seconds.
        for (int i = 0; i < 16; i++)
        {
            button.Press();
            w.Frames();
        }
        // 0.8 s is 6.4 frames, so the next click passes 7 frames later: frames 0, 7 and 14 of the
        // 16.
        Assert.Equal(3, passed.Count);
        Assert.All(passed.Zip(passed.Skip(1)), p => Assert.True((p.Second - p.First) * ViewsWorld.FRAME >= 0.8 - 1e-6));
    }
}
