using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Conversions between the engine's screen space (pixels, origin bottom-left, y up; the playfield's
/// pixels once <see cref="Playfield.FromDrawable"/> has moved the origin onto it) and the
/// backend's (origin top-left, y down; window coordinates may be logical units on high-DPI
/// displays). Pure arithmetic: any thread.
/// </summary>
public static class ScreenSpace
{
    /// <summary>A backend position in pixels (top-left origin) to engine pixels (bottom-left origin).</summary>
    public static Vector2 FromTopLeft(Vector2 topLeftPixels, int screenHeightPixels) =>
        new(topLeftPixels.X, screenHeightPixels - topLeftPixels.Y);

    /// <summary>An engine position (bottom-left origin) to backend pixels (top-left origin).</summary>
    public static Vector2 ToTopLeft(Vector2 bottomLeftPixels, int screenHeightPixels) =>
        new(bottomLeftPixels.X, screenHeightPixels - bottomLeftPixels.Y);

    /// <summary>
    /// A window-coordinate mouse position to engine pixels. Window coordinates are logical units
    /// when the framebuffer is larger than the window (high DPI), so they are scaled by the ratio
    /// of framebuffer to window size before the flip.
    /// </summary>
    public static Vector2 WindowToEngine(Vector2 window, Vector2 windowSize, int pixelWidth, int pixelHeight)
    {
        float sx = windowSize.X > 0 ? pixelWidth / windowSize.X : 1f;
        float sy = windowSize.Y > 0 ? pixelHeight / windowSize.Y : 1f;
        return FromTopLeft(new Vector2(window.X * sx, window.Y * sy), pixelHeight);
    }

    /// <summary>A window-coordinate mouse position to playfield pixels (bottom-left origin of the playfield).</summary>
    public static Vector2 WindowToPlayfield(Vector2 window, Vector2 windowSize, int pixelWidth, int pixelHeight, Playfield field) =>
        field.FromDrawable(WindowToEngine(window, windowSize, pixelWidth, pixelHeight));

    /// <summary>The simulated second finger for pinch: the pointer mirrored around the screen centre.</summary>
    public static Vector2 MirrorAroundCentre(Vector2 position, int pixelWidth, int pixelHeight) =>
        new(pixelWidth - position.X, pixelHeight - position.Y);
}
