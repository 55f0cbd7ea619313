namespace Engine.Raylib;

/// <summary>
/// Everything the 3D scene needs from the backend, wired in one call once the window is open: the
/// camera pass (order 100), the bloom pass (200), the audio update (0), and the engine's graphics
/// device (manual renders, read-back) and audio output. Main thread, after the window opened.
/// </summary>
public sealed class Scene3DPasses : IDisposable
{
    private Scene3DPasses(SceneRenderer renderer, SceneCameraPass cameras, BloomPass bloom, RaylibAudioPlayer audio)
    {
        Renderer = renderer;
        Cameras = cameras;
        Bloom = bloom;
        Audio = audio;
        Device = new RaylibGraphicsDevice(renderer);
        AudioPass = new AudioUpdatePass(audio);
    }

    public SceneRenderer Renderer { get; }
    public SceneCameraPass Cameras { get; }
    public BloomPass Bloom { get; }
    public RaylibAudioPlayer Audio { get; }
    public AudioUpdatePass AudioPass { get; }
    public RaylibGraphicsDevice Device { get; }

    /// <summary>The passes, for a renderer that takes them one by one.</summary>
    public IReadOnlyList<IRenderPass> Passes => [AudioPass, Cameras, Bloom];

    /// <summary>
    /// Creates the 3D passes over the renderer's texture cache, hands each to <paramref name="addPass"/>
    /// and installs the devices: <c>Scene3DPasses.Register(renderer.AddPass, renderer.Context.Textures)</c>.
    /// </summary>
    public static Scene3DPasses Register(Action<IRenderPass> addPass, GpuTextures textures, string? shaderDirectory = null)
    {
        var passes = Create(textures, shaderDirectory);
        foreach (var p in passes.Passes) addPass(p);
        return passes;
    }

    /// <summary>The passes without adding them anywhere; installs the graphics device and audio output.</summary>
    public static Scene3DPasses Create(GpuTextures textures, string? shaderDirectory = null)
    {
        var scene = new SceneRenderer(textures, new ShaderSet(shaderDirectory));
        var cameras = new SceneCameraPass(scene);
        var passes = new Scene3DPasses(scene, cameras, new BloomPass(scene, cameras), new RaylibAudioPlayer());
        GraphicsDevice.Current = passes.Device;
        AudioOutput.Current = passes.Audio;
        return passes;
    }

    /// <summary>Frees GPU and audio resources and puts the headless devices back. Before the window closes.</summary>
    public void Dispose()
    {
        if (GraphicsDevice.Current == Device) GraphicsDevice.Current = new HeadlessGraphicsDevice();
        if (AudioOutput.Current == Audio) AudioOutput.Current = new SilentAudioDevice();
        RenderTexturePool.Shared.Clear();
        Audio.Dispose();
        Renderer.Dispose();
    }
}
