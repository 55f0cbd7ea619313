using Engine.UI;

/// <summary>
/// Where the completion page leaves the finished model room, on a screen of either shape: above the
/// page's buttons along the bottom and below its congratulation at the top, the whole model (turning
/// about itself, as it does there) framed in between. The page keeps its parts outside this band.
/// </summary>
public static class CompletionFraming
{
    /// <summary>The top of the page's lowest parts (buttons and their panel), in layout units above the bottom edge.</summary>
    public const float BUTTONS_TOP = 540f;

    /// <summary>The bottom of the congratulation, in layout units below the top edge.</summary>
    public const float CONGRATULATION_BOTTOM = 380f;

    /// <summary>How much of the screen's width the model may take, in normalised device units.</summary>
    public const float SIDE = 0.92f;

    /// <summary>How far the view may widen (in its tangent) for a model too large for the band.</summary>
    public const float MAX_WIDEN = 2.5f;

    /// <summary>The band on a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static LandscapeFraming.Band Band(int width, int height)
    {
        float units = CanvasScaling.LayoutSize(width, height).Y;
        return new LandscapeFraming.Band(2f * BUTTONS_TOP / units - 1f, 1f - 2f * CONGRATULATION_BOTTOM / units, SIDE);
    }
}
