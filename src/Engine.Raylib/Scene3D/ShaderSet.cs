/*
 * Compiles shader programs on demand and keeps them by key. A property such as Lit calls Get,
 * which returns the stored Program or has Load read and compile the files, then stores the result.
 * Callers hand uniform values to the Program through Set, which looks up each location by name. A
 * fallback is stored like any other result, so a file that failed is not tried again until Dispose
 * empties the cache.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The GLSL programs of the 3D passes, read from the Shaders folder next to the program on first use
/// (the GL context must exist by then). A program that fails to load is replaced by raylib's default
/// program, with one log line, so the scene still draws. Main thread only.
/// </summary>
public sealed class ShaderSet : IDisposable
{
    public sealed class Program
    {
        /// <summary>
        /// Also holds -1 for names the program lacks, so a missing uniform is looked up in GL only
        /// once.
        /// </summary>
        private readonly Dictionary<string, int> m_locations = new();

        public Program(Shader shader, bool isFallback)
        {
            Shader = shader;
            IsFallback = isFallback;
        }

        public Shader Shader { get; }
        /// <summary>
        /// Marks a program borrowed from raylib, which Dispose must leave loaded.
        /// </summary>
        public bool IsFallback { get; }

        public int Location(string uniform)
        {
            if (!m_locations.TryGetValue(uniform, out int loc))
                m_locations[uniform] = loc = Rl.GetShaderLocation(Shader, uniform);
            return loc;
        }

        public void Set(string uniform, float value)
        {
            int loc = Location(uniform);
            // A negative location means the shader has no such active uniform. Skipping it lets
            // SceneRenderer set the same names on Lit, Default and Focus, whichever of them each
            // one uses.
            if (loc >= 0) Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        }

        public void Set(string uniform, System.Numerics.Vector2 value)
        {
            int loc = Location(uniform);
            if (loc >= 0) Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2);
        }

        public void Set(string uniform, System.Numerics.Vector3 value)
        {
            int loc = Location(uniform);
            if (loc >= 0) Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
        }

        /// <summary>
        /// Alpha is dropped: the GLSL uniform must be a vec3, not a vec4.
        /// </summary>
        public void Set(string uniform, Color value) => Set(uniform, new System.Numerics.Vector3(value.R, value.G, value.B));
    }

    private readonly string m_directory;
    private readonly Dictionary<string, Program> m_programs = new();

    public ShaderSet(string? directory = null)
    {
        m_directory = directory ?? Path.Combine(AppContext.BaseDirectory, "Shaders");
    }

    public Program Lit => Get("lit", "lit.vs", "lit.fs");
    public Program Default => Get("default", "lit.vs", "default.fs");
    public Program Focus => Get("focus", "lit.vs", "focus.fs");
    public Program Particle => Get("particle", "particle.vs", "particle.fs");
    /// <summary>
    /// With a null vertex file raylib supplies its default vertex shader, so the fragment shader
    /// must use that shader's output names.
    /// </summary>
    public Program BloomBright => Get("bloom_bright", null, "bloom_bright.fs");
    public Program BloomBlur => Get("bloom_blur", null, "bloom_blur.fs");
    public Program BloomCombine => Get("bloom_combine", null, "bloom_combine.fs");

    private Program Get(string key, string? vertexFile, string fragmentFile)
    {
        if (m_programs.TryGetValue(key, out var program)) return program;
        program = Load(key, vertexFile, fragmentFile);
        m_programs[key] = program;
        return program;
    }

    private unsafe Program Load(string key, string? vertexFile, string fragmentFile)
    {
        // A missing folder ends in the fallback just like a missing file, since
        // DirectoryNotFoundException and FileNotFoundException are both IOExceptions.
        try
        {
            string? vs = vertexFile == null ? null : File.ReadAllText(Path.Combine(m_directory, vertexFile));
            string fs = File.ReadAllText(Path.Combine(m_directory, fragmentFile));
            var shader = Rl.LoadShaderFromMemory(vs, fs);
            // A failed compile leaves raylib's default program id in place.
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return new Program(shader, false);
            EngineLog.Error($"shader '{key}' did not compile; drawing with the default program");
        }
        catch (IOException e)
        {
            EngineLog.Error($"shader '{key}' not found in {m_directory}: {e.Message}; drawing with the default program");
        }
        // The id and location array are raylib's own, shared with its default drawing, hence the
        // true flag.
        return new Program(new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, true);
    }

    /// <summary>
    /// Needs the GL context, so call it before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in m_programs.Values)
            if (!p.IsFallback) Rl.UnloadShader(p.Shader);
        m_programs.Clear();
    }
}
