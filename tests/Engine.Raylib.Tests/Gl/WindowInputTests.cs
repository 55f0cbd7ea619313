/*
 * Covers what the raylib backend hands to the engine as input: mouse position, clipboard text and
 * typed code points. The mouse and clipboard tests drive the shared window and are skipped without
 * a display, while the code point test calls a static helper and needs no window.
 */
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
        // Window y runs down from the top and engine y up from the bottom, so the expected value
        // is 640 - y: 10 gives 630, and the last row, 639, gives 1 rather than 0.
        Rl.SetMousePosition(windowX, windowY);
        var state = new RawInput();
        source.Poll(state);
        Assert.Equal(new Vector2(expectedX, expectedY), state.PointerPosition);
        Assert.Null(state.SecondTouch); // no Ctrl, no button: no simulated second finger
        Assert.Null(state.FocusChanged); // the first poll only learns the focus
        Assert.DoesNotContain(KeyCode.Escape, state.Keys);
    }

    [SkippableFact]
    public void TheWindowClipboardGivesBackWhatWasSet()
    {
        var host = fixture.RequireWindow();
        var clipboard = new RaylibClipboard(host.Window);
        clipboard.SetText("https://example.test/share?id=7 你好");
        Assert.Equal("https://example.test/share?id=7 你好", clipboard.GetText());
        clipboard.SetText("a\0b"); // a NUL would cut the native string short
        Assert.Equal("ab", clipboard.GetText());
    }

    [Theory]
    [InlineData(new[] { 0x61, 0x4F60, 0x1F600 }, "a你😀")]
    [InlineData(new[] { -1, 0xD800, 0x110000, 0x62 }, "b")] // out of range and surrogate values are dropped
    public void TypedCodePointsBecomeUtf16(int[] codepoints, string expected)
    {
        var typed = new System.Text.StringBuilder();
        // One builder collects the whole sequence; 0x1F600 is above 0xFFFF, so it must arrive as a
        // surrogate pair of two chars.
        foreach (int cp in codepoints) RaylibInputSource.AppendCodepoint(typed, cp);
        Assert.Equal(expected, typed.ToString());
    }
}
