using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Gl;

[Collection(WindowCollection.Name)]
public class WindowInputTests(WindowFixture fixture)
{
    [SkippableTheory]
    [InlineData(0, 0, 0, 640)]
    [InlineData(100, 10, 100, 630)]
    [InlineData(359, 639, 359, 1)]
    public void MouseIsReadInBottomLeftPixels(int windowX, int windowY, float expectedX, float expectedY)
    {
        var host = fixture.RequireWindow();
        var source = new RaylibInputSource(host.Window);
        Rl.SetMousePosition(windowX, windowY);
        var state = new RawInput();
        source.Poll(state);
        Assert.Equal(new Vector2(expectedX, expectedY), state.PointerPosition);
        Assert.Null(state.SecondTouch); // no Ctrl, no button: no simulated second finger
        Assert.Null(state.FocusChanged); // the first poll only learns the focus
        Assert.DoesNotContain(KeyCode.Escape, state.Keys);
    }
}
