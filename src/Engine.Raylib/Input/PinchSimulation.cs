using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// A second finger made from one mouse: while Ctrl is held with the left button down, the pointer
/// mirrored around the screen (playfield) centre is touch 1, so dragging pinches around the centre. Pure: any thread.
/// </summary>
public static class PinchSimulation
{
    public static Vector2? SecondTouch(RawInput state, int pixelWidth, int pixelHeight)
    {
        bool ctrl = state.Keys.Contains(KeyCode.LeftControl) || state.Keys.Contains(KeyCode.RightControl);
        return state.Buttons[0] && ctrl ? ScreenSpace.MirrorAroundCentre(state.PointerPosition, pixelWidth, pixelHeight) : null;
    }
}
