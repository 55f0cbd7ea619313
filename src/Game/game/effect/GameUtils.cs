using Engine;

/// <summary>
/// Material swaps on sticker parts (a part and its direct children) and the device vibration. The
/// swaps are the sticker materials' own, so that the screen and the stickers share one grey look and
/// one highlight. Main thread only.
/// </summary>
public static class GameUtils
{
    /// <summary>The grey look of a part that is not placed yet.</summary>
    public static Material m_oDefMat => StickerMaterials.DefaultMaterial;

    /// <summary>The highlight of the drop target and of the hinted part.</summary>
    public static Material m_oFocsMat => StickerMaterials.FocusMaterial;

    /// <summary>
    /// Greys the part with the grey look carrying the first main texture found among its materials.
    /// Parts with different textures get separate grey copies: one shared grey material whose texture
    /// were replaced would repaint every other grey part with the last part's picture.
    /// </summary>
    public static void ResetMat(SceneObject part) => StickerMaterials.ResetMat(part);

    /// <summary>Puts <paramref name="material"/> into every slot of the part's and its direct children's renderers.</summary>
    public static void SetMat(SceneObject part, Material material) => StickerMaterials.SetMat(part, material);

    /// <summary>Gives back the materials saved by object name for the part and its direct children.</summary>
    public static void SetObjMat(SceneObject part, IReadOnlyDictionary<string, Material[]> saved) => StickerMaterials.SetObjMat(part, saved);

    public static void Vibrate(long milliseconds) => AndroidVibration.Vibrate(milliseconds);
}
