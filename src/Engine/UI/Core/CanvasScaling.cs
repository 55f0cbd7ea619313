using System.Numerics;

namespace Engine.UI;

/// <summary>
/// How canvas units become screen pixels. The layout is designed on a 720 × 1280 portrait screen.
/// A screen of that shape or narrower is 720 units wide (taller screens get more height); a wider
/// one is 1280 units high and wider than 720, so everything designed for the portrait screen keeps
/// its size against the screen height and containers anchored to the edges stretch across the
/// extra width. Both rules give the same scale at exactly 9:16, so a resize across the shape is
/// continuous. Pure functions: any thread.
/// </summary>
public static class CanvasScaling
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float PixelsPerUnit(float screenWidth, float screenHeight,
        float referenceWidth = ReferenceWidth, float referenceHeight = ReferenceHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        return IsLandscape(w, h, referenceWidth, referenceHeight) ? h / referenceHeight : w / referenceWidth;
    }

    /// <summary>True for a screen wider than the reference shape: the layout is laid out by its height.</summary>
    public static bool IsLandscape(float screenWidth, float screenHeight,
        float referenceWidth = ReferenceWidth, float referenceHeight = ReferenceHeight) =>
        screenWidth * referenceHeight > screenHeight * referenceWidth;

    /// <summary>The screen's size in canvas units; the side the scale is taken from is exactly its reference.</summary>
    public static Vector2 LayoutSize(float screenWidth, float screenHeight,
        float referenceWidth = ReferenceWidth, float referenceHeight = ReferenceHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float scale = PixelsPerUnit(w, h, referenceWidth, referenceHeight);
        return IsLandscape(w, h, referenceWidth, referenceHeight)
            ? new Vector2(w / scale, referenceHeight)
            : new Vector2(referenceWidth, h / scale);
    }
}
