using Engine;

/// <summary>
/// The game's named colours: the warm house style of titles, tabs, buttons, cards and dialogs. Views
/// and templates take their colours from here instead of writing the numbers again, so a colour
/// changes in one place. Values only: any thread.
/// </summary>
public static class GamePalette
{
    /// <summary>Page backgrounds.</summary>
    public static readonly Color Cream = Color.Cream;

    /// <summary>Cards and speech bubbles: a whiter cream that stands out on the page.</summary>
    public static readonly Color Paper = Color.FromBytes(255, 253, 247);

    /// <summary>Titles, the selected tab, the confirming side of a dialog.</summary>
    public static readonly Color Brown = Color.FromBytes(166, 54, 8);

    /// <summary>The main buttons, the top of the title gradient, progress bars.</summary>
    public static readonly Color Orange = Color.FromBytes(238, 122, 38);

    /// <summary>Ribbons, hints and rewards.</summary>
    public static readonly Color Gold = Color.FromBytes(200, 144, 22);

    /// <summary>Tabs and controls that are not selected.</summary>
    public static readonly Color Grey = Color.FromBytes(145, 145, 145);

    /// <summary>Body text.</summary>
    public static readonly Color Ink = Color.FromBytes(92, 58, 34);

    /// <summary>Secondary text.</summary>
    public static readonly Color SoftInk = Color.FromBytes(150, 116, 86);

    /// <summary>The cancelling side of a dialog, notices.</summary>
    public static readonly Color Blue = Color.FromBytes(3, 89, 150);

    /// <summary>The settings button and its rows.</summary>
    public static readonly Color Sky = Color.FromBytes(120, 176, 230);

    /// <summary>The find button and the stars of a finished picture.</summary>
    public static readonly Color Amber = Color.FromBytes(255, 196, 60);

    /// <summary>Medals and the ring that points at a part.</summary>
    public static readonly Color Sunflower = Color.FromBytes(255, 214, 90);

    /// <summary>Reward stars and their sparkles.</summary>
    public static readonly Color StarLight = Color.FromBytes(255, 230, 110);

    /// <summary>The light outline around the big titles.</summary>
    public static readonly Color TitleOutline = Color.FromBytes(255, 236, 200);

    /// <summary>The soft blobs behind the title screen and the page backgrounds (used see-through).</summary>
    public static readonly Color Peach = Color.FromBytes(255, 214, 170);
    public static readonly Color Butter = Color.FromBytes(255, 232, 150);
    public static readonly Color Apricot = Color.FromBytes(255, 205, 160);
    public static readonly Color Mist = Color.FromBytes(190, 220, 240);

    /// <summary>The warm dark of the shade behind dialogs (used see-through).</summary>
    public static readonly Color Umber = Color.FromBytes(50, 30, 16);

    /// <summary><paramref name="color"/> with an alpha given as a byte (0 clear, 255 opaque).</summary>
    public static Color SeeThrough(this Color color, byte alpha) => color.WithAlpha(alpha / 255f);
}
