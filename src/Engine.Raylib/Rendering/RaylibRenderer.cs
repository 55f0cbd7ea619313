using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws a frame into the window's back buffer: paints the bars beside the playfield, clears the
/// playfield to the screen's clear colour and runs the registered passes in ascending order
/// (registration order among equal orders). It does not
/// present: the frame loop presents after <see cref="World.Step"/> returns, so end-of-frame routines
/// can still read the finished back buffer. Every pass starts in 2D pixel space of the playfield
/// (viewport on the playfield, top-left origin, y down, one unit per pixel, also on high-DPI
/// displays), whatever the pass before it left behind; a framebuffer, scissor or matrix left behind
/// would send the rest of the frame somewhere the window never shows. Main thread only.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly List<IRenderPass> m_passes = new();
    private readonly HashSet<IRenderPass> m_reportedFailures = new(ReferenceEqualityComparer.Instance);

    public RaylibRenderer(GpuTextures? textures = null)
    {
        Context = new RenderContext(textures ?? new GpuTextures());
    }

    public RenderContext Context { get; }

    public IReadOnlyList<IRenderPass> Passes => m_passes;

    /// <summary>Adds a pass; it keeps its place among passes of equal order. Call from the main thread.</summary>
    public void AddPass(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        int at = m_passes.FindLastIndex(p => p.Order <= pass.Order) + 1;
        m_passes.Insert(at, pass);
    }

    public bool RemovePass(IRenderPass pass) => m_passes.Remove(pass);

    public void Render(World world)
    {
        int drawableW = Rl.GetRenderWidth(), drawableH = Rl.GetRenderHeight();
        var field = RaylibWindow.CurrentPlayfield();
        if (field.IsEmpty) field = new Playfield(0, 0, drawableW, drawableH);
        Context.Playfield = field;
        Context.ScreenWidth = field.Width;
        Context.ScreenHeight = field.Height;
        Context.Textures.ReleaseDisposed();
        // Whatever ran since the last frame (an off-screen render at the end of it, a read-back) must
        // not decide where this frame's clear lands.
        PlayfieldView.PaintBars(field, drawableW, drawableH);
        PlayfieldView.Enter(field);
        PlayfieldView.Clear(field, ToNative(world.Screen.ClearColor));
        foreach (var pass in m_passes.ToArray())
        {
            try
            {
                PlayfieldView.Enter(field);
                pass.Render(world, Context);
            }
            catch (Exception e)
            {
                // A broken pass must not blank the rest of the frame, nor flood the log at 60 lines a second.
                if (m_reportedFailures.Add(pass)) EngineLog.Exception(e, $"render pass {pass.GetType().Name} (further failures of it are not logged)");
            }
        }
        // Painted again last: a pass that cleared the whole framebuffer must not leave its colour on the bars.
        PlayfieldView.PaintBars(field, drawableW, drawableH);
        PlayfieldView.Enter(field);
    }

    public static Raylib_cs.Color ToNative(Color color)
    {
        var c = color.ToColor32();
        return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }

    public void Dispose() => Context.Textures.Dispose();
}
