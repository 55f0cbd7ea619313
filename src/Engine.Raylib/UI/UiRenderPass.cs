using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the world's UI canvases (order 300: over the 3D scene and post effects, under host
/// overlays). Canvases come in sorting order as the engine collects them; each quad is drawn with
/// its texture, tint and canvas-group alpha, and clipped quads go through the scissor. Register one
/// with <c>renderer.AddPass(new UiRenderPass())</c>. Main thread only (GL context).
/// </summary>
public sealed class UiRenderPass : IRenderPass
{
    public const int DefaultOrder = 300;

    public int Order => DefaultOrder;

    /// <summary>Quads drawn in the last frame (diagnostics and tests).</summary>
    public int LastQuadCount { get; private set; }

    public void Render(World world, RenderContext context)
    {
        var layers = UiCollector.Collect(world);
        int screenW = context.ScreenWidth > 0 ? context.ScreenWidth : world.Screen.Width;
        int screenH = context.ScreenHeight > 0 ? context.ScreenHeight : world.Screen.Height;
        // Engine pixels to framebuffer pixels (equal unless the screen size is stale) and y flipped.
        float sx = world.Screen.Width > 0 ? screenW / (float)world.Screen.Width : 1;
        float sy = world.Screen.Height > 0 ? screenH / (float)world.Screen.Height : 1;
        Vector2 Map(Vector2 p) => new(p.X * sx, screenH - p.Y * sy);

        Engine.UI.Rect? activeClip = null;
        int count = 0;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var layer in layers)
        {
            foreach (var q in layer.Quads)
            {
                if (q.Clip != activeClip)
                {
                    Rlgl.DrawRenderBatchActive();
                    activeClip = q.Clip;
                    if (q.Clip is Engine.UI.Rect c)
                    {
                        // The GL scissor counts framebuffer pixels from the bottom-left, like engine screen space,
                        // but from the framebuffer's corner, not the playfield's.
                        int x0 = (int)MathF.Floor(c.X * sx), y0 = (int)MathF.Floor(c.Y * sy);
                        int x1 = (int)MathF.Ceiling(c.XMax * sx), y1 = (int)MathF.Ceiling(c.YMax * sy);
                        Rlgl.EnableScissorTest();
                        Rlgl.Scissor(x0 + context.Playfield.X, y0 + context.Playfield.Y, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                    }
                    else Rlgl.DisableScissorTest();
                }
                var gpu = context.Textures.Get(q.Texture);
                if (gpu.Id == 0) continue;
                DrawQuad(gpu.Id, Map(q.TopLeft), Map(q.BottomLeft), Map(q.BottomRight), Map(q.TopRight), q.UvMin, q.UvMax, q.Color);
                count++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (activeClip != null) Rlgl.DisableScissorTest();
        LastQuadCount = count;
    }

    private static void DrawQuad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvMin, Vector2 uvMax, Engine.Color color)
    {
        var c = color.ToColor32();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise as the library's own textured quads; engine v = 0 is the bottom row.
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
