/*
 * Checks how scripted mouse, touch, keyboard and text events turn into the per-frame state that a
 * game reads. Events are put in through the TestWorld's scripted input and become visible with the
 * next Step, so the tests feed events, step, then assert. Edges such as GetButtonDown, along with
 * scroll and typed text, hold for a single frame, while held state lasts until the release. Back
 * handlers stand between the Escape key and the game and can hide it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void PressMoveReleaseBecomesTouchZeroWithPhasesAndEdges()
    {
        using var t = new TestWorld();
        var phases = new List<(TouchPhase, Vector2)>();
        // Steps once and records touch 0 if there is one. Five calls leave four entries, because
        // the frame after the release has no touch.
        void Frame()
        {
            t.Step();
            if (t.World.Input.TouchCount > 0) phases.Add((t.World.Input.GetTouch(0).Phase, t.World.Input.GetTouch(0).Position));
        }
        t.Input.MoveTo(new Vector2(10, 20));
        t.Input.Press();
        Frame();
        Assert.True(t.World.Input.GetButtonDown(0));
        Frame();
        Assert.False(t.World.Input.GetButtonDown(0));
        Assert.True(t.World.Input.GetButton(0));
        t.Input.MoveTo(new Vector2(15, 20));
        Frame();
        t.Input.Release();
        Frame();
        Assert.True(t.World.Input.GetButtonUp(0));
        Frame();
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(10, 20)),
            (TouchPhase.Stationary, new Vector2(10, 20)),
            (TouchPhase.Moved, new Vector2(15, 20)),
            (TouchPhase.Ended, new Vector2(15, 20)),
        }, phases);
        Assert.Equal(0, t.World.Input.TouchCount);
    }

    [Fact]
    public void BackHandlersTakeTheBackKeyNewestFirstUntilItIsReleased()
    {
        using var t = new TestWorld();
        var asked = new List<string>();
        bool overlayOpen = true;
        t.World.Input.AddBackHandler(() => { asked.Add("page"); return false; });
        // Kept in a variable so that the same delegate can be handed to RemoveBackHandler later;
        // the page handler is never removed.
        Func<bool> overlay = () => { asked.Add("overlay"); return overlayOpen; };
        t.World.Input.AddBackHandler(overlay);

        t.Input.KeyDown(KeyCode.Escape);
        // The overlay was added last, is asked first and answers true, so the page is not reached
        // and the key is hidden from the game.
        t.Step();
        Assert.False(t.World.Input.BackPressed);
        t.Step(); // still held: stays hidden, nobody is asked again
        Assert.False(t.World.Input.GetKey(KeyCode.Escape));
        Assert.Equal(new[] { "overlay" }, asked);

        t.Input.KeyUp(KeyCode.Escape);
        // The key has to be seen released before the next press can ask the handlers again.
        t.Step();
        overlayOpen = false;
        t.Input.KeyDown(KeyCode.Escape);
        t.Step();
        Assert.True(t.World.Input.BackPressed); // declined by both: the game sees it
        Assert.Equal(new[] { "overlay", "overlay", "page" }, asked);

        t.Input.KeyUp(KeyCode.Escape);
        t.Step();
        t.World.Input.RemoveBackHandler(overlay);
        t.Input.TapKey(KeyCode.Escape);
        // With the overlay gone the page is the newest handler left, so it is the last one asked.
        t.Step();
        Assert.Equal("page", asked[^1]);
    }

    [Fact]
    public void TappingAKeyOnEveryFrameGivesOnePressPerTap()
    {
        using var t = new TestWorld();
        int presses = 0;
        for (int frame = 0; frame < 12; frame++)
        {
            // Three taps go in on three frames in a row, but counting runs on for twelve, so a
            // press that comes through later still counts. Taps that were merged or lost would
            // leave fewer than 3.
            if (frame < 3) t.Input.TapKey(KeyCode.Backspace);
            t.Step();
            if (t.World.Input.GetKeyDown(KeyCode.Backspace)) presses++;
        }
        Assert.Equal(3, presses);
    }

    [Fact]
    public void SecondTouchScrollAndKeyTapsLastOneFrame()
    {
        using var t = new TestWorld();
        t.Input.Press();
        t.Input.SetSecondTouch(new Vector2(100, 100));
        t.Input.Scroll(2);
        t.Input.TapKey(KeyCode.Escape);
        t.Step();
        Assert.Equal(2, t.World.Input.TouchCount);
        Assert.Equal(1, t.World.Input.GetTouch(1).FingerId);
        Assert.Equal(2f, t.World.Input.ScrollDelta.Y);
        Assert.True(t.World.Input.BackPressed);
        // Nothing new is put in, so the scroll falls back to zero and the tapped key shows its
        // release edge.
        t.Step();
        Assert.Equal(Vector2.Zero, t.World.Input.ScrollDelta);
        Assert.False(t.World.Input.GetKey(KeyCode.Escape));
        Assert.True(t.World.Input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void TypedTextAndKeyRepeatsLastOneFrame()
    {
        using var t = new TestWorld();
        t.Input.Type("Hi ");
        // Both calls fall before the same Step, so their texts are joined in call order.
        t.Input.Type("你好");
        t.Input.KeyDown(KeyCode.Backspace);
        t.Step();
        Assert.Equal("Hi 你好", t.World.Input.TypedText);
        Assert.True(t.World.Input.GetKeyRepeat(KeyCode.Backspace)); // the down frame counts
        t.Step();
        Assert.Equal("", t.World.Input.TypedText);
        Assert.False(t.World.Input.GetKeyRepeat(KeyCode.Backspace)); // held, no repeat reported
        t.Input.RepeatKey(KeyCode.Backspace);
        // A repeat on a held key sets GetKeyRepeat but not GetKeyDown, which lets text fields
        // repeat without the game seeing a second press.
        t.Step();
        Assert.True(t.World.Input.GetKeyRepeat(KeyCode.Backspace));
        Assert.False(t.World.Input.GetKeyDown(KeyCode.Backspace));
        t.Input.KeyUp(KeyCode.Backspace);
        t.Input.RepeatKey(KeyCode.Backspace); // a repeat of a released key is no press
        t.Step();
        Assert.False(t.World.Input.GetKeyRepeat(KeyCode.Backspace));
    }
}
