namespace Engine;

/// <summary>Names of the shader looks the backend knows how to draw.</summary>
public static class ShaderNames
{
    /// <summary>Textured, lit by the scene's directional light.</summary>
    public const string Lit = "Lit";

    /// <summary>Textured and unlit.</summary>
    public const string Unlit = "Unlit";

    /// <summary>The grey look of a part that is not placed yet: its own texture desaturated and lightened.</summary>
    public const string Default = "Default";

    /// <summary>The highlight of a part a sticker hovers over (or that a hint points at).</summary>
    public const string ItemFocs = "ItemFocs";

    /// <summary>Additive sprites of particle effects.</summary>
    public const string ParticlesAdditive = "Particles/Additive";
}

/// <summary>
/// How a surface is drawn: a shader look, a colour, a main texture under "_MainTex" and other named
/// properties. Materials are shared by reference between renderers unless a renderer asks for its own
/// copies. Main thread only.
/// </summary>
public sealed class Material
{
    public const string MainTexProperty = "_MainTex";
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Texture2D?> m_textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);

    public Material(string shader = ShaderNames.Lit, string name = "")
    {
        Shader = shader;
        Name = name;
        m_colors[ColorProperty] = Color.White;
    }

    /// <summary>A copy with its own property tables; textures are shared, not copied.</summary>
    public Material(Material source) : this(source.Shader, source.Name)
    {
        foreach (var kv in source.m_textures) m_textures[kv.Key] = kv.Value;
        foreach (var kv in source.m_floats) m_floats[kv.Key] = kv.Value;
        foreach (var kv in source.m_colors) m_colors[kv.Key] = kv.Value;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    /// <summary>One of <see cref="ShaderNames"/>; an unknown name draws as <see cref="ShaderNames.Lit"/>.</summary>
    public string Shader { get; set; }

    /// <summary>Lower queues draw first; transparent and additive looks use 3000 and above.</summary>
    public int RenderQueue { get; set; } = 2000;

    public bool IsDestroyed { get; private set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public Texture2D? GetTexture(string name) => m_textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture2D? texture) => m_textures[name] = texture;
    public bool HasProperty(string name) => m_textures.ContainsKey(name) || m_floats.ContainsKey(name) || m_colors.ContainsKey(name);
    public IEnumerable<string> TexturePropertyNames => m_textures.Keys;

    public float GetFloat(string name, float fallback = 0f) => m_floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) => m_floats[name] = value;
    public IReadOnlyDictionary<string, float> Floats => m_floats;

    public Color GetColor(string name) => m_colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetColor(string name, Color value) => m_colors[name] = value;
    public IReadOnlyDictionary<string, Color> Colors => m_colors;

    /// <summary>Marks the material unusable; renderers that still hold it skip it.</summary>
    public void Destroy() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({Shader})";
}
