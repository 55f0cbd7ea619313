namespace Engine.Raylib;

/// <summary>How the game window is opened.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = ScreenDefaults.Width;
    public const int DefaultHeight = ScreenDefaults.Height;

    /// <summary>Window title; the launcher passes the product name.</summary>
    public string Title { get; init; } = "";

    /// <summary>Requested client size in window units (portrait 9:16 by default).</summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    public bool Resizable { get; init; } = true;

    /// <summary>
    /// The widest playfield, as width over height: a wider window shows the game in a centred
    /// column of this shape with bars beside it; a narrower one is used whole. Unlimited by default.
    /// </summary>
    public float MaxAspect { get; init; } = Playfield.DefaultMaxAspect;

    /// <summary>Frames per second the loop is paced to; 0 runs unpaced.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The window's icon (title bar, task bar), or none.</summary>
    public Engine.Texture2D? Icon { get; init; }

    /// <summary>Opens the window without showing it (GL tests that only need a context).</summary>
    public bool Hidden { get; init; }
}
