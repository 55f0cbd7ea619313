using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Post-process of the screen cameras' image when a <see cref="BloomEffect"/> is active: a bright pass
/// at half size, separable Gaussian blur across and down, then scene plus glow onto the screen.
/// </summary>
public sealed class BloomPass : IRenderPass
{
    private readonly SceneRenderer m_renderer;
    private readonly SceneCameraPass m_cameras;

    public BloomPass(SceneRenderer renderer, SceneCameraPass cameras)
    {
        m_renderer = renderer;
        m_cameras = cameras;
    }

    public int Order => 200;

    public void Render(World world, RenderContext context)
    {
        if (m_cameras.PendingSceneImage is not { } scene || m_cameras.PendingBloom is not { } bloom) return;
        int w = scene.Texture.Width, h = scene.Texture.Height;
        int hw = Math.Max(1, w / 2), hh = Math.Max(1, h / 2);
        var a = m_renderer.Targets.Working("bloom a", hw, hh);
        var b = m_renderer.Targets.Working("bloom b", hw, hh);
        var shaders = m_renderer.Shaders;

        Rlgl.DrawRenderBatchActive();
        var bright = shaders.BloomBright;
        bright.Set("threshold", bloom.Threshold);
        bright.Set("knee", MathF.Max(1e-4f, bloom.Knee));
        Blit(scene.Texture, a, bright);

        var blur = shaders.BloomBlur;
        for (int i = 0; i < Math.Clamp(bloom.Iterations, 1, 8); i++)
        {
            blur.Set("texelStep", new Vector2(1f / hw, 0));
            Blit(a.Texture, b, blur);
            blur.Set("texelStep", new Vector2(0, 1f / hh));
            Blit(b.Texture, a, blur);
        }

        // The blits left the viewport on the whole window; the composite belongs on the playfield.
        PlayfieldView.Enter(context.Playfield);
        var combine = shaders.BloomCombine;
        combine.Set("intensity", bloom.Intensity);
        Rl.BeginShaderMode(combine.Shader);
        int loc = combine.Location("bloomTexture");
        if (loc >= 0) Rl.SetShaderValueTexture(combine.Shader, loc, a.Texture);
        // Render textures keep the bottom row first; the negative source height shows them upright.
        Rl.DrawTexturePro(scene.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, context.ScreenWidth, context.ScreenHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rl.EndShaderMode();
    }

    private static void Blit(Raylib_cs.Texture2D source, RenderTexture2D target, ShaderSet.Program program)
    {
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.BeginShaderMode(program.Shader);
        Rl.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rl.EndShaderMode();
        Rl.EndTextureMode();
    }
}
