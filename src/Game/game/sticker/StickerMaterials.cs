using Engine;

/// <summary>
/// The material swaps on model parts while stickers are in play: the shared grey look "Mat/Default"
/// of a part still to place, the highlight "Mat/ItemFocs" of the drop target, and the part's own
/// materials restored on placement. The two shared materials come from the resources when registered
/// there, else they are made here with the shader looks of the same names. Main thread only.
/// </summary>
public static class StickerMaterials
{
    public const string DEFAULT_KEY = "Mat/Default";
    public const string FOCUS_KEY = "Mat/ItemFocs";

    private static Material? s_default;
    private static Material? s_focus;

    public static Material DefaultMaterial => s_default is { IsDestroyed: false } m ? m : s_default = Load(DEFAULT_KEY, ShaderNames.Default);
    public static Material FocusMaterial => s_focus is { IsDestroyed: false } m ? m : s_focus = Load(FOCUS_KEY, ShaderNames.ItemFocs);

    private static Material Load(string key, string shader) =>
        Resources.Contains(key) ? Resources.Load<Material>(key) ?? new Material(shader, key) : new Material(shader, key);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, Material> s_greyByTexture = new();

    /// <summary>
    /// Greys a part: a grey material carrying the part's first main texture (so the grey still shows
    /// the picture) replaces every material slot of the part and of its direct children. Parts with
    /// different textures get different grey copies, so greying one never repaints another. Greying
    /// a part that is already grey gives it the same material again.
    /// </summary>
    public static void ResetMat(SceneObject part) => SetMat(part, GreyFor(part));

    /// <summary>The grey look of <paramref name="part"/>: the shared grey material with the part's main texture.</summary>
    public static Material GreyFor(SceneObject part)
    {
        var grey = DefaultMaterial;
        // A part drawn only by its children takes the picture of its first textured child.
        var texture = MainTextureOf(part.GetComponent<MeshRenderer>())
            ?? part.Transform.Children.Select(c => MainTextureOf(c.SceneObject.GetComponent<MeshRenderer>())).FirstOrDefault(t => t != null);
        if (texture == null) return grey;
        if (ReferenceEquals(grey.MainTexture, texture)) return grey;
        return s_greyByTexture.GetValue(texture, t => new Material(grey) { Name = grey.Name, MainTexture = t });
    }

    private static Texture2D? MainTextureOf(MeshRenderer? renderer) =>
        renderer?.SharedMaterials.FirstOrDefault(m => m?.MainTexture != null)?.MainTexture;

    /// <summary>Replaces every material slot of the part's renderer and its direct children's, keeping the slot counts.</summary>
    public static void SetMat(SceneObject part, Material material)
    {
        Fill(part.GetComponent<MeshRenderer>(), material);
        foreach (var child in part.Transform.Children) Fill(child.SceneObject.GetComponent<MeshRenderer>(), material);
    }

    /// <summary>Gives the part and its direct children back the materials saved under their names.</summary>
    public static void SetObjMat(SceneObject part, IReadOnlyDictionary<string, Material[]> saved)
    {
        Restore(part, saved);
        foreach (var child in part.Transform.Children) Restore(child.SceneObject, saved);
    }

    private static void Restore(SceneObject obj, IReadOnlyDictionary<string, Material[]> saved)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer != null && saved.TryGetValue(obj.Name, out var materials)) renderer.SharedMaterials = materials;
    }

    private static void Fill(MeshRenderer? renderer, Material material)
    {
        if (renderer == null) return;
        var slots = new Material[renderer.MaterialCount];
        Array.Fill(slots, material);
        renderer.SharedMaterials = slots;
    }
}
