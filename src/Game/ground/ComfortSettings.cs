using Engine;

/// <summary>
/// The player's comfort switches, each off until the player turns it on and kept in the stored
/// settings: reduced motion (no idle turning, camera cuts, no particles, no pulsing), cues that do not
/// rest on colour alone (the held sticker's part outlined and numbered) and larger text. One set per
/// world, read from the stored settings on first use. Main thread only.
/// </summary>
public sealed class ComfortSettings
{
    public const string PREFS_REDUCED_MOTION_KEY = "prefs_reduced_motion_key";
    public const string PREFS_SHAPE_CUES_KEY = "prefs_shape_cues_key";
    public const string PREFS_LARGER_TEXT_KEY = "prefs_larger_text_key";

    /// <summary>How much larger the game's texts are drawn with larger text on.</summary>
    public const float LARGER_TEXT_SCALE = 1.25f;

    private bool m_reducedMotion;
    private bool m_shapeCues;
    private bool m_largerText;

    private ComfortSettings()
    {
        try
        {
            m_reducedMotion = Prefs.GetInt(PREFS_REDUCED_MOTION_KEY, 0) == 1;
            m_shapeCues = Prefs.GetInt(PREFS_SHAPE_CUES_KEY, 0) == 1;
            m_largerText = Prefs.GetInt(PREFS_LARGER_TEXT_KEY, 0) == 1;
        }
        catch (Exception e)
        {
            // Unreadable settings leave every switch off; the game still starts.
            Log.E("comfort settings could not be read: " + e.Message);
        }
    }

    /// <summary>The set of the current world, read from the stored settings on first use.</summary>
    public static ComfortSettings Current => GameServices.Current.Get(() => new ComfortSettings());

    /// <summary>Whether the game keeps still: no idle turning, cuts instead of flights, no particles, no pulsing.</summary>
    public static bool ReducedMotion
    {
        get => Current.m_reducedMotion;
        set => Store(ref Current.m_reducedMotion, value, PREFS_REDUCED_MOTION_KEY);
    }

    /// <summary>Whether a held sticker's part is also marked by an outline and its number, not by colour alone.</summary>
    public static bool ShapeCues
    {
        get => Current.m_shapeCues;
        set => Store(ref Current.m_shapeCues, value, PREFS_SHAPE_CUES_KEY);
    }

    /// <summary>Whether the game's texts are drawn <see cref="LARGER_TEXT_SCALE"/> times larger.</summary>
    public static bool LargerText
    {
        get => Current.m_largerText;
        set => Store(ref Current.m_largerText, value, PREFS_LARGER_TEXT_KEY);
    }

    /// <summary>The scale of the game's texts now.</summary>
    public static float TextScale => LargerText ? LARGER_TEXT_SCALE : 1f;

    /// <summary>
    /// A motion's length under the player's choice: as given, or none (the end state at once) with
    /// reduced motion on.
    /// </summary>
    public static float MotionSeconds(float seconds) => ReducedMotion ? 0f : seconds;

    private static void Store(ref bool field, bool value, string key)
    {
        field = value;
        Prefs.SetInt(key, value ? 1 : 0);
        if (!Prefs.Save()) Log.E("comfort settings could not be written to disc");
    }
}
