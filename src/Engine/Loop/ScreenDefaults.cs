namespace Engine;

/// <summary>
/// The screen a run gets when it names none: a portrait 9:16 window, and the same pretend screen
/// for a headless run, so a script taps the same things with and without a window.
/// </summary>
public static class ScreenDefaults
{
    public const int Width = 540;
    public const int Height = 960;
}
