using Engine;

/// <summary>
/// The controller's buttons of an open level, read once a frame by its game page: the bumpers pick
/// up the previous or next sticker of the strip (from the one held, or from either end), Y is the
/// hint. The pointer, A and B are the engine's (a click, a drag, the back key); the right stick
/// belongs to the camera.
/// </summary>
public sealed class LevelGamepad(GameView view)
{
    public void Read()
    {
        var pad = Input.Gamepad;
        if (pad.GetButtonDown(GamepadButton.RightBumper)) view.PickUpNeighbourSticker(1);
        else if (pad.GetButtonDown(GamepadButton.LeftBumper)) view.PickUpNeighbourSticker(-1);
        if (pad.GetButtonDown(GamepadButton.Y)) view.HintKey();
    }
}
