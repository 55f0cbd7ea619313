using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests.Scene3D;

/// <summary>
/// A small hidden window for the 3D GL tests, with the 3D passes installed. When another fixture of
/// the run already opened a window, that one is used and left open.
/// </summary>
public sealed class GlSceneFixture : IDisposable
{
    public const int Width = 160;
    public const int Height = 120;

    private readonly bool m_ownsWindow;

    public GlSceneFixture()
    {
        if (!HasDisplay) return;
        if (!Rl.IsWindowReady())
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
            Rl.InitWindow(Width, Height, "scene 3D tests");
            m_ownsWindow = Rl.IsWindowReady();
        }
        if (!Rl.IsWindowReady()) return;
        Textures = new GpuTextures();
        Passes = Scene3DPasses.Create(Textures);
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public GpuTextures? Textures { get; }
    public Scene3DPasses? Passes { get; }

    public void Dispose()
    {
        Passes?.Dispose();
        Textures?.Dispose();
        if (m_ownsWindow) Rl.CloseWindow();
    }
}

[CollectionDefinition(Name)]
public sealed class GlSceneCollection : ICollectionFixture<GlSceneFixture>
{
    public const string Name = "scene 3D GL";
}

/// <summary>A test that needs a display; skipped with the reason when there is none.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (!GlSceneFixture.HasDisplay) Skip = "no display (DISPLAY is not set); run under xvfb-run for the GL tests";
    }
}
