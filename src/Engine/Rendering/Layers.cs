namespace Engine;

/// <summary>
/// Layer names and masks. Objects carry a layer bit index; cameras and ray casts take a mask of bits.
/// Layer 0 is "Default"; "renderObj" is where parts go while their sticker preview is rendered.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int RenderObj = 8;
    public const int Everything = ~0;
    public const int Nothing = 0;

    private static readonly string?[] s_names = new string?[32];

    static Layers()
    {
        s_names[Default] = "Default";
        s_names[RenderObj] = "renderObj";
    }

    /// <summary>Names a free layer index; main thread, normally at start-up.</summary>
    public static void Register(int index, string name)
    {
        if ((uint)index >= 32) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0..31");
        s_names[index] = name;
    }

    /// <summary>Index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);

    public static string LayerToName(int index) => (uint)index < 32 ? s_names[index] ?? "" : "";

    /// <summary>Mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
