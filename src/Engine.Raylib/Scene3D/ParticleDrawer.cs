/*
 * Collects the world's active emitters that hold particles and that the camera's culling mask
 * admits, then turns each particle into a quad spanned by the camera's right and up axes. Quads go
 * through the immediate-mode batch under one shader, additive blending and a disabled depth mask,
 * all undone afterwards. Emitters without a texture share one generated spot, built on first need
 * and kept until disposal.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws particle emitters as camera-facing quads, blended additively, without writing depth.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int QuadsPerBatch = 1000;

    private readonly SceneRenderer m_owner;
    private Engine.Texture2D? m_dot;

    public ParticleDrawer(SceneRenderer owner) => m_owner = owner;

    public void Draw(World world, Engine.Camera camera)
    {
        var emitters = ParticleEmitter.AllOf(world).Where(e => e.IsActiveAndEnabled && e.ParticleCount > 0
            && Layers.Contains(camera.CullingMask, e.SceneObject.Layer)).ToArray();
        if (emitters.Length == 0) return;

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Depth writing is immediate GL state, not stored with queued vertices, so earlier draws
        // must go out before it changes.
        Rlgl.DrawRenderBatchActive();
        Rl.BeginShaderMode(m_owner.Shaders.Particle.Shader);
        Rl.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        try
        {
            foreach (var e in emitters)
            {
                var texture = m_owner.TextureFor(e.Texture ?? Dot());
                var particles = e.Particles;
                // 2500 particles go out as 0-999, 1000-1999 and 2000-2499.
                for (int start = 0; start < particles.Length; start += QuadsPerBatch)
                {
                    Rlgl.SetTexture(texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    int end = Math.Min(particles.Length, start + QuadsPerBatch);
                    for (int i = start; i < end; i++) Quad(particles[i], right, up);
                    Rlgl.End();
                    // Flushes while the depth mask is still off; quads left queued would be drawn
                    // after it is restored and write depth.
                    Rlgl.DrawRenderBatchActive();
                }
                Rlgl.SetTexture(0);
            }
        }
        finally
        {
            Rlgl.EnableDepthMask();
            Rl.EndBlendMode();
            Rl.EndShaderMode();
        }
    }

    private static void Quad(in Particle p, Vector3 right, Vector3 up)
    {
        // Half extents keep the quad centred on the position: size 2 reaches 1 unit each way along
        // unit axes.
        var r = right * (p.Size * 0.5f);
        var u = up * (p.Size * 0.5f);
        var c = p.Color.ToColor32();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise as seen from the camera.
        Vertex(p.Position - r - u, 0, 0);
        Vertex(p.Position + r - u, 1, 0);
        Vertex(p.Position + r + u, 1, 1);
        Vertex(p.Position - r + u, 0, 1);
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>A soft round spot for emitters without a texture.</summary>
    private Engine.Texture2D Dot()
    {
        if (m_dot != null) return m_dot;
        const int size = 64;
        var dot = new Engine.Texture2D(size, size) { Name = "particle dot" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // Falls from the centre to 0 at the inscribed circle; the clamp keeps corners
                // transparent. Squaring softens the edge: 0.5 gives alpha 63.
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                dot.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * 255)));
            }
        dot.Apply();
        m_dot = dot;
        return dot;
    }

    public void Dispose() => m_dot?.Dispose();
}
