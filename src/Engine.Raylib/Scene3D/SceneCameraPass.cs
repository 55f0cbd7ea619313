using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws every enabled game camera in ascending depth, into its target texture or the screen. While a
/// bloom is active, the screen cameras draw into an off-screen image of the screen's size instead and
/// the bloom pass composites it. Preview cameras draw only when rendered by hand.
/// </summary>
public sealed class SceneCameraPass : IRenderPass
{
    public const string SceneImageKey = "scene";

    private readonly SceneRenderer m_renderer;

    public SceneCameraPass(SceneRenderer renderer) => m_renderer = renderer;

    public int Order => 100;

    /// <summary>The off-screen image the screen cameras drew into this frame, waiting for the bloom pass.</summary>
    internal RenderTexture2D? PendingSceneImage { get; private set; }

    internal BloomEffect? PendingBloom { get; private set; }

    public void Render(World world, RenderContext context)
    {
        PendingSceneImage = null;
        PendingBloom = null;
        m_renderer.ReleaseDisposed();
        var cameras = Engine.Camera.AllOf(world).Where(c => c.CameraType == CameraType.Game && c.IsActiveAndEnabled).ToList();
        var bloom = BloomEffect.ActiveIn(world);
        RenderTexture2D? sceneImage = null;
        if (bloom != null && cameras.Any(c => c.TargetTexture == null) && context.ScreenWidth > 0 && context.ScreenHeight > 0)
        {
            sceneImage = m_renderer.Targets.Working(SceneImageKey, context.ScreenWidth, context.ScreenHeight);
            Rlgl.DrawRenderBatchActive();
            Rl.BeginTextureMode(sceneImage.Value);
            Rl.ClearBackground(RlMath.ToNative(world.Screen.ClearColor.WithAlpha(1f)));
            Rl.EndTextureMode();
            PlayfieldView.Enter(context.Playfield);
        }

        foreach (var camera in cameras)
        {
            try
            {
                if (camera.TargetTexture != null) m_renderer.Draw(world, camera, m_renderer.Targets.Get(camera.TargetTexture));
                else m_renderer.Draw(world, camera, sceneImage);
            }
            catch (InvalidOperationException e)
            {
                // One camera with a released target must not cost the others their frame.
                EngineLog.Warning($"camera '{camera.Name}' skipped: {e.Message}");
            }
        }

        if (sceneImage != null)
        {
            PendingSceneImage = sceneImage;
            PendingBloom = bloom;
        }
    }
}
