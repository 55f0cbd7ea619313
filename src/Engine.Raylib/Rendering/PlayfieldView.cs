using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Drawing state for the playfield of the window's back buffer: the viewport on the playfield and
/// 2D pixel space over it, clears that stay inside it, and the bars beside it. Main thread, with the
/// window's GL context.
/// </summary>
public static class PlayfieldView
{
    /// <summary>The bars beside the playfield: a warm dark taupe, a little lighter at the top, so the cream page stands out calmly.</summary>
    public static readonly Color32 BarTop = new(116, 102, 90);
    public static readonly Color32 BarBottom = new(86, 74, 64);

    /// <summary>
    /// Flushes what is queued, draws into the window's back buffer with no scissor, and sets the
    /// viewport to the playfield with both matrices in its pixels (top-left origin, y down). Also
    /// undoes the library's own high-DPI scaling of the model-view matrix.
    /// </summary>
    public static void Enter(Playfield field)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(field.X, field.Y, field.Width, field.Height);
        LoadPixelMatrices(field.Width, field.Height);
    }

    /// <summary>
    /// Back to the playfield of the open window after drawing into a render target: ending a
    /// render target puts the library's viewport back on the whole drawable.
    /// </summary>
    public static void Restore() => Enter(RaylibWindow.CurrentPlayfield());

    /// <summary>Clears colour and depth of the playfield only (a plain clear ignores the viewport and would paint the bars).</summary>
    public static void Clear(Playfield field, Raylib_cs.Color colour)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(field.X, field.Y, field.Width, field.Height);
        Rl.ClearBackground(colour);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Paints the bars left and right of the playfield over the whole drawable height; nothing when
    /// the playfield spans the drawable. Leaves the viewport on the whole drawable.
    /// </summary>
    public static void PaintBars(Playfield field, int drawableWidth, int drawableHeight)
    {
        if (field.X <= 0 && field.X + field.Width >= drawableWidth) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, drawableWidth, drawableHeight);
        LoadPixelMatrices(drawableWidth, drawableHeight);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var top = ToNative(BarTop);
        var bottom = ToNative(BarBottom);
        int right = field.X + field.Width;
        if (field.X > 0) Rl.DrawRectangleGradientV(0, 0, field.X, drawableHeight, top, bottom);
        if (right < drawableWidth) Rl.DrawRectangleGradientV(right, 0, drawableWidth - right, drawableHeight, top, bottom);
        Rlgl.DrawRenderBatchActive();
    }

    private static void LoadPixelMatrices(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static Raylib_cs.Color ToNative(Color32 c) => new(c.R, c.G, c.B, c.A);
}
