using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the window's mouse, wheel, keyboard (held keys, auto-repeats and typed characters) and
/// focus once per frame. The mouse is touch 0, in playfield pixels (bottom-left origin of the
/// playfield; over the bars beside it the position lies outside the screen, and presses or wheel
/// turns there reach nothing); while Ctrl is held with the left button down, the pointer mirrored
/// around the playfield centre is a second finger, so pinch gestures can be made with one mouse. Main thread only, polled by the
/// world at the start of each frame (the events were pumped when the previous frame was presented).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly RaylibWindow m_window;
    private readonly PlayfieldPresses m_presses = new();
    private bool? m_lastFocus;

    public RaylibInputSource(RaylibWindow window) => m_window = window;

    public void Poll(RawInput state)
    {
        var field = m_window.Playfield;
        var pointer = ScreenSpace.WindowToPlayfield(Rl.GetMousePosition(), m_window.WindowSize, m_window.PixelWidth, m_window.PixelHeight, field);
        bool onPlayfield = field.Contains(pointer);
        state.PointerPosition = pointer;
        state.PointerIsTouch = false; // the window's pointer is a mouse, also while it stands in for fingers
        state.Buttons[0] = m_presses.Filter(0, Rl.IsMouseButtonDown(MouseButton.Left), onPlayfield);
        state.Buttons[1] = m_presses.Filter(1, Rl.IsMouseButtonDown(MouseButton.Right), onPlayfield);
        state.Buttons[2] = m_presses.Filter(2, Rl.IsMouseButtonDown(MouseButton.Middle), onPlayfield);
        // The wheel over a bar is not over the game either.
        float wheel = Rl.GetMouseWheelMove();
        state.Scroll = new Vector2(0, onPlayfield ? wheel : 0);

        state.Keys.Clear();
        state.RepeatedKeys.Clear();
        foreach (var (key, native) in RaylibKeyMap.Pairs)
        {
            if (!Rl.IsKeyDown(native)) continue;
            state.Keys.Add(key);
            if (Rl.IsKeyPressedRepeat(native)) state.RepeatedKeys.Add(key);
        }
        ReadTypedText(state.TypedText);
        state.DroppedFiles.Clear();
        if (Rl.IsFileDropped()) state.DroppedFiles.AddRange(Rl.GetDroppedFiles());

        state.SecondTouch = PinchSimulation.SecondTouch(state, field.Width, field.Height);

        bool focused = m_window.IsFocused;
        state.FocusChanged = m_lastFocus != null && m_lastFocus != focused ? focused : null;
        m_lastFocus = focused;
    }

    // The backend queues typed characters as Unicode code points; anything outside the code point
    // range or a lone surrogate value would not survive the UTF-16 conversion and is dropped.
    private static void ReadTypedText(System.Text.StringBuilder typed)
    {
        typed.Clear();
        for (int cp = Rl.GetCharPressed(); cp != 0; cp = Rl.GetCharPressed())
            AppendCodepoint(typed, cp);
    }

    internal static void AppendCodepoint(System.Text.StringBuilder typed, int codepoint)
    {
        if (codepoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF)) return;
        typed.Append(char.ConvertFromUtf32(codepoint));
    }
}
