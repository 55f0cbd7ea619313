using Engine;

/// <summary>
/// Material swaps on sticker parts (a part and its direct children) and the device vibration. The two
/// shared materials are read from the resources on first use. Main thread only.
/// </summary>
public static class GameUtils
{
    public const string DEFAULT_MAT = "Mat/Default";
    public const string ITEM_FOCS_MAT = "Mat/ItemFocs";

    private static Material? s_defMat;
    private static Material? s_focsMat;

    /// <summary>The grey look of a part that is not placed yet.</summary>
    public static Material m_oDefMat => s_defMat ??= Resources.Load<Material>(DEFAULT_MAT) ?? new Material(ShaderNames.Default, "Default");

    /// <summary>The highlight of the drop target and of the hinted part.</summary>
    public static Material m_oFocsMat => s_focsMat ??= Resources.Load<Material>(ITEM_FOCS_MAT) ?? new Material(ShaderNames.ItemFocs, "ItemFocs");

    /// <summary>Greys the part: the grey material takes the first main texture found among its materials.</summary>
    public static void ResetMat(SceneObject part)
    {
        var def = m_oDefMat;
        var renderer = part.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            // A part without any texture keeps whatever texture the grey material had: nothing to transfer.
            var texture = renderer.SharedMaterials.Select(m => m?.GetTexture(Material.MainTexProperty)).FirstOrDefault(t => t != null);
            if (texture != null) def.SetTexture(Material.MainTexProperty, texture);
            renderer.SharedMaterials = Filled(renderer.MaterialCount, def);
        }
        foreach (var child in part.Transform.Children)
        {
            var childRenderer = child.SceneObject.GetComponent<MeshRenderer>();
            if (childRenderer != null) childRenderer.SharedMaterials = Filled(childRenderer.MaterialCount, def);
        }
    }

    /// <summary>Puts <paramref name="material"/> into every slot of the part's and its direct children's renderers.</summary>
    public static void SetMat(SceneObject part, Material material)
    {
        var renderer = part.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.SharedMaterials = Filled(renderer.MaterialCount, material);
        foreach (var child in part.Transform.Children)
        {
            var childRenderer = child.SceneObject.GetComponent<MeshRenderer>();
            if (childRenderer != null) childRenderer.SharedMaterials = Filled(childRenderer.MaterialCount, material);
        }
    }

    /// <summary>Gives back the materials saved by object name for the part and its direct children.</summary>
    public static void SetObjMat(SceneObject part, IReadOnlyDictionary<string, Material[]> saved)
    {
        var renderer = part.GetComponent<MeshRenderer>();
        if (renderer != null && saved.TryGetValue(part.Name, out var own)) renderer.SharedMaterials = own;
        foreach (var child in part.Transform.Children)
        {
            var childRenderer = child.SceneObject.GetComponent<MeshRenderer>();
            if (childRenderer != null && saved.TryGetValue(child.SceneObject.Name, out var mats)) childRenderer.SharedMaterials = mats;
        }
    }

    public static void Vibrate(long milliseconds) => AndroidVibration.Vibrate(milliseconds);

    /// <summary>Forgets the shared materials (tests, a reloaded resource set).</summary>
    public static void ReleaseMaterials()
    {
        s_defMat = null;
        s_focsMat = null;
    }

    private static Material[] Filled(int count, Material material)
    {
        var slots = new Material[count];
        Array.Fill(slots, material);
        return slots;
    }
}
