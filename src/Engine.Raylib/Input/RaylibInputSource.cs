using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the window's mouse, wheel, keyboard and focus once per frame. The mouse is touch 0; while
/// Ctrl is held with the left button down, the pointer mirrored around the window centre is a
/// second finger, so pinch gestures can be made with one mouse. Main thread only, polled by the
/// world at the start of each frame (the events were pumped when the previous frame was presented).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly RaylibWindow m_window;
    private bool? m_lastFocus;

    public RaylibInputSource(RaylibWindow window) => m_window = window;

    public void Poll(RawInput state)
    {
        int width = m_window.PixelWidth, height = m_window.PixelHeight;
        state.PointerPosition = ScreenSpace.WindowToEngine(Rl.GetMousePosition(), m_window.WindowSize, width, height);
        state.Buttons[0] = Rl.IsMouseButtonDown(MouseButton.Left);
        state.Buttons[1] = Rl.IsMouseButtonDown(MouseButton.Right);
        state.Buttons[2] = Rl.IsMouseButtonDown(MouseButton.Middle);
        state.Scroll = new Vector2(0, Rl.GetMouseWheelMove());

        state.Keys.Clear();
        foreach (var (key, native) in RaylibKeyMap.Pairs)
            if (Rl.IsKeyDown(native)) state.Keys.Add(key);

        state.SecondTouch = PinchSimulation.SecondTouch(state, width, height);

        bool focused = m_window.IsFocused;
        state.FocusChanged = m_lastFocus != null && m_lastFocus != focused ? focused : null;
        m_lastFocus = focused;
    }
}
